using System.Diagnostics;
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Device;

/// <summary>
/// Hands a checked link to the desktop's opener: xdg-open on Linux, open on macOS, the shell's
/// default handler on Windows. The link is passed as one argument, never inside a command string.
/// </summary>
public sealed class UrlOpener(IProcessLauncher launcher, PlatformKind platform) : IUrlOpener
{
    public UrlOpener()
        : this(new SystemProcessLauncher(), DesktopDevice.CurrentPlatform())
    {
    }

    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("Refused to open a link that is not http, https or mailto: ", Describe(url));
            return false;
        }
        var start = platform switch
        {
            PlatformKind.Windows => new ProcessStartInfo { FileName = url, UseShellExecute = true },
            PlatformKind.MacOS => Args("open", url),
            _ => Args("xdg-open", url),
        };
        return launcher.Start(start);
    }

    /// <summary>An absolute http, https or mailto link without spaces or control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 8192 || url.Any(c => char.IsControl(c) || c == ' '))
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }
        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }

    private static ProcessStartInfo Args(string program, string url)
    {
        var start = new ProcessStartInfo { FileName = program, UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    // Only the scheme is logged: a link can carry personal data in its query.
    private static string Describe(string? url)
    {
        if (url is null)
        {
            return "(none)";
        }
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && colon < 16 ? url[..colon] + ":…" : "(unrecognised)";
    }
}
