namespace Vantaro.Platform.Input;

/// <summary>
/// A component whose object's rectangle can be hit by the pointer. Only objects with an enabled raycast
/// target (RaycastTarget true) receive pointer events; handlers further up receive them by bubbling.
/// </summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}
