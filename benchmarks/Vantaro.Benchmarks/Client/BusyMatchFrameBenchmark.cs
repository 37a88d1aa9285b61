using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// CPU time of one frame of the match scene at a busy moment: 16 tokens on the board, four of them hopping
/// along the path (with the stack re-layouts each hop does), a captured token running home, an opponent's
/// die tumbling and the turn timer counting; beside the same scene at rest. The backend records no calls,
/// so this is the scene's and the engine's share of the frame.
/// </summary>
[MemoryDiagnoser]
public class BusyMatchFrameBenchmark
{
    private HeadlessHost host = null!;
    private LudoSceneParts parts = null!;
    private long frame;

    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RecordingRenderer(false));
        parts = BusyMatch.Build(host, frames => host.StepFrames(frames));
    }

    [Benchmark(Description = "match frame")]
    public void Frame()
    {
        if (Busy && frame % 120 == 0)
        {
            BusyMatch.Restart(parts);
        }

        frame++;
        host.Step(1f / 60f);
    }
}
