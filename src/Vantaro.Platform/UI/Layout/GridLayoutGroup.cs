/*
 * Arranges children into equal cells by handing its settings and the child count to LayoutMath,
 * then placing each child in the box that comes back. What the children themselves prefer is
 * ignored; only their number matters.
 */
using System.Numerics;

namespace Vantaro.Platform.UI;

/// <summary>Places children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint.</summary>
    public int ConstraintCount { get; set; } = 2;

    public override float PreferredWidth => LayoutMath.GridPreferredSize(Transform.Size.X, Options, Gather().Children.Count).X;

    /// <summary>
    /// Height is worked out from the current width, since a flexible grid wraps by it; a fitter
    /// must therefore set the width first.
    /// </summary>
    public override float PreferredHeight => LayoutMath.GridPreferredSize(Transform.Size.X, Options, Gather().Children.Count).Y;

    private GridLayoutOptions Options => new(Padding, CellSize, Spacing, ChildAlignment, Constraint, ConstraintCount);

    protected override void Arrange()
    {
        var (children, _) = Gather();
        var rects = RectBuffer(children.Count);
        LayoutMath.Grid(Transform.Size, Options, rects);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i].Position, rects[i].Size);
        }
    }
}
