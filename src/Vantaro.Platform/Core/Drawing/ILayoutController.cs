namespace Vantaro.Platform.Core;

/// <summary>
/// A component that sizes or places rects (layout groups, content-size fitters). The host calls Layout on
/// every enabled one each frame before drawing, children before parents.
/// </summary>
public interface ILayoutController
{
    void Layout();
}
