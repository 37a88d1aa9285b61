/*
 * Supplies the concrete tweens that TweenManager creates, each turning eased progress into a
 * value, a path point, an oscillation, a piece of text or nothing at all. They plug into the Tween
 * base class through two overrides: Begin captures starting state where there is any, and Apply
 * computes the result for a given progress and hands it to the setter. Apply relies on what Begin
 * stored in the value, path and punch tweens, so Begin has to run first. Eased progress may fall
 * outside 0 to 1 with overshooting eases, and each Apply deals with that in its own way.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tweening;

/// <summary>Animates a value from what the getter reads at the start to a fixed end.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    /// <summary>
    /// Stays at the type's default until Begin runs, so StartValue means nothing before then.
    /// </summary>
    private T start = default!;

    internal ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target)
        : base(manager, duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        End = end;
    }

    public T End { get; }

    public T StartValue => start;

    protected override void Begin() => start = getter();

    /// <summary>
    /// Exactly 1 returns End itself, so rounding in the interpolation cannot leave the value
    /// slightly off. The test is not "1 or more" because overshoot must reach lerp: from 10 to 20,
    /// progress 1.1 gives 21 with the built-in number interpolation.
    /// </summary>
    protected override void Apply(float easedProgress) =>
        setter(easedProgress == 1f ? End : lerp(start, End, easedProgress));
}

/// <summary>Moves a point from where it is through a list of points along straight segments at constant speed.</summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly Vector2[] waypoints;
    private Vector2[] points = [];
    /// <summary>
    /// Holds the distance along the path from the start to the point at the same index, so entry 0
    /// is 0 and the values never decrease.
    /// </summary>
    private float[] lengths = [];
    private float total;

    internal PathTween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> waypoints, float duration, object? target)
        : base(manager, duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        // Copied, so later changes to the caller's list do not affect the path.
        this.waypoints = [.. waypoints];
    }

    protected override void Begin()
    {
        // The current position becomes point 0, so the array has at least one entry even when no
        // waypoints were given.
        points = [getter(), .. waypoints];
        lengths = new float[points.Length];
        total = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            total += Vector2.Distance(points[i - 1], points[i]);
            lengths[i] = total;
        }
    }

    protected override void Apply(float easedProgress)
    {
        // Covers an empty waypoint list and a path whose points all coincide; there is no distance
        // to divide up, so the last point is set directly.
        if (points.Length == 1 || total <= 0f)
        {
            setter(points[^1]);
            return;
        }

        // Overshoot stops at the last point, since there is no segment beyond it to follow.
        if (easedProgress >= 1f)
        {
            setter(points[^1]);
            return;
        }

        // Progress is measured along the whole length, not per segment. With points (0,0), (3,0)
        // and (3,4) the lengths are 0, 3 and 7; progress 0.5 gives distance 3.5, which falls in
        // the second segment at t = 0.125, so the result is (3, 0.5).
        var distance = easedProgress * total;
        var i = 1;
        // The upper bound keeps i on the last segment even if rounding puts the distance past its
        // end.
        while (i < points.Length - 1 && lengths[i] < distance)
        {
            i++;
        }

        var segment = lengths[i] - lengths[i - 1];
        // A first waypoint equal to the start gives a segment of length zero at progress 0; using
        // 1 avoids dividing by zero.
        var t = segment <= 0f ? 1f : (distance - lengths[i - 1]) / segment;
        setter(Vector2.Lerp(points[i - 1], points[i], t));
    }
}

/// <summary>
/// A damped oscillation about the start value that ends exactly on it: <c>vibrato</c> swings, decaying
/// linearly to rest; <c>elasticity</c> 1 swings fully to the opposite side, 0 never goes past the start.
/// </summary>
public sealed class PunchTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> offset;
    private readonly T amplitude;
    private readonly int vibrato;
    private readonly float elasticity;
    private T start = default!;

    internal PunchTween(TweenManager manager, Func<T> getter, Action<T> setter, T amplitude, float duration, int vibrato, float elasticity, Func<T, T, float, T> offset, object? target)
        : base(manager, duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.amplitude = amplitude;
        this.offset = offset;
        // At least one half-wave is needed, because 0 would make the sine zero throughout and
        // nothing would move.
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>Offset factor at progress t: sin over <c>vibrato</c> half-waves times a linear decay; 0 at both ends.</summary>
    public static float Shape(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        // With vibrato 2 and elasticity 0.5, t = 0.25 is the peak of the first half-wave and gives
        // 1 × 0.75 = 0.75. At t = 0.75 the sine is -1, elasticity halves it and the decay leaves
        // -0.125.
        var wave = MathF.Sin(t * MathF.PI * vibrato);
        if (wave < 0f)
        {
            wave *= elasticity;
        }

        return wave * (1f - t);
    }

    protected override void Begin() => start = getter();

    protected override void Apply(float easedProgress)
    {
        var factor = Shape(easedProgress, vibrato, elasticity);
        // A zero factor writes the captured start itself, so the punch ends exactly where it began
        // with no rounding left over.
        setter(factor == 0f ? start : offset(start, amplitude, factor));
    }
}

/// <summary>Reveals a text character by character; rich-text tags appear whole, and the tags after the cut are kept so markup stays balanced.</summary>
public sealed class TextRevealTween : Tween
{
    private readonly Action<string> setter;
    private readonly string text;
    private readonly int visibleCount;
    /// <summary>
    /// Begins at -1, which no count can equal, so the first Apply writes the text even when zero
    /// characters are visible and clears what was there.
    /// </summary>
    private int shown = -1;

    internal TextRevealTween(TweenManager manager, Action<string> setter, string text, float duration, object? target)
        : base(manager, duration, target)
    {
        this.setter = setter;
        this.text = text;
        visibleCount = CountVisible(text);
    }

    public string FullText => text;

    /// <summary>The text with only the first <paramref name="count"/> visible characters (grapheme clusters).</summary>
    public static string Reveal(string text, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length);
        var visible = 0;
        var i = 0;
        while (i < text.Length)
        {
            // Tags are copied whatever the count, so closing tags after the cut survive. With <b>
            // recognised as a tag, "<b>Hi</b>" cut at 1 becomes "<b>H</b>".
            var tag = RichTextTags.TagLengthAt(text, i);
            if (tag > 0)
            {
                sb.Append(text, i, tag);
                i += tag;
                continue;
            }

            // Steps by whole text elements, so a surrogate pair or a letter with combining marks
            // is not split.
            var length = StringInfo.GetNextTextElementLength(text, i);
            if (visible < count)
            {
                sb.Append(text, i, length);
                visible++;
            }

            i += length;
        }

        return sb.ToString();
    }

    /// <summary>
    /// Must step through the text just as Reveal does; if the two counted differently, the reveal
    /// would finish early or jump at the end.
    /// </summary>
    public static int CountVisible(string text)
    {
        var count = 0;
        var i = 0;
        while (i < text.Length)
        {
            var tag = RichTextTags.TagLengthAt(text, i);
            if (tag > 0)
            {
                i += tag;
                continue;
            }

            i += StringInfo.GetNextTextElementLength(text, i);
            count++;
        }

        return count;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float easedProgress)
    {
        // The small addition keeps a product that rounding left just under a whole number, such as
        // 2.99999, from showing one character too few. Clamping holds the count in range when the
        // ease goes below 0.
        var count = easedProgress >= 1f ? visibleCount : (int)Math.Clamp(MathF.Floor((easedProgress * visibleCount) + 1e-4f), 0, visibleCount);
        // Rebuilds and sets the text only when another character appears, not on every frame.
        if (count != shown)
        {
            shown = count;
            setter(count >= visibleCount ? text : Reveal(text, count));
        }
    }
}

/// <summary>A tween that only takes time (delayed calls, placeholders).</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(TweenManager manager, float duration)
        : base(manager, duration, null)
    {
    }

    protected override void Begin()
    {
    }

    /// <summary>
    /// Nothing is written; the tween matters only for its duration and its callbacks, as in
    /// DelayedCall.
    /// </summary>
    protected override void Apply(float easedProgress)
    {
    }
}
