namespace Vantaro.Platform.Window;

/// <summary>How the desktop window starts.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Vantaro";

    /// <summary>Initial client size when <see cref="FitToMonitor"/> is off (portrait, as tests expect).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Open landscape at a size that fits the monitor, or at <see cref="Placement"/> when that still suits one.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>The place the window had last time (see <see cref="WindowHost.LastPlacement"/>); used with <see cref="FitToMonitor"/>.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The smallest client area the window can be dragged to.</summary>
    public int MinWidth { get; init; } = 480;

    public int MinHeight { get; init; } = 360;

    public int FrameRate { get; init; } = 60;

    /// <summary>Ask the OS to keep the screen on (best effort on desktop).</summary>
    public bool KeepAwake { get; init; } = true;

    /// <summary>Start with the window hidden (tests and screenshots).</summary>
    public bool Hidden { get; init; }

    /// <summary>Colour of the canvas area behind the scene; the bars outside it are black.</summary>
    public Graphics.Color CanvasBackground { get; init; } = new(18, 18, 24);

    /// <summary>When set, a PNG of the canvas is saved here after <see cref="ScreenshotAfterFrames"/> frames.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; } = 120;

    /// <summary>Close the window once the screenshot is saved (for scripted looks at a scene).</summary>
    public bool QuitAfterScreenshot { get; init; }

    /// <summary>Receives the host's log lines (and font warnings); the application log when null.</summary>
    public Action<string>? Log { get; init; }
}
