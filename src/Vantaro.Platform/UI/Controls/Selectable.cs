using Vantaro.Platform.Core;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// What buttons and toggles share: an interactable flag (also switched off by a non-interactable canvas
/// group above), the pressed and hover state, and the matching tint on a target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool pressed;
    private bool hovered;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    /// <summary>False: Tab passes over it (a pointer shortcut to what another control already offers).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that takes the state tints; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable here and not blocked by a canvas group above.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(Owner);

    protected bool IsPressed => pressed;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pressed = IsInteractable;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyLook();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyLook();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        ApplyLook();
    }

    /// <summary>A canvas group may change interactability without telling us; keep the look in step.</summary>
    protected override void LateUpdate() => ApplyLook();

    private void ApplyLook()
    {
        if (TargetGraphic is null)
        {
            return;
        }

        var colors = Colors;
        TargetGraphic.StateTint = !IsActiveAndEnabled ? colors.Normal
            : !IsInteractable ? colors.Disabled
            : pressed ? colors.Pressed
            : hovered ? colors.Highlighted
            : colors.Normal;
    }
}
