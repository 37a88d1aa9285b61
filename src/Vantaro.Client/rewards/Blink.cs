using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>Makes a graphic pulse between full and dim while it is shown (marquee bulbs, hints).</summary>
public sealed class Blink : Component
{
    public float low = 0.3f;
    public float period = 0.45f;
    public float delay;

    private Tween? tween;

    protected override void OnEnable()
    {
        if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.Alpha = 1f;
            tween = graphic.FadeTo(low, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
        }
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
    }
}
