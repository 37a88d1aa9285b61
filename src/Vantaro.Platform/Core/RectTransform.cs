using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>
/// Placement of an object in its parent's rectangle (root objects: the canvas, 1080 × 1920 design pixels in portrait).
/// Everything is in canvas orientation: x to the right, y DOWN. Anchors are fractions of the parent rect
/// measured from its top-left corner; the pivot is a fraction of this rect, (0,0) = top-left, (0.5,0.5) = centre.
/// The anchored position is the pivot's offset from the anchor reference point (the anchors interpolated by the
/// pivot); the size is the anchor span plus <see cref="SizeDelta"/>. Rotation is in degrees, clockwise on screen,
/// about the pivot. The local box of an object has its origin at its top-left corner and spans <see cref="Size"/>.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);

    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public RectTransform? Parent => Owner.Parent?.Transform;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Size of the parent's rect (the canvas for root objects).</summary>
    public Vector2 ParentSize => Parent?.Size ?? Owner.Host.CanvasSize;

    /// <summary>Resolved width and height.</summary>
    public Vector2 Size => SizeIn(ParentSize);

    /// <summary>This rect relative to the pivot, in local units.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Local box (top-left origin) to the parent's local box.</summary>
    public Matrix3x2 LocalMatrix => LocalMatrixIn(ParentSize);

    /// <summary>Local box (top-left origin) to canvas pixels: what draw calls take.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var parent = Parent;
            return parent is null ? LocalMatrixIn(Owner.Host.CanvasSize) : LocalMatrixIn(parent.Size) * parent.WorldMatrix;
        }
    }

    /// <summary>Canvas position of the pivot; setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Pivot * Size, WorldMatrix);
        set
        {
            var parent = Parent;
            var parentSize = ParentSize;
            var inParent = value;
            if (parent is not null && Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
            {
                inParent = Vector2.Transform(value, inverse);
            }

            AnchoredPosition = inParent - AnchorReference(parentSize);
        }
    }

    /// <summary>Canvas point to this object's local box (top-left origin).</summary>
    public Vector2 WorldToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : new Vector2(float.NaN);

    /// <summary>Local box point to canvas pixels.</summary>
    public Vector2 LocalToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    public bool ContainsScreenPoint(Vector2 canvasPoint) => ContainsLocal(WorldToLocal(canvasPoint), Size);

    /// <summary>Canvas corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetWorldCorners()
    {
        var m = WorldMatrix;
        var s = Size;
        return
        [
            Vector2.Transform(Vector2.Zero, m),
            Vector2.Transform(new Vector2(s.X, 0), m),
            Vector2.Transform(s, m),
            Vector2.Transform(new Vector2(0, s.Y), m),
        ];
    }

    /// <summary>Axis-aligned canvas bounds (used for clipping).</summary>
    public RectF CanvasBounds => BoundsOf(WorldMatrix, Size);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the resolved size along both axes, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var span = (AnchorMax - AnchorMin) * ParentSize;
        SizeDelta = size - span;
    }

    public void SetSizeX(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetSizeY(float height) => SetSize(new Vector2(Size.X, height));

    internal Vector2 SizeIn(Vector2 parentSize) => ((anchorMax - anchorMin) * parentSize) + SizeDelta;

    internal Vector2 AnchorReference(Vector2 parentSize)
    {
        var min = anchorMin * parentSize;
        var max = anchorMax * parentSize;
        return min + ((max - min) * Pivot);
    }

    internal Matrix3x2 LocalMatrixIn(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        var pivotLocal = Pivot * size;
        var pivotInParent = AnchorReference(parentSize) + AnchoredPosition;
        var m = Matrix3x2.CreateTranslation(-pivotLocal) * Matrix3x2.CreateScale(LocalScale);
        if (LocalRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f));
        }

        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    internal static bool ContainsLocal(Vector2 local, Vector2 size) =>
        local.X >= 0 && local.Y >= 0 && local.X < size.X && local.Y < size.Y;

    internal static RectF BoundsOf(in Matrix3x2 m, Vector2 s)
    {
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(s.X, 0), m);
        var c = Vector2.Transform(s, m);
        var d = Vector2.Transform(new Vector2(0, s.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
