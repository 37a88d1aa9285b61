using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.UI;

namespace Vantaro.Scenes;

/// <summary>The intro in a wide window: the same centred stack, spaced for a canvas 1080 high.</summary>
public static class IntroShapes
{
    public static void Attach(SceneObject root)
    {
        var landscape = new ShapePlacements
        {
            { root.Find("Logo"), CentredAt(0.38f, 420f, 420f) },
            { root.Find("Title"), CentredAt(0.66f, 900f, 150f) },
            { root.Find("Tagline"), CentredAt(0.77f, 900f, 80f) },
            { root.Find("ProgressTrack"), CentredAt(0.9f, 480f, 12f) },
        };
        ShapeSwitch.Follow(root, landscape);
    }

    /// <summary>Centred across, its centre at <paramref name="y"/> of the canvas height.</summary>
    private static RectPlace CentredAt(float y, float width, float height) =>
        new(new Vector2(0.5f, y), new Vector2(0.5f, y), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
}
