using System.Text.RegularExpressions;

namespace Vantaro.Platform.Dialogs;

/// <summary>One share target: its name as shown and the link that opens it with the text filled in.</summary>
public sealed record ShareLink(ShareTarget Target, string Name, string Url);

/// <summary>
/// Builds the web share links for a text. Every value is percent-encoded as UTF-8 (spaces as %20, which
/// mailto needs as well), so a text can never add parameters or change where a link goes.
/// </summary>
public static partial class ShareLinks
{
    /// <summary>The links for a text, in the order the sheet shows them; Facebook only when the text holds a web link.</summary>
    public static IReadOnlyList<ShareLink> For(string text, string? subject = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var url = FindUrl(text);
        var links = new List<ShareLink>
        {
            new(ShareTarget.WhatsApp, "WhatsApp", "https://wa.me/?text=" + Encode(text)),
        };
        if (url is not null)
        {
            links.Add(new(ShareTarget.Facebook, "Facebook", "https://www.facebook.com/sharer/sharer.php?u=" + Encode(url)));
        }

        // Telegram wants a link in "url"; without one the whole text goes there so nothing is lost.
        var telegramText = url is null ? "" : RemoveFirst(text, url).Trim();
        links.Add(new(ShareTarget.Telegram, "Telegram", "https://t.me/share/url?url=" + Encode(url ?? text) + "&text=" + Encode(telegramText)));
        links.Add(new(ShareTarget.X, "X", "https://twitter.com/intent/tweet?text=" + Encode(text)));

        // Mail line breaks are CRLF.
        var body = text.ReplaceLineEndings("\r\n");
        links.Add(new(ShareTarget.Email, "E-mail", "mailto:?subject=" + Encode(subject ?? "") + "&body=" + Encode(body)));
        return links;
    }

    /// <summary>The first http or https link in the text, without trailing punctuation; null when there is none.</summary>
    public static string? FindUrl(string text)
    {
        var match = UrlPattern().Match(text);
        if (!match.Success)
        {
            return null;
        }

        var url = match.Value.TrimEnd('.', ',', ';', ':', '!', '?', ')', ']', '}', '\'', '"');
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host) ? url : null;
    }

    /// <summary>
    /// Percent-encodes everything but the unreserved characters of RFC 3986, as UTF-8. A broken surrogate
    /// becomes U+FFFD instead of an error.
    /// </summary>
    public static string Encode(string value)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        var sb = new System.Text.StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }

    private static string RemoveFirst(string text, string part)
    {
        var at = text.IndexOf(part, StringComparison.Ordinal);
        return at < 0 ? text : text.Remove(at, part.Length);
    }

    [GeneratedRegex(@"https?://[^\s<>""]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UrlPattern();
}
