/*
 * Checks the layout code that serves both portrait and landscape canvases, and the storing of the
 * window's place. The layout tests place objects, change the canvas size, step the host so that
 * the new layout takes effect, and compare world positions with values worked out by hand. Both
 * end by returning to the portrait canvas, to show that nothing of the landscape shape is left
 * behind. The last test needs no host and uses an in-memory store.
 */
using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Platform.Core;
using Vantaro.Platform.Storage;
using Vantaro.Platform.UI;
using Vantaro.Platform.Window;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.ui.Layout;

/// <summary>A phone-width sheet in both shapes, shape tables, and the remembered window place.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PhoneSheetTests
{
    [Fact]
    public void The_sheet_fills_a_portrait_canvas_and_stands_centred_at_full_height_in_a_landscape_one_with_taps_inside()
    {
        using var client = new ClientHarness();
        var host = client.Host;
        var behind = 0;
        // The button fills the area behind the sheet, so a tap that slipped through would be
        // counted in behind.
        var below = Widgets.Button(host.CreateObject("Lobby").Fill(), "Behind", "Behind", ButtonStyle.Primary, () => behind++);
        below.Owner.Fill();
        var sheet = PhoneSheet.Create(host.CreateObject("Popups").Fill(), "Wallet", Palette.Scrim.WithAlpha(0.7f));
        var clicks = 0;
        var button = Widgets.Button(sheet.Content, "Add", "Add money", ButtonStyle.Primary, () => clicks++);
        button.Owner.At(40f, 1720f, 1000f, Spacing.ButtonHeight);
        var dimmerTaps = 0;
        sheet.DimmerTapped += () => dimmerTaps++;
        host.Step();
        var portraitCentre = button.Transform.LocalToWorld(button.Transform.Size / 2f);
        // The button starts at x 40 and is 1000 wide, so its centre is at 540, the middle of a
        // 1080-wide sheet.
        Assert.Equal(new Vector2(540f, 1720f + (Spacing.ButtonHeight / 2f)), portraitCentre);

        host.SetCanvasSize(new Vector2(2400f, 1200f));
        host.Step();
        // The sheet keeps its 1920 design height and is scaled to fit 1200, a factor of 0.625. Its
        // 1080 width becomes 675, centred from x 862.5 to 1537.5, so the button's centre moves to
        // 1200 and x 100 lies on the dimmer.
        var scale = 1200f / 1920f;
        var centre = button.Transform.LocalToWorld(button.Transform.Size / 2f);
        Assert.Equal(1200f, centre.X, 2);
        Assert.Equal((1720f + (Spacing.ButtonHeight / 2f)) * scale, centre.Y, 2);
        host.FakeInput.Tap(centre);
        host.StepFrames(2);
        Assert.Equal(1, clicks);
        host.FakeInput.Tap(new Vector2(100f, 600f));   // beside the sheet: the dimmer, not the lobby
        host.StepFrames(2);
        Assert.Equal((1, 0), (dimmerTaps, behind));

        host.SetCanvasSize(GameHost.DesignCanvasSize);
        host.Step();
        // The comparison is exact: no rounding may be left over from the scaling.
        Assert.Equal(portraitCentre, button.Transform.LocalToWorld(button.Transform.Size / 2f));
    }

    [Fact]
    public void A_captured_table_puts_a_screen_back_where_its_builder_placed_it()
    {
        using var client = new ClientHarness();
        var root = client.Host.CreateObject("Screen").Fill();
        var board = Ui.Create(root, "Board").At(0f, 400f, 1080f, 1080f);
        var chat = Ui.Create(root, "Chat").TopStrip(1500f, 300f, 20f, 20f);
        // The capture must come before the landscape table is applied, or it would record those
        // places instead of the builder's.
        var portrait = ShapePlacements.Capture(board, chat);
        new ShapePlacements
        {
            { board, ShapeLayout.Centre(1000f, 1000f) },
            { chat, ShapeLayout.RightColumn(20f, 500f, 100f, 20f) },
        }.Apply();
        client.Host.SetCanvasSize(GameHost.LandscapeCanvasSize);
        client.Host.Step();
        // On the 1920 by 1080 canvas a centred square of 1000 starts at (460, 40). The column
        // starts at 1920 - 20 - 500 = 1400 and is 1080 - 100 - 20 = 960 high.
        Assert.Equal(new Vector2(460f, 40f), board.Transform.LocalToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(1400f, 100f), chat.Transform.LocalToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(500f, 960f), chat.Transform.Size);

        portrait.Apply();
        client.Host.SetCanvasSize(GameHost.DesignCanvasSize);
        client.Host.Step();
        Assert.Equal(new Vector2(0f, 400f), board.Transform.LocalToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(20f, 1500f), chat.Transform.LocalToWorld(Vector2.Zero));
    }

    [Fact]
    public void The_window_place_round_trips_through_the_preferences()
    {
        var preferences = new MemoryPreferenceStore();
        Assert.Null(WindowPlacementPreferences.Read(preferences));
        // Writing null must neither throw nor leave a place that can be read back.
        WindowPlacementPreferences.Write(preferences, null);
        Assert.Null(WindowPlacementPreferences.Read(preferences));
        // A negative x is a valid place, as on a monitor to the left of the main one, and must
        // survive the round trip.
        var place = new WindowPlacement(-1280, 40, 1600, 900, Maximized: true);
        WindowPlacementPreferences.Write(preferences, place);
        Assert.Equal(place, WindowPlacementPreferences.Read(preferences));
        // One unusable value makes the whole place read as null, even though the other values are
        // still stored.
        preferences.SetInt(WindowPlacementPreferences.WidthKey, 0);
        Assert.Null(WindowPlacementPreferences.Read(preferences));
    }
}
