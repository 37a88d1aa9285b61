namespace Vantaro.GamePlay.Ludo;

/// <summary>Which tokens a local move captures.</summary>
public static class CaptureRules
{
    /// <summary>
    /// The tokens the mover captures where it now stands, in board order. Nothing is captured off the shared
    /// track, on a safe square, or when the square holds fewer than two tokens. The mover's own seat is never
    /// captured, nor a seat with two or more tokens there (a block). A token at local step 50 or more, mover
    /// or victim, is out of reach.
    /// </summary>
    /// <param name="mover">The moving token after its move.</param>
    /// <param name="board">Every token on the board in creation order; the mover may be among them.</param>
    public static List<TokenPlacement> FindVictims(TokenPlacement mover, IEnumerable<TokenPlacement> board)
    {
        var victims = new List<TokenPlacement>();
        var square = mover.GlobalIndex;
        if (!BoardGeometry.IsGlobalPathPosition(square) || BoardGeometry.IsSafeSpot(square))
        {
            return victims;
        }

        // Others on the square grouped by seat, seats in order of first appearance.
        var bySeat = new Dictionary<int, List<TokenPlacement>>();
        var seatOrder = new List<int>();
        foreach (var token in board)
        {
            if (token.IsSameToken(mover) || token.GlobalIndex != square)
            {
                continue;
            }

            if (!bySeat.TryGetValue(token.Seat, out var group))
            {
                group = [];
                bySeat[token.Seat] = group;
                seatOrder.Add(token.Seat);
            }

            group.Add(token);
        }

        if (bySeat.Count == 0)
        {
            return victims;
        }

        foreach (var seat in seatOrder)
        {
            var group = bySeat[seat];
            if (seat == mover.Seat || group.Count >= 2)
            {
                continue;
            }

            foreach (var victim in group)
            {
                if (mover.Step >= BoardGeometry.FinishPathStart || victim.Step >= BoardGeometry.FinishPathStart)
                {
                    continue;
                }

                victims.Add(victim);
            }
        }

        return victims;
    }
}
