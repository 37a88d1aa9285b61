using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using Vantaro.Benchmarks.Scene;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Window;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// Whole-process measurement "match-frame" (needs a display; under Xvfb GL is llvmpipe, so drawing is CPU time
/// too). Each run is a pair of fresh child processes: the busy four-player match (<see cref="BusyMatch"/>, the
/// moves restarted every 120 frames) in a hidden, unthrottled window for 40 s of frames, then a bare raylib
/// loop drawing the match's busiest frame's quads (the same corners) with one texture, for as many frames, and a bare loop
/// drawing that frame itself again (<see cref="MatchFrameReplay"/>: the same draws, texels, coordinates, colours, filters,
/// clips, blending and clear, checked against the match's window pixels). Prints, per run and as medians, CPU per frame
/// and peak memory (VmHWM) of the match and the one-texture loop and their ratio / difference, and the ratio to the replay.
/// Arguments: [runs=5] [frames=2400] [direct] [plain] [setup]: with "plain", every run also replays the frame with the
/// match's plain shader for its opaque white draws (what that shader saves against raylib's); with "setup", with that
/// shader and the match's heap and rlgl batch set-up too; with "direct", every run also measures the match with its cached
/// layers turned off (everything drawn directly, as before layers) against its own bare loop, in turn with the
/// layered match, so both are measured under the same load on a shared machine.
/// </summary>
public sealed partial class MatchFrameMeasurement : IWholeProcessMeasurement
{
    private const int Warmup = 60;

    // The busiest frame's quads, written by the match child for the bare child to draw; one file per measuring
    // process, so two measurements at once never replay each other's quads.
    private static readonly string QuadFile = Path.Combine(Path.GetTempPath(), $"vantaro-match-quads-{Environment.ProcessId}.txt");

    // The busiest frame as drawn (draws, texels, window pixels), written beside the quads for the replaying child.
    private static string FrameFile(string quadFile) => Path.ChangeExtension(quadFile, ".frame");

    public string Name => "match-frame";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] is "match" or "match-direct" or "bare" or "pictures" or "pictures-plain" or "pictures-setup")
        {
            var frames = int.Parse(args[1], CultureInfo.InvariantCulture);
            return args[0] switch
            {
                "bare" => RunBare(frames, File.ReadAllLines(args[2])),
                "pictures" or "pictures-plain" or "pictures-setup" => MatchFrameReplay.Run(frames, FrameFile(args[2]), args[0] == "pictures-plain", args[0] == "pictures-setup"),
                _ => RunMatch(frames, layers: args[0] == "match", args[2]),
            };
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var count = args.Length > 1 ? args[1] : "2400";
        var (cpuRatios, memoryExtra, matchCpu, bareCpu) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var (directRatios, directCpu, directBareCpu) = (new List<double>(), new List<double>(), new List<double>());
        var (replayRatios, replayCpu, directReplayRatios, directReplayCpu) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var (plainRatios, plainCpu, setupRatios, setupCpu) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        for (var run = 1; run <= runs; run++)
        {
            if (args.Skip(2).Contains("direct"))
            {
                var directMatch = await ChildRuns.RunAsync("match-frame", "match-direct", count, QuadFile);
                var directBare = await ChildRuns.RunAsync("match-frame", "bare", count, QuadFile);
                var directReplay = await ChildRuns.RunAsync("match-frame", "pictures", count, QuadFile);
                var (dm, db, dr) = (Figure(directMatch, "CPU"), Figure(directBare, "CPU"), Figure(directReplay, "CPU"));
                directCpu.Add(dm);
                directBareCpu.Add(db);
                directRatios.Add(dm / db);
                directReplayRatios.Add(dm / dr);
                directReplayCpu.Add(dr);
                Console.WriteLine($"run {run}, layers off\n  {directMatch}\n  {directBare}\n  {directReplay}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {dm / db:F2}× bare"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {dm / dr:F2}× the same frame replayed bare"));
            }

            var match = await ChildRuns.RunAsync("match-frame", "match", count, QuadFile);
            var bare = await ChildRuns.RunAsync("match-frame", "bare", count, QuadFile);
            var replay = await ChildRuns.RunAsync("match-frame", "pictures", count, QuadFile);
            var (mc, bc, rc) = (Figure(match, "CPU"), Figure(bare, "CPU"), Figure(replay, "CPU"));
            replayCpu.Add(rc);
            replayRatios.Add(mc / rc);
            var (mm, bm) = (Figure(match, "peak"), Figure(bare, "peak"));
            matchCpu.Add(mc);
            bareCpu.Add(bc);
            cpuRatios.Add(mc / bc);
            memoryExtra.Add(mm - bm);
            Console.WriteLine($"run {run}\n  {match}\n  {bare}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {mc / bc:F2}× bare; peak memory bare + {mm - bm:F0} MB"));
            Console.WriteLine($"  {replay}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {mc / rc:F2}× the same frame replayed bare"));
            if (args.Skip(2).Contains("plain"))
            {
                var replayPlain = await ChildRuns.RunAsync("match-frame", "pictures-plain", count, QuadFile);
                var pc = Figure(replayPlain, "CPU");
                plainCpu.Add(pc);
                plainRatios.Add(mc / pc);
                Console.WriteLine($"  {replayPlain}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {mc / pc:F2}× the same frame replayed bare with the plain shader"));
            }

            if (args.Skip(2).Contains("setup"))
            {
                var replaySetup = await ChildRuns.RunAsync("match-frame", "pictures-setup", count, QuadFile);
                var sc = Figure(replaySetup, "CPU");
                setupCpu.Add(sc);
                setupRatios.Add(mc / sc);
                Console.WriteLine($"  {replaySetup}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  CPU per frame {mc / sc:F2}× the same frame replayed bare with the match's shader, heap and batch set-up"));
            }
        }

        File.Delete(QuadFile);
        File.Delete(FrameFile(QuadFile));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busiest match frame: CPU median {ClientStartupMeasurement.Median(matchCpu):F2} ms against bare {ClientStartupMeasurement.Median(bareCpu):F2} ms; ratio median {ClientStartupMeasurement.Median(cpuRatios):F2}×, worst {cpuRatios.Max():F2}× (goal ≤ 1.2×, every run ≤ 1.5×)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"against the same frame replayed bare: {ClientStartupMeasurement.Median(replayCpu):F2} ms median; ratio median {ClientStartupMeasurement.Median(replayRatios):F2}× ({replayRatios.Min():F2}–{replayRatios.Max():F2}×)"));
        if (plainRatios.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"against the same frame replayed bare with the plain shader for white draws: {ClientStartupMeasurement.Median(plainCpu):F2} ms median; ratio median {ClientStartupMeasurement.Median(plainRatios):F2}× ({plainRatios.Min():F2}–{plainRatios.Max():F2}×)"));
        }

        if (setupRatios.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"against the same frame replayed bare with the match's shader, heap and batch set-up: {ClientStartupMeasurement.Median(setupCpu):F2} ms median; ratio median {ClientStartupMeasurement.Median(setupRatios):F2}× ({setupRatios.Min():F2}–{setupRatios.Max():F2}×)"));
        }

        if (directRatios.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layers off: CPU median {ClientStartupMeasurement.Median(directCpu):F2} ms against bare {ClientStartupMeasurement.Median(directBareCpu):F2} ms; ratio median {ClientStartupMeasurement.Median(directRatios):F2}× ({directRatios.Min():F2}–{directRatios.Max():F2}×)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layers off against the same frame replayed bare: {ClientStartupMeasurement.Median(directReplayCpu):F2} ms median; ratio median {ClientStartupMeasurement.Median(directReplayRatios):F2}× ({directReplayRatios.Min():F2}–{directReplayRatios.Max():F2}×)"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory after the match: bare + {ClientStartupMeasurement.Median(memoryExtra):F0} MB median ({memoryExtra.Min():F0}–{memoryExtra.Max():F0}) (goal ≤ bare + 150 MB)"));
        return 0;
    }

    private static double Figure(string line, string name)
    {
        var m = FigurePattern().Matches(line).FirstOrDefault(x => x.Groups[1].Value == name)
            ?? throw new InvalidOperationException($"no {name} figure in: {line}");
        return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    private static int RunMatch(int frames, bool layers, string quadFile)
    {
        using var host = new WindowHost(new WindowSettings { Title = "match", Hidden = true, FrameRate = 1000, Log = _ => { } });
        if (host.Open() != 0)
        {
            return 2;
        }

        Raylib.SetTargetFPS(0);
        // The scene's localised texts read the language from the client's services.
        using var transport = new Vantaro.Platform.Net.HttpClientTransport();
        Vantaro.Core.ClientRuntime.Install(host, new Vantaro.Core.ClientServices
        {
            Http = new Vantaro.Platform.Net.MainThreadHttpClient(transport, host.Dispatcher),
            Preferences = new Vantaro.Platform.Storage.MemoryPreferenceStore(),
            Secrets = new Vantaro.Platform.Storage.MemoryProtectedStore(),
        });
        var parts = BusyMatch.Build(host, n =>
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
            }
        });
        if (!layers)
        {
            foreach (var layer in parts.Root.GetComponentsInChildren<Vantaro.Platform.Core.CachedLayer>(includeInactive: true))
            {
                layer.Enabled = false;
            }
        }

        Func<int, string>? report = null;
        var (quads, switches) = (0, 0);
        var (busiest, corners) = (new List<Vector2>(4096), new List<Vector2>(4096));
        var allocated = 0L;
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                report = ProcessFigures.StartFrameTimer();
                allocated = GC.GetTotalAllocatedBytes();
            }

            if (f % 120 == 0)
            {
                BusyMatch.Restart(parts);
            }

            // Two reused lists, so keeping the busiest frame's corners allocates nothing in the measured frames.
            corners.Clear();
            host.RaylibRenderer.QuadCorners = corners;
            host.Step();
            if (host.RaylibRenderer.PrimitivesThisFrame > quads)
            {
                (quads, switches) = (host.RaylibRenderer.PrimitivesThisFrame, host.RaylibRenderer.TextureSwitchesThisFrame);
                (busiest, corners) = (corners, busiest);
            }
        }

        host.RaylibRenderer.QuadCorners = null;
        File.WriteAllLines(quadFile, busiest.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}")));
        // The figures are taken before the frame is kept for the replay, which reads pictures back.
        var figures = string.Create(CultureInfo.InvariantCulture,
            $"busy match, {frames} frames: {report!(frames)}; quads={quads} a frame at most, {switches} texture switches, atlas {host.RaylibRenderer.AtlasUse}, {host.RaylibRenderer.LayerCompositions} layer compositions, {host.RaylibRenderer.UnblendedLayerDraws} drawn unblended; peak={ProcessFigures.PeakMegabytes():F0} MB, managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} MB committed, {GC.CollectionCount(2)} full collections, {(GC.GetTotalAllocatedBytes() - allocated) / 1024.0 / frames:F0} KB allocated a frame");
        var replayed = CaptureBusiest(host, parts, Warmup + frames, quads, FrameFile(quadFile));
        Console.WriteLine(figures);
        Console.WriteLine(replayed);
        return 0;
    }

    /// <summary>
    /// After the measured frames, the same moves go on until a frame has as many primitives as the busiest measured
    /// one (the moves restart every 120 frames, so it comes round again), and that frame is kept as drawn: keeping
    /// reads texels and the window back, which no measured frame should pay for, and a texture's GL id may be given to
    /// another picture later, so its texels are read while the frame still holds it.
    /// </summary>
    private static string CaptureBusiest(WindowHost host, LudoSceneParts parts, int frame, int busiest, string path)
    {
        var capture = new Vantaro.Platform.Graphics.Raylib.FrameCapture();
        host.RaylibRenderer.FrameCapture = capture;
        for (var f = frame; f < frame + 960 && capture.Primitives < busiest; f++)
        {
            if (f % 120 == 0)
            {
                BusyMatch.Restart(parts);
            }

            host.Step();
        }

        host.RaylibRenderer.FrameCapture = null;
        MatchFrameReplay.Write(path, capture, new WindowSettings().CanvasBackground);
        return $"kept for the replay: a frame of {capture.Primitives} primitives (busiest measured {busiest}), {capture.Draws.Count} draws, {capture.Textures.Count} textures, {capture.Draws.Count(d => !d.Blended)} unblended";
    }

    /// <summary>The match's busiest frame again, every quad with one small texture: what raylib costs for the same geometry.</summary>
    private static int RunBare(int frames, string[] cornerLines)
    {
        var corners = cornerLines.Select(l => l.Split(' ')).Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageColor(32, 32, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Func<int, string>? report = null;
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                report = ProcessFigures.StartFrameTimer();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (var q = 0; q + 3 < corners.Length; q += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(135, 206, 235, 200);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex2f(corners[q].X, corners[q].Y);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex2f(corners[q + 1].X, corners[q + 1].Y);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex2f(corners[q + 2].X, corners[q + 2].Y);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex2f(corners[q + 3].X, corners[q + 3].Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            Raylib.EndBlendMode();
            Raylib.EndDrawing();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib, the same quads={corners.Length / 4} a frame with one texture, {frames} frames: {report!(frames)}; peak={ProcessFigures.PeakMegabytes():F0} MB"));
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    [GeneratedRegex(@"(quads|peak|CPU)[= ](\d+(?:\.\d+)?)")]
    private static partial Regex FigurePattern();
}
