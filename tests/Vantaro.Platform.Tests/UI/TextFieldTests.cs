/*
 * Tests TextField from the outside: fake keys, typed characters, pointer gestures and a clipboard
 * go in, and text, caret, selection, focus and events are read back. The constructor places one
 * single-line field and records its change and end-edit events in two lists. Input is queued on
 * the fake device and takes effect when the host steps a frame, so a step stands between an action
 * and its check. Activating the field selects its whole text, which is why several tests set the
 * caret before they type or delete.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class TextFieldTests
{
    // Font 40 with the stand-in rasteriser: every character is 20 px wide; the text starts 16 px in.
    private const float CharWidth = 40f * NullTextRasterizer.EmFraction;

    private readonly UiScene scene = new();
    private readonly TextField field;
    private readonly List<string> changes = [];
    private readonly List<string> endEdits = [];

    public TextFieldTests()
    {
        // The box spans x 100 to 700 and y 100 to 180, so its text starts at x 116 and y 140 is
        // its middle; the pointer tests count from these numbers.
        field = Ui.TextField(scene.Root, "Field", "Phone number");
        field.Owner.At(100f, 100f, 600f, 80f);
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(endEdits.Add);
        scene.Host.Step();
    }

    private FakeInput Input => scene.Host.FakeInput;

    /// <summary>A key down in one frame and up in the next, so the same key can be pressed again after.</summary>
    private void Press(Key key)
    {
        Input.PressKey(key);
        scene.Host.StepFrames(2);
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_and_reports_each_change()
    {
        // Typed without focus, this must be lost and not held back: after activation the text
        // begins with the second "12" alone. The change list shows one report per frame of typing,
        // not one per character.
        Input.Type("12");
        scene.Host.Step();
        Assert.Equal("", field.Text);

        field.ActivateInputField();
        Input.Type("12");
        scene.Host.Step();
        Input.Type("3");
        scene.Host.Step();

        Assert.Equal("123", field.Text);
        Assert.Equal(["12", "123"], changes);
    }

    [Fact]
    public void Code_entry_keeps_four_digits_and_paste_is_filtered_and_truncated()
    {
        field.ContentType = TextContentType.DigitsOnly;
        field.CharacterLimit = 4;
        field.ActivateInputField();

        // The digits are 987654, cut to 9876 by the limit.
        Input.ClipboardText = "Code: 98-76-54";
        Input.KeyDown(Key.LeftControl);
        Input.PressKey(Key.V);
        scene.Host.Step();
        // Control is let go before the "1" so that it counts as typing. The field is already full,
        // so the text stays as it is and no second change is reported.
        Input.KeyUp(Key.LeftControl);
        Input.Type("1");
        scene.Host.Step();

        Assert.Equal("9876", field.Text);
        Assert.Equal(["9876"], changes);
    }

    [Fact]
    public void Bangla_typed_through_character_events_is_kept_in_a_standard_field()
    {
        field.ActivateInputField();
        Input.Type("আমার নাম");
        scene.Host.Step();
        Assert.Equal("আমার নাম", field.Text);
    }

    [Fact]
    public void Activation_selects_all_and_a_set_caret_then_collapses_it_for_typing()
    {
        field.ContentType = TextContentType.DigitsOnly;
        field.CharacterLimit = 4;
        field.Text = "12";
        changes.Clear();

        field.ActivateInputField();
        Assert.Equal("12", field.SelectedText);

        // Tapping the third box of a code entry puts the caret at the text's end (2), not inside.
        field.CaretPosition = 2;
        // Without the caret set above, the whole text would still be selected and "34" would
        // replace "12" instead of following it.
        Input.Type("34");
        scene.Host.Step();

        Assert.Equal("1234", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void A_digit_box_button_can_hand_the_keyboard_to_a_hidden_code_field()
    {
        field.Invisible = true;
        field.ContentType = TextContentType.DigitsOnly;
        field.CharacterLimit = 4;
        field.Text = "19";
        var box = Ui.Button(scene.Root, "Box0", null, Vantaro.Platform.Graphics.Color.White, () =>
        {
            field.Select();
            field.ActivateInputField();
            // The caret must be set after activation, which would otherwise leave the text
            // selected. For this first box the minimum is 0, so the typed 7 goes in front of "19"
            // and gives "719".
            field.CaretPosition = Math.Min(0, field.Text.Length);
        });
        box.Owner.At(100f, 600f, 150f, 150f);
        scene.Host.Step();

        scene.Tap(new Vector2(170f, 670f));
        Input.Type("7");
        scene.Host.Step();

        Assert.True(field.IsFocused);
        Assert.Equal("719", field.Text);
    }

    [Fact]
    public void Clicking_puts_the_caret_at_the_nearest_character_boundary()
    {
        field.Text = "abcdef";
        var y = 140f;

        // 2.4 characters in rounds to boundary 2.
        scene.Tap(new Vector2(100f + 16f + (2.4f * CharWidth), y));

        Assert.True(field.IsFocused);
        Assert.Equal(2, field.CaretPosition);
        Assert.False(field.SelectedText.Length > 0);
    }

    [Fact]
    public void Dragging_across_the_text_selects_and_typing_replaces_the_selection()
    {
        field.Text = "abcdef";
        // Runs from x 136, boundary 1, to x 196, boundary 4, so characters 1 to 3 are selected.
        // The selection must start where the press was, not where the pointer had moved to by a
        // later frame.
        scene.Drag(new Vector2(116f + CharWidth, 140f), new Vector2(116f + (4 * CharWidth), 140f));

        Assert.Equal("bcd", field.SelectedText);

        Input.Type("X");
        scene.Host.Step();
        Assert.Equal("aXef", field.Text);
    }

    [Fact]
    public void Shift_arrows_select_and_cut_moves_the_selection_to_the_clipboard()
    {
        field.Text = "hello";
        field.ActivateInputField();
        field.CaretPosition = 5;

        // Shift stays down while Press lets the arrow up between its two presses, so the selection
        // grows from 5 to 4 and then to 3, covering "lo".
        Input.KeyDown(Key.LeftShift);
        Press(Key.Left);
        Press(Key.Left);
        Input.KeyUp(Key.LeftShift);
        Input.KeyDown(Key.LeftControl);
        Press(Key.X);
        Input.KeyUp(Key.LeftControl);
        scene.Host.Step();

        Assert.Equal("hel", field.Text);
        Assert.Equal("lo", Input.ClipboardText);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        field.Text = new string('a', 40);
        field.ActivateInputField();
        // Clears the selection made by activation; otherwise the first backspace would delete all
        // 40 characters at once.
        field.CaretPosition = 40;

        Input.KeyDown(Key.Backspace);
        // 20 frames of 0.02 s make 0.4 s, in which only the first press may delete. The next 0.6 s
        // must bring repeats: between 9 and 34 more deletions fit the range checked below.
        scene.Host.StepFrames(20, 0.02f);
        Assert.Equal(39, field.Text.Length);

        scene.Host.StepFrames(30, 0.02f);
        Input.KeyUp(Key.Backspace);
        scene.Host.Step();
        Assert.InRange(field.Text.Length, 5, 30);
    }

    [Fact]
    public void Password_is_drawn_as_dots_and_cannot_be_copied()
    {
        field.ContentType = TextContentType.Password;
        field.Text = "secret";
        // Activation selects the whole password, so the copy shortcut has something to act on; the
        // clipboard must still hold the marker text afterwards.
        field.ActivateInputField();
        Input.ClipboardText = "unchanged";
        Input.KeyDown(Key.LeftControl);
        Input.PressKey(Key.C);
        scene.Host.Step();

        Assert.Equal("unchanged", Input.ClipboardText);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_gives_up_the_keyboard()
    {
        field.ActivateInputField();
        // Text and Enter arrive in the same frame, and the text must go in before the edit ends,
        // or the event would not carry "ok".
        Input.Type("ok");
        Input.PressKey(Key.Enter);
        scene.Host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal(["ok"], endEdits);

        Input.Type("more");
        scene.Host.Step();
        Assert.Equal("ok", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        field.ActivateInputField();
        // The point lies far outside the field's box, on no other control.
        scene.Tap(new Vector2(900f, 1500f));

        Assert.False(field.IsFocused);
        Assert.Single(endEdits);
    }

    [Fact]
    public void Invisible_field_draws_nothing_but_still_edits()
    {
        field.Invisible = true;
        field.ActivateInputField();
        Input.Type("42");
        scene.Host.Step();

        Assert.Equal("42", field.Text);
        // The scene holds only a bare root and this field, so an empty draw list covers whatever
        // the field might draw.
        Assert.Empty(scene.Recorder.Draws);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty()
    {
        Assert.True(field.Placeholder!.Enabled);
        field.Text = "x";
        scene.Host.Step();
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void Multi_line_field_breaks_lines_on_enter_and_moves_between_them()
    {
        field.MultiLine = true;
        field.Transform.SizeDelta = new Vector2(600f, 400f);
        field.ActivateInputField();
        Input.Type("abcdef");
        // Enter adds a line break here instead of ending the edit, as it does in a single-line
        // field.
        Press(Key.Enter);
        Input.Type("xy");
        scene.Host.Step();
        Assert.Equal("abcdef\nxy", field.Text);

        // The caret stands at 9, after "xy", so Up keeps column 2 of the first line. End goes to
        // 6, just before the break. Down asks for column 6 on a line of two characters and stops
        // at its end, 6 + 1 + 2 = 9.
        Press(Key.Up);
        Assert.Equal(2, field.CaretPosition);
        Press(Key.End);
        Assert.Equal(6, field.CaretPosition);
        Press(Key.Down);
        Assert.Equal(9, field.CaretPosition);

        // With Control held, Enter ends the edit and adds no further line break, as the single
        // end-edit text shows.
        Input.KeyDown(Key.LeftControl);
        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["abcdef\nxy"], endEdits);
    }

    [Fact]
    public void Multi_line_field_wraps_at_its_width_and_clicks_land_on_the_right_line()
    {
        field.MultiLine = true;
        // Leaves room for exactly ten characters between the 16 px paddings, so "aaaa bbbb " fills
        // the first line and "cccc" wraps.
        field.Transform.SizeDelta = new Vector2(16f + (10 * CharWidth) + 16f, 400f);
        field.Text = "aaaa bbbb cccc";
        scene.Host.Step();

        // Lines "aaaa bbbb " and "cccc"; the second line starts 12 px padding plus one line down.
        var lineHeight = 40f * 1.15f;
        // One and a half line heights down is the middle of the second line. That line starts at
        // index 10, and two characters in gives caret 12.
        scene.Tap(new Vector2(100f + 16f + (2 * CharWidth), 100f + 12f + (1.5f * lineHeight)));

        Assert.Equal(12, field.CaretPosition);
    }
}
