using Vantaro.Platform.Core;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// Lets a control hand a drag it has no use for to the nearest drag handler above it: a vertical drag
/// on a single-line field or a sideways list goes to the vertical list around it.
/// </summary>
internal static class DragForwarding
{
    public static Component? AncestorHandler(SceneObject from)
    {
        for (var o = from.Parent; o is not null; o = o.Parent)
        {
            foreach (var component in o.ComponentList)
            {
                if (component is IDragHandler && component.IsActiveAndEnabled)
                {
                    return component;
                }
            }
        }

        return null;
    }

    public static void Begin(Component? target, PointerEventData eventData) =>
        (target as IBeginDragHandler)?.OnBeginDrag(eventData);

    public static void Drag(Component? target, PointerEventData eventData) =>
        (target as IDragHandler)?.OnDrag(eventData);

    public static void End(Component? target, PointerEventData eventData) =>
        (target as IEndDragHandler)?.OnEndDrag(eventData);
}
