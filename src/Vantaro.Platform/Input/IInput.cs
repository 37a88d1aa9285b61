using System.Numerics;

namespace Vantaro.Platform.Input;

/// <summary>
/// Input as seen during one frame. The host calls <see cref="NewFrame"/> once at the start of each frame;
/// everything else reads the state latched there, so all code in a frame sees the same input.
/// </summary>
public interface IInput
{
    /// <summary>Latches the state for the frame about to run (polls the device, advances touch phases).</summary>
    void NewFrame();

    /// <summary>Active touches; the mouse is finger 0.</summary>
    IReadOnlyList<Touch> Touches { get; }

    /// <summary>Where the pointer is, in canvas pixels, pressed or not.</summary>
    Vector2 PointerPosition { get; }

    bool GetKeyDown(Key key);

    bool GetKey(Key key);

    bool GetKeyUp(Key key);

    /// <summary>Unicode code points typed this frame, in order.</summary>
    IReadOnlyList<int> Characters { get; }

    /// <summary>Wheel movement this frame; positive = away from the user (content moves down).</summary>
    float WheelDelta { get; }

    /// <summary>The device back action this frame (Escape or the mouse back button).</summary>
    bool BackPressed { get; }

    string? ClipboardText { get; set; }
}
