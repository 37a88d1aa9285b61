using System.Collections;
using Vantaro.Helpers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.Managers;

/// <summary>
/// Downloads pictures into picture elements: at most <see cref="MaxConcurrentDownloads"/> loads at once,
/// the last <see cref="CacheSize"/> pictures kept, each scaled (bilinear, stretched) to its kind's size.
/// Loads run as host routines on the main thread; decoding and scaling run off it.
/// </summary>
public sealed class RemoteImageLoader(GameHost host, IHttpClient http, Core.ILocalFiles? files = null, string? embeddedServiceUrl = null)
{
    public const int MaxConcurrentDownloads = 4;
    public const int CacheSize = 50;

    private readonly LRUCache<string, ITexture> textureCache = new(CacheSize);

    public DownloadSlots Slots { get; } = new(MaxConcurrentDownloads);

    /// <summary>Downloads started so far (cache hits start none).</summary>
    public int DownloadCount { get; private set; }

    public LRUCache<string, ITexture> Cache => textureCache;

    /// <summary>Starts loading and returns at once; failures are logged and leave the element as it was.</summary>
    public Routine Load(string url, Picture? image, PictureKind kind) => host.StartRoutine(LoadRoutine(url, image, kind));

    public IEnumerator LoadRoutine(string url, Picture? image, PictureKind kind)
    {
        yield return Slots.Acquire();
        var inner = Guarded(EmbeddedServiceAddress.Rebase(url ?? "", embeddedServiceUrl), image, kind);
        while (true)
        {
            bool more;
            try
            {
                more = inner.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error(kind.LoadingFailed, e.Message);
                break;
            }

            if (!more)
            {
                break;
            }

            yield return inner.Current;
        }

        Slots.Release();
    }

    private IEnumerator Guarded(string url, Picture? image, PictureKind kind)
    {
        if (textureCache.TryGet(url, out var cached) && cached is not null)
        {
            Show(image, cached);
            yield break;
        }

        byte[] bytes;
        if (LocalPath(url) is { } path)
        {
            // The player's own pictures are files on this device.
            if ((files ?? new Core.SystemLocalFiles()).TryRead(path, out var readError) is not { } read)
            {
                Log.Warning(kind.DownloadFailed, readError);
                yield break;
            }

            bytes = read;
        }
        else
        {
            DownloadCount++;
            var operation = http.Send(HttpRequest.Get(url).WithHeader("Accept-Encoding", "gzip"));
            yield return new WaitForTask(operation.Task);
            var result = operation.Result!;
            if (!result.IsSuccess)
            {
                Log.Warning(kind.DownloadFailed, result.Error);
                yield break;
            }

            bytes = result.Bytes;
        }

        var decode = Task.Run(() => Prepare(bytes, kind));
        yield return new WaitForTask(decode);
        var (picture, error) = decode.Result;
        if (picture is null)
        {
            Log.Warning(kind.DownloadFailed, error);
            yield break;
        }

        var texture = host.Renderer.CreateTexture(picture.Width, picture.Height, picture.Rgba);
        textureCache.Add(url, texture);
        Show(image, texture);
    }

    /// <summary>The file path of a "file:" URL or a rooted path; null for anything else (sent over HTTP).</summary>
    public static string? LocalPath(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            return uri.LocalPath;
        }

        return url.Length > 0 && Path.IsPathRooted(url) && !url.StartsWith("//", StringComparison.Ordinal) ? url : null;
    }

    // Off the main thread: decode, then stretch to the kind's size unless it already has it.
    private static (PixelImage? Picture, string Error) Prepare(byte[] bytes, PictureKind kind)
    {
        if (!PictureCodec.TryDecode(bytes, out var decoded, out var error) || decoded is null)
        {
            return (null, "picture could not be decoded: " + (error ?? "unknown format"));
        }

        return decoded.Width == kind.Width && decoded.Height == kind.Height
            ? (decoded, "")
            : (PictureOps.Resize(decoded, kind.Width, kind.Height), "");
    }

    /// <summary>The whole texture on the element; an element destroyed meanwhile is left alone.</summary>
    private static void Show(Picture? image, ITexture texture)
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }

        image.Texture = texture;
        image.Source = null;
    }
}
