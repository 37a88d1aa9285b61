/*
 * Keeps one RemoteImageLoader for the app, so profile, banner and wall post pictures share its
 * cache and its four download slots. The three Load methods differ only in the PictureKind they
 * pass, which sets the size a picture is scaled to.
 */
using Vantaro.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Managers;

/// <summary>The app's one remote picture loader (profile pictures, banners, wall posts).</summary>
public static class ImageManager
{
    public const int MaxConcurrentDownloads = RemoteImageLoader.MaxConcurrentDownloads;
    public const int CacheSize = RemoteImageLoader.CacheSize;

    private static RemoteImageLoader? loader;

    /// <summary>Created once for the installed host, before first use.</summary>
    public static RemoteImageLoader Loader
    {
        get
        {
            var host = ClientRuntime.Host;
            if (loader is null || !ReferenceEquals(loaderHost, host))
            {
                // A loader creates textures through the host it was given, so a different host
                // gets a new loader, whose cache starts empty.
                loader = new RemoteImageLoader(host, ClientRuntime.Services.Http, ClientRuntime.Services.Files, ClientRuntime.Services.EmbeddedServiceUrl);
                loaderHost = host;
            }

            return loader;
        }
    }

    private static object? loaderHost;

    public static void LoadProfileImage(string url, Picture? image) => Loader.Load(url, image, PictureKind.Profile);

    public static void LoadBannerImage(string url, Picture? image) => Loader.Load(url, image, PictureKind.Banner);

    public static void LoadWallPostImage(string url, Picture? image) => Loader.Load(url, image, PictureKind.WallPost);
}
