/*
 * Signs the player in with Google by chained routines. SignInWithGoogle starts InteractiveSignIn,
 * which gets a code through the browser, and OnSignInSilently starts SilentSignIn, which uses a
 * stored refresh token. Both meet in ExchangeCode, which trades what they hold for an ID token and
 * passes it to OnGoogleSignedIn; that posts the token to the address in auth and gives the
 * resulting user to the current LoginManager. Awake must have run first, because it fills auth,
 * and configuration must be set before a routine starts, because the routines read the client ID
 * from it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Core;

/// <summary>
/// Google sign-in for the desktop: the OAuth 2.0 installed-app flow (authorization code with PKCE in the
/// system browser, redirect to a loopback listener), then the identity provider's sign-in with the ID token,
/// which yields the e-mail and name the service trusts; then the e-mail registration of the sign-in scene.
/// Every step is recorded in <see cref="infoText"/>.
/// </summary>
public sealed class GoogleSignInManager : Component
{
    public const string PleaseWait = "Please Wait";
    public const string RefreshTokenKey = "GoogleRefreshToken";
    /// <summary>
    /// Limits only the wait for the browser's redirect; the token and identity requests that follow
    /// are outside it.
    /// </summary>
    public static readonly TimeSpan BrowserTimeout = TimeSpan.FromMinutes(5);

    public string infoText = "";
    /// <summary>
    /// Read when the component is constructed, so Program.ApplySignInSettings has to run before a
    /// scene creates this component.
    /// </summary>
    public string webClientId = SignInSettings.GoogleClientId;
    public string userName = "";
    public string userEmail = "";

    /// <summary>The identity provider's sign-in endpoint once the set-up check passed; null otherwise.</summary>
    public string? auth;
    public IdentityUser? user;
    public GoogleSignInConfiguration configuration = new("", true, true, false);

    // The browser wait in flight; a routine stopped with its scene never reaches its own clean-up.
    private LoopbackRedirect? activeRedirect;

    public void AddStatusText(string line)
    {
        infoText += "\n" + line;
        Log.Info("Info : " + line);
    }

    public void SignInWithGoogle()
    {
        Sfx.Play(GameAudios.OpenClick);
        // Rebuilt on each call so a changed webClientId takes effect, and before StartRoutine
        // because the routine uses the ID twice: in the browser address and in the code exchange.
        configuration = new GoogleSignInConfiguration(webClientId, RequestEmail: true, RequestIdToken: true, UseGameSignIn: false);
        AddStatusText("Calling SignIn");
        LoginManager.Current?.ShowMessage(PleaseWait);
        StartRoutine(InteractiveSignIn());
    }

    public void OnSignInSilently()
    {
        configuration = new GoogleSignInConfiguration(webClientId, RequestEmail: true, RequestIdToken: true, UseGameSignIn: false);
        AddStatusText("Calling SignIn Silently");
        StartRoutine(SilentSignIn());
    }

    /// <summary>There is no games service on the desktop; the attempt is recorded as a failure.</summary>
    public void OnGamesSignIn()
    {
        configuration = new GoogleSignInConfiguration(webClientId, RequestEmail: true, RequestIdToken: false, UseGameSignIn: true);
        AddStatusText("Calling Games SignIn");
        Failed("DeveloperError", "Games sign-in is not available on this platform");
    }

    public void SignOutFromGoogle()
    {
        AddStatusText("Calling SignOut");
        // With the stored token gone, the next silent sign-in ends with SignInRequired until an
        // interactive one stores a new token.
        ClientRuntime.Services.Secrets.DeleteKey(RefreshTokenKey);
        user = null;
        userEmail = "";
        userName = "";
    }

    public void OnDisconnect()
    {
        AddStatusText("Calling Disconnect");
        SignOutFromGoogle();
    }

    protected override void Awake()
    {
        configuration = new GoogleSignInConfiguration(webClientId, RequestEmail: true, RequestIdToken: true, UseGameSignIn: false);
        CheckDependencies();
    }

    protected override void OnDestroy()
    {
        // Closing the listener makes the pending GetContextAsync throw, which ends WaitAsync and
        // frees the port.
        activeRedirect?.Dispose();
        activeRedirect = null;
    }

    protected override void Update()
    {
        // The empty userEmail marks a user whose details have not been copied yet, so the copy
        // does not run again once an e-mail is filled in. SignOutFromGoogle empties the field,
        // which makes the next user be copied in turn.
        if (user is not null && userEmail.Length == 0)
        {
            userEmail = user.Email;
            userName = user.DisplayName;
            if (LoginManager.Current is { } login)
            {
                login.googleUserEmail = userEmail;
                login.googleUserName = userName;
            }
        }
    }

    /// <summary>The desktop's dependency check: the three endpoints must be absolute http(s) addresses.</summary>
    private void CheckDependencies()
    {
        try
        {
            var ok = new[] { SignInSettings.AuthorizeUrl, SignInSettings.TokenUrl, SignInSettings.SignInUrl }.All(IsHttpUrl);
            if (!ok)
            {
                AddStatusText("Could not resolve all Firebase dependencies: " + "UnavailableInvalid");
                return;
            }

            // Reached only when all three addresses pass; otherwise auth stays null and
            // OnGoogleSignedIn stops before its request.
            auth = SignInSettings.SignInUrl;
        }
        catch (Exception e)
        {
            AddStatusText("Dependency check was not completed. Error : " + e.Message);
        }
    }

    /// <summary>
    /// The scheme test is needed because absolute addresses include other kinds: on Unix "/token"
    /// parses as an absolute file address and is turned down only here.
    /// </summary>
    private static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private IEnumerator InteractiveSignIn()
    {
        LoopbackRedirect redirect;
        // Start has its own try because C# allows no yield return inside a try that has a catch;
        // the rest of the routine has to stay outside it.
        try
        {
            redirect = LoopbackRedirect.Start();
        }
        catch (Exception e) when (e is System.Net.HttpListenerException or System.Net.Sockets.SocketException or PlatformNotSupportedException)
        {
            Failed("DeveloperError", e.Message);
            yield break;
        }

        // A second click ends the earlier attempt: closing its listener makes its WaitAsync answer
        // "Timeout", and that routine then records the failure and stops. Closing a redirect twice
        // does no harm, since Dispose swallows ObjectDisposedException.
        activeRedirect?.Dispose();
        activeRedirect = redirect;
        using (redirect)
        {
            // The verifier stays in this routine until the code exchange and only its hash goes
            // into the browser address, so a code seen on the way back cannot be exchanged without
            // it.
            var pkce = PkcePair.Create();
            var state = PkcePair.NewState();
            var url = AuthorizationUrl(redirect.RedirectUri, state, pkce.Challenge);
            if (!ClientRuntime.Services.UrlOpener.OpenUrl(url))
            {
                // With no browser to hand the player can still open the page himself: the listener keeps waiting.
                var copied = CopyToClipboard(url);
                AddStatusText("The browser could not be opened" + (copied ? "; the sign-in link is on the clipboard" : ""));
                var text = copied ? LoginTexts.BrowserLinkCopied : LoginTexts.BrowserNotOpened;
                LoginManager.Current?.ShowMessage(ProjectManager.Instance.Translate(text.En, text.Bn));
                if (!copied)
                {
                    Failed("DeveloperError", "The browser could not be opened");
                    yield break;
                }
            }

            using var timeout = new CancellationTokenSource(BrowserTimeout);
            // The listener has been running since LoopbackRedirect.Start, so a redirect that
            // arrives before this call is queued and not lost.
            var wait = redirect.WaitAsync(state, timeout.Token);
            yield return new WaitForTask(wait);
            // Result would rethrow if the wait had failed, so a failed task becomes an ordinary
            // InternalError answer.
            var answer = wait.IsCompletedSuccessfully ? wait.Result : new RedirectAnswer("", "InternalError");
            // A newer attempt may have put its own redirect in the field; clearing it unchecked
            // would leave OnDestroy unable to close that one.
            if (ReferenceEquals(activeRedirect, redirect))
            {
                activeRedirect = null;
            }

            // The OAuth error for a player who declines on the consent page, recorded as a
            // cancellation and not as an error.
            if (answer.Error == "access_denied")
            {
                AddStatusText("Canceled");
                yield break;
            }

            // Tested before the code is used, so an answer with both a code and an error counts as
            // failed. For example, "invalid_scope" is recorded as "Got Error: InternalError
            // invalid_scope".
            if (answer.Error.Length > 0)
            {
                Failed(answer.Error == "Timeout" ? "Timeout" : "InternalError", answer.Error);
                yield break;
            }

            // The token endpoint compares these with the browser request: redirect_uri must be the
            // same string, port included, and the verifier must hash to the challenge sent there.
            yield return ExchangeCode(new Dictionary<string, string>
            {
                ["grant_type"] = "authorization_code",
                ["code"] = answer.Code,
                ["client_id"] = configuration.WebClientId,
                ["redirect_uri"] = redirect.RedirectUri,
                ["code_verifier"] = pkce.Verifier,
            });
        }
    }

    private IEnumerator SilentSignIn()
    {
        var refresh = ClientRuntime.Services.Secrets.GetString(RefreshTokenKey, "");
        if (refresh.Length == 0)
        {
            Failed("SignInRequired", "No stored Google sign-in");
            yield break;
        }

        // A refresh needs no browser, redirect or verifier; from here on the path is the same as
        // after an interactive sign-in.
        yield return ExchangeCode(new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token",
            ["refresh_token"] = refresh,
            ["client_id"] = configuration.WebClientId,
        });
    }

    public string AuthorizationUrl(string redirectUri, string state, string challenge)
    {
        static string E(string s) => Uri.EscapeDataString(s);
        var baseUrl = SignInSettings.AuthorizeUrl;
        // An authorize address that already has a query, such as one ending in "?hl=en", continues
        // with "&response_type=code"; one without a query gets "?".
        var separator = baseUrl.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return string.Create(CultureInfo.InvariantCulture,
            $"{baseUrl}{separator}response_type=code&client_id={E(configuration.WebClientId)}&redirect_uri={E(redirectUri)}&scope={E("openid email profile")}&state={E(state)}&code_challenge={E(challenge)}&code_challenge_method=S256");
    }

    /// <summary>The token request; its answer is the Google user (steps after a successful sign-in).</summary>
    private IEnumerator ExchangeCode(Dictionary<string, string> fields)
    {
        // Filled by the callback while the routine is suspended; if it is still null afterwards,
        // the failure is recorded as InternalError with "no answer".
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostForm(SignInSettings.TokenUrl, fields, bearer: false), r => result = r);
        if (result is null || !result.IsSuccess)
        {
            Failed(result?.IsConnectionError == true ? "NetworkError" : "InternalError", result?.Error ?? "no answer");
            yield break;
        }

        var parsed = JsonValues.ParseObject(result.Text);
        var idToken = parsed.Value is { } body ? JsonValues.Text(body["id_token"]) : "";
        if (idToken.Length == 0)
        {
            Failed("InternalError", parsed.Success ? "The answer holds no ID token" : parsed.Error);
            yield break;
        }

        // Value cannot be null here, since a non-empty ID token can only have come from a parsed
        // body.
        var refresh = JsonValues.Text(parsed.Value!["refresh_token"]);
        // An answer to a refresh request may leave out a new refresh token; the stored one is then
        // kept, not overwritten with nothing.
        if (refresh.Length > 0)
        {
            ClientRuntime.Services.Secrets.SetString(RefreshTokenKey, refresh);
        }

        // An unreadable token gives three empty strings and the sign-in still goes on, because
        // OnGoogleSignedIn uses only the picture from these claims and sends the token itself to
        // the provider.
        var claims = GoogleIdToken.Claims(idToken);
        yield return OnGoogleSignedIn(new GoogleUser(idToken, claims.Email, claims.Name, claims.Picture, refresh));
    }

    private IEnumerator OnGoogleSignedIn(GoogleUser google)
    {
        if (google.ImageUrl.Length > 0)
        {
            DataManager.SetPlayerProfileUrl(google.ImageUrl);
        }

        if (auth is null)
        {
            yield break;
        }

        // postBody is a form-encoded string inside the JSON, so the token is escaped for the form
        // first and ToJsonString then does the JSON quoting.
        var request = new JsonObject
        {
            ["postBody"] = "id_token=" + Uri.EscapeDataString(google.IdToken) + "&providerId=google.com",
            ["requestUri"] = "http://127.0.0.1",
            ["returnIdpCredential"] = true,
            ["returnSecureToken"] = true,
        };
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(auth, request.ToJsonString(), bearer: false), r => result = r);
        var parsed = result is { IsSuccess: true } ? JsonValues.ParseObject(result.Text) : default;
        // Covers no answer, an HTTP failure and a successful answer whose body is not a JSON
        // object; the message logged is the parse error in the last case and the request's error
        // otherwise.
        if (result is null || !result.IsSuccess || parsed.Value is not { } answer)
        {
            Log.Error("SignInWithCredentialAsync encountered an error: ", result is { IsSuccess: true } ? parsed.Error : result?.Error ?? "no answer");
            yield break;
        }

        user = new IdentityUser(JsonValues.Text(answer["email"]), JsonValues.Text(answer["displayName"]), JsonValues.Text(answer["photoUrl"]), JsonValues.Text(answer["localId"]));
        if (LoginManager.Current is not { } login)
        {
            yield break;
        }

        // Set here without waiting for Update, so both fields are filled before email_Main starts.
        // The picture address passed on is the one stored above, or the earlier stored value when
        // the token named none.
        login.googleUserEmail = user.Email;
        login.googleUserName = user.DisplayName;
        login.email_Main(google.IdToken, user.DisplayName, DataManager.GetPlayerProfileUrl());
    }

    private bool CopyToClipboard(string text)
    {
        try
        {
            Host.Input.ClipboardText = text;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("The sign-in link could not be put on the clipboard: ", e.Message);
            return false;
        }
    }

    /// <summary>
    /// Only records the line and stops nothing, so a routine that calls it must leave with its own
    /// yield break.
    /// </summary>
    private void Failed(string status, string message) => AddStatusText("Got Error: " + status + " " + message);
}
