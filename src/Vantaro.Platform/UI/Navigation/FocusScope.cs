using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>
/// Marks an object (a popup's root) as a keyboard scope: while it is the topmost scope, Tab moves only among
/// the controls inside it, and whatever was drawn before it is out of reach, like it is for the pointer.
/// </summary>
public sealed class FocusScope : Component
{
    private SceneObject? focusMark;

    /// <summary>Where the first Tab lands (and where focus goes when the scope opens while the keyboard is in use).</summary>
    public Component? FirstFocus { get; set; }

    /// <summary>False for a screen that reads Tab and Enter itself (a game board): no focus moves and no ring there.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// For a scope that reads its own keys: Tab went past the last control of a <see cref="FocusRegion"/> beside
    /// it (false) or Shift+Tab past the first (true), and the focus is the scope's again. The navigator has acted
    /// on that Tab (<see cref="FocusNavigator.TabHandled"/>), so the scope should not move on from it as well.
    /// </summary>
    public event Action<bool>? FocusReturned;

    /// <summary>
    /// For a scope that reads its own keys: what its owner shows as having the keyboard while no control does (a
    /// game's die, or its board), or null for nothing. The navigator draws its ring around it, in its own space,
    /// while the scope is the topmost layer and no control has the focus, so the scope's focus looks like any other.
    /// </summary>
    public SceneObject? FocusMark
    {
        get => focusMark;
        set
        {
            focusMark = value;
            Host.Navigation.MarkChanged(this);
        }
    }

    internal void ReturnFocus(bool backwards) => FocusReturned?.Invoke(backwards);
}
