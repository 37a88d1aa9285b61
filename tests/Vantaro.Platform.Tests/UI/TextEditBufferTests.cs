/*
 * Checks the editing rules of TextEditBuffer without a field or a scene: filtering by content
 * type, the character limit, caret movement, selection and surrogate pairs. Most cases are short
 * scripts that Apply turns into buffer calls one step at a time, after which text and caret are
 * compared as one string. The remaining tests call the buffer directly where UTF-16 positions or
 * return values matter. Caret positions and the limit both count UTF-16 units, not visible
 * characters.
 */
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class TextEditBufferTests
{
    // Each script: a content type, a limit, then steps applied in order. Steps:
    // "t:xyz" types text, "p:xyz" pastes, "<" left, ">" right, "S<"/"S>" shift-left/right, "H" home, "E" end,
    // "B" backspace, "D" delete, "A" select all, "c:n" caret to n. The expected text shows the caret as '|'.
    [Theory]
    [InlineData(TextContentType.DigitsOnly, 4, "t:12a3", "123|")]
    [InlineData(TextContentType.DigitsOnly, 4, "t:123456", "1234|")]
    [InlineData(TextContentType.DigitsOnly, 4, "p:+91 98-76-5", "9198|")]
    [InlineData(TextContentType.DigitsOnly, 4, "t:12|p:३४5678", "1256|")]
    [InlineData(TextContentType.DigitsOnly, 0, "t:১২3", "3|")]
    [InlineData(TextContentType.Integer, 0, "t:-12-3", "-123|")]
    [InlineData(TextContentType.Integer, 0, "t:12|H|t:-", "-|12")]
    [InlineData(TextContentType.Integer, 0, "t:-12|H|t:5", "|-12")]
    [InlineData(TextContentType.DialCode, 5, "t:+9a1b+", "+91|")]
    [InlineData(TextContentType.DialCode, 5, "t:91|H|t:+", "+|91")]
    [InlineData(TextContentType.DialCode, 5, "p: +880 ", "+880|")]
    [InlineData(TextContentType.Email, 0, "t:a..b@@c.d", "a.b@c.d|")]
    [InlineData(TextContentType.Standard, 0, "t:ab\ncd\t", "abcd|")]
    [InlineData(TextContentType.Standard, 0, "t:abc|<|<|t:X", "aX|bc")]
    [InlineData(TextContentType.Standard, 0, "t:abc|H|>|t:X", "aX|bc")]
    [InlineData(TextContentType.Standard, 0, "t:abc|H|E|t:X", "abcX|")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|<|B", "ab|d")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|H|D", "|bcd")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|B|B|B|B|B", "|")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|S<|S<|t:Z", "abZ|")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|S<|S<|<", "ab|cd")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|S<|S<|>", "abcd|")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|H|S>|B", "|bcd")]
    [InlineData(TextContentType.Standard, 0, "t:abcd|A|t:x", "x|")]
    [InlineData(TextContentType.Standard, 5, "t:abcd|A|p:123456789", "12345|")]
    [InlineData(TextContentType.Standard, 5, "t:abcd|c:1|p:XYZ", "aX|bcd")]
    [InlineData(TextContentType.Standard, 0, "t:আমি বাংলা", "আমি বাংলা|")]
    [InlineData(TextContentType.Standard, 0, "t:কি|B", "ক|")]
    [InlineData(TextContentType.Password, 3, "t:pa ss", "pa |")]
    public void Editing_script_gives_expected_text_and_caret(TextContentType type, int limit, string script, string expected)
    {
        var buffer = new TextEditBuffer { ContentType = type, CharacterLimit = limit };
        // The separator is '|', so a step's own text cannot contain one. For "t:abc|<|<|t:X" the
        // caret goes 3, 2, 1, and X then lands after the a, giving "aX|bc".
        foreach (var step in script.Split('|'))
        {
            Apply(buffer, step);
        }

        // Marks the caret inside the text so one comparison covers both; a caret of 1 in "-12"
        // reads "-|12".
        Assert.Equal(expected, buffer.Text.Insert(buffer.CaretPosition, "|"));
    }

    [Fact]
    public void Emoji_is_one_caret_step_and_counts_two_units_against_the_limit()
    {
        // The a takes one unit, the first emoji two and the b one, which fills the limit of 4
        // exactly.
        var buffer = new TextEditBuffer { CharacterLimit = 4 };
        buffer.Insert("a😀b😀");
        Assert.Equal("a😀b", buffer.Text); // the second emoji would need units 5 and 6

        // From the end at 4 the caret goes to 3, then over both units of the emoji to 1.
        buffer.MoveLeft(false);
        buffer.MoveLeft(false);
        Assert.Equal(1, buffer.CaretPosition);

        // Puts the caret at 3, right after the emoji, so one backspace must take out both of its
        // units.
        buffer.MoveEnd(false);
        buffer.MoveLeft(false);
        buffer.Backspace();
        Assert.Equal("ab", buffer.Text);
    }

    [Fact]
    public void Caret_never_lands_inside_a_surrogate_pair()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("x😀");
        // Index 2 lies between the two halves of the emoji, which holds units 1 and 2; the caret
        // moves back to 1, the start of the pair.
        buffer.SetCaret(2);
        Assert.Equal(1, buffer.CaretPosition);
    }

    [Fact]
    public void Lone_surrogates_in_pasted_text_are_dropped()
    {
        var buffer = new TextEditBuffer();
        // The high half is followed by b and the low half comes after b, so neither has a partner,
        // and both go while the letters stay.
        buffer.Insert("a\uD83Db\uDE00c");
        Assert.Equal("abc", buffer.Text);
    }

    [Fact]
    public void SetText_filters_and_truncates_like_typing()
    {
        var buffer = new TextEditBuffer { ContentType = TextContentType.DigitsOnly, CharacterLimit = 4 };
        // Filtering comes before the limit: the dashes go first, then 123456 is cut to 1234. The
        // result is true when the text changed, so setting the same text again gives false.
        Assert.True(buffer.SetText("12-34-56"));
        Assert.Equal("1234", buffer.Text);
        Assert.False(buffer.SetText("1234"));
    }

    /// <summary>
    /// Runs one script step. Fixed commands are matched whole; anything else is read as a
    /// two-character prefix with an argument, and an unknown prefix throws so that a mistyped
    /// script fails instead of passing unnoticed.
    /// </summary>
    private static void Apply(TextEditBuffer buffer, string step)
    {
        switch (step)
        {
            case "<": buffer.MoveLeft(false); break;
            case ">": buffer.MoveRight(false); break;
            case "S<": buffer.MoveLeft(true); break;
            case "S>": buffer.MoveRight(true); break;
            case "H": buffer.MoveHome(false); break;
            case "E": buffer.MoveEnd(false); break;
            case "B": buffer.Backspace(); break;
            case "D": buffer.Delete(); break;
            case "A": buffer.SelectAll(); break;
            default:
                var argument = step[2..];
                switch (step[..2])
                {
                    case "t:":
                        // Typing sends one code point at a time, as a keyboard would, while "p:"
                        // hands over the whole string at once. Going by runes keeps a surrogate
                        // pair together as one value.
                        foreach (var rune in argument.EnumerateRunes())
                        {
                            buffer.InsertCodePoint(rune.Value);
                        }

                        break;
                    case "p:": buffer.Insert(argument); break;
                    case "c:": buffer.SetCaret(int.Parse(argument, System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: throw new ArgumentException(step);
                }

                break;
        }
    }
}
