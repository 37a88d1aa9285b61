/*
 * Plays the logo intro as one tween sequence built when the component starts. Each part is
 * optional: Play puts it in its starting pose and inserts its tweens at fixed times, and a part
 * left unset is passed over. The parts must therefore be assigned, in their final layout, before
 * Start. Running to the end or skipping completes the sequence, which leads to Finish and the
 * Stopped event.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The intro animation: the four seat tiles of the logo fly in from the corners, the star pops, the name
/// types in and the tagline fades up, while a thin bar fills. Raises <see cref="Stopped"/> when it ends.
/// </summary>
public sealed class IntroTimeline : Component
{
    /// <summary>
    /// Only the progress bar's tween uses this. With four tiles the other tweens are over by 2.0
    /// seconds (tagline: 1.5 + 0.5), so the bar decides when the sequence ends.
    /// </summary>
    public const float Length = 2.6f;

    private Sequence? sequence;

    public RectTransform? Logo { get; set; }

    public IReadOnlyList<RectTransform> Tiles { get; set; } = [];

    public RectTransform? Star { get; set; }

    public Label? Title { get; set; }

    public Label? Tagline { get; set; }

    public RectTransform? Progress { get; set; }

    public bool HasStopped { get; private set; }

    public event Action? Stopped;

    protected override void Start() => Play();

    public void Play()
    {
        var tweens = Host.Tweens;
        sequence = tweens.Sequence();
        if (Logo is not null)
        {
            Logo.LocalScale = new Vector2(0.6f);
            sequence.Insert(0f, Logo.ScaleTo(1f, 0.7f).SetEase(Ease.OutBack));
            sequence.Insert(1.5f, Logo.PunchScale(new Vector2(0.06f), 0.4f, 5));
        }

        for (var i = 0; i < Tiles.Count; i++)
        {
            var tile = Tiles[i];
            var home = tile.AnchoredPosition;
            // Even indexes come from the left and odd from the right, the first two from above and
            // later ones from below: tile 0 starts at (-420, -420) from its home, tile 3 at (420,
            // 420). The list order must match the seats' layout.
            var from = new Vector2(i % 2 == 0 ? -420f : 420f, i < 2 ? -420f : 420f);
            tile.AnchoredPosition = home + from;
            tile.LocalRotation = i % 2 == 0 ? -90f : 90f;
            sequence.Insert(0.1f + (i * 0.12f), tile.MoveAnchoredTo(home, 0.55f).SetEase(Ease.OutCubic));
            sequence.Insert(0.1f + (i * 0.12f), tile.RotateTo(0f, 0.55f).SetEase(Ease.OutCubic));
        }

        if (Star is not null)
        {
            Star.LocalScale = Vector2.Zero;
            sequence.Insert(0.75f, Star.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack));
            sequence.Insert(0.75f, Star.RotateBy(144f, 0.6f).SetEase(Ease.OutCubic));
        }

        if (Title is not null)
        {
            // The text is taken before the label is emptied, since the reveal types this copy back
            // in.
            var name = Title.Text;
            Title.Text = "";
            sequence.Insert(1.0f, Title.RevealText(name, 0.6f));
        }

        if (Tagline is not null)
        {
            Tagline.Alpha = 0f;
            sequence.Insert(1.5f, Tagline.FadeTo(1f, 0.5f));
        }

        if (Progress is not null)
        {
            Progress.LocalScale = new Vector2(0f, 1f);
            sequence.Insert(0f, Progress.ScaleXTo(1f, Length).SetEase(Ease.InOutSine));
        }

        sequence.AppendInterval(0f);
        sequence.OnComplete(Finish);
    }

    /// <summary>Ends the animation now (a tap skips it).</summary>
    public void Skip() => sequence?.Complete();

    private void Finish()
    {
        // HasStopped is never reset, so Stopped is raised at most once. It is set before the
        // event, so handlers already see it as true.
        if (HasStopped)
        {
            return;
        }

        HasStopped = true;
        Stopped?.Invoke();
    }
}
