using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The slot machine's weighted draws and the pay-line rule.</summary>
public sealed class SlotDrawTests
{
    private const int Draws = 200_000;

    [Fact]
    public void Forced_wins_follow_the_win_weights_and_reel_steps_their_inverses()
    {
        var symbols = SlotSymbol.Defaults();
        var random = new Random(2024);
        var forced = new Dictionary<SlotSymbol, int>();
        var reel = new Dictionary<SlotSymbol, int>();
        for (var i = 0; i < Draws; i++)
        {
            var w = SlotDraw.SelectWinningSymbol(symbols, random.NextSingle());
            forced[w] = forced.GetValueOrDefault(w) + 1;
            var r = SlotDraw.GetRandomSymbolWeighted(symbols, random.NextSingle());
            reel[r] = reel.GetValueOrDefault(r) + 1;
        }

        var weights = symbols.Sum(s => s.winWeight);
        var inverses = symbols.Sum(s => 1f / s.winWeight);
        foreach (var symbol in symbols)
        {
            Assert.InRange(forced.GetValueOrDefault(symbol) / (double)Draws, (symbol.winWeight / weights) - 0.006, (symbol.winWeight / weights) + 0.006);
            Assert.InRange(reel.GetValueOrDefault(symbol) / (double)Draws, (1f / symbol.winWeight / inverses) - 0.006, (1f / symbol.winWeight / inverses) + 0.006);
        }
    }

    [Fact]
    public void Ends_of_the_draws_and_equal_weights_keep_list_order()
    {
        var a = new SlotSymbol("a", SymbolPicture.Bell, 1, 2f);
        var b = new SlotSymbol("b", SymbolPicture.Star, 2, 2f);
        var rare = new SlotSymbol("rare", SymbolPicture.Seven, 9, 0.5f);
        List<SlotSymbol> symbols = [a, b, rare];
        Assert.Same(rare, SlotDraw.SelectWinningSymbol(symbols, 0f));
        Assert.Same(a, SlotDraw.SelectWinningSymbol(symbols, 0.5f));
        Assert.Same(b, SlotDraw.SelectWinningSymbol(symbols, 1f));
        Assert.Same(a, SlotDraw.GetRandomSymbolWeighted(symbols, 0f));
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
