using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;

namespace Vantaro.Platform.Tests.UI;

/// <summary>A headless host with one full-canvas root object to build controls under.</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Host = new HeadlessHost();
        Root = Host.CreateObject("Root");
        Root.Transform.Stretch();
        Host.Error += (context, ex) => Errors.Add($"{context}: {ex}");
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public List<string> Errors { get; } = [];

    public RecordingRenderer Recorder => Host.Recorder!;

    public void Tap(Vector2 at)
    {
        Host.FakeInput.Press(at);
        Host.Step();
        Host.FakeInput.Release(at);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Host.FakeInput.Press(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.FakeInput.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        Host.FakeInput.Release(to);
        Host.Step();
    }
}
