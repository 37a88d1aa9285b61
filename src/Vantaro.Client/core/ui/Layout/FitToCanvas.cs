using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// Draws its object smaller when the canvas cannot hold it (a tall popup on a landscape canvas), never
/// larger than built. For objects whose scale no tween drives.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>Space kept free around the object, in canvas pixels.</summary>
    public float Margin { get; set; } = 40f;

    public static FitToCanvas On(SceneObject obj, float margin = 40f)
    {
        var fit = obj.AddComponent<FitToCanvas>();
        fit.Margin = margin;
        fit.Apply();
        return fit;
    }

    /// <summary>The scale that fits <paramref name="size"/> into <paramref name="canvas"/> with the margin.</summary>
    public static float ScaleFor(Vector2 size, Vector2 canvas, float margin) =>
        size.X <= 0f || size.Y <= 0f ? 1f : MathF.Min(1f, MathF.Min((canvas.X - (2f * margin)) / size.X, (canvas.Y - (2f * margin)) / size.Y));

    protected override void LateUpdate() => Apply();

    private void Apply() => Transform.LocalScale = new Vector2(MathF.Max(0.1f, ScaleFor(Transform.Size, Host.CanvasSize, Margin)));
}
