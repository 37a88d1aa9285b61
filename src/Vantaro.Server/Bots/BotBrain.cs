using Vantaro.Server.Ludo;

namespace Vantaro.Server.Bots;

/// <summary>
/// A bot's choice of token: capture first, then bring a token home, leave the yard on a 6, step onto a safe
/// square, get out of reach, and otherwise advance the token furthest along. Pure, so it is tested by table.
/// </summary>
public sealed class BotBrain
{
    public int ChooseToken(IReadOnlyDictionary<int, int[]> positionsBySeat, int seat, int die)
    {
        var own = positionsBySeat[seat];
        var best = -1;
        var bestScore = int.MinValue;
        for (var t = 0; t < own.Length; t++)
        {
            if (!LudoRules.IsLegal(own[t], die)) continue;
            var score = Score(positionsBySeat, seat, own[t], LudoRules.Destination(own[t], die));
            if (score > bestScore) (best, bestScore) = (t, score);
        }
        return best;
    }

    private static int Score(IReadOnlyDictionary<int, int[]> board, int seat, int from, int to)
    {
        var score = 0;
        if (LudoRules.Captures(board, seat, to).Count > 0) score += 1000;
        if (to == BoardGeometry.FinishStep) score += 800;
        if (from == BoardGeometry.YardStep) score += 600;
        var square = BoardGeometry.GlobalIndex(seat, to);
        var safeThere = !BoardGeometry.IsTrackSquare(square) || BoardGeometry.IsSafeSquare(square) || to >= BoardGeometry.UncapturableFromStep;
        if (safeThere) score += 300;
        else if (Threatened(board, seat, square)) score -= 250;
        if (from >= 0 && Threatened(board, seat, BoardGeometry.GlobalIndex(seat, from))
            && !BoardGeometry.IsSafeSquare(BoardGeometry.GlobalIndex(seat, from)))
            score += 200;
        return score + Math.Max(from, 0);
    }

    /// <summary>An opponent token up to six squares behind could land here with its next roll.</summary>
    private static bool Threatened(IReadOnlyDictionary<int, int[]> board, int seat, int square)
    {
        if (!BoardGeometry.IsTrackSquare(square)) return false;
        foreach (var (other, tokens) in board)
        {
            if (other == seat) continue;
            foreach (var step in tokens)
            {
                if (step is < 0 or >= BoardGeometry.UncapturableFromStep) continue;
                var distance = (square - BoardGeometry.GlobalIndex(other, step) + BoardGeometry.TrackLength) % BoardGeometry.TrackLength;
                if (distance is >= 1 and <= 6) return true;
            }
        }
        return false;
    }
}
