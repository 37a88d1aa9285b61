using Vantaro.Platform.Dialogs;

namespace Vantaro.Client.Tests.TestDoubles;

/// <summary>An image picker that answers each pick with the next scripted result at once.</summary>
public sealed class ScriptedImagePicker : IImagePicker
{
    public Queue<ImagePickResult> Results { get; } = new();

    public int Picks { get; private set; }

    public PicturePermission Permission => PicturePermission.Granted;

    public bool IsOpen => false;

    public void RequestPermission(Action<PicturePermission>? done = null) => done?.Invoke(Permission);

    public void PickImage(Action<ImagePickResult> done)
    {
        Picks++;
        done(Results.Count > 0 ? Results.Dequeue() : ImagePickResult.Cancelled);
    }

    public void ResetPermission()
    {
    }
}
