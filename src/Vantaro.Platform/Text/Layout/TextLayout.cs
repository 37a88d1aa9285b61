using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text.Fonts;

namespace Vantaro.Platform.Text.Layout;

/// <summary>Glyphs of one face and style, positioned relative to the run's pen start on the baseline (y down).</summary>
public sealed record GlyphRun(
    FontFace Face,
    float FontSize,
    Color Color,
    bool SyntheticBold,
    ushort[] Glyphs,
    Vector2[] Positions,
    float Width,
    int TextStart,
    int TextLength);

/// <summary>A run placed on a line at horizontal offset <paramref name="X"/> from the line start.</summary>
public readonly record struct PlacedRun(float X, GlyphRun Run);

public sealed record LaidOutLine(IReadOnlyList<PlacedRun> Runs, float Width, float Top, float Baseline, float Height);

/// <summary>The result of laying text out: lines of shaped runs, in pixels, before alignment offsets.</summary>
public sealed record TextLayout(IReadOnlyList<LaidOutLine> Lines, float Width, float Height, float LineHeight, TextAlign Align)
{
    /// <summary>Left edge of a line inside a box of <paramref name="boxWidth"/>.</summary>
    public float LineX(LaidOutLine line, float boxWidth) => Align switch
    {
        TextAlign.Center => (boxWidth - line.Width) / 2f,
        TextAlign.Right => boxWidth - line.Width,
        _ => 0f,
    };
}
