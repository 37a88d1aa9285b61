using System.Numerics;

namespace Vantaro.Platform.Graphics;

/// <summary>
/// The pixel grid draws land on at the moment: the surface's size in pixels, the matrix from canvas pixels to
/// those pixels (the window's letterbox, or identity in a render target), and which way up the backend stores
/// its rows (<paramref name="Orientation"/>: a backend whose rounding depends on it keeps window and target apart).
/// </summary>
public readonly record struct LayerSurface(int Width, int Height, Matrix3x2 View, int Orientation = 0);

/// <summary>
/// A backend that can keep a part of the frame as a picture of its own (<see cref="Core.CachedLayer"/>): a
/// target with the surface's pixel grid is drawn into with the surface's own view, then copied back pixel for
/// pixel, so the copy shows what drawing the same calls onto the surface shows.
/// </summary>
public interface ILayerRenderer
{
    /// <summary>The surface draws go to now; null when a layer cannot stand in for drawing (no frame, or a clip is active).</summary>
    LayerSurface? CurrentSurface { get; }

    /// <summary>A target for <see cref="BeginLayer"/> with the grid of <paramref name="surface"/>, sampled texel for texel (nearest, no filtering).</summary>
    IRenderTarget CreateLayerTarget(LayerSurface surface);

    /// <summary>Sends following draws into <paramref name="target"/>, cleared transparent, mapped as they would be onto the current surface.</summary>
    void BeginLayer(IRenderTarget target);

    void EndLayer();

    /// <summary>Draws a layer target over the current surface, one texel onto each pixel.</summary>
    void DrawLayer(IRenderTarget target);
}
