using System.Net;
using System.Net.Sockets;

namespace Vantaro.Client.Tests.Support;

/// <summary>
/// A small HTTP server on 127.0.0.1 whose answers the test scripts: status, body and an optional gate that
/// holds answers back, so a test can see how many requests are in flight at once.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<string, (int Status, byte[] Body, string ContentType)> answer;
    private readonly Task loop;
    private int inFlight;
    private int peak;
    private int count;

    public LoopbackServer(Func<string, (int Status, byte[] Body, string ContentType)> answer)
    {
        this.answer = answer;
        Port = UnusedPort();
        BaseUrl = "http://127.0.0.1:" + Port;
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>When set, every answer waits for it.</summary>
    public SemaphoreSlim? Gate { get; set; }

    public int Requests => Volatile.Read(ref count);

    public int InFlight => Volatile.Read(ref inFlight);

    public int PeakInFlight => Volatile.Read(ref peak);

    public List<string> Paths { get; } = [];

    public static LoopbackServer Json(Func<string, string> body) =>
        new(path => (200, System.Text.Encoding.UTF8.GetBytes(body(path)), "application/json"));

    // Held for the whole run, so no server of a later test is handed it.
    private static readonly ReservedPort Down = new();

    /// <summary>A port nobody listens on (for a service that is down).</summary>
    public static int FreePort() => Down.Port;

    private static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(context));
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        Interlocked.Increment(ref count);
        var now = Interlocked.Increment(ref inFlight);
        int seen;
        while (now > (seen = Volatile.Read(ref peak)) && Interlocked.CompareExchange(ref peak, now, seen) != seen)
        {
        }

        var path = context.Request.Url?.PathAndQuery ?? "";
        lock (Paths)
        {
            Paths.Add(path);
        }

        var counted = true;
        try
        {
            if (Gate is { } gate)
            {
                await gate.WaitAsync(TimeSpan.FromSeconds(10));
            }

            var (status, body, type) = answer(path);
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            counted = false;
            Interlocked.Decrement(ref inFlight);
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception)
        {
            if (counted)
            {
                Interlocked.Decrement(ref inFlight);
            }
        }
    }
}
