namespace Vantaro.Platform.Input;

/// <summary>
/// A component that takes typed text while it has the host's keyboard focus (a text field being edited).
/// It reads keys and characters from the host's input in its own Update.
/// </summary>
public interface IKeyboardFocus
{
    void OnFocusGained();

    void OnFocusLost();
}
