namespace Vantaro.Platform.Dialogs;

/// <summary>Lets the user choose one picture from the device: the phone's gallery, or its desktop form.</summary>
public interface IImagePicker
{
    /// <summary>Whether the user has let the app read pictures, refused it, or not been asked yet.</summary>
    PicturePermission Permission { get; }

    bool IsOpen { get; }

    /// <summary>Asks for the permission when it was not asked yet; <paramref name="done"/> gets the answer (at once when known).</summary>
    void RequestPermission(Action<PicturePermission>? done = null);

    /// <summary>
    /// Asks for one picture. <paramref name="done"/> runs once: with the file's path and bytes, with
    /// <see cref="ImagePickResultKind.Cancelled"/> when the user backs out, or with
    /// <see cref="ImagePickResultKind.PermissionDenied"/> when reading pictures is not allowed.
    /// </summary>
    void PickImage(Action<ImagePickResult> done);

    /// <summary>Forgets a stored answer so the next pick asks again (a settings screen's "reset permissions").</summary>
    void ResetPermission();
}

public enum PicturePermission
{
    NotAsked,
    Granted,
    Denied,
}

public enum ImagePickResultKind
{
    Picked,
    Cancelled,
    PermissionDenied,
}

/// <summary>What a pick ended with; <see cref="Path"/> and <see cref="Bytes"/> are set only for a picked picture.</summary>
public sealed record ImagePickResult(ImagePickResultKind Kind, string? Path = null, byte[]? Bytes = null)
{
    public static ImagePickResult Cancelled { get; } = new(ImagePickResultKind.Cancelled);

    public static ImagePickResult PermissionDenied { get; } = new(ImagePickResultKind.PermissionDenied);

    public bool IsPicked => Kind == ImagePickResultKind.Picked;
}
