using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The pressed and disabled looks of a themed button: the face sinks onto its base while pressed and the
/// whole button dims while it cannot be pressed. Sits beside the <see cref="Button"/> on the same object.
/// </summary>
public sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler
{
    private CanvasGroup? group;
    private bool pressed;

    /// <summary>The raised part that sinks (the face with its caption).</summary>
    public RectTransform? Face { get; set; }

    /// <summary>How far the face sinks, in canvas pixels.</summary>
    public float Depth { get; set; } = Spacing.Xs;

    public Button? Button { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Button is { IsInteractable: false })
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

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        Button ??= GetComponent<Button>();
    }

    protected override void OnDisable()
    {
        pressed = false;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (group is not null)
        {
            group.Alpha = Button is { Interactable: false } ? 0.45f : 1f;
        }
    }

    private void Apply()
    {
        if (Face is null)
        {
            return;
        }

        Face.AnchoredPosition = new Vector2(0f, pressed ? Depth : 0f);
        Transform.LocalScale = pressed ? new Vector2(0.98f) : Vector2.One;
    }
}
