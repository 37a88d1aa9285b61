/*
 * Turns the configured URL into the WebSocket address in one pass: it checks the URL, maps the
 * scheme, picks the path, and rebuilds the query from the URL's own values, the protocol values
 * and the extra ones, in that order. Bad input is reported through the error text and a null
 * result.
 */
using System.Text;

namespace Vantaro.Realtime.Client;

/// <summary>Builds the WebSocket address of a Socket.IO server from the configured URL.</summary>
public static class RealtimeUrl
{
    /// <summary>
    /// ws/wss address with the Socket.IO path, EIO=3, transport=websocket and the extra query values;
    /// null (and a reason) when <paramref name="url"/> is not an absolute http(s)/ws(s) address.
    /// </summary>
    public static Uri? Build(string url, string defaultPath, IEnumerable<KeyValuePair<string, string>> query, out string? error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"not an absolute URL: '{url}'";
            return null;
        }

        var scheme = parsed.Scheme switch
        {
            "http" or "ws" => "ws",
            "https" or "wss" => "wss",
            _ => null,
        };
        if (scheme is null)
        {
            error = $"unsupported scheme '{parsed.Scheme}'";
            return null;
        }

        var path = parsed.AbsolutePath is "" or "/" ? defaultPath : parsed.AbsolutePath;
        var values = new List<KeyValuePair<string, string>>();
        foreach (var part in parsed.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..]);
            // The URL's own EIO and transport values are left out, because the fixed ones are
            // added below and would otherwise appear twice.
            if (key is not ("EIO" or "transport"))
            {
                values.Add(new(key, value));
            }
        }

        values.Add(new("EIO", "3"));
        values.Add(new("transport", "websocket"));
        values.AddRange(query);

        var text = new StringBuilder();
        foreach (var (key, value) in values)
        {
            // Keys and values were unescaped above, so escaping them here does not encode them
            // twice.
            text.Append(text.Length == 0 ? '?' : '&')
                .Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        var builder = new UriBuilder(parsed) { Scheme = scheme, Path = path, Query = text.ToString() };
        // The builder still holds the old scheme's port, such as 443 for https; -1 leaves it out,
        // so the new scheme's default applies.
        if (parsed.IsDefaultPort)
        {
            builder.Port = -1;
        }

        error = null;
        return builder.Uri;
    }
}
