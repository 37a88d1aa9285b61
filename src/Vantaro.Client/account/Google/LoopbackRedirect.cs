using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantaro.Core;

/// <summary>What the browser brought back to the loopback address.</summary>
public sealed record RedirectAnswer(string Code, string Error);

/// <summary>
/// The installed-app redirect target: an HTTP listener on 127.0.0.1 at a free port that waits for the one
/// redirect carrying our state, answers the browser with a short page and hands back the code or the error.
/// Requests with another state are answered and ignored, so a stray page cannot end the sign-in.
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    private readonly HttpListener listener = new();

    private LoopbackRedirect(int port)
    {
        Port = port;
        RedirectUri = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(RedirectUri);
    }

    public int Port { get; }

    public string RedirectUri { get; }

    public static LoopbackRedirect Start()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var redirect = new LoopbackRedirect(port);
        redirect.listener.Start();
        return redirect;
    }

    /// <summary>Waits for the redirect with <paramref name="state"/>; a cancelled wait ends with the error "Timeout".</summary>
    public async Task<RedirectAnswer> WaitAsync(string state, CancellationToken cancel)
    {
        using var registration = cancel.Register(() => listener.Stop());
        while (!cancel.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }

            var query = context.Request.QueryString;
            var matches = string.Equals(query["state"], state, StringComparison.Ordinal);
            var error = query["error"] ?? "";
            var code = query["code"] ?? "";
            await ReplyAsync(context.Response, matches && code.Length > 0).ConfigureAwait(false);
            if (matches && (code.Length > 0 || error.Length > 0))
            {
                return new RedirectAnswer(code, error);
            }
        }

        return new RedirectAnswer("", "Timeout");
    }

    public void Dispose()
    {
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static async Task ReplyAsync(HttpListenerResponse response, bool signedIn)
    {
        var text = signedIn ? "Signed in. You can close this tab and return to Vantaro." : "Sign-in did not complete. You can close this tab and return to Vantaro.";
        var page = Encoding.UTF8.GetBytes($"<!doctype html><html><head><meta charset=\"utf-8\"><title>Vantaro</title></head><body style=\"font-family:sans-serif;background:#22165a;color:#fff;text-align:center;padding-top:80px\"><h2>{text}</h2></body></html>");
        try
        {
            response.ContentType = "text/html; charset=utf-8";
            response.ContentLength64 = page.Length;
            await response.OutputStream.WriteAsync(page).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The browser went away; the answer we got still counts.
        }
    }
}
