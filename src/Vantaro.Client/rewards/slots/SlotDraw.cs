namespace Vantaro.UI;

/// <summary>The slot machine's two weighted draws; <c>r</c> is a uniform number in [0, 1].</summary>
public static class SlotDraw
{
    /// <summary>
    /// The symbol of a forced win: symbols sorted by win weight, smallest first (ties keep list order), the
    /// first whose running sum of weights reaches total × r.
    /// </summary>
    public static SlotSymbol SelectWinningSymbol(IReadOnlyList<SlotSymbol> symbols, float r)
    {
        var sorted = symbols.OrderBy(s => s.winWeight).ToList();
        var total = sorted.Sum(s => s.winWeight);
        var running = 0f;
        foreach (var symbol in sorted)
        {
            running += symbol.winWeight;
            if (total * r <= running)
            {
                return symbol;
            }
        }

        return sorted[0];
    }

    /// <summary>A symbol for a reel step: weights 1 ÷ win weight, walked in list order.</summary>
    public static SlotSymbol GetRandomSymbolWeighted(IReadOnlyList<SlotSymbol> symbols, float r)
    {
        var total = 0f;
        foreach (var symbol in symbols)
        {
            total += 1f / symbol.winWeight;
        }

        var running = 0f;
        foreach (var symbol in symbols)
        {
            running += 1f / symbol.winWeight;
            if (total * r <= running)
            {
                return symbol;
            }
        }

        return symbols[0];
    }

    /// <summary>The symbol all pay-line items show, or null when any differs (two of three is a loss).</summary>
    public static SlotSymbol? Match(IReadOnlyList<SlotSymbol?> payLine)
    {
        var first = payLine.Count > 0 ? payLine[0] : null;
        return first is not null && payLine.All(s => s?.sprite == first.sprite) ? first : null;
    }
}
