/*
 * Covers how the canvas takes its size and shape, from the window down to the components that
 * react to it. The first two tests drive a headless host: a requested size is held until the next
 * step, which applies it, raises the resize event and lets layout, input routing and shape
 * listeners see the new canvas. The remaining tests call pure calculations directly, fitting a
 * canvas into a window and placing a window on a monitor, so they need no host.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;
using Vantaro.Platform.Window;

namespace Vantaro.Platform.Tests.Core;

public class CanvasShapeTests
{
    [Fact]
    public void A_new_canvas_size_is_applied_at_the_next_frame_start_before_update_and_the_layout_follows()
    {
        var host = new HeadlessHost();
        Assert.Equal(GameHost.DesignCanvasSize, host.CanvasSize);
        Assert.False(host.IsLandscape);
        var log = new List<string>();
        // Anchored and pivoted at the parent's far corner, this object moves with the canvas edge,
        // which makes it a gauge for whether layout followed the resize.
        var corner = host.CreateObject("corner");
        corner.Transform.SetAnchors(Vector2.One, Vector2.One);
        corner.Transform.Pivot = Vector2.One;
        corner.Transform.SizeDelta = new Vector2(100, 100);
        var probe = Probe.AddTo(corner, log, "p");
        probe.OnUpdateAction = () => log.Add($"update {host.CanvasSize.X}");
        host.CanvasResized += size => log.Add($"resized {size.X}x{size.Y}");
        host.Step();
        // The first step ran only to get start-up out of the way; clearing the log makes index 0
        // below mean the first event of the resize frame.
        log.Clear();

        host.SetCanvasSize(new Vector2(1000, 1000));
        host.SetCanvasSize(GameHost.LandscapeCanvasSize);   // the last request before the frame wins
        // Still the old size: a request changes nothing until a frame begins.
        Assert.Equal(GameHost.DesignCanvasSize, host.CanvasSize);
        host.Step();

        Assert.Equal(0, log.IndexOf("resized 1920x1080"));
        Assert.Contains("update 1920", log);
        Assert.True(host.IsLandscape);
        Assert.Equal(CanvasShape.Landscape, host.Shape);
        // With the pivot at its own far corner, local (100, 100) of the 100 by 100 object sits
        // exactly on the canvas corner.
        Assert.Equal(new Vector2(1920, 1080), corner.Transform.LocalToWorld(new Vector2(100, 100)));

        // A tap lands by the canvas of the frame it is routed in.
        var clicks = 0;
        corner.AddComponent<ClickCounter>().Clicked = () => clicks++;
        corner.AddComponent<Box>();
        // The box now spans 1820 to 1920 across and 980 to 1080 down. This point is inside it but
        // lies beyond the old 1080-wide canvas, so a stale size would miss.
        host.FakeInput.Tap(new Vector2(1900, 1060));
        host.StepFrames(2);
        Assert.Equal(1, clicks);

        log.Clear();
        host.SetCanvasSize(GameHost.LandscapeCanvasSize);   // no change, no event
        host.Step();
        Assert.DoesNotContain(log, l => l.StartsWith("resized", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.SetCanvasSize(new Vector2(0, 100)));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.SetCanvasSize(new Vector2(float.NaN, 100)));
    }

    [Fact]
    public void The_shape_listener_calls_once_at_start_and_again_on_each_turn_including_one_made_while_hidden()
    {
        var host = new HeadlessHost();
        var screen = host.CreateObject("screen");
        var calls = new List<CanvasShape>();
        // The handler is attached before the first step, since the opening call comes with that
        // step and not on adding the component.
        screen.AddComponent<CanvasShapeListener>().Changed = calls.Add;
        host.Step();
        Assert.Equal([CanvasShape.Portrait], calls);

        host.SetCanvasSize(new Vector2(2400, 1080));
        host.Step();
        host.SetCanvasSize(new Vector2(1920, 1200));   // still landscape: no call
        host.Step();
        Assert.Equal([CanvasShape.Portrait, CanvasShape.Landscape], calls);

        // While hidden, the listener gets no call for the turn. It compares shapes again once
        // shown, so the change arrives on the step after it is reactivated.
        screen.SetActive(false);
        host.SetCanvasSize(GameHost.DesignCanvasSize);
        host.Step();
        Assert.Equal(2, calls.Count);
        screen.SetActive(true);
        host.Step();
        Assert.Equal([CanvasShape.Portrait, CanvasShape.Landscape, CanvasShape.Portrait], calls);

        // The builder's helper places at once, without waiting for a frame.
        var other = new List<CanvasShape>();
        CanvasShapeListener.On(host.CreateObject("other"), other.Add);
        Assert.Equal([CanvasShape.Portrait], other);
        host.Step();
        Assert.Single(other);
    }

    [Theory]
    [InlineData(540, 960, 1080, 1920, 0.5f)]       // portrait: today's letterbox
    [InlineData(1000, 1000, 1080, 1920, 0.5208f)]  // square counts as portrait
    [InlineData(1920, 1080, 1920, 1080, 1f)]
    [InlineData(960, 540, 1920, 1080, 0.5f)]
    [InlineData(2560, 1080, 2560, 1080, 1f)]       // ultra-wide grows the width
    [InlineData(1280, 1024, 1920, 1536, 0.6667f)]  // 5:4 grows the height
    [InlineData(1001, 1000, 1920, 1918, 0.5214f)]
    public void The_canvas_fit_follows_the_window_shape(float w, float h, float cw, float ch, float scale)
    {
        // The scale is the smaller of the two window-to-base ratios, and a landscape canvas then
        // grows along the other axis. For 1280 by 1024 the ratios are 0.6667 and 0.948, so the
        // width stays 1920 and the height becomes 1024 / 0.6667 = 1536. For 1001 by 1000 the
        // height works out near 1918.08 and is expected as 1918, which is why the offset may be a
        // fraction of a pixel.
        var fit = CanvasFit.For(new Vector2(w, h), GameHost.DesignCanvasSize);
        Assert.Equal(new Vector2(cw, ch), fit.CanvasSize);
        Assert.Equal(scale, fit.Scale, 3);
        if (cw > ch)
        {
            // Expanded: the canvas covers the window to within a pixel, so there are no bars.
            Assert.InRange(fit.Offset.X, -0.5f, 0.5f);
            Assert.InRange(fit.Offset.Y, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void A_window_with_no_area_keeps_the_canvas_it_had()
    {
        // A zero-sized window would give a scale of zero, so the second argument, the current
        // canvas size, is returned as it was.
        var fit = CanvasFit.For(Vector2.Zero, GameHost.LandscapeCanvasSize);
        Assert.Equal(GameHost.LandscapeCanvasSize, fit.CanvasSize);
    }

    [Fact]
    public void The_window_opens_fitting_the_monitor_or_where_it_was_if_that_is_still_on_one()
    {
        var monitors = new[] { new MonitorArea(0, 0, 1920, 1200), new MonitorArea(1920, 0, 1280, 1024) };
        var fitting = WindowOpening.Fitting(monitors[0], 480, 360);
        Assert.True(fitting.Width > fitting.Height);
        Assert.InRange(fitting.Width, 1400, 1920);
        // Equal space on the left and right: the window is centred across the monitor.
        Assert.Equal((1920 - fitting.Width) / 2, fitting.X);
        // The minimum size wins even on a monitor smaller than it. X and Y are blanked so that
        // only the size is compared.
        Assert.Equal(new WindowPlacement(0, 0, 480, 360), WindowOpening.Fitting(new MonitorArea(0, 0, 400, 300), 480, 360) with { X = 0, Y = 0 });

        // The second monitor covers x from 1920 to 3200, so a window from 2000 to 3000 fits and is
        // restored untouched.
        Assert.Equal(new WindowPlacement(2000, 100, 1000, 700), WindowOpening.Restored(new WindowPlacement(2000, 100, 1000, 700), monitors, 480, 360));
        // Bigger than its monitor now: shrunk to it.
        Assert.Equal(new WindowPlacement(1920, 0, 1280, 1024, true), WindowOpening.Restored(new WindowPlacement(1920, 0, 2560, 1440, true), monitors, 480, 360));
        // Above the top edge: brought down so the title bar can be reached.
        Assert.Equal(0, WindowOpening.Restored(new WindowPlacement(100, -300, 800, 600), monitors, 480, 360)!.Value.Y);
        // On a monitor that is gone, or not a real size: not used.
        Assert.Null(WindowOpening.Restored(new WindowPlacement(4000, 0, 800, 600), monitors, 480, 360));
        Assert.Null(WindowOpening.Restored(new WindowPlacement(0, 0, 0, 0), monitors, 480, 360));
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        /// <summary>
        /// Null until a test sets it, and a click is then ignored.
        /// </summary>
        public Action? Clicked { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
    }
}
