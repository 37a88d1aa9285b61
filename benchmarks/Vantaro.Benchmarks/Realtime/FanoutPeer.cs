/*
 * Drives one player's WebSocket for the load generator. ConnectAsync opens the socket, starts the
 * receive loop, sends the join and waits for its acknowledgement; only after that may Fire be
 * called, since the join does not take the busy flag. Fire starts a send and returns without
 * waiting, while the receive loop turns each incoming roll into a latency sample. Send time and
 * arrival are both Stopwatch ticks, so sender and receiver must run on the same machine's clock.
 * DisposeAsync ends the loop before it frees the socket.
 */
using System.Buffers.Text;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// One load-generator socket speaking just enough Engine.IO 3 / Socket.IO 2 by hand: open, join a room, send
/// "roll" carrying its send time, and time each "roll" that arrives from the other player. Nothing is allocated
/// per message, so the generator's own collections stay out of the figures as far as they can.
/// </summary>
internal sealed class FanoutPeer : IAsyncDisposable
{
    private static readonly byte[] RollPrefix = "42[\"roll\","u8.ToArray();
    private static readonly byte[] TimeKey = "\"t\":"u8.ToArray();
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(20);

    private readonly ClientWebSocket socket = new();
    private readonly FanoutSamples samples;
    private readonly byte[] receiveBuffer = new byte[2048];
    private readonly byte[] sendBuffer = new byte[256];
    /// <summary>
    /// The bytes of sendBuffer before this index are written once in the constructor; a send
    /// rewrites only what follows, so the time 123 gives a message ending in "t":123}].
    /// </summary>
    private readonly int prefixLength;
    /// <summary>
    /// Continuations run asynchronously so that whoever awaits the join does not resume inside the
    /// receive loop and hold it up.
    /// </summary>
    private TaskCompletionSource joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task receiving = Task.CompletedTask;
    /// <summary>
    /// 1 while a send is under way. It guards sendBuffer, lastPing and the socket, which allows one
    /// outstanding send at a time.
    /// </summary>
    private int busy;
    private long lastPing = Stopwatch.GetTimestamp();

    public FanoutPeer(string room, string player, FanoutSamples samples)
    {
        this.samples = samples;
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        // The shape of a real roll broadcast; the send time goes last, written per message.
        prefixLength = Encoding.UTF8.GetBytes($"42[\"roll\",{{\"room\":\"{room}\",\"PlayerID\":\"{player}\",\"dice\":4,\"t\":", sendBuffer);
        Room = room;
    }

    public string Room { get; }

    public async Task ConnectAsync(Uri server, CancellationToken cancellation)
    {
        await socket.ConnectAsync(server, cancellation);
        // Receiving starts before the join goes out, so that its acknowledgement has a reader. If
        // the loop ends early, joined is never completed and the wait below times out.
        receiving = ReceiveLoopAsync();
        var join = Encoding.UTF8.GetBytes($"421[\"join\",{{\"room\":\"{Room}\"}}]");
        await socket.SendAsync(join, WebSocketMessageType.Text, true, cancellation);
        await joined.Task.WaitAsync(TimeSpan.FromSeconds(30), cancellation);
    }

    /// <summary>Sends one roll now, unless the previous send is still under way (counted as skipped).</summary>
    public void Fire()
    {
        // Exchange returns the old value, so of two overlapping calls just one sees 0 and sends.
        if (Interlocked.Exchange(ref busy, 1) == 1)
        {
            samples.Skipped();
            return;
        }

        _ = SendRollAsync();
    }

    private async Task SendRollAsync()
    {
        try
        {
            // Taken before the send, so time spent inside SendAsync counts towards the latency.
            var now = Stopwatch.GetTimestamp();
            Utf8Formatter.TryFormat(now, sendBuffer.AsSpan(prefixLength), out var digits);
            var length = prefixLength + digits;
            sendBuffer[length++] = (byte)'}';
            sendBuffer[length++] = (byte)']';
            await socket.SendAsync(sendBuffer.AsMemory(0, length), WebSocketMessageType.Text, true, CancellationToken.None);
            samples.Sent();
            // Pings have no timer of their own; they follow a roll once 20 seconds have passed,
            // still under the busy flag so they cannot overlap another send.
            if (Stopwatch.GetElapsedTime(lastPing) > PingEvery)
            {
                lastPing = now;
                await socket.SendAsync("2"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            samples.Failed();
        }
        finally
        {
            // Released on failure too, otherwise this peer would skip every later roll.
            Volatile.Write(ref busy, 0);
        }
    }

    /// <summary>
    /// Gathers the fragments of a message into receiveBuffer before handing it on. The listed
    /// exceptions end the loop quietly, which lets DisposeAsync await it after aborting the socket.
    /// </summary>
    private async Task ReceiveLoopAsync()
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(receiveBuffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage && length < receiveBuffer.Length);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                OnMessage(receiveBuffer.AsSpan(0, length));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException or IOException)
        {
        }
    }

    private void OnMessage(ReadOnlySpan<byte> message)
    {
        if (message.StartsWith(RollPrefix))
        {
            var at = message.IndexOf(TimeKey);
            // The parser stops at the first non-digit, so the closing brackets after the number do
            // no harm.
            if (at >= 0 && Utf8Parser.TryParse(message[(at + TimeKey.Length)..], out long sentAt, out _))
            {
                samples.Add(Stopwatch.GetTimestamp() - sentAt);
            }

            return;
        }

        // The join's acknowledgement: "431[…]".
        if (message.StartsWith("431"u8))
        {
            joined.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Abort makes a pending receive fail, so the await below finishes. If no connection was
        // made, receiving is still the completed task.
        socket.Abort();
        await receiving;
        socket.Dispose();
    }
}
