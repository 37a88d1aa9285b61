using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>
/// The look of the keyboard focus: a bright rounded outline with a dark edge either side (so it reads on
/// light cards and dark screens alike), drawn above everything in the focused control's own space, so it
/// moves, scales and fades with it. Round controls get a round ring; rounded ones follow their corners. A control
/// laid out smaller than built (a row scaled to fit a column) keeps the full stroke on the canvas, so the ring
/// reads the same everywhere; one scaled up (a press's punch) takes the ring along, and so does one shrinking away.
/// </summary>
public sealed class FocusRing
{
    /// <summary>The dark edge shows this much outside and inside the bright band.</summary>
    private const float EdgeWidth = 2.5f;

    /// <summary>Below this scale the stroke shrinks with the control.</summary>
    private const float MinShrink = 0.25f;

    private ShapeStyle? edge;
    private ShapeStyle? band;
    private (ShapeKind Kind, float Radius, float Width, float Edge) made;

    public Color Color { get; set; } = new(255, 206, 48);

    public Color EdgeColor { get; set; } = new(24, 14, 52, 230);

    /// <summary>Width of the bright band, in the control's pixels (at least this on the canvas).</summary>
    public float Width { get; set; } = 6f;

    /// <summary>Gap between the control's box and the ring.</summary>
    public float Padding { get; set; } = 8f;

    /// <summary>Corner radius around controls whose own shape has square corners.</summary>
    public float CornerRadius { get; set; } = 20f;

    internal void Draw(IRenderer renderer, Component control) => Draw(renderer, control.Owner, GraphicOf(control));

    /// <summary>Around an object that is no control (a scope's own mark): its outline is read from its shapes.</summary>
    internal void Draw(IRenderer renderer, SceneObject target) => Draw(renderer, target, target.GetComponent<Shape>());

    private void Draw(IRenderer renderer, SceneObject target, Graphic? graphic)
    {
        var alpha = GroupAlpha(target);
        var size = target.Transform.Size;
        if (alpha <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var controlWorld = target.Transform.WorldMatrix;
        // Past a quarter it is the control going away (a closing tween), and the ring goes with it.
        var shrink = Math.Clamp(SmallerScale(controlWorld), MinShrink, 1f);
        var (width, edgeWidth) = (Width / shrink, EdgeWidth / shrink);
        var outset = Padding + width;
        var (kind, radius) = OutlineOf(target, graphic);
        var styles = Styles(kind, kind == ShapeKind.Circle ? 0f : radius + outset, width, edgeWidth);
        var edgeOut = outset + edgeWidth;
        renderer.DrawShape(styles.Edge, Matrix3x2.CreateTranslation(-edgeOut, -edgeOut) * controlWorld, size + new Vector2(edgeOut * 2f), alpha);
        renderer.DrawShape(styles.Band, Matrix3x2.CreateTranslation(-outset, -outset) * controlWorld, size + new Vector2(outset * 2f), alpha);
    }

    private (ShapeStyle Edge, ShapeStyle Band) Styles(ShapeKind kind, float radius, float width, float edgeWidth)
    {
        if (edge is null || band is null || made != (kind, radius, width, edgeWidth) || band.Outline != Color || edge.Outline != EdgeColor)
        {
            made = (kind, radius, width, edgeWidth);
            var outline = kind == ShapeKind.Circle ? ShapeKind.Circle : ShapeKind.RoundedRectangle;
            edge = new ShapeStyle { Kind = outline, Fill = Color.Clear, Outline = EdgeColor, OutlineWidth = width + (edgeWidth * 2f), CornerRadius = radius + edgeWidth };
            band = new ShapeStyle { Kind = outline, Fill = Color.Clear, Outline = Color, OutlineWidth = width, CornerRadius = radius };
        }

        return (edge, band);
    }

    /// <summary>How much the control's space is scaled on the canvas, along its less scaled axis.</summary>
    private static float SmallerScale(in Matrix3x2 world) =>
        MathF.Min(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());

    private static Graphic? GraphicOf(Component control) => control switch
    {
        Selectable s => s.TargetGraphic,
        TextField f => f.Background,
        _ => null,
    };

    private (ShapeKind Kind, float Radius) OutlineOf(SceneObject target, Graphic? graphic)
    {
        var shape = graphic as Shape;
        if (shape is null || shape.Style.Kind is not (ShapeKind.Circle or ShapeKind.RoundedRectangle))
        {
            foreach (var child in target.Children)
            {
                if (child.GetComponent<Shape>() is { Style.Kind: ShapeKind.Circle or ShapeKind.RoundedRectangle } found)
                {
                    shape = found;
                    break;
                }
            }
        }

        return shape?.Style switch
        {
            { Kind: ShapeKind.Circle } => (ShapeKind.Circle, 0f),
            { Kind: ShapeKind.RoundedRectangle, CornerRadius: > 0f } s => (ShapeKind.RoundedRectangle, s.CornerRadius),
            _ => (ShapeKind.RoundedRectangle, CornerRadius),
        };
    }

    private static float GroupAlpha(SceneObject o)
    {
        var alpha = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            foreach (var c in p.Components)
            {
                if (c is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    alpha *= group.Alpha;
                }
            }
        }

        return alpha;
    }
}
