using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Platform.Logging;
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

        Log.UseDefaultSinks();
        // Start-up stays on this thread: the window must be created and driven from the main thread.
        var boot = AppBootstrap.StartAsync(args).GetAwaiter().GetResult();
        try
        {
            using var host = new WindowHost(new WindowSettings { Title = "Vantaro", CanvasBackground = UI.Palette.BackgroundBottom });
            var services = boot.CreateServices(host);
            ApplySignInSettings(boot.Deployment);
            VantaroScenes.Register(host);
            AppBootstrap.StartServices(host, services);
            return host.Run(started => started.Scenes.LoadSceneAsync(nameof(GameScenes.IntroScene)));
        }
        catch (Exception e)
        {
            Log.Error("Vantaro stopped on an unexpected error: ", e.Message);
            Console.Error.WriteLine("Vantaro stopped on an unexpected error: " + e.Message);
            return 1;
        }
        finally
        {
            boot.DisposeAsync().AsTask().GetAwaiter().GetResult();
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

        Console.WriteLine($"  {ClientSettings.SettingsFileFlag,-22} {ClientSettings.SettingsFileEnvironment,-28} path of the settings file");
    }
}
