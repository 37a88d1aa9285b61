using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// The x position of every caret stop along a single line of text, measured through the rasteriser so it
/// follows real shaping (Bangla vowel signs, emoji). Rebuilt only when the text or its style changes.
/// </summary>
public sealed class CaretMap
{
    private TextRequest? style;
    private IReadOnlyList<int> stops = [0];
    private float[] offsets = [0f];

    public IReadOnlyList<int> Stops => stops;

    /// <param name="display">The text as drawn (dots for a password).</param>
    /// <param name="caretStops">Caret stops as UTF-16 indices into <paramref name="display"/>, ascending, starting at 0.</param>
    public void Update(ITextRasterizer rasterizer, TextRequest request, string display, IReadOnlyList<int> caretStops)
    {
        var wanted = request with { Text = display, Wrap = false, MaxWidth = 0f };
        if (wanted.Equals(style))
        {
            return;
        }

        style = wanted;
        stops = caretStops;
        offsets = new float[caretStops.Count];
        for (var i = 0; i < caretStops.Count; i++)
        {
            var index = Math.Clamp(caretStops[i], 0, display.Length);
            offsets[i] = index == 0 ? 0f : rasterizer.Measure(wanted with { Text = display[..index] }).X;
        }
    }

    /// <summary>X of the caret before the UTF-16 index <paramref name="position"/> (the nearest stop at or before it).</summary>
    public float XOf(int position)
    {
        var x = 0f;
        for (var i = 0; i < stops.Count && stops[i] <= position; i++)
        {
            x = offsets[i];
        }

        return x;
    }

    /// <summary>The caret stop closest to a horizontal position along the line.</summary>
    public int StopAt(float x)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < stops.Count; i++)
        {
            var distance = MathF.Abs(offsets[i] - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return stops[best];
    }
}
