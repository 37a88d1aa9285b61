using Vantaro.Platform.Device;
using Vantaro.Platform.Storage;

namespace Vantaro.Core;

/// <summary>
/// Device facts and the outside-link opener the scene flow needs (the version gate, sign-in). The entry point
/// sets the real ones; tests set their own.
/// </summary>
public static class AppFacts
{
    private static IDeviceInfo? device;

    public static IDeviceInfo Device
    {
        get => device ??= new DesktopDevice(new MemoryPreferenceStore());
        set => device = value;
    }

    public static IUrlOpener Links { get; set; } = new UrlOpener();
}
