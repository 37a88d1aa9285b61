using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The turn timer around a die: a faint track and a bright arc of beads from 12 o'clock, clockwise, covering
/// <see cref="FillAmount"/> of the circle. The arc turns from green through amber to red as time runs out.
/// </summary>
public sealed class TimerRing : Component, IDrawable
{
    private const int Beads = 56;
    private static readonly ShapeStyle Track = new() { Kind = ShapeKind.Ring, Fill = new Color(255, 255, 255, 40), RingThickness = 10f };
    private static readonly Color Full = new(3, 220, 123);
    private static readonly Color Half = new(255, 196, 40);
    private static readonly Color Empty = new(238, 62, 80);
    private readonly ShapeStyle bead = new() { Kind = ShapeKind.Circle };
    private float fill = 1f;
    private ShapeStyle current = new() { Kind = ShapeKind.Circle, Fill = Full };

    public float FillAmount
    {
        get => fill;
        set
        {
            fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            var color = fill > 0.5f ? Color.Lerp(Half, Full, (fill - 0.5f) * 2f) : Color.Lerp(Empty, Half, fill * 2f);
            if (color != current.Fill)
            {
                current = bead with { Fill = color };
            }
        }
    }

    public void Draw(DrawContext ctx)
    {
        var s = MathF.Min(ctx.Size.X, ctx.Size.Y);
        var r = ctx.Renderer;
        r.DrawShape(Track with { RingThickness = s * 0.09f }, ctx.World, new Vector2(s), ctx.Alpha);
        var shown = (int)MathF.Ceiling(fill * Beads);
        var radius = s * 0.455f;
        var size = s * 0.085f;
        var centre = new Vector2(s / 2f);
        for (var i = 0; i < shown; i++)
        {
            var a = (i + 0.5f) / Beads * MathF.Tau;
            var at = centre + (new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius) - new Vector2(size / 2f);
            r.DrawShape(current, Matrix3x2.CreateTranslation(at) * ctx.World, new Vector2(size), ctx.Alpha);
        }
    }
}
