/*
 * Sizes text by arithmetic alone, so layout gets repeatable numbers without a font. Measure strips
 * tags from rich text, splits at newlines and counts wrapped lines; Rasterize calls it, rounds the
 * size up and returns a zero-filled image. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Core.Headless;

/// <summary>
/// Stand-in text engine for hosts without fonts: every character is half an em wide, every line one
/// line-height tall, and the image is transparent. Enough for layout and tests.
/// </summary>
public sealed class NullTextRasterizer : ITextRasterizer
{
    public const float EmFraction = 0.5f;

    public Vector2 Measure(TextRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var text = request.RichText ? StripTags(request.Text) : request.Text;
        var charWidth = request.FontSize * EmFraction;
        var lineHeight = request.FontSize * request.LineSpacing;
        var widest = 0f;
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            // Counts text elements, not chars, so a surrogate pair or a letter with a combining
            // accent takes one width.
            var width = new StringInfo(line).LengthInTextElements * charWidth;
            if (request.Wrap && request.MaxWidth > 0 && width > request.MaxWidth)
            {
                // Breaks by count, not at words: font size 20 and MaxWidth 55 give charWidth 10
                // and perLine 5, so 12 characters make (12 + 4) / 5 = 3 lines, 50 wide. The
                // minimum of 1 keeps a very narrow box from dividing by zero below.
                var perLine = Math.Max(1, (int)(request.MaxWidth / charWidth));
                var count = new StringInfo(line).LengthInTextElements;
                lines += (count + perLine - 1) / perLine;
                widest = MathF.Max(widest, perLine * charWidth);
            }
            else
            {
                lines++;
                widest = MathF.Max(widest, width);
            }
        }

        return new Vector2(widest, lines * lineHeight);
    }

    public TextImage Rasterize(TextRequest request)
    {
        var size = Measure(request);
        // Empty text measures zero wide, but the image still gets at least one pixel each way.
        var width = Math.Max(1, (int)MathF.Ceiling(size.X));
        var height = Math.Max(1, (int)MathF.Ceiling(size.Y));
        var lineHeight = request.FontSize * request.LineSpacing;
        var lines = Math.Max(1, (int)MathF.Round(size.Y / MathF.Max(1f, lineHeight)));
        return new TextImage(width, height, new byte[width * height * 4], lineHeight, lines);
    }

    private static string StripTags(string text)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            // A positive length means a tag starts at i and is skipped whole.
            var tagLength = RichTextTags.TagLengthAt(text, i);
            if (tagLength > 0)
            {
                i += tagLength;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        return sb.ToString();
    }
}
