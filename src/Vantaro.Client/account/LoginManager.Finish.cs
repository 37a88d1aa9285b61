/*
 * Ends a sign-in. An e-mail registration is posted and judged, and an accepted answer's player id
 * and token are stored; FinishSignIn then saves the login flag and starts the reloads that lead to
 * the next scene. The phone verification joins at FinishSignIn too. FinishSignIn takes no identity
 * itself, so callers store the id and token first.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>The e-mail registration after Google, and the common end of every sign-in.</summary>
public sealed partial class LoginManager
{
    /// <summary>
    /// Counted from the end of both reloads, not from the sign-in itself.
    /// </summary>
    public const float MainMenuDelay = 2f;

    /// <summary>True from the moment the identity is stored until the scene changes.</summary>
    public bool IsFinishing { get; private set; }

    /// <summary>Registers the Google account with the service (its ID token as <paramref name="firebaseToken"/>).</summary>
    public void email_Main(string firebaseToken, string firstName, string picture)
    {
        // Filled at the time of the call: if the location look-up has not finished yet, the values
        // stored earlier are sent.
        var body = new Root_PlayerRegisterEmail
        {
            email = googleUserEmail,
            deviceToken = ClientRuntime.Services.Device.DeviceUniqueIdentifier,
            countryCode = DataManager.GetCountryCode(),
            firebaseToken = firebaseToken ?? "",
            firstName = firstName ?? "",
            picture = picture ?? "",
            stateCode = DataManager.GetPrincipalSubdivisionCode(),
            stateName = DataManager.GetPrincipalSubdivision(),
            latitude = DataManager.GetLatitude(),
            longitude = DataManager.GetLongitude(),
        };
        StartRoutine(RegisterEmail(body));
    }

    /// <summary>Stores the flag, reloads the player's data and the configuration, then the main menu after 2 s.</summary>
    public void FinishSignIn()
    {
        // Start compares the stored flag with this exact "Y" to skip the form on a later run.
        DataManager.SetLoginValue("Y");
        ClientRuntime.Services.Preferences.Save();
        IsFinishing = true;
        StartRoutine(ReloadAndContinue());
    }

    /// <summary>
    /// A transport failure goes to the log only, a refusal to the message line only, an unreadable
    /// answer to both; each ends the routine before anything is stored.
    /// </summary>
    private IEnumerator RegisterEmail(Root_PlayerRegisterEmail body)
    {
        HttpResult? result = null;
        // No bearer token goes along, since the answer is what brings the token. The callback
        // fills the local that is judged once the routine resumes.
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.PlayerRegWithEmail, JsonRecords.Write(body), bearer: false), r => result = r);
        var answer = SignInAnswer.Judge(result, signsIn: true);
        switch (answer.Outcome)
        {
            case SignInAnswer.Verdict.TransportFailed:
                Log.Error("E-mail registration failed: ", answer.Message);
                yield break;
            case SignInAnswer.Verdict.Refused:
                ShowMessage(answer.Shown);
                yield break;
            case SignInAnswer.Verdict.Unreadable:
                Log.Error("E-mail registration answer not usable: ", answer.Message);
                ShowMessage(answer.Shown);
                yield break;
        }

        DataManager.SetPlayerId(answer.PlayerId);
        DataManager.SetPlayerToken(answer.Token);
        // A throwing listener must not stop an accepted sign-in, so the exception is logged and
        // the routine goes on. Listeners subscribed after the throwing one are not called.
        try
        {
            OnUserRegistered?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("OnUserRegistered listener failed: ", e.Message);
        }

        FinishSignIn();
        ShowMessage(LoginTexts.LoginSuccessful);
    }

    /// <summary>
    /// The reloads run one after the other, and the scene load is requested only after the second.
    /// MatchResume supplies the target scene, so it is not fixed here.
    /// </summary>
    private IEnumerator ReloadAndContinue()
    {
        yield return ProjectManager.Instance.ReloadAllData();
        yield return BotManager.Instance.ReloadAllData();
        SceneLoadManager.Instance.LoadSceneWithDelayAsync(MatchResume.PrepareNextScene, MainMenuDelay);
    }
}
