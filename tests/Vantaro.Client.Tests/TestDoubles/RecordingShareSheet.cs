using Vantaro.Platform.Dialogs;

namespace Vantaro.Client.Tests.TestDoubles;

/// <summary>A share sheet that only remembers what it was asked to share.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string Text, string? Title)> Shared { get; } = [];

    public bool IsOpen => false;

    public void Share(string text, string? subject = null, string? title = null, Action<ShareResult>? done = null)
    {
        Shared.Add((text, title));
        done?.Invoke(new ShareResult(false, null));
    }
}
