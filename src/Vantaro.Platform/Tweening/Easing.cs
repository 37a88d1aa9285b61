/*
 * Maps linear progress to eased progress without keeping any state. Evaluate settles both ends
 * itself and picks a formula for what lies between; the longer back and bounce curves live in
 * private helpers that it calls. Tween passes the result to Apply, which therefore has to cope
 * with values below 0 and above 1.
 */
namespace Vantaro.Platform.Tweening;

/// <summary>The standard easing curves (Robert Penner's equations): progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Exactly 0 at 0 and 1 at 1; the back and elastic curves leave 0..1 in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Returning the ends directly keeps them exact: the InElastic formula alone would give
        // about -0.0005 at 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // In-out curves join two half-size pieces at 0.5; InOutQuad gives 0.125 at 0.25 and 0.875
        // at 0.75. An unlisted value runs linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f),
            Ease.InBack => InBack(t),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            _ => t,
        };
    }

    /// <summary>
    /// The sine is fed t * 10, so one swing takes 3 / 10 = 0.3 of the progress; the in-out curve
    /// below feeds t * 20, giving 4.5 / 20 = 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The squared term wins early on, so the value first dips below 0, to about -0.088 at t = 0.5.
    /// </summary>
    private static float InBack(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    private static float OutBack(float t)
    {
        // u runs from -1 to 0, which mirrors InBack: t = 0.5 gives about 1.088.
        var u = t - 1f;
        return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
    }

    private static float InOutBack(float t)
    {
        // Each half is scaled down by 2, so a larger overshoot is used to keep the dip near 10 %.
        const float c2 = BackOvershoot * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * (((c2 + 1f) * 2f * t) - c2) / 2f
            : ((MathF.Pow((2f * t) - 2f, 2f) * (((c2 + 1f) * ((t * 2f) - 2f)) + c2)) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        // n1 equals d1 squared, so the first arc reaches exactly 1 at t = 1 / d1.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Centres t on the low point of this arc: the value is 0.75 at t = 1.5 / d1 and climbs
            // back to 1 at both edges, where it meets its neighbours. The later arcs work alike
            // with shallower dips.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
