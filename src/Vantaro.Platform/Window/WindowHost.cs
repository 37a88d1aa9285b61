using System.Diagnostics;
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Raylib;
using Vantaro.Platform.Graphics.Shapes;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Text;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Vantaro.Platform.Window;

/// <summary>
/// The desktop host: a resizable raylib window whose canvas follows its shape every frame (see
/// <see cref="CanvasFit"/>: landscape filling a wide window, the 1080 × 1920 portrait canvas letterboxed in a
/// tall one), F11 for full screen, window focus as application focus, and PNG captures of a frame. Either call
/// <see cref="Run"/>, or <see cref="Open"/>, <see cref="Step"/> and <see cref="Close"/> to drive it frame by frame.
/// </summary>
public sealed class WindowHost : GameHost, IDisposable
{
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly WindowSettings _settings;
    private readonly Action<string>? _log;
    private readonly IDisposable? _ownedText;
    private readonly Stopwatch _clock = new();
    private string? _capturePath;
    private bool _captureOk;
    private bool _readWindow;
    private PixelImage? _windowPixels;
    private RaylibRenderTarget? _captureTarget;
    private bool _focused = true;
    private int _frameRate;
    private bool _keepAwake;

    public WindowHost(WindowSettings? settings = null, ITextRasterizer? text = null)
        : this(settings ?? new WindowSettings(), new RaylibInput(), new RaylibRenderer(), text)
    {
    }

    private WindowHost(WindowSettings settings, RaylibInput input, RaylibRenderer renderer, ITextRasterizer? text)
        : base(input, renderer, text ?? new DeferredTextRasterizer(() => TextWarmUp.Run(SkiaTextRasterizer.CreateDefault(settings.Log ?? (line => Log.Warning(line))))))
    {
        _settings = settings;
        _input = input;
        _renderer = renderer;
        _log = settings.Log;
        _ownedText = text is null ? Text as IDisposable : null;
        _frameRate = Math.Max(1, settings.FrameRate);
        _keepAwake = settings.KeepAwake;
        ShapeWarmUp.Start();
    }

    public bool IsOpen { get; private set; }

    public RaylibRenderer RaylibRenderer => _renderer;

    /// <summary>How the canvas sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>The window's last place and size outside full screen, kept after <see cref="Close"/> so it can be remembered.</summary>
    public WindowPlacement? LastPlacement { get; private set; }

    /// <summary>The start of the log line written once the first frame is presented.</summary>
    public const string FirstFrameLogPrefix = "First frame presented ";

    /// <summary>Seconds from <see cref="Open"/> to the end of the first presented frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public int FrameRate
    {
        get => _frameRate;
        set
        {
            _frameRate = Math.Max(1, value);
            if (IsOpen)
            {
                RL.SetTargetFPS(_frameRate);
            }
        }
    }

    /// <summary>
    /// Keep the screen from sleeping. Desktop sessions keep the screen on while the window is in use, so this
    /// is only recorded and logged; there is no portable way to inhibit the screensaver from here.
    /// </summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set
        {
            if (value && !_keepAwake && IsOpen)
            {
                LogInfo("Keep-awake requested: the desktop session keeps the screen on.");
            }

            _keepAwake = value;
        }
    }

    /// <summary>Opens the window, runs frames until it is closed or <see cref="GameHost.Quit"/> is called, then cleans up.</summary>
    /// <returns>The process exit code: 0 after a normal close, non-zero when no window could be opened.</returns>
    public int Run(Action<WindowHost>? started = null)
    {
        var code = Open();
        if (code != 0)
        {
            return code;
        }

        try
        {
            started?.Invoke(this);
            while (Step())
            {
            }
        }
        catch (Exception ex)
        {
            LogError($"Vantaro stopped on an unexpected error: {ex}");
            code = 1;
        }
        finally
        {
            Close();
        }

        return code;
    }

    /// <summary>Opens the window; 0 on success, 2 when there is no display, 3 when the window or GL failed.</summary>
    public int Open()
    {
        if (IsOpen)
        {
            return 0;
        }

        if (!DisplayCheck.HasDisplay())
        {
            // Always on stderr too: this is the one line a user starting the app without a desktop sees.
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            LogError(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        _clock.Restart();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // A window placed after it is made opens hidden and is shown once in place, so it does not jump.
        if (_settings.Hidden || _settings.FitToMonitor)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        RL.SetConfigFlags(flags);
        NativeHeap.KeepFreedMemory();
        RL.InitWindow(Math.Max(64, _settings.Width), Math.Max(64, _settings.Height), _settings.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Vantaro could not open its window (no usable OpenGL).");
            LogError("Vantaro could not open its window (no usable OpenGL).");
            return 3;
        }

        IsOpen = true;
        GlThread.Claim();
        RL.SetWindowMinSize(Math.Max(64, _settings.MinWidth), Math.Max(64, _settings.MinHeight));
        if (_settings.FitToMonitor)
        {
            PlaceOnMonitor();
            if (!_settings.Hidden)
            {
                RL.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }

        // Escape is the back action, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_frameRate);
        if (_keepAwake)
        {
            LogInfo("Keep-awake requested: the desktop session keeps the screen on.");
        }

        UpdateLetterbox();
        return 0;
    }

    /// <summary>Runs one frame; false once the window was closed or a quit was asked for.</summary>
    public bool Step()
    {
        if (!IsOpen)
        {
            return false;
        }

        if (RL.WindowShouldClose() || QuitRequested)
        {
            return false;
        }

        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
        }

        var focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            SetApplicationFocus(focused);
        }

        UpdateLetterbox();
        RememberPlacement();
        RunFrame(RL.GetFrameTime());
        if (FirstFrameSeconds is null)
        {
            FirstFrameSeconds = _clock.Elapsed.TotalSeconds;
            // One line per run, so start-up time can be read from the log (and measured from outside).
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            LogInfo(FormattableString.Invariant($"{FirstFrameLogPrefix}{sinceStart.TotalMilliseconds:F0} ms after the process started"));
        }

        if (_settings.ScreenshotPath is { Length: > 0 } shot && Clock.FrameCount == Math.Max(1, _settings.ScreenshotAfterFrames))
        {
            if (SaveScreenshot(shot))
            {
                LogInfo($"Screenshot saved: {shot}");
            }
            if (_settings.QuitAfterScreenshot)
            {
                Quit();
            }
        }

        return !QuitRequested;
    }

    /// <summary>Sets the window's client size (tests, scripted looks); the canvas follows at the next frame.</summary>
    public void ResizeWindow(int width, int height)
    {
        if (!IsOpen)
        {
            return;
        }

        RL.SetWindowSize(Math.Max(64, width), Math.Max(64, height));
        UpdateLetterbox();
    }

    /// <summary>
    /// Draws the next frame off screen at canvas resolution (1080 × 1920 in portrait) and saves it as a PNG at
    /// <paramref name="path"/>. Runs that frame now, with no time passing; true when the file was written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!IsOpen || InFrame)
        {
            return false;
        }

        _capturePath = path;
        _captureOk = false;
        UpdateLetterbox();
        RunFrame(0f);
        _capturePath = null;
        return _captureOk;
    }

    /// <summary>
    /// Runs a frame and reads back what it drew into the window itself (window pixels, bars included), as
    /// opposed to <see cref="SaveScreenshot"/>'s canvas-resolution picture. Null when no frame could run.
    /// </summary>
    public PixelImage? RunFrameReadingWindow(float deltaSeconds)
    {
        if (!IsOpen || InFrame)
        {
            return null;
        }

        _readWindow = true;
        _windowPixels = null;
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            _readWindow = false;
        }

        return _windowPixels;
    }

    /// <summary>Shuts the scene down (OnApplicationQuit, destroys) and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Shutdown();
        _captureTarget?.Dispose();
        _captureTarget = null;
        _renderer.Dispose();
        _input.Close();
        RL.CloseWindow();
        IsOpen = false;
    }

    public void Dispose()
    {
        Close();
        _ownedText?.Dispose();
    }

    protected override void OnBeginDraw()
    {
        RL.BeginDrawing();
        // Clearing to the canvas colour and covering only the bars is far cheaper than a full-canvas blended
        // quad (a software GL blends every pixel of it).
        var background = _settings.CanvasBackground with { A = 255 };
        RaylibRenderer.Clear(background);
        _renderer.BeginFrame(Letterbox);
        if (_capturePath is not null)
        {
            if (_captureTarget is { } old && (old.Width != (int)CanvasSize.X || old.Height != (int)CanvasSize.Y))
            {
                old.Dispose();
                _captureTarget = null;
            }

            _captureTarget ??= (RaylibRenderTarget)_renderer.CreateRenderTarget((int)CanvasSize.X, (int)CanvasSize.Y);
            _renderer.BeginTarget(_captureTarget, background);
        }
    }

    /// <summary>Black bars over the parts of the window the canvas does not cover, given in canvas pixels.</summary>
    private void DrawBars()
    {
        var box = Letterbox;
        // An expanded landscape canvas leaves less than a window pixel after rounding: no bar for that.
        if (box.Offset.X < 0.5f && box.Offset.Y < 0.5f)
        {
            return;
        }

        var left = -box.Offset.X / box.Scale;
        var top = -box.Offset.Y / box.Scale;
        var right = CanvasSize.X - left;
        var bottom = CanvasSize.Y - top;
        var black = Color.Black;
        if (left < -0.01f)
        {
            _renderer.FillRect(new RectF(left, top, -left, bottom - top), black);
            _renderer.FillRect(new RectF(CanvasSize.X, top, right - CanvasSize.X, bottom - top), black);
        }

        if (top < -0.01f)
        {
            _renderer.FillRect(new RectF(0, top, CanvasSize.X, -top), black);
            _renderer.FillRect(new RectF(0, CanvasSize.Y, CanvasSize.X, bottom - CanvasSize.Y), black);
        }
    }

    protected override void OnEndDraw()
    {
        if (_capturePath is not null && _captureTarget is not null)
        {
            _renderer.EndTarget();
            _captureOk = WriteCapture(_capturePath, _captureTarget);
            _renderer.DrawTexture(_captureTarget.Texture, new RectF(0, 0, _captureTarget.Width, _captureTarget.Height), Matrix3x2.Identity, CanvasSize, Color.White);
        }

        // Bars go on last, so whatever a scene draws past the canvas edge stays hidden.
        DrawBars();
        _renderer.EndFrame();
        if (_readWindow)
        {
            _windowPixels = ReadWindow();
        }

        RL.EndDrawing();
    }

    private static unsafe PixelImage? ReadWindow()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8 || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private bool WriteCapture(string path, RaylibRenderTarget target)
    {
        try
        {
            var pixels = _renderer.ReadPixels(target);
            var png = PictureCodec.EncodePng(new PixelImage(target.Width, target.Height, pixels));
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            LogError($"Screenshot not saved to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Picks the canvas for the window's shape now. The host applies a new size at the start of the coming
    /// frame, before input, so the pointer is mapped with the same fit the frame is drawn with.
    /// </summary>
    private void UpdateLetterbox()
    {
        var fit = CanvasFit.For(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()), CanvasSize);
        if (fit.CanvasSize != CanvasSize)
        {
            SetCanvasSize(fit.CanvasSize);
        }

        Letterbox = fit;
        _input.Letterbox = fit;
    }

    private void PlaceOnMonitor()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }

        if (monitors.Count == 0 || monitors[0].Width <= 0 || monitors[0].Height <= 0)
        {
            return;
        }

        var current = Math.Clamp(RL.GetCurrentMonitor(), 0, monitors.Count - 1);
        var restored = _settings.Placement is { } remembered
            ? WindowOpening.Restored(remembered, monitors, _settings.MinWidth, _settings.MinHeight)
            : null;
        var place = restored ?? WindowOpening.Fitting(monitors[current], _settings.MinWidth, _settings.MinHeight);
        RL.SetWindowSize(place.Width, place.Height);
        RL.SetWindowPosition(place.X, place.Y);
        if (restored is { Maximized: true })
        {
            RL.MaximizeWindow();
        }

        LastPlacement = place;
    }

    /// <summary>Notes where the window stands while it is an ordinary window (not full screen, not minimised).</summary>
    private void RememberPlacement()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen() || RL.IsWindowMinimized())
        {
            return;
        }

        if (RL.IsWindowMaximized())
        {
            // A maximised window's own size is the monitor's; keep the size it comes back to.
            if (LastPlacement is { } before)
            {
                LastPlacement = before with { Maximized = true };
            }

            return;
        }

        var at = RL.GetWindowPosition();
        LastPlacement = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void LogInfo(string line)
    {
        if (_log is null)
        {
            Log.Info(line);
        }
        else
        {
            _log(line);
        }
    }

    private void LogError(string line)
    {
        if (_log is null)
        {
            Log.Error(line);
        }
        else
        {
            _log(line);
        }
    }
}
