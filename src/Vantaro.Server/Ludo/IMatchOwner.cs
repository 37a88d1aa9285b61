namespace Vantaro.Server.Ludo;

/// <summary>
/// A match's single owner as its room sees it: the match itself in this process (<see cref="LudoMatch"/>), or a
/// stand-in for the one that runs in a cluster's match grain. Commands are posted, never applied by the caller.
/// </summary>
public interface IMatchOwner : Rooms.IMatchInbox, IAsyncDisposable
{
    string RoomId { get; }
    MatchTerms Terms { get; }
    IReadOnlyList<MatchPlayer> Players { get; }
    MatchPhase Phase { get; }
    DateTimeOffset? EndedAt { get; }

    /// <summary>Whether the result is recorded with the ledger (the winner paid, when a human).</summary>
    bool IsSettled { get; }

    /// <summary>Waits until every command posted so far has been handled.</summary>
    Task IdleAsync();

    /// <summary>No further commands; the last state is stored for the next owner.</summary>
    Task StopAsync();
}
