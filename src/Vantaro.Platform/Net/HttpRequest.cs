namespace Vantaro.Platform.Net;

public enum HttpBodyKind
{
    None,
    Form,
    Multipart,
    Json,
}

/// <summary>
/// A request as the app describes it: method, URL, headers and one body kind. Built with the factory
/// methods; <see cref="WithHeader"/> and <see cref="WithBearer"/> return a copy with the header added.
/// </summary>
public sealed record HttpRequest
{
    private HttpRequest(HttpMethod method, string url, HttpBodyKind bodyKind, WebForm? form, string? json)
    {
        Method = method;
        Url = url;
        BodyKind = bodyKind;
        Form = form;
        Json = json;
    }

    public HttpMethod Method { get; }

    public string Url { get; private init; }

    public HttpBodyKind BodyKind { get; }

    public WebForm? Form { get; }

    public string? Json { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; private init; } = [];

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url, HttpBodyKind.None, null, null);

    /// <summary>An "application/x-www-form-urlencoded" body of the form's text fields.</summary>
    public static HttpRequest PostForm(string url, WebForm form) => new(HttpMethod.Post, url, HttpBodyKind.Form, form, null);

    /// <summary>A POST with an empty form body.</summary>
    public static HttpRequest PostEmpty(string url) => new(HttpMethod.Post, url, HttpBodyKind.Form, new WebForm(), null);

    /// <summary>A "multipart/form-data" body of the form's text fields then its file parts.</summary>
    public static HttpRequest PostMultipart(string url, WebForm form) =>
        new(HttpMethod.Post, url, HttpBodyKind.Multipart, form, null);

    /// <summary>JSON text sent as UTF-8 with "Content-Type: application/json".</summary>
    public static HttpRequest PostJson(string url, string json) => new(HttpMethod.Post, url, HttpBodyKind.Json, null, json ?? string.Empty);

    /// <summary>The same request sent to another address (a service that moved to another port).</summary>
    public HttpRequest WithUrl(string url) => this with { Url = url ?? string.Empty };

    public HttpRequest WithHeader(string name, string value) =>
        this with { Headers = [.. Headers, new KeyValuePair<string, string>(name ?? string.Empty, value ?? string.Empty)] };

    /// <summary>"Authorization: Bearer " + token; an empty token still sends "Bearer ".</summary>
    public HttpRequest WithBearer(string? token) => WithHeader("Authorization", "Bearer " + (token ?? string.Empty));
}
