using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// One rendered run of text kept as a texture until the request changes. Rasterising is costly (shaping,
/// fallback fonts, upload), so a label renders only when its text or style changes, not every frame.
/// </summary>
public sealed class TextTexture : IDisposable
{
    private TextRequest? request;

    public ITexture? Texture { get; private set; }

    /// <summary>Size of the rendered image in canvas pixels.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Returns the texture for <paramref name="wanted"/>, rendering it when it differs from the last one.</summary>
    public ITexture? Get(IRenderer renderer, ITextRasterizer rasterizer, TextRequest wanted)
    {
        if (Texture is not null && wanted.Equals(request))
        {
            return Texture;
        }

        Release();
        request = wanted;
        if (wanted.Text.Length == 0)
        {
            return null;
        }

        return rasterizer.RasterizeTransient(wanted, image =>
        {
            LineCount = image.LineCount;
            if (image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }

            Texture = renderer.CreateTextureFromPremultipliedBgra(image.Width, image.Height, image.PremultipliedBgra.AsSpan(0, image.Width * image.Height * 4));
            Size = new Vector2(image.Width, image.Height);
            return Texture;
        });
    }

    /// <summary>Forgets the cached texture so the next <see cref="Get"/> renders again (the backend was reset).</summary>
    public void Invalidate() => Release();

    public void Dispose() => Release();

    private void Release()
    {
        Texture?.Dispose();
        Texture = null;
        request = null;
        Size = Vector2.Zero;
        LineCount = 0;
    }
}
