using System.Collections.Concurrent;
using Vantaro.Server.Store;

namespace Vantaro.Server.Cluster;

/// <summary>
/// Whether a room a client names is one the service made: every such room has its terms in the ledger from its first
/// seat on (the join's answer names it only then). Any other id is refused on the node, before a room's grain is
/// activated for it, so made-up ids cost one indexed read each and leave nothing behind. Rooms found are remembered,
/// up to <see cref="Remembered"/>, so a match's traffic reads nothing; at most <see cref="Lookups"/> reads run at once.
/// </summary>
internal sealed class KnownRooms(Database database)
{
    public const int Remembered = 20_000;
    public const int Lookups = 8;

    /// <summary>Longer than any room id the service makes; a longer one is refused unread.</summary>
    private const int LongestId = 64;

    private readonly ConcurrentDictionary<string, byte> _known = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _reads = new(Lookups, Lookups);

    public async ValueTask<bool> ExistsAsync(string roomId)
    {
        if (_known.ContainsKey(roomId)) return true;
        if (roomId.Length is 0 or > LongestId) return false;
        await _reads.WaitAsync().ConfigureAwait(false);
        bool exists;
        try
        {
            exists = await database.ReadAsync(c => c.Query(null, "SELECT 1 FROM room_terms WHERE room_id = $r", _ => 1, ("$r", roomId)).Count > 0)
                .ConfigureAwait(false);
        }
        finally
        {
            _reads.Release();
        }
        if (!exists) return false;
        // A crude bound: past it the node starts over, each live room read once more.
        if (_known.Count >= Remembered) _known.Clear();
        _known.TryAdd(roomId, 0);
        return true;
    }

    /// <summary>The tournament of a room whose fees are still held (forming, or its match not yet recorded); else null.</summary>
    public Task<string?> TournamentOfOpenAsync(string roomId) =>
        database.ReadAsync(c => c.Query<string?>(null, "SELECT tournament_id FROM room_terms WHERE room_id = $r AND status = 'open'",
            r => r.Text("tournament_id"), ("$r", roomId)).FirstOrDefault());
}
