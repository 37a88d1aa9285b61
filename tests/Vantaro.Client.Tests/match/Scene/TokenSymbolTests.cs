/*
 * Checks the seat symbols from the stored switch through to the shapes that are drawn. The first
 * test clicks the settings button and reads each result in three places: the panel's on and off
 * objects, the stored preference and a new ServiceMatchEnvironment. The other tests start
 * four-seat matches through MatchFixture, one comparing the symbols held by tokens, yards and
 * badges, one counting drawn shapes. DrawnShapes supplies those counts for one setting of the
 * switch, so that two runs can be subtracted.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Managers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The seat symbols: the stored switch, and what a match draws with it on and off.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class TokenSymbolTests
{
    [Fact]
    public void The_switch_is_on_for_a_new_player_stored_at_once_and_shown_by_a_new_panel_and_the_match_reads_it()
    {
        using var client = new ClientHarness("http://127.0.0.1:9");
        Assert.True(new ServiceMatchEnvironment().TokenSymbols);
        var settings = UIManager.Instance.LoadPrefab(SettingsPanel.Build).GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        Assert.Equal((true, false), (settings.symbolsOnObj!.ActiveSelf, settings.symbolsOffObj!.ActiveSelf));

        settings.symbolsButton!.Click();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, client.Preferences.GetInt("TokenSymbols", -1));
        Assert.Equal((false, true), (settings.symbolsOnObj.ActiveSelf, settings.symbolsOffObj.ActiveSelf));
        Assert.False(new ServiceMatchEnvironment().TokenSymbols);

        UIManager.Instance.CloseAllPopups();
        var again = UIManager.Instance.LoadPrefab(SettingsPanel.Build).GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        Assert.False(again.symbolsOnObj!.ActiveSelf);
        again.symbolsButton!.Click();
        Assert.Equal(1, client.Preferences.GetInt("TokenSymbols", -1));
        Assert.True(new ServiceMatchEnvironment().TokenSymbols);
    }

    /// <summary>
    /// Sets the switch before the match starts, then counts the recorded draws by shape kind,
    /// leaving out draws that carry no shape.
    /// </summary>
    private static Dictionary<ShapeKind, int> DrawnShapes(bool symbols)
    {
        using var f = new MatchFixture();
        f.Env.TokenSymbols = symbols;
        f.Start("me", "me", "p1", "p2", "p3");
        f.Advance(0.5f);
        return f.Host.Recorder!.Draws.Where(d => d.Shape is not null).GroupBy(d => d.Shape!.Kind).ToDictionary(g => g.Key, g => g.Count());
    }

    [Fact]
    public void Each_colour_keeps_its_symbol_from_every_seat_on_tokens_yards_and_panels()
    {
        // Two local players view the same seating, so a symbol that followed the viewer and not
        // the seat would fail in one of the passes.
        foreach (var local in new[] { "me", "p2" })
        {
            using var f = new MatchFixture(local);
            f.Start("me", "me", "p1", "p2", "p3");
            string[] ids = ["me", "p1", "p2", "p3"];
            for (var seat = 0; seat < 4; seat++)
            {
                Assert.All(Enumerable.Range(0, 4), t => Assert.Equal(SeatSymbols.Of(seat), f.Board.GetPasa(ids[seat], t)!.pasaImage!.Symbol));
                var yard = (YardView)f.Board.playerAreas[seat].homeBox!;
                // Compared with the yard's own Seat and not the loop index, so the check holds in
                // whatever order playerAreas lists the yards.
                Assert.Equal(SeatSymbols.Of(yard.Seat), yard.Symbol);
            }

            // A panel shows the symbol of the colour it is framed in.
            Color[] colours = [BoardColors.Blue, BoardColors.Red, BoardColors.Green, BoardColors.Yellow];
            foreach (var badge in f.Board.outerSymbols)
            {
                Assert.Equal(SeatSymbols.Of(Array.IndexOf(colours, badge!.SeatColor)), badge.Symbol);
            }

            // Four different symbols are needed as well, since the loop above would also pass on
            // an empty list.
            Assert.Equal(4, f.Board.outerSymbols.Select(b => b!.Symbol).Distinct().Count());
        }

        Assert.Equal([SeatSymbol.Circle, SeatSymbol.Triangle, SeatSymbol.Square, SeatSymbol.Diamond], Enumerable.Range(0, 4).Select(SeatSymbols.Of));
    }

    [Fact]
    public void With_the_option_on_every_seat_draws_its_symbol_ten_times_and_with_it_off_none()
    {
        // Per seat: four tokens, four yard spots, the yard's centre and the panel badge (whose disc is one more
        // circle each). Square and diamond are both squares.
        var on = DrawnShapes(true);
        var off = DrawnShapes(false);
        // A kind that was not drawn counts as 0, and shapes drawn in both runs cancel out, which
        // leaves what the switch adds.
        int Extra(ShapeKind k) => on.GetValueOrDefault(k) - off.GetValueOrDefault(k);
        // One seat's circles plus four badge discs make 14, the triangles 10, and squares and
        // diamonds together 20.
        Assert.Equal((10 + 4, 10, 20), (Extra(ShapeKind.Circle), Extra(ShapeKind.Triangle), Extra(ShapeKind.Rectangle)));
    }
}
