using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// Keyboard navigation among the UI controls: Tab and Shift+Tab (or the arrows) move the focus in reading order
/// among the controls of the topmost layer, Enter or Space presses the focused button or flips the focused toggle, and a ring is
/// drawn around the focused control. A text field that has the keyboard keeps its own keys (Tab leaves it).
/// The ring shows from the first Tab until the pointer is used again. Each layer remembers its focus, so
/// closing a popup puts the focus back where it was. A scope that reads its own keys gets no focus moves, but
/// can send the focus into a <see cref="FocusRegion"/> beside it, which Tab walks and then hands back.
/// </summary>
public sealed class FocusNavigator
{
    private const int RememberedLayers = 16;

    private readonly GameHost host;
    private readonly FocusTargets targets = new();
    private readonly FocusRing ring = new();
    private readonly List<(SceneObject? Layer, Component Control)> remembered = [];
    private Component? current;
    private SceneObject? layer;
    private bool keyboardMode;
    private bool layerNavigable = true;
    private RectF? lastPlace;
    private FocusScope? marking;

    internal FocusNavigator(GameHost host) => this.host = host;

    /// <summary>Off: the keys are left alone entirely (a host that has no UI).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The control the keyboard acts on: the one the ring is around, or the text field that has the keyboard.</summary>
    public Component? Focused => Valid(current) && (keyboardMode || ReferenceEquals(host.Focus, current)) ? current : null;

    /// <summary>True while the focus ring is drawn (the keyboard is in use and something has focus).</summary>
    public bool ShowsRing => keyboardMode && Focused is { } focused && (layerNavigable || targets.InRegion(focused));

    /// <summary>The focused control is one of a <see cref="FocusRegion"/>'s, beside the scope that reads its own keys.</summary>
    public bool FocusedInRegion => Focused is { } focused && targets.InRegion(focused);

    /// <summary>
    /// True in a frame whose Tab or Shift+Tab the navigator acted on (it moved the focus, or handed it back to the
    /// scope beside a region). A screen that reads Tab itself leaves that one alone, so one press moves the focus once.
    /// </summary>
    public bool TabHandled { get; private set; }

    public FocusRing Ring => ring;

    /// <summary>
    /// The object the ring is around for a scope that reads its own keys (<see cref="FocusScope.FocusMark"/>): set,
    /// shown, its scope the topmost layer, and no control with the focus. Null otherwise.
    /// </summary>
    public SceneObject? ShownMark
    {
        get
        {
            if (marking is not { IsDestroyed: false, IsActiveAndEnabled: true } scope || scope.FocusMark is not { IsDestroyed: false, ActiveInHierarchy: true } mark)
            {
                return null;
            }

            // One ring at a time: a control with the focus (or a field with the keyboard) has it.
            return Focused is null && host.Focus is null && IsTopmost(scope) ? mark : null;
        }
    }

    /// <summary>
    /// Moves the focus to a control from code; a text field starts taking the keyboard. With
    /// <paramref name="showRing"/> the ring shows at once, as after a Tab.
    /// </summary>
    public void Focus(Component? control, bool showRing = false)
    {
        if (control is not null && !FocusTargets.IsControl(control))
        {
            throw new ArgumentException("Only buttons, toggles and text fields take the focus.", nameof(control));
        }

        targets.Collect(host);
        layer = targets.Layer;
        layerNavigable = targets.Scope?.KeyboardNavigation ?? true;
        keyboardMode |= showRing;
        MoveTo(control);
    }

    /// <summary>
    /// True while <paramref name="scope"/> is the topmost layer: no popup or backdrop drawn over it. A screen
    /// that reads its own keys asks this before acting on one, so a key meant for a popup does not reach it.
    /// </summary>
    public bool IsTopmost(FocusScope scope)
    {
        targets.Collect(host);
        return ReferenceEquals(targets.Scope, scope);
    }

    /// <summary>
    /// Sends the focus from <paramref name="scope"/> (a scope that reads its own keys, while it is the topmost
    /// layer) into the regions beside it: their first control in reading order, or their last when
    /// <paramref name="backwards"/>, with the ring shown. False when there is nothing there to focus; the scope
    /// keeps the focus then.
    /// </summary>
    public bool EnterRegion(FocusScope scope, bool backwards)
    {
        ArgumentNullException.ThrowIfNull(scope);
        targets.Collect(host);
        if (!ReferenceEquals(targets.Scope, scope) || targets.RegionControls.Count == 0)
        {
            return false;
        }

        layer = targets.Layer;
        layerNavigable = scope.KeyboardNavigation;
        keyboardMode = true;
        var order = ReadingOrder.Sort(targets.RegionControls, c => c.Transform.CanvasBounds);
        MoveTo(backwards ? order[^1] : order[0]);
        return true;
    }

    /// <summary>The controls Tab cycles through right now, in order.</summary>
    public IReadOnlyList<Component> Order()
    {
        targets.Collect(host);
        return ReadingOrder.Sort(targets.Controls, c => c.Transform.CanvasBounds);
    }

    internal void Route()
    {
        TabHandled = false;
        if (!Enabled)
        {
            return;
        }

        var input = host.Input;
        if (PressedControl(input) is { } pressed)
        {
            // The pointer took over: no ring, and the next Tab goes on from what it pressed.
            keyboardMode = false;
            current = pressed.Control;
            lastPlace = pressed.Place;
        }

        if (host.Focus is TextField { IsDestroyed: false } typing)
        {
            current = typing;
        }

        var tab = input.GetKeyDown(Key.Tab);
        // Space presses like Enter, and the arrows step through the order, unless a text field has the keyboard.
        var keyboardTaken = host.Focus is not null;
        var enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || (!keyboardTaken && input.GetKeyDown(Key.Space));
        var arrow = keyboardTaken ? 0 : ArrowStep(input);
        if (!keyboardMode && !tab && arrow == 0)
        {
            // Without the ring nothing shows what Enter would press.
            return;
        }

        targets.Collect(host);
        layerNavigable = targets.Scope?.KeyboardNavigation ?? true;
        FollowLayer();
        var backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (!layerNavigable)
        {
            // The scope reads its own keys; only a control of a region beside it is the navigator's.
            if (current is not null && targets.InRegion(current))
            {
                RouteInRegion(tab, enter, backwards);
            }

            return;
        }

        if (tab)
        {
            keyboardMode = true;
            TabHandled = true;
            MoveTo(Next(backwards));
        }
        else if (arrow != 0)
        {
            keyboardMode = true;
            MoveTo(Next(arrow < 0));
        }
        else if (enter && host.Focus is null)
        {
            Press();
        }
    }

    // Down and Right go on in reading order, Up and Left go back.
    private static int ArrowStep(IInput input) =>
        input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) ? 1
        : input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) ? -1
        : 0;

    /// <summary>Tab walks the region without wrapping: past either end the focus goes back to the scope beside it.</summary>
    private void RouteInRegion(bool tab, bool enter, bool backwards)
    {
        if (!tab)
        {
            if (enter && host.Focus is null)
            {
                Press();
            }

            return;
        }

        keyboardMode = true;
        TabHandled = true;
        var order = ReadingOrder.Sort(targets.RegionControls, c => c.Transform.CanvasBounds);
        var next = order.IndexOf(current!) + (backwards ? -1 : 1);
        if (next >= 0 && next < order.Count)
        {
            MoveTo(order[next]);
            return;
        }

        MoveTo(null);
        lastPlace = null;
        var scope = targets.Scope!;
        host.Guard($"focus back to \"{scope.Owner.Name}\"", () => scope.ReturnFocus(backwards));
    }

    internal void DrawRing(IRenderer renderer)
    {
        if (ShowsRing)
        {
            ring.Draw(renderer, current!);
        }
        else if (ShownMark is { } mark)
        {
            ring.Draw(renderer, mark);
        }
    }

    /// <summary>A scope set or cleared its mark; the last one set is the one drawn.</summary>
    internal void MarkChanged(FocusScope scope)
    {
        if (scope.FocusMark is not null)
        {
            marking = scope;
        }
        else if (ReferenceEquals(marking, scope))
        {
            marking = null;
        }
    }

    /// <summary>A press this frame: the control under it (if any) and where it was pressed.</summary>
    private (Component? Control, RectF Place)? PressedControl(IInput input)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            for (var o = host.RaycastAt(touch.Position); o is not null; o = o.Parent)
            {
                foreach (var c in o.Components)
                {
                    if (FocusTargets.IsControl(c) && FocusTargets.CanTakeFocus(c))
                    {
                        return (c, c.Transform.CanvasBounds);
                    }
                }
            }

            return (null, new RectF(touch.Position.X, touch.Position.Y, 0f, 0f));
        }

        return null;
    }

    /// <summary>A popup opened or closed: keep each layer's focus, and take up the new layer's.</summary>
    private void FollowLayer()
    {
        if (ReferenceEquals(targets.Layer, layer))
        {
            if (current is not null && !Valid(current))
            {
                // Gone from under the ring (a button that hid itself): Tab goes on from where it was.
                lastPlace = current.IsDestroyed ? lastPlace : current.Transform.CanvasBounds;
                current = null;
            }

            return;
        }

        lastPlace = null;

        if (current is not null)
        {
            Remember(layer, current);
        }

        layer = targets.Layer;
        var back = Recall(layer);
        current = back ?? (targets.Scope?.FirstFocus is { } first && targets.Contains(first) ? first : null);
        if (current is not null && host.Focus is null && keyboardMode)
        {
            MoveTo(current);
            if (back is TextField field)
            {
                // Back in a field that was being typed in: the caret at the end, nothing selected to be typed over.
                field.CaretPosition = field.Text.Length;
            }
        }
        else if (current is null && host.Focus is Component holder && !targets.Contains(holder))
        {
            // A field under the new layer keeps no keyboard while the layer is up.
            host.Focus = null;
        }
    }

    private Component? Next(bool backwards)
    {
        var controls = targets.Controls;
        if (controls.Count == 0)
        {
            return null;
        }

        if (current is null && lastPlace is null)
        {
            if (!backwards && targets.Scope?.FirstFocus is { } first && targets.Contains(first))
            {
                return first;
            }

            var order = ReadingOrder.Sort(controls, c => c.Transform.CanvasBounds);
            return backwards ? order[^1] : order[0];
        }

        // The focused control may be out of the cycle (disabled or gone meanwhile); its place still counts.
        var entries = controls.Where(c => !ReferenceEquals(c, current)).Select(c => (Control: (Component?)c, Box: c.Transform.CanvasBounds)).ToList();
        entries.Add((null, current is not null ? current.Transform.CanvasBounds : lastPlace!.Value));
        var sorted = ReadingOrder.Sort(entries, e => e.Box);
        var at = sorted.FindIndex(e => e.Control is null);
        var n = sorted.Count;
        return sorted[(((at + (backwards ? -1 : 1)) % n) + n) % n].Control;
    }

    private void MoveTo(Component? control)
    {
        if (host.Focus is Component typing && !ReferenceEquals(typing, control))
        {
            host.Focus = null;
        }

        current = control;
        if (control is null)
        {
            return;
        }

        lastPlace = control.Transform.CanvasBounds;

        control.Owner.GetComponentInParent<ScrollView>()?.ScrollIntoView(control.Transform);
        if (control is TextField field && !field.IsFocused)
        {
            field.ActivateInputField();
        }
    }

    private void Press()
    {
        switch (current)
        {
            case TextField field when Valid(field):
                field.ActivateInputField();
                break;
            case Selectable selectable and IPointerClickHandler clickable when Valid(selectable) && selectable.IsInteractable:
                host.Guard($"Enter on \"{selectable.Owner.Name}\"", () => clickable.OnPointerClick(new PointerEventData()));
                break;
        }
    }

    /// <summary>Keyed by the layer's object; null is the scene itself.</summary>
    private void Remember(SceneObject? key, Component control)
    {
        remembered.RemoveAll(r => ReferenceEquals(r.Layer, key) || r.Layer is { IsDestroyed: true } || r.Control.IsDestroyed);
        remembered.Add((key, control));
        if (remembered.Count > RememberedLayers)
        {
            remembered.RemoveAt(0);
        }
    }

    private Component? Recall(SceneObject? key)
    {
        var i = remembered.FindIndex(r => ReferenceEquals(r.Layer, key));
        if (i < 0)
        {
            return null;
        }

        var control = remembered[i].Control;
        remembered.RemoveAt(i);
        return targets.Contains(control) ? control : null;
    }

    /// <summary>Still there to hold the focus: alive, shown, and on the current layer.</summary>
    private bool Valid(Component? c) =>
        c is { IsDestroyed: false, IsActiveAndEnabled: true } && (layer is null || c.Owner.IsDescendantOf(layer) || targets.Scope is null || targets.InRegion(c));
}
