using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>
/// Sizes its object to what its layout group or label prefers (a list's content grows with its entries).
/// The pivot stays put, so content pivoted at its top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    public void Layout()
    {
        // With a layout group on the object, the group calls Fit before placing its children.
        if (GetComponent<LayoutGroup>() is not { Enabled: true })
        {
            Fit();
        }
    }

    public void Fit()
    {
        if (HorizontalFit == FitMode.PreferredSize)
        {
            var width = Preferred(horizontal: true);
            if (width >= 0f)
            {
                Transform.SetSizeX(width);
            }
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            var height = Preferred(horizontal: false);
            if (height >= 0f)
            {
                Transform.SetSizeY(height);
            }
        }
    }

    private float Preferred(bool horizontal)
    {
        var best = -1f;
        foreach (var component in Owner.ComponentList)
        {
            if (component is ILayoutElement element and not LayoutElement && component.Enabled)
            {
                best = MathF.Max(best, horizontal ? element.PreferredWidth : element.PreferredHeight);
            }
        }

        return best;
    }
}
