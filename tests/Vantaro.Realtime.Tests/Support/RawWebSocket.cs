using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Realtime.Tests.Support;

/// <summary>
/// A WebSocket client written over a bare TCP stream, so a test can send frames no library would:
/// unmasked ones, or floods written straight to the socket.
/// </summary>
internal sealed class RawWebSocket : IAsyncDisposable
{
    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly byte[] leftover;

    private RawWebSocket(TcpClient tcp, NetworkStream stream, byte[] leftover)
    {
        this.tcp = tcp;
        this.stream = stream;
        this.leftover = leftover;
    }

    private int leftoverUsed;

    /// <summary>The upgrade response's status line ("HTTP/1.1 101 Switching Protocols").</summary>
    public string StatusLine { get; private set; } = "";

    /// <summary>Opens the Engine.IO WebSocket of the server at <paramref name="baseUrl"/> ("http://127.0.0.1:port").</summary>
    public static async Task<RawWebSocket> ConnectAsync(string baseUrl, string query = "EIO=3&transport=websocket")
    {
        var uri = new Uri(baseUrl);
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        var request = $"GET /socket.io/?{query} HTTP/1.1\r\nHost: {uri.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
                      + $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        // Read up to the end of the response headers; anything after them is already frame data.
        var buffer = new byte[16 * 1024];
        var length = 0;
        int end;
        while ((end = IndexOfHeaderEnd(buffer.AsSpan(0, length))) < 0)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length));
            if (read == 0)
            {
                throw new IOException("closed during the upgrade");
            }

            length += read;
        }

        var head = Encoding.ASCII.GetString(buffer, 0, end);
        var socket = new RawWebSocket(tcp, stream, buffer[(end + 4)..length]) { StatusLine = head.Split("\r\n")[0] };
        return socket;
    }

    /// <summary>Writes one text frame, masked as a client must, or unmasked when <paramref name="masked"/> is false.</summary>
    public Task SendTextAsync(string text, bool masked = true) => stream.WriteAsync(Frame(0x1, Encoding.UTF8.GetBytes(text), masked)).AsTask();

    /// <summary>Writes many frames in one write (a flood the server reads as fast as it can).</summary>
    public Task SendBatchAsync(IEnumerable<string> texts)
    {
        using var all = new MemoryStream();
        foreach (var text in texts)
        {
            all.Write(Frame(0x1, Encoding.UTF8.GetBytes(text), masked: true));
        }

        return stream.WriteAsync(all.GetBuffer().AsMemory(0, (int)all.Length)).AsTask();
    }

    /// <summary>One server frame: its opcode and payload; null when the connection ended first.</summary>
    public async Task<(int Opcode, byte[] Payload)?> ReceiveFrameAsync()
    {
        try
        {
            var head = await ReadExactlyAsync(2);
            var opcode = head[0] & 0x0F;
            long size = head[1] & 0x7F;
            if (size == 126)
            {
                size = BinaryPrimitives.ReadUInt16BigEndian(await ReadExactlyAsync(2));
            }
            else if (size == 127)
            {
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(await ReadExactlyAsync(8));
            }

            return (opcode, await ReadExactlyAsync((int)size));
        }
        catch (Exception e) when (e is IOException or SocketException or EndOfStreamException or ObjectDisposedException)
        {
            return null;
        }
    }

    /// <summary>The next text frame's text; null once the server sent a close frame or the connection ended.</summary>
    public async Task<string?> ReceiveTextAsync()
    {
        while (await ReceiveFrameAsync() is { } frame)
        {
            if (frame.Opcode == 0x8)
            {
                return null;
            }

            if (frame.Opcode == 0x1)
            {
                return Encoding.UTF8.GetString(frame.Payload);
            }
        }

        return null;
    }

    /// <summary>Reads until the server closes: its close code when it sent a close frame, else null; true in Ended once the TCP stream ended.</summary>
    public async Task<(int? CloseCode, bool Ended)> ReadUntilClosedAsync()
    {
        int? code = null;
        while (await ReceiveFrameAsync() is { } frame)
        {
            if (frame.Opcode == 0x8)
            {
                code = frame.Payload.Length >= 2 ? BinaryPrimitives.ReadUInt16BigEndian(frame.Payload) : 1005;
                break;
            }
        }

        // After a close frame the server ends the TCP connection too.
        var rest = new byte[256];
        try
        {
            while (await stream.ReadAsync(rest) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }

        return (code, true);
    }

    public ValueTask DisposeAsync()
    {
        tcp.Dispose();
        return ValueTask.CompletedTask;
    }

    private static byte[] Frame(int opcode, byte[] payload, bool masked)
    {
        var header = new List<byte> { (byte)(0x80 | opcode) };
        var maskBit = masked ? 0x80 : 0;
        if (payload.Length < 126)
        {
            header.Add((byte)(maskBit | payload.Length));
        }
        else if (payload.Length <= ushort.MaxValue)
        {
            header.Add((byte)(maskBit | 126));
            header.Add((byte)(payload.Length >> 8));
            header.Add((byte)payload.Length);
        }
        else
        {
            header.Add((byte)(maskBit | 127));
            var size = new byte[8];
            BinaryPrimitives.WriteUInt64BigEndian(size, (ulong)payload.Length);
            header.AddRange(size);
        }

        var body = (byte[])payload.Clone();
        if (masked)
        {
            var mask = RandomNumberGenerator.GetBytes(4);
            header.AddRange(mask);
            for (var i = 0; i < body.Length; i++)
            {
                body[i] ^= mask[i % 4];
            }
        }

        return [.. header, .. body];
    }

    private async Task<byte[]> ReadExactlyAsync(int count)
    {
        var result = new byte[count];
        var filled = 0;
        while (filled < count && leftoverUsed < leftover.Length)
        {
            result[filled++] = leftover[leftoverUsed++];
        }

        await stream.ReadExactlyAsync(result.AsMemory(filled));
        return result;
    }

    private static int IndexOfHeaderEnd(ReadOnlySpan<byte> data) => data.IndexOf("\r\n\r\n"u8);
}
