using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// Placements written for the smallest landscape canvas (1920 × 1080) that stay centred on a taller one: a
/// top measured on the 1080-high canvas becomes an offset from the middle, so a 4:3 window adds its extra
/// height above and below the layout instead of under it.
/// </summary>
public static class ShapeTops
{
    /// <summary>A box with its top edge <paramref name="top"/> down a 1080-high canvas, centred <paramref name="dx"/> right of the middle.</summary>
    public static RectPlace FromMiddle(float top, float width, float height, float dx = 0f) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(dx, top - (GameHost.LandscapeCanvasSize.Y / 2f)), new Vector2(width, height));
}
