namespace Vantaro.Platform.Window;

/// <summary>
/// Whether a graphical session is there. On Linux raylib (GLFW) aborts the process when it cannot open a
/// display, so the host checks first and exits with a message instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found: Vantaro needs a graphical session (DISPLAY or WAYLAND_DISPLAY).";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
