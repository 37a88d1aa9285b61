using System.Security.Authentication;

namespace Vantaro.Platform.Net;

/// <summary>
/// The transport over <see cref="HttpClient"/>. The app sets no time-out and never retries, so the
/// client's own time-out is infinite; only connecting is bounded, by a generous transport limit, so a
/// host that never answers the handshake still ends as a connection error. Cookies are not kept.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromMinutes(2);

    private readonly HttpClient client;

    public HttpClientTransport(TimeSpan? connectTimeout = null)
        : this(new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            UseCookies = false,
            AutomaticDecompression = System.Net.DecompressionMethods.GZip | System.Net.DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    public HttpClientTransport(HttpMessageHandler handler)
    {
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            return HttpResult.ConnectionFailure("Invalid URL");
        }
        if (request.BodyKind == HttpBodyKind.Form && request.Form!.Files.Count > 0)
        {
            return HttpResult.ConnectionFailure("A URL-encoded form cannot carry files; send it as multipart");
        }
        using var message = new HttpRequestMessage(request.Method, uri);
        message.Content = HttpContentBuilder.Build(request);
        foreach (var (name, value) in request.Headers)
        {
            if (!AddHeader(message, name, value))
            {
                return HttpResult.ConnectionFailure("Invalid header: " + name);
            }
        }
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellationToken)
                .ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
            return HttpResult.FromAnswer((int)response.StatusCode, response.ReasonPhrase ?? string.Empty, body);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return HttpResult.Cancelled();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException
            or AuthenticationException or InvalidOperationException)
        {
            return HttpResult.ConnectionFailure(Describe(e));
        }
    }

    public void Dispose() => client.Dispose();

    private static bool AddHeader(HttpRequestMessage message, string name, string value)
    {
        // A line break in a name or value would let outside text forge headers.
        if (string.IsNullOrWhiteSpace(name) || name.Any(c => char.IsControl(c) || c is ':' or ' ')
            || value.Any(c => c is '\r' or '\n' or '\0'))
        {
            return false;
        }
        if (message.Headers.TryAddWithoutValidation(name, value))
        {
            return true;
        }
        // Content headers (Content-Type, …) go on the body; a body-less request gets an empty one.
        message.Content ??= new ByteArrayContent([]);
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            message.Content.Headers.ContentType = null;
        }
        return message.Content.Headers.TryAddWithoutValidation(name, value);
    }

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }
        return inner == e ? e.Message : $"{e.Message} ({inner.Message})";
    }
}
