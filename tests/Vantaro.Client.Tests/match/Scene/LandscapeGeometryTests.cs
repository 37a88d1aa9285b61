using System.Numerics;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>Where the landscape match puts the opponents' gift buttons, on canvases of every window shape.</summary>
public sealed class LandscapeGeometryTests
{
    public static TheoryData<float, float, bool> Canvases => new()
    {
        { 1920f, 1080f, false },
        { 1920f, 1080f, true },
        { 1920f, 1200f, true },
        { 1920f, 1440f, true },
        { 1920f, 1536f, false },
        { 2400f, 1080f, true },
        { 2560f, 1080f, true },
        { 3840f, 1080f, true },
    };

    [Theory]
    [MemberData(nameof(Canvases))]
    public void Each_gift_button_keeps_the_canvas_margin_room_for_its_focus_ring_and_stays_off_the_other_parts(float width, float height, bool four)
    {
        var g = MatchLandscapeGeometry.For(new Vector2(width, height), four);
        var ring = new FocusRing();
        // The ring's dark outer edge, in canvas pixels: the gap scales with the button, the stroke keeps its width.
        var reach = (ring.Padding * g.PanelScale) + ring.Width + 3f;
        RectF[] others = [g.Board, g.Menu, g.Title, g.Exit, g.Status, g.Stakes, g.Chat];
        // Without a bottom-right seat the chat runs down to the foot, where that seat's button would be.
        for (var slot = 1; slot < (four ? 4 : 3); slot++)
        {
            var gift = g.GiftButton(slot);
            var outer = new RectF(gift.X - reach, gift.Y - reach, gift.Width + (2f * reach), gift.Height + (2f * reach));
            Assert.True(outer.X >= 0f && outer.Y >= 0f && outer.Right <= width && outer.Bottom <= height, $"slot {slot}: ring {outer} off the {width}x{height} canvas");
            Assert.True(gift.X >= MatchLandscapeGeometry.Margin - 0.01f && gift.Right <= width - MatchLandscapeGeometry.Margin + 0.01f, $"slot {slot}: gift {gift} inside the side margin");
            Assert.All(others, other => Assert.True(Overlap(gift, other) <= 0f, $"slot {slot}: gift {gift} over {other}"));
            // Still on its panel's outer corner.
            Assert.True(Overlap(gift, g.Panels[slot]) > 0f, $"slot {slot}: gift {gift} apart from its panel {g.Panels[slot]}");
        }
    }

    private static float Overlap(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width * i.Height;
    }
}
