/*
 * Builds the LayoutItem that layout groups work from by scanning an object's enabled components.
 * Ordinary layout elements are merged by taking the largest value per axis, then a LayoutElement
 * overrides the result, and the current size fills in what nobody stated.
 */
using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>Reads what an object wants from its layout elements, falling back to its current size.</summary>
public static class LayoutSizes
{
    public static LayoutItem Of(RectTransform transform)
    {
        var current = transform.Size;
        var preferred = new Vector2(-1f, -1f);
        var flexible = Vector2.Zero;
        LayoutElement? overrides = null;
        foreach (var component in transform.Owner.ComponentList)
        {
            if (!component.Enabled)
            {
                continue;
            }

            if (component is LayoutElement element)
            {
                // Held back until the scan ends, so its values win wherever it sits in the
                // component list.
                overrides = element;
                continue;
            }

            if (component is ILayoutElement source)
            {
                preferred = Vector2.Max(preferred, new Vector2(source.PreferredWidth, source.PreferredHeight));
                flexible = Vector2.Max(flexible, new Vector2(source.FlexibleWidth, source.FlexibleHeight));
            }
        }

        if (overrides is not null)
        {
            // A preferred size of 0 is a real override, but a flexible value must be above 0 to
            // count, so 0 leaves the other components' share in place.
            preferred = new Vector2(
                overrides.PreferredWidth >= 0f ? overrides.PreferredWidth : preferred.X,
                overrides.PreferredHeight >= 0f ? overrides.PreferredHeight : preferred.Y);
            flexible = new Vector2(
                overrides.FlexibleWidth > 0f ? overrides.FlexibleWidth : flexible.X,
                overrides.FlexibleHeight > 0f ? overrides.FlexibleHeight : flexible.Y);
        }

        return new LayoutItem(
            new Vector2(preferred.X >= 0f ? preferred.X : current.X, preferred.Y >= 0f ? preferred.Y : current.Y),
            flexible,
            current);
    }
}
