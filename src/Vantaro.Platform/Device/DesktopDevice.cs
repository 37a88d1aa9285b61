using System.Reflection;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Device;

/// <summary>
/// The desktop's device facts and actions. The device id is a random GUID made on first start and
/// kept in the preferences; the screen width comes from the window; quitting goes to the host;
/// vibration only logs.
/// </summary>
public sealed class DesktopDevice : IDeviceInfo, IHaptics
{
    /// <summary>Preference key of the device id; a platform key, so clearing the preferences keeps it.</summary>
    public const string DeviceIdKey = PreferenceMap.PlatformKeyPrefix + "deviceId";

    private readonly IPreferenceStore preferences;
    private string? deviceId;

    public DesktopDevice(IPreferenceStore preferences, PlatformKind? platform = null, string? appVersion = null)
    {
        this.preferences = preferences;
        Platform = platform ?? CurrentPlatform();
        AppVersion = appVersion ?? EntryAssemblyVersion();
    }

    public string DeviceUniqueIdentifier => deviceId ??= LoadOrCreateId();

    public string DeviceTypeName => "Desktop";

    public PlatformKind Platform { get; }

    public int ScreenWidth { get; set; }

    public string AppVersion { get; }

    /// <summary>What <see cref="Quit"/> does; the host sets it (normally to its own quit request).</summary>
    public Action? QuitHandler { get; set; }

    /// <summary>Asks the application to close; without a handler it only logs.</summary>
    public void Quit()
    {
        if (QuitHandler is { } quit)
        {
            quit();
        }
        else
        {
            Log.Warning("Quit was requested but no host handles it.");
        }
    }

    public void Vibrate(int milliseconds) => Log.Info("Vibrate (no haptics on this device): ", milliseconds);

    public static PlatformKind CurrentPlatform() =>
        OperatingSystem.IsAndroid() ? PlatformKind.Android
        : OperatingSystem.IsIOS() ? PlatformKind.IPhone
        : OperatingSystem.IsLinux() ? PlatformKind.Linux
        : OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Other;

    /// <summary>The entry assembly's informational version without a source-revision suffix.</summary>
    public static string EntryAssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }

    private string LoadOrCreateId()
    {
        var stored = preferences.GetString(DeviceIdKey);
        if (Guid.TryParseExact(stored, "D", out _))
        {
            return stored;
        }
        var created = Guid.NewGuid().ToString("D");
        preferences.SetString(DeviceIdKey, created);
        preferences.Save();
        return created;
    }
}
