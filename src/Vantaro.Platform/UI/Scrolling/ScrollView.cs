using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// Scrolls a content rect inside a clipping viewport by drag (with inertia and elastic edges) and by the
/// mouse wheel. Positions are normalised like the engine model's scroll views: vertical 1 = top … 0 = bottom,
/// horizontal 0 = left … 1 = right. Physics run on the unscaled clock so lists scroll while the game clock is paused.
/// </summary>
public sealed class ScrollView : Component, IRaycastTarget, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly ScrollAxis horizontalAxis = new();
    private readonly ScrollAxis verticalAxis = new();
    private Vector2 dragStartCursor;
    private Vector4 lastReported = new(float.NaN);
    private bool dragging;
    private Component? forwardedDrag;

    /// <summary>The object that clips; the scroll view's own object when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Spring-back time of an over-stretched edge, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Fired with the normalised position (x horizontal, y vertical) whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public UIEvent<PointerEventData> OnDragStarted { get; } = new();

    public UIEvent<PointerEventData> OnDragEnded { get; } = new();

    public bool IsDragging => dragging;

    public Vector2 Velocity => new(horizontalAxis.Velocity, verticalAxis.Velocity);

    /// <summary>1 = top, 0 = bottom; setting it moves the content at once and stops any coasting.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            Sync();
            return verticalAxis.PositionFromEnd;
        }
        set
        {
            Sync();
            verticalAxis.SetPositionFromEnd(value);
            Apply();
        }
    }

    /// <summary>0 = left, 1 = right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            Sync();
            return horizontalAxis.PositionFromStart;
        }
        set
        {
            Sync();
            horizontalAxis.SetPositionFromStart(value);
            Apply();
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>How far the content has been scrolled from its start (top-left), in the viewport's pixels.</summary>
    public Vector2 ScrollOffset
    {
        get
        {
            Sync();
            return new Vector2(horizontalAxis.Offset, verticalAxis.Offset);
        }
    }

    /// <summary>Lays the content out now and shows its end (the newest chat line).</summary>
    public void ScrollToBottom()
    {
        if (Content is not null)
        {
            LayoutUtility.RebuildNow(Content);
        }

        VerticalNormalizedPosition = 0f;
    }

    /// <summary>Scrolls the least distance that shows <paramref name="target"/> whole in the viewport (the keyboard focus landing on it).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content is null || !Matrix3x2.Invert(ViewportTransform.WorldMatrix, out var toView))
        {
            return;
        }

        var box = RectTransform.BoundsOf(target.WorldMatrix * toView, target.Size);
        var view = ViewportTransform.Size;
        Sync();
        StopMovement();
        if (Vertical)
        {
            verticalAxis.Offset = Reveal(verticalAxis, box.Y, box.Bottom, view.Y);
        }

        if (Horizontal)
        {
            horizontalAxis.Offset = Reveal(horizontalAxis, box.X, box.Right, view.X);
        }

        Apply();
    }

    public void StopMovement()
    {
        horizontalAxis.Velocity = 0f;
        verticalAxis.Velocity = 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // A one-axis list hands a drag along its other axis to the list around it.
        var travel = eventData.Position - eventData.PressPosition;
        var sideways = Vertical != Horizontal && (Vertical ? MathF.Abs(travel.X) > MathF.Abs(travel.Y) : MathF.Abs(travel.Y) > MathF.Abs(travel.X));
        forwardedDrag = sideways ? DragForwarding.AncestorHandler(Owner) : null;
        if (forwardedDrag is not null)
        {
            DragForwarding.Begin(forwardedDrag, eventData);
            return;
        }

        Sync();
        dragging = true;
        dragStartCursor = ViewportTransform.WorldToLocal(eventData.Position);
        horizontalAxis.BeginDrag();
        verticalAxis.BeginDrag();
        OnDragStarted.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (forwardedDrag is not null)
        {
            DragForwarding.Drag(forwardedDrag, eventData);
            return;
        }

        if (!dragging || Content is null)
        {
            return;
        }

        Sync();
        var travel = ViewportTransform.WorldToLocal(eventData.Position) - dragStartCursor;
        if (Horizontal)
        {
            horizontalAxis.Drag(-travel.X, MovementType);
        }

        if (Vertical)
        {
            verticalAxis.Drag(-travel.Y, MovementType);
        }

        Apply();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (forwardedDrag is not null)
        {
            var forwarded = forwardedDrag;
            forwardedDrag = null;
            DragForwarding.End(forwarded, eventData);
            return;
        }

        if (!dragging)
        {
            return;
        }

        dragging = false;
        horizontalAxis.EndDrag();
        verticalAxis.EndDrag();
        OnDragEnded.Invoke(eventData);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || eventData.ScrollDelta == 0f)
        {
            return;
        }

        Sync();

        // A wheel turned away from the user moves the view towards the start.
        var amount = -eventData.ScrollDelta * WheelStep;
        if (Vertical)
        {
            verticalAxis.ScrollBy(amount);
        }
        else if (Horizontal)
        {
            horizontalAxis.ScrollBy(amount);
        }

        Apply();
        eventData.Use();
    }

    protected override void OnDisable()
    {
        if (dragging)
        {
            dragging = false;
            horizontalAxis.EndDrag();
            verticalAxis.EndDrag();
        }

        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        Sync();
        var dt = Host.Clock.UnscaledDeltaTime;
        if (Horizontal)
        {
            horizontalAxis.Tick(dt, MovementType, Inertia, DecelerationRate, Elasticity);
        }
        else
        {
            horizontalAxis.Velocity = 0f;
        }

        if (Vertical)
        {
            verticalAxis.Tick(dt, MovementType, Inertia, DecelerationRate, Elasticity);
        }
        else
        {
            verticalAxis.Velocity = 0f;
        }

        Apply();

        // Report moves and size changes, not the first look at the content.
        var state = new Vector4(horizontalAxis.Offset, verticalAxis.Offset, horizontalAxis.ContentSize, verticalAxis.ContentSize);
        if (state != lastReported)
        {
            var first = float.IsNaN(lastReported.X);
            lastReported = state;
            if (!first)
            {
                OnValueChanged.Invoke(new Vector2(horizontalAxis.PositionFromStart, verticalAxis.PositionFromEnd));
            }
        }
    }

    private RectTransform ViewportTransform => Viewport ?? Transform;

    /// <summary>Reads sizes and the content's place in the viewport from the transforms.</summary>
    /// <summary>The axis offset that brings [start, end) (viewport pixels) into view, its start first when it is taller.</summary>
    private static float Reveal(ScrollAxis axis, float start, float end, float view)
    {
        var offset = axis.Offset;
        if (start < 0f)
        {
            offset += start;
        }
        else if (end > view)
        {
            offset += MathF.Min(end - view, start);
        }

        return Math.Clamp(offset, 0f, axis.MaxOffset);
    }

    private void Sync()
    {
        if (Content is null)
        {
            return;
        }

        var viewSize = ViewportTransform.Size;
        var (topLeft, size) = ContentBox();
        horizontalAxis.ViewSize = viewSize.X;
        horizontalAxis.ContentSize = size.X;
        horizontalAxis.Offset = -topLeft.X;
        verticalAxis.ViewSize = viewSize.Y;
        verticalAxis.ContentSize = size.Y;
        verticalAxis.Offset = -topLeft.Y;
    }

    /// <summary>Moves the content so its place matches the axes' offsets.</summary>
    private void Apply()
    {
        if (Content is null)
        {
            return;
        }

        var (topLeft, _) = ContentBox();
        var wanted = new Vector2(-horizontalAxis.Offset, -verticalAxis.Offset);
        var shift = wanted - topLeft;
        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += shift;
        }
    }

    /// <summary>The content's top-left corner and size in the viewport's local box.</summary>
    private (Vector2 TopLeft, Vector2 Size) ContentBox()
    {
        var content = Content!;
        var toView = Matrix3x2.Invert(ViewportTransform.WorldMatrix, out var inverse)
            ? content.WorldMatrix * inverse
            : Matrix3x2.Identity;
        var a = Vector2.Transform(Vector2.Zero, toView);
        var b = Vector2.Transform(content.Size, toView);
        return (Vector2.Min(a, b), Vector2.Abs(b - a));
    }
}
