using System.Globalization;
using System.Text.Json.Serialization;

namespace Vantaro.Server.Ludo;

/// <summary>The money terms a room is played for, taken from its tournament once, when the room forms.</summary>
public sealed record MatchTerms(string TournamentId, decimal EntryFee, decimal FirstPrize, int Seats)
{
    /// <summary>The prize as the wire shows it ("18", "12.5").</summary>
    [JsonIgnore]
    public string FirstPrizeText => FirstPrize.ToString("0.##", CultureInfo.InvariantCulture);
}
