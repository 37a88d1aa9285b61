using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

public static class LayoutUtility
{
    /// <summary>
    /// Lays out a subtree now, twice: the second pass settles sizes that depend on widths the first pass
    /// handed down (wrapped labels inside rows inside a list).
    /// </summary>
    public static void RebuildNow(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LayoutRebuilder.ForceRebuild(root);
        LayoutRebuilder.ForceRebuild(root);
    }
}
