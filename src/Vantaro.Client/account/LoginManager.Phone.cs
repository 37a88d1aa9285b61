using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>The phone form: validation in a fixed order, then the registration that sends the code.</summary>
public sealed partial class LoginManager
{
    public const int MinNumberLength = 10;

    /// <summary>A service that takes the request and never answers would leave the form locked; give up after this.</summary>
    public const double RequestTimeoutSeconds = 30;

    public void GetOtpButtonClick()
    {
        Sfx.Play(GameAudios.OpenClick);
        var problem = ValidatePhoneForm(countryCodeInput?.Text ?? "", mobileNumberInput?.Text ?? "");
        if (problem is { } message)
        {
            ShowMessage(Translate(message));
            return;
        }

        var body = new Root_PlayerRegister
        {
            phone = PhoneNumber(),
            deviceToken = ClientRuntime.Services.Device.DeviceUniqueIdentifier,
            countryCode = countryCodeInput?.Text ?? "",
            firebaseToken = phoneRegistrationValue,
            picture = DataManager.GetPlayerProfileUrl(),
            stateCode = DataManager.GetPrincipalSubdivisionCode(),
            stateName = DataManager.GetPrincipalSubdivision(),
            latitude = DataManager.GetLatitude(),
            longitude = DataManager.GetLongitude(),
        };
        SetGetOtpInteractable(false);
        StartRoutine(Register(body));
    }

    /// <summary>The first failing rule's message (country code, number, code list, number length), or null.</summary>
    public static (string En, string Bn)? ValidatePhoneForm(string countryCode, string number)
    {
        if (countryCode.Length == 0)
        {
            return LoginTexts.EnterCountryCode;
        }

        if (number.Length == 0)
        {
            return LoginTexts.EnterMobileNumber;
        }

        if (!CountryCodeUtil.IsValid(countryCode))
        {
            return LoginTexts.InvalidCountryCode;
        }

        return number.Length < MinNumberLength ? LoginTexts.EnterMobileNumber : null;
    }

    private string PhoneNumber() => (countryCodeInput?.Text ?? "") + (mobileNumberInput?.Text ?? "");

    private IEnumerator Register(Root_PlayerRegister body)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.PlayerRegWithPhone, JsonRecords.Write(body), bearer: false), r => result = r, RequestTimeoutSeconds);
        if (result is null || !result.IsSuccess)
        {
            ShowMessage(LoginTexts.ErrorPrefix + (result?.Error ?? ""));
            SetGetOtpInteractable(true);
            yield break;
        }

        var answer = JsonValues.ParseObject(result.Text);
        if (answer.Success && JsonValues.IsSuccess(answer.Value))
        {
            ShowMessage(LoginTexts.OtpSent);
            var code = countryCodeInput?.Text ?? "";
            var number = mobileNumberInput?.Text ?? "";
            if (otpPanelMsg is not null)
            {
                otpPanelMsg.Text = LoginTexts.OtpPanelMessage(code, number);
            }

            if (otpPanelPhoneNumber is not null)
            {
                otpPanelPhoneNumber.Text = LoginTexts.OtpPanelPhoneNumber(code, number);
            }

            StartOtpTimer(OtpSeconds);
            otpPanel?.SetActive(true);
            // On a desktop the keyboard is always there: let the digits go in without a tap first.
            SelectDigitBox(0);
            yield break;
        }

        // An answer that is not JSON is shown like a transport failure rather than as an empty line.
        ShowMessage(answer.Success ? ErrorText(answer.Value) : LoginTexts.ErrorPrefix + answer.Error);
        SetGetOtpInteractable(true);
    }

    private static string ErrorText(JsonObject? answer) => answer is null ? "" : JsonValues.Text(answer["error"]);

    internal void SetGetOtpInteractable(bool on)
    {
        if (getOtpBtn is not null)
        {
            getOtpBtn.Interactable = on;
        }
    }
}
