using System.Globalization;
using Vantaro.Platform.Window;

namespace Vantaro.Benchmarks.Scene;

/// <summary>
/// Whole-process measurement "scene-frame" (needs a display; under Xvfb GL is llvmpipe, so drawing is CPU time
/// too). Each run is a set of fresh child processes: the bare raylib loop and the host's 500 plain quads of
/// "window-frame"; the empty host and the 500-control <see cref="UiScene"/>, static and busy, in a hidden
/// <see cref="WindowHost"/> (CPU and wall per frame, then peak memory); start-ups from process start to the
/// first frame: bare raylib and an empty host with fonts (both "window-frame"), the host showing the scene.
/// Prints each run, then one range per figure. Arguments: [runs=3] [frames=600]; "shot PATH" saves the scene.
/// </summary>
public sealed class SceneFrameMeasurement : IWholeProcessMeasurement
{
    private const int Warmup = 60;

    public string Name => "scene-frame";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] is "static" or "busy" or "empty" or "startup" or "shot")
        {
            return args[0] switch
            {
                "startup" => RunStartup(),
                "shot" => SaveShot(args.Length > 1 ? args[1] : "scene.png"),
                _ => RunScene(args[0], FramesArg(args, 1)),
            };
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var frames = FramesArg(args, 1).ToString(CultureInfo.InvariantCulture);
        string[][] children =
        [
            ["window-frame", "bare", frames], ["window-frame", "engine", frames], ["scene-frame", "empty", frames],
            ["scene-frame", "static", frames], ["scene-frame", "busy", frames],
            ["window-frame", "startup-bare", "1"], ["window-frame", "startup", "1"], ["scene-frame", "startup"],
        ];
        var lines = children.Select(_ => new List<string>()).ToArray();
        for (var run = 1; run <= runs; run++)
        {
            Console.WriteLine($"run {run}");
            for (var c = 0; c < children.Length; c++)
            {
                lines[c].Add(await ChildRuns.RunAsync(children[c]));
                Console.WriteLine("  " + lines[c][^1]);
            }
        }

        Console.WriteLine($"ranges over {runs} runs");
        foreach (var figure in lines)
        {
            Console.WriteLine("  " + ChildRuns.Range(figure));
        }

        return 0;
    }

    private static int FramesArg(string[] args, int index) =>
        Math.Max(1, args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : 600);

    private static WindowHost? OpenHost()
    {
        var host = new WindowHost(new WindowSettings { Title = "scene", Hidden = true, FrameRate = 1000, Log = _ => { } });
        if (host.Open() != 0)
        {
            host.Dispose();
            return null;
        }

        // Unthrottled, like the bare loop, so a frame costs what it draws.
        Raylib_cs.Raylib.SetTargetFPS(0);
        return host;
    }

    /// <summary>"static" and "busy" draw the 500-control scene; "empty" only the host's own frame, for a baseline.</summary>
    private static int RunScene(string kind, int frames)
    {
        using var host = OpenHost();
        if (host is null)
        {
            return 2;
        }

        var controls = kind == "empty" ? 0 : UiScene.Controls;
        UiScene.Build(host, kind == "busy", controls);
        Func<int, string>? report = null;
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                report = ProcessFigures.StartFrameTimer();
            }

            host.Step();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"WindowHost, {controls} controls, {kind}: {report!(frames)} over {frames} frames, {host.RaylibRenderer.PrimitivesThisFrame} quads a frame; peak working set {ProcessFigures.PeakMegabytes():F0} MB after {Warmup + frames} frames"));
        return 0;
    }

    private static int RunStartup()
    {
        using var host = OpenHost();
        if (host is null)
        {
            return 2;
        }

        var opened = ProcessFigures.SinceProcessStartMs();
        UiScene.Build(host, busy: false, UiScene.Controls);
        host.Step();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up, WindowHost with the {UiScene.Controls}-control scene: process start to first frame {ProcessFigures.SinceProcessStartMs():F0} ms (window open at {opened:F0} ms)"));
        return 0;
    }

    /// <summary>Saves what the measured scene looks like, to check it draws what it should.</summary>
    private static int SaveShot(string path)
    {
        using var host = OpenHost();
        if (host is null)
        {
            return 2;
        }

        UiScene.Build(host, busy: false, UiScene.Controls);
        host.Step();
        return host.SaveScreenshot(path) ? 0 : 1;
    }
}
