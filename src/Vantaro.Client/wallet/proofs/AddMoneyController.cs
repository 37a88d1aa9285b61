/*
 * Runs the add-money screen on top of ProofScreen, supplying the two parts that differ: Check,
 * which names the first problem, and BuildForm, which packs the fields. Start fills in the balance
 * and the receiving account from ProjectManager and wires the copy button. A copy tap starts a
 * short routine that swaps the button's caption and puts it back.
 */
using System.Collections;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// Add money by transfer: the receiving account from the service's configuration (copied with one tap), the
/// amount sent, the transfer's transaction id and an optional screenshot, sent as a payment proof.
/// </summary>
public sealed class AddMoneyController : ProofScreen
{
    public const float CopiedSeconds = 1.5f;

    public Label? totalBalanceText;
    public Label? accountNameText;
    public Label? accountNumberText;
    public Label? copyText;
    public Button? copyButton;
    public TextField? amountField;

    private Routine? copied;

    protected override void Start()
    {
        var balance = ProjectManager.Instance.playerProfile?.balance ?? 0f;
        AnimationHelper.StartNumberAnimation(totalBalanceText, 0f, balance, 1f);
        base.Start();
        var pm = ProjectManager.Instance;
        if (accountNameText is not null)
        {
            accountNameText.Text = pm.accountName;
        }

        if (accountNumberText is not null)
        {
            accountNumberText.Text = pm.accountNumber;
        }

        copyButton?.OnClick.AddListener(OnCopyButtonClicked);
        GetComponent<CouponManager>()?.Attach(this);
    }

    public void OnCopyButtonClicked()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.Clipboard = accountNumberText?.Text ?? "";
        // Stops the previous tap's routine; otherwise it would restore the caption before the new
        // 1.5 seconds were up.
        StopRoutine(copied);
        copied = StartRoutine(ShowCopied());
    }

    private IEnumerator ShowCopied()
    {
        if (copyText is null)
        {
            yield break;
        }

        // Taken from the translations, not from the label, because a second tap finds the label
        // still showing the copied text.
        var before = ProjectManager.Instance.Translate(WalletTexts.Copy.En, WalletTexts.Copy.Bn);
        copyText.Text = ProjectManager.Instance.Translate(WalletTexts.Copied.En, WalletTexts.Copied.Bn);
        yield return new WaitForSeconds(CopiedSeconds);
        // The screen may be destroyed during the wait.
        if (!copyText.IsDestroyed)
        {
            copyText.Text = before;
        }
    }

    /// <summary>
    /// Null means the form may be sent. The amount is checked first: "0" and "1,000" are both
    /// rejected as invalid, while "500" moves on to the transaction id.
    /// </summary>
    protected override (string En, string Bn)? Check() =>
        PaymentProofForm.CheckAddMoney(amountField?.Text ?? "", transactionIdField?.Text ?? "");

    protected override WebForm BuildForm(DateTime localNow) =>
        PaymentProofForm.Build(ProjectManager.Instance.paymentId, amountField?.Text ?? "", transactionIdField?.Text ?? "",
            hasImage ? selectedImage : null, localNow);
}
