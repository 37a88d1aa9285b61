using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>One tournament of the list answer; fields are named after their JSON keys.</summary>
public sealed class TournamentData : IJsonOnDeserialized
{
    /// <summary>Empty seats may be filled with bots.</summary>
    public bool bot;
    public float bonusAmountDeduction;
    /// <summary>Only active tournaments are listed.</summary>
    public bool active;
    public string _id = "";
    public string name = "";
    /// <summary>The <see cref="Enums.GameType"/> value of the game; the grouping key.</summary>
    public int mode;
    /// <summary>Entry fee as decimal text; "0" means free.</summary>
    public string betAmount = "";
    /// <summary>Seats: 2 or 4.</summary>
    public int players;
    public int winner;
    public WinnerRow winnerRow = new();
    /// <summary>Match time handed to the room join.</summary>
    public int time;
    public int complexity;
    public int interval;

    /// <summary>Not filled from the answer.</summary>
    [JsonIgnore]
    public DateTime createdAt;

    /// <summary>Not filled from the answer.</summary>
    [JsonIgnore]
    public DateTime updatedAt;

    public int __v;
    /// <summary>Only "admin" tournaments are listed.</summary>
    public string tournamentType = "";

    void IJsonOnDeserialized.OnDeserialized() => winnerRow ??= new WinnerRow();
}
