namespace Vantaro.Platform.UI;

/// <summary>
/// Breaks an editable text into the lines a text field draws (at '\n' and, when wrapping, before the word that
/// would overflow) and knows the x of every caret stop on each line. The field draws each line on its own, so
/// the caret always matches what is shown. Widths come from a measuring function (the rasteriser).
/// </summary>
public sealed class TextLineLayout
{
    /// <summary>Longest run measured in one piece inside a word.</summary>
    private const int SegmentLength = 12;

    private readonly List<Line> lines = [];

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>One drawn line: text from <see cref="Start"/> to <see cref="End"/> (no line break), caret stops with their x.</summary>
    public sealed record Line(int Start, int End, int[] Stops, float[] StopX)
    {
        public float Width => StopX.Length == 0 ? 0f : StopX[^1];
    }

    /// <param name="text">The text as drawn.</param>
    /// <param name="stops">Caret stops (grapheme boundaries) into <paramref name="text"/>, ascending, from 0 to its length.</param>
    /// <param name="measure">Width of a run of text on one line.</param>
    /// <param name="wrapWidth">Wrap lines wider than this; 0 or less never wraps.</param>
    public void Build(string text, IReadOnlyList<int> stops, Func<string, float> measure, float wrapWidth)
    {
        measure = KeepingTrailingSpace(measure);
        lines.Clear();
        var lineStart = 0;
        var lineStops = new List<int> { 0 };
        var lineX = new List<float> { 0f };
        var lastSpace = -1;

        // Widths are measured per segment (a word, or a run of at most SegmentLength graphemes) and added up,
        // so laying out a long text costs about one measurement per character instead of one per prefix.
        var segmentStart = 0;
        var segmentX = 0f;
        var segmentLength = 0;

        for (var i = 1; i < stops.Count; i++)
        {
            var stop = stops[i];
            var previous = stops[i - 1];
            if (text[previous] == '\n')
            {
                Finish(lineStart, previous, lineStops, lineX);
                lineStart = segmentStart = stop;
                segmentX = 0f;
                segmentLength = 0;
                lineStops = [stop];
                lineX = [0f];
                lastSpace = -1;
                continue;
            }

            var x = segmentX + measure(text[segmentStart..stop]);
            // Spaces may hang past the edge; only a visible character makes the line too wide.
            if (wrapWidth > 0f && x > wrapWidth && lineStops.Count > 1 && !char.IsWhiteSpace(text[previous]))
            {
                // Break after the last space on the line, or, in one long word, before this character.
                var breakIndex = lastSpace > 0 ? lastSpace : lineStops.Count - 1;
                var breakAt = lineStops[breakIndex];
                Finish(lineStart, breakAt, lineStops.GetRange(0, breakIndex + 1), lineX.GetRange(0, breakIndex + 1));
                var carried = lineStops.GetRange(breakIndex, lineStops.Count - breakIndex);
                lineStart = segmentStart = breakAt;
                segmentX = 0f;
                segmentLength = carried.Count - 1;
                lineStops = [];
                lineX = [];
                foreach (var s in carried)
                {
                    lineStops.Add(s);
                    lineX.Add(s == lineStart ? 0f : measure(text[lineStart..s]));
                }

                lastSpace = -1;
                x = measure(text[lineStart..stop]);
            }

            lineStops.Add(stop);
            lineX.Add(x);
            segmentLength++;
            var afterSpace = char.IsWhiteSpace(text[previous]);
            if (afterSpace)
            {
                lastSpace = lineStops.Count - 1;
            }

            if (afterSpace || segmentLength >= SegmentLength)
            {
                segmentStart = stop;
                segmentX = x;
                segmentLength = 0;
            }
        }

        Finish(lineStart, text.Length, lineStops, lineX);
    }

    /// <summary>
    /// Text layouts drop trailing spaces from a measured width, but a caret after a space must move past it:
    /// a run ending in white space is measured with a visible character after it, less that character's width.
    /// </summary>
    private static Func<string, float> KeepingTrailingSpace(Func<string, float> measure)
    {
        const string Sentinel = "x";
        var sentinelWidth = float.NaN;
        return run =>
        {
            if (run.Length == 0 || !char.IsWhiteSpace(run[^1]))
            {
                return measure(run);
            }

            if (float.IsNaN(sentinelWidth))
            {
                sentinelWidth = measure(Sentinel);
            }

            return measure(run + Sentinel) - sentinelWidth;
        };
    }

    /// <summary>The line the caret at <paramref name="position"/> is drawn on (a wrap point belongs to the line it starts).</summary>
    public int LineOf(int position)
    {
        for (var i = lines.Count - 1; i > 0; i--)
        {
            if (position >= lines[i].Start)
            {
                return i;
            }
        }

        return 0;
    }

    public float XOf(int position) => XOn(LineOf(position), position);

    /// <summary>X of <paramref name="position"/> measured along line <paramref name="lineIndex"/> (its end for a wrap point).</summary>
    public float XOn(int lineIndex, int position)
    {
        var line = lines[Math.Clamp(lineIndex, 0, lines.Count - 1)];
        var x = 0f;
        for (var i = 0; i < line.Stops.Length && line.Stops[i] <= position; i++)
        {
            x = line.StopX[i];
        }

        return x;
    }

    /// <summary>The caret stop of <paramref name="lineIndex"/> nearest to <paramref name="x"/>.</summary>
    public int StopAt(int lineIndex, float x)
    {
        var line = lines[Math.Clamp(lineIndex, 0, lines.Count - 1)];
        var best = line.Start;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < line.Stops.Length; i++)
        {
            var distance = MathF.Abs(line.StopX[i] - x);
            if (distance < bestDistance)
            {
                best = line.Stops[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    private void Finish(int start, int end, List<int> stops, List<float> xs)
    {
        // A trailing line break is not a caret stop of this line; the next line starts after it.
        var count = stops.Count;
        while (count > 1 && stops[count - 1] > end)
        {
            count--;
        }

        lines.Add(new Line(start, end, stops.GetRange(0, count).ToArray(), xs.GetRange(0, count).ToArray()));
    }
}
