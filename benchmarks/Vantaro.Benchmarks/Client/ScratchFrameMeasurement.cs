using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using ScratchCard;
using Vantaro.Benchmarks.Scene;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.UI;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// Whole-process measurement "scratch-frame" (needs a display): the real scratch card panel over the menu's
/// backdrop in a hidden window, its gift answered in memory. "rest" draws it untouched; "drag" moves the
/// pointer across the cover every frame the way a fast finger does (about 1,400 px/s, two to four brush
/// stamps a frame, the grid updated and the progress reported), resetting the grid before the card would
/// clear so the whole run scratches. Each run is a fresh child process per mode; prints the runs, the
/// ranges and drag ÷ rest (process CPU, wall, and the main thread's own CPU time,
/// which other load on the machine does not blur). Arguments: [runs=3] [frames=600]; "shot PATH" saves the dragged card.
/// </summary>
public sealed partial class ScratchFrameMeasurement : IWholeProcessMeasurement
{
    private const int Warmup = 180;
    private const float FingerStep = 24f;

    public string Name => "scratch-frame";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] is "rest" or "drag" or "shot")
        {
            return args[0] == "shot" ? Run("drag", 240, args.Length > 1 ? args[1] : "scratch.png") : Run(args[0], Frames(args, 1), null);
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var frames = Frames(args, 1).ToString(CultureInfo.InvariantCulture);
        var rest = new List<string>();
        var drag = new List<string>();
        for (var run = 1; run <= runs; run++)
        {
            Console.WriteLine($"run {run}");
            rest.Add(await ChildRuns.RunAsync("scratch-frame", "rest", frames));
            Console.WriteLine("  " + rest[^1]);
            drag.Add(await ChildRuns.RunAsync("scratch-frame", "drag", frames));
            Console.WriteLine("  " + drag[^1]);
        }

        Console.WriteLine($"ranges over {runs} runs");
        Console.WriteLine("  " + ChildRuns.Range(rest));
        Console.WriteLine("  " + ChildRuns.Range(drag));
        string Ratio(int figure) => string.Join(" ", Ratios(rest, drag, figure).Select(r => r.ToString("F2", CultureInfo.InvariantCulture)));
        Console.WriteLine($"drag ÷ rest, per run: process CPU {Ratio(0)}; wall {Ratio(1)}; main thread {Ratio(2)}");
        return 0;
    }

    private static int Frames(string[] args, int index) =>
        Math.Max(1, args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : 600);

    private static double[] Ratios(List<string> rest, List<string> drag, int figure) =>
        rest.Zip(drag, (r, d) => PerFrame(d)[figure] / PerFrame(r)[figure]).ToArray();

    private static double[] PerFrame(string line) =>
        PerFrameFigure().Matches(line).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();

    [GeneratedRegex(@"([0-9.]+) ms/frame")]
    private static partial Regex PerFrameFigure();

    private static int Run(string kind, int frames, string? shot)
    {
        using var host = new WindowHost(new WindowSettings { Title = "scratch", Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom, Log = _ => { } });
        if (host.Open() != 0)
        {
            return 2;
        }

        Raylib_cs.Raylib.SetTargetFPS(0);
        Vantaro.Platform.Logging.Log.SetSinks();
        ClientRuntime.Install(host, new ClientServices
        {
            Http = new MainThreadHttpClient(new GiftOfTheDay(), host.Dispatcher),
            Preferences = new MemoryPreferenceStore(),
            Secrets = new MemoryProtectedStore(),
        });
        VantaroScenes.Register(host);
        RewardPanels.Register();
        GradientFill.Backdrop(host.CreateObject("Menu").Fill());
        var card = LobbyPanels.Open(MenuPanel.ScratchCard)!.GetComponent<ScratchCardController>()!;
        for (var f = 0; f < Warmup || !(card.cardObject?.ActiveSelf ?? false); f++)
        {
            host.Step();
        }

        var mask = card.scratchCardMask!;
        var box = mask.Transform.CanvasBounds;
        var finger = new Finger(box);
        Func<int, string>? report = null;
        var mainThread = 0L;
        var scratchTicks = 0L;
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                report = ProcessFigures.StartFrameTimer();
                mainThread = MainThreadNanoseconds();
            }

            if (kind == "drag")
            {
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                mask.ScratchTo(finger.Next());
                scratchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                // Keep the card from clearing so every measured frame scratches.
                if (mask.GetRevealProgress() >= 0.45f)
                {
                    mask.grid!.ClearVisited();
                }
            }

            host.Step();
        }

        if (shot is not null)
        {
            return host.SaveScreenshot(shot) ? 0 : 1;
        }

        var perFrame = report!(frames);
        var main = (MainThreadNanoseconds() - mainThread) / 1e6 / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scratch card, {kind}: {perFrame}, main thread {main:F2} ms/frame, of it pointer and grid {System.Diagnostics.Stopwatch.GetElapsedTime(0, scratchTicks).TotalMilliseconds / frames:F3} ms/frame over {frames} frames, {host.RaylibRenderer.PrimitivesThisFrame} quads a frame"));
        return 0;
    }

    /// <summary>
    /// CPU time of the calling (main) thread in nanoseconds, from the scheduler's own account: the game's
    /// share of a frame, apart from the GL driver's threads and from other load on the machine.
    /// </summary>
    private static long MainThreadNanoseconds()
    {
        try
        {
            var first = File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0];
            return long.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>A finger rubbing back and forth across the cover, a little lower on each pass.</summary>
    private sealed class Finger(Vantaro.Platform.Graphics.RectF box)
    {
        private float x = box.X + 20f;
        private float y = box.Y + 30f;
        private float direction = 1f;

        public Vector2 Next()
        {
            x += direction * FingerStep;
            if (x > box.Right - 20f || x < box.X + 20f)
            {
                direction = -direction;
                y += 60f;
                if (y > box.Bottom - 30f)
                {
                    y = box.Y + 30f;
                }
            }

            return new Vector2(x, y);
        }
    }

    /// <summary>The service, in memory: today's unclaimed gift, and a plain refusal for everything else.</summary>
    private sealed class GiftOfTheDay : IHttpTransport
    {
        private static readonly byte[] Gift = Encoding.UTF8.GetBytes(
            "{\"success\":true,\"data\":{\"title\":\"Scratch to reveal your prize\",\"giftType\":\"giftAmount\",\"giftAmount\":20,\"isClaimed\":false}}");

        private static readonly byte[] Refused = Encoding.UTF8.GetBytes("{\"success\":false}");

        public Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default) =>
            Task.FromResult(HttpResult.FromAnswer(200, "OK", request.Url.Contains("my-gift", StringComparison.Ordinal) ? Gift : Refused));
    }
}
