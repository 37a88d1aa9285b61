/*
 * Joins a WebSocket client to a server end through two in-memory pipes, one for each direction,
 * with no network involved. ConnectAsync builds both ends, queues the server end in a channel and
 * returns the client end; NextServerSocket takes the queued ends in connection order. DuplexStream
 * makes one two-way stream out of the reading side of one pipe and the writing side of the other,
 * because WebSocket.CreateFromStream needs a single stream.
 */
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Threading.Channels;
using Vantaro.Realtime.Client;

namespace Vantaro.Realtime.Tests.Support;

/// <summary>A connector whose every connection is a WebSocket pair in memory; the test holds the server ends.</summary>
internal sealed class InMemoryConnector : IWebSocketConnector
{
    /// <summary>
    /// Unbounded, so TryWrite succeeds with no reader waiting, and a test may ask for the server
    /// end before or after the client connects.
    /// </summary>
    private readonly Channel<WebSocket> accepted = Channel.CreateUnbounded<WebSocket>();

    public int Connections { get; private set; }

    public Task<WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
    {
        var toServer = new Pipe();
        var toClient = new Pipe();
        // A zero interval turns off keep-alive frames, which would otherwise mix with the traffic
        // under test.
        var options = new WebSocketCreationOptions { KeepAliveInterval = TimeSpan.Zero };
        // The pipes are crossed: what the client writes to toServer is what the server end reads,
        // and toClient works the other way round.
        var client = WebSocket.CreateFromStream(new DuplexStream(toClient.Reader.AsStream(), toServer.Writer.AsStream()), options);
        var server = WebSocket.CreateFromStream(new DuplexStream(toServer.Reader.AsStream(), toClient.Writer.AsStream()), new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        Connections++;
        accepted.Writer.TryWrite(server);
        return Task.FromResult(client);
    }

    /// <summary>The server end of the next connection the client opens.</summary>
    public Task<WebSocket> NextServerSocket() => Eventually.Within(accepted.Reader.ReadAsync().AsTask(), "a connection");

    private sealed class DuplexStream(Stream input, Stream output) : Stream
    {
        public override bool CanRead => true;

        public override bool CanWrite => true;

        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Without this override the base Stream would fall back to the blocking Read on a pool
        /// thread.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            input.ReadAsync(buffer, cancellationToken);

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            output.WriteAsync(buffer, cancellationToken);

        public override Task FlushAsync(CancellationToken cancellationToken) => output.FlushAsync(cancellationToken);

        public override void Flush() => output.Flush();

        public override int Read(byte[] buffer, int offset, int count) => input.Read(buffer, offset, count);

        public override void Write(byte[] buffer, int offset, int count) => output.Write(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Completes this end's sides of both pipes, so the peer sees end of stream once it
                // has drained what was already written.
                input.Dispose();
                output.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
