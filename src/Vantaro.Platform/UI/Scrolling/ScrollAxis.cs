namespace Vantaro.Platform.UI;

/// <summary>
/// One axis of a scroll view, as plain numbers. <see cref="Offset"/> is how far the content's leading
/// edge (top or left) has moved past the viewport's leading edge: 0 at rest at the start, <see cref="MaxOffset"/>
/// at the end, outside that range only while elastically over-stretched.
/// </summary>
public sealed class ScrollAxis
{
    /// <summary>Resistance of an over-stretched drag: 1 pixel of content per this many of finger near the edge.</summary>
    private const float RubberFactor = 0.55f;

    /// <summary>Speeds below this (px/s) count as stopped.</summary>
    private const float RestSpeed = 1f;

    private float dragStartOffset;
    private float previousOffset;

    public float ContentSize { get; set; }

    public float ViewSize { get; set; }

    public float Offset { get; set; }

    /// <summary>Content speed in px/s along the offset.</summary>
    public float Velocity { get; set; }

    public bool Dragging { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentSize - ViewSize);

    /// <summary>How far the offset lies outside 0 … <see cref="MaxOffset"/> (negative before the start).</summary>
    public float OverStretch(float offset) =>
        offset < 0f ? offset : offset > MaxOffset ? offset - MaxOffset : 0f;

    /// <summary>
    /// Position from the start edge: 0 with the content at the start, 1 at the end (the horizontal
    /// reading). Content no larger than the view reads 1 only while pushed past the start.
    /// </summary>
    public float PositionFromStart
    {
        get
        {
            var hidden = ContentSize - ViewSize;
            return hidden <= 0f ? (Offset > 0f ? 1f : 0f) : Offset / hidden;
        }
    }

    /// <summary>
    /// Position from the end edge: 1 with the content at the start, 0 at the end (the vertical reading,
    /// 1 = top). Content no larger than the view reads 0 at rest and 1 only while pulled past the start.
    /// </summary>
    public float PositionFromEnd
    {
        get
        {
            var hidden = ContentSize - ViewSize;
            return hidden <= 0f ? (Offset < hidden ? 1f : 0f) : 1f - (Offset / hidden);
        }
    }

    /// <summary>Moves the content to a <see cref="PositionFromStart"/>; content no larger than the view stays at the start.</summary>
    public void SetPositionFromStart(float position)
    {
        Offset = MaxOffset <= 0f ? 0f : Math.Clamp(position, 0f, 1f) * MaxOffset;
        Velocity = 0f;
    }

    public void SetPositionFromEnd(float position) => SetPositionFromStart(1f - Math.Clamp(position, 0f, 1f));

    public void BeginDrag()
    {
        Dragging = true;
        dragStartOffset = Offset;
        previousOffset = Offset;
        Velocity = 0f;
    }

    /// <param name="pointerTravel">Pointer movement since the drag began, along the axis, in the direction the offset grows.</param>
    public void Drag(float pointerTravel, ScrollMovement movement)
    {
        var offset = dragStartOffset + pointerTravel;
        var over = OverStretch(offset);
        if (over != 0f)
        {
            offset = movement == ScrollMovement.Clamped
                ? offset - over
                : offset - over + RubberDelta(over, ViewSize);
        }

        Offset = offset;
    }

    public void EndDrag() => Dragging = false;

    /// <summary>Moves the content by a wheel step, kept inside the edges so the wheel never over-stretches.</summary>
    public void ScrollBy(float amount)
    {
        Velocity = 0f;
        Offset = Math.Clamp(Offset + amount, 0f, MaxOffset);
    }

    /// <summary>Advances inertia and spring-back by one frame.</summary>
    public void Tick(float deltaTime, ScrollMovement movement, bool inertia, float decelerationRate, float elasticity)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (Dragging)
        {
            if (inertia)
            {
                var frameVelocity = (Offset - previousOffset) / deltaTime;
                Velocity += (frameVelocity - Velocity) * MathF.Min(1f, deltaTime * 10f);
            }

            previousOffset = Offset;
            return;
        }

        var over = OverStretch(Offset);
        if (movement == ScrollMovement.Elastic && over != 0f)
        {
            var speed = Velocity;
            Offset = SmoothDamp(Offset, Offset - over, ref speed, elasticity, deltaTime);
            Velocity = MathF.Abs(speed) < RestSpeed ? 0f : speed;
        }
        else if (inertia && Velocity != 0f)
        {
            Velocity *= MathF.Pow(decelerationRate, deltaTime);
            if (MathF.Abs(Velocity) < RestSpeed)
            {
                Velocity = 0f;
            }

            Offset += Velocity * deltaTime;
        }
        else
        {
            Velocity = 0f;
        }

        if (movement == ScrollMovement.Clamped)
        {
            var clampedOver = OverStretch(Offset);
            if (clampedOver != 0f)
            {
                Offset -= clampedOver;
                Velocity = 0f;
            }
        }

        previousOffset = Offset;
    }

    /// <summary>The damped displacement for an over-stretch: approaches the view size, never reaches it.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - (1f / ((MathF.Abs(overStretching) * RubberFactor / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> (the usual game-engine SmoothDamp).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);

        // Never overshoot the target.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }
}
