using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Window;

/// <summary>
/// Which canvas a window shows and how it sits in it. A window wider than tall gets a landscape canvas of at
/// least 1920 × 1080 whose other side grows to the window's aspect, so it fills the window with no bars;
/// any other window keeps the 1080 × 1920 portrait canvas letterboxed.
/// </summary>
public static class CanvasFit
{
    /// <param name="current">Kept while the window has no area (minimised), so the layout does not turn for nothing.</param>
    public static Letterbox For(Vector2 window, Vector2 current)
    {
        if (!(window.X >= 1f && window.Y >= 1f && float.IsFinite(window.X) && float.IsFinite(window.Y)))
        {
            return Letterbox.Fit(current, window);
        }

        if (window.X <= window.Y)
        {
            return Letterbox.Fit(GameHost.DesignCanvasSize, window);
        }

        var least = GameHost.LandscapeCanvasSize;
        var scale = MathF.Min(window.X / least.X, window.Y / least.Y);
        // Whole canvas pixels keep text and shapes on the pixel grid; what rounding leaves is under a window pixel.
        var canvas = new Vector2(
            MathF.Max(least.X, MathF.Round(window.X / scale)),
            MathF.Max(least.Y, MathF.Round(window.Y / scale)));
        return Letterbox.Fit(canvas, window);
    }
}
