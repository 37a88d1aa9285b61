namespace Vantaro.Platform.Core;

/// <summary>
/// A component that draws. The host walks active objects parent first, children in sibling order (later = on
/// top), and calls Draw on each enabled drawable with the object's world matrix and size.
/// </summary>
public interface IDrawable
{
    void Draw(DrawContext ctx);
}
