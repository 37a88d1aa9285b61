using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Vantaro.Realtime.Transport;

/// <summary>
/// Whole-message reads with a size limit and ordered sends over one WebSocket from any thread, without
/// interleaving frames. Nothing here throws to the caller.
/// </summary>
/// <remarks>
/// A send on an idle socket is written at once on the caller's thread (a WebSocket send to a local pipe or
/// socket buffer almost always completes synchronously); only while one is still in flight are later frames
/// queued, and the send that finishes drains them. So there is no writer task per connection and no thread
/// hop per message. A pending receive holds no buffer: it waits with a zero-byte read and rents one only
/// when a message has begun to arrive.
/// </remarks>
internal sealed class WebSocketTextChannel
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan SelfCloseFlushDelay = TimeSpan.FromMilliseconds(50);

    // Nearly every event is far smaller; a larger message grows the buffer by doubling.
    private const int FirstBufferBytes = 1024;

    private readonly WebSocket socket;
    private readonly int maxMessageBytes;
    private readonly int maxQueuedMessages;
    private readonly bool keepUtf8;
    private readonly Queue<ReadOnlyMemory<byte>> queued = new();
    private readonly Lock gate = new();

    // Completes when the last frame is written and the close frame (if any) sent, or the socket failed.
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Cancels a pending receive on abort: not every WebSocket (one over a stream, say) ends its reads when aborted.
    private readonly CancellationTokenSource aborted = new();
    private bool sending;
    private bool completed;
    private bool closeRequested;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeDescription = "";

    // The buffer of the last message given as UTF-8; returned to the pool when the next receive begins.
    private byte[]? lent;

    /// <summary>A channel over <paramref name="socket"/>; <paramref name="keepUtf8"/> gives text messages as their UTF-8 bytes (valid until the next receive) rather than as strings.</summary>
    public WebSocketTextChannel(WebSocket socket, int maxMessageBytes, int maxQueuedMessages, bool keepUtf8 = false)
    {
        this.socket = socket;
        this.maxMessageBytes = maxMessageBytes;
        this.maxQueuedMessages = maxQueuedMessages;
        this.keepUtf8 = keepUtf8;
    }

    /// <summary>Set when a send found the queue full: the peer is not reading and the channel was closed.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Sends a text message; false when the channel is closing or the peer fell too far behind.</summary>
    public bool TrySend(string text) => TrySend(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Sends a message already encoded as UTF-8 (one encoding shared by every member of a broadcast); the bytes
    /// must not change afterwards. False when the channel is closing or the peer fell too far behind.
    /// </summary>
    public bool TrySend(ReadOnlyMemory<byte> utf8)
    {
        var overflow = false;
        lock (gate)
        {
            if (completed)
            {
                return false;
            }

            if (sending)
            {
                if (queued.Count < maxQueuedMessages)
                {
                    queued.Enqueue(utf8);
                    return true;
                }

                overflow = true;
            }
            else
            {
                sending = true;
            }
        }

        if (overflow)
        {
            if (socket.State == WebSocketState.Open)
            {
                Overflowed = true;
                Abort();
            }

            return false;
        }

        Write(utf8);
        return true;
    }

    /// <summary>Reads one whole message.</summary>
    /// <remarks>
    /// Nearly every call waits (for the peer's next message) and so would box its state for as long as the
    /// connection is idle; a pooled box keeps that from becoming one long-lived allocation per message.
    /// </remarks>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<IncomingFrame> ReceiveAsync(CancellationToken cancellation)
    {
        if (lent is not null)
        {
            ArrayPool<byte>.Shared.Return(lent);
            lent = null;
        }

        byte[]? buffer = null;
        var length = 0;
        // Most callers pass no token of their own; a linked source per message would be one allocation per frame.
        using var linked = cancellation.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(cancellation, aborted.Token) : null;
        var token = linked?.Token ?? aborted.Token;
        try
        {
            // Wait for the next message without a buffer: an idle connection then holds none.
            var result = await socket.ReceiveAsync(Memory<byte>.Empty, token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return IncomingFrame.Closed;
            }

            if (result.EndOfMessage)
            {
                return result.MessageType == WebSocketMessageType.Text ? new IncomingFrame(IncomingKind.Text, "") : new IncomingFrame(IncomingKind.Binary, Bytes: []);
            }

            buffer = ArrayPool<byte>.Shared.Rent(Math.Min(maxMessageBytes + 1, FirstBufferBytes));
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

                result = await socket.ReceiveAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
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

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    return new IncomingFrame(IncomingKind.Binary, Bytes: buffer.AsSpan(0, length).ToArray());
                }

                if (!keepUtf8)
                {
                    return new IncomingFrame(IncomingKind.Text, Encoding.UTF8.GetString(buffer, 0, length));
                }

                (lent, buffer) = (buffer, null);
                return new IncomingFrame(IncomingKind.Text, Utf8: lent.AsMemory(0, length));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            return IncomingFrame.Closed;
        }
        finally
        {
            if (buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>Sends what is queued, then a close frame; aborts when the peer does not take it in time.</summary>
    public async Task CloseAsync(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure, string description = "")
    {
        var closeNow = false;
        lock (gate)
        {
            if (!completed)
            {
                completed = true;
                closeStatus = status;
                closeDescription = description;
                // The send under way sends the close frame once it has drained the queue.
                closeNow = !sending;
                closeRequested = sending;
                sending = true;
            }
        }

        if (closeNow)
        {
            _ = SendCloseAsync();
        }

        var done = await Task.WhenAny(finished.Task, Task.Delay(CloseGrace)).ConfigureAwait(false);
        if (done != finished.Task)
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
        lock (gate)
        {
            completed = true;
            queued.Clear();
        }

        try
        {
            aborted.Cancel();
            socket.Abort();
        }
        catch (ObjectDisposedException)
        {
        }

        finished.TrySetResult();
    }

    // Writes frames while they complete synchronously; the first that does not goes on asynchronously.
    private void Write(ReadOnlyMemory<byte> frame)
    {
        while (true)
        {
            ValueTask send;
            try
            {
                send = socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            catch (Exception ex) when (IsConnectionGone(ex))
            {
                Abort();
                return;
            }

            if (!send.IsCompletedSuccessfully)
            {
                _ = FinishAndDrainAsync(send);
                return;
            }

            send.GetAwaiter().GetResult();

            if (!TryTakeNext(out frame))
            {
                return;
            }
        }
    }

    private async Task FinishAndDrainAsync(ValueTask send)
    {
        try
        {
            await send.ConfigureAwait(false);
        }
        catch (Exception ex) when (IsConnectionGone(ex))
        {
            // The connection is gone; the reader sees it and ends the session.
            Abort();
            return;
        }

        if (TryTakeNext(out var frame))
        {
            Write(frame);
        }
    }

    // The next queued frame; false when none is left (then the close frame goes, when one was asked for).
    private bool TryTakeNext(out ReadOnlyMemory<byte> frame)
    {
        bool close;
        lock (gate)
        {
            if (queued.TryDequeue(out frame))
            {
                return true;
            }

            sending = false;
            close = closeRequested;
            if (close)
            {
                sending = true;
                closeRequested = false;
            }
        }

        if (close)
        {
            _ = SendCloseAsync();
        }

        return false;
    }

    private async Task SendCloseAsync()
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(CloseGrace);
                await socket.CloseOutputAsync(closeStatus, closeDescription, timeout.Token).ConfigureAwait(false);
            }
            else if (socket.State is WebSocketState.CloseSent or WebSocketState.Aborted)
            {
                // The socket closed or failed by itself (a protocol error sends its close frame, then aborts): that
                // frame may still be on its way out, and ending the connection at once would drop it.
                await Task.Delay(SelfCloseFlushDelay).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (IsConnectionGone(ex))
        {
            Abort();
        }
        finally
        {
            finished.TrySetResult();
        }
    }

    private static bool IsConnectionGone(Exception ex) =>
        ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException;
}
