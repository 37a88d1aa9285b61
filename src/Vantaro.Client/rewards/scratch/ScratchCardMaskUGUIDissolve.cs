/*
 * Drives the alpha of the picture from the mask on the same object. A flip to revealed only arms
 * the fade, which Update steps down frame by frame to 0; a flip back stops it and restores full
 * alpha at once. Enabling subscribes and adopts the mask's current state without a fade.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace ScratchCard;

/// <summary>Fades the cover picture out once the cover counts as revealed, and back in when it no longer does.</summary>
public sealed class ScratchCardMaskUGUIDissolve : Component
{
    public float duration = 0.5f;

    private bool wasRevealed;
    private bool fading;
    private float elapsed;

    private Picture? Picture => GetComponent<Picture>();

    private ScratchCardMask? Mask => GetComponent<ScratchCardMask>();

    public void RevealProgressChangedHandler(float progress, bool isRevealed)
    {
        // Progress events also arrive without a flip; letting them through would restart a running
        // fade.
        if (isRevealed == wasRevealed)
        {
            return;
        }

        wasRevealed = isRevealed;
        if (isRevealed)
        {
            elapsed = 0f;
            fading = true;
        }
        else
        {
            fading = false;
            SetAlpha(1f);
        }
    }

    protected override void OnEnable()
    {
        if (Mask is { } mask)
        {
            mask.RevealProgressChanged += RevealProgressChangedHandler;
            wasRevealed = mask.IsRevealed;
        }

        SetAlpha(wasRevealed ? 0f : 1f);
    }

    protected override void OnDisable()
    {
        if (Mask is { } mask)
        {
            mask.RevealProgressChanged -= RevealProgressChangedHandler;
        }

        fading = false;
    }

    protected override void Update()
    {
        if (!fading)
        {
            return;
        }

        // Counts a share of duration, not seconds: with 0.5, a 0.1 second frame adds 0.2. The
        // floor prevents division by zero.
        elapsed = Math.Clamp(elapsed + (Host.Clock.DeltaTime / MathF.Max(duration, 0.001f)), 0f, 1f);
        SetAlpha(1f - elapsed);
        fading = elapsed < 1f;
    }

    private void SetAlpha(float alpha)
    {
        if (Picture is { } picture)
        {
            picture.Alpha = alpha;
        }
    }
}
