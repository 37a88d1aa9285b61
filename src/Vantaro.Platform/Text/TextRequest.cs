using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Everything that decides how a run of text looks; two equal requests render the same image.</summary>
public sealed record TextRequest
{
    public string Text { get; init; } = "";
    public float FontSize { get; init; } = 36f;
    public Color Color { get; init; } = Color.White;
    public bool Bold { get; init; }
    public TextAlign Align { get; init; } = TextAlign.Left;

    /// <summary>Wrap lines at <see cref="MaxWidth"/>; when false, lines are only broken at '\n'.</summary>
    public bool Wrap { get; init; }

    /// <summary>Maximum line width in pixels; 0 or less means unbounded.</summary>
    public float MaxWidth { get; init; }

    /// <summary>Interpret &lt;color=…&gt; and &lt;b&gt; tags.</summary>
    public bool RichText { get; init; } = true;

    public float LineSpacing { get; init; } = 1.15f;
}

/// <summary>Rendered text: premultiplied BGRA pixels, rows top to bottom, plus its layout size.</summary>
public sealed record TextImage(int Width, int Height, byte[] PremultipliedBgra, float LineHeight, int LineCount);

/// <summary>Shapes and rasterises text (Bangla conjuncts, colour emoji) on the CPU; thread-safe.</summary>
public interface ITextRasterizer
{
    /// <summary>Width and height the text takes once laid out.</summary>
    System.Numerics.Vector2 Measure(TextRequest request);

    TextImage Rasterize(TextRequest request);

    /// <summary>
    /// Renders and hands the image to <paramref name="use"/>. Its pixels may be a pooled buffer, longer than
    /// Width × Height × 4, that is reused once <paramref name="use"/> returns: upload them, keep no reference.
    /// </summary>
    T RasterizeTransient<T>(TextRequest request, Func<TextImage, T> use) => use(Rasterize(request));
}
