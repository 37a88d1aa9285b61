using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// A die: a white rounded cube with its pips. While rolling it tumbles through the faces; a stopped die shows
/// its value (one pip before the first roll). A die whose player is not on turn is drawn faded.
/// </summary>
public sealed class DiceView : Component, IDrawable
{
    // A fixed tumbling order, so the animation needs no random source.
    private static readonly int[] TumbleFaces = [3, 5, 2, 6, 1, 4, 2, 5, 3, 6, 4, 1];

    private static readonly ShapeStyle Cube = new()
    {
        Kind = ShapeKind.RoundedRectangle,
        Fill = Color.White,
        Outline = new Color(210, 204, 226),
        OutlineWidth = 3f,
        CornerRadius = 18f,
        ShadowColor = new Color(0, 0, 0, 120),
        ShadowBlur = 10f,
        ShadowOffset = new Vector2(0f, 5f),
    };

    private static readonly ShapeStyle Shade = new()
    {
        Kind = ShapeKind.RoundedRectangle,
        Fill = new Color(232, 228, 244),
        CornerRadius = 16f,
    };

    private static readonly ShapeStyle Pip = new() { Kind = ShapeKind.Circle, Fill = new Color(34, 24, 74) };
    private static readonly ShapeStyle RedPip = new() { Kind = ShapeKind.Circle, Fill = new Color(220, 40, 60) };

    private float rollClock;

    /// <summary>The face shown when not rolling: 1 to 6, or 0 for a blank face.</summary>
    public int Value { get; set; } = 1;

    /// <summary>Not this player's turn: the die is drawn faded.</summary>
    public bool Dimmed { get; set; }

    public bool IsRolling { get; private set; }

    /// <summary>The face currently drawn.</summary>
    public int ShownFace => IsRolling ? TumbleFaces[(int)(rollClock / 0.07f) % TumbleFaces.Length] : Value;

    public void StartRolling()
    {
        IsRolling = true;
        rollClock = 0f;
    }

    public void StopRolling(int value)
    {
        IsRolling = false;
        Value = value;
        Transform.LocalRotation = 0f;
    }

    protected override void Update()
    {
        if (!IsRolling)
        {
            return;
        }

        rollClock += Host.Clock.DeltaTime;
        Transform.LocalRotation = MathF.Sin(rollClock * 26f) * 14f;
    }

    public void Draw(DrawContext ctx)
    {
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        if (s <= 0f)
        {
            return;
        }

        var r = ctx.Renderer;
        var alpha = Dimmed && !IsRolling ? ctx.Alpha * 0.6f : ctx.Alpha;
        r.DrawShape(Cube, ctx.World, new Vector2(s), alpha);
        r.DrawShape(Shade, Matrix3x2.CreateTranslation(s * 0.06f, s * 0.5f) * ctx.World, new Vector2(s * 0.88f, s * 0.44f), alpha * 0.6f);
        var face = ShownFace;
        var pip = s * 0.18f;
        foreach (var p in Pips(face))
        {
            var at = (p * s) - new Vector2(pip / 2f);
            r.DrawShape(face == 1 ? RedPip : Pip, Matrix3x2.CreateTranslation(at) * ctx.World, new Vector2(face == 1 ? pip * 1.4f : pip), alpha);
        }
    }

    /// <summary>Pip centres of a face, in fractions of the die's side.</summary>
    public static Vector2[] Pips(int face)
    {
        const float lo = 0.27f, mid = 0.5f, hi = 0.73f;
        return face switch
        {
            1 => [new(mid - 0.05f, mid - 0.05f)],
            2 => [new(lo, lo), new(hi, hi)],
            3 => [new(lo, lo), new(mid, mid), new(hi, hi)],
            4 => [new(lo, lo), new(hi, lo), new(lo, hi), new(hi, hi)],
            5 => [new(lo, lo), new(hi, lo), new(mid, mid), new(lo, hi), new(hi, hi)],
            6 => [new(lo, lo), new(hi, lo), new(lo, mid), new(hi, mid), new(lo, hi), new(hi, hi)],
            _ => [],
        };
    }
}
