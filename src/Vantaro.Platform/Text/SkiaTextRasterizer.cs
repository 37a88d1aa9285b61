using System.Buffers;
using System.Numerics;
using SkiaSharp;
using Vantaro.Platform.Text.Fonts;
using Vantaro.Platform.Text.Layout;

namespace Vantaro.Platform.Text;

/// <summary>
/// Lays text out with <see cref="TextLayouter"/> and draws it with Skia into premultiplied BGRA pixels.
/// The image is as wide as the widest line and as tall as all lines; lines are aligned inside it.
/// Safe to call from several threads at once.
/// </summary>
public sealed class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    private readonly FontCatalog _fonts;
    private readonly bool _ownsFonts;

    public SkiaTextRasterizer(FontCatalog fonts)
    {
        _fonts = fonts;
        Layouter = new TextLayouter(fonts);
    }

    private SkiaTextRasterizer(FontCatalog fonts, bool ownsFonts)
        : this(fonts)
    {
        _ownsFonts = ownsFonts;
    }

    /// <summary>A rasterizer over the bundled fonts (output folder fonts/), falling back to system fonts.</summary>
    public static SkiaTextRasterizer CreateDefault(Action<string>? warn = null) => new(FontCatalog.Load(null, warn), ownsFonts: true);

    public FontCatalog Fonts => _fonts;

    public TextLayouter Layouter { get; }

    public Vector2 Measure(TextRequest request)
    {
        var layout = Layouter.Layout(request);
        return new Vector2(layout.Width, layout.Height);
    }

    public TextImage Rasterize(TextRequest request) => Render(Layouter.Layout(request));

    /// <summary>Renders into a buffer rented from the shared pool and gives it back once <paramref name="use"/> returns.</summary>
    public T RasterizeTransient<T>(TextRequest request, Func<TextImage, T> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        byte[]? rented = null;
        var image = Render(Layouter.Layout(request), bytes => rented = ArrayPool<byte>.Shared.Rent(bytes));
        try
        {
            return use(image);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Largest image side; longer text is cut off rather than asking for a giant surface.</summary>
    public const int MaxImageSide = 8192;

    public static TextImage Render(TextLayout layout) => Render(layout, bytes => new byte[bytes]);

    private static TextImage Render(TextLayout layout, Func<int, byte[]> allocate)
    {
        var width = Math.Min(MaxImageSide, (int)MathF.Ceiling(layout.Width));
        var height = Math.Min(MaxImageSide, (int)MathF.Ceiling(layout.Height));
        if (width <= 0 || height <= 0)
        {
            return new TextImage(0, Math.Max(0, height), [], layout.LineHeight, layout.Lines.Count);
        }

        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        var pixels = allocate(info.BytesSize);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException("Skia could not create a raster surface.");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { IsAntialias = true };
                foreach (var line in layout.Lines)
                {
                    var lineX = layout.LineX(line, width);
                    foreach (var placed in line.Runs)
                    {
                        DrawRun(canvas, paint, placed.Run, lineX + placed.X, line.Baseline);
                    }
                }

                canvas.Flush();
            }
        }

        return new TextImage(width, height, pixels, layout.LineHeight, layout.Lines.Count);
    }

    private static void DrawRun(SKCanvas canvas, SKPaint paint, GlyphRun run, float x, float baseline)
    {
        if (run.Glyphs.Length == 0)
        {
            return;
        }

        using var font = new SKFont(run.Face.Typeface, run.FontSize)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Embolden = run.SyntheticBold,
        };
        var points = new SKPoint[run.Positions.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SKPoint(run.Positions[i].X, run.Positions[i].Y);
        }

        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(run.Glyphs, font, points);
        using var blob = builder.Build();
        if (blob is null)
        {
            return;
        }

        paint.Color = new SKColor(run.Color.R, run.Color.G, run.Color.B, run.Color.A);
        canvas.DrawText(blob, x, baseline, paint);
    }

    public void Dispose()
    {
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }
}
