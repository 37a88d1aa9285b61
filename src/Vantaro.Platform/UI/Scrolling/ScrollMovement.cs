namespace Vantaro.Platform.UI;

/// <summary>How content behaves at its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Content can be pulled past an edge with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,
}
