/*
 * Routes one frame of latched input to component handlers. Route feeds each touch through Begin,
 * Move or End, then updates hover, then delivers the wheel, so later steps see the scene as
 * earlier handlers left it. Begin raycasts once and stores the chosen handlers in a PressState
 * keyed by finger; Move and End work from that record, wherever the pointer has gone since. The
 * host's input must have run NewFrame first, because phases and positions are read as they stand.
 */
using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Input;

/// <summary>
/// Turns the frame's touches into pointer events. The topmost raycast target under the pointer (last drawn,
/// inside every clip above it, not under a group that lets raycasts through) is hit; each event goes to the
/// nearest object from there upwards that handles it. A press that moves past the drag threshold becomes a
/// drag: the press is cancelled and no click follows.
/// </summary>
internal sealed class PointerRouter(GameHost host)
{
    /// <summary>
    /// An entry lives from Begin until End removes it; a move or end for a finger without an entry
    /// is ignored.
    /// </summary>
    private readonly Dictionary<int, PressState> presses = [];
    /// <summary>
    /// Last frame's hit object followed by its ancestors, deepest first; UpdateHover compares this
    /// frame's chain against it.
    /// </summary>
    private readonly List<SceneObject> hovered = [];
    private readonly List<SceneObject> hoverScratch = [];
    private readonly PointerEventData hoverData = new();

    /// <summary>
    /// Straight-line distance from the press point in canvas pixels, not path length. The test is
    /// inclusive: with 10, a move of (6, 8) has length 10 and starts a drag.
    /// </summary>
    public float DragThreshold { get; set; } = 10f;

    public void Route()
    {
        var input = host.Input;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                    End(touch, canceled: false);
                    break;
                case TouchPhase.Canceled:
                    End(touch, canceled: true);
                    break;
            }
        }

        UpdateHover(input.PointerPosition);

        if (input.WheelDelta != 0f)
        {
            var hit = Raycast(input.PointerPosition);
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null)
            {
                // A separate instance with pointer id -1 keeps wheel events from altering the data
                // of a press in progress.
                var data = new PointerEventData
                {
                    PointerId = -1,
                    Position = input.PointerPosition,
                    PressPosition = input.PointerPosition,
                    ScrollDelta = input.WheelDelta,
                    RaycastTarget = hit,
                };
                Send<IScrollHandler>(target, h => h.OnScroll(data), "OnScroll");
            }
        }
    }

    /// <summary>The topmost object with an enabled raycast target under a canvas point, or null.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        SceneObject? result = null;
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Hit(roots[i], Matrix3x2.Identity, host.CanvasSize, point, ref result);
        }

        return result;
    }

    /// <summary>
    /// Walks parent before children and siblings in list order, overwriting the result on each
    /// match, so the last match wins. If a panel and its children A and B all contain the point,
    /// the result goes panel, A, B and ends as B.
    /// </summary>
    private static void Hit(SceneObject o, in Matrix3x2 parentWorld, Vector2 parentSize, Vector2 point, ref SceneObject? result)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var t = o.Transform;
        var size = t.SizeIn(parentSize);
        // Vectors are rows here, so the local matrix comes first and the product maps local points
        // to the canvas.
        var world = t.LocalMatrixIn(parentSize) * parentWorld;
        var components = o.ComponentList;
        var isTarget = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }

            if (c is CanvasGroup { BlocksRaycasts: false })
            {
                // Nothing below a see-through group takes the pointer.
                return;
            }

            // The clip rectangle is tested against the canvas point itself, not a local one.
            // Returning drops this object and its whole subtree.
            if (c is IClipper clipper && !clipper.GetClipRect(t).Contains(point))
            {
                return;
            }

            if (c is IRaycastTarget { RaycastTarget: true })
            {
                isTarget = true;
            }
        }

        // A matrix that can't be inverted, such as one with zero scale, rules out this object
        // only. The children are visited either way, so a child reaching outside its parent's
        // rectangle can still be hit unless a clipper stops it.
        if (isTarget && Matrix3x2.Invert(world, out var inverse) &&
            RectTransform.ContainsLocal(Vector2.Transform(point, inverse), size))
        {
            result = o;
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Hit(children[i], world, size, point, ref result);
        }
    }

    private void Begin(Touch touch)
    {
        if (presses.ContainsKey(touch.FingerId))
        {
            // The previous press never reported its end; close it quietly.
            End(touch with { Phase = TouchPhase.Canceled }, canceled: true);
        }

        var hit = Raycast(touch.Position);
        // Runs before OnPointerDown, so focus taken by that handler is not cleared by the same
        // press.
        ClearFocusUnlessInside(hit);

        var data = new PointerEventData
        {
            PointerId = touch.FingerId,
            Position = touch.Position,
            PressPosition = touch.Position,
            RaycastTarget = hit,
        };
        // Each event is resolved separately, so the targets can be different objects: a button may
        // take the click while a list above it takes the drag. An IDragHandler anywhere up the
        // chain is preferred to a nearer object that handles only IBeginDragHandler.
        var state = new PressState(data)
        {
            DownTarget = FindHandler<IPointerDownHandler>(hit),
            UpTarget = FindHandler<IPointerUpHandler>(hit),
            ClickTarget = FindHandler<IPointerClickHandler>(hit),
            DragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit),
            EligibleForClick = true,
        };
        data.PressTarget = state.ClickTarget ?? state.DownTarget ?? state.UpTarget;
        presses[touch.FingerId] = state;

        if (state.DownTarget is not null)
        {
            Send<IPointerDownHandler>(state.DownTarget, h => h.OnPointerDown(data), "OnPointerDown");
        }
    }

    private void Move(Touch touch)
    {
        if (!presses.TryGetValue(touch.FingerId, out var state))
        {
            return;
        }

        var data = state.Data;
        // Must be computed before Position is overwritten, since it is the step from the last
        // position this press recorded.
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        data.ResetUsed();

        if (!data.Dragging && state.DragTarget is not null &&
            Vector2.Distance(touch.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            state.EligibleForClick = false;
            CancelPress(state);
            Send<IBeginDragHandler>(state.DragTarget, h => h.OnBeginDrag(data), "OnBeginDrag");
        }

        // The frame that starts a drag also sends OnDrag, with that frame's step only. With steps
        // of 4 pixels and a threshold of 10, the drag starts at 12 and the first Delta is 4; the
        // earlier 8 show only in Position minus PressPosition.
        if (data.Dragging && state.DragTarget is not null && data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(state.DragTarget, h => h.OnDrag(data), "OnDrag");
        }
    }

    private void End(Touch touch, bool canceled)
    {
        // The entry is removed before any handler runs, so a second end for the same finger does
        // nothing.
        if (!presses.Remove(touch.FingerId, out var state))
        {
            return;
        }

        var data = state.Data;
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        data.ResetUsed();

        // A flick that only shows up in the release frame is still a drag, not a click.
        if (!canceled && !data.Dragging && state.DragTarget is not null &&
            Vector2.Distance(touch.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            state.EligibleForClick = false;
            CancelPress(state);
            Send<IBeginDragHandler>(state.DragTarget, h => h.OnBeginDrag(data), "OnBeginDrag");
        }

        if (data.Dragging && data.Delta != Vector2.Zero && state.DragTarget is not null)
        {
            Send<IDragHandler>(state.DragTarget, h => h.OnDrag(data), "OnDrag");
        }

        if (state.UpTarget is not null)
        {
            Send<IPointerUpHandler>(state.UpTarget, h => h.OnPointerUp(data), "OnPointerUp");
        }

        // Compares click handlers rather than hit objects, so pressing a button's icon and
        // releasing on its label still clicks. The raycast is made after OnPointerUp and sees
        // whatever that handler changed.
        if (!canceled && state.EligibleForClick && state.ClickTarget is not null &&
            FindHandler<IPointerClickHandler>(Raycast(touch.Position)) == state.ClickTarget)
        {
            Send<IPointerClickHandler>(state.ClickTarget, h => h.OnPointerClick(data), "OnPointerClick");
        }

        // Sent for canceled touches too, so a drag handler can leave its dragging state.
        if (data.Dragging && state.DragTarget is not null)
        {
            Send<IEndDragHandler>(state.DragTarget, h => h.OnEndDrag(data), "OnEndDrag");
        }
    }

    /// <summary>A drag took over: whatever took the press (a button) hears it lifted and will not click.</summary>
    private void CancelPress(PressState state)
    {
        // An object that takes both the up and the drag is skipped here and gets its OnPointerUp
        // at the real release. Otherwise UpTarget is cleared after sending so that End doesn't
        // send a second one.
        if (state.UpTarget is not null && state.UpTarget != state.DragTarget)
        {
            var data = state.Data;
            Send<IPointerUpHandler>(state.UpTarget, h => h.OnPointerUp(data), "OnPointerUp");
            state.UpTarget = null;
        }

        state.ClickTarget = null;
        state.Data.PressTarget = null;
    }

    private void ClearFocusUnlessInside(SceneObject? hit)
    {
        if (host.Focus is null)
        {
            return;
        }

        // Focus survives only a press that hits inside the focused component's object. A press on
        // empty canvas, a destroyed owner or a focus holder that isn't a Component clears it.
        if (host.Focus is Component { IsDestroyed: false } owner && hit is not null && hit.IsDescendantOf(owner.Owner))
        {
            return;
        }

        host.Focus = null;
    }

    /// <summary>
    /// Only the difference between the two chains gets events. Moving from button A to button B
    /// inside one panel sends exit to A and enter to B, and nothing to the panel. With no hit the
    /// new chain is empty, so everything hovered before is exited.
    /// </summary>
    private void UpdateHover(Vector2 position)
    {
        var hit = Raycast(position);
        hoverScratch.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            hoverScratch.Add(o);
        }

        hoverData.Position = position;
        hoverData.RaycastTarget = hit;

        // Exits deepest first, then enters from the top down.
        for (var i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!hoverScratch.Contains(o) && !o.IsDestroyed)
            {
                SendAll<IPointerExitHandler>(o, h => h.OnPointerExit(hoverData), "OnPointerExit");
            }
        }

        for (var i = hoverScratch.Count - 1; i >= 0; i--)
        {
            var o = hoverScratch[i];
            if (!hovered.Contains(o))
            {
                SendAll<IPointerEnterHandler>(o, h => h.OnPointerEnter(hoverData), "OnPointerEnter");
            }
        }

        hovered.Clear();
        hovered.AddRange(hoverScratch);
    }

    /// <summary>The nearest object from <paramref name="from"/> upwards with a live component handling T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? from)
        where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is T && c.IsLive)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Delivers to the first live handler on the object, if it is still there.</summary>
    private void Send<T>(SceneObject target, Action<T> deliver, string name)
        where T : class
    {
        // Targets were chosen when the press began and may have been destroyed since. If the
        // object remains but has no live handler left, the event is dropped rather than bubbled
        // again.
        if (target.IsDestroyed)
        {
            return;
        }

        // Iterates a copy because a handler may add or remove components while it runs.
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is T handler && c.IsLive)
            {
                host.Guard($"{name} of {c.GetType().Name} on \"{target.Name}\"", () => deliver(handler));
                return;
            }
        }
    }

    /// <summary>
    /// Unlike Send, this reaches every live handler on the object, because UpdateHover visits each
    /// object of the chain itself and nothing needs to bubble.
    /// </summary>
    private void SendAll<T>(SceneObject target, Action<T> deliver, string name)
        where T : class
    {
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is T handler && c.IsLive)
            {
                host.Guard($"{name} of {c.GetType().Name} on \"{target.Name}\"", () => deliver(handler));
            }
        }
    }

    /// <summary>
    /// Down and drag targets stay fixed for the whole press; CancelPress may clear the up and click
    /// targets once a drag takes over.
    /// </summary>
    private sealed class PressState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public SceneObject? DownTarget { get; init; }

        public SceneObject? UpTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; init; }

        public bool EligibleForClick { get; set; }
    }
}
