/*
 * Starts the client in a real window, gives the focus to three controls in turn from code, and
 * saves an image after each. The assertions cover the set-up and that the ring is switched on, not
 * how it looks. The steps depend on one another: services are installed, scenes registered,
 * LoginScene loaded, and only then are controls looked up. Log sinks and service addresses are
 * shared by the whole process, so the finally block resets them.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>
/// The keyboard focus ring in a hidden window, on a field and a button of the sign-in form and on a button
/// of the quit dialog; saved to /tmp/vantaro-shots/focus-*.png for a person to look at.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class FocusRingScreenshots
{
    [Fact]
    public void Captures_the_ring_on_a_field_and_on_buttons()
    {
        // Without a display the test returns early and counts as passed, so a green run does not
        // prove that images were written.
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("FocusRingScreenshots: no display, skipped");
            return;
        }

        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        if (host.Open() != 0)
        {
            Console.WriteLine("FocusRingScreenshots: no window, skipped");
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        try
        {
            // Nothing answers on this port; the form needs no service to be drawn.
            Assert.True(GameConstants.Configure("http://127.0.0.1:9", null, "http://127.0.0.1:9", out var error), error);
            // The in-memory stores keep the run away from the preferences and secrets of the
            // person at the machine.
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            VantaroScenes.Register(host);
            Directory.CreateDirectory(Folder);
            host.Scenes.LoadSceneAsync("LoginScene");
            // The scene loads asynchronously; LoginManager.Current is null until then, and the
            // controls used below hang on it.
            Until(host, () => LoginManager.Current is not null);
            Advance(host, 0.5);
            var login = LoginManager.Current!;

            // Focus given from code has no key press behind it, so the ring is asked for
            // explicitly.
            host.Navigation.Focus(login.mobileNumberInput, showRing: true);
            Advance(host, 0.3);
            Assert.True(host.Navigation.ShowsRing);
            Shot(host, "focus-field.png");

            host.Navigation.Focus(login.getOtpBtn, showRing: true);
            Advance(host, 0.3);
            Shot(host, "focus-button.png");

            UIManager.Instance.LoadPrefab(UIManager.Instance.quitDialog);
            Advance(host, 0.2);
            // The dialog just loaded is on top of the UI stack, so Peek finds it without a search
            // by name.
            var dialog = UIManager.Instance.uiStack.Peek().GetComponent<ExitPanelController>()!;
            host.Navigation.Focus(dialog.noButton, showRing: true);
            Advance(host, 0.6);
            Shot(host, "focus-dialog.png");
        }
        finally
        {
            // The host is shut down first, while its log sink is still in place; then the sinks
            // are cleared and the default addresses restored for later tests.
            host.Shutdown();
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }
}
