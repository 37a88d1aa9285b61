namespace Vantaro.Models;

/// <summary>The profile's note of a running match the player belongs to: its room, tournament and seat count.</summary>
public sealed record LiveMatchData
{
    public string room { get; init; } = "";

    public string tournamentId { get; init; } = "";

    public int maxp { get; init; }
}
