/*
 * Tests keyboard focus: the order Tab walks, the keys that press controls, popups and scopes that
 * confine the focus, regions that share Tab with a scope reading its own keys, and the ring drawn
 * around the focused control. Tests build controls with Button and Field, send keys through
 * PressKey, then read the host's FocusNavigator and the draw calls the scene recorded. OwnTab
 * plays a screen that handles Tab itself and trades the focus with a region; IsRing picks the ring
 * out of the draws.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class FocusNavigationTests
{
    private readonly UiScene scene = new();

    private FocusNavigator Navigation => scene.Host.Navigation;

    [Fact]
    public void Tab_follows_reading_order_skips_what_cannot_take_focus_and_shift_tab_goes_back()
    {
        // Built out of reading order on purpose; the short button sits on the tall field's row.
        var ok = Button("Ok", 600f, 900f, 300f, 100f);
        var name = Field("Name", 100f, 300f, 400f, 120f);
        var help = Button("Help", 600f, 330f, 200f, 60f);
        var cancel = Button("Cancel", 100f, 900f, 300f, 100f);
        var sound = Ui.Toggle(scene.Root, "Sound", isOn: false, "Sound");
        sound.Owner.At(100f, 600f, 300f, 60f);

        // Each of the next controls drops out of the order for one reason of its own: disabled,
        // inactive, fully transparent, not hit by the pointer, outside the canvas, scaled to
        // nothing, or locked by its group.
        Button("Disabled", 100f, 700f, 200f, 60f).Interactable = false;
        Button("Hidden", 400f, 700f, 200f, 60f).Owner.SetActive(false);
        Button("Faded", 700f, 700f, 200f, 60f).Owner.AddComponent<CanvasGroup>().Alpha = 0f;
        Button("PassThrough", 100f, 800f, 200f, 60f).Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Button("Offscreen", 1400f, 800f, 200f, 60f);
        Button("Collapsed", 500f, 800f, 200f, 60f).Transform.LocalScale = Vector2.Zero;
        var blockedByGroup = Button("Locked", 800f, 800f, 200f, 60f);
        blockedByGroup.Owner.AddComponent<CanvasGroup>().Interactable = false;
        scene.Host.Step();

        // Rows go from top to bottom and, within a row, from left to right. Help starts at y =
        // 330, inside Name's span of 300 to 420, so it follows Name on the same row.
        Component[] forward = [name, help, sound, cancel, ok];
        Assert.Equal(forward, Navigation.Order());
        // The extra name at the end checks that Tab wraps from the last control to the first.
        foreach (var expected in forward.Append(name))
        {
            PressKey(Key.Tab);
            Assert.Same(expected, Navigation.Focused);
        }

        scene.Host.FakeInput.KeyDown(Key.LeftShift);
        // The focus is on Name, the first control, so the first step back wraps to Ok.
        foreach (var expected in new Component[] { ok, cancel, sound })
        {
            PressKey(Key.Tab);
            Assert.Same(expected, Navigation.Focused);
        }

        scene.Host.FakeInput.KeyUp(Key.LeftShift);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Enter_presses_the_focused_button_flips_a_toggle_and_leaves_a_typing_field_its_own_enter()
    {
        var clicks = 0;
        var field = Field("Phone", 100f, 100f, 600f, 120f);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var send = Button("Send", 100f, 300f, 300f, 100f);
        send.OnClick.AddListener(() => clicks++);
        var toggle = Ui.Toggle(scene.Root, "Remember", isOn: false, "Remember");
        toggle.Owner.At(100f, 500f, 300f, 60f);
        scene.Host.Step();

        PressKey(Key.Tab);
        Assert.True(field.IsFocused);
        // The text and the Enter arrive in the same frame. The typed characters have to go in
        // before Enter ends the edit, or OnEndEdit would report an empty text.
        scene.Host.FakeInput.Type("017");
        PressKey(Key.Enter);
        Assert.Equal("017", field.Text);
        Assert.Equal(0, clicks);
        Assert.Equal(["017"], ended);
        // Enter ends the edit but does not move the focus, so the next Tab goes on from this
        // field.
        Assert.Same(field, Navigation.Focused);

        PressKey(Key.Tab);
        Assert.Same(send, Navigation.Focused);
        Assert.False(field.IsFocused);
        PressKey(Key.Enter);
        PressKey(Key.KeypadEnter);
        Assert.Equal(2, clicks);

        // A control can be disabled while it holds the focus: Enter then does nothing, yet Tab
        // still moves on from its place in the order.
        send.Interactable = false;
        PressKey(Key.Enter);
        Assert.Equal(2, clicks);

        PressKey(Key.Tab);
        Assert.Same(toggle, Navigation.Focused);
        PressKey(Key.Enter);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Space_presses_like_enter_and_the_arrows_step_through_the_order_unless_a_field_has_the_keyboard()
    {
        var clicks = 0;
        var field = Field("Name", 100f, 100f, 600f, 120f);
        var send = Button("Send", 100f, 300f, 300f, 100f);
        send.OnClick.AddListener(() => clicks++);
        var toggle = Ui.Toggle(scene.Root, "Remember", isOn: false, "Remember");
        toggle.Owner.At(100f, 500f, 300f, 60f);
        scene.Host.Step();

        // The arrows start the keyboard's ring as Tab does.
        PressKey(Key.Down);
        Assert.True(field.IsFocused);
        scene.Host.FakeInput.Type("ab");
        scene.Host.Step();
        // A space bar press yields both a key and a character, so both are sent in one frame. The
        // field must take the character, and the key must not press anything.
        scene.Host.FakeInput.PressKey(Key.Space);
        scene.Host.FakeInput.Type(" ");
        scene.Host.Step();
        scene.Host.Step();
        PressKey(Key.Left);
        Assert.Equal("ab ", field.Text);
        // The text is three characters long with the caret at its end, so Left moves the caret to
        // 2 and leaves the focus where it is.
        Assert.Equal(2, field.CaretPosition);
        Assert.Same(field, Navigation.Focused);
        Assert.Equal(0, clicks);

        PressKey(Key.Tab);
        Assert.Same(send, Navigation.Focused);
        PressKey(Key.Space);
        Assert.Equal(1, clicks);
        // With a button focused no field has the keyboard, so the arrows walk the order: Right
        // goes to the toggle, Up back to the button, and neither presses it.
        PressKey(Key.Right);
        Assert.Same(toggle, Navigation.Focused);
        PressKey(Key.Space);
        Assert.True(toggle.IsOn);
        PressKey(Key.Up);
        Assert.Same(send, Navigation.Focused);
        Assert.Equal(1, clicks);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_popup_on_top_keeps_the_focus_inside_and_closing_it_gives_the_focus_back()
    {
        var below = Button("Below", 100f, 100f, 300f, 100f);
        Button("Other", 100f, 300f, 300f, 100f);
        scene.Host.Step();
        PressKey(Key.Tab);
        Assert.Same(below, Navigation.Focused);

        // A popup the usual way: a root whose backdrop catches the pointer over the whole canvas.
        var popup = Ui.Create(scene.Root, "Popup").Fill();
        Ui.Shape(popup, "Backdrop", new ShapeStyle { Fill = new Color(0, 0, 0, 160) }).Owner.Fill();
        var yes = Button("Yes", 200f, 900f, 300f, 100f, popup);
        var no = Button("No", 600f, 900f, 300f, 100f, popup);
        scene.Host.Step();
        Assert.Equal([yes, no], Navigation.Order());
        // Tab wraps within the popup; the two buttons beneath it are not reached.
        foreach (var expected in new[] { yes, no, yes })
        {
            PressKey(Key.Tab);
            Assert.Same(expected, Navigation.Focused);
        }

        popup.Destroy();
        scene.Host.Step();
        scene.Host.Step();
        // The control focused before the popup opened has the focus again, with no key pressed.
        Assert.Same(below, Navigation.Focused);

        // An explicit scope needs no backdrop, and leaves out what is drawn above it outside it.
        var sheet = Ui.Create(scene.Root, "Sheet").At(0f, 1200f, 1080f, 600f);
        sheet.AddComponent<FocusScope>();
        var inside = Button("Inside", 100f, 100f, 300f, 100f, sheet);
        // Toast is created after the sheet and so is drawn above it, but it lies outside the scope
        // and must not join the order.
        Button("Toast", 100f, 1000f, 300f, 100f);
        scene.Host.Step();
        Assert.Equal([inside], Navigation.Order());
    }

    [Fact]
    public void A_scope_that_reads_its_own_keys_gets_no_focus_moves()
    {
        var board = Ui.Create(scene.Root, "Board").Fill();
        // With KeyboardNavigation off the scope keeps its keys to itself: Tab focuses nothing, so
        // Enter has nothing to press.
        board.AddComponent<FocusScope>().KeyboardNavigation = false;
        var clicks = 0;
        Button("Roll", 100f, 100f, 300f, 100f, board).OnClick.AddListener(() => clicks++);
        scene.Host.Step();

        PressKey(Key.Tab);
        PressKey(Key.Enter);
        Assert.Null(Navigation.Focused);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_region_beside_a_scope_that_reads_its_own_keys_is_entered_by_its_owner_walked_by_tab_and_handed_back_at_either_end()
    {
        // The board's half reads its own Tab; the panel beside it joins its Tab order as a region.
        var board = Ui.Create(scene.Root, "Board").At(0f, 0f, 600f, 1920f);
        var scope = board.AddComponent<FocusScope>();
        scope.KeyboardNavigation = false;
        Button("Roll", 100f, 100f, 300f, 100f, board);
        var owner = board.AddComponent<OwnTab>();
        owner.Scope = scope;
        var side = Ui.Create(scene.Root, "Side").At(600f, 0f, 480f, 1920f);
        var region = side.AddComponent<FocusRegion>();
        // Naming the scope ties the region to it, which is what lets EnterRegion(scope) find this
        // panel.
        region.Scope = scope;
        var clicks = 0;
        var react = Button("React", 20f, 100f, 200f, 100f, side);
        react.OnClick.AddListener(() => clicks++);
        var say = Ui.TextField(side, "Say", "…");
        say.Owner.At(20f, 1700f, 300f, 120f);
        var send = Button("Send", 340f, 1700f, 120f, 120f, side);
        scene.Host.Step();

        // Forward: in at the first, through the field (which takes the keyboard), out past the last.
        PressKey(Key.Tab);
        Assert.Same(react, Navigation.Focused);
        Assert.True(Navigation.ShowsRing);
        Assert.Contains(scene.Recorder.Draws, IsRing);
        PressKey(Key.Enter);
        Assert.Equal(1, clicks);
        PressKey(Key.Tab);
        Assert.True(say.IsFocused);
        PressKey(Key.Tab);
        Assert.Same(send, Navigation.Focused);
        Assert.False(say.IsFocused);
        PressKey(Key.Tab);
        // Handed back, and the owner did not take the same Tab into the region again.
        Assert.Equal([false], owner.Returns);
        Assert.Null(Navigation.Focused);
        Assert.False(Navigation.ShowsRing);
        Assert.Equal(1, owner.OwnTabs);

        // Backward: in at the last, out past the first, and still out at the end of that frame.
        scene.Host.FakeInput.KeyDown(Key.LeftShift);
        PressKey(Key.Tab);
        Assert.Same(send, Navigation.Focused);
        PressKey(Key.Tab);
        Assert.True(say.IsFocused);
        PressKey(Key.Tab);
        Assert.Same(react, Navigation.Focused);
        // Pressed and stepped by hand, because TabHandled has to be read in the frame of the key
        // press and PressKey runs a further frame.
        scene.Host.FakeInput.PressKey(Key.Tab);
        scene.Host.Step();
        Assert.True(Navigation.TabHandled);
        Assert.Null(Navigation.Focused);
        scene.Host.Step();
        Assert.Null(Navigation.Focused);
        Assert.Equal([false, true], owner.Returns);
        Assert.Equal(2, owner.OwnTabs);
        scene.Host.FakeInput.KeyUp(Key.LeftShift);

        // A popup over both puts the region out of reach; closed, the focus it had in the region comes back.
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        Assert.True(say.IsFocused);
        var popup = Ui.Create(scene.Root, "Popup").Fill();
        Ui.Shape(popup, "Backdrop", new ShapeStyle { Fill = new Color(0, 0, 0, 160) }).Owner.Fill();
        var ok = Button("Ok", 400f, 900f, 300f, 100f, popup);
        scene.Host.Step();
        // EnterRegion reports failure by returning false, and the focus then goes to the popup's
        // button on the next Tab.
        Assert.False(Navigation.EnterRegion(scope, backwards: false));
        PressKey(Key.Tab);
        Assert.Same(ok, Navigation.Focused);
        popup.Destroy();
        scene.Host.Step();
        scene.Host.Step();
        Assert.True(say.IsFocused);

        // Off, the region is nothing: the owner keeps its Tab.
        scene.Tap(new Vector2(300f, 1000f));
        region.Enabled = false;
        PressKey(Key.Tab);
        Assert.Null(Navigation.Focused);
        // One own Tab each for going in forwards, going in backwards, going in before the popup,
        // and this last one, which finds no region to enter.
        Assert.Equal(4, owner.OwnTabs);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_scope_s_own_mark_gets_the_ring_while_the_scope_is_on_top_and_no_control_has_the_focus()
    {
        var board = Ui.Create(scene.Root, "Board").At(0f, 0f, 600f, 1920f);
        var scope = board.AddComponent<FocusScope>();
        scope.KeyboardNavigation = false;
        board.AddComponent<OwnTab>().Scope = scope;
        var die = Ui.Shape(board, "Die", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Color.White, CornerRadius = 30f }).Owner;
        die.At(200f, 1500f, 150f, 150f);
        var side = Ui.Create(scene.Root, "Side").At(600f, 0f, 480f, 1920f);
        side.AddComponent<FocusRegion>().Scope = scope;
        var react = Button("React", 20f, 100f, 200f, 100f, side);
        scene.Host.Step();
        // The scope is on top but has no mark yet, so there is no ring to draw.
        Assert.DoesNotContain(scene.Recorder.Draws, IsRing);

        // Around the mark, in its space, with its own corners; drawn last, like a control's ring.
        scope.FocusMark = die;
        scene.Host.Step();
        Assert.Same(die, Navigation.ShownMark);
        var draws = scene.Recorder.Draws.ToList();
        var ring = Assert.Single(draws, IsRing);
        // The ring has to be the last draw call, or something drawn later could cover it.
        Assert.Equal(draws.Count - 1, draws.IndexOf(ring));
        var outset = Navigation.Ring.Padding + Navigation.Ring.Width;
        Assert.Equal(new Vector2(200f - outset, 1500f - outset), ring.Origin);
        // The ring runs outside the mark by padding plus stroke width, so its corners need that
        // much more radius to stay parallel to the mark's 30.
        Assert.Equal(30f + outset, ring.Shape!.CornerRadius);

        // One ring at a time: in the region the control has it; back on the scope, the mark again.
        PressKey(Key.Tab);
        Assert.Same(react, Navigation.Focused);
        Assert.Null(Navigation.ShownMark);
        Assert.Equal(react.Transform.CanvasBounds.X - outset, Assert.Single(scene.Recorder.Draws, IsRing).Origin.X);
        // React is the region's one control, so this Tab leaves the region and the ring returns to
        // the die.
        PressKey(Key.Tab);
        Assert.Same(die, Navigation.ShownMark);

        // Under a popup, hidden, or cleared: no mark.
        var popup = Ui.Create(scene.Root, "Popup").Fill();
        Ui.Shape(popup, "Backdrop", new ShapeStyle { Fill = new Color(0, 0, 0, 160) }).Owner.Fill();
        scene.Host.Step();
        Assert.Null(Navigation.ShownMark);
        Assert.DoesNotContain(scene.Recorder.Draws, IsRing);
        popup.Destroy();
        scene.Host.Step();
        Assert.Same(die, Navigation.ShownMark);
        die.SetActive(false);
        scene.Host.Step();
        Assert.Null(Navigation.ShownMark);
        // The die is shown again before the mark is cleared, so a missing ring can be due to
        // nothing but the null mark.
        die.SetActive(true);
        scope.FocusMark = null;
        scene.Host.Step();
        Assert.DoesNotContain(scene.Recorder.Draws, IsRing);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_ring_is_drawn_above_the_focused_control_follows_its_scale_and_goes_with_the_pointer()
    {
        var first = Button("First", 100f, 100f, 300f, 100f);
        var play = Button("Play", 500f, 100f, 300f, 100f);
        scene.Host.Step();
        Assert.DoesNotContain(scene.Recorder.Draws, IsRing);

        PressKey(Key.Tab);
        PressKey(Key.Tab);
        Assert.Same(play, Navigation.Focused);
        var draws = scene.Recorder.Draws.ToList();
        var ring = draws.Last(IsRing);
        Assert.Equal(draws.Count - 1, draws.IndexOf(ring));
        var outset = Navigation.Ring.Padding + Navigation.Ring.Width;
        Assert.Equal(new Vector2(500f - outset, 100f - outset), ring.Origin);
        // The outset applies on both sides, so each dimension grows by twice its value.
        Assert.Equal(new Vector2(300f, 100f) + new Vector2(outset * 2f), ring.Size);

        play.Transform.LocalScale = new Vector2(2f);
        scene.Host.Step();
        ring = scene.Recorder.Draws.Last(IsRing);
        // Subtracting the origin leaves the ring's extent on the canvas, so the check does not
        // depend on the point the control is scaled about.
        var corner = Vector2.Transform(ring.Size, ring.Transform) - ring.Origin;
        Assert.Equal((300f + (outset * 2f)) * 2f, corner.X, 2);
        // The outline width is in the control's own space, so at scale 2 the unchanged value
        // already draws twice as thick.
        Assert.Equal(Navigation.Ring.Width, ring.Shape!.OutlineWidth);

        // Laid out at half size, the control keeps the ring's full stroke on the canvas.
        play.Transform.LocalScale = new Vector2(0.5f);
        scene.Host.Step();
        ring = scene.Recorder.Draws.Last(IsRing);
        // At half scale the local width is doubled, and 2 * 0.5 brings the stroke back to its full
        // width on the canvas.
        Assert.Equal(Navigation.Ring.Width * 2f, ring.Shape!.OutlineWidth, 3);

        // A click hides the ring and Enter presses nothing unseen; the next Tab goes on from the clicked control.
        var clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        scene.Tap(new Vector2(250f, 150f));
        Assert.DoesNotContain(scene.Recorder.Draws, IsRing);
        Assert.Null(Navigation.Focused);
        PressKey(Key.Enter);
        // The single click is the tap's own; Enter added none, since the tap left no control
        // focused.
        Assert.Equal(1, clicks);
        PressKey(Key.Tab);
        Assert.Same(play, Navigation.Focused);
        Assert.Contains(scene.Recorder.Draws, IsRing);
    }

    [Fact]
    public void Focus_landing_below_a_scroll_view_s_edge_scrolls_it_into_view()
    {
        var frame = Ui.Create(scene.Root, "Frame").At(0f, 0f, 1080f, 600f);
        var list = Ui.ScrollView(frame, "List");
        var fields = new List<TextField>();
        // Six fields of 200 need at least 1200 units in a frame 600 high, so the last ones start
        // out below its edge. They still have to be in the Tab order.
        for (var i = 0; i < 6; i++)
        {
            var field = Ui.TextField(list.Content!.Owner, "Field" + i, "…");
            field.Owner.AddComponent<LayoutElement>().PreferredHeight = 200f;
            fields.Add(field);
        }

        scene.Host.Step();
        foreach (var _ in fields)
        {
            PressKey(Key.Tab);
        }

        Assert.True(fields[^1].IsFocused);
        var box = fields[^1].Transform.CanvasBounds;
        // The list scrolls just far enough: the field's bottom comes to rest at the frame's lower
        // edge of 600, give or take a little.
        Assert.InRange(box.Bottom, 590f, 600.5f);
    }

    /// <summary>A screen that reads Tab itself and sends the focus into the region beside it when its own Tab order ends.</summary>
    private sealed class OwnTab : Component
    {
        /// <summary>
        /// Must be set before the first Step, because Start subscribes to its event.
        /// </summary>
        public FocusScope? Scope { get; set; }

        /// <summary>
        /// One entry for each time the region hands the focus back; true means it was left
        /// backwards.
        /// </summary>
        public List<bool> Returns { get; } = [];

        /// <summary>Tabs this owner acted on itself.</summary>
        public int OwnTabs { get; private set; }

        protected override void Start() => Scope!.FocusReturned += Returns.Add;

        protected override void Update()
        {
            var input = Host.Input;
            // Acts when neither the navigator nor a text field holds the focus. The Tab that
            // leaves the region also ends with nothing focused, so without the TabHandled check
            // that same key press would send the focus straight back in.
            if (input.GetKeyDown(Key.Tab) && !Host.Navigation.TabHandled && Host.Navigation.Focused is null && Host.Focus is null)
            {
                OwnTabs++;
                Host.Navigation.EnterRegion(Scope!, backwards: input.GetKey(Key.LeftShift));
            }
        }
    }

    /// <summary>
    /// Recognises the ring by its look, a transparent fill and this outline colour, so test
    /// controls must not use the same pair. Draw calls without a shape do not match.
    /// </summary>
    private static bool IsRing(RenderCall call) =>
        call.Shape is { Fill.A: 0, Outline: { R: 255, G: 206, B: 48 } };

    /// <summary>
    /// Positions are relative to the parent, which is the scene's root unless another is given.
    /// </summary>
    private Button Button(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var button = Ui.Button(parent ?? scene.Root, name, name, Color.Black);
        button.Owner.At(x, y, w, h);
        return button;
    }

    private TextField Field(string name, float x, float y, float w, float h)
    {
        var field = Ui.TextField(scene.Root, name, name);
        field.Owner.At(x, y, w, h);
        return field;
    }

    /// <summary>
    /// Runs a second frame after the one with the key press, so the asserts that follow see the
    /// focus and the recorded draws once they have settled.
    /// </summary>
    private void PressKey(Key key)
    {
        scene.Host.FakeInput.PressKey(key);
        scene.Host.Step();
        scene.Host.Step();
    }
}
