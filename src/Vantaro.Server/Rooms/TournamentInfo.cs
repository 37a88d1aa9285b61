namespace Vantaro.Server.Rooms;

/// <summary>What matchmaking needs to know about a tournament.</summary>
public sealed record TournamentInfo(string Id, string Name, decimal EntryFee, decimal FirstPrize, int Players, bool BotsAllowed, bool Active);

public interface ITournamentDirectory
{
    Task<TournamentInfo?> FindAsync(string tournamentId, CancellationToken cancellationToken = default);
}

/// <summary>The configured pools bots take their names and pictures from.</summary>
public interface IBotProfiles
{
    IReadOnlyList<string> Names { get; }
    IReadOnlyList<string> Avatars { get; }
}
