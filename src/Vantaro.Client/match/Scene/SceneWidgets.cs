/*
 * Draws small pieces of the match scene and keeps them in step with the match. Two icons paint
 * themselves from shapes scaled to their box, one component reveals a picture once its texture
 * exists, and another plays a burst when enabled. The roll hint and the status line receive the
 * LudoManager through Bind, subscribe their Refresh to its model, and hand each release to an
 * Unbinder on the same owner, which runs them on destruction. Until Bind is called, those two do
 * nothing.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>A life icon: a red heart with a shine, drawn from two circles and a turned square.</summary>
public sealed class HeartIcon : Component, IDrawable
{
    private static readonly ShapeStyle Lobe = new() { Kind = ShapeKind.Circle, Fill = new Color(240, 56, 84) };
    private static readonly ShapeStyle Body = new() { Kind = ShapeKind.Rectangle, Fill = new Color(240, 56, 84) };
    private static readonly ShapeStyle Shine = new() { Kind = ShapeKind.Circle, Fill = new Color(255, 255, 255, 150) };

    public void Draw(DrawContext ctx)
    {
        // The smaller side sets the scale, so the heart keeps its shape in a box that is not
        // square; spare room stays at the right or the bottom.
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        var w = ctx.World;
        var r = ctx.Renderer;
        var lobe = s * 0.56f;
        var side = s * 0.56f;
        // The leftmost matrix applies first: the square is centred on the origin, turned 45
        // degrees about that centre, then moved into place. With s = 100 the side is 56 and the
        // half diagonal about 39.6, so the tip lies near y = 91.6.
        var square = Matrix3x2.CreateTranslation(-side / 2f, -side / 2f) * Matrix3x2.CreateRotation(MathF.PI / 4f)
            * Matrix3x2.CreateTranslation(s * 0.5f, s * 0.52f);
        r.DrawShape(Body, square * w, new Vector2(side), ctx.Alpha);
        // With s = 100 the lobes span x 4 to 60 and 40 to 96, overlapping in the middle so that no
        // gap opens above the body.
        r.DrawShape(Lobe, Matrix3x2.CreateTranslation(s * 0.04f, s * 0.08f) * w, new Vector2(lobe), ctx.Alpha);
        r.DrawShape(Lobe, Matrix3x2.CreateTranslation(s * 0.40f, s * 0.08f) * w, new Vector2(lobe), ctx.Alpha);
        r.DrawShape(Shine, Matrix3x2.CreateTranslation(s * 0.16f, s * 0.18f) * w, new Vector2(s * 0.2f, s * 0.14f), ctx.Alpha);
    }
}

/// <summary>A wrapped present: a gold box with a red ribbon and bow.</summary>
public sealed class GiftIcon : Component, IDrawable
{
    private static readonly ShapeStyle Box = new()
    {
        Kind = ShapeKind.RoundedRectangle,
        Fill = new Color(255, 199, 44),
        Outline = new Color(160, 90, 0),
        OutlineWidth = 3f,
        CornerRadius = 8f,
        ShadowColor = new Color(0, 0, 0, 110),
        ShadowBlur = 6f,
        ShadowOffset = new Vector2(0f, 3f),
    };

    private static readonly ShapeStyle Ribbon = new() { Kind = ShapeKind.Rectangle, Fill = new Color(226, 48, 72) };
    private static readonly ShapeStyle Bow = new() { Kind = ShapeKind.Circle, Fill = new Color(226, 48, 72), Outline = new Color(150, 20, 40), OutlineWidth = 2f };

    public void Draw(DrawContext ctx)
    {
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        var w = ctx.World;
        var r = ctx.Renderer;
        r.DrawShape(Box, Matrix3x2.CreateTranslation(s * 0.1f, s * 0.3f) * w, new Vector2(s * 0.8f, s * 0.64f), ctx.Alpha);
        r.DrawShape(Ribbon, Matrix3x2.CreateTranslation(s * 0.43f, s * 0.3f) * w, new Vector2(s * 0.14f, s * 0.64f), ctx.Alpha);
        // Drawn after the box, this band crosses the upright one; both match the box's extent (0.8
        // wide, 0.64 high), so a change to the box must be carried over to them.
        r.DrawShape(Ribbon, Matrix3x2.CreateTranslation(s * 0.1f, s * 0.52f) * w, new Vector2(s * 0.8f, s * 0.12f), ctx.Alpha);
        // The two loops meet at x = 0.5 and reach down to y = 0.34, just past the box's top edge
        // at 0.3, so the bow looks tied on.
        r.DrawShape(Bow, Matrix3x2.CreateTranslation(s * 0.24f, s * 0.1f) * w, new Vector2(s * 0.26f, s * 0.24f), ctx.Alpha);
        r.DrawShape(Bow, Matrix3x2.CreateTranslation(s * 0.5f, s * 0.1f) * w, new Vector2(s * 0.26f, s * 0.24f), ctx.Alpha);
    }
}

/// <summary>Keeps a picture hidden until a texture has arrived, so the placeholder under it shows.</summary>
public sealed class HideUntilTextured : Component
{
    public Picture? picture;

    /// <summary>Parts that only make sense over a picture (the band that rounds it), shown with it.</summary>
    public List<Graphic> withPicture = [];

    /// <summary>Stand-ins for the picture (the player's initial), hidden once it has come.</summary>
    public List<Graphic> withoutPicture = [];

    /// <summary>
    /// Polls each frame, so a texture that is set or cleared later is picked up without any event.
    /// With no picture assigned, both lists keep the state they had.
    /// </summary>
    protected override void LateUpdate()
    {
        if (picture is not null)
        {
            var shown = picture.Texture is not null;
            picture.Enabled = shown;
            foreach (var part in withPicture)
            {
                part.Enabled = shown;
            }

            foreach (var part in withoutPicture)
            {
                part.Enabled = !shown;
            }
        }
    }
}

/// <summary>Releases a view's bindings to the match's model when the view goes.</summary>
public sealed class Unbinder : Component
{
    private readonly List<Action> releases = [];

    public void Add(Action release) => releases.Add(release);

    /// <summary>
    /// Runs the releases in the order they were added, then empties the list so that none can run
    /// twice.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var release in releases)
        {
            release();
        }

        releases.Clear();
    }
}

/// <summary>Breathes the local die while the player may roll, so the next step is plain.</summary>
public sealed class RollHint : Component
{
    private LudoManager? manager;
    private bool hinting;

    /// <summary>
    /// The manager is stored before the first subscription because Refresh reads it. The later two
    /// bindings pass now: false, since one initial refresh is enough.
    /// </summary>
    public void Bind(LudoManager m)
    {
        manager = m;
        var u = Owner.AddComponent<Unbinder>();
        u.Add(m.Model.State.Bind(_ => Refresh()));
        u.Add(m.Model.CurrentPlayerId.Bind(_ => Refresh(), now: false));
        u.Add(m.Model.LocalRollRunning.Bind(_ => Refresh(), now: false));
    }

    private void Refresh()
    {
        var was = hinting;
        hinting = manager is { } m && m.currentState == GameState.RollingDice && m.canRollDice && !m.isDiceRolling && m.IsLocalPlayerTurn();
        // Once hinting ends LateUpdate stops writing the scale, which would leave the die at
        // whatever size the pulse had reached. Resetting only on this change leaves the scale
        // alone at other times.
        if (was && !hinting)
        {
            Transform.LocalScale = Vector2.One;
        }
    }

    protected override void LateUpdate()
    {
        if (hinting)
        {
            var t = (float)Host.Clock.UnscaledTime;
            // The scale swings between 0.92 and 1.08 on both axes, one breath lasting 2π / 6,
            // about 1.05 seconds.
            Transform.LocalScale = new Vector2(1f + (0.08f * MathF.Sin(t * 6f)));
        }
    }
}

/// <summary>The line under the board that tells the player what happens now; it follows the match's model.</summary>
public sealed class MatchStatusLine : Component
{
    public Label? label;
    private LudoManager? manager;

    /// <summary>
    /// Set the label before calling this; Refresh skips a missing label, and the text would then
    /// wait for the next model change.
    /// </summary>
    public void Bind(LudoManager m)
    {
        manager = m;
        var u = Owner.AddComponent<Unbinder>();
        u.Add(m.Model.Phase.Bind(_ => Refresh()));
        u.Add(m.Model.State.Bind(_ => Refresh(), now: false));
        u.Add(m.Model.CurrentPlayerId.Bind(_ => Refresh(), now: false));
        u.Add(m.Model.LocalRollRunning.Bind(_ => Refresh(), now: false));
    }

    private void Refresh()
    {
        if (manager is not null && label is not null)
        {
            label.Text = StatusText(manager);
        }
    }

    /// <summary>
    /// The checks run from the widest to the narrowest: a loading or finished match hides whose
    /// turn it is, and another player's turn hides the dice state. A player who is not found or has
    /// an empty name gives the general waiting text. It only reads the manager, so it can be called
    /// without a status line.
    /// </summary>
    public static string StatusText(LudoManager m)
    {
        var t = m.Texts;
        switch (m.Model.Phase.Value)
        {
            case MatchPhase.Loading:
                return t.GettingReady;
            case MatchPhase.Over:
                return t.MatchOver;
        }

        if (!m.IsLocalPlayerTurn())
        {
            var name = m.GetPlayerById(m.currentPlayerId)?.Name;
            return name is { Length: > 0 } ? t.IsPlaying(name) : t.WaitingShort;
        }

        return m.currentState switch
        {
            GameState.RollingDice => m.isDiceRolling ? t.Rolling : t.YourTurn,
            GameState.SelectingMove => t.TapToken,
            GameState.MovingPasa => t.Moving,
            _ => t.TurnOver,
        };
    }
}

/// <summary>A short burst over the board when a token reaches home: a spinning gold star and rays.</summary>
public sealed class Celebration : Component
{
    public SceneObject? star;
    public SceneObject? rays;
    public Label? caption;
    public SceneObject? pill;
    /// <summary>
    /// Kept because the rays' tween loops without end and must be killed by hand; the scale tweens
    /// end by themselves in under half a second.
    /// </summary>
    private Tween? spin;

    /// <summary>
    /// Replays the whole burst at each enable by putting every part back to its start first. Parts
    /// left null are skipped, so assign them before enabling.
    /// </summary>
    protected override void OnEnable()
    {
        if (star is not null)
        {
            // Starts at a fifth of full size; the OutBack ease swells slightly past 1 before
            // settling there.
            star.Transform.LocalScale = new Vector2(0.2f);
            star.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
        }

        if (rays is not null)
        {
            spin?.Kill();
            rays.Transform.LocalRotation = 0f;
            // A linear full turn every 3 seconds ends at the angle where it began, so the endless
            // loop shows no jump or pause.
            spin = rays.Transform.RotateBy(360f, 3f).SetEase(Ease.Linear).SetLoops(-1);
        }

        if (pill is not null)
        {
            pill.Transform.LocalScale = new Vector2(0.6f);
            pill.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        }
    }

    protected override void OnDisable()
    {
        spin?.Kill();
        spin = null;
    }
}
