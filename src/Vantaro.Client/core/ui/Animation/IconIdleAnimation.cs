/*
 * Runs an endless idle motion on an icon. On start, the chosen animation type selects three
 * tweens, which are eased, chained into one sequence and set to loop without end. The type is read
 * only then, so changing it later leaves the running motion as it is.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.Helpers;

public enum IdleAnimationType
{
    Scale = 0,
    ScalePulse = 1,
    ScaleSquash = 2,
    Rotate = 3,
    MoveHorizontal = 4,
    MoveVertical = 5,
}

/// <summary>An endless three-step idle motion of an icon, built once when the component starts.</summary>
public sealed class IconIdleAnimation : Component
{
    /// <summary>Canvas pixels in one world unit of the moves (the engine model's 100 pixels per unit).</summary>
    public const float PixelsPerUnit = 100f;

    public SceneObject? iconImage;

    public IdleAnimationType animationType;

    public Sequence? Animation { get; private set; }

    protected override void Start()
    {
        // Without an assigned icon, the component animates its own object.
        var icon = (iconImage ?? Owner).Transform;
        var sequence = Host.Tweens.Sequence();
        var (one, two, three) = Steps(icon);
        sequence.Append(one.SetEase(Ease.OutQuad)).Append(two.SetEase(Ease.InQuad)).Append(three.SetEase(Ease.OutQuad));
        sequence.SetLoops(-1).SetTarget(icon);
        Animation = sequence;
    }

    /// <summary>
    /// The sequence loops forever, so it has to be stopped here; it is still null if Start never
    /// ran.
    /// </summary>
    protected override void OnDestroy() => Animation?.Kill();

    private (Tween, Tween, Tween) Steps(RectTransform icon)
    {
        // The moves are centred on this position, read once: with a shift of 0.1 * 100 = 10, an X
        // of 50 goes to 60, 40 and back to 50.
        var start = icon.Position;
        var shift = 0.1f * PixelsPerUnit;
        return animationType switch
        {
            IdleAnimationType.ScalePulse => (icon.ScaleTo(1.2f, 0.3f), icon.ScaleTo(0.8f, 0.3f), icon.ScaleTo(1f, 0.3f)),
            IdleAnimationType.ScaleSquash => (icon.ScaleXTo(0.8f, 0.3f), icon.ScaleYTo(1.2f, 0.3f), icon.ScaleTo(Vector2.One, 0.3f)),
            IdleAnimationType.Rotate => (icon.RotateTo(10f, 0.5f), icon.RotateTo(-10f, 0.5f), icon.RotateTo(0f, 0.5f)),
            IdleAnimationType.MoveHorizontal =>
                (icon.MoveXTo(start.X + shift, 0.5f), icon.MoveXTo(start.X - shift, 0.5f), icon.MoveXTo(start.X, 0.5f)),
            IdleAnimationType.MoveVertical =>
                (icon.MoveYTo(start.Y + shift, 0.5f), icon.MoveYTo(start.Y - shift, 0.5f), icon.MoveYTo(start.Y, 0.5f)),
            _ => (icon.ScaleTo(1.1f, 0.5f), icon.ScaleTo(0.9f, 0.5f), icon.ScaleTo(1f, 0.5f)),
        };
    }
}
