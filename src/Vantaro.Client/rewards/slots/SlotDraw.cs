namespace Vantaro.UI;

/// <summary>The reels' weighted look and the pay-line rule; <c>r</c> is a uniform number in [0, 1]. What a spin pays is the service's draw.</summary>
public static class SlotDraw
{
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
