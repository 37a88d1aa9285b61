using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;

namespace Vantaro.Core;

/// <summary>
/// The host and services the long-lived client services run on. Installed once by the bootstrap before the
/// first scene is built (tests install their own per test); the singletons and the static helpers read it.
/// </summary>
public static class ClientRuntime
{
    private static GameHost? host;
    private static ClientServices? services;
    private static IImagePicker? imagePicker;
    private static IShareSheet? shareSheet;

    public static GameHost Host => host ?? throw new InvalidOperationException("The client runtime is not installed.");

    public static ClientServices Services => services ?? throw new InvalidOperationException("The client runtime is not installed.");

    /// <summary>The one picture picker of the run: the services' own, or the desktop picker made on first use.</summary>
    public static IImagePicker ImagePicker => imagePicker ??= Services.ImagePicker ?? new ImagePicker(Host, Services.Preferences);

    /// <summary>The one share sheet of the run: the services' own, or the desktop sheet made on first use.</summary>
    public static IShareSheet ShareSheet => shareSheet ??= Services.ShareSheet ?? new ShareSheet(Host, Services.UrlOpener);

    /// <summary>The system clipboard's text (empty when it holds none).</summary>
    public static string Clipboard
    {
        get => Host.Input.ClipboardText ?? "";
        set => Host.Input.ClipboardText = value;
    }

    public static bool IsInstalled => host is not null && services is not null;

    /// <summary>Sets the host and services, and moves a token left in the plain preferences to protected storage.</summary>
    public static void Install(GameHost gameHost, ClientServices clientServices)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        ArgumentNullException.ThrowIfNull(clientServices);
        host = gameHost;
        services = clientServices;
        imagePicker = null;
        shareSheet = null;
        TokenMigration.MoveToProtectedStore(clientServices.Preferences, clientServices.Secrets);
        DataManager.ResetSession();
        ServiceAnswers.Reset();
    }
}
