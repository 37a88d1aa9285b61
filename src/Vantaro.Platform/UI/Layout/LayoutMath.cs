/*
 * Computes where the children of rows, columns and grids go, and how much room those layouts want,
 * from plain sizes and options. Linear runs one pass along the stacking direction and one across
 * it, each filling its own half of every box. Grid first settles the column and row counts in
 * CellCounts, then steps through the cells. Axis 0 is X and axis 1 is Y throughout, which lets one
 * routine serve both directions. No state is kept between calls, and the preferred-size methods
 * share ChildSize and CellCounts with the placing code so that measuring and placing use the same
 * rules.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>Settings of a row or column layout.</summary>
public readonly record struct LinearLayoutOptions(
    bool Vertical,
    Padding Padding,
    float Spacing,
    ChildAlignment Alignment,
    bool ControlWidth,
    bool ControlHeight,
    bool ExpandWidth,
    bool ExpandHeight);

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    /// <summary>
    /// Columns follow from the child count: 7 children in 3 rows need 3 columns. Cells still fill
    /// row by row, so 4 children in 3 rows get 2 columns and occupy only 2 rows.
    /// </summary>
    FixedRowCount,
}

/// <summary>Settings of a grid layout; cells fill rows left to right, top to bottom.</summary>
public readonly record struct GridLayoutOptions(
    Padding Padding,
    Vector2 CellSize,
    Vector2 Spacing,
    ChildAlignment Alignment,
    GridConstraint Constraint,
    int ConstraintCount);

/// <summary>
/// The arithmetic of the layout groups, free of scene objects: child boxes as top-left rectangles in the
/// container's local space (y down). Spare room goes to children that expand, else is split by the alignment.
/// </summary>
public static class LayoutMath
{
    public static RectF[] Linear(Vector2 containerSize, in LinearLayoutOptions options, IReadOnlyList<LayoutItem> items)
    {
        // An array is used as it is; another kind of list is copied, because the span overload
        // needs contiguous memory.
        var array = items as LayoutItem[] ?? [.. items];
        var rects = new RectF[array.Length];
        Linear(containerSize, options, array, rects);
        return rects;
    }

    /// <summary>Writes the child boxes into <paramref name="rects"/> (as long as <paramref name="items"/>); allocates nothing.</summary>
    public static void Linear(Vector2 containerSize, in LinearLayoutOptions options, ReadOnlySpan<LayoutItem> items, Span<RectF> rects)
    {
        var main = options.Vertical ? 1 : 0;
        // Both passes are needed: each writes position and size on its own axis only, so together
        // they replace whatever a reused buffer still holds.
        LayoutAlongMainAxis(main, containerSize, options, items, rects);
        LayoutAcrossAxis(1 - main, containerSize, options, items, rects);
    }

    /// <summary>The size the row or column wants: its children's preferred sizes plus padding and spacing.</summary>
    public static Vector2 LinearPreferredSize(in LinearLayoutOptions options, IReadOnlyList<LayoutItem> items) =>
        LinearPreferredSize(options, items as LayoutItem[] ?? [.. items]);

    public static Vector2 LinearPreferredSize(in LinearLayoutOptions options, ReadOnlySpan<LayoutItem> items) =>
        new(PreferredAlong(0, options, items), PreferredAlong(1, options, items));

    private static float PreferredAlong(int axis, in LinearLayoutOptions options, ReadOnlySpan<LayoutItem> items)
    {
        var main = options.Vertical ? 1 : 0;
        var total = 0f;
        foreach (var item in items)
        {
            var (preferred, _) = ChildSize(item, axis, options);
            // Along the stacking direction sizes add up; across it the largest child decides.
            // Children of 50 and 80 want 130 along and 80 across, before spacing and padding.
            total = axis == main ? total + preferred : MathF.Max(total, preferred);
        }

        // Gaps lie only between children, and the check keeps an empty group from subtracting one
        // gap.
        if (axis == main && items.Length > 1)
        {
            total += options.Spacing * (items.Length - 1);
        }

        return total + PaddingOn(options.Padding, axis);
    }

    public static RectF[] Grid(Vector2 containerSize, in GridLayoutOptions options, int count)
    {
        var rects = new RectF[count];
        Grid(containerSize, options, rects);
        return rects;
    }

    /// <summary>Writes one cell per element of <paramref name="rects"/>; allocates nothing.</summary>
    public static void Grid(Vector2 containerSize, in GridLayoutOptions options, Span<RectF> rects)
    {
        var count = rects.Length;
        if (count == 0)
        {
            return;
        }

        var (columns, rows) = CellCounts(containerSize, options, count);
        // Alignment must see only the cells in use: 3 children where 5 columns fit are centred as
        // a block of 3. The row limit is the child count divided by the columns, rounded up, so 5
        // children in 3 columns use at most 2 rows.
        var usedColumns = Math.Clamp(columns, 1, count);
        var usedRows = Math.Clamp(rows, 1, (count + columns - 1) / columns);
        var required = new Vector2(
            (usedColumns * options.CellSize.X) + ((usedColumns - 1) * options.Spacing.X),
            (usedRows * options.CellSize.Y) + ((usedRows - 1) * options.Spacing.Y));
        var startX = StartOffset(0, containerSize, options.Padding, options.Alignment, required.X);
        var startY = StartOffset(1, containerSize, options.Padding, options.Alignment, required.Y);

        for (var i = 0; i < count; i++)
        {
            // Wrapping goes by the full column count, which CellCounts keeps at 1 or more, so
            // neither operation divides by zero.
            var column = i % columns;
            var row = i / columns;
            rects[i] = new RectF(
                startX + ((options.CellSize.X + options.Spacing.X) * column),
                startY + ((options.CellSize.Y + options.Spacing.Y) * row),
                options.CellSize.X,
                options.CellSize.Y);
        }
    }

    /// <summary>The size a grid of <paramref name="count"/> cells wants when laid out in <paramref name="containerWidth"/>.</summary>
    public static Vector2 GridPreferredSize(float containerWidth, in GridLayoutOptions options, int count)
    {
        // Infinite height means "no limit", for which a flexible grid gets int.MaxValue rows; that
        // number must be replaced below before it is turned into a size.
        var (columns, rows) = CellCounts(new Vector2(containerWidth, float.PositiveInfinity), options, count);
        // A flexible grid asks for no more columns than it has children, but at least one. A fixed
        // constraint keeps its full count even when there are fewer children.
        var usedColumns = options.Constraint == GridConstraint.Flexible ? Math.Clamp(columns, 1, Math.Max(1, count)) : columns;
        if (options.Constraint == GridConstraint.Flexible)
        {
            rows = count == 0 ? 0 : (count + columns - 1) / columns;
        }

        return new Vector2(
            options.Padding.Horizontal + Span(usedColumns, options.CellSize.X, options.Spacing.X),
            options.Padding.Vertical + Span(rows, options.CellSize.Y, options.Spacing.Y));
    }

    /// <summary>
    /// Zero cells give 0 rather than a negative gap, so an empty flexible grid is only as high as
    /// its padding.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) =>
        cells <= 0 ? 0f : (cells * cell) + ((cells - 1) * spacing);

    /// <summary>
    /// Both counts are at least 1, whatever the options or child count. Under a fixed constraint
    /// the other count is a division rounded up: 5 children by 2 gives (5 + 1) / 2 = 3.
    /// </summary>
    private static (int Columns, int Rows) CellCounts(Vector2 containerSize, in GridLayoutOptions options, int count)
    {
        var constraintCount = Math.Max(1, options.ConstraintCount);
        switch (options.Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (constraintCount, Math.Max(1, (count + constraintCount - 1) / constraintCount));
            case GridConstraint.FixedRowCount:
                return (Math.Max(1, (count + constraintCount - 1) / constraintCount), constraintCount);
            default:
                var columns = FitCount(containerSize.X - options.Padding.Horizontal, options.CellSize.X, options.Spacing.X);
                var rows = float.IsPositiveInfinity(containerSize.Y)
                    ? int.MaxValue
                    : FitCount(containerSize.Y - options.Padding.Vertical, options.CellSize.Y, options.Spacing.Y);
                return (columns, rows);
        }
    }

    private static int FitCount(float room, float cell, float spacing)
    {
        var step = cell + spacing;
        // The last cell needs no gap after it, so one spacing is added to the room: 320 with cells
        // of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps rounding error from losing a
        // cell that just fits, and a step of zero or less never reaches the division.
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / step));
    }

    private static void LayoutAlongMainAxis(
        int axis, Vector2 containerSize, in LinearLayoutOptions options, ReadOnlySpan<LayoutItem> items, Span<RectF> rects)
    {
        var size = Component(containerSize, axis);
        var totalPreferred = PreferredAlong(axis, options, items);
        var totalFlexible = 0f;
        foreach (var item in items)
        {
            totalFlexible += ChildSize(item, axis, options).Flexible;
        }

        var position = axis == 0 ? options.Padding.Left : options.Padding.Top;
        var perFlexible = 0f;
        // The preferred total already includes padding and spacing. With no surplus, children keep
        // their preferred sizes from the leading padding on and may run past the far edge; nothing
        // shrinks them.
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                // StartOffset adds the padding itself, so it is taken out here to avoid counting
                // it twice.
                position = StartOffset(axis, containerSize, options.Padding, options.Alignment, totalPreferred - PaddingOn(options.Padding, axis));
            }
            else
            {
                // Spare room is split by share: with 150 spare, preferred sizes 50 and 100 and
                // shares 1 and 2, each share is 50 and the slots become 100 and 200.
                perFlexible = surplus / totalFlexible;
            }
        }

        var control = axis == 0 ? options.ControlWidth : options.ControlHeight;
        var alignment = options.Alignment.OnAxis(axis);
        for (var i = 0; i < items.Length; i++)
        {
            var (preferred, flexible) = ChildSize(items[i], axis, options);
            var slot = preferred + (flexible * perFlexible);
            if (control)
            {
                rects[i] = WithAxis(rects[i], axis, position, slot);
            }
            else
            {
                var current = Component(items[i].Current, axis);
                // The child keeps its size and is aligned inside its slot: 50 wide in a slot of
                // 100, centred, it starts 25 in.
                rects[i] = WithAxis(rects[i], axis, position + ((slot - current) * alignment), current);
            }

            position += slot + options.Spacing;
        }
    }

    private static void LayoutAcrossAxis(
        int axis, Vector2 containerSize, in LinearLayoutOptions options, ReadOnlySpan<LayoutItem> items, Span<RectF> rects)
    {
        var inner = Component(containerSize, axis) - PaddingOn(options.Padding, axis);
        var control = axis == 0 ? options.ControlWidth : options.ControlHeight;
        var alignment = options.Alignment.OnAxis(axis);
        for (var i = 0; i < items.Length; i++)
        {
            var (preferred, flexible) = ChildSize(items[i], axis, options);
            // A child with a flexible share fills the inner room; others get their preferred size,
            // cut to that room. The floor of 0 covers padding larger than the container.
            var required = MathF.Max(0f, flexible > 0f ? inner : MathF.Min(inner, preferred));
            var start = StartOffset(axis, containerSize, options.Padding, options.Alignment, required);
            if (control)
            {
                rects[i] = WithAxis(rects[i], axis, start, required);
            }
            else
            {
                var current = Component(items[i].Current, axis);
                // A child larger than the room makes this offset negative: at 120 in a room of 80,
                // centred, it sticks out 20 on both sides.
                rects[i] = WithAxis(rects[i], axis, start + ((required - current) * alignment), current);
            }
        }
    }

    private static RectF WithAxis(RectF rect, int axis, float position, float size) =>
        axis == 0 ? rect with { X = position, Width = size } : rect with { Y = position, Height = size };

    /// <summary>
    /// Without size control the child's current size counts as preferred and its own flexible share
    /// is ignored. Expansion still lifts the share to at least 1, so the slot grows while the child
    /// does not.
    /// </summary>
    private static (float Preferred, float Flexible) ChildSize(in LayoutItem item, int axis, in LinearLayoutOptions options)
    {
        var control = axis == 0 ? options.ControlWidth : options.ControlHeight;
        var expand = axis == 0 ? options.ExpandWidth : options.ExpandHeight;
        var preferred = control ? Component(item.Preferred, axis) : Component(item.Current, axis);
        var flexible = control ? Component(item.Flexible, axis) : 0f;
        if (expand)
        {
            flexible = MathF.Max(flexible, 1f);
        }

        return (preferred, flexible);
    }

    private static float StartOffset(int axis, Vector2 containerSize, Padding padding, ChildAlignment alignment, float requiredWithoutPadding)
    {
        var available = axis == 0 ? containerSize.X : containerSize.Y;
        var surplus = available - (requiredWithoutPadding + PaddingOn(padding, axis));
        // With 200 available, 100 required and padding of 10 on each side, the surplus is 80, so a
        // centred block starts at 10 + 40 = 50. A negative surplus moves centred and far-aligned
        // content back past the leading padding.
        return (axis == 0 ? padding.Left : padding.Top) + (surplus * alignment.OnAxis(axis));
    }

    private static float PaddingOn(Padding padding, int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
