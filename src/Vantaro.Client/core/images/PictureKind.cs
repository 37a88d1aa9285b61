namespace Vantaro.Managers;

/// <summary>The three kinds of remote picture, each scaled to its own fixed size before caching.</summary>
public sealed record PictureKind(string Word, int Width, int Height)
{
    public static readonly PictureKind Profile = new("Profile", 165, 165);
    public static readonly PictureKind Banner = new("Banner", 1016, 257);
    public static readonly PictureKind WallPost = new("Wall post", 672, 457);

    public string DownloadFailed => Word + " image download failed: ";

    public string LoadingFailed => Word + " image loading failed: ";
}
