using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.Core;

/// <summary>
/// The host and services the long-lived client services run on. Installed once by the bootstrap before the
/// first scene is built (tests install their own per test); the singletons and the static helpers read it.
/// </summary>
public static class ClientRuntime
{
    private static GameHost? host;
    private static ClientServices? services;

    public static GameHost Host => host ?? throw new InvalidOperationException("The client runtime is not installed.");

    public static ClientServices Services => services ?? throw new InvalidOperationException("The client runtime is not installed.");

    public static bool IsInstalled => host is not null && services is not null;

    /// <summary>Sets the host and services, and moves a token left in the plain preferences to protected storage.</summary>
    public static void Install(GameHost gameHost, ClientServices clientServices)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        ArgumentNullException.ThrowIfNull(clientServices);
        host = gameHost;
        services = clientServices;
        TokenMigration.MoveToProtectedStore(clientServices.Preferences, clientServices.Secrets);
        DataManager.ResetSession();
    }
}
