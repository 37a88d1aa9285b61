using RenderTexture2D = Raylib_cs.RenderTexture2D;

namespace Vantaro.Platform.Graphics.Raylib;

/// <summary>An off-screen surface (a GL framebuffer with a colour texture); its pixels are premultiplied.</summary>
public sealed class RaylibRenderTarget : IRenderTarget
{
    private readonly RaylibTexture _texture;
    private readonly Action<RenderTexture2D>? _release;

    /// <summary>
    /// <paramref name="release"/>, when given, unloads the framebuffer (the renderer waits until draws reading it are out).
    /// <paramref name="topRowFirst"/> is for a target drawn into upside down in GL terms (a layer), so its rows are stored top row first.
    /// </summary>
    internal RaylibRenderTarget(RenderTexture2D target, Action<RenderTexture2D>? release = null, bool topRowFirst = false, Raylib_cs.TextureFilter filter = Raylib_cs.TextureFilter.Bilinear)
    {
        Target = target;
        _release = release;
        TopRowFirst = topRowFirst;
        _texture = new RaylibTexture(target.Texture, flipY: !topRowFirst, owned: false, changesInPlace: true) { Filter = filter };
    }

    public bool TopRowFirst { get; }

    /// <summary>Set when a layer picture is made: true when every texel of it is opaque.</summary>
    internal bool EveryTexelOpaque { get; set; }

    public RenderTexture2D Target { get; }

    public int Width => Target.Texture.Width;

    public int Height => Target.Texture.Height;

    public ITexture Texture => _texture;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _texture.Dispose();
        if (_release is not null)
        {
            _release(Target);
        }
        else if (GlThread.CanRelease())
        {
            Raylib_cs.Raylib.UnloadRenderTexture(Target);
        }
    }
}
