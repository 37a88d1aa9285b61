using System.Numerics;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Core;

/// <summary>
/// A host without a window: fake input, a recording renderer unless another is given, and a stand-in text
/// engine unless a real one is given. Time only moves when the test steps it, and by exactly what it says
/// (no frame clamp unless <see cref="GameHost.MaxFrameDelta"/> is set).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(IRenderer? renderer = null, ITextRasterizer? text = null, Vector2? canvasSize = null)
        : this(new FakeInput(), renderer ?? new RecordingRenderer(), text ?? new NullTextRasterizer(), canvasSize)
    {
    }

    private HeadlessHost(FakeInput input, IRenderer renderer, ITextRasterizer text, Vector2? canvasSize)
        : base(input, renderer, text, canvasSize)
    {
        FakeInput = input;
        MaxFrameDelta = float.PositiveInfinity;
    }

    public FakeInput FakeInput { get; }

    /// <summary>The renderer when it is the recording one (the default), else null.</summary>
    public RecordingRenderer? Recorder => Renderer as RecordingRenderer;

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds = DefaultFrameSeconds) => RunFrame(seconds);

    public void StepFrames(int frames, float seconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(seconds);
        }
    }

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float seconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(seconds);
        }

        return condition();
    }

    protected override void OnBeginDraw() => Recorder?.BeginFrame();
}
