namespace Vantaro.Platform.Text;

/// <summary>
/// A rasterizer whose fonts load on a worker thread from the moment it is made, so reading and converting
/// them overlaps opening the window; the first measure or render waits for them.
/// </summary>
public sealed class DeferredTextRasterizer : ITextRasterizer, IDisposable
{
    private readonly Task<ITextRasterizer> _loading;

    public DeferredTextRasterizer(Func<ITextRasterizer> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        _loading = Task.Run(load);
    }

    private ITextRasterizer Inner => _loading.GetAwaiter().GetResult();

    public System.Numerics.Vector2 Measure(TextRequest request) => Inner.Measure(request);

    public TextImage Rasterize(TextRequest request) => Inner.Rasterize(request);

    public T RasterizeTransient<T>(TextRequest request, Func<TextImage, T> use) => Inner.RasterizeTransient(request, use);

    public void Dispose()
    {
        // A load that failed has nothing to release; its error was already met by the first caller.
        if (_loading.Status == TaskStatus.RanToCompletion || !_loading.IsCompleted)
        {
            try
            {
                (Inner as IDisposable)?.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        }
    }
}
