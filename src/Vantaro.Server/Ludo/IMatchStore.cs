namespace Vantaro.Server.Ludo;

/// <summary>A match's persisted state as last written by its owner.</summary>
public sealed record StoredMatch(string RoomId, long Version, string State, DateTimeOffset SavedAt);

/// <summary>
/// Where a match's owner keeps its live state, one versioned row per room, so that the next owner (a restarted
/// service) starts from it. Writes are behind: <see cref="Save"/> returns at once and a newer version replaces an
/// older one still waiting; <see cref="FlushAsync"/> waits until everything handed in so far is stored. The state
/// comes as a writer of an immutable snapshot, so only the version actually stored is ever serialised, straight
/// into the store's own buffer.
/// </summary>
public interface IMatchStore
{
    void Save(string roomId, long version, Action<System.Text.Json.Utf8JsonWriter> writeState);

    /// <summary>Forgets the room once its match is over and settled.</summary>
    void Remove(string roomId);

    Task FlushAsync();

    Task<IReadOnlyList<StoredMatch>> LoadAsync();

    /// <summary>The stored state of one room, for the owner that takes that match over; null when none is stored.</summary>
    async Task<StoredMatch?> LoadAsync(string roomId) =>
        (await LoadAsync().ConfigureAwait(false)).FirstOrDefault(m => m.RoomId == roomId);
}

/// <summary>No store: matches live in memory only (unit tests, hosts without a database).</summary>
public sealed class MemoryOnlyMatchStore : IMatchStore
{
    public void Save(string roomId, long version, Action<System.Text.Json.Utf8JsonWriter> writeState) { }

    public void Remove(string roomId) { }

    public Task FlushAsync() => Task.CompletedTask;

    public Task<IReadOnlyList<StoredMatch>> LoadAsync() => Task.FromResult<IReadOnlyList<StoredMatch>>([]);
}
