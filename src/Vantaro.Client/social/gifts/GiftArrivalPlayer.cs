using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.Chat;

/// <summary>
/// A gift's arrival animation on its picture: off while the gift flies, played from the start each time it
/// is switched on, and put back to rest when switched off.
/// </summary>
public sealed class GiftArrivalPlayer : Component
{
    public GiftArrival Kind { get; set; }

    /// <summary>The picture that moves (the icon's "Art" child); the icon itself keeps its place.</summary>
    public SceneObject? Art { get; set; }

    protected override void OnEnable()
    {
        if (Art is not { } art)
        {
            return;
        }

        Rest(art);
        var t = art.Transform;
        switch (Kind)
        {
            case GiftArrival.Sway:
                t.RotateTo(14f, 0.25f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo);
                break;
            case GiftArrival.Beat:
                t.PunchScale(new Vector2(0.35f, 0.35f), 1f, 4, 0.6f);
                break;
            case GiftArrival.Spin:
                t.RotateBy(360f, 1f).SetEase(Ease.OutCubic);
                break;
            case GiftArrival.Bounce:
                t.PunchPosition(new Vector2(0f, -40f), 1f, 3, 0.5f);
                break;
            case GiftArrival.Float:
                t.MoveAnchoredYTo(-36f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
                break;
            case GiftArrival.Shine:
                t.ScaleTo(1.3f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
                t.PunchRotation(12f, 1f, 6, 0.8f);
                break;
            case GiftArrival.Drop:
                t.AnchoredPosition = new Vector2(0f, -80f);
                t.MoveAnchoredYTo(0f, 0.6f).SetEase(Ease.OutBounce);
                break;
            case GiftArrival.Sparkle:
                t.RotateBy(180f, 1f).SetEase(Ease.InOutSine);
                t.PunchScale(new Vector2(0.25f, 0.25f), 1f, 8, 1f);
                break;
        }
    }

    protected override void OnDisable()
    {
        if (Art is { } art)
        {
            Rest(art);
        }
    }

    private static void Rest(SceneObject art)
    {
        art.Transform.KillTweens();
        art.Transform.LocalScale = Vector2.One;
        art.Transform.LocalRotation = 0f;
        art.Transform.AnchoredPosition = Vector2.Zero;
    }
}
