using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>
/// This node's end of every stream: events go to the local sockets strictly in their stream's order
/// (<see cref="StreamOrder"/>); a gap that stays open is passed over after <see cref="GapWait"/>, so one message lost
/// with a node never holds a room's later ones back for good.
/// </summary>
internal sealed class NodeInbox : IDisposable
{
    public static readonly TimeSpan GapWait = TimeSpan.FromSeconds(2);

    private readonly SocketIOServer _server;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly StreamOrder _order = new(GapWait, TimeSpan.FromMinutes(30));
    private readonly List<NodeEvent> _ready = [];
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
        // Emitting only queues the frames, so it is done under the lock: two arrivals never overtake each other.
        lock (_gate)
        {
            _order.Add(e, _time.GetUtcNow(), _ready);
            EmitReady();
        }
    }

    private void Sweep()
    {
        try
        {
            lock (_gate)
            {
                _order.Sweep(_time.GetUtcNow(), _ready, (stream, from, to) =>
                    _log.LogWarning("Stream {Stream}: events {From}-{To} never came; going on without them", stream, from, to));
                EmitReady();
            }
        }
        catch (Exception e)
        {
            _log.LogError(e, "Sweeping the delivery streams failed");
        }
    }

    private void EmitReady()
    {
        foreach (var e in _ready) Emit(e);
        _ready.Clear();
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
}
