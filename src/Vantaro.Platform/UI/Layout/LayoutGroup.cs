using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>
/// Base of the layout groups: places the active children of its object each frame (children before parents,
/// run by the host) and reports the size its children need, so a size fitter or an outer group can use it.
/// Children are anchored to the top-left; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutElement
{
    private readonly List<RectTransform> children = [];
    private LayoutItem[] items = [];
    private RectF[] rects = [];

    public Padding Padding { get; set; }

    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    public void Layout()
    {
        // A fitter on the same object sizes it first, so the children are placed in the final box.
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter is { Enabled: true })
        {
            fitter.Fit();
        }

        Arrange();
    }

    protected abstract void Arrange();

    /// <summary>
    /// The children that take part (active, not marked to be ignored) with what each wants. The buffers are
    /// reused from call to call: layout runs every frame and must not churn the heap.
    /// </summary>
    protected (List<RectTransform> Children, ReadOnlyMemory<LayoutItem> Items) Gather()
    {
        children.Clear();
        foreach (var child in Owner.ChildList)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true })
            {
                continue;
            }

            children.Add(child.Transform);
        }

        if (items.Length < children.Count)
        {
            items = new LayoutItem[Math.Max(children.Count, items.Length * 2)];
        }

        for (var i = 0; i < children.Count; i++)
        {
            items[i] = LayoutSizes.Of(children[i]);
        }

        return (children, items.AsMemory(0, children.Count));
    }

    /// <summary>A scratch array of at least <paramref name="count"/> boxes.</summary>
    protected Span<RectF> RectBuffer(int count)
    {
        if (rects.Length < count)
        {
            rects = new RectF[Math.Max(count, rects.Length * 2)];
        }

        return rects.AsSpan(0, count);
    }

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (this object's local box) with the given size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + (size * child.Pivot);
    }
}
