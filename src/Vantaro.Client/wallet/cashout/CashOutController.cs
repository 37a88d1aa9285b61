/*
 * Runs the cash-out screen from typed coins to a sent payout request. Start fills the texts,
 * closes submit and then attaches the listeners; each edit of the coins field recalculates the
 * worth and decides whether submit opens. A submit tap repeats the checks, builds the form and
 * starts the Send routine, which ends either by reopening the form or by closing the screen.
 * IsSending ties these steps together: it blocks a second request and keeps submit closed while
 * the player goes on typing. The figures, rules and form fields come from CashOutMath.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>How a payout tab looks when chosen and when not.</summary>
public sealed record TabFace(ButtonStyle Style);

/// <summary>
/// Cash-out: a whole number of coins from the winnings, their worth at the service's coin value, the payout
/// method (UPI or USDT) and the payment details, sent as one payout request at a time.
/// </summary>
public sealed class CashOutController : BasePanel
{
    public const float MessageSeconds = 3f;
    public const float PopupSeconds = 2f;
    /// <summary>
    /// Counted from the moment the success popup shows and equal to its PopupSeconds, so the screen
    /// stays up for the popup's two seconds.
    /// </summary>
    public const float CloseDelay = 2f;

    public Label? withdrawableCoinsText;
    public TextField? coinsInputField;
    public Label? infoValueText;
    public Label? coinValueText;
    public Label? coinsCalculationText;
    public Label? amountText;
    public Label? payableAmountText;
    public SceneObject? upiPanel;
    public SceneObject? usdtPanel;
    public TextField? accountTypeInputField;
    public TextField? upiInputField;
    public Button? upiButton;
    public Button? usdtButton;
    public Button? submitButton;
    public Label? errorText;
    public TabFace btnOnSprite = new(ButtonStyle.Primary);
    public TabFace btnOffSprite = new(ButtonStyle.Secondary);
    public SceneObject? infoScreen;

    public bool isUpiActive = true;

    private TimedMessage? message;

    // The payout being asked for: a tap again after a lost answer, with the form unchanged, reuses its key.
    private readonly MoneyIntent payout = new();

    /// <summary>A payout request is on its way, or taken and the screen about to close.</summary>
    public bool IsSending { get; private set; }

    /// <summary>
    /// Set only after the submit checks pass, so it stays null until a first request is started.
    /// </summary>
    public WebForm? LastForm { get; private set; }

    /// <summary>
    /// Created on first use. The label is handed over as a lambda, so errorText is not read at
    /// construction.
    /// </summary>
    private TimedMessage Message => message ??= new TimedMessage(this, () => errorText);

    private static string Symbol => DataManager.GetCurrencySymbol();

    /// <summary>
    /// Worked out again at each read, so the form carries the value in force at the tap, not the
    /// one in force when the coins were typed.
    /// </summary>
    private static float CoinValue =>
        CashOutMath.CoinValue(Symbol, ProjectManager.Instance.rupeesValue, ProjectManager.Instance.dollarsValue);

    /// <summary>
    /// Without a profile the winnings are 0, so no positive number of coins can open submit or pass
    /// the submit checks.
    /// </summary>
    private static float Winnings => ProjectManager.Instance.playerProfile?.winings ?? 0f;

    private static string T((string En, string Bn) text) => ProjectManager.Instance.Translate(text.En, text.Bn);

    protected override void Start()
    {
        if (withdrawableCoinsText is not null)
        {
            withdrawableCoinsText.Text = CashOutMath.Withdrawable(Winnings) + " " + T(WalletTexts.Taka);
        }

        // Cleared without a change event; the zero figures are set by UpdateCalculation(0) below
        // instead.
        coinsInputField?.SetTextWithoutNotify("");
        if (infoValueText is not null)
        {
            // Any symbol other than the taka sign is worded as USD, matching
            // CashOutMath.CoinValue, which then picks the dollar value. Change the two together.
            infoValueText.Text = T(WalletTexts.ValueOf) + " " + Symbol + " 1 " + (Symbol == CashOutMath.Taka ? "Taka" : "USD") + " " + T(WalletTexts.Is);
        }

        if (coinValueText is not null)
        {
            coinValueText.Text = CashOutMath.General(CoinValue) + " " + T(WalletTexts.Taka);
        }

        UpdateCalculation(0);
        upiPanel?.SetActive(true);
        usdtPanel?.SetActive(false);
        SetSubmit(false);
        // A taka currency opens the UPI tab, any other the USDT tab. This has the last word on
        // which panel shows.
        SelectTab(Symbol == CashOutMath.Taka);

        coinsInputField?.OnValueChanged.AddListener(OnCoinsChanged);
        upiButton?.OnClick.AddListener(UpiButtonClick);
        usdtButton?.OnClick.AddListener(UsdtButtonClick);
        submitButton?.OnClick.AddListener(SubmitButtonClick);
    }

    public void UpiButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        SelectTab(true);
    }

    public void UsdtButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        SelectTab(false);
    }

    /// <summary>The tab decides only which panel shows; both payment fields are sent whichever is chosen.</summary>
    public void SelectTab(bool upi)
    {
        isUpiActive = upi;
        Paint(upiButton, upi ? btnOnSprite : btnOffSprite);
        Paint(usdtButton, upi ? btnOffSprite : btnOnSprite);
        upiPanel?.SetActive(upi);
        usdtPanel?.SetActive(!upi);
    }

    public void OnCoinsChanged(string text)
    {
        // Worth and submit are decided apart. With winnings of 150.5, "150" shows its worth and
        // opens submit, while "151" shows its worth but leaves submit closed. "1.5" or an empty
        // field is no whole number, so it falls through to zero figures and a closed button.
        if (CashOutMath.WholeCoins(text) is { } n)
        {
            UpdateCalculation(n);
            SetSubmit(!IsSending && CashOutMath.CanSubmit(text, Winnings));
            return;
        }

        UpdateCalculation(0);
        SetSubmit(false);
    }

    public void UpdateCalculation(long coins)
    {
        // Read once, so the calculation line and the worth below it use the same coin value.
        var value = CoinValue;
        if (coinsCalculationText is not null)
        {
            coinsCalculationText.Text = CashOutMath.Calculation(coins, Symbol, value);
        }

        // The same text goes to both amount and payable, so no fee is taken off here: 150 coins at
        // 0.5 read 75.00 in both.
        var worth = CashOutMath.Worth(coins, Symbol, value);
        if (amountText is not null)
        {
            amountText.Text = worth;
        }

        if (payableAmountText is not null)
        {
            payableAmountText.Text = worth;
        }
    }

    public void SubmitButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        // Submit is only open for a whole number of coins above 0.
        if (IsSending || CashOutMath.WholeCoins(coinsInputField?.Text) is not { } coins || coins <= 0)
        {
            return;
        }

        // The winnings are compared again because the button's state dates from the last edit.
        // Only the first failing check is shown, and nothing is sent.
        if (CashOutMath.Problem(coins, Winnings, accountTypeInputField?.Text ?? "", upiInputField?.Text ?? "", T) is { } problem)
        {
            Message.Show(problem, MessageSeconds);
            return;
        }

        var profile = ProjectManager.Instance.playerProfile;
        // A missing profile does not get this far: its winnings count as 0 and coins is at least
        // 1, so the check above has already stopped it.
        LastForm = CashOutMath.Form(profile?._id ?? "", profile?.firstName ?? "", coins, CoinValue, Symbol,
            accountTypeInputField?.Text ?? "", upiInputField?.Text ?? "");
        // Set before the routine starts, so a further tap returns at the guard and an edit in
        // OnCoinsChanged cannot reopen submit.
        IsSending = true;
        SetSubmit(false);
        StartRoutine(Send(LastForm, coins));
    }

    public void ToggelInfoScreen()
    {
        Sfx.Play(GameAudios.ButtonClick);
        infoScreen?.SetActive(!(infoScreen?.ActiveSelf ?? true));
    }

    private IEnumerator Send(WebForm form, long coins)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(payout.Keyed(ApiRequests.PostForm(GameConstants.PostPayoutRequest, form)), r => result = r);
        // Settled before the verdict is acted on, so the intent knows how this request ended
        // before the form can be submitted again.
        payout.Settle(result);
        var verdict = FormVerdict.Judge(result!);
        if (!verdict.Accepted)
        {
            // Refused: the service's words, nothing was held. Not delivered: the transport's reason.
            var text = verdict.Refused ? verdict.Refusal : T(WalletTexts.CashOutFailed) + verdict.TransportError;
            Log.Warning("Payout request not taken: ", text);
            Message.Show(text, MessageSeconds);
            UIManager.Instance.ShowFailurePopup(text, PopupSeconds);
            // Must be cleared before OnCoinsChanged, which opens submit only when nothing is being
            // sent. In the other order the button would stay closed until the next edit.
            IsSending = false;
            OnCoinsChanged(coinsInputField?.Text ?? "");
            yield break;
        }

        ProjectManager.Instance.SetPlayerProfileData();
        // Uses the coins captured at the tap, since the field may have been edited while the
        // request was on its way.
        var done = string.Format(System.Globalization.CultureInfo.InvariantCulture, T(WalletTexts.Withdrawn), coins);
        Message.Show(done, MessageSeconds);
        UIManager.Instance.ShowSuccessPopup(done, PopupSeconds);
        // IsSending stays true on this path, so the same payout cannot be submitted again while
        // the screen waits to close.
        yield return new WaitForSeconds(CloseDelay);
        UIManager.Instance.ClosePrefab(Owner);
    }

    private void SetSubmit(bool on)
    {
        if (submitButton is not null)
        {
            submitButton.Interactable = on;
        }
    }

    /// <summary>
    /// Finds the button's parts by child name, so renaming them stops the painting. Without a
    /// "Face" shape nothing changes, not even the caption; without a "Base" only that part is
    /// skipped.
    /// </summary>
    private static void Paint(Button? tab, TabFace face)
    {
        if (tab?.Owner.Find("Face")?.GetComponent<Vantaro.Platform.UI.Shape>() is not { } shape)
        {
            return;
        }

        var chosen = face.Style == ButtonStyle.Primary;
        // The with-expression replaces the fill alone and keeps the rest of the shape's style.
        shape.Style = shape.Style with { Fill = chosen ? Palette.Primary : Palette.Secondary };
        if (tab.Owner.Find("Base")?.GetComponent<Vantaro.Platform.UI.Shape>() is { } under)
        {
            under.Style = under.Style with { Fill = chosen ? Palette.PrimaryDeep : Palette.SecondaryDeep };
        }

        if (Widgets.Caption(tab) is { } caption)
        {
            caption.Color = chosen ? Palette.TextOnGold : Palette.TextPrimary;
        }
    }
}
