using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Vantaro.Realtime.Transport;

/// <summary>
/// Whole-message reads with a size limit and queued sends with exactly one writer over one WebSocket,
/// so any thread may send without interleaving frames. Nothing here throws to the caller.
/// </summary>
internal sealed class WebSocketTextChannel
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(1);

    private readonly WebSocket socket;
    private readonly int maxMessageBytes;
    private readonly Channel<string> outgoing;
    private readonly Task writer;

    // Cancels a pending receive on abort: not every WebSocket (one over a stream, say) ends its reads when aborted.
    private readonly CancellationTokenSource aborted = new();
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeDescription = "";

    public WebSocketTextChannel(WebSocket socket, int maxMessageBytes, int maxQueuedMessages)
    {
        this.socket = socket;
        this.maxMessageBytes = maxMessageBytes;
        outgoing = Channel.CreateBounded<string>(new BoundedChannelOptions(maxQueuedMessages)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>Set when a send found the queue full: the peer is not reading and the channel was closed.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Queues a text message; false when the channel is closing or the peer fell too far behind.</summary>
    public bool TrySend(string text)
    {
        if (outgoing.Writer.TryWrite(text))
        {
            return true;
        }

        if (!outgoing.Reader.Completion.IsCompleted && socket.State == WebSocketState.Open)
        {
            Overflowed = true;
            Abort();
        }

        return false;
    }

    /// <summary>Reads one whole message.</summary>
    public async ValueTask<IncomingFrame> ReceiveAsync(CancellationToken cancellation)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(maxMessageBytes + 1, 16 * 1024));
        var length = 0;
        // Most callers pass no token of their own; a linked source per message would be one allocation per frame.
        using var linked = cancellation.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(cancellation, aborted.Token) : null;
        var token = linked?.Token ?? aborted.Token;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxMessageBytes)
                    {
                        return IncomingFrame.TooLarge;
                    }

                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxMessageBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var result = await socket.ReceiveAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return IncomingFrame.Closed;
                }

                length += result.Count;
                if (length > maxMessageBytes)
                {
                    return IncomingFrame.TooLarge;
                }

                if (!result.EndOfMessage)
                {
                    continue;
                }

                return result.MessageType == WebSocketMessageType.Text
                    ? new IncomingFrame(IncomingKind.Text, Encoding.UTF8.GetString(buffer, 0, length))
                    : new IncomingFrame(IncomingKind.Binary, Bytes: buffer.AsSpan(0, length).ToArray());
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            return IncomingFrame.Closed;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Sends what is queued, then a close frame; aborts when the peer does not take it in time.</summary>
    public async Task CloseAsync(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure, string description = "")
    {
        closeStatus = status;
        closeDescription = description;
        outgoing.Writer.TryComplete();
        var finished = await Task.WhenAny(writer, Task.Delay(CloseGrace)).ConfigureAwait(false);
        if (finished != writer)
        {
            Abort();
            return;
        }

        _ = AbortUnlessClosedAsync();
    }

    // A peer that never answers our close frame must not keep the receive loop waiting.
    private async Task AbortUnlessClosedAsync()
    {
        await Task.Delay(CloseGrace).ConfigureAwait(false);
        if (socket.State != WebSocketState.Closed)
        {
            Abort();
        }
    }

    /// <summary>Drops the connection at once.</summary>
    public void Abort()
    {
        outgoing.Writer.TryComplete();
        try
        {
            aborted.Cancel();
            socket.Abort();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task WriteLoopAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            await foreach (var text in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                var size = Encoding.UTF8.GetMaxByteCount(text.Length);
                if (size > buffer.Length)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = ArrayPool<byte>.Shared.Rent(size);
                }

                var count = Encoding.UTF8.GetBytes(text, buffer);
                await socket.SendAsync(buffer.AsMemory(0, count), WebSocketMessageType.Text, true, CancellationToken.None)
                    .ConfigureAwait(false);
            }

            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(CloseGrace);
                await socket.CloseOutputAsync(closeStatus, closeDescription, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The connection is gone; the reader sees it and ends the session.
            Abort();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
