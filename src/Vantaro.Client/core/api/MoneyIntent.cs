using System.Security.Cryptography;
using System.Text;
using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// One player intent of a money request and the "Idempotency-Key" that names it. Sending the same form again
/// after its answer was lost (a time-out, a dropped connection, a gateway's 5xx) reuses the key, so the service
/// answers the first attempt again instead of moving the money twice. A changed form, or any answer the service
/// itself gave (taken or refused), ends the intent: the next send is a new one with a new key.
/// </summary>
public sealed class MoneyIntent
{
    public const string HeaderName = "Idempotency-Key";

    private string? key;
    private string? content;

    /// <summary>A key for one request that is never sent again (no screen can repeat it).</summary>
    public static string NewKey() => ClientRuntime.Services.IdempotencyKeys.NewKey();

    /// <summary>The request with a fresh key of its own.</summary>
    public static HttpRequest Once(HttpRequest request) => request.WithHeader(HeaderName, NewKey());

    /// <summary>The request carrying this intent's key: the held one when the form is unchanged, else a new one.</summary>
    public HttpRequest Keyed(HttpRequest request)
    {
        var sent = Content(request.Form);
        if (key is null || sent != content)
        {
            key = NewKey();
            content = sent;
        }

        return request.WithHeader(HeaderName, key);
    }

    /// <summary>Ends the intent once the service answered it; keeps the key when the answer may be lost.</summary>
    public void Settle(HttpResult? result)
    {
        if (result is not null && ServiceAnswered(result))
        {
            key = null;
            content = null;
        }
    }

    /// <summary>
    /// Whether the result is the service's own verdict: a refusal (4xx) or an answer that says "success". A
    /// connection failure, a time-out, a 5xx (a proxy may give one after the service took the request, and the
    /// service keeps none for a key) or a 2xx that is no answer of the service's (a portal's page) is not.
    /// </summary>
    public static bool ServiceAnswered(HttpResult result) => result.StatusCode switch
    {
        0 or 408 or >= 500 => false,
        >= 400 => true,
        _ => JsonValues.ParseObject(result.Text).Value?.ContainsKey("success") == true,
    };

    // The fields and files as the service compares them: by name and content, not a file's name.
    private static string Content(WebForm? form)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in form?.Fields ?? [])
        {
            text.Append(name).Append('=').Append(value).Append('\u001e');
        }

        foreach (var file in form?.Files ?? [])
        {
            text.Append(file.FieldName).Append(':').Append(Convert.ToHexStringLower(SHA256.HashData(file.Content))).Append('\u001e');
        }

        return text.ToString();
    }
}
