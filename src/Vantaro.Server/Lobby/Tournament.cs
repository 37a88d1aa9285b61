namespace Vantaro.Server.Lobby;

/// <summary>A tournament as stored: money in paisa; prize places 2 and 3 may be absent.</summary>
public sealed record Tournament(
    string Id, string Name, int Mode, long BetAmount, int Players, bool Bot,
    long FirstPrize, long? SecondPrize, long? ThirdPrize, int Time, int Complexity, int Interval,
    bool Active, string TournamentType, DateTimeOffset CreatedAt, DateTimeOffset UpdatedAt);

/// <summary>Tournament look-up, shared with the realtime half.</summary>
public interface ITournamentCatalog
{
    Tournament? Find(string id);

    /// <summary>Every tournament in display order, inactive and non-"admin" ones included.</summary>
    IReadOnlyList<Tournament> All();
}
