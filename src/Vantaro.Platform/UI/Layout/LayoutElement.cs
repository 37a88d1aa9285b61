using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>Overrides what layout groups use for its object; negative values leave the choice to others.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }

    /// <summary>Layout groups skip this object entirely (an overlay inside a list entry).</summary>
    public bool IgnoreLayout { get; set; }
}
