/*
 * Prefills the UPI and bank sub-panels, checks what was typed and posts it to the profile
 * endpoint. Each submit method reads its inputs, lets PayoutRules refuse bad values with a popup,
 * then starts SendPayout. IsSendingPayout is shared by both forms, so a UPI send in progress also
 * holds back a bank send. After a success the held profile is refreshed and the sub-panel closes
 * once the popup's time is over.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The UPI and bank sub-panels: prefilled from the held profile, checked in order, then sent as typed.</summary>
public sealed partial class EditProfileController
{
    public SceneObject? upiPanel;
    public TextField? upiInput;
    public Button? upiSubmitButton;
    public Button? upiBackButton;

    public SceneObject? bankPanel;
    public TextField? holderNameInput;
    public TextField? ifscCodeInput;
    public TextField? accountNumberInput;
    public TextField? confirmAccountNumberInput;
    public Button? bankSubmitButton;
    public Button? bankBackButton;

    /// <summary>
    /// True from the start of SendPayout until the answer arrives; it is already false while the
    /// success popup is showing.
    /// </summary>
    public bool IsSendingPayout { get; private set; }

    public void OpenUpiPanel()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ShowOnly(upiPanel);
        // The pattern fails on a missing profile and on a null or empty upi, so the input then
        // keeps whatever text it had.
        if (ProjectManager.Instance.playerProfile is { upi.Length: > 0 } profile && upiInput is not null)
        {
            upiInput.Text = profile.upi;
        }
    }

    public void CloseUpiPanel() => upiPanel?.SetActive(false);

    public void SubmitUpi()
    {
        Sfx.Play(GameAudios.ButtonClick);
        var typed = upiInput?.Text ?? "";
        if (PayoutRules.CheckUpi(typed) is { } refusal)
        {
            UIManager.Instance.ShowFailurePopup(SocialText.Say(refusal), ProfileTexts.PopupSeconds);
            return;
        }

        // A valid submit during a send is dropped without a popup.
        if (!IsSendingPayout)
        {
            StartRoutine(SendPayout([new("upi", typed)], ProfileTexts.UpiUpdated, ProfileTexts.UpiFailed, "Failed to update UPI: ", upiPanel));
        }
    }

    public void OpenBankPanel()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ShowOnly(bankPanel);
        if (ProjectManager.Instance.playerProfile is not { } profile)
        {
            return;
        }

        Prefill(holderNameInput, profile.accountHolderName);
        Prefill(ifscCodeInput, profile.IfscCode);
        Prefill(accountNumberInput, profile.accountNumber);
        // Both number inputs get the held number, so a player changing only the holder or the code
        // need not retype it.
        Prefill(confirmAccountNumberInput, profile.accountNumber);
    }

    public void CloseBankPanel() => bankPanel?.SetActive(false);

    public void SubmitBank()
    {
        Sfx.Play(GameAudios.ButtonClick);
        var holder = holderNameInput?.Text ?? "";
        var ifsc = ifscCodeInput?.Text ?? "";
        var number = accountNumberInput?.Text ?? "";
        var confirmation = confirmAccountNumberInput?.Text ?? "";
        if (PayoutRules.CheckBank(holder, ifsc, number, confirmation) is { } refusal)
        {
            UIManager.Instance.ShowFailurePopup(SocialText.Say(refusal), ProfileTexts.PopupSeconds);
            return;
        }

        if (!IsSendingPayout)
        {
            // The confirmation serves only the check above and is not sent.
            StartRoutine(SendPayout([new("accountHolderName", holder), new("IfscCode", ifsc), new("accountNumber", number)],
                ProfileTexts.BankUpdated, ProfileTexts.BankFailed, "Failed to update bank details: ", bankPanel));
        }
    }

    // The details travel only in this bearer-authorised form and are never written to the log.
    private IEnumerator SendPayout(KeyValuePair<string, string>[] fields, (string En, string Bn) done, (string En, string Bn) failed, string logLine, SceneObject? panel)
    {
        IsSendingPayout = true;
        HttpResult? result = null;
        // The callback has to fill result before this wait ends, because it is read below as
        // non-null.
        yield return ApiCall.Send(ApiRequests.PostForm(GameConstants.PostPlayerProfile, fields), r => result = r);
        IsSendingPayout = false;
        // The editor can be destroyed during the request, so nothing after this may run without
        // the check.
        if (IsDestroyed)
        {
            yield break;
        }

        // A failure leaves the panel open with the typed text in place for another try.
        if (!result!.IsSuccess)
        {
            Log.Error(logLine, result.Error);
            UIManager.Instance.ShowFailurePopup(SocialText.Say(failed), ProfileTexts.PopupSeconds);
            yield break;
        }

        ProjectManager.Instance.SetPlayerProfileData();
        UIManager.Instance.ShowSuccessPopup(SocialText.Say(done), ProfileTexts.PopupSeconds);
        yield return new WaitForSeconds(ProfileTexts.PopupSeconds);
        // Takes whichever profile is held once the popup time has passed, and TakeProfile redraws
        // the masked lines from it.
        if (ProjectManager.Instance.playerProfile is { } held)
        {
            TakeProfile(held);
        }

        panel?.SetActive(false);
    }

    /// <summary>
    /// An empty held value leaves the field untouched rather than clearing it.
    /// </summary>
    private static void Prefill(TextField? field, string? value)
    {
        if (field is not null && !string.IsNullOrEmpty(value))
        {
            field.Text = value;
        }
    }
}
