/*
 * Drives pointer and keyboard input through a headless host and checks which components hear about
 * it. A test builds a small scene, queues fake input and then steps the host, since handlers run
 * only as frames are stepped. The helper components write to one shared log, so an expected list
 * checks the events, their order and the absence of others. Rectangles are placed by their
 * top-left corner, with y growing downward.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.Tests.Core;

namespace Vantaro.Platform.Tests.Input;

public sealed class PointerRoutingTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The test framework makes a new instance for each test, so the log and the host start out
    /// empty.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// Takes presses and clicks but has no drag or scroll handlers, so those events have to find an
    /// ancestor.
    /// </summary>
    private sealed class Clickable : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log { get; set; } = [];

        public bool RaycastTarget => true;

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Owner.Name}.down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Owner.Name}.up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Owner.Name}.click");
    }

    /// <summary>
    /// Logs the start and end of a drag but sums the movement in between, so tests can check the
    /// distance without depending on the number of drag events.
    /// </summary>
    private sealed class Scroller : Component, IRaycastTarget, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log { get; set; } = [];

        public Vector2 Dragged { get; private set; }

        public bool RaycastTarget => true;

        public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Owner.Name}.begin");

        public void OnDrag(PointerEventData eventData) => Dragged += eventData.Delta;

        public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Owner.Name}.end");

        public void OnScroll(PointerEventData eventData) => Log.Add($"{Owner.Name}.scroll {eventData.ScrollDelta}");
    }

    /// <summary>
    /// Asks for focus itself when clicked. The host then reports the change through the two focus
    /// callbacks, which Focused mirrors.
    /// </summary>
    private sealed class Field : Component, IRaycastTarget, IPointerClickHandler, IKeyboardFocus
    {
        public bool RaycastTarget => true;

        public bool Focused { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Host.Focus = this;

        public void OnFocusGained() => Focused = true;

        public void OnFocusLost() => Focused = false;
    }

    /// <summary>
    /// Makes a 100 × 100 target that writes to the shared log. Of overlapping siblings, the one
    /// made later is on top.
    /// </summary>
    private Clickable Button(string name, Vector2 at, SceneObject? parent = null)
    {
        var button = host.Rect(name, at, new Vector2(100, 100), parent).AddComponent<Clickable>();
        button.Log = log;
        return button;
    }

    private void Tap(Vector2 at)
    {
        // Two frames are stepped so that both the press and the release have been delivered before
        // the log is read.
        host.FakeInput.Tap(at);
        host.StepFrames(2);
    }

    [Fact]
    public void The_topmost_target_gets_the_tap_and_see_through_groups_let_it_pass()
    {
        Button("below", new Vector2(0, 0));
        var above = Button("above", new Vector2(50, 50));
        // The first button covers 0 to 100 and the second 50 to 150 on both axes, so this point
        // lies in both.
        Tap(new Vector2(75, 75));
        Assert.Equal(["above.down", "above.up", "above.click"], log);

        log.Clear();
        above.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Tap(new Vector2(75, 75));
        Assert.Equal(["below.down", "below.up", "below.click"], log);
    }

    [Fact]
    public void Targets_clipped_away_are_not_hit()
    {
        var viewport = host.Rect("viewport", new Vector2(0, 0), new Vector2(100, 100));
        viewport.AddComponent<Mask>();
        Button("row", new Vector2(0, 80), viewport);
        // The row spans y 80 to 180 but the mask ends at 100. The point at 150 is on the row yet
        // clipped, while 90 is inside both.
        Tap(new Vector2(50, 150));
        Assert.Empty(log);
        Tap(new Vector2(50, 90));
        Assert.Equal(["row.down", "row.up", "row.click"], log);
    }

    [Fact]
    public void A_drag_on_a_button_inside_a_scroll_view_scrolls_the_view_and_cancels_the_click()
    {
        var view = host.Rect("view", Vector2.Zero, new Vector2(500, 500)).AddComponent<Scroller>();
        view.Log = log;
        Button("button", new Vector2(100, 100), view.Owner);

        host.FakeInput.Press(new Vector2(150, 150));
        host.Step();
        // Five pixels is still under the drag threshold, so the button stays pressed and the view
        // hears nothing.
        host.FakeInput.MoveTo(new Vector2(150, 155));
        host.Step();
        Assert.Equal(["button.down"], log);

        // Now 20 pixels from the press, which starts the drag. The button gets its up event at
        // once, before the view's begin, and loses the click.
        host.FakeInput.MoveTo(new Vector2(150, 170));
        host.Step();
        host.FakeInput.MoveTo(new Vector2(150, 200));
        host.Step();
        host.FakeInput.Release();
        host.Step();

        Assert.Equal(["button.down", "button.up", "view.begin", "view.end"], log);
        // The frame that crosses the threshold counts with its own movement: 170 - 155 = 15, then
        // 200 - 170 = 30, which makes 45. The first 5 pixels are not made up for.
        Assert.Equal(new Vector2(0, 45), view.Dragged);
    }

    [Fact]
    public void Releasing_off_the_pressed_target_does_not_click_and_wheel_goes_to_the_scroll_handler()
    {
        var view = host.Rect("view", Vector2.Zero, new Vector2(500, 500)).AddComponent<Scroller>();
        view.Log = log;
        Button("button", new Vector2(100, 100), view.Owner);
        Button("other", new Vector2(300, 300), view.Owner);

        // Within the drag threshold, so this is a press that slid off the button rather than a drag.
        host.DragThreshold = 100f;
        host.FakeInput.Press(new Vector2(150, 150));
        host.Step();
        // The button ends at x 200, so 205 is just outside it.
        host.FakeInput.Release(new Vector2(205, 150));
        host.Step();
        Assert.Equal(["button.down", "button.up"], log);

        // Past the threshold in the release frame alone: still a drag, never a click.
        log.Clear();
        host.DragThreshold = 10f;
        host.FakeInput.Press(new Vector2(150, 150));
        host.Step();
        // The pointer jumps 40 pixels and lets go in the same frame, so begin, drag and end must
        // all be sent within it.
        host.FakeInput.Release(new Vector2(150, 190));
        host.Step();
        Assert.Equal(["button.down", "button.up", "view.begin", "view.end"], log);
        Assert.Equal(new Vector2(0, 40), view.Dragged);

        log.Clear();
        // Back over the button, which does not handle scrolling, so the wheel event has to climb
        // to the view.
        host.FakeInput.MoveTo(new Vector2(150, 150));
        host.FakeInput.Scroll(-2f);
        host.Step();
        Assert.Equal(["view.scroll -2"], log);
    }

    /// <summary>
    /// Not a raycast target itself, so an object with only this component is entered through a hit
    /// on a descendant.
    /// </summary>
    private sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Owner.Name}.enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Owner.Name}.exit");
    }

    [Fact]
    public void Hover_enters_the_hit_object_and_its_ancestors_and_exits_what_it_leaves()
    {
        var card = host.Rect("card", Vector2.Zero, new Vector2(300, 300));
        card.AddComponent<Hover>().Log = log;
        var icon = Button("icon", new Vector2(0, 0), card);
        icon.AddComponent<Hover>().Log = log;
        // Has no hover handler of its own, but being a child of the card it keeps the card
        // hovered.
        var side = Button("side", new Vector2(200, 0), card);

        host.FakeInput.MoveTo(new Vector2(50, 50));
        host.Step();
        // Enter events run from the outermost ancestor inward.
        Assert.Equal(["card.enter", "icon.enter"], log);
        Assert.Same(icon.Owner, host.RaycastAt(new Vector2(50, 50)));

        log.Clear();
        host.FakeInput.MoveTo(new Vector2(250, 50));
        host.Step();
        // The card is an ancestor of both the old and the new hit, so it gets neither an exit nor
        // a second enter.
        Assert.Equal(["icon.exit"], log);
        Assert.Same(side.Owner, host.RaycastAt(new Vector2(250, 50)));

        log.Clear();
        host.FakeInput.MoveTo(new Vector2(900, 900));
        host.Step();
        Assert.Equal(["card.exit"], log);
    }

    [Fact]
    public void Pressing_elsewhere_clears_keyboard_focus()
    {
        var field = host.Rect("field", Vector2.Zero, new Vector2(300, 80)).AddComponent<Field>();
        Button("send", new Vector2(400, 0));
        Tap(new Vector2(10, 10));
        Assert.Same(field, host.Focus);
        Assert.True(field.Focused);

        // Tapping the focused field again must not drop its focus.
        Tap(new Vector2(20, 20));
        Assert.Same(field, host.Focus);

        // The button never touches the focus itself, so the clearing comes from the press landing
        // outside the field.
        Tap(new Vector2(450, 50));
        Assert.Null(host.Focus);
        Assert.False(field.Focused);

        Tap(new Vector2(10, 10));
        // Deactivating the focused object must release the focus too, or keys would go on to a
        // hidden field.
        field.Owner.SetActive(false);
        Assert.Null(host.Focus);
    }

    [Fact]
    public void Fake_keys_and_typing_last_one_frame()
    {
        var input = host.FakeInput;
        input.PressKey(Key.Backspace);
        input.Type("hé😀");
        input.Back();
        host.Step();
        Assert.True(input.GetKeyDown(Key.Backspace));
        Assert.True(input.GetKey(Key.Backspace));
        // Characters are whole code points, not UTF-16 units: the emoji takes two chars in the
        // string but arrives as one entry.
        Assert.Equal(['h', 'é', 0x1F600], input.Characters);
        Assert.True(input.BackPressed);

        // With no new input, the key goes up by itself in this frame, so GetKeyUp is true exactly
        // when GetKey turns false.
        host.Step();
        Assert.False(input.GetKey(Key.Backspace));
        Assert.True(input.GetKeyUp(Key.Backspace));
        Assert.Empty(input.Characters);
        Assert.False(input.BackPressed);
    }
}
