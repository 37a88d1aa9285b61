namespace Vantaro.Platform.Device;

/// <summary>Opens an outside link in the user's default application.</summary>
public interface IUrlOpener
{
    /// <summary>False (with a log line) when the link is not http, https or mailto, or nothing could open it.</summary>
    bool OpenUrl(string url);
}
