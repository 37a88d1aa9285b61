namespace Vantaro.Platform.Input;

/// <summary>What one button did in a frame.</summary>
public enum ButtonEdge
{
    Up,
    Pressed,
    Held,
    Released,
}

/// <summary>
/// Turns a button's presses and releases into one edge per frame, so none is lost: a press and a release that
/// both happened between two frames (a touchpad tap) come out as a press this frame and a release the next.
/// Transitions come from an event source when there is one; the device's state at the frame fills in for a
/// source that has none (or missed some).
/// </summary>
public sealed class ButtonEdges
{
    private readonly Queue<bool> pending = new();

    public bool IsDown { get; private set; }

    /// <summary>Queues a transition seen by an event source (true = went down), in the order they happened.</summary>
    public void Add(bool down) => pending.Enqueue(down);

    /// <summary>The edge of the frame about to run; <paramref name="deviceDown"/> is the button as the device reports it now.</summary>
    public ButtonEdge NextFrame(bool deviceDown)
    {
        if (pending.Count == 0 && deviceDown != IsDown)
        {
            pending.Enqueue(deviceDown);
        }

        while (pending.TryDequeue(out var down))
        {
            // The event source and the device may both report one transition; the second is no news.
            if (down == IsDown)
            {
                continue;
            }

            IsDown = down;
            return down ? ButtonEdge.Pressed : ButtonEdge.Released;
        }

        return IsDown ? ButtonEdge.Held : ButtonEdge.Up;
    }
}
