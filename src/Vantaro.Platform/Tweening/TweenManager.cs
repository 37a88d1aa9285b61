/*
 * Builds tweens, keeps them in lists and advances them once per Update call. The factory methods
 * check their delegates, construct a tween and pass it through Register, which gives it the
 * default ease and stores it. Update walks the active list, while tweens registered during that
 * walk wait in a second list and are merged when it ends. Tweens that have a Parent are not
 * advanced, counted or killed directly here, and they leave the active list at the next cleanup.
 * Killing and querying work on a snapshot of both lists.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Tweening;

/// <summary>
/// Creates and runs the host's tweens, once per frame after the routines. A tween made before or during
/// Update runs from that frame; one made while tweens are being advanced starts on the next frame.
/// </summary>
public sealed class TweenManager
{
    /// <summary>
    /// May still hold killed tweens and tweens that have since gained a parent, until the cleanup
    /// at the end of Update. Code reading it must test IsActive and Parent, as ActiveCount does.
    /// </summary>
    private readonly List<Tween> active = [];
    /// <summary>
    /// Receives tweens registered while Update is walking the active list, and is emptied into that
    /// list at the end of the same Update.
    /// </summary>
    private readonly List<Tween> added = [];
    /// <summary>
    /// Decides which list Register uses; true only while Update is advancing tweens.
    /// </summary>
    private bool updating;

    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Ease given to new tweens (not sequences, which are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running top-level tweens and sequences.</summary>
    public int ActiveCount => active.Count(t => t.IsActive && t.Parent is null) + added.Count(t => t.IsActive && t.Parent is null);

    /// <summary>
    /// The interpolation is not clamped, so an overshooting ease can pass the end: from 0 to 10 at
    /// eased progress 1.1 gives 11.
    /// </summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Register(new ValueTween<float>(this, Check(getter), Check(setter), end, duration, static (a, b, t) => a + ((b - a) * t), target));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Register(new ValueTween<Vector2>(this, Check(getter), Check(setter), end, duration, static (a, b, t) => a + ((b - a) * t), target));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Register(new ValueTween<Color>(this, Check(getter), Check(setter), end, duration, LerpColor, target));

    /// <summary>Any value type, with its own interpolation.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null) =>
        Register(new ValueTween<T>(this, Check(getter), Check(setter), end, duration, Check(lerp), target));

    /// <summary>A number from a fixed start to an end (counters): the setter sees every step.</summary>
    public ValueTween<float> Number(float from, float to, float duration, Action<float> onValue, object? target = null)
    {
        // Serves as the value the getter reads, because a counter has no object to read from. It
        // holds the start number until the first step, and then the latest value passed to
        // onValue.
        var current = from;
        return To(() => current, v => { current = v; onValue(v); }, to, duration, target);
    }

    public PathTween Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration, object? target = null)
    {
        // Checked here because the PathTween constructor copies the list straight away.
        ArgumentNullException.ThrowIfNull(points);
        return Register(new PathTween(this, Check(getter), Check(setter), points, duration, target));
    }

    public PunchTween<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 amplitude, float duration, int vibrato = 10, float elasticity = 1f, object? target = null) =>
        Register(new PunchTween<Vector2>(this, Check(getter), Check(setter), amplitude, duration, vibrato, elasticity, static (s, a, f) => s + (a * f), target));

    public PunchTween<float> Punch(Func<float> getter, Action<float> setter, float amplitude, float duration, int vibrato = 10, float elasticity = 1f, object? target = null) =>
        Register(new PunchTween<float>(this, Check(getter), Check(setter), amplitude, duration, vibrato, elasticity, static (s, a, f) => s + (a * f), target));

    public TextRevealTween RevealText(Action<string> setter, string text, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Register(new TextRevealTween(this, Check(setter), text, duration, target));
    }

    public Sequence Sequence()
    {
        var sequence = new Sequence(this);
        Register(sequence);
        // Must come after Register, which would otherwise overwrite it with DefaultEase and bend
        // the timing of the whole sequence.
        sequence.Ease = Ease.Linear;
        return sequence;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of tween time.</summary>
    public IntervalTween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The interval is created without a target, so KillTarget does not find it by object
        // unless the caller adds one with SetTarget. Otherwise keep the returned tween to cancel
        // the call.
        var tween = Register(new IntervalTween(this, delay));
        tween.IsUnscaled = unscaled;
        tween.CompleteCallback = callback;
        return tween;
    }

    public void Kill(Tween? tween, bool complete = false) => tween?.Kill(complete);

    /// <summary>Kills every top-level tween on <paramref name="target"/> (or, for an object, on its transform and components).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Goes through a copy because callbacks run by Kill can create tweens, and changing a list
        // during its own foreach throws. IsActive is tested at each turn, so a tween already
        // killed by an earlier callback is not counted twice.
        foreach (var tween in Snapshot())
        {
            if (tween.IsActive && tween.Parent is null && Matches(tween, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var tween in Snapshot())
        {
            if (tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>
    /// Paused tweens count too, since IsPaused is not tested; tweens inside a sequence do not.
    /// </summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Snapshot().Any(t => t.IsActive && t.Parent is null && Matches(t, target));
    }

    internal void Update(float delta, float unscaledDelta)
    {
        updating = true;
        try
        {
            for (var i = 0; i < active.Count; i++)
            {
                var tween = active[i];
                // Tested when the tween's turn comes, so one that an earlier tween's callback
                // killed, paused or put in a sequence this frame is skipped.
                if (!tween.IsActive || tween.Parent is not null || tween.IsPaused)
                {
                    continue;
                }

                // Comes before Advance so that the setter is not run against a target that is
                // gone.
                if (!tween.TargetAlive)
                {
                    tween.KillSilently();
                    continue;
                }

                tween.Advance(tween.IsUnscaled ? unscaledDelta : delta);
            }
        }
        finally
        {
            // Runs even if a callback throws, so later registrations do not stay stuck in the
            // waiting list. The cleanup comes before the merge, so a waiting tween that was
            // already killed is removed only by the next Update.
            updating = false;
            active.RemoveAll(static t => !t.IsActive || t.Parent is not null);
            active.AddRange(added);
            added.Clear();
        }
    }

    private T Register<T>(T tween)
        where T : Tween
    {
        // Overwrites any ease the tween had, so a special ease has to be set after registration.
        tween.Ease = DefaultEase;
        (updating ? added : active).Add(tween);
        return tween;
    }

    /// <summary>
    /// Includes the waiting list, so tweens created earlier in the same Update can also be found
    /// and killed.
    /// </summary>
    private List<Tween> Snapshot() => [.. active, .. added];

    /// <summary>
    /// A scene object matches more widely than a component or transform: besides tweens aimed at
    /// the object itself, it covers those whose TargetObject is that object.
    /// </summary>
    private static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || (target is SceneObject o && tween.TargetObject == o);

    private static Color LerpColor(Color a, Color b, float t)
    {
        // Unclamped so overshooting eases do not flatten; bytes are clamped.
        static byte Mix(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0, 255);
        // Alpha is mixed like the other channels. From 0 to 250 at progress 1.1 a channel works
        // out as 275 and is held at 255.
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>
    /// Fails at creation, before anything is registered, instead of on a later frame. The exception
    /// names the parameter "value", not the caller's own argument.
    /// </summary>
    private static T Check<T>(T value)
        where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
