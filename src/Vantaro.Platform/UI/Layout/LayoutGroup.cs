using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>
/// Base of the layout groups: places the active children of its object each frame (children before parents,
/// run by the host) and reports the size its children need, so a size fitter or an outer group can use it.
/// Children are anchored to the top-left; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutElement
{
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

    /// <summary>The children that take part: active, and not marked to be ignored.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var result = new List<RectTransform>();
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true })
            {
                continue;
            }

            result.Add(child.Transform);
        }

        return result;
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
