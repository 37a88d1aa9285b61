/*
 * Compares the cost of the window host with plain raylib, per frame and at start-up. The same
 * class plays both roles: called with no mode it is the parent, which relaunches its own
 * executable once per mode and prints what each child wrote; called with a mode name it is the
 * child and does that one run. Separate processes keep one run's window, textures and CPU time out
 * of the next run's figures. The two frame loops share the quad count, the warm-up and FrameTimer,
 * so a change to one loop's work must be mirrored in the other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Window;
using Color = Vantaro.Platform.Graphics.Color;

namespace Vantaro.Benchmarks.Graphics;

/// <summary>
/// Whole-process measurement "window-frame" (needs a display; under Xvfb GL is llvmpipe, so the GPU work is
/// CPU time too). Runs three child processes: a bare raylib loop drawing 500 textured quads, our window host
/// drawing 500 UI quads through the scene and RaylibRenderer, and start-up runs (bare raylib and our host,
/// fonts included) timing process start to the first presented frame. Prints CPU milliseconds per frame and wall time per frame. Arguments: [frames].
/// </summary>
public sealed class WindowFrameMeasurement : IWholeProcessMeasurement
{
    private const int Quads = 500;
    /// <summary>
    /// Frames drawn before the timer starts, so first-use costs such as JIT compilation stay mostly
    /// out of the averages.
    /// </summary>
    private const int Warmup = 60;

    public string Name => "window-frame";

    public async Task<int> RunAsync(string[] args)
    {
        // A mode in the first argument marks a child, and its frame count moves to the second:
        // "engine 600" runs here, while a plain "600" goes on to the parent's path below.
        if (args.Length > 0 && args[0] is "bare" or "engine" or "startup" or "startup-bare")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
            return args[0] switch
            {
                "bare" => RunBare(frames),
                "engine" => RunEngine(frames),
                "startup-bare" => RunBareStartup(),
                _ => RunStartup(),
            };
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        // Passed on as text; the child parses it.
        var count = args.Length > 0 ? args[0] : "600";
        foreach (var mode in new[] { "bare", "engine" })
        {
            Console.WriteLine((await RunChildAsync(mode, count)).Trim());
        }

        foreach (var mode in new[] { "startup-bare", "startup" })
        {
            // Taken around the whole child, so this figure also covers launching the process and
            // closing its window, which the child's own figure cannot include. The "1" only fills
            // the frame argument; start-up modes draw a single frame.
            var started = Stopwatch.GetTimestamp();
            var startup = await RunChildAsync(mode, "1");
            Console.WriteLine($"{startup.Trim()}; launch to exit {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        }

        return 0;
    }

    private static async Task<string> RunChildAsync(string mode, string frames)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "measure", "window-frame", mode, frames })
        {
            info.ArgumentList.Add(a);
        }

        using var child = Process.Start(info)!;
        // Read to the end before waiting for exit: a child that filled the pipe with nobody
        // reading would block and never exit.
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();
        return output;
    }

    private static int RunBare(int frames)
    {
        // Set before the window opens, since raylib's info lines would otherwise land in the
        // standard output that the parent prints as the result.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        // Zero lifts the frame rate cap, so wall time holds no deliberate waiting.
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageColor(32, 32, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        // The pixels are already in the GPU texture, so the CPU copy can go.
        Raylib.UnloadImage(image);
        // Same sampling as our textures, so both loops do the same GL work per quad.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var cpu = new FrameTimer();
        for (var f = 0; f < Warmup + frames; f++)
        {
            // Starts before frame 60 is drawn, so exactly the requested number of frames is
            // measured.
            if (f == Warmup)
            {
                cpu.Start();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (var i = 0; i < Quads; i++)
            {
                // Lays out 25 columns by 20 rows over 540 × 960. The integer division comes first:
                // i = 30 gives column 5 and row 1, so x = 108 and y = 48.
                var (x, y) = (i % 25 * 21.6f, i / 25 * 48f);
                // The destination point is where the origin lands, so adding 10 to each coordinate
                // turns the 20 px quad about its own centre.
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 32, 32), new Rectangle(x + 10, y + 10, 20, 20), new Vector2(10, 10), i % 90, Raylib_cs.Color.SkyBlue);
            }

            Raylib.EndDrawing();
        }

        Console.WriteLine($"bare raylib, {Quads} quads : {cpu.Report(frames)}");
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static int RunEngine(int frames)
    {
        using var host = new WindowHost(new WindowSettings { Title = "engine", FrameRate = 1000, Log = _ => { } });
        if (host.Open() != 0)
        {
            return 2;
        }

        // Must follow Open, to replace the frame rate of 1000 given in the settings with no cap,
        // as in the bare loop.
        Raylib.SetTargetFPS(0);
        var texture = host.Renderer.CreateTexture(32, 32, Enumerable.Repeat((byte)255, 32 * 32 * 4).ToArray());
        var root = host.CreateObject("root");
        root.Transform.Stretch();
        for (var i = 0; i < Quads; i++)
        {
            var o = host.CreateObject("quad" + i, root);
            o.Transform.SetAnchors(Vector2.Zero, Vector2.Zero);
            // The bare loop's grid with steps and quad size doubled, filling 1080 × 1920 canvas
            // units: i = 30 gives x = 5 × 43.2 + 20 = 236 and y = 96 + 20 = 116.
            o.Transform.AnchoredPosition = new Vector2((i % 25 * 43.2f) + 20, (i / 25 * 96f) + 20);
            o.Transform.SizeDelta = new Vector2(40, 40);
            o.Transform.LocalRotation = i % 90;
            var quad = o.AddComponent<QuadDrawable>();
            quad.Texture = texture;
        }

        var cpu = new FrameTimer();
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                cpu.Start();
            }

            host.Step();
        }

        Console.WriteLine($"WindowHost + RaylibRenderer, {Quads} UI quads : {cpu.Report(frames)}");
        return 0;
    }

    private static int RunBareStartup()
    {
        // StartTime is local time, so it is converted before being subtracted from UtcNow.
        // Counting from process start includes loading the .NET runtime.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine($"start-up, bare raylib: process start to first frame {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
        Raylib.CloseWindow();
        return 0;
    }

    private static int RunStartup()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var host = new WindowHost(new WindowSettings { Log = _ => { } });
        if (host.Open() != 0)
        {
            return 2;
        }

        host.Step();
        // Read before the text is formatted and printed, so that work is not counted.
        var sinceProcess = DateTime.UtcNow - started;
        Console.WriteLine($"start-up, WindowHost: process start to first frame {sinceProcess.TotalMilliseconds:F0} ms (window open to first frame {host.FirstFrameSeconds * 1000:F0} ms)");
        return 0;
    }

    private sealed class QuadDrawable : Component, IDrawable
    {
        public ITexture? Texture { get; set; }

        public void Draw(DrawContext ctx)
        {
            if (Texture is not null)
            {
                // Draws the whole 32 × 32 texture; its pixels are white, so the tint alone gives
                // the colour.
                ctx.Renderer.DrawTexture(Texture, new RectF(0, 0, 32, 32), ctx.World, ctx.Size, new Color(135, 206, 235));
            }
        }
    }

    /// <summary>
    /// Call Start once, then Report after the measured frames; Report divides by the frame count,
    /// which must be above zero.
    /// </summary>
    private sealed class FrameTimer
    {
        private TimeSpan _cpu;
        private long _wall;

        public void Start()
        {
            // Processor time is summed over all threads of the process, driver threads included,
            // so CPU per frame can exceed wall time per frame.
            _cpu = Process.GetCurrentProcess().TotalProcessorTime;
            _wall = Stopwatch.GetTimestamp();
        }

        public string Report(int frames)
        {
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpu;
            var wall = Stopwatch.GetElapsedTime(_wall);
            return $"CPU {cpu.TotalMilliseconds / frames:F2} ms/frame, wall {wall.TotalMilliseconds / frames:F2} ms/frame over {frames} frames";
        }
    }
}
