using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The bobbing marker above a token that may move: a gold arrow pointing down at it.</summary>
public sealed class MoveMarker : Component, IDrawable
{
    private static readonly ShapeStyle Arrow = new()
    {
        Kind = ShapeKind.Triangle,
        Fill = new Color(255, 206, 40),
        Outline = new Color(120, 60, 0),
        OutlineWidth = 3f,
        ShadowColor = new Color(0, 0, 0, 120),
        ShadowBlur = 6f,
        ShadowOffset = new Vector2(0f, 3f),
    };

    public void Draw(DrawContext ctx)
    {
        // The triangle points up in its box; a half turn makes it point down at the token.
        var m = Matrix3x2.CreateRotation(MathF.PI, ctx.Size / 2f) * ctx.World;
        ctx.Renderer.DrawShape(Arrow, m, ctx.Size, ctx.Alpha);
    }
}
