using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// The desktop share sheet: an in-app dialog with the text, a Copy button (the clipboard) and links to the
/// usual web share targets, opened in the user's browser or mail program.
/// </summary>
public sealed class ShareSheet(GameHost host, IUrlOpener opener, DialogStyle? style = null) : IShareSheet
{
    private ShareSheetView? current;

    public DialogStyle Style { get; set; } = style ?? DialogStyle.Default;

    /// <summary>How long the Copy button says "Copied", in real seconds.</summary>
    public float CopiedFeedbackSeconds { get; set; } = 2f;

    public bool IsOpen => current is { IsDestroyed: false };

    /// <summary>The open sheet (tests and screenshots look at it); null when closed.</summary>
    public ShareSheetView? View => IsOpen ? current : null;

    public void Share(string text, string? subject = null, string? title = null, Action<ShareResult>? done = null)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Share sheet asked to share an empty text.");
            DialogParts.Report(host, done, new ShareResult(false, null), "share sheet callback");
            return;
        }

        current?.Overlay.Close();
        current = ShareSheetView.Build(host, Style, opener, text, subject, title ?? "Share", CopiedFeedbackSeconds, done);
    }
}
