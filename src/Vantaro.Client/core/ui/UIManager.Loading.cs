/*
 * Shows a loading overlay, plain or with animated dots, inside the loading canvas. Both kinds
 * share one slot, activeLoadingScreen, so a start while an overlay is up keeps that one, whichever
 * kind it is. Starts are not counted: a single stop of either kind ends the dot tween, destroys
 * the overlay and hides the canvas.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>The two loading overlays; one at a time, either stop removes whichever is up.</summary>
public sealed partial class UIManager
{
    public SceneObject? activeLoadingScreen;
    public Label? loadingText;
    public Tween? textTweener;

    public void StartLoading()
    {
        loadingCanvas?.SetActive(true);
        activeLoadingScreen ??= Host.Instantiate(loadingPrefab, LoadingContainer());
    }

    public void StopLoading() => RemoveOverlay();

    public void StartTextLoading()
    {
        loadingCanvas?.SetActive(true);
        if (activeLoadingScreen is not null)
        {
            return;
        }

        activeLoadingScreen = Host.Instantiate(textLoadingPrefab, LoadingContainer());
        loadingText = activeLoadingScreen.GetComponentInChildren<Label>(includeInactive: true);
        if (loadingText is not null)
        {
            textTweener = StartDotAnimation(loadingText);
        }
    }

    public void StopTextLoading() => RemoveOverlay();

    /// <summary>
    /// One-second linear cycles on real time: each cycle starts at "Please Wait"; every update adds dots,
    /// (dots already shown mod 4) + 1, so they run 1, 2, 3, 4, 1, ….
    /// </summary>
    public static Tween StartDotAnimation(Label label)
    {
        // Translated once and captured, so a running animation keeps the wording it started with.
        var baseText = ProjectManager.Current?.Translate(UiTemplates.PleaseWait, UiTemplates.PleaseWaitBangla) ?? UiTemplates.PleaseWait;
        void Reset() => label.Text = baseText;
        // The tweened value is ignored; the setter serves only as a per-update tick that reads the
        // label's own text back to count its dots.
        return label.Host.Tweens.To(() => 0f, _ => label.Text = NextDots(label.Text, baseText), 1f, 1f, label)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetUpdate(true)
            .OnStart(Reset)
            .OnStepComplete(Reset);
    }

    public static string NextDots(string current) => NextDots(current, UiTemplates.PleaseWait);

    /// <summary>The base text followed by (dots already shown mod 4) + 1 dots.</summary>
    public static string NextDots(string current, string baseText)
    {
        // Text that doesn't start with the base counts as zero dots, giving one. Two dots give (2
        // % 4) + 1 = 3; four wrap to 1.
        var extra = current.Length > baseText.Length && current.StartsWith(baseText, StringComparison.Ordinal)
            ? current.Length - baseText.Length
            : 0;
        return baseText + new string('.', (extra % 4) + 1);
    }

    private void RemoveOverlay()
    {
        if (activeLoadingScreen is null)
        {
            return;
        }

        // Killed before the overlay is destroyed, because its callbacks write to the label inside
        // it.
        textTweener?.Kill();
        textTweener = null;
        loadingText = null;
        activeLoadingScreen.Destroy();
        activeLoadingScreen = null;
        loadingCanvas?.SetActive(false);
    }

    /// <summary>
    /// Parent for new overlays: the canvas's first child, or the canvas itself when childless;
    /// Owner stands in for a null canvas.
    /// </summary>
    private SceneObject LoadingContainer()
    {
        var layer = loadingCanvas ?? Owner;
        return layer.Children.Count > 0 ? layer.Children[0] : layer;
    }
}
