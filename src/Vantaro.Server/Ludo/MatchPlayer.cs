namespace Vantaro.Server.Ludo;

public enum PlayerStatus
{
    Playing,
    /// <summary>Ran out of lives: turns are skipped; the tokens stay where they are (see <see cref="LudoMatch"/>).</summary>
    OutOfLives,
    Left,
}

/// <summary>A seated player of a match: identity as shown to others, seat, tokens and lives.</summary>
public sealed class MatchPlayer(string id, string name, string avatar, string balance, string lobbyId, bool isBot)
{
    public string Id { get; } = id;
    public string Name { get; } = name;
    public string Avatar { get; } = avatar;
    public string Balance { get; } = balance;
    public string LobbyId { get; } = lobbyId;
    public bool IsBot { get; } = isBot;

    public int Seat { get; internal set; }
    public int[] Tokens { get; } = [-1, -1, -1, -1];
    public int Lives { get; internal set; }
    public PlayerStatus Status { get; internal set; }

    /// <summary>Order in which the player dropped out (left or out of lives); 0 while playing.</summary>
    public int ExitOrder { get; internal set; }

    public string Type => IsBot ? "bot" : "player";

    /// <summary>
    /// The score of the result list: the squares the player's tokens have covered, a token counting its local step
    /// plus one (0 in the yard, 57 at the finish), so 228 means all four home.
    /// </summary>
    public int Score => Tokens.Sum(t => t + 1);
}
