/*
 * Maps each room name to the set of connections in it, with one lock around every access. Readers
 * get copies, so they can walk the result while others join or leave.
 */
namespace Vantaro.Realtime.Server;

/// <summary>Room name → member connections. One lock: joins, leaves and snapshots are short.</summary>
internal sealed class RoomRegistry
{
    private readonly Dictionary<string, HashSet<SocketIOConnection>> rooms = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public bool Join(string room, SocketIOConnection connection)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(room, out var members))
            {
                // The first join creates the room; nobody declares one beforehand.
                rooms[room] = members = [];
            }

            return members.Add(connection);
        }
    }

    public bool Leave(string room, SocketIOConnection connection)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(room, out var members) || !members.Remove(connection))
            {
                return false;
            }

            // The last leave drops the room. Each session joins a room named by its own id, so
            // empty sets would otherwise pile up with every connection.
            if (members.Count == 0)
            {
                rooms.Remove(room);
            }

            return true;
        }
    }

    public SocketIOConnection[] Members(string room)
    {
        lock (gate)
        {
            return rooms.TryGetValue(room, out var members) ? [.. members] : [];
        }
    }

    public string[] RoomNames()
    {
        lock (gate)
        {
            return [.. rooms.Keys];
        }
    }
}
