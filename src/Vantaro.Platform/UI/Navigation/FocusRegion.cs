using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>
/// Controls drawn beside a scope that reads its own keys (a chat docked next to a game board), which Tab
/// reaches from that scope. The scope's owner sends the focus in with <see cref="FocusNavigator.EnterRegion"/>
/// when its own Tab order runs out; Tab and Shift+Tab then move among the region's controls in reading order,
/// Enter presses as anywhere else, and past either end the focus goes back to the scope
/// (<see cref="FocusScope.FocusReturned"/>). Off, or while another layer is over the scope, it is nothing.
/// </summary>
public sealed class FocusRegion : Component
{
    /// <summary>The scope whose Tab order the region joins; it must be drawn before the region.</summary>
    public FocusScope? Scope { get; set; }
}
