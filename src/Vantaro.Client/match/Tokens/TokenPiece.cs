using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// A glossy playing piece in its seat's colour: a soft shadow on the board, a dark rim, the coloured body
/// with a white edge, a raised cap and a highlight. While the token is a legal choice a gold ring pulses
/// around it; the token the keyboard points at wears a wider white-and-cyan halo on top. With token symbols on,
/// the seat's symbol sits on the cap.
/// </summary>
public sealed class TokenPiece : Component, IDrawable
{
    private static readonly ShapeStyle ShadowStyle = new() { Kind = ShapeKind.Circle, Fill = new Color(0, 0, 0, 95) };
    private static readonly ShapeStyle GlossStyle = new() { Kind = ShapeKind.Circle, Fill = new Color(255, 255, 255, 170) };
    private static readonly ShapeStyle RingStyle = new()
    {
        Kind = ShapeKind.Ring,
        Fill = new Color(255, 214, 60),
        RingThickness = 6f,
        ShadowColor = new Color(255, 200, 40, 160),
        ShadowBlur = 8f,
    };

    private static readonly ShapeStyle FocusGlow = new()
    {
        Kind = ShapeKind.Ring,
        Fill = new Color(90, 230, 255),
        RingThickness = 7f,
        ShadowColor = new Color(60, 220, 255, 220),
        ShadowBlur = 14f,
    };

    private static readonly ShapeStyle FocusRing = new() { Kind = ShapeKind.Ring, Fill = Color.White, RingThickness = 5f };
    private static readonly Color SymbolInk = new(255, 255, 255, 235);

    private ShapeStyle rim = new();
    private ShapeStyle body = new();
    private ShapeStyle cap = new();
    private Color color = BoardColors.Blue;

    /// <summary>The piece's colour (the seat's "sprite").</summary>
    public Color PieceColor
    {
        get => color;
        set
        {
            color = value;
            var dark = Color.Lerp(value, Color.Black, 0.4f);
            rim = new ShapeStyle { Kind = ShapeKind.Circle, Fill = dark };
            body = new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = value,
                Outline = Color.White,
                OutlineWidth = 4f,
            };
            cap = new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = Color.Lerp(value, Color.White, 0.18f),
                Outline = Color.Lerp(value, Color.Black, 0.22f),
                OutlineWidth = 2.5f,
            };
        }
    }

    /// <summary>Shows the pulsing ring of a legal choice.</summary>
    public bool Highlighted { get; set; }

    /// <summary>The token the keyboard would move on Enter.</summary>
    public bool Focused { get; set; }

    /// <summary>The seat's symbol on the cap; None draws the plain piece.</summary>
    public SeatSymbol Symbol { get; set; }

    public void Draw(DrawContext ctx)
    {
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        if (s <= 0f)
        {
            return;
        }

        var r = ctx.Renderer;
        var w = ctx.World;
        var a = ctx.Alpha;
        Box(r, ShadowStyle, w, a, new Vector2(s * 0.08f, s * 0.62f), new Vector2(s * 0.9f, s * 0.42f));
        Box(r, rim, w, a, new Vector2(0f, s * 0.06f), new Vector2(s));
        Box(r, body, w, a, Vector2.Zero, new Vector2(s));
        Box(r, cap, w, a, new Vector2(s * 0.24f), new Vector2(s * 0.52f));
        SeatSymbols.Draw(r, Symbol, w, new Vector2(s * 0.27f), s * 0.46f, SymbolInk, Color.Lerp(color, Color.Black, 0.55f), a);
        Box(r, GlossStyle, w, a, new Vector2(s * 0.2f, s * 0.1f), new Vector2(s * 0.36f, s * 0.2f));
        if (Highlighted)
        {
            var pulse = 0.55f + (0.45f * MathF.Sin((float)Host.Clock.UnscaledTime * 7f));
            var ring = s * (1.28f + (0.06f * pulse));
            Box(r, RingStyle, w, a * (0.55f + (0.45f * pulse)), new Vector2((s - ring) / 2f), new Vector2(ring));
        }

        if (Focused)
        {
            // Steady, wider than the legal-move ring and in another colour, so it reads as "this one" at a glance.
            var glow = s * 1.62f;
            var inner = s * 1.44f;
            Box(r, FocusGlow, w, a, new Vector2((s - glow) / 2f), new Vector2(glow));
            Box(r, FocusRing, w, a, new Vector2((s - inner) / 2f), new Vector2(inner));
        }
    }

    private static void Box(IRenderer r, ShapeStyle style, in Matrix3x2 world, float alpha, Vector2 at, Vector2 size) =>
        r.DrawShape(style, Matrix3x2.CreateTranslation(at) * world, size, alpha);
}
