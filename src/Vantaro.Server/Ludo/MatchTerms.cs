namespace Vantaro.Server.Ludo;

/// <summary>The money terms a match is played for, fixed when the room becomes a match.</summary>
/// <param name="FirstPrize">The winner's prize as decimal text, as the tournament lists it.</param>
public sealed record MatchTerms(string TournamentId, decimal EntryFee, string FirstPrize);
