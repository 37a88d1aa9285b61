/*
 * Setting the seat colour prepares the disc's style, and drawing reuses it, painting the disc
 * first and the symbol over it.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The seat's symbol on a player panel: a dark disc in the seat's colour ring with the symbol in white.</summary>
public sealed class SeatSymbolBadge : Component, IDrawable
{
    private ShapeStyle disc = new();
    private Color seatColor = Color.White;

    public SeatSymbol Symbol { get; set; }

    public Color SeatColor
    {
        get => seatColor;
        set
        {
            seatColor = value;
            // Built here because the outline depends on the colour; until the first set, the disc
            // keeps a default style without these values.
            disc = new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = new Color(24, 14, 60),
                Outline = value,
                OutlineWidth = 5f,
                ShadowColor = new Color(0, 0, 0, 110),
                ShadowBlur = 6f,
            };
        }
    }

    public void Draw(DrawContext ctx)
    {
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        // Without a symbol the disc is skipped too, so the badge leaves no empty circle.
        if (Symbol == SeatSymbol.None || s <= 0f)
        {
            return;
        }

        ctx.Renderer.DrawShape(disc, ctx.World, new Vector2(s), ctx.Alpha);
        // For s = 100 the mark is 56 wide, inset 22 on each side.
        var mark = s * 0.56f;
        SeatSymbols.Draw(ctx.Renderer, Symbol, ctx.World, new Vector2((s - mark) / 2f), mark, Color.White, seatColor, ctx.Alpha);
    }
}
