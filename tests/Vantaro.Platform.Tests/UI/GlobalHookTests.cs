/*
 * Drives a button and UI events through process-wide static hooks and checks what reaches them.
 * Each test installs its hook, acts, and takes the hook out in a finally block, so a failed
 * assertion can't leave it behind for the next test. The button test goes through a headless scene
 * one frame at a time, while the event tests call Invoke directly.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

/// <summary>The click sound and the listener error sink are global hooks; tests that set them run alone.</summary>
[CollectionDefinition(nameof(GlobalHookTests), DisableParallelization = true)]
public sealed class GlobalHookCollection;

[Collection(nameof(GlobalHookTests))]
public class GlobalHookTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the scene is fresh every time; the static
    /// hooks get no such reset.
    /// </summary>
    private readonly UiScene scene = new();

    [Fact]
    public void Button_shows_the_pressed_tint_while_held_and_plays_the_click_sound()
    {
        var sounds = 0;
        Button.ClickSound = () => sounds++;
        try
        {
            var button = Ui.Button(scene.Root, "Ok", null, Color.White);
            button.Owner.At(0f, 0f, 100f, 100f);
            scene.Host.Step();

            // (50, 50) is the middle of the 100 × 100 button. Input shows in the tint only after
            // the next Step.
            scene.Host.FakeInput.Press(new Vector2(50f, 50f));
            scene.Host.Step();
            Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.StateTint);

            scene.Host.FakeInput.Release();
            scene.Host.Step();
            Assert.NotEqual(button.Colors.Pressed, button.TargetGraphic.StateTint);
            Assert.Equal(1, sounds);
        }
        finally
        {
            Button.ClickSound = null;
        }
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        var reached = false;
        UIEventErrors.Handler = _ => { };
        try
        {
            var clicked = new UIEvent();
            // The throwing listener is added first; in the other order the flag would be set
            // before the failure and prove nothing.
            clicked.AddListener(() => throw new InvalidOperationException("screen bug"));
            clicked.AddListener(() => reached = true);
            clicked.Invoke();
        }
        finally
        {
            UIEventErrors.Handler = null;
        }

        Assert.True(reached);
    }

    [Fact]
    public void A_failing_listener_reaches_the_log_with_its_secrets_masked()
    {
        var sink = new Vantaro.Platform.Logging.MemoryLogSink();
        Vantaro.Platform.Logging.Log.AddSink(sink);
        try
        {
            var clicked = new UIEvent();
            // No error handler is set here, so the failure has to arrive through the log sink.
            clicked.AddListener(() => throw new InvalidOperationException("Authorization: Bearer abc.def.ghi"));
            clicked.Invoke();
        }
        finally
        {
            Vantaro.Platform.Logging.Log.RemoveSink(sink);
        }

        // The log is shared, so entries are filtered by prefix; exactly one may match.
        var line = Assert.Single(sink.Entries, e => e.Message.StartsWith(UIEventErrors.LogPrefix, StringComparison.Ordinal));
        Assert.Equal(Vantaro.Platform.Logging.LogLevel.Error, line.Level);
        Assert.DoesNotContain("abc.def.ghi", line.Message, StringComparison.Ordinal);
    }
}
