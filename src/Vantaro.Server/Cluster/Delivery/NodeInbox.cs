using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>
/// This node's end of every stream: events are handed to the local sockets strictly in their sequence; one that
/// arrives early waits for those before it. A gap that stays open (a message lost with a node going down) is passed
/// over after <see cref="GapWait"/>, so one lost message never holds a room's later ones back for good.
/// </summary>
public sealed class NodeInbox : IDisposable
{
    public static readonly TimeSpan GapWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Idle = TimeSpan.FromMinutes(30);

    private readonly SocketIOServer _server;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly Dictionary<string, StreamState> _streams = [];
    private readonly Lock _gate = new();
    private readonly ITimer _sweeper;

    public NodeInbox(SocketIOServer server, TimeProvider time, ILogger<NodeInbox> log)
    {
        _server = server;
        _time = time;
        _log = log;
        _sweeper = time.CreateTimer(_ => Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public void Deliver(NodeEvent e)
    {
        lock (_gate)
        {
            var now = _time.GetUtcNow();
            if (!_streams.TryGetValue(e.Stream, out var s) || s.Epoch != e.Epoch)
            {
                // A new owner of the stream (a first event, or the room taken over elsewhere) counts from 1 again.
                s = new StreamState(e.Epoch);
                _streams[e.Stream] = s;
            }
            s.Seen = now;
            if (e.Seq < s.Next) return;
            if (e.Seq > s.Next)
            {
                s.Early.TryAdd(e.Seq, e);
                s.WaitingSince ??= now;
                return;
            }
            Emit(e);
            s.Next++;
            Drain(s);
        }
    }

    private void Drain(StreamState s)
    {
        while (s.Early.Remove(s.Next, out var next))
        {
            Emit(next);
            s.Next++;
        }
        s.WaitingSince = s.Early.Count > 0 ? _time.GetUtcNow() : null;
    }

    private void Sweep()
    {
        try
        {
            lock (_gate)
            {
                var now = _time.GetUtcNow();
                foreach (var (name, s) in _streams.ToList())
                {
                    if (s.WaitingSince is { } since && now - since > GapWait)
                    {
                        var first = s.Early.Keys.Min();
                        _log.LogWarning("Stream {Stream}: events {From}-{To} never came; going on from {Next}", name, s.Next, first - 1, first);
                        s.Next = first;
                        Drain(s);
                    }
                    if (s.Early.Count == 0 && now - s.Seen > Idle) _streams.Remove(name);
                }
            }
        }
        catch (Exception e)
        {
            _log.LogError(e, "Sweeping the delivery streams failed");
        }
    }

    private void Emit(NodeEvent e)
    {
        try
        {
            var payload = JsonSerializer.Deserialize<JsonElement>(e.Json);
            if (e.Socket is { } socket)
            {
                _server.Find(socket)?.Emit(e.Event, payload);
                return;
            }
            foreach (var player in e.Players) _server.EmitToRoom(SocketPlayerConnections.RoomOf(player), e.Event, payload);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Delivering {Event} of {Stream} failed", e.Event, e.Stream);
        }
    }

    public void Dispose() => _sweeper.Dispose();

    private sealed class StreamState(long epoch)
    {
        public long Epoch { get; } = epoch;
        public long Next { get; set; } = 1;
        public SortedDictionary<long, NodeEvent> Early { get; } = [];
        public DateTimeOffset? WaitingSince { get; set; }
        public DateTimeOffset Seen { get; set; }
    }
}
