namespace Vantaro.Platform.UI;

/// <summary>
/// A component that tells layout groups and size fitters how big its object wants to be. A negative value
/// means "no opinion": the layout falls back to the object's current size.
/// </summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }

    /// <summary>Share of spare room along the width (0 = none).</summary>
    float FlexibleWidth => 0f;

    float FlexibleHeight => 0f;
}
