using System.Text.Json.Serialization;

namespace Vantaro.GamePlay.Ludo;

/// <summary>One entry of the result list; fields are named after the message's keys.</summary>
public sealed class PlayerResult
{
    public const string LeftStatus = "Left";

    public string userId = "";
    public string name = "";
    public string avtar = "";
    public string type = "";
    public int score;

    /// <summary>The result message carries no amount, so this stays 0.</summary>
    [JsonIgnore]
    public float winingAmount;

    /// <summary>"Left" for a player who left.</summary>
    public string playerStatus = "";

    /// <summary>Place, 1 for the winner.</summary>
    public int winnerPosition;
}
