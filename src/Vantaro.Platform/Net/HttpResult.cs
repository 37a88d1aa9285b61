using System.Text;

namespace Vantaro.Platform.Net;

public enum HttpOutcome
{
    Success,
    ConnectionError,
    HttpError,
}

/// <summary>
/// What a request ended with. A connection error (no answer: refused, DNS, TLS, cancelled, bad URL)
/// has status 0; an HTTP error is an answer with status 400 or above and keeps its body.
/// </summary>
public sealed class HttpResult
{
    private string? text;

    private HttpResult(HttpOutcome outcome, long statusCode, byte[] bytes, string error, bool cancelled)
    {
        Outcome = outcome;
        StatusCode = statusCode;
        Bytes = bytes;
        Error = error;
        IsCancelled = cancelled;
    }

    public HttpOutcome Outcome { get; }

    /// <summary>The answer's status code; 0 when there was no answer.</summary>
    public long StatusCode { get; }

    public byte[] Bytes { get; }

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>Empty on success; otherwise what went wrong.</summary>
    public string Error { get; }

    public bool IsSuccess => Outcome == HttpOutcome.Success;

    public bool IsConnectionError => Outcome == HttpOutcome.ConnectionError;

    public bool IsHttpError => Outcome == HttpOutcome.HttpError;

    /// <summary>The caller cancelled the request; it also counts as a connection error.</summary>
    public bool IsCancelled { get; }

    public static HttpResult FromAnswer(int statusCode, string reasonPhrase, byte[] body) =>
        statusCode >= 400
            ? new HttpResult(HttpOutcome.HttpError, statusCode, body,
                $"HTTP/1.1 {statusCode} {(string.IsNullOrEmpty(reasonPhrase) ? "Error" : reasonPhrase)}", false)
            : new HttpResult(HttpOutcome.Success, statusCode, body, string.Empty, false);

    public static HttpResult ConnectionFailure(string error) =>
        new(HttpOutcome.ConnectionError, 0, [], string.IsNullOrEmpty(error) ? "Cannot connect to destination host" : error, false);

    public static HttpResult Cancelled() => new(HttpOutcome.ConnectionError, 0, [], "Request aborted", true);

    public override string ToString() => IsSuccess ? $"{StatusCode}" : $"{Outcome}: {Error}";
}
