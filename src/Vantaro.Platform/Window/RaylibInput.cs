using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using MouseButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Platform.Window;

/// <summary>
/// raylib's mouse and keyboard as <see cref="IInput"/>: the left button is finger 0 in canvas pixels (through
/// the letterbox), Escape and the mouse back button are the back action, typed characters arrive as code
/// points (Bangla included). State is latched once a frame in <see cref="NewFrame"/>.
/// </summary>
public sealed class RaylibInput : IInput
{
    private readonly List<Touch> _touches = [];
    private readonly List<int> _characters = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private bool _pressed;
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
        _touches.Clear();
        if (RL.IsMouseButtonPressed(MouseButton.Left) && !_pressed)
        {
            _pressed = true;
            _touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
        }
        else if (_pressed && !RL.IsMouseButtonDown(MouseButton.Left))
        {
            _pressed = false;
            _touches.Add(new Touch(0, PointerPosition, delta, TouchPhase.Ended));
        }
        else if (_pressed)
        {
            _touches.Add(new Touch(0, PointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        _lastPosition = PointerPosition;
        WheelDelta = RL.GetMouseWheelMove();

        _down.Clear();
        _up.Clear();
        _held.Clear();
        foreach (var (key, raylibKey) in RaylibKeyMap.All)
        {
            if (RL.IsKeyPressed(raylibKey) || (RaylibKeyMap.Repeats(key) && RL.IsKeyPressedRepeat(raylibKey)))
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

        BackPressed = _down.Contains(Key.Escape) || RL.IsMouseButtonPressed(MouseButton.Back);
    }
}
