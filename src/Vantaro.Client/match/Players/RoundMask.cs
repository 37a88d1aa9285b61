using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Makes a square picture round inside a round frame that sits on a flat colour: a band of that colour
/// covers the picture's corners outside the circle, and a white rim goes on top.
/// </summary>
public static class RoundMask
{
    /// <param name="diameter">The picture's side, which is the circle's diameter.</param>
    public static Shape Cover(SceneObject frame, Color background, float diameter, float rim = 5f)
    {
        // The corners of a square of side d lie d·√2 / 2 from its centre; the band reaches just beyond.
        var outer = (diameter * 1.42f) + 2f;
        var band = PlatformUi.Shape(frame, "Corners", new ShapeStyle
        {
            Kind = ShapeKind.Ring,
            Fill = background,
            RingThickness = (outer - diameter) / 2f,
        });
        band.RaycastTarget = false;
        band.Owner.Centered(outer, outer);
        var ring = PlatformUi.Shape(frame, "Rim", new ShapeStyle { Kind = ShapeKind.Ring, Fill = Color.White, RingThickness = rim + 1f });
        ring.RaycastTarget = false;
        ring.Owner.Centered(diameter + (2f * rim), diameter + (2f * rim));
        return band;
    }
}
