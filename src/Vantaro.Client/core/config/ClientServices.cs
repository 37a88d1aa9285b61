using Vantaro.Helpers;
using Vantaro.Platform.Audio;
using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Realtime.Client;

namespace Vantaro.Core;

/// <summary>
/// What the outside world gives the client's services: network, storage, device facts, sound output.
/// The entry point fills it with the real implementations; tests fill it with loopback and in-memory ones.
/// </summary>
public sealed class ClientServices
{
    public required IHttpClient Http { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    /// <summary>Credentials (the sign-in token) live here, never in the plain preferences.</summary>
    public required IProtectedStore Secrets { get; init; }

    public INetworkReachability Network { get; init; } = new FakeNetworkReachability();

    public IHaptics Haptics { get; init; } = new NoHaptics();

    public PlatformKind Platform { get; init; } = DesktopDevice.CurrentPlatform();

    /// <summary>Device id, device type name, app version (sign-in and the version gate read them).</summary>
    public IDeviceInfo Device { get; init; } = new DesktopDevice(new MemoryPreferenceStore());

    /// <summary>Opens outside links (store page, support); tests see nothing opened unless they set one.</summary>
    public IUrlOpener UrlOpener { get; init; } = new RefusingUrlOpener();

    /// <summary>Lets the player choose a picture (gallery form); the desktop picker on the host when null.</summary>
    public IImagePicker? ImagePicker { get; init; }

    /// <summary>Offers a text to other apps; the desktop share sheet on the host when null.</summary>
    public IShareSheet? ShareSheet { get; init; }

    /// <summary>The embedded service's base URL when the client runs on it (old loopback picture addresses are read from it).</summary>
    public string? EmbeddedServiceUrl { get; init; }

    /// <summary>Reads and deletes local picture files (custom profile pictures).</summary>
    public ILocalFiles Files { get; init; } = new SystemLocalFiles();

    /// <summary>Makes the sound output for a host; the silent, clock-timed device when none is given.</summary>
    public Func<GameHost, ISoundDevice> SoundDevice { get; init; } = host => new SilentSoundDevice(host.Clock);

    /// <summary>A fresh random source each time one is asked for (the bot name pool shuffles with one).</summary>
    public Func<IRandomSource> NewRandom { get; init; } = () => new SystemRandomSource();

    /// <summary>Makes the keys that name money requests; cryptographically random unless a test sets its own.</summary>
    public IIdempotencyKeys IdempotencyKeys { get; init; } = new RandomIdempotencyKeys();

    /// <summary>Keeps the screen from sleeping for the rest of the run (the realtime channel asks for it).</summary>
    public Action? KeepScreenOn { get; init; }

    /// <summary>Opens the realtime channel's WebSockets; the real one when null.</summary>
    public IWebSocketConnector? RealtimeConnector { get; init; }

    /// <summary>The time the realtime client pings and times out by; the system clock when null.</summary>
    public TimeProvider? RealtimeTime { get; init; }

    private sealed class RefusingUrlOpener : IUrlOpener
    {
        public bool OpenUrl(string url)
        {
            Vantaro.Platform.Logging.Log.Warning("No link opener is set up; link not opened");
            return false;
        }
    }

    private sealed class NoHaptics : IHaptics
    {
        public void Vibrate(int milliseconds)
        {
        }
    }
}
