using System.Globalization;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>Cuts a one-line text at a whole character and ends it with "…" so it fits a width.</summary>
public static class TextEllipsis
{
    public const string Mark = "…";

    /// <summary>The request unchanged when it fits <paramref name="width"/>, else the longest prefix plus "…" that does.</summary>
    public static TextRequest Fit(ITextRasterizer rasterizer, TextRequest request, float width)
    {
        if (request.Text.Length == 0 || rasterizer.Measure(request).X <= width + 0.5f)
        {
            return request;
        }

        // Cut between graphemes only: a Bangla conjunct or an emoji is never split.
        var stops = StringInfo.ParseCombiningCharacters(request.Text);
        var low = 0;
        var high = stops.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (rasterizer.Measure(request with { Text = Cut(request.Text, stops[middle]) }).X <= width + 0.5f)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        return request with { Text = Cut(request.Text, low == 0 ? 0 : stops[low]) };
    }

    private static string Cut(string text, int length) => text[..length].TrimEnd() + Mark;
}
