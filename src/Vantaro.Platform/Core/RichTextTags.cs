namespace Vantaro.Platform.Core;

/// <summary>Recognises the rich-text tags labels understand (&lt;color=…&gt;, &lt;/color&gt;, &lt;b&gt;, &lt;/b&gt;, and the like).</summary>
public static class RichTextTags
{
    /// <summary>Length of the tag starting at <paramref name="index"/>, or 0 when no tag starts there.</summary>
    public static int TagLengthAt(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (index < 0 || index >= text.Length || text[index] != '<')
        {
            return 0;
        }

        var i = index + 1;
        if (i < text.Length && text[i] == '/')
        {
            i++;
        }

        var nameStart = i;
        while (i < text.Length && char.IsAsciiLetter(text[i]))
        {
            i++;
        }

        if (i == nameStart || i >= text.Length)
        {
            return 0;
        }

        if (text[i] == '=')
        {
            while (i < text.Length && text[i] != '>' && text[i] != '<' && text[i] != '\n')
            {
                i++;
            }
        }

        return i < text.Length && text[i] == '>' ? i - index + 1 : 0;
    }
}
