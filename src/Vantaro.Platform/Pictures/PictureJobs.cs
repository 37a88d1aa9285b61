namespace Vantaro.Platform.Pictures;

/// <summary>
/// Runs heavy picture work (decode, resample, encode) on the thread pool so a frame is never held up.
/// The tasks can be awaited by a routine (WaitForTask); <paramref name="post"/> variants hand the result to
/// the main thread through a dispatcher's Post.
/// </summary>
public static class PictureJobs
{
    public static Task<PixelImage> DecodeAsync(byte[] encoded, CancellationToken cancel = default) =>
        Task.Run(() => PictureCodec.Decode(encoded), cancel);

    /// <summary>Decodes and scales to fit within the box (e.g. an avatar or a proof-of-payment preview).</summary>
    public static Task<PixelImage> DecodeAndFitAsync(byte[] encoded, int maxWidth, int maxHeight, CancellationToken cancel = default) =>
        Task.Run(() => PictureOps.FitWithin(PictureCodec.Decode(encoded), maxWidth, maxHeight), cancel);

    public static Task<PixelImage> ResizeAsync(PixelImage image, int width, int height, CancellationToken cancel = default) =>
        Task.Run(() => PictureOps.Resize(image, width, height), cancel);

    public static Task<byte[]> EncodeJpegAsync(PixelImage image, int quality, CancellationToken cancel = default) =>
        Task.Run(() => PictureCodec.EncodeJpeg(image, quality), cancel);

    public static Task<byte[]> EncodePngAsync(PixelImage image, CancellationToken cancel = default) =>
        Task.Run(() => PictureCodec.EncodePng(image), cancel);

    /// <summary>
    /// Runs <paramref name="work"/> off the main thread, then calls <paramref name="done"/> (result, error)
    /// through <paramref name="post"/>; a failure arrives as the error text, never as an exception.
    /// </summary>
    public static void Run<T>(Func<T> work, Action<Action> post, Action<T?, string?> done)
    {
        _ = Task.Run(() =>
        {
            T? result = default;
            string? error = null;
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                error = ex.Message;
            }

            post(() => done(result, error));
        });
    }
}
