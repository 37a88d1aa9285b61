using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;

namespace Vantaro.Benchmarks.Platform;

/// <summary>
/// CPU cost of one engine frame (input, lifecycle, routines, tweens, layout, draw walk) for a scene of
/// 500 drawn objects, with a backend that does no drawing: the engine's own share of a frame.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool RecordCalls { get; set; }

    /// <summary>Flat: 500 siblings under one panel. Nested: 50 rotated groups of 10 (a board of cells).</summary>
    [Params("Flat", "Nested")]
    public string Shape { get; set; } = "Flat";

    /// <summary>Busy: every object also runs an Update and 100 of them scale in endless yoyo tweens.</summary>
    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RecordingRenderer(RecordCalls));
        var panel = host.CreateObject("panel");
        panel.Transform.Stretch();
        if (Shape == "Flat")
        {
            for (var i = 0; i < 500; i++)
            {
                AddCell(panel, i);
            }
        }
        else
        {
            for (var g = 0; g < 50; g++)
            {
                var group = host.CreateObject($"group{g}", panel);
                group.Transform.LocalRotation = g * 7f;
                group.Transform.AnchoredPosition = new Vector2((g % 5) * 150f, (g / 5) * 150f);
                for (var i = 0; i < 10; i++)
                {
                    AddCell(group, (g * 10) + i);
                }
            }
        }

        if (Busy)
        {
            var cells = host.FindObjectsByType<Cell>().ToArray();
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i].Ticking = true;
                if (i % 5 == 0)
                {
                    cells[i].Transform.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                }
            }
        }

        host.StepFrames(2);
    }

    [Benchmark(Description = "one frame, 500 drawn objects")]
    public void Frame() => host.Step(1f / 60f);

    private void AddCell(SceneObject parent, int index)
    {
        var cell = host.CreateObject($"cell{index}", parent);
        cell.Transform.SizeDelta = new Vector2(40, 40);
        cell.Transform.AnchoredPosition = new Vector2((index % 20) * 50f - 500f, (index / 20) * 50f - 600f);
        cell.AddComponent<Cell>();
    }

    private sealed class Cell : Component, IDrawable
    {
        private static readonly ShapeStyle Style = new() { Kind = ShapeKind.RoundedRectangle, CornerRadius = 6f };
        private float phase;

        public bool Ticking { get; set; }

        public void Draw(DrawContext ctx) => ctx.Renderer.DrawShape(Style, ctx.World, ctx.Size, ctx.Alpha);

        protected override void Update()
        {
            if (Ticking)
            {
                phase += Host.Clock.DeltaTime;
            }
        }
    }
}
