using Vantaro.Managers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// Builds the service's requests the one way every screen sends them: the endpoint's complete URL, the
/// bearer header where the endpoint needs one (an absent token still sends "Bearer "), and one body kind.
/// No time-out, retry or other header is added.
/// </summary>
public static class ApiRequests
{
    public static HttpRequest Get(string url, bool bearer = true) => Authorise(HttpRequest.Get(url), bearer);

    /// <summary>An "application/x-www-form-urlencoded" body; numbers travel as decimal text.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, bool bearer = true) =>
        Authorise(HttpRequest.PostForm(url, Form(fields)), bearer);

    public static HttpRequest PostForm(string url, WebForm form, bool bearer = true) =>
        Authorise(HttpRequest.PostForm(url, form), bearer);

    /// <summary>The form's text fields, then its file parts, as "multipart/form-data".</summary>
    public static HttpRequest PostMultipart(string url, WebForm form, bool bearer = true) =>
        Authorise(HttpRequest.PostMultipart(url, form), bearer);

    /// <summary>JSON text as UTF-8 with "Content-Type: application/json".</summary>
    public static HttpRequest PostJson(string url, string json, bool bearer = true) =>
        Authorise(HttpRequest.PostJson(url, json), bearer);

    /// <summary>A POST with an empty form body.</summary>
    public static HttpRequest PostEmpty(string url, bool bearer = true) => Authorise(HttpRequest.PostEmpty(url), bearer);

    public static WebForm Form(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
        {
            form.AddField(name, value);
        }

        return form;
    }

    private static HttpRequest Authorise(HttpRequest request, bool bearer) =>
        bearer ? request.WithBearer(DataManager.GetPlayerToken()) : request;
}
