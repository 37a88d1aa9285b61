using System.Text.Json.Nodes;
using Vantaro.Server.Cluster.Grains;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>
/// What one room or tournament sends, to every node of the cluster (each hands it to the sockets of the named players
/// it holds) or to one socket on one node. Each node gets its own gapless sequence per stream, numbered under one lock
/// in the order the owner sent, so every node delivers in that order whatever order the messages arrive in.
/// </summary>
internal sealed class ClusterOutbox(string stream, IGrainFactory grains, ClusterNodes nodes)
{
    private readonly long _epoch = Environment.TickCount64 ^ (DateTime.UtcNow.Ticks << 8) ^ Random.Shared.NextInt64();
    private readonly Dictionary<string, long> _sent = [];
    private readonly Lock _gate = new();

    public string Stream => stream;

    public void ToPlayers(IReadOnlyCollection<string> players, string eventName, JsonObject payload)
    {
        if (players.Count == 0) return;
        var json = payload.ToJsonString();
        var to = players as string[] ?? [.. players];
        lock (_gate)
        {
            foreach (var node in nodes.Active)
                Send(node, new NodeEvent(stream, _epoch, Next(node), eventName, json, to, null));
        }
    }

    public void ToSocket(Caller caller, string eventName, JsonObject payload)
    {
        var json = payload.ToJsonString();
        lock (_gate) Send(caller.Node, new NodeEvent(stream, _epoch, Next(caller.Node), eventName, json, [], caller.Socket));
    }

    private long Next(string node)
    {
        _sent.TryGetValue(node, out var last);
        _sent[node] = ++last;
        return last;
    }

    private void Send(string node, NodeEvent e) =>
        // One-way: a node that is going away costs the sender nothing; a node that is gone gets no more numbers.
        _ = grains.GetGrain<INodeGrain>(node).Deliver(e);
}
