/*
 * Checks how a reel picks a symbol and when three symbols make a winning line, calling SlotDraw
 * directly without a panel or service. The weighted pick takes its uniform number as an argument,
 * so a seeded Random or an exact end value makes the result repeatable. Match returns null for a
 * line that does not win.
 */
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The reels' weighted steps and the pay-line rule (the outcome itself is the service's draw).</summary>
public sealed class SlotDrawTests
{
    private const int Draws = 200_000;

    [Fact]
    public void Reel_steps_follow_the_inverse_win_weights()
    {
        var symbols = SlotSymbol.Defaults();
        var random = new Random(2024);
        var reel = new Dictionary<SlotSymbol, int>();
        for (var i = 0; i < Draws; i++)
        {
            var r = SlotDraw.GetRandomSymbolWeighted(symbols, random.NextSingle());
            reel[r] = reel.GetValueOrDefault(r) + 1;
        }

        var inverses = symbols.Sum(s => 1f / s.winWeight);
        foreach (var symbol in symbols)
        {
            // A symbol's expected share is its inverse weight over the sum of inverses: weights 2
            // and 0.5 give 0.5 and 2, so shares 0.2 and 0.8. Over 200,000 draws the standard
            // deviation is at most about 0.0011, well inside 0.006.
            Assert.InRange(reel.GetValueOrDefault(symbol) / (double)Draws, (1f / symbol.winWeight / inverses) - 0.006, (1f / symbol.winWeight / inverses) + 0.006);
        }
    }

    [Fact]
    public void Ends_of_the_reel_draw()
    {
        var a = new SlotSymbol("a", SymbolPicture.Bell, 1, 2f);
        var rare = new SlotSymbol("rare", SymbolPicture.Seven, 9, 0.5f);
        List<SlotSymbol> symbols = [a, rare];
        Assert.Same(a, SlotDraw.GetRandomSymbolWeighted(symbols, 0f));
        // NextSingle stays below 1, so this value lies just past the generator's range and must
        // still land on the last symbol.
        Assert.Same(rare, SlotDraw.GetRandomSymbolWeighted(symbols, 1f));
    }

    [Theory]
    [InlineData(SymbolPicture.Bell, SymbolPicture.Bell, SymbolPicture.Bell, true)]
    [InlineData(SymbolPicture.Bell, SymbolPicture.Bell, SymbolPicture.Star, false)]
    [InlineData(SymbolPicture.Star, SymbolPicture.Bell, SymbolPicture.Bell, false)]
    [InlineData(SymbolPicture.Bell, SymbolPicture.Star, SymbolPicture.Bell, false)]
    public void Only_three_of_a_kind_on_the_pay_line_win(SymbolPicture left, SymbolPicture middle, SymbolPicture right, bool wins)
    {
        var symbols = SlotSymbol.Defaults();
        SlotSymbol Of(SymbolPicture p) => symbols.First(s => s.sprite == p);
        Assert.Equal(wins, SlotDraw.Match([Of(left), Of(middle), Of(right)]) is not null);
    }
}
