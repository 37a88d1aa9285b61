namespace Vantaro.Platform.Device;

/// <summary>The operating system family the app runs on.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
    Other,
}
