/*
 * Layout joins the styled spans into one string, and Itemise cuts it into grapheme clusters that
 * each carry a span index and a font face. LayoutParagraph then walks the clusters between two
 * newlines word by word, handing a word wider than the line to BreakLongWord. Both work through
 * one LineBuilder per call, which owns the pen and the vertical position. Its Shape only measures
 * and can be called repeatedly; Add places the runs, and EndLine must follow to turn them into a
 * finished line.
 */
using System.Numerics;
using SkiaSharp;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text.Fonts;
using Vantaro.Platform.Text.Rich;

namespace Vantaro.Platform.Text.Layout;

/// <summary>
/// Turns a <see cref="TextRequest"/> into lines of shaped glyph runs: rich-text spans, per-grapheme font
/// choice, HarfBuzz shaping per run (so Bangla conjuncts and vowel signs come out right), greedy wrapping at
/// word boundaries and '\n'. Holds no per-call state, so it can be used from several threads.
/// </summary>
public sealed class TextLayouter
{
    private readonly FontCatalog _fonts;
    private readonly FontFallback _fallback;

    public TextLayouter(FontCatalog fonts)
    {
        _fonts = fonts;
        _fallback = new FontFallback(fonts);
    }

    public FontFallback Fallback => _fallback;

    /// <summary>
    /// Start and Length count UTF-16 units in the joined text, and Style indexes the span list.
    /// Space and Newline are never both true.
    /// </summary>
    private readonly record struct Cluster(int Start, int Length, int Style, FontFace Face, bool Space, bool Newline);

    public TextLayout Layout(TextRequest request)
    {
        // A zero or negative size becomes 1, so glyph scaling and font metrics always get a
        // positive size.
        var size = request.FontSize > 0 ? request.FontSize : 1f;
        var spans = request.RichText
            ? RichTextParser.Parse(request.Text ?? "", request.Color, request.Bold)
            : [new StyledSpan(request.Text ?? "", request.Color, request.Bold)];
        var text = string.Concat(spans.Select(s => s.Text));
        var clusters = Itemise(text, spans);
        // With an infinite width the overflow comparisons are never true, so only newlines end
        // lines.
        var wrapWidth = request.Wrap && request.MaxWidth > 0 ? request.MaxWidth : float.PositiveInfinity;
        var builder = new LineBuilder(this, text, spans, size, request.LineSpacing);

        var paragraphStart = 0;
        // Running one step past the last cluster closes the final paragraph, which has no newline
        // of its own. Empty text therefore gives one empty line, and "a\n" gives two lines.
        for (var i = 0; i <= clusters.Count; i++)
        {
            if (i < clusters.Count && !clusters[i].Newline)
            {
                continue;
            }

            LayoutParagraph(builder, clusters, paragraphStart, i, wrapWidth);
            builder.EndLine();
            paragraphStart = i + 1;
        }

        var lines = builder.Lines;
        var width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        var height = lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height;
        return new TextLayout(lines, width, height, builder.NominalLineHeight, request.Align);
    }

    private List<Cluster> Itemise(string text, IReadOnlyList<StyledSpan> spans)
    {
        var clusters = new List<Cluster>();
        var offset = 0;
        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            // Segmenting span by span keeps each cluster inside one style, even where a grapheme
            // would otherwise continue across a span boundary.
            foreach (var (start, length) in Graphemes.Enumerate(text, offset, span.Text.Length))
            {
                var g = text.AsSpan(start, length);
                var newline = g is "\n" or "\r\n" or "\r";
                var space = !newline && Graphemes.IsWhiteSpace(g);
                var face = newline ? _fonts.Text(span.Bold) : _fallback.Choose(g, span.Bold);
                clusters.Add(new Cluster(start, length, s, face, space, newline));
            }

            offset += span.Text.Length;
        }

        return clusters;
    }

    /// <summary>
    /// Leaves the last line open for the caller to end. Each pass takes at least one cluster,
    /// because a paragraph starting with white space gives an empty word followed by a non-empty
    /// space.
    /// </summary>
    private static void LayoutParagraph(LineBuilder lines, List<Cluster> clusters, int from, int to, float wrapWidth)
    {
        var i = from;
        while (i < to)
        {
            // A token is a word and the white space after it; lines break only between tokens.
            var wordEnd = i;
            while (wordEnd < to && !clusters[wordEnd].Space)
            {
                wordEnd++;
            }

            var spaceEnd = wordEnd;
            while (spaceEnd < to && clusters[spaceEnd].Space)
            {
                spaceEnd++;
            }

            var word = lines.Shape(clusters, i, wordEnd);
            var space = lines.Shape(clusters, wordEnd, spaceEnd);
            var wordWidth = word.Sum(r => r.Width);
            // Only the word is tested, so trailing white space may run past the edge without
            // wrapping. With a limit of 100 and the pen at 70, a word of 30 still fits and one of
            // 40 moves down.
            if (!lines.IsLineEmpty && lines.PenX + wordWidth > wrapWidth)
            {
                lines.EndLine();
            }

            // A single grapheme cannot be split, so it is placed whole even when it overflows.
            if (wordWidth > wrapWidth && wordEnd - i > 1)
            {
                BreakLongWord(lines, clusters, i, wordEnd, wrapWidth);
            }
            else
            {
                lines.Add(word, isSpace: false);
            }

            lines.Add(space, isSpace: true);
            i = spaceEnd;
        }
    }

    // A word wider than the line is split between graphemes, as many as fit on each line. Grapheme widths
    // are measured one by one (linear, so a long URL or a row of emoji stays cheap), then each chunk is
    // shaped as a whole and trimmed if shaping made it wider.
    private static void BreakLongWord(LineBuilder lines, List<Cluster> clusters, int from, int to, float wrapWidth)
    {
        var widths = new float[to - from];
        for (var k = from; k < to; k++)
        {
            widths[k - from] = lines.Shape(clusters, k, k + 1).Sum(r => r.Width);
        }

        var start = from;
        while (start < to)
        {
            var available = wrapWidth - lines.PenX;
            var end = start;
            var width = 0f;
            // An empty line accepts its first grapheme whatever its width, which guarantees
            // progress. Five graphemes of 40 with a limit of 100 split into 2, 2 and 1.
            while (end < to && (width + widths[end - from] <= available || (end == start && lines.IsLineEmpty)))
            {
                width += widths[end - from];
                end++;
            }

            if (end == start)
            {
                lines.EndLine();
                continue;
            }

            var chunk = lines.Shape(clusters, start, end);
            while (end > start + 1 && chunk.Sum(r => r.Width) > available)
            {
                end--;
                chunk = lines.Shape(clusters, start, end);
            }

            lines.Add(chunk, isSpace: false);
            start = end;
            // The last chunk's line stays open so that the following space and words can continue
            // on it.
            if (start < to)
            {
                lines.EndLine();
            }
        }
    }

    private sealed class LineBuilder(TextLayouter owner, string text, IReadOnlyList<StyledSpan> spans, float size, float lineSpacing)
    {
        private readonly List<PlacedRun> _runs = [];
        /// <summary>
        /// Pen position after the last word, so trailing spaces do not shift centred or
        /// right-aligned lines.
        /// </summary>
        private float _visibleWidth;
        private float _top;

        public List<LaidOutLine> Lines { get; } = [];

        public float PenX { get; private set; }

        public bool IsLineEmpty => _runs.Count == 0;

        public float NominalLineHeight
        {
            get
            {
                var (ascent, descent) = Metrics(owner._fonts.TextRegular);
                return MathF.Max(size * lineSpacing, ascent + descent);
            }
        }

        /// <summary>
        /// Joins neighbouring clusters into one run while face and span stay the same, so ligatures
        /// and conjuncts can form across graphemes. Clusters are contiguous in the text, so a run
        /// is a single substring. An empty range gives no runs.
        /// </summary>
        public List<GlyphRun> Shape(List<Cluster> clusters, int from, int to)
        {
            var runs = new List<GlyphRun>();
            var i = from;
            while (i < to)
            {
                var j = i + 1;
                while (j < to && clusters[j].Face == clusters[i].Face && clusters[j].Style == clusters[i].Style)
                {
                    j++;
                }

                var start = clusters[i].Start;
                var end = clusters[j - 1].Start + clusters[j - 1].Length;
                runs.Add(ShapeRun(clusters[i].Face, spans[clusters[i].Style], start, end - start));
                i = j;
            }

            return runs;
        }

        public void Add(List<GlyphRun> runs, bool isSpace)
        {
            foreach (var run in runs)
            {
                _runs.Add(new PlacedRun(PenX, run));
                PenX += run.Width;
            }

            if (!isSpace)
            {
                _visibleWidth = PenX;
            }
        }

        public void EndLine()
        {
            // Starting from the regular text face gives a line without runs a normal height;
            // taller faces on the line can only enlarge it.
            var (ascent, descent) = Metrics(owner._fonts.TextRegular);
            foreach (var face in _runs.Select(r => r.Run.Face).Distinct())
            {
                var (a, d) = Metrics(face);
                ascent = MathF.Max(ascent, a);
                descent = MathF.Max(descent, d);
            }

            var height = MathF.Max(size * lineSpacing, ascent + descent);
            // Spare height is split evenly above and below. With ascent 18, descent 6 and height
            // 30, the baseline lies 3 + 18 = 21 below the top.
            var baseline = _top + ((height - (ascent + descent)) / 2f) + ascent;
            // The runs are copied because the list is cleared for the next line.
            Lines.Add(new LaidOutLine([.. _runs], _visibleWidth, _top, baseline, height));
            _top += height;
            _runs.Clear();
            PenX = 0;
            _visibleWidth = 0;
        }

        private (float Ascent, float Descent) Metrics(FontFace face)
        {
            using var font = new SKFont(face.Typeface, size);
            var m = font.Metrics;
            // Skia reports ascent as negative, upwards from the baseline, so it is negated to a
            // positive distance.
            return (-m.Ascent, m.Descent);
        }

        private GlyphRun ShapeRun(FontFace face, StyledSpan style, int start, int length)
        {
            var (infos, positions) = face.Shape(text, start, length);
            // Converts font units to pixels: at size 20 with 1000 units per em, an advance of 550
            // becomes 11.
            var scale = size / face.UnitsPerEm;
            var glyphs = new ushort[infos.Length];
            var points = new Vector2[infos.Length];
            float x = 0, y = 0;
            for (var g = 0; g < infos.Length; g++)
            {
                // After shaping, HarfBuzz's Codepoint field holds a glyph index, not a character.
                glyphs[g] = (ushort)infos[g].Codepoint;
                // HarfBuzz's y axis points up and the layout's points down, hence the subtraction
                // for offsets and advances.
                points[g] = new Vector2(x + (positions[g].XOffset * scale), y - (positions[g].YOffset * scale));
                x += positions[g].XAdvance * scale;
                y -= positions[g].YAdvance * scale;
            }

            var synthetic = style.Bold && !face.IsBold && !face.IsColor;
            return new GlyphRun(face, size, style.Color, synthetic, glyphs, points, x, start, length);
        }
    }
}
