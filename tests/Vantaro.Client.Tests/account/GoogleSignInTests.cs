/*
 * Drives the desktop Google sign-in from button to main menu, along with its cancelled,
 * browserless and silent variants, and checks the PKCE helper on its own. Each flow test builds a
 * ClientHarness on the fixture's service, opens the login scene, finds the GoogleSignInManager
 * there and starts a sign-in. The IUrlOpener handed to the scene decides what follows:
 * ScriptedBrowser posts the authorization form from a background task, while NoBrowser refuses the
 * link. Meanwhile the test thread steps the client, so later results are awaited with StepUntil,
 * and only what the call sets at once is asserted directly.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Device;

namespace Vantaro.Client.Tests.account;

/// <summary>
/// The desktop Google flow against the local service's stand-ins: a scripted browser picks an account (or
/// cancels) on the authorization page, the redirect reaches the loopback listener, then the code exchange,
/// the identity-provider sign-in and the e-mail registration follow.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class GoogleSignInTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>Posts the authorization page's form the way a person choosing an account (or cancel) would.</summary>
    private sealed class ScriptedBrowser(string choice) : IUrlOpener
    {
        public Task? Visit { get; private set; }

        public string OpenedUrl { get; private set; } = "";

        /// <summary>
        /// Returns as soon as the visit is queued on the thread pool, which leaves the calling test
        /// thread free to step the client while the form is posted. An exception in the post faults
        /// Visit and does not reach the caller.
        /// </summary>
        public bool OpenUrl(string url)
        {
            OpenedUrl = url;
            Visit = Task.Run(async () =>
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                var uri = new Uri(url);
                var fields = System.Web.HttpUtility.ParseQueryString(uri.Query);
                // The link's query parameters are sent back as form fields, so the page receives
                // the values the client put in the link. ParseQueryString gives a null key to a
                // part without a name, which a dictionary cannot hold.
                var form = fields.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => fields[k]!);
                // A choice of "1" adds account=1, and "cancel" adds cancel=1 with no account
                // field.
                form[choice == "cancel" ? "cancel" : "account"] = choice == "cancel" ? "1" : choice;
                // The stand-in answers with a redirect to our loopback listener, which the client follows.
                using var answer = await http.PostAsync(uri.GetLeftPart(UriPartial.Path), new FormUrlEncodedContent(form));
            });
            return true;
        }
    }

    [Fact]
    public void Choosing_an_account_registers_by_e_mail_and_ends_in_the_main_menu()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var browser = new ScriptedBrowser("1");
        SignInHelpers.OpenLoginScene(client, browser);
        var google = client.Host.FindFirstObjectByType<GoogleSignInManager>()!;
        Assert.NotNull(google.auth);
        google.SignInWithGoogle();
        // No frame has been stepped yet, so both the waiting message and the browser link must be
        // set inside SignInWithGoogle itself.
        Assert.Equal(GoogleSignInManager.PleaseWait, LoginManager.Current!.errorMsgTxt!.Text);
        Assert.Contains("code_challenge_method=S256", browser.OpenedUrl);
        Assert.Contains("redirect_uri=http%3A%2F%2F127.0.0.1%3A", browser.OpenedUrl);

        client.StepUntil(() => DataManager.GetLoginValue() == "Y", 20, "Google sign-in");
        Assert.Equal("tanvir.hasan.demo@gmail.com", LoginManager.Current!.googleUserEmail);
        Assert.Equal("Tanvir Hasan", LoginManager.Current.googleUserName);
        Assert.EndsWith("/assets/img/avatars/avatar_02.jpg", DataManager.GetPlayerProfileUrl());
        Assert.Contains("\nCalling SignIn", google.infoText);
        Assert.DoesNotContain("Got Error", google.infoText);
        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "MainMenuScene", 20, "main menu");
        Assert.Equal("tanvir.hasan.demo@gmail.com", ProjectManager.Instance.playerProfile!.email);
    }

    [Fact]
    public void Cancelling_the_chooser_leaves_the_scene_and_only_Please_Wait_shows_and_goes()
    {
        using var client = new ClientHarness(service.BaseUrl);
        // A known picture address is stored first, so the later check can tell that cancelling did
        // not overwrite it.
        client.Preferences.SetString("ProfileURL", "kept");
        var browser = new ScriptedBrowser("cancel");
        var login = SignInHelpers.OpenLoginScene(client, browser);
        var google = client.Host.FindFirstObjectByType<GoogleSignInManager>()!;
        google.SignInWithGoogle();
        client.StepUntil(() => google.infoText.Contains("Canceled", StringComparison.Ordinal), 20, "cancel");
        Assert.Equal("kept", DataManager.GetPlayerProfileUrl());
        Assert.Equal("LoginScene", client.Host.Scenes.ActiveSceneName);
        client.StepUntil(() => !login.messageLine!.ActiveSelf, 10, "message line to clear");
        // A lower bound: the line may clear only once the clock has run for about MessageSeconds,
        // with 0.05 s allowed for frame steps.
        Assert.True(client.Host.Clock.Time >= LoginManager.MessageSeconds - 0.05);
    }

    private sealed class NoBrowser : IUrlOpener
    {
        /// <summary>
        /// False reports that no browser opened, which sends the sign-in down its clipboard path.
        /// </summary>
        public bool OpenUrl(string url) => false;
    }

    [Fact]
    public void With_no_browser_the_link_goes_to_the_clipboard_and_opening_it_by_hand_still_signs_in()
    {
        using var client = new ClientHarness(service.BaseUrl);
        SignInHelpers.OpenLoginScene(client, new NoBrowser());
        var google = client.Host.FindFirstObjectByType<GoogleSignInManager>()!;
        google.SignInWithGoogle();
        client.Host.StepFrames(2);
        var link = client.Host.Input.ClipboardText ?? "";
        Assert.Contains("code_challenge_method=S256", link);
        Assert.Equal(LoginTexts.BrowserLinkCopied.En, LoginManager.Current!.errorMsgTxt!.Text);

        // The player pastes the link into a browser of his own.
        new ScriptedBrowser("1").OpenUrl(link);
        // This passes only if the attempt is still waiting for its redirect after the opener
        // refused, so a missing browser must not end the sign-in.
        client.StepUntil(() => DataManager.GetLoginValue() == "Y", 20, "Google sign-in");
        Assert.DoesNotContain("Got Error", google.infoText);
    }

    [Fact]
    public void Silent_sign_in_without_a_stored_refresh_state_is_recorded_as_a_failure()
    {
        using var client = new ClientHarness(service.BaseUrl);
        SignInHelpers.OpenLoginScene(client);
        var google = client.Host.FindFirstObjectByType<GoogleSignInManager>()!;
        google.OnSignInSilently();
        client.Host.StepFrames(2);
        // The two lines must be adjacent, so the failure is logged directly after the call with
        // nothing in between.
        Assert.Contains("\nCalling SignIn Silently\nGot Error: SignInRequired", google.infoText);
        Assert.Contains(client.Logs.Entries, e => e.Message == "Info : Calling SignIn Silently");
    }

    [Fact]
    public void The_challenge_is_the_S256_of_the_verifier()
    {
        // RFC 7636 appendix B.
        Assert.Equal("E9Melhoa2OwvFrEMTJguCHaoeK1t8URWbuGJSstw-cM", PkcePair.ChallengeOf("dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXk"));
        // RFC 7636 allows verifiers of 43 to 128 characters. Create's result is not fixed, so only
        // its length is checked.
        var pair = PkcePair.Create();
        Assert.InRange(pair.Verifier.Length, 43, 128);
    }
}
