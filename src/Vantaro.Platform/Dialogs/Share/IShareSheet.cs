namespace Vantaro.Platform.Dialogs;

/// <summary>Offers a text to the user's other apps: the phone's share sheet, or its desktop form.</summary>
public interface IShareSheet
{
    /// <summary>True while the sheet is shown.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Shows the sheet for <paramref name="text"/>. <paramref name="subject"/> is the e-mail subject,
    /// <paramref name="title"/> the sheet's heading ("Share" when null). <paramref name="done"/> runs once when
    /// the sheet goes away. A sheet already open is closed first.
    /// </summary>
    void Share(string text, string? subject = null, string? title = null, Action<ShareResult>? done = null);
}

/// <summary>The web share targets the desktop sheet links to.</summary>
public enum ShareTarget
{
    WhatsApp,
    Facebook,
    Telegram,
    X,
    Email,
}

/// <summary>How a share sheet ended: whether the text was copied, and the target opened, if any.</summary>
public sealed record ShareResult(bool Copied, ShareTarget? OpenedTarget);
