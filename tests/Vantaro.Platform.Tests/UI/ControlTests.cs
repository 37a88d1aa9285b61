/*
 * Tests buttons, toggles and toggle groups by tapping a UiScene at canvas positions, as a pointer
 * would. Controls are placed with At and the host is stepped once before the first tap, so that
 * hit testing has a laid-out scene to work on.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class ControlTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void Button_clicks_on_tap_and_not_when_disabled_or_blocked_by_a_group()
    {
        var clicks = 0;
        var button = Ui.Button(scene.Root, "Play", "Play", Color.Black, () => clicks++);
        button.Owner.At(100f, 100f, 300f, 100f);
        scene.Host.Step();

        scene.Tap(new Vector2(200f, 150f));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Tap(new Vector2(200f, 150f));
        Assert.Equal(1, clicks);

        // The button is switched on again first, so the group on the root is the one thing left
        // that can stop the tap.
        button.Interactable = true;
        scene.Root.AddComponent<CanvasGroup>().Interactable = false;
        scene.Tap(new Vector2(200f, 150f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_only_real_changes()
    {
        var toggle = Ui.Toggle(scene.Root, "Sound", isOn: true, "Sound");
        toggle.Owner.At(0f, 0f, 300f, 60f);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        scene.Host.Step();

        scene.Tap(new Vector2(30f, 30f));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);

        // The toggle is already off after the tap, so this raises no event. The silent setter
        // raises none either but does update the checkmark, which leaves the tap's false as the
        // single report.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Checkmark.Enabled);
        Assert.Equal([false], values);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var group = scene.Root.AddComponent<ToggleGroup>();
        var weekly = Ui.Toggle(scene.Root, "Weekly", isOn: true);
        var monthly = Ui.Toggle(scene.Root, "Monthly", isOn: false);
        weekly.Group = group;
        monthly.Group = group;
        weekly.Owner.At(0f, 0f, 100f, 60f);
        monthly.Owner.At(200f, 0f, 100f, 60f);
        scene.Host.Step();

        // x = 230 falls inside the Monthly toggle, which spans 200 to 300. Turning it on makes the
        // group turn Weekly off.
        scene.Tap(new Vector2(230f, 30f));
        Assert.Equal((false, true), (weekly.IsOn, monthly.IsOn));

        // Clicking the one that is on does not leave the group empty.
        scene.Tap(new Vector2(230f, 30f));
        Assert.True(monthly.IsOn);
    }
}
