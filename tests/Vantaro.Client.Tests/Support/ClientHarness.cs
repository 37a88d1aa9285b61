/*
 * Builds a client runtime for one test and drives it frame by frame on the test's own thread. The
 * constructor sets the endpoints and log sinks, then installs the services on the host; a test
 * starts work and calls StepUntil or Run to move it on, and Dispose puts endpoints and sinks back.
 * Those settings are process-wide, so two harnesses must not be alive in tests running in
 * parallel.
 */
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;

namespace Vantaro.Client.Tests.Support;

/// <summary>
/// A headless host with the client's runtime installed on in-memory stores and the real HTTP client (tests
/// talk to loopback servers only). Steps frames while waiting for the network, bounded in real time.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    private readonly HttpClientTransport transport = new(TimeSpan.FromSeconds(5));

    public ClientHarness(string restBaseUrl = GameConstants.DefaultRestBaseUrl, MemoryPreferenceStore? preferences = null,
        MemoryProtectedStore? secrets = null, PlatformKind platform = PlatformKind.Linux, Func<IRandomSource>? random = null,
        string? socketUrl = null, Vantaro.Realtime.Client.IWebSocketConnector? connector = null,
        Vantaro.Platform.Dialogs.IImagePicker? picker = null, Vantaro.Platform.Dialogs.IShareSheet? share = null,
        Func<IHttpTransport, IHttpTransport>? wire = null, IIdempotencyKeys? keys = null)
    {
        // A refused address fails the test here with its reason, before the log or the runtime is
        // touched.
        Assert.True(GameConstants.Configure(restBaseUrl, socketUrl, restBaseUrl, out var error), error);
        // Handing in the store of an earlier harness lets a test start the client again on what
        // was saved before.
        Preferences = preferences ?? new MemoryPreferenceStore();
        Secrets = secrets ?? new MemoryProtectedStore();
        Log.SetSinks(Logs);
        // A wire wrapper sits around the harness's own transport; Dispose ends only that inner
        // transport, so a wrapper with resources of its own stays the test's to release.
        Services = new ClientServices
        {
            Http = new MainThreadHttpClient(wire is null ? transport : wire(transport), Host.Dispatcher),
            Preferences = Preferences,
            Secrets = Secrets,
            Network = Network,
            Haptics = Haptics,
            Platform = platform,
            NewRandom = random ?? (() => new SystemRandomSource()),
            RealtimeConnector = connector,
            ImagePicker = picker,
            ShareSheet = share,
            IdempotencyKeys = keys ?? new RandomIdempotencyKeys(),
        };
        ClientRuntime.Install(Host, Services);
    }

    public HeadlessHost Host { get; } = new();

    public MemoryPreferenceStore Preferences { get; }

    public MemoryProtectedStore Secrets { get; }

    public FakeNetworkReachability Network { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public MemoryLogSink Logs { get; } = new();

    public ClientServices Services { get; }

    /// <summary>Steps frames until the condition holds; fails the test after <paramref name="seconds"/> of real time.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10, string what = "condition")
    {
        // The limit is wall time, not frames: with 10 seconds the loop may run thousands of steps.
        // The condition is tested first, so one that already holds runs no frame.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Host.Step();
            // Gives network threads time to work between frames instead of spinning.
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a routine on the host to its end.</summary>
    public void Run(System.Collections.IEnumerator routine, double seconds = 10)
    {
        var running = Host.StartRoutine(routine);
        StepUntil(() => !running.IsRunning, seconds, "routine");
    }

    public void Dispose()
    {
        // The host stops while the transport still exists.
        Host.Shutdown();
        Log.SetSinks();
        transport.Dispose();
        GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
    }
}

public sealed class RecordingHaptics : IHaptics
{
    public List<int> Pulses { get; } = [];

    public void Vibrate(int milliseconds) => Pulses.Add(milliseconds);
}
