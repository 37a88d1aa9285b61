using System.Numerics;

namespace Vantaro.Platform.Input;

/// <summary>
/// Input driven by tests. Calls describe what happens before the next frame; <see cref="NewFrame"/> turns
/// them into that frame's state. A press and its release queued together still take two frames, so every
/// press is seen as Began and then Ended, like a real finger.
/// </summary>
public sealed class FakeInput : IInput
{
    private readonly Queue<PointerAction> pointerActions = new();
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> up = [];
    private readonly HashSet<Key> queuedDown = [];
    private readonly HashSet<Key> queuedUp = [];
    private readonly List<int> characters = [];
    private readonly List<int> queuedCharacters = [];
    private bool pressed;
    private Vector2 lastFramePosition;
    private float queuedWheel;
    private bool queuedBack;

    private enum PointerKind
    {
        Press,
        Move,
        Release,
    }

    public IReadOnlyList<Touch> Touches => touches;

    public Vector2 PointerPosition { get; private set; }

    public IReadOnlyList<int> Characters => characters;

    public float WheelDelta { get; private set; }

    public bool BackPressed { get; private set; }

    public string? ClipboardText { get; set; }

    public bool IsPressed => pressed;

    /// <summary>Puts the finger down at a canvas point.</summary>
    public void Press(Vector2 position) => pointerActions.Enqueue(new PointerAction(PointerKind.Press, position));

    /// <summary>Moves the pointer (pressed or hovering).</summary>
    public void MoveTo(Vector2 position) => pointerActions.Enqueue(new PointerAction(PointerKind.Move, position));

    /// <summary>Lifts the finger where it is, or at <paramref name="position"/>.</summary>
    public void Release(Vector2? position = null) =>
        pointerActions.Enqueue(new PointerAction(PointerKind.Release, position ?? LastQueuedPosition()));

    /// <summary>A press and release at one point (two frames).</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>Wheel movement for the next frame.</summary>
    public void Scroll(float delta) => queuedWheel += delta;

    /// <summary>The back key for the next frame.</summary>
    public void Back() => queuedBack = true;

    public void KeyDown(Key key) => queuedDown.Add(key);

    public void KeyUp(Key key) => queuedUp.Add(key);

    /// <summary>Down for one frame, up the next.</summary>
    public void PressKey(Key key)
    {
        queuedDown.Add(key);
        queuedUp.Add(key);
    }

    /// <summary>Characters typed before the next frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }

            queuedCharacters.Add(cp);
        }
    }

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyUp(Key key) => up.Contains(key);

    public void NewFrame()
    {
        NextPointerFrame();
        NextKeyFrame();

        characters.Clear();
        characters.AddRange(queuedCharacters);
        queuedCharacters.Clear();
        WheelDelta = queuedWheel;
        queuedWheel = 0f;
        BackPressed = queuedBack;
        queuedBack = false;
    }

    private void NextPointerFrame()
    {
        touches.Clear();
        var previous = lastFramePosition;
        var began = false;
        var ended = false;

        // Moves coalesce; a press or a release ends this frame's share of the queue.
        while (pointerActions.TryPeek(out var action))
        {
            if (action.Kind == PointerKind.Move)
            {
                PointerPosition = action.Position;
                pointerActions.Dequeue();
                continue;
            }

            if (action.Kind == PointerKind.Press)
            {
                if (pressed)
                {
                    // Already down: treat as a move.
                    PointerPosition = action.Position;
                    pointerActions.Dequeue();
                    continue;
                }

                PointerPosition = action.Position;
                pointerActions.Dequeue();
                pressed = true;
                began = true;
                break;
            }

            pointerActions.Dequeue();
            if (pressed)
            {
                PointerPosition = action.Position;
                pressed = false;
                ended = true;
                break;
            }
        }

        if (began)
        {
            touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
        }
        else if (ended)
        {
            touches.Add(new Touch(0, PointerPosition, PointerPosition - previous, TouchPhase.Ended));
        }
        else if (pressed)
        {
            var delta = PointerPosition - previous;
            touches.Add(new Touch(0, PointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        lastFramePosition = PointerPosition;
    }

    private void NextKeyFrame()
    {
        down.Clear();
        up.Clear();

        // A key queued both down and up is down this frame and goes up on the next.
        var releaseLater = new List<Key>();
        foreach (var key in queuedDown)
        {
            if (held.Add(key))
            {
                down.Add(key);
            }
        }

        foreach (var key in queuedUp)
        {
            if (queuedDown.Contains(key))
            {
                releaseLater.Add(key);
            }
            else if (held.Remove(key))
            {
                up.Add(key);
            }
        }

        queuedDown.Clear();
        queuedUp.Clear();
        foreach (var key in releaseLater)
        {
            queuedUp.Add(key);
        }
    }

    private Vector2 LastQueuedPosition()
    {
        var position = PointerPosition;
        foreach (var action in pointerActions)
        {
            position = action.Position;
        }

        return position;
    }

    private readonly record struct PointerAction(PointerKind Kind, Vector2 Position);
}
