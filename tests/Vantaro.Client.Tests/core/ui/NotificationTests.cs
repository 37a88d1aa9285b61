/*
 * Runs notifications through the UIManager singleton and reads the banners back from its
 * notification canvas. Tests queue notices, step the host at 60 frames a second and compare
 * resting positions, order and lifetime. Resting places are measured from the top edge, or from
 * the bottom of a registered header that the notice would cover. Swipes are checked twice: end to
 * end with fake input on a live banner, and as plain arithmetic through SwipeHandler.Classify.
 */
using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>The notification queue and the swipe that dismisses a banner.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class NotificationTests
{
    /// <summary>
    /// Evaluated afresh on each enumeration, so it follows the live canvas; take a list when one
    /// frame's banners are read several times. Destroyed children are skipped so that a finished
    /// banner is not counted as shown.
    /// </summary>
    private static IEnumerable<SceneObject> Banners(UIManager ui) => ui.notificationCanvas!.Children.Where(c => !c.IsDestroyed);

    private static string Text(SceneObject banner) => banner.GetComponentsInChildren<Label>().First(l => l.Owner.Name == "Text").Text;

    [Fact]
    public void Queued_notifications_appear_one_after_another_each_after_the_last_slid_out()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        ui.ShowNotification("one", 3f);
        ui.ShowNotification("two", 3f);
        ui.ShowNotification("three", 3f);
        var order = new List<string>();
        // 720 frames are 12 s: three notices of 3 s take 9 s, which leaves 3 s for the slides in
        // and out.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            client.Host.Step();
            var shown = Banners(ui).ToList();
            Assert.True(shown.Count <= 1, "two banners at once");
            // A text is recorded when it differs from the last one, so a banner seen for many
            // frames counts once. This relies on neighbouring notices having different texts.
            if (shown.Count == 1 && (order.Count == 0 || order[^1] != Text(shown[0])))
            {
                order.Add(Text(shown[0]));
            }

            if (frame == 45)
            {
                // Slid in to rest 20 units below the top edge.
                Assert.Equal(20f, shown[0].Transform.AnchoredPosition.Y, 0.5f);
            }
        }

        Assert.Equal(["one", "two", "three"], order);
        Assert.False(ui.isShowingNotification);
        Assert.False(ui.notificationCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_notice_rests_below_the_shown_screen_header_not_over_it()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        // The header spans y 56 to 56 + 280 = 336, and the notice rests 20 below that.
        var header = client.Host.CreateObject("Header").At(32f, 56f, 1016f, 280f);
        ui.RegisterNoticeHeader(header);
        client.Host.Step();

        ui.ShowNotification("below the header", 1f);
        client.Host.StepFrames(45);
        Assert.Equal(336f + 20f, Assert.Single(Banners(ui)).Transform.AnchoredPosition.Y, 0.5f);

        header.SetActive(false);
        // Two seconds let the first notice run out and leave, so Assert.Single below sees just the
        // second one.
        client.Host.StepFrames(120);
        ui.ShowNotification("at the top", 1f);
        client.Host.StepFrames(45);
        Assert.Equal(20f, Assert.Single(Banners(ui)).Transform.AnchoredPosition.Y, 0.5f);
    }

    /// <summary>
    /// The canvas is 1920 wide and the notice hugs its right side. A header from x 40 to 680 does
    /// not reach under it, so the rest is 20; one across the full width ends at y 176, so the rest
    /// is 176 + 20 = 196.
    /// </summary>
    [Theory]
    [InlineData(40f, 640f, 20f)]     // a sidebar's card, beside the notice: the notice rests at the top
    [InlineData(0f, 1920f, 196f)]    // a header across the screen: below it
    public void A_wide_window_s_notice_is_a_card_at_the_top_right_below_only_a_header_it_would_cover(float left, float width, float rest)
    {
        using var client = new ClientHarness();
        client.Host.SetCanvasSize(GameHost.LandscapeCanvasSize);
        var ui = UIManager.Instance;
        ui.RegisterNoticeHeader(client.Host.CreateObject("Header").At(left, 0f, width, 176f));
        client.Host.Step();

        ui.ShowNotification("a notice", 1f);
        client.Host.StepFrames(45);
        var box = Assert.Single(Banners(ui)).Transform.CanvasBounds;
        Assert.Equal((1920f - UIManager.WideNoticeMargin, UIManager.WideNoticeWidth, rest), (box.Right, box.Width, box.Y));
    }

    [Fact]
    public void A_quick_swipe_left_dismisses_the_banner_to_the_left_early()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        ui.ShowNotification("swipe me", 3f);
        client.Host.StepFrames(40);
        var banner = Assert.Single(Banners(ui));
        var input = client.Host.FakeInput;
        // The finger travels 300 to the left and 10 down within two frames, well over the distance
        // and under the time a swipe needs.
        input.Press(new Vector2(700f, 100f));
        client.Host.Step();
        input.MoveTo(new Vector2(500f, 110f));
        client.Host.Step();
        input.Release(new Vector2(400f, 110f));
        client.Host.StepFrames(15);
        Assert.True(banner.Transform.AnchoredPosition.X < -300f, "slides out to the left");
        client.Host.StepFrames(10);
        Assert.True(banner.IsDestroyed);
        // About 67 frames, or 1.1 s, have passed. Being under 1.5 s shows that the swipe removed
        // the banner and not its own 3 s timer.
        Assert.True(client.Host.Clock.Time < 1.5);
    }

    /// <summary>
    /// Both limits are strict: 50 pixels is too short and 0.5 s too slow. In the (40, -40) rows
    /// neither axis passes 50, but the straight distance is about 56.6, so it counts, and the tie
    /// between the axes goes to the vertical direction.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.1f, null)]
    [InlineData(51f, 0f, 0.1f, SwipeDirection.Right)]
    [InlineData(-51f, 0f, 0.1f, SwipeDirection.Left)]
    [InlineData(80f, 0f, 0.5f, null)]
    [InlineData(40f, -40f, 0.1f, SwipeDirection.Up)]
    [InlineData(40f, 40f, 0.1f, SwipeDirection.Down)]
    [InlineData(0f, -60f, 0.2f, SwipeDirection.Up)]
    public void Swipes_need_more_than_50_pixels_in_under_half_a_second(float dx, float canvasDy, float seconds, SwipeDirection? expected)
    {
        // Canvas y grows downwards: a negative canvas dy is a finger moving up the screen.
        var start = new Vector2(500f, 500f);
        Assert.Equal(expected, SwipeHandler.Classify(start, start + new Vector2(dx, canvasDy), seconds, 50f, 0.5f));
    }
}
