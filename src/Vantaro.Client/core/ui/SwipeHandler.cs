using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;

namespace Vantaro.UI;

/// <summary>
/// Recognises a quick flick of the first touch: released within <see cref="maxSwipeTime"/> seconds and more
/// than <see cref="minSwipeDistance"/> pixels from where it began. Directions are in screen terms (up = a
/// finger moving towards the top), so the canvas's downward y is turned round here.
/// </summary>
public sealed class SwipeHandler : Component
{
    public float minSwipeDistance = 50f;
    public float maxSwipeTime = 0.5f;
    public Vector2 startPos;
    public float startTime;

    public event Action<SwipeDirection>? OnSwipe;

    /// <summary>The direction of a finished flick, or null when it is too slow or too short.</summary>
    public static SwipeDirection? Classify(Vector2 start, Vector2 end, float seconds, float minDistance, float maxTime)
    {
        if (seconds >= maxTime)
        {
            return null;
        }

        var dx = end.X - start.X;
        var dy = -(end.Y - start.Y);
        if (MathF.Sqrt((dx * dx) + (dy * dy)) <= minDistance)
        {
            return null;
        }

        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            return dx > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        }

        return dy > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    protected override void Update()
    {
        var touches = Host.Input.Touches;
        if (touches.Count == 0)
        {
            return;
        }

        var touch = touches[0];
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                startPos = touch.Position;
                startTime = (float)Host.Clock.Time;
                break;
            case TouchPhase.Ended:
                var direction = Classify(startPos, touch.Position, (float)Host.Clock.Time - startTime, minSwipeDistance, maxSwipeTime);
                if (direction is { } d)
                {
                    OnSwipe?.Invoke(d);
                }

                break;
        }
    }
}
