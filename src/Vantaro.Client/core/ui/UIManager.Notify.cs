/*
 * Puts a short-lived popup on the notify layer, animates it in and takes it down again on a
 * delayed call. The three shortcuts only choose picture and sound. ShowNotifyPopup switches the
 * layer on and schedules Dismiss, which animates the popup out and hands it to RemoveNotifyPopup.
 * Overlapping popups share the layer, so it is switched off only when none of its children is
 * alive.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>Notify popups: short success, failure and warning messages that pop in and go by themselves.</summary>
public sealed partial class UIManager
{
    private const float BackdropAlpha = 155f / 255f;

    public void ShowSuccessPopup(string message, float duration) => ShowNotifyPopup(message, duration, successSprite, GameAudios.SuccessPopup);

    public void ShowFailurePopup(string message, float duration) => ShowNotifyPopup(message, duration, failureSprite, GameAudios.FailurePopup);

    public void ShowWarningPopup(string message, float duration, GameAudios clip) => ShowNotifyPopup(message, duration, warningSprite, clip);

    /// <summary>Several may be up at once; each goes on its own timer.</summary>
    public SceneObject ShowNotifyPopup(string message, float duration, NotifySprite sprite, GameAudios audioClip)
    {
        var layer = notifyPopupCanvas ?? Owner;
        layer.SetActive(true);
        var popup = Host.Instantiate(popupPrefab, layer);
        var backdrop = popup.GetComponent<Graphic>();
        var content = popup.Children.Count > 0 ? popup.Children[0] : null;
        if (backdrop is not null)
        {
            backdrop.Alpha = 0f;
            backdrop.FadeTo(BackdropAlpha, 0.5f);
        }

        if (content is not null)
        {
            content.Transform.LocalScale = Vector2.Zero;
            content.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
            // Parts are found by position, so this depends on the child order
            // UiTemplates.NotifyPopup builds; a template without one of them is still shown, minus
            // that part.
            if (content.Children.Count > 0 && content.Children[0].GetComponent<IconView>() is { } icon)
            {
                icon.Sprite = sprite;
            }

            if (content.Children.Count > 1 && content.Children[1].GetComponent<Label>() is { } text)
            {
                text.Text = message ?? "";
            }
        }

        Sfx.Play(audioClip);
        // The delay runs from the call, pop-in included: a duration of 2 leaves about 1.5 seconds
        // at full size. Negative durations count as 0.
        Host.Tweens.DelayedCall(Math.Max(0f, duration), () => Dismiss(popup, backdrop, content)).SetTarget(popup);
        return popup;
    }

    private void Dismiss(SceneObject popup, Graphic? backdrop, SceneObject? content)
    {
        backdrop?.FadeTo(0f, 0.5f);
        // Removal hangs on the end of the scale tween; with no content there is none to wait for.
        if (content is null)
        {
            RemoveNotifyPopup(popup);
            return;
        }

        content.Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => RemoveNotifyPopup(popup));
    }

    private void RemoveNotifyPopup(SceneObject popup)
    {
        popup.Destroy();
        var layer = notifyPopupCanvas;
        if (layer is not null && layer.Children.All(c => c.IsDestroyed))
        {
            layer.SetActive(false);
        }
    }
}
