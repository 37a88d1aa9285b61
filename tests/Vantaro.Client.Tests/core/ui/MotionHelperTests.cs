/*
 * Checks time-driven UI helpers by stepping a test host frame by frame, so durations are counted
 * in frames and not waited for. Each test opens its own ClientHarness, builds the objects it
 * needs, steps the host and then reads labels, transforms and logs. The refresh tests share two
 * helpers: RefreshList wires up a list, and Pull moves its content and reports the scroll. The
 * language test goes through the ProjectManager singleton, and the xUnit collection keeps these
 * tests from running in parallel with others that share such state.
 */
using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Localization;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>Counting numbers, idle motion, pull to refresh and the two-language labels on the host's clock.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MotionHelperTests
{
    /// <summary>
    /// The count runs for one second: 30 frames land about halfway, and 70 in all are past the end,
    /// so the last text must be the exact target and not a value near it. The zero case has no
    /// midway check because a count from 0 to 0 never moves.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, "1234.50")]
    [InlineData(7f, "7.00")]
    [InlineData(0f, "0.00")]
    public void A_count_ends_on_the_target_with_two_decimals(float target, string shown)
    {
        using var client = new ClientHarness();
        var label = client.Host.CreateObject("balance").AddComponent<Label>();
        AnimationHelper.StartNumberAnimation(label, 0f, target, 1f);
        client.Host.StepFrames(30);
        var midway = label.Text;
        client.Host.StepFrames(40);
        Assert.Equal(shown, label.Text);
        if (target > 0f)
        {
            // An ease-out is past the straight line halfway through.
            Assert.True(float.Parse(midway, System.Globalization.CultureInfo.InvariantCulture) > target / 2f);
        }
    }

    /// <summary>
    /// Currency sign, spaces and thousands commas are dropped before parsing, while a minus sign is
    /// kept. Text that still is no number, such as "1.2.3", gives 0.
    /// </summary>
    [Theory]
    [InlineData("৳ 1,234.50", 1234.5f)]
    [InlineData("", 0f)]
    [InlineData("-12", -12f)]
    [InlineData("1.2.3", 0f)]
    public void Shown_amounts_read_back_as_numbers(string text, float expected)
    {
        using var client = new ClientHarness();
        Assert.Equal(expected, AnimationHelper.ParseCurrencyString(text));
        // A warning is expected just when non-empty text gives 0, so the empty string must give 0
        // silently. A new row with a genuine "0" would make this line expect a warning as well.
        Assert.Equal(expected == 0f && text.Length > 0, client.Logs.Contains(LogLevel.Warning, "Invalid currency format: " + text));
    }

    [Theory]
    [InlineData(IdleAnimationType.Scale, 1.5f)]
    [InlineData(IdleAnimationType.ScalePulse, 0.9f)]
    [InlineData(IdleAnimationType.Rotate, 1.5f)]
    [InlineData(IdleAnimationType.MoveHorizontal, 1.5f)]
    public void An_idle_animation_repeats_its_three_steps_without_end(IdleAnimationType type, float cycle)
    {
        using var client = new ClientHarness();
        var icon = client.Host.CreateObject("icon");
        var idle = icon.AddComponent<IconIdleAnimation>();
        idle.animationType = type;
        // One step runs before the pose is recorded, so the comparison below starts from an icon
        // whose animation component has already had a frame.
        client.Host.Step();
        var start = (icon.Transform.LocalScale, icon.Transform.LocalRotation, icon.Transform.Position);

        // A third of a cycle is one of the three steps: 30 frames for a 1.5 s cycle, 18 for 0.9 s.
        // The pose must differ there, whichever of scale, rotation or position the type changes.
        client.Host.StepFrames((int)(cycle * 60 / 3), 1f / 60f);
        Assert.NotEqual(start, (icon.Transform.LocalScale, icon.Transform.LocalRotation, icon.Transform.Position));
        // Tops the run up to ten full cycles. For 1.5 s that is 300 * 3 - 30 = 870 more frames,
        // 900 in all, by which time a finite animation would have ended.
        client.Host.StepFrames((int)(cycle * 60 * 10 / 3) * 3 - (int)(cycle * 60 / 3), 1f / 60f);
        Assert.True(idle.Animation!.IsActive);
    }

    /// <summary>
    /// The scroll view and the spinner are assigned before the first host step, and callers use
    /// m_InitialPosition and expect a hidden spinner after it. Keep that order when adding fields.
    /// </summary>
    private static (UIRefreshControl Control, ScrollView Scroll, Vantaro.Platform.Core.SceneObject Spinner) RefreshList(ClientHarness client)
    {
        var list = client.Host.CreateObject("list");
        var scroll = list.AddComponent<ScrollView>();
        var content = client.Host.CreateObject("content", list);
        scroll.Content = content.Transform;
        var spinner = client.Host.CreateObject("spinner", list);
        client.Host.CreateObject("wheel", spinner);
        var control = list.AddComponent<UIRefreshControl>();
        control.m_ScrollRect = scroll;
        control.m_LoadingIndicator = spinner;
        client.Host.Step();
        return (control, scroll, spinner);
    }

    /// <summary>
    /// Places the content at a distance from its resting position, then calls the scroll handler by
    /// hand. The vector passed is zero, so the control can learn the distance from the content's
    /// position alone.
    /// </summary>
    private static void Pull(UIRefreshControl control, ScrollView scroll, float distance)
    {
        scroll.Content!.AnchoredPosition = new Vector2(0f, control.m_InitialPosition + distance);
        control.OnScrollChanged(Vector2.Zero);
    }

    [Fact]
    public void A_pull_short_of_150_does_nothing_and_150_arms_then_refreshes_for_one_and_a_half_seconds()
    {
        using var client = new ClientHarness();
        var (control, scroll, spinner) = RefreshList(client);
        Assert.False(spinner.ActiveSelf);

        Pull(control, scroll, 149f);
        control.OnDragEnded(null!);
        Assert.False(spinner.ActiveSelf);
        Assert.False(control.IsRefreshing);

        control.OnDragStarted(null!);
        Pull(control, scroll, 150f);
        Assert.True(spinner.ActiveSelf);
        control.OnDragEnded(null!);
        Assert.True(control.IsRefreshing);

        // 80 frames are about 1.33 s, still inside the refresh; 15 more make about 1.58 s, just
        // past its 1.5 s end.
        client.Host.StepFrames(80, 1f / 60f);
        Assert.True(control.IsRefreshing);
        client.Host.StepFrames(15, 1f / 60f);
        Assert.False(control.IsRefreshing);
        Assert.False(spinner.ActiveSelf);
        Assert.Equal(0f, control.Progress);
        Assert.Equal(control.m_InitialPosition, scroll.Content!.AnchoredPosition.Y);
        Assert.True(client.Logs.Contains(LogLevel.Info, "Refresh Done"));
    }

    [Fact]
    public void Pulling_back_below_the_threshold_before_release_hides_the_spinner_and_refreshes_nothing()
    {
        using var client = new ClientHarness();
        var (control, scroll, spinner) = RefreshList(client);
        // 200 arms the refresh and 100 takes it back, so the release must go by where the pull
        // ended and not by the furthest point it reached.
        Pull(control, scroll, 200f);
        Pull(control, scroll, 100f);
        control.OnDragEnded(null!);
        Assert.False(spinner.ActiveSelf);
        Assert.False(control.IsRefreshing);
    }

    [Fact]
    public void A_localizer_shows_the_current_language_at_once_and_catches_up_after_being_hidden()
    {
        using var client = new ClientHarness();
        ProjectManager.Instance.SetLanguage(Language.Bangla);
        var obj = client.Host.CreateObject("title");
        var label = obj.AddComponent<Label>();
        // The object is inactive while the localizer is added, so its text is in place before
        // activation first makes it write to the label.
        obj.SetActive(false);
        var localizer = obj.AddComponent<RichTextLocalizer>();
        localizer.localizedText = new LocalizedString("<b>Play</b>", "<b>খেলুন</b>");
        obj.SetActive(true);
        Assert.Equal("<b>খেলুন</b>", label.Text);

        obj.SetActive(false);
        // A hidden localizer leaves the label in the old language; showing the object again brings
        // it up to date.
        ProjectManager.Instance.SetLanguage(Language.English);
        Assert.Equal("<b>খেলুন</b>", label.Text);
        obj.SetActive(true);
        Assert.Equal("<b>Play</b>", label.Text);

        // Here the object is active, so the language change must reach the label without hiding
        // and showing it.
        ProjectManager.Instance.SetLanguage(Language.Bangla);
        Assert.Equal("<b>খেলুন</b>", label.Text);
        Assert.True(label.RichText);
    }
}
