/*
 * Replaces the system's picture and share dialogs with objects that answer during the call, so a
 * test never waits for a person. Results must be queued before the screen action that asks for
 * them.
 */
using Vantaro.Platform.Dialogs;

namespace Vantaro.Client.Tests.social.Support;

/// <summary>A picker that hands back the next queued path at once, or the queued refusal.</summary>
public sealed class FakeImagePicker : IImagePicker
{
    public Queue<ImagePickResult> Next { get; } = new();

    public PicturePermission Permission { get; set; } = PicturePermission.Granted;

    public bool IsOpen => false;

    public int Picks { get; private set; }

    /// <summary>
    /// The bytes are read now, not at the pick, so the file must already be written. A missing file
    /// is still queued as picked, with null bytes.
    /// </summary>
    public void Queue(string path) => Next.Enqueue(new ImagePickResult(ImagePickResultKind.Picked, path, File.Exists(path) ? File.ReadAllBytes(path) : null));

    public void RequestPermission(Action<PicturePermission>? done = null) => done?.Invoke(Permission);

    public void PickImage(Action<ImagePickResult> done)
    {
        Picks++;
        // A denied permission leaves the queue untouched; an empty queue counts as a cancelled
        // pick.
        done(Permission == PicturePermission.Denied ? ImagePickResult.PermissionDenied
            : Next.Count > 0 ? Next.Dequeue() : ImagePickResult.Cancelled);
    }

    public void ResetPermission() => Permission = PicturePermission.NotAsked;
}

/// <summary>A share sheet that keeps what it was asked to share.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    public List<string> Shared { get; } = [];

    public bool IsOpen => false;

    public void Share(string text, string? subject = null, string? title = null, Action<ShareResult>? done = null)
    {
        Shared.Add(text);
        done?.Invoke(new ShareResult(false, null));
    }
}
