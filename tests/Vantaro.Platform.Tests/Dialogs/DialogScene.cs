using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.Dialogs;

/// <summary>A headless host for the dialogs, with taps aimed at a control's centre and a link opener that records.</summary>
internal sealed class DialogScene
{
    public DialogScene()
    {
        Host.Error += (context, ex) => Errors.Add($"{context}: {ex}");
    }

    public HeadlessHost Host { get; } = new();

    public List<string> Errors { get; } = [];

    public RecordingOpener Opener { get; } = new();

    /// <summary>Lets the appear animation finish (it runs on the real clock).</summary>
    public void Settle() => Host.StepFrames(30);

    public void Tap(Vector2 at)
    {
        Host.FakeInput.Press(at);
        Host.Step();
        Host.FakeInput.Release(at);
        Host.Step();
    }

    public void Tap(Component control)
    {
        var bounds = control.Transform.CanvasBounds;
        Tap(bounds.Position + (bounds.Size / 2f));
    }

    public void Back()
    {
        Host.FakeInput.Back();
        Host.Step();
        Host.Step();
    }
}

internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Accept { get; set; } = true;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return Accept;
    }
}
