using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// A screen built in its portrait layout that re-places some objects for landscape. Portrait is where the
/// builder put those objects (taken when the switch is made, before any landscape placement); landscape is
/// the table given. Objects only in <paramref name="landscapeOnly"/> show in landscape alone.
/// </summary>
public static class ShapeSwitch
{
    public static CanvasShapeListener Follow(SceneObject root, ShapePlacements landscape, params SceneObject?[] landscapeOnly)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(landscape);
        var portrait = ShapePlacements.Capture(landscape.Select(e => e.Key));
        return CanvasShapeListener.On(root, shape =>
        {
            var wide = shape == CanvasShape.Landscape;
            (wide ? landscape : portrait).Apply();
            foreach (var obj in landscapeOnly)
            {
                if (obj is { IsDestroyed: false })
                {
                    obj.SetActive(wide);
                }
            }
        });
    }
}
