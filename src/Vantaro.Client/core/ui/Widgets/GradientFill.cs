using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// A vertical colour gradient filling the object's box: a tall one-pixel-wide texture made once per
/// set of stops and stretched (the backend filters it smoothly).
/// </summary>
public sealed class GradientFill : Graphic
{
    private const int Steps = 256;
    private Color[] stops = [Palette.BackgroundTop, Palette.BackgroundBottom];
    private ITexture? texture;
    private IRenderer? madeFor;

    public GradientFill() => RaycastTarget = false;

    /// <summary>Colours from top to bottom, evenly spaced.</summary>
    public IReadOnlyList<Color> Stops
    {
        get => stops;
        set
        {
            stops = value is { Count: > 0 } ? [.. value] : [Color.Clear];
            texture = null;
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var tint = DrawColor(ctx.Alpha);
        if (tint.A == 0 || ctx.Size.X <= 0f || ctx.Size.Y <= 0f)
        {
            return;
        }

        if (texture is null || !ReferenceEquals(madeFor, ctx.Renderer))
        {
            texture = ctx.Renderer.CreateTexture(1, Steps, Pixels(stops));
            madeFor = ctx.Renderer;
        }

        // Half a texel in from each end so the first and last colours reach the edges exactly.
        ctx.Renderer.DrawTexture(texture, new RectF(0f, 0.5f, 1f, Steps - 1f), ctx.World, ctx.Size, tint);
    }

    public static byte[] Pixels(IReadOnlyList<Color> stops)
    {
        var rgba = new byte[Steps * 4];
        for (var i = 0; i < Steps; i++)
        {
            var c = Sample(stops, i / (float)(Steps - 1));
            rgba[(i * 4) + 0] = c.R;
            rgba[(i * 4) + 1] = c.G;
            rgba[(i * 4) + 2] = c.B;
            rgba[(i * 4) + 3] = c.A;
        }

        return rgba;
    }

    public static Color Sample(IReadOnlyList<Color> stops, float t)
    {
        if (stops.Count == 1)
        {
            return stops[0];
        }

        var scaled = Math.Clamp(t, 0f, 1f) * (stops.Count - 1);
        var index = Math.Min((int)scaled, stops.Count - 2);
        return Color.Lerp(stops[index], stops[index + 1], scaled - index);
    }

    /// <summary>A full-screen backdrop with the screen gradient and a few soft glows.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name = "Background")
    {
        var obj = Platform.UI.Ui.Create(parent, name).Fill();
        obj.AddComponent<GradientFill>().Stops = [Palette.BackgroundTop, Palette.BackgroundMid, Palette.BackgroundBottom];
        Glow(obj, new Vector2(0.12f, 0.1f), 620f, Palette.SeatBlue.WithAlpha(0.16f));
        Glow(obj, new Vector2(0.95f, 0.3f), 520f, Palette.SeatRed.WithAlpha(0.12f));
        Glow(obj, new Vector2(0.05f, 0.78f), 560f, Palette.SeatGreen.WithAlpha(0.10f));
        Glow(obj, new Vector2(0.9f, 0.95f), 640f, Palette.SeatYellow.WithAlpha(0.10f));
        return obj;
    }

    private static void Glow(SceneObject parent, Vector2 anchor, float size, Color color)
    {
        var glow = Platform.UI.Ui.Shape(parent, "Glow", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = color,
            ShadowColor = color,
            ShadowBlur = size * 0.25f,
        });
        glow.RaycastTarget = false;
        glow.Owner.Centered(size, size, anchor);
    }
}
