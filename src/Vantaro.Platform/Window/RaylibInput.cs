using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using MouseButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Platform.Window;

/// <summary>
/// raylib's mouse and keyboard as <see cref="IInput"/>: the left button is finger 0 in canvas pixels (through
/// the letterbox), Escape and the mouse back button (X11 button 8) are the back action, typed characters arrive
/// as code points (Bangla included). State is latched once a frame in <see cref="NewFrame"/>. Button presses
/// and releases also come from the X server's own events where there are any, so a click shorter than a
/// frame is still a press and then a release;
/// a key tapped within one frame is still pressed that frame.
/// </summary>
public sealed class RaylibInput : IInput
{
    private const int LeftButton = 1;
    private const int BackButton = 8;
    private readonly ButtonEdges _left = new();
    private readonly ButtonEdges _back = new();
    private X11RawButtons? _raw;
    private bool _rawOpened;
    private readonly List<Touch> _touches = [];
    private readonly List<int> _characters = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly HashSet<int> _queued = [];
    private Vector2 _lastPosition;

    /// <summary>The current canvas-to-window fit; the host updates it when the window changes size.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(new Vector2(1080, 1920), new Vector2(540, 960));

    public IReadOnlyList<Touch> Touches => _touches;

    public Vector2 PointerPosition { get; private set; }

    public IReadOnlyList<int> Characters => _characters;

    public float WheelDelta { get; private set; }

    public bool BackPressed { get; private set; }

    public string? ClipboardText
    {
        get => RL.GetClipboardText_();
        set => RL.SetClipboardText(value ?? "");
    }

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public void NewFrame()
    {
        PointerPosition = Letterbox.ToCanvas(RL.GetMousePosition());
        var delta = PointerPosition - _lastPosition;
        DrainRawButtons();
        _touches.Clear();
        switch (_left.NextFrame(RL.IsMouseButtonDown(MouseButton.Left)))
        {
            case ButtonEdge.Pressed:
                _touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
                break;
            case ButtonEdge.Released:
                _touches.Add(new Touch(0, PointerPosition, delta, TouchPhase.Ended));
                break;
            case ButtonEdge.Held:
                _touches.Add(new Touch(0, PointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                break;
        }

        _lastPosition = PointerPosition;
        WheelDelta = RL.GetMouseWheelMove();

        _down.Clear();
        _up.Clear();
        _held.Clear();
        // raylib queues every press it was told of since the last frame, a tap whose release came in the same
        // frame included; its per-frame key state alone has forgotten such a tap by now.
        _queued.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            _queued.Add(k);
        }

        foreach (var (key, raylibKey) in RaylibKeyMap.All)
        {
            if (RL.IsKeyPressed(raylibKey) || _queued.Contains((int)raylibKey) || (RaylibKeyMap.Repeats(key) && RL.IsKeyPressedRepeat(raylibKey)))
            {
                _down.Add(key);
            }

            if (RL.IsKeyDown(raylibKey))
            {
                _held.Add(key);
            }

            if (RL.IsKeyReleased(raylibKey))
            {
                _up.Add(key);
            }
        }

        _characters.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            _characters.Add(cp);
        }

        // X11 button 8 reaches raylib as its "side" button.
        var back = _back.NextFrame(RL.IsMouseButtonDown(MouseButton.Side));
        BackPressed = _down.Contains(Key.Escape) || back == ButtonEdge.Pressed;
    }

    /// <summary>Stops reading the X server's button events (the window is closing).</summary>
    internal void Close()
    {
        _raw?.Dispose();
        _raw = null;
    }

    private void DrainRawButtons()
    {
        if (!_rawOpened)
        {
            _rawOpened = true;
            _raw = X11RawButtons.TryOpen();
        }

        if (_raw is null)
        {
            return;
        }

        // Raw events are the whole display's: only those while the pointer is over this window are its clicks
        // (a window on top of it takes the pointer away, so a click there is not taken for one here).
        var ours = RL.IsCursorOnScreen();
        _raw.Drain((button, down) =>
        {
            if (!ours)
            {
                return;
            }

            if (button == LeftButton)
            {
                _left.Add(down);
            }
            else if (button == BackButton)
            {
                _back.Add(down);
            }
        });
    }
}
