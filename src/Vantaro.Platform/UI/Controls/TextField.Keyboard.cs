using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

// The keyboard side of the text field: typed characters, editing keys with repeat, clipboard shortcuts.
public sealed partial class TextField
{
    /// <summary>Held editing keys repeat after this delay, then at <see cref="RepeatInterval"/>.</summary>
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 1.0 / 30.0;

    private readonly Dictionary<Key, double> nextRepeat = [];

    /// <returns>True when the keys end the edit.</returns>
    private bool HandleInput(IInput input)
    {
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (!ReadOnly && !control)
        {
            foreach (var codePoint in input.Characters)
            {
                buffer.InsertCodePoint(codePoint);
            }
        }

        var enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        if (input.GetKeyDown(Key.Escape) || (enter && (!MultiLine || control)))
        {
            return true;
        }

        if (enter && !ReadOnly)
        {
            buffer.Insert("\n");
        }

        if (control)
        {
            HandleShortcut(input);
        }

        if (Fired(input, Key.Left))
        {
            buffer.MoveLeft(shift);
        }

        if (Fired(input, Key.Right))
        {
            buffer.MoveRight(shift);
        }

        if (MultiLine && Fired(input, Key.Up))
        {
            buffer.MoveTo(PositionOnLine(-1), shift);
        }

        if (MultiLine && Fired(input, Key.Down))
        {
            buffer.MoveTo(PositionOnLine(+1), shift);
        }

        if (input.GetKeyDown(Key.Home))
        {
            buffer.MoveTo(control ? 0 : LineStart(), shift);
        }

        if (input.GetKeyDown(Key.End))
        {
            buffer.MoveTo(control ? buffer.Text.Length : LineEnd(), shift);
        }

        if (Fired(input, Key.Backspace) && !ReadOnly)
        {
            buffer.Backspace();
        }

        if (Fired(input, Key.Delete) && !ReadOnly)
        {
            buffer.Delete();
        }

        return false;
    }

    /// <summary>
    /// A key press, or a repeat of a held editing key. A backend that reports the system's own key repeats as
    /// presses keeps pushing this repeat back, so the two never double up.
    /// </summary>
    private bool Fired(IInput input, Key key)
    {
        var now = Host.Clock.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            nextRepeat[key] = now + RepeatDelay;
            return true;
        }

        if (!input.GetKey(key))
        {
            nextRepeat.Remove(key);
            return false;
        }

        if (nextRepeat.TryGetValue(key, out var due) && now >= due)
        {
            nextRepeat[key] = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void HandleShortcut(IInput input)
    {
        // A password is never copied out of the field.
        var mayCopy = ContentType != TextContentType.Password && buffer.HasSelection;
        if (input.GetKeyDown(Key.A))
        {
            buffer.SelectAll();
        }
        else if (input.GetKeyDown(Key.C) && mayCopy)
        {
            input.ClipboardText = buffer.SelectedText;
        }
        else if (input.GetKeyDown(Key.X) && mayCopy && !ReadOnly)
        {
            input.ClipboardText = buffer.SelectedText;
            buffer.DeleteSelection();
        }
        else if (input.GetKeyDown(Key.V) && !ReadOnly)
        {
            var pasted = input.ClipboardText;
            if (!string.IsNullOrEmpty(pasted))
            {
                buffer.Insert(pasted);
            }
        }
    }
}
