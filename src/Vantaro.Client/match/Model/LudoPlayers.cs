using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// One player of the match, built from an entry of the state message's "players" array. The scene objects
/// of the player's tokens are kept by the board, not here.
/// </summary>
public sealed partial class LudoPlayers
{
    public string UserId = "";
    public string Name = "";
    public float Balance;
    public string LobbyId = "";
    public string Avatar = "";
    public bool IsBot;
    public int Score;
    /// <summary>On-screen slot 0 to 3, set with the player panels; the local player has 0.</summary>
    public int VisualIndex;
    /// <summary>Seat 0 to 3 on the board.</summary>
    public int ServerIndex;
    /// <summary>
    /// Local step of tokens 0 to 3 (−1 in the yard, 56 finished). Once the match has the record this array is
    /// its row in <see cref="TokenSteps"/>: the tokens read the same numbers, there is no second copy.
    /// </summary>
    public int[] PasaPositions = [-1, -1, -1, -1];

    /// <summary>
    /// Reads a player entry. A "balance" that is missing or not a number reads as 0; tokens the "pasa" array
    /// lacks, or that are not integers, stay in the yard.
    /// </summary>
    public static LudoPlayers FromJson(JsonObject? entry, int listPosition, int playerCount)
    {
        try
        {
            return Read(entry, listPosition, playerCount);
        }
        catch (Exception)
        {
            // A tree that cannot be walked gives an empty record in its seat rather than a crash.
            return new LudoPlayers { ServerIndex = Seating.ServerIndex(listPosition, playerCount) };
        }
    }

    private static LudoPlayers Read(JsonObject? entry, int listPosition, int playerCount)
    {
        var player = new LudoPlayers
        {
            UserId = JsonValues.Text(entry?["userId"]),
            Name = JsonValues.Text(entry?["name"]),
            Balance = JsonValues.TryGetFloat(entry?["balance"], out var balance) ? balance : 0,
            LobbyId = JsonValues.Text(entry?["lobbyId"]),
            Avatar = JsonValues.Text(entry?["avtar"]),
            IsBot = JsonValues.Text(entry?["type"]) == "bot",
            ServerIndex = Seating.ServerIndex(listPosition, playerCount),
        };

        if (entry?["pasa"] is JsonArray pasa)
        {
            for (var t = 0; t < Math.Min(pasa.Count, BoardGeometry.TokensPerSeat); t++)
            {
                if (JsonValues.TryParseInt(JsonValues.Text(pasa[t]), out var step))
                {
                    player.PasaPositions[t] = step;
                }
            }
        }

        return player;
    }

    /// <summary>Stores the step of token 0 to 3; any other index is ignored.</summary>
    public void UpdatePasaPosition(int tokenIndex, int step)
    {
        if (tokenIndex is >= 0 and < BoardGeometry.TokensPerSeat)
        {
            PasaPositions[tokenIndex] = step;
        }
    }

    public bool HaveAllPasasFinished() => MoveRules.HaveAllPasasFinished(PasaPositions);

    public void UpdateScore(int points) => Score += points;

    public int GetScore() => Score;
}
