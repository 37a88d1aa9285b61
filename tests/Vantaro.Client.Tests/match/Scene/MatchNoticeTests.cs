/*
 * Shows a connection notice over a four-player match, in the default canvas and in the landscape
 * one, and compares its canvas bounds with those of the active top bar buttons. The notice must
 * stay within the canvas height, share no area with a button and keep its text unchanged.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>Where a notice rests over the match: clear of the top bar's buttons.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchNoticeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_notice_over_the_match_leaves_the_top_bar_s_buttons_uncovered_and_keeps_its_text(bool wide)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        if (wide)
        {
            f.Host.SetCanvasSize(GameHost.LandscapeCanvasSize);
        }

        // Runs a frame at the chosen canvas size before the notice is shown.
        f.Step();
        var ui = UIManager.Instance;
        ui.ShowNotification("Network connection lost. Attempting to reconnect...", 3f);
        // 1 s of the 3 s asked for: the banner is still up when its bounds are read.
        f.Advance(1f);
        var banner = Assert.Single(ui.notificationCanvas!.Children, c => !c.IsDestroyed);
        Assert.Equal("Network connection lost. Attempting to reconnect...", banner.GetComponentsInChildren<Label>().First(l => l.Owner.Name == "Text").Text);
        var notice = banner.Transform.CanvasBounds;
        var canvas = f.Host.CanvasSize;
        Assert.True(notice.Y >= 0f && notice.Bottom <= canvas.Y, $"notice at {notice}");

        var buttons = f.Parts.Root.Find("TopBar")!.GetComponentsInChildren<Button>().Where(b => b.Owner.ActiveInHierarchy).ToList();
        // The menu and the leave button in either shape; in a tall window the two chat toggles as well.
        Assert.True(buttons.Count >= 2, $"{buttons.Count} top bar buttons");
        // The count check above keeps this loop from passing on an empty list. Rectangles that
        // merely touch share no area and pass.
        foreach (var button in buttons)
        {
            var r = button.Transform.CanvasBounds;
            var overlap = notice.Intersect(r);
            Assert.True(overlap.Width * overlap.Height <= 0f, $"notice {notice} over {button.Owner.Name} at {r}");
        }
    }
}
