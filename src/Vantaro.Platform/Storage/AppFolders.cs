namespace Vantaro.Platform.Storage;

/// <summary>
/// The per-user folders the app writes to. Linux follows the XDG base directories
/// (XDG_CONFIG_HOME, XDG_DATA_HOME, falling back to ~/.config and ~/.local/share);
/// elsewhere the platform's application-data folders are used.
/// </summary>
public static class AppFolders
{
    public const string AppFolderName = "vantaro";

    /// <summary>Settings: preferences and the protected store.</summary>
    public static string ConfigFolder(Func<string, string?>? environment = null) =>
        Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, environment);

    /// <summary>Data: logs, caches, the local service's database.</summary>
    public static string DataFolder(Func<string, string?>? environment = null) =>
        Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData, environment);

    private static string Resolve(string xdgVariable, string homeRelative, Environment.SpecialFolder other,
        Func<string, string?>? environment)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment(xdgVariable);
            // The XDG rules ignore relative values: they would depend on the working directory.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
            else
            {
                var home = environment("HOME");
                root = Path.Combine(string.IsNullOrEmpty(home)
                    ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)
                    : home, homeRelative);
            }
        }
        else
        {
            root = Environment.GetFolderPath(other, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Path.Combine(root, AppFolderName);
    }
}
