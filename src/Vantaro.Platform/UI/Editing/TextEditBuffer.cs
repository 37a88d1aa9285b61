using System.Globalization;
using System.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// The editing model behind a text field: the text, a selection (anchor and focus, the caret being the
/// focus) and the edits a keyboard makes. Positions are UTF-16 indices and never split a surrogate pair;
/// the caret moves by whole grapheme clusters so it never lands inside an emoji or a Bangla syllable.
/// </summary>
public sealed class TextEditBuffer
{
    private string text = "";
    private int anchor;
    private int focus;

    public string Text => text;

    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    /// <summary>Most UTF-16 code units the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Keeps '\n' (a multi-line field); otherwise line breaks are dropped like other control characters.</summary>
    public bool AllowLineBreaks { get; set; }

    public int SelectionAnchor => anchor;

    public int SelectionFocus => focus;

    public int CaretPosition => focus;

    public bool HasSelection => anchor != focus;

    public int SelectionStart => Math.Min(anchor, focus);

    public int SelectionEnd => Math.Max(anchor, focus);

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text, filtered and truncated like typed input; the caret goes to the end.</summary>
    /// <returns>True when the text changed.</returns>
    public bool SetText(string? value)
    {
        var previous = text;
        text = "";
        anchor = focus = 0;
        InsertFiltered(value ?? "");
        return text != previous;
    }

    public void SetCaret(int position) => SetSelection(position, position);

    public void SetSelection(int newAnchor, int newFocus)
    {
        anchor = Snap(newAnchor);
        focus = Snap(newFocus);
    }

    public void SelectAll() => SetSelection(0, text.Length);

    /// <summary>Typed or pasted text: replaces the selection, drops what the content type refuses, stops at the limit.</summary>
    /// <returns>True when the text changed.</returns>
    public bool Insert(string input)
    {
        var before = text;
        DeleteSelection();
        InsertFiltered(input);
        return text != before;
    }

    public bool InsertCodePoint(int codePoint) =>
        Rune.IsValid(codePoint) && Insert(new Rune(codePoint).ToString());

    /// <summary>Deletes the selection, or the code point before the caret (a whole emoji cluster).</summary>
    public bool Backspace()
    {
        if (DeleteSelection())
        {
            return true;
        }

        if (focus == 0)
        {
            return false;
        }

        var start = PreviousBoundary(focus);
        var cluster = text.AsSpan(start, focus - start);
        var removeFrom = ContainsSupplementary(cluster) ? start : focus - LastCodePointLength(focus);
        Remove(removeFrom, focus - removeFrom);
        return true;
    }

    /// <summary>Deletes the selection, or the grapheme cluster after the caret.</summary>
    public bool Delete()
    {
        if (DeleteSelection())
        {
            return true;
        }

        if (focus >= text.Length)
        {
            return false;
        }

        Remove(focus, NextBoundary(focus) - focus);
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }

        Remove(SelectionStart, SelectionEnd - SelectionStart);
        return true;
    }

    /// <summary>Left arrow: collapses a selection to its start, else moves one cluster; with shift it extends.</summary>
    public void MoveLeft(bool extend)
    {
        if (!extend && HasSelection)
        {
            SetCaret(SelectionStart);
            return;
        }

        MoveFocus(PreviousBoundary(focus), extend);
    }

    public void MoveRight(bool extend)
    {
        if (!extend && HasSelection)
        {
            SetCaret(SelectionEnd);
            return;
        }

        MoveFocus(NextBoundary(focus), extend);
    }

    public void MoveHome(bool extend) => MoveFocus(0, extend);

    /// <summary>Moves the caret to a position (a line start, a point under the pointer); with extend the selection grows.</summary>
    public void MoveTo(int position, bool extend) => MoveFocus(position, extend);

    public void MoveEnd(bool extend) => MoveFocus(text.Length, extend);

    /// <summary>The caret stops a pointer can choose: every grapheme boundary from 0 to the length.</summary>
    public IReadOnlyList<int> CaretStops()
    {
        var stops = new List<int> { 0 };
        var index = 0;
        while (index < text.Length)
        {
            index += StringInfo.GetNextTextElementLength(text, index);
            stops.Add(index);
        }

        return stops;
    }

    private void MoveFocus(int position, bool extend)
    {
        focus = Snap(position);
        if (!extend)
        {
            anchor = focus;
        }
    }

    private void InsertFiltered(string input)
    {
        var builder = new StringBuilder(text, 0, focus, text.Length + input.Length);
        var tail = text[focus..];
        var position = focus;
        var rest = input.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var consumed);
            rest = rest[consumed..];
            if (status != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate is noise, not text.
                continue;
            }

            var units = rune.Utf16SequenceLength;
            var lineBreak = AllowLineBreaks && rune.Value == '\n';
            if (!lineBreak && !TextContentFilter.Accepts(ContentType, builder + tail, position, rune.Value))
            {
                continue;
            }

            if (CharacterLimit > 0 && builder.Length + tail.Length + units > CharacterLimit)
            {
                break;
            }

            builder.Append(rune.ToString());
            position += units;
        }

        text = builder.Append(tail).ToString();
        anchor = focus = position;
    }

    private void Remove(int start, int length)
    {
        text = text.Remove(start, length);
        anchor = focus = start;
    }

    private int Snap(int position)
    {
        position = Math.Clamp(position, 0, text.Length);
        if (position > 0 && position < text.Length && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1]))
        {
            position--;
        }

        return position;
    }

    private int NextBoundary(int position) =>
        position >= text.Length ? text.Length : position + StringInfo.GetNextTextElementLength(text, position);

    private int PreviousBoundary(int position)
    {
        var previous = 0;
        var index = 0;
        while (index < position)
        {
            previous = index;
            index += StringInfo.GetNextTextElementLength(text, index);
        }

        return previous;
    }

    private int LastCodePointLength(int end) =>
        end >= 2 && char.IsLowSurrogate(text[end - 1]) && char.IsHighSurrogate(text[end - 2]) ? 2 : 1;

    private static bool ContainsSupplementary(ReadOnlySpan<char> span)
    {
        foreach (var c in span)
        {
            if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }
}
