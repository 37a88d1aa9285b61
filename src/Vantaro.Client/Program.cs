using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;

namespace Vantaro;

/// <summary>
/// Starts the game: settings and the service (the embedded local one unless another is configured), the
/// window, the scenes, then the intro. Closing the window stops the embedded service.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp();
            return 0;
        }

        // Raylib aborts the process without a display; say so plainly and leave before starting anything.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        StartupJit.Start();
        var logFile = Log.UseDefaultSinks();
        if (args.Contains("--demo"))
        {
            return RunDemo();
        }

        // The window must be created and driven from this thread. The settings are read and the embedded
        // service started beside it while the window opens; the first request waits for the service.
        var starting = Task.Run(() => AppBootstrap.Start(args));
        try
        {
            // The preferences are read before the window opens, so it opens where the player left it.
            var preferences = FilePreferenceStore.OpenDefault();
            using var host = new WindowHost(new WindowSettings
            {
                Title = "Vantaro",
                CanvasBackground = UI.Palette.BackgroundBottom,
                FitToMonitor = true,
                Placement = WindowPlacementPreferences.Read(preferences),
            });
            var opened = host.Open();
            if (opened != 0)
            {
                preferences.Dispose();
                return opened;
            }

            var boot = starting.GetAwaiter().GetResult();
            // The terminal shows only warnings and errors; this one line says where the rest is.
            Console.Out.WriteLine(boot.ServiceGate is { } local
                ? $"Vantaro: local service at {local.PlannedBaseUrl}; log in {logFile.CurrentPath}"
                : $"Vantaro: log in {logFile.CurrentPath}");
            var services = boot.CreateServices(host, preferences);
            ApplySignInSettings(boot.Deployment);
            VantaroScenes.Register(host);
            AppBootstrap.StartServices(host, services);
            using var signals = QuitOnSignals(host);
            var code = host.Run(started => started.Scenes.LoadSceneAsync(nameof(GameScenes.IntroScene)));
            WindowPlacementPreferences.Write(preferences, host.LastPlacement);
            return code;
        }
        catch (Exception e)
        {
            Log.Error("Vantaro stopped on an unexpected error: ", e.Message);
            Console.Error.WriteLine("Vantaro stopped on an unexpected error: " + e.Message);
            return 1;
        }
        finally
        {
            starting.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Ctrl+C, SIGTERM and SIGQUIT close the game the way the window's close button does.</summary>
    private static CompositeDisposable QuitOnSignals(WindowHost host)
    {
        void Quit(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            host.Dispatcher.Post(host.Quit);
        }

        return new CompositeDisposable(
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Quit),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGQUIT, Quit));
    }

    private sealed class CompositeDisposable(params IDisposable[] parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var part in parts)
            {
                part.Dispose();
            }
        }
    }

    /// <summary>The platform's demo scene alone: no service, no sign-in.</summary>
    private static int RunDemo()
    {
        using var host = new WindowHost(new WindowSettings { Title = "Vantaro" });
        Vantaro.Platform.Audio.AudioPool? audio = null;
        try
        {
            return host.Run(started =>
            {
                audio = new Vantaro.Platform.Audio.AudioPool(Vantaro.Platform.Audio.RaylibSoundDevice.OpenOrSilent(started.Clock));
                Demo.PlatformDemoScene.Build(started, audio);
            });
        }
        finally
        {
            audio?.Dispose();
        }
    }

    private static void ApplySignInSettings(DeploymentSettings deployment)
    {
        SignInSettings.PhoneRegistrationValue = deployment.PhoneRegistrationValue;
        SignInSettings.GoogleClientId = deployment.GoogleClientId;
        SignInSettings.GoogleAuthorizeUrl = deployment.GoogleAuthorizeUrl;
        SignInSettings.GoogleTokenUrl = deployment.GoogleTokenUrl;
        SignInSettings.GoogleSignInUrl = deployment.GoogleSignInUrl;
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Vantaro: online Ludo. With no service configured it runs its own on 127.0.0.1.");
        Console.WriteLine();
        Console.WriteLine($"Settings (file {ClientSettings.FileName} in the configuration folder < environment < flags):");
        foreach (var key in ClientSettings.Keys)
        {
            Console.WriteLine($"  {key.Flag,-22} {key.Environment,-28} {key.Meaning}");
        }

        Console.WriteLine($"  {"--demo",-22} {"",-28} open the platform demo scene instead of the game");
        Console.WriteLine($"  {ClientSettings.SettingsFileFlag,-22} {ClientSettings.SettingsFileEnvironment,-28} path of the settings file");
    }
}
