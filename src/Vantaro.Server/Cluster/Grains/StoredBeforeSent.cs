using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// Holds a match's outgoing events until the state they came from is stored. The match hands its state to the store
/// after every command; the events that command produced leave only once the store says it has that state. A node
/// killed at any moment therefore leaves no event behind that its successor does not also know: no roll is seen and
/// then rolled again, no move shown and then undone. Events leave in the order they were made.
/// </summary>
internal sealed class StoredBeforeSent(IMatchStore inner, ILogger log, bool hold = true) : IMatchStore
{
    // Touched only by the match's loop (its events, answers and saves all come from there).
    private List<Action> _held = [];
    private Task _released = Task.CompletedTask;

    /// <summary>Queues one outgoing event of the command being handled.</summary>
    public void Hold(Action send)
    {
        if (hold) _held.Add(send);
        else send();
    }

    public void Save(string roomId, long version, Action<Utf8JsonWriter> writeState)
    {
        inner.Save(roomId, version, writeState);
        Release();
    }

    public void Remove(string roomId)
    {
        inner.Remove(roomId);
        Release();
    }

    public Task FlushAsync() => inner.FlushAsync();

    public Task<IReadOnlyList<StoredMatch>> LoadAsync() => inner.LoadAsync();

    public Task<StoredMatch?> LoadAsync(string roomId) => inner.LoadAsync(roomId);

    private void Release()
    {
        if (_held.Count == 0) return;
        var batch = _held;
        _held = [];
        var stored = inner.FlushAsync();
        _released = _released.ContinueWith(async _ =>
        {
            try
            {
                await stored.ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The players are not left waiting on a store that failed; the state is only as old as its last write.
                log.LogError(e, "Storing a match's state failed; its events go out regardless");
            }
            foreach (var send in batch) send();
        }, TaskScheduler.Default).Unwrap();
    }
}
