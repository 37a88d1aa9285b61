using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// A pressable control: a press and release on it without a drag in between fires <see cref="OnClick"/>
/// (a drag that starts on it scrolls the list underneath instead).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Played on every click of a button that has <see cref="PlaysClickSound"/>, when set. The game leaves it unset:
    /// its screens play their own cues in their handlers.
    /// </summary>
    public static Action? ClickSound { get; set; }

    public UIEvent OnClick { get; } = new();

    public bool PlaysClickSound { get; set; } = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable || !IsActiveAndEnabled)
        {
            return;
        }

        eventData.Use();
        if (PlaysClickSound)
        {
            try
            {
                ClickSound?.Invoke();
            }
            catch (Exception ex)
            {
                UIEventErrors.Report(ex);
            }
        }

        OnClick.Invoke();
    }

    /// <summary>Clicks from code (a keyboard shortcut, a test), with the same checks as a pointer click.</summary>
    public void Click() => OnPointerClick(new PointerEventData());
}
