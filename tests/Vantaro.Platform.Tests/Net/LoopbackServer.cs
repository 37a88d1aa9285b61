/*
 * Accepts real TCP connections on the loopback address, so a test can check what an HTTP client
 * puts on the wire. The constructor starts listening and runs AcceptLoop in the background, and
 * the loop hands one connection at a time to Serve. Serve reads the headers and body, adds a
 * ReceivedRequest to Received, then writes the reply from the current properties. A test sets
 * those properties before it sends, calls Url for the address and disposes the server at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantaro.Platform.Tests.Net;

/// <summary>What the server received: the request line, headers and the raw body bytes.</summary>
public sealed record ReceivedRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>
    /// Serve builds the dictionary with a case-insensitive comparer, so "content-type" finds
    /// "Content-Type"; a missing header gives an empty string, not an exception.
    /// </summary>
    public string Header(string name) => Headers.TryGetValue(name, out var v) ? v : string.Empty;
}

/// <summary>
/// A one-request-at-a-time HTTP/1.1 server on 127.0.0.1 that records each request as it arrives on the
/// wire and answers with a fixed status and body. Small on purpose: it reads Content-Length bodies only.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back from the bound endpoint.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackServer(int status = 200, string body = "{\"success\":true}")
    {
        Status = status;
        ResponseBody = body;
        // Listening must begin before the loop accepts and before a caller asks for Url, because
        // the real port is known only after the bind.
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Status { get; set; }

    public string ResponseBody { get; set; }

    /// <summary>Raw body bytes sent instead of <see cref="ResponseBody"/> when set.</summary>
    public byte[]? ResponseBytes { get; set; }

    /// <summary>More header lines, each ending in CRLF.</summary>
    public string ExtraHeaders { get; set; } = "";

    /// <summary>
    /// The loop adds to this list from a background thread while holding a lock on the list itself.
    /// An entry goes in before the reply is sent, so a client that has its response will find its
    /// request here.
    /// </summary>
    public List<ReceivedRequest> Received { get; } = [];

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            // A read or write cancelled inside Serve faults or cancels the loop task, and Wait
            // reports that as an AggregateException, which is expected at shutdown.
            loop.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }

    // Held for the whole run: connections are refused, and no other socket is handed the port.
    private static readonly ReservedPort Closed = new();

    /// <summary>A port nobody listens on.</summary>
    public static int ClosedPort() => Closed.Port;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            using (client)
            {
                await Serve(client.GetStream());
            }
        }
    }

    private async Task Serve(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headerEnd;
        // The headers may arrive over several reads, so bytes pile up until the blank line is
        // found. A peer that closes before then leaves no record and gets no reply.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0)
            {
                return;
            }
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var parts = head[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // The last header read may already hold part of the body. With "GET / HTTP/1.1" and no
        // headers, headerEnd is 14 and the body starts at 18, past the four CR and LF bytes.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(chunk, stop.Token);
            if (n == 0)
            {
                break;
            }
            body.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        lock (Received)
        {
            Received.Add(new ReceivedRequest(parts[0], parts[1], headers, [.. body]));
        }
        var payload = ResponseBytes ?? Encoding.UTF8.GetBytes(ResponseBody);
        var reply = $"HTTP/1.1 {Status} {(Status >= 400 ? "Internal Server Error" : "OK")}\r\nContent-Type: application/json\r\n{ExtraHeaders}" +
                    $"Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
        await stream.WriteAsync(payload, stop.Token);
    }

    private static int IndexOfHeaderEnd(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
        {
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }
}
