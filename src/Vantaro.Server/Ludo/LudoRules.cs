namespace Vantaro.Server.Ludo;

/// <summary>A token of one seat, as the capture rules see it.</summary>
public readonly record struct TokenRef(int Seat, int Token);

/// <summary>The outcome of applying one move: where the token lands and what it captured.</summary>
public sealed record MoveOutcome(int Token, int From, int To, int GlobalPosition, bool IsGlobal, IReadOnlyList<TokenRef> Captured, bool Finished);

/// <summary>Pure, deterministic Ludo rules over token positions (local steps per seat).</summary>
public static class LudoRules
{
    public static bool IsLegal(int position, int dice)
    {
        if (dice is < 1 or > 6) return false;
        if (position == BoardGeometry.YardStep) return dice == 6;
        if (position is < 0 or >= BoardGeometry.FinishStep) return false;
        return position + dice <= BoardGeometry.FinishStep;
    }

    /// <summary>Where a legal move lands: a 6 brings a yard token to its start square only (step 0).</summary>
    public static int Destination(int position, int dice) =>
        position == BoardGeometry.YardStep ? 0 : position + dice;

    public static IReadOnlyList<int> LegalTokens(ReadOnlySpan<int> positions, int dice)
    {
        var legal = new List<int>(BoardGeometry.TokensPerPlayer);
        for (var t = 0; t < positions.Length; t++)
            if (IsLegal(positions[t], dice)) legal.Add(t);
        return legal;
    }

    public static bool AllHome(ReadOnlySpan<int> positions)
    {
        foreach (var p in positions)
            if (p < BoardGeometry.FinishStep) return false;
        return true;
    }

    /// <summary>
    /// Tokens captured by a mover of <paramref name="moverSeat"/> that has just reached <paramref name="moverStep"/>.
    /// No capture on a safe square, off the track, or when either token is at step 50 or beyond; a seat with two
    /// or more tokens on the square forms a block; the mover's own tokens are never captured.
    /// </summary>
    public static IReadOnlyList<TokenRef> Captures(IReadOnlyDictionary<int, int[]> positionsBySeat, int moverSeat, int moverStep)
    {
        var square = BoardGeometry.GlobalIndex(moverSeat, moverStep);
        if (!BoardGeometry.IsTrackSquare(square) || BoardGeometry.IsSafeSquare(square)
            || moverStep >= BoardGeometry.UncapturableFromStep)
            return [];

        var victims = new List<TokenRef>();
        foreach (var (seat, positions) in positionsBySeat)
        {
            if (seat == moverSeat) continue;
            var onSquare = new List<int>(2);
            for (var t = 0; t < positions.Length; t++)
                if (BoardGeometry.GlobalIndex(seat, positions[t]) == square) onSquare.Add(t);
            if (onSquare.Count >= 2) continue;
            foreach (var t in onSquare)
                if (positions[t] < BoardGeometry.UncapturableFromStep) victims.Add(new TokenRef(seat, t));
        }
        victims.Sort((a, b) => a.Seat != b.Seat ? a.Seat.CompareTo(b.Seat) : a.Token.CompareTo(b.Token));
        return victims;
    }

    /// <summary>
    /// Applies a move to <paramref name="positionsBySeat"/> (the mover's and every victim's array are updated) and
    /// reports the outcome; null when the move is not legal, in which case nothing changes.
    /// </summary>
    public static MoveOutcome? Apply(IReadOnlyDictionary<int, int[]> positionsBySeat, int seat, int token, int dice)
    {
        if (!positionsBySeat.TryGetValue(seat, out var own) || token < 0 || token >= own.Length) return null;
        var from = own[token];
        if (!IsLegal(from, dice)) return null;
        var to = Destination(from, dice);
        own[token] = to;
        var captured = Captures(positionsBySeat, seat, to);
        foreach (var victim in captured) positionsBySeat[victim.Seat][victim.Token] = BoardGeometry.YardStep;
        var global = BoardGeometry.GlobalIndex(seat, to);
        return new MoveOutcome(token, from, to, global, BoardGeometry.IsTrackSquare(global), captured, to == BoardGeometry.FinishStep);
    }

    /// <summary>Another roll is earned by a 6, a capture or a token reaching the finish, unless all four are home.</summary>
    public static bool EarnsExtraTurn(ReadOnlySpan<int> positionsAfter, int dice, MoveOutcome outcome) =>
        !AllHome(positionsAfter) && (dice == 6 || outcome.Captured.Count > 0 || outcome.Finished);
}
