using System.Numerics;

namespace Vantaro.Platform.UI;

/// <summary>A row or a column of children with padding and spacing; what the vertical and horizontal groups share.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    protected LinearLayoutGroup(bool vertical) => IsVertical = vertical;

    public bool IsVertical { get; }

    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (else they keep theirs).</summary>
    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Children share spare width (with width control, they grow; without, their slots do).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    public override float PreferredWidth => LayoutMath.LinearPreferredSize(Options, Gather().Items.Span).X;

    public override float PreferredHeight => LayoutMath.LinearPreferredSize(Options, Gather().Items.Span).Y;

    private LinearLayoutOptions Options => new(
        IsVertical, Padding, Spacing, ChildAlignment, ControlChildWidth, ControlChildHeight, ChildForceExpandWidth, ChildForceExpandHeight);

    protected override void Arrange()
    {
        var (children, items) = Gather();
        if (children.Count == 0)
        {
            return;
        }

        var size = Transform.Size;
        var rects = RectBuffer(children.Count);
        LayoutMath.Linear(size, Options, items.Span, rects);

        // Across-axis sizes first, then measure again: a wrapping label's height depends on the width it was given.
        var crossControlled = IsVertical ? ControlChildWidth : ControlChildHeight;
        if (crossControlled)
        {
            for (var i = 0; i < children.Count; i++)
            {
                Place(children[i], rects[i].Position, rects[i].Size);
            }

            (children, items) = Gather();
            LayoutMath.Linear(size, Options, items.Span, rects);
        }

        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], rects[i].Position, rects[i].Size);
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(vertical: true)
    {
    }
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(vertical: false)
    {
    }
}
