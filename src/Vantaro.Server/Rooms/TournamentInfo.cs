namespace Vantaro.Server.Rooms;

/// <summary>What matchmaking needs to know about a tournament.</summary>
/// <param name="FirstPrize">The winner's prize as decimal text.</param>
public sealed record TournamentInfo(string Id, string Name, decimal EntryFee, string FirstPrize, int Players, bool BotsAllowed, bool Active);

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
