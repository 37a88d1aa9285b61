using System.Collections;
using System.Text.Json;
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
    public const float MainMenuDelay = 2f;

    /// <summary>True from the moment the identity is stored until the scene changes.</summary>
    public bool IsFinishing { get; private set; }

    /// <summary>Registers the Google account with the service (its ID token as <paramref name="firebaseToken"/>).</summary>
    public void email_Main(string firebaseToken, string firstName, string picture)
    {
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
        DataManager.SetLoginValue("Y");
        ClientRuntime.Services.Preferences.Save();
        IsFinishing = true;
        StartRoutine(ReloadAndContinue());
    }

    private IEnumerator RegisterEmail(Root_PlayerRegisterEmail body)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.PlayerRegWithEmail, JsonRecords.Write(body), bearer: false), r => result = r);
        if (result is null || !result.IsSuccess)
        {
            Log.Error("E-mail registration failed: ", result?.Error ?? "no answer");
            yield break;
        }

        var parsed = JsonValues.ParseObject(result.Text);
        if (parsed.Value is not { } answer || answer["success"] is not { } success || success.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            yield break;
        }

        if (success.GetValueKind() == JsonValueKind.False)
        {
            ShowMessage(ErrorText(answer));
            yield break;
        }

        DataManager.SetPlayerId(JsonValues.Text(answer["playerId"]));
        DataManager.SetPlayerToken(JsonValues.Text(answer["token"]));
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

    private IEnumerator ReloadAndContinue()
    {
        yield return ProjectManager.Instance.ReloadAllData();
        yield return BotManager.Instance.ReloadAllData();
        SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.MainMenuScene, MainMenuDelay);
    }
}
