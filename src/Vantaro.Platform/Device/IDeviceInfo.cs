namespace Vantaro.Platform.Device;

/// <summary>Facts about the device and the application.</summary>
public interface IDeviceInfo
{
    /// <summary>A random identifier made on first start and kept in the preferences.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>"Desktop", "Handheld", …</summary>
    string DeviceTypeName { get; }

    PlatformKind Platform { get; }

    /// <summary>The window's width in pixels, as last reported by the window.</summary>
    int ScreenWidth { get; }

    /// <summary>The application's version text ("0.1.0").</summary>
    string AppVersion { get; }
}
