using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Input;

/// <summary>What a pointer handler learns about the pointer; one instance follows a press from start to end.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Current position in canvas pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement, for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (the one that will get the click), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The raycast target first hit under the pointer when the event was raised.</summary>
    public SceneObject? RaycastTarget { get; internal set; }

    /// <summary>True once the pointer has moved beyond the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
