using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>
/// A component (a scroll view's viewport, a mask) whose object clips its children: drawing is restricted to
/// its canvas rect and hit-testing ignores points outside it.
/// </summary>
public interface IClipper
{
    /// <summary>The clip in canvas pixels; by default the object's canvas bounds.</summary>
    RectF GetClipRect(RectTransform transform) => transform.CanvasBounds;
}
