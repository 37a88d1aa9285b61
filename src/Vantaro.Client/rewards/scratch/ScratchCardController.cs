using System.Collections;
using System.Globalization;
using System.Numerics;
using ScratchCard;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The daily scratch card: asks the service for today's gift, shows the card under a silver cover, and once
/// enough is scratched reveals the prize, tells the service it is claimed and closes five seconds later.
/// The service decides the prize and pays it on the claim; the claim is one intent, only for a card the
/// service handed out unclaimed, sent again with its key while its answer is lost. The panel stays open until the
/// claim is settled: a prize shows as claimed only with the service's "success", and a claim no answer came back
/// for says so.
/// </summary>
public sealed class ScratchCardController : BasePanel
{
    public const float IntroDelay = 0.5f;
    public const float IntroSeconds = 1f;
    public const float TypingSeconds = 1f;
    public const float WinAnimationSeconds = 1.4f;
    public const float CloseAfterSeconds = 5f;
    public const float ClaimFailureSeconds = 2f;

    public SceneObject? cardObject;
    public Label? messageText;
    public ScratchCardMaskUGUI? scratchCardMask;
    public SceneObject? infoPanel;
    public Label? infoTxt;
    public SceneObject? winAnimation;
    public SceneObject? textResultArea;
    public Label? prizeText;
    public SceneObject? prizeCoin;
    public SceneObject? noPrizeIcon;
    public SceneObject? hintText;
    public SceneObject? giftArea;
    public Label? giftNoteText;
    public Picture? giftImage;

    /// <summary>The texture the cover art was drawn into; released with the panel.</summary>
    public Vantaro.Platform.Graphics.ITexture? coverArt;

    private bool fetchFailed;

    public GiftData? Gift { get; private set; }

    /// <summary>Claim requests sent by this panel: one intent, retries of a lost answer included.</summary>
    public int ClaimsSent { get; private set; }

    /// <summary>True once the claim's answer is in: whether the service took it. Null while unsettled or unknown.</summary>
    public bool? ClaimAccepted { get; private set; }

    /// <summary>True when no answer to the claim came back: the service may have paid it.</summary>
    public bool ClaimUnknown { get; private set; }

    private bool claiming;

    public bool Revealed { get; private set; }

    protected override void Start()
    {
        cardObject?.SetActive(false);
        if (scratchCardMask is not null)
        {
            scratchCardMask.OnScratchCardCleared += HandleScratchCardCleared;
        }

        StartRoutine(InitializeScratchCard());
    }

    protected override void OnDestroy()
    {
        if (scratchCardMask is not null)
        {
            scratchCardMask.OnScratchCardCleared -= HandleScratchCardCleared;
        }

        cardObject?.Transform.KillTweens();
        coverArt?.Dispose();
        coverArt = null;
    }

    public void ShowInfoPanel((string En, string Bn) text)
    {
        infoPanel?.SetActive(true);
        if (infoTxt is not null)
        {
            infoTxt.Text = Translate(text);
        }
    }

    public void HideInfoPanel() => infoPanel?.SetActive(false);

    /// <summary>Types <paramref name="text"/> into the headline over a second, tags kept whole.</summary>
    public void ShowCreativeMessage(string text)
    {
        if (messageText is null)
        {
            return;
        }

        messageText.KillTweens();
        messageText.Text = "";
        messageText.RevealText(text, TypingSeconds).SetEase(Ease.Linear);
    }

    private IEnumerator InitializeScratchCard()
    {
        ShowInfoPanel(ScratchTexts.PleaseWait);
        yield return GetMyGift();
        if (fetchFailed || Gift is null)
        {
            yield break;
        }

        if (Gift.isClaimed)
        {
            ShowInfoPanel(ScratchTexts.NoCardToday);
            yield break;
        }

        HideInfoPanel();
        if (messageText is not null)
        {
            messageText.Text = Gift.title;
        }

        ShowPrizeUnderCover(Gift);
        if (cardObject is null)
        {
            yield break;
        }

        cardObject.SetActive(true);
        Sfx.Play(GameAudios.ScratchCardPop);
        cardObject.Transform.LocalScale = Vector2.Zero;
        var intro = cardObject.Transform.ScaleTo(Vector2.One, IntroSeconds).SetEase(Ease.OutBack).SetDelay(IntroDelay);
        yield return new WaitWhile(() => intro.IsActive);
    }

    private IEnumerator GetMyGift()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetMyGift), r => result = r);
        if (!result!.IsSuccess)
        {
            Log.Error(ScratchTexts.FetchErrorLog, result.Error);
            fetchFailed = true;
            ShowInfoPanel(ScratchTexts.FetchFailed);
            yield break;
        }

        Log.Info(ScratchTexts.GiftDataLog, result.Text);
        var parsed = GiftData.Parse(result.Text);
        if (!parsed.Success)
        {
            Log.Error(ScratchTexts.InvalidDataLog);
            fetchFailed = true;
            ShowInfoPanel(ScratchTexts.InvalidData);
            yield break;
        }

        Gift = parsed.Value;
        if (Gift!.giftType == GiftData.Gift && Gift.giftImageUrl.Length > 0 && giftImage is not null)
        {
            ImageManager.LoadBannerImage(Gift.giftImageUrl, giftImage);
        }
    }

    /// <summary>What the cover hides: the amount, the gift, or the empty face, ready before the first stroke.</summary>
    private void ShowPrizeUnderCover(GiftData gift)
    {
        var isGift = gift.giftType == GiftData.Gift;
        textResultArea?.SetActive(!isGift);
        giftArea?.SetActive(isGift);
        prizeCoin?.SetActive(gift.giftType != GiftData.None);
        noPrizeIcon?.SetActive(gift.giftType == GiftData.None);
        if (prizeText is not null)
        {
            prizeText.Text = gift.giftType switch
            {
                GiftData.Amount => DataManager.GetCurrencySymbol() + gift.giftAmount.ToString(CultureInfo.InvariantCulture),
                GiftData.None => Translate(ScratchTexts.NoPrize),
                _ => "?",
            };
        }

        if (giftNoteText is not null && isGift)
        {
            giftNoteText.Text = gift.giftName;
        }
    }

    private void HandleScratchCardCleared()
    {
        if (Gift is null || Gift.isClaimed || Revealed)
        {
            return;
        }

        Revealed = true;
        claiming = true;
        hintText?.SetActive(false);
        StartRoutine(RevealReward(Gift));
        StartRoutine(SendGiftData());
        StartRoutine(CloseLater());
    }

    private IEnumerator RevealReward(GiftData gift)
    {
        switch (gift.giftType)
        {
            case GiftData.None:
                Sfx.Play(GameAudios.ScratchCardLose);
                textResultArea?.SetActive(true);
                giftArea?.SetActive(false);
                ShowCreativeMessage(Translate(ScratchTexts.BetterLuck));
                yield break;
            case GiftData.Amount:
                Sfx.Play(GameAudios.ScratchCardWin);
                textResultArea?.SetActive(true);
                giftArea?.SetActive(false);
                ShowCreativeMessage(string.Format(CultureInfo.InvariantCulture, Translate(ScratchTexts.WonTaka), gift.giftAmount));
                break;
            case GiftData.Gift:
                Sfx.Play(GameAudios.ScratchCardWin);
                textResultArea?.SetActive(false);
                giftArea?.SetActive(true);
                if (giftNoteText is not null)
                {
                    giftNoteText.Text = string.Format(CultureInfo.InvariantCulture, Translate(ScratchTexts.WonGift), gift.giftName);
                }

                break;
            default:
                yield break;
        }

        yield return PlayWinAnimation();
    }

    private IEnumerator PlayWinAnimation()
    {
        if (winAnimation is null)
        {
            yield break;
        }

        winAnimation.SetActive(true);
        yield return new WaitForSeconds(WinAnimationSeconds);
        winAnimation.SetActive(false);
    }

    private IEnumerator SendGiftData()
    {
        HttpResult? result = null;
        yield return RetriedMoneyCall.Send(() =>
        {
            ClaimsSent++;
            return ApiRequests.PostEmpty(GameConstants.PostMyGift);
        }, r => result = r);
        claiming = false;
        var answer = ApiJudge.SuccessTree(result!);
        if (answer.Success)
        {
            ClaimAccepted = true;
            // The service answers a claim with the wallet: a won amount shows in the balance at once.
            if (answer.Value!["data"] is { } wallet)
            {
                ProjectManager.Instance.Setplayerdata(wallet.DeepClone());
            }

            yield break;
        }

        Log.Error(ScratchTexts.ClaimErrorLog, answer.Error);
        var answered = MoneyIntent.ServiceAnswered(result!);
        ClaimUnknown = !answered;
        ClaimAccepted = answered ? false : null;
        // A prize the service did not take the claim for must not look paid; one it may have taken says so.
        if (Gift?.giftType is GiftData.Amount or GiftData.Gift)
        {
            var words = TransportWords.ServiceText(result!) ?? (result!.IsSuccess ? TransportWords.Unconfirmed : TransportWords.For(result));
            var text = answered ? string.Format(CultureInfo.InvariantCulture, Translate(ScratchTexts.ClaimFailed), words) : Translate(ScratchTexts.ClaimUnknown);
            UIManager.Instance.ShowFailurePopup(text, ClaimFailureSeconds);
        }
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseAfterSeconds);
        // Closing would stop the claim's retries: the panel waits for its outcome.
        yield return new WaitWhile(() => claiming);
        BackButtonClick();
    }

    private static string Translate((string En, string Bn) text) => ProjectManager.Instance.Translate(text.En, text.Bn);
}
