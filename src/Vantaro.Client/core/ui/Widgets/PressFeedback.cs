using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The pressed and disabled looks of a themed button. It sits on the button's face, which takes the press
/// (a press goes to the first handler found, and the button's own handler is on the object above): the
/// face sinks onto its base while pressed, and the whole button dims while it cannot be pressed. The click
/// itself goes on up to the <see cref="Button"/>.
/// Dimmed, every part is see-through on its own, so the gloss would show through the caption's lower edge as a
/// band across the letters: it is left out until the button can be pressed again.
/// </summary>
public sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler
{
    private Vector2 rest;
    private bool pressed;
    private CanvasGroup? group;
    private Shape? gloss;

    /// <summary>How far the face sinks, in canvas pixels.</summary>
    public float Depth { get; set; } = Spacing.Xs;

    public Button? Button { get; private set; }

    public bool IsPressed => pressed;

    /// <summary>Ties the face to its button; the face's place now is where it rests.</summary>
    public void Attach(Button button)
    {
        Button = button;
        rest = Transform.AnchoredPosition;
        group = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        gloss = Owner.Find("Gloss")?.GetComponent<Shape>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Button is not { IsInteractable: true })
        {
            return;
        }

        pressed = true;
        Apply();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        Apply();
    }

    protected override void OnDisable()
    {
        pressed = false;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (group is not null && Button is not null)
        {
            group.Alpha = Button.Interactable ? 1f : 0.45f;
        }

        if (gloss is not null && Button is not null)
        {
            gloss.Enabled = Button.Interactable;
        }
    }

    private void Apply()
    {
        if (Button is null)
        {
            return;
        }

        Transform.AnchoredPosition = rest + new Vector2(0f, pressed ? Depth : 0f);
        Button.Transform.LocalScale = pressed ? new Vector2(0.98f) : Vector2.One;
    }
}
