using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>
/// Orders boxes as a page is read: rows from top to bottom, each row from left to right. A box joins the
/// row of the box above it when its middle lies within that box's height, so a short button beside a tall
/// field is on the field's row.
/// </summary>
public static class ReadingOrder
{
    public static List<T> Sort<T>(IEnumerable<T> items, Func<T, RectF> bounds)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(bounds);
        var byMiddle = items.Select(i => (Item: i, Box: bounds(i)))
            .OrderBy(e => e.Box.Y + (e.Box.Height / 2f))
            .ThenBy(e => e.Box.X)
            .ToList();

        var sorted = new List<T>(byMiddle.Count);
        var row = new List<(T Item, RectF Box)>();
        foreach (var entry in byMiddle)
        {
            if (row.Count > 0 && entry.Box.Y + (entry.Box.Height / 2f) > row[0].Box.Bottom)
            {
                Flush();
            }

            row.Add(entry);
        }

        Flush();
        return sorted;

        void Flush()
        {
            sorted.AddRange(row.OrderBy(e => e.Box.X).Select(e => e.Item));
            row.Clear();
        }
    }
}
