/*
 * Turns one-line calls on transforms and components into tweens by pairing a getter and a setter
 * lambda with an end value and handing them to the host's TweenManager. Transforms reach that
 * manager through the private Tweens helper, while components use their own Host. The creating
 * methods pass the animated object as the tween's target, which is what the KillTweens overloads
 * later match on. Creation also registers the tween, so no separate start call is needed, and the
 * returned tween can be configured further through TweenSettings.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Tweening;

/// <summary>Shortcuts for the usual animations: <c>transform.MoveTo(pos, 0.3f).SetEase(Ease.OutBack)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the pivot to a canvas position.</summary>
    public static ValueTween<Vector2> MoveTo(this RectTransform t, Vector2 canvasPosition, float duration) =>
        Tweens(t).To(() => t.Position, v => t.Position = v, canvasPosition, duration, t);

    /// <summary>
    /// The setter reads Position again on each step and replaces only X. A Y tween can therefore
    /// run on the same transform at the same time without either one undoing the other.
    /// </summary>
    public static ValueTween<float> MoveXTo(this RectTransform t, float canvasX, float duration) =>
        Tweens(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, canvasX, duration, t);

    public static ValueTween<float> MoveYTo(this RectTransform t, float canvasY, float duration) =>
        Tweens(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, canvasY, duration, t);

    public static ValueTween<Vector2> MoveAnchoredTo(this RectTransform t, Vector2 anchoredPosition, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchoredPosition, duration, t);

    /// <summary>
    /// Works on one axis of AnchoredPosition in the same read-and-replace way, so Y keeps whatever
    /// value it has at each step.
    /// </summary>
    public static ValueTween<float> MoveAnchoredXTo(this RectTransform t, float x, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, x, duration, t);

    public static ValueTween<float> MoveAnchoredYTo(this RectTransform t, float y, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, y, duration, t);

    /// <summary>Moves the pivot through canvas points along straight segments at constant speed.</summary>
    public static PathTween MovePath(this RectTransform t, IReadOnlyList<Vector2> canvasPoints, float duration) =>
        Tweens(t).Path(() => t.Position, v => t.Position = v, canvasPoints, duration, t);

    /// <summary>
    /// Reads and writes AnchoredPosition, so the points must be in anchored coordinates; canvas
    /// points belong in MovePath.
    /// </summary>
    public static PathTween MoveAnchoredPath(this RectTransform t, IReadOnlyList<Vector2> anchoredPoints, float duration) =>
        Tweens(t).Path(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchoredPoints, duration, t);

    public static ValueTween<Vector2> ScaleTo(this RectTransform t, Vector2 scale, float duration) =>
        Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, scale, duration, t);

    /// <summary>
    /// Uses the same factor for both axes, so 1.5 becomes the end value (1.5, 1.5).
    /// </summary>
    public static ValueTween<Vector2> ScaleTo(this RectTransform t, float scale, float duration) => ScaleTo(t, new Vector2(scale), duration);

    /// <summary>
    /// Leaves the current Y scale in place on each step, so it can be combined with ScaleYTo.
    /// </summary>
    public static ValueTween<float> ScaleXTo(this RectTransform t, float x, float duration) =>
        Tweens(t).To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration, t);

    public static ValueTween<float> ScaleYTo(this RectTransform t, float y, float duration) =>
        Tweens(t).To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, duration, t);

    /// <summary>Rotates to an angle in degrees (clockwise on screen).</summary>
    public static ValueTween<float> RotateTo(this RectTransform t, float degrees, float duration) =>
        Tweens(t).To(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration, t);

    /// <summary>Rotates by an amount added to the current angle when the tween starts (spinners: -720).</summary>
    public static ValueTween<float> RotateBy(this RectTransform t, float degrees, float duration)
    {
        // Holds how much of the rotation has already been added to the transform, and is shared by
        // the setter and the start callback below.
        var turned = 0f;
        return Tweens(t).To(
            () => 0f,
            v =>
            {
                // Adds only the change since the last step, so other code may rotate the object
                // meanwhile and both rotations add up. With -720 degrees, steps at -180 and then
                // -360 add -180 each. If an ease overshoots and v comes back, the difference
                // changes sign and takes the excess off again.
                t.LocalRotation += v - turned;
                turned = v;
            },
            degrees,
            duration,
            t).OnStart(() => turned = 0f);
    }

    public static ValueTween<Vector2> SizeTo(this RectTransform t, Vector2 sizeDelta, float duration) =>
        Tweens(t).To(() => t.SizeDelta, v => t.SizeDelta = v, sizeDelta, duration, t);

    /// <summary>
    /// Linear replaces the manager's DefaultEase because the punch curve already has its own decay;
    /// another ease would space the swings unevenly in time. A caller can still chain a different
    /// SetEase afterwards.
    /// </summary>
    public static PunchTween<Vector2> PunchScale(this RectTransform t, Vector2 amplitude, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.LocalScale, v => t.LocalScale = v, amplitude, duration, vibrato, elasticity, t).SetEase(Ease.Linear);

    /// <summary>
    /// Swings AnchoredPosition rather than the canvas Position, so the amplitude is in anchored
    /// units.
    /// </summary>
    public static PunchTween<Vector2> PunchPosition(this RectTransform t, Vector2 amplitude, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.AnchoredPosition, v => t.AnchoredPosition = v, amplitude, duration, vibrato, elasticity, t).SetEase(Ease.Linear);

    /// <summary>
    /// Writes an angle computed from the one read at the start, so a rotation made by other code
    /// during the punch is overwritten on the next step.
    /// </summary>
    public static PunchTween<float> PunchRotation(this RectTransform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration, vibrato, elasticity, t).SetEase(Ease.Linear);

    /// <summary>
    /// The target is the component itself, not its transform. KillTweens on the transform therefore
    /// leaves a fade running, while KillTweens on the scene object or on this component stops it.
    /// </summary>
    public static ValueTween<float> FadeTo<T>(this T target, float alpha, float duration)
        where T : Component, IHasAlpha =>
        target.Host.Tweens.To(() => target.Alpha, v => target.Alpha = v, alpha, duration, target);

    public static ValueTween<Color> ColorTo<T>(this T target, Color color, float duration)
        where T : Component, IHasColor =>
        target.Host.Tweens.To(() => target.Color, v => target.Color = v, color, duration, target);

    /// <summary>Types the text in, one character at a time; rich-text tags appear whole.</summary>
    public static TextRevealTween RevealText<T>(this T target, string text, float duration)
        where T : Component, IHasText =>
        target.Host.Tweens.RevealText(v => target.Text = v, text, duration, target).SetEase(Ease.Linear);

    /// <summary>Kills the tweens on this object, its transform and its components.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => obj.Host.Tweens.KillTarget(obj, complete);

    /// <summary>
    /// Matches only tweens whose target is this transform, such as moves and scales; fades and
    /// colour changes on components carry on.
    /// </summary>
    public static int KillTweens(this RectTransform t, bool complete = false) => Tweens(t).KillTarget(t, complete);

    /// <summary>
    /// Matches only tweens whose target is this component, so a move on the same object's transform
    /// carries on.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Host.Tweens.KillTarget(c, complete);

    /// <summary>
    /// An extension method can be called on null, so the check here makes a null transform fail
    /// with a clear exception before any tween is created.
    /// </summary>
    private static TweenManager Tweens(RectTransform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.Owner.Host.Tweens;
    }
}
