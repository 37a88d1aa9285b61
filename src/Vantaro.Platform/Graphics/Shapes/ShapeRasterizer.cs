/*
 * Turns a shape style into premultiplied BGRA pixels, in a fresh array or a pooled one. Both entry
 * points take the same path: Layout fixes the image size and margin, Render wraps the array in a
 * Skia surface, and Draw paints paths from BuildPath. Width and height are already in output
 * pixels, while scale multiplies only the style's own lengths, such as radius, blur and outline
 * width. Nothing is kept between calls.
 */
using System.Buffers;
using SkiaSharp;

namespace Vantaro.Platform.Graphics.Shapes;

/// <summary>A rasterised shape: premultiplied BGRA with a margin around the box for the shadow.</summary>
public sealed record ShapeBitmap(int Width, int Height, byte[] PremultipliedBgra, int BoxWidth, int BoxHeight, int Margin);

/// <summary>
/// Draws a <see cref="ShapeStyle"/> with Skia on the CPU: soft shadow, fill, then an outline kept inside
/// the box. The backend turns the result into a cached texture.
/// </summary>
public static class ShapeRasterizer
{
    /// <summary>
    /// Margin per side before scaling. The blur's sigma is half of ShadowBlur, so 1.5 times the
    /// blur covers three sigmas; the larger offset is added on every side. Blur 8 with offset (0,
    /// 4) gives 12 + 4 + 2 = 18.
    /// </summary>
    public static int MarginFor(ShapeStyle style) =>
        style.ShadowColor.A == 0
            ? 1
            : (int)MathF.Ceiling((style.ShadowBlur * 1.5f) + MathF.Max(MathF.Abs(style.ShadowOffset.X), MathF.Abs(style.ShadowOffset.Y))) + 2;

    /// <summary>Rasterises <paramref name="style"/> into a box of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static ShapeBitmap Rasterize(ShapeStyle style, int width, int height, float scale = 1f)
    {
        // Layout raises width and height to at least 1 through the refs, so the box size returned
        // below is the one drawn.
        var (info, margin) = Layout(style, ref width, ref height, scale);
        var pixels = new byte[info.BytesSize];
        Render(style, width, height, scale, info, margin, pixels);
        return new ShapeBitmap(info.Width, info.Height, pixels, width, height, margin);
    }

    /// <summary>
    /// Like <see cref="Rasterize"/>, into a buffer rented from <see cref="ArrayPool{T}.Shared"/> (it may be longer
    /// than the image); the caller returns the bitmap's pixels to the pool once uploaded.
    /// </summary>
    public static ShapeBitmap RasterizePooled(ShapeStyle style, int width, int height, float scale = 1f)
    {
        var (info, margin) = Layout(style, ref width, ref height, scale);
        // Rented arrays can hold old bytes; Render clears the image area, but anything past
        // info.BytesSize stays undefined.
        var pixels = ArrayPool<byte>.Shared.Rent(info.BytesSize);
        Render(style, width, height, scale, info, margin, pixels);
        return new ShapeBitmap(info.Width, info.Height, pixels, width, height, margin);
    }

    /// <summary>
    /// The margin is scaled and rounded up, then added on both sides: a 100 × 50 box with margin 18
    /// at scale 2 gives 36 per side and a 172 × 122 image.
    /// </summary>
    private static (SKImageInfo Info, int Margin) Layout(ShapeStyle style, ref int width, ref int height, float scale)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var margin = (int)MathF.Ceiling(MarginFor(style) * scale);
        return (new SKImageInfo(width + (2 * margin), height + (2 * margin), SKColorType.Bgra8888, SKAlphaType.Premul), margin);
    }

    private static unsafe void Render(ShapeStyle style, int width, int height, float scale, SKImageInfo info, int margin, byte[] pixels)
    {
        // Skia writes through the raw pointer, so the array must stay pinned until the surface,
        // disposed at the end of this block, is gone.
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                ?? throw new InvalidOperationException("Skia could not create a raster surface.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // Moves the origin to the box's corner, so Draw works in box coordinates and the
            // shadow can spill into the margin.
            canvas.Translate(margin, margin);
            Draw(canvas, style, width, height, scale);
            canvas.Flush();
        }
    }

    private static void Draw(SKCanvas canvas, ShapeStyle style, int width, int height, float scale)
    {
        // A transparent outline counts as zero width, which skips the stroke below.
        var outline = style.Outline.A > 0 ? MathF.Max(0, style.OutlineWidth * scale) : 0f;
        using var path = BuildPath(style, new SKRect(0, 0, width, height), scale);
        using var paint = new SKPaint { IsAntialias = true };

        if (style.ShadowColor.A > 0)
        {
            paint.Color = ToSk(style.ShadowColor);
            paint.Style = SKPaintStyle.Fill;
            if (style.ShadowBlur > 0)
            {
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, style.ShadowBlur * scale / 2f);
            }

            // Save and Restore confine the offset to the shadow; the fill and outline must land on
            // the unshifted box.
            canvas.Save();
            canvas.Translate(style.ShadowOffset.X * scale, style.ShadowOffset.Y * scale);
            canvas.DrawPath(path, paint);
            canvas.Restore();
            // The same paint draws the fill and outline next, which would blur if the filter
            // stayed.
            paint.MaskFilter = null;
        }

        if (style.Fill.A > 0)
        {
            paint.Color = ToSk(style.Fill);
            paint.Style = SKPaintStyle.Fill;
            canvas.DrawPath(path, paint);
        }

        if (outline > 0)
        {
            // Stroke along a path inset by half the width, so the outline stays within the box.
            using var inset = BuildPath(style, new SKRect(outline / 2, outline / 2, width - (outline / 2), height - (outline / 2)), scale, outline / 2);
            paint.Color = ToSk(style.Outline);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = outline;
            paint.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(inset, paint);
        }
    }

    /// <summary>
    /// Builds the shape inside box; inset is how far the caller has already shrunk that box per
    /// side, so radius and band can shrink to match.
    /// </summary>
    private static SKPath BuildPath(ShapeStyle style, SKRect box, float scale, float inset = 0f)
    {
        using var path = new SKPathBuilder();
        if (box.Width <= 0 || box.Height <= 0)
        {
            // An outline as wide as the box leaves no inset box, and the empty path then draws
            // nothing.
            return path.Detach();
        }

        switch (style.Kind)
        {
            case ShapeKind.RoundedRectangle:
                // Taking off the inset keeps the stroke's corner concentric with the fill's:
                // radius 10 at scale 2 with inset 2 gives 18. The cap is half the shorter side.
                var radius = Math.Clamp((style.CornerRadius * scale) - inset, 0, MathF.Min(box.Width, box.Height) / 2f);
                path.AddRoundRect(new SKRoundRect(box, radius));
                break;
            case ShapeKind.Circle:
                path.AddOval(box);
                break;
            // Only sweeps strictly between 0 and 360 are arcs; other values fall to the whole ring
            // below.
            case ShapeKind.Ring when style.RingSweep is > 0f and < 360f:
                AddArcBand(path, box, (style.RingThickness * scale) - (2 * inset), style.RingStart, style.RingSweep);
                break;
            case ShapeKind.Ring:
                // The band lies between the box's oval and one inset by the thickness; an outline (inset > 0)
                // runs inside the band along both of its edges.
                path.FillType = SKPathFillType.EvenOdd;
                path.AddOval(box);
                var band = (style.RingThickness * scale) - (2 * inset);
                var inner = SKRect.Inflate(box, -band, -band);
                // Without room for a hole the inner oval is left out, and the shape fills as a
                // solid oval.
                if (band > 0 && inner.Width > 0 && inner.Height > 0)
                {
                    path.AddOval(inner);
                }

                break;
            case ShapeKind.Triangle:
                path.MoveTo(box.MidX, box.Top);
                path.LineTo(box.Right, box.Bottom);
                path.LineTo(box.Left, box.Bottom);
                path.Close();
                break;
            case ShapeKind.Star:
                AddStar(path, box, Math.Max(2, style.StarPoints), Math.Clamp(style.StarInnerRatio, 0.05f, 1f));
                break;
            default:
                path.AddRect(box);
                break;
        }

        return path.Detach();
    }

    /// <summary>One closed band: along the outer oval one way, back along the inner one.</summary>
    private static void AddArcBand(SKPathBuilder path, SKRect box, float band, float start, float sweep)
    {
        var inner = SKRect.Inflate(box, -band, -band);
        path.ArcTo(box, start, sweep, forceMoveTo: true);
        if (band > 0 && inner.Width > 0 && inner.Height > 0)
        {
            // The negative sweep runs back from the outer arc's end angle; not forcing a move
            // joins the two arcs with a straight end cap.
            path.ArcTo(inner, start + sweep, -sweep, forceMoveTo: false);
        }
        else
        {
            // A band too thick to leave a hole becomes a pie wedge through the centre.
            path.LineTo(box.MidX, box.MidY);
        }

        path.Close();
    }

    /// <summary>
    /// Corners alternate between the full radius and innerRatio of it. Separate x and y radii
    /// stretch the star in a box that isn't square.
    /// </summary>
    private static void AddStar(SKPathBuilder path, SKRect box, int points, float innerRatio)
    {
        var (cx, cy, rx, ry) = (box.MidX, box.MidY, box.Width / 2f, box.Height / 2f);
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? 1f : innerRatio;
            // Starts at the top and, with y growing down, runs clockwise; five points give ten
            // corners 36 degrees apart.
            var angle = (i * MathF.PI / points) - (MathF.PI / 2f);
            var pt = new SKPoint(cx + (MathF.Cos(angle) * rx * r), cy + (MathF.Sin(angle) * ry * r));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
    }

    private static SKColor ToSk(Color c) => new(c.R, c.G, c.B, c.A);
}
