/*
 * Clicks and both setters end in Set, which stores the state, updates the checkmark, tells the
 * group, then fires the event. The group turns its other toggles off through their IsOn, so their
 * listeners hear false before this toggle's hear true.
 */
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; the checkmark graphic is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Setting it fires <see cref="OnValueChanged"/> when the value changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>At most one toggle of a group is on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // A toggle that joins while on wins: members already on are switched off.
            if (isOn)
            {
                group?.NotifyOn(this);
            }
        }
    }

    /// <summary>
    /// Silent for this toggle only; others the group turns off still fire.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable || !IsActiveAndEnabled)
        {
            return;
        }

        eventData.Use();
        // Only clicks are refused here; code can still set IsOn to false.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowCheckmark();
        // Turning off never calls the group, so the nested Set calls end there.
        if (value)
        {
            group?.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
