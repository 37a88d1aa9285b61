namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The one store of token steps: (player id, token 0 to 3) → local step (−1 yard … 56 finish). A player's
/// row is the array of his record (<see cref="LudoPlayers.PasaPositions"/>), so the record and the tokens
/// read the same numbers; a token's view keeps only where it is drawn.
/// </summary>
public sealed class TokenSteps
{
    private readonly Dictionary<string, int[]> rows = [];

    /// <summary>A step changed: player id, token, from, to.</summary>
    public event Action<string, int, int, int>? Moved;

    /// <summary>Takes a player's record as his row (the first record for an id wins).</summary>
    public void Adopt(LudoPlayers player) => rows.TryAdd(player.UserId, player.PasaPositions);

    public int Get(string playerId, int token) =>
        rows.TryGetValue(playerId, out var row) && token is >= 0 and < BoardGeometry.TokensPerSeat ? row[token] : BoardGeometry.YardStep;

    public void Set(string playerId, int token, int step)
    {
        if (token is < 0 or >= BoardGeometry.TokensPerSeat)
        {
            return;
        }

        if (!rows.TryGetValue(playerId, out var row))
        {
            rows[playerId] = row = [-1, -1, -1, -1];
        }

        var from = row[token];
        if (from == step)
        {
            return;
        }

        row[token] = step;
        Moved?.Invoke(playerId, token, from, step);
    }

    /// <summary>A player's four steps; the yard for a player not in the match.</summary>
    public IReadOnlyList<int> Row(string playerId) => rows.TryGetValue(playerId, out var row) ? row : [-1, -1, -1, -1];
}
