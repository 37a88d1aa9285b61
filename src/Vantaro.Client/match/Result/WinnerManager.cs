/*
 * Runs the result screen from waiting to leaving. Configure supplies the environment, socket
 * handler, match model and language, and has to come before Start, which starts the looping
 * headline and binds to the model. OnResultsReceived then stores the list, replaces the loop with
 * a closing headline and calls FillRows, which writes the rows and the wallet line and ends in
 * FitCard. A later change of PrizePaid runs FillRows again on the stored results without replaying
 * the headline. Leaving goes through OnBackButtonClicked.
 */
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The result screen: a loading headline until the server's result list comes, then the winner or
/// better-luck headline and one row per player; its back button leaves the room for the main menu.
/// </summary>
public sealed class WinnerManager : BasePanel
{
    public static readonly Color HeadlineYellow = new(255, 235, 4);

    /// <summary>One row per place; children: 0 place, 1 avatar frame (its first child's first child is the picture), 2 name, 3 score, 4 amount.</summary>
    public List<SceneObject> winnerBoxes = [];
    public Button? backButton;
    public Label? animatedText;
    public float textAnimationDuration = 1f;
    public List<PlayerResult> results = [];
    public bool resultsReceived;
    public string localPlayerId = "";

    /// <summary>The line under the rows that says what reached the wallet.</summary>
    public Label? paidNote;

    /// <summary>The texts the screen was built with; set again when it is configured.</summary>
    public List<(Label Label, Func<MatchTexts, string> Text)> fixedTexts = [];

    private IMatchEnvironment? environment;
    private LudoSocketHandler? socketHandler;
    private MatchModel? model;
    private MatchTexts texts = MatchTexts.English;
    private readonly List<Action> unbind = [];
    /// <summary>
    /// The sequence now running, kept so that OnResultsReceived can kill the endless loading loop.
    /// </summary>
    private Tween? headline;
    /// <summary>
    /// Set on the first leave and not cleared here, so a second tap can't announce the leave or
    /// load the menu twice.
    /// </summary>
    private bool leaving;

    /// <summary>
    /// Runs the functions in fixedTexts again with the chosen language, or English when it is null.
    /// Start binds the model, so a model handed over after Start would not be listened to.
    /// </summary>
    public void Configure(IMatchEnvironment env, LudoSocketHandler? handler, MatchModel? match = null, MatchTexts? language = null)
    {
        environment = env;
        socketHandler = handler;
        model = match;
        texts = language ?? MatchTexts.English;
        foreach (var (label, text) in fixedTexts)
        {
            label.Text = text(texts);
        }
    }

    protected override void Start()
    {
        backButton?.OnClick.AddListener(OnBackButtonClicked);
        // Read before the bindings, because OnResultsReceived and FillRows find the local player's
        // row by this id.
        localPlayerId = environment?.LocalPlayerId ?? "";
        foreach (var row in winnerBoxes)
        {
            row.SetActive(false);
        }

        if (paidNote is not null)
        {
            paidNote.Text = "";
        }

        // Started before the bindings, so a result list handled during Bind finds the loop and can
        // kill it; the other order would start the loading loop over the final headline.
        StartLoadingAnimation();
        if (model is not null)
        {
            // A null list means no results yet and leaves the loading headline running. The spread
            // copies the model's list into one of this screen's own.
            unbind.Add(model.Results.Bind(list =>
            {
                if (list is not null)
                {
                    OnResultsReceived([.. list]);
                }
            }));
            // The wallet's answer can come after the results, so its change has to fill the prize
            // cells and the note again.
            unbind.Add(model.PrizePaid.Bind(_ => FillRows(), now: false));
        }
    }

    protected override void OnDestroy()
    {
        // The bindings hold on to this screen; unless released, a later model change would write
        // to destroyed rows.
        foreach (var release in unbind)
        {
            release();
        }

        unbind.Clear();
    }

    private void StartLoadingAnimation()
    {
        if (animatedText is null)
        {
            return;
        }

        var text = animatedText;
        text.Text = texts.LoadingResults;
        text.Color = Color.White;
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        var d = textAnimationDuration;
        // The three tweens run side by side, each out and back in two loops, so a cycle takes
        // twice textAnimationDuration: 2 seconds at the default 1. Each ends where it began, so
        // the endless restart shows no jump.
        headline = Host.Tweens.Sequence()
            .Join(text.FadeTo(0f, d).SetLoops(2, LoopType.Yoyo))
            .Join(text.Transform.ScaleTo(1.2f, d).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo))
            .Join(text.ColorTo(HeadlineYellow, d).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1, LoopType.Restart);
    }

    public void OnResultsReceived(List<PlayerResult> list)
    {
        results = list;
        resultsReceived = true;
        // The sequence and the tweens on the label and its transform are stopped first, since they
        // would keep writing the colour, alpha and scale the next headline sets.
        headline?.Kill();
        animatedText?.KillTweens();
        if (animatedText is not null)
        {
            animatedText.Transform.KillTweens();
        }

        // Winning is read from winnerPosition, not from list order or prize; a local player
        // missing from the list counts as not having won.
        var mine = list.FirstOrDefault(r => r.userId == localPlayerId);
        var won = mine is not null && mine.winnerPosition == 1;
        if (badge is not null)
        {
            var (fill, outline) = won ? WinnerPanel.WinBadge : WinnerPanel.OtherBadge;
            badge.Style = badge.Style with { Fill = fill, Outline = outline };
        }

        if (won)
        {
            PlayWinnerHeadline();
        }
        else
        {
            // Either source is enough: the model's own set of players out of lives, or the status
            // in the result row.
            PlayBetterLuckHeadline(model?.OutOfLives.Contains(localPlayerId) == true || mine?.playerStatus == "OutOfLives");
        }

        FillRows();
    }

    private void PlayWinnerHeadline()
    {
        if (animatedText is not { } text)
        {
            return;
        }

        var d = textAnimationDuration;
        text.Text = texts.WinnerHeadline;
        text.Color = HeadlineYellow;
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        // Append waits for the step before and Join runs beside it, so the steps take d, d/2 and
        // d/2: 2 seconds at the default duration, ending in white.
        headline = Host.Tweens.Sequence()
            .Append(text.Transform.ScaleTo(1f, d).SetEase(Ease.OutBack))
            .Join(text.ColorTo(new Color(0, 255, 0), d))
            .Append(text.Transform.ScaleTo(1f, d * 0.5f).SetEase(Ease.InBounce))
            .Append(text.ColorTo(Color.White, d * 0.5f));
    }

    // Upright and in a colour that reads on the card: a fade in and a short punch.
    private void PlayBetterLuckHeadline(bool outOfLives)
    {
        if (animatedText is not { } text)
        {
            return;
        }

        var d = textAnimationDuration;
        text.Text = outOfLives ? texts.OutOfLivesHeadline : texts.BetterLuck;
        text.Color = new Color(255, 150, 130, 0);
        text.Transform.LocalRotation = 0f;
        // The loading loop can be killed at any scale between 1 and 1.2, so the punch needs a
        // known start.
        text.Transform.LocalScale = System.Numerics.Vector2.One;
        headline = Host.Tweens.Sequence()
            .Append(text.FadeTo(1f, d * 0.5f))
            .Append(text.Transform.PunchScale(new System.Numerics.Vector2(0.2f, 0.2f), d * 0.5f, 10, 1f));
    }

    private void FillRows()
    {
        // Results go into boxes in list order, without sorting; with four boxes a fifth result is
        // left out. Values are set rather than added, so the method can run again when the prize
        // arrives.
        for (var i = 0; i < results.Count && i < winnerBoxes.Count; i++)
        {
            var row = winnerBoxes[i];
            var entry = results[i];
            row.SetActive(true);
            SetText(row, 0, texts.Place(entry.winnerPosition));
            // Follows the tree WinnerPanel.Row builds: row child 1 is the frame, its first child
            // the mask, the mask's first child the picture. A missing step or an empty avatar
            // entry skips the load.
            if (row.Children.Count > 1 && row.Children[1] is { Children.Count: > 0 } frame && frame.Children[0] is { Children.Count: > 0 } inner
                && inner.Children[0].GetComponent<Picture>() is { } avatar && entry.avtar.Length > 0)
            {
                environment?.LoadProfileImage(entry.avtar, avatar);
            }

            // Found by object name, not index, so renaming it in WinnerPanel.Row would leave the
            // letter blank without an error. The name "maya" gives M, an empty name a question
            // mark.
            if (row.Children.Count > 1 && row.Children[1].GetComponentsInChildren<Label>(true).FirstOrDefault(l => l.Owner.Name == "Initial") is { } initial)
            {
                initial.Text = entry.name.Length > 0 ? entry.name[..1].ToUpperInvariant() : "?";
            }

            SetText(row, 2, entry.name);
            SetText(row, 3, texts.Status(entry));
            SetText(row, 4, texts.PrizeCell(PrizeOf(entry)));
        }

        if (paidNote is not null && model is not null)
        {
            var mine = results.FirstOrDefault(r => r.userId == localPlayerId);
            // A missing outcome or an unreadable amount counts as 0. The note stays blank unless
            // the local player is first and PrizePaid has a value.
            var prize = model.Outcome.Value is { } o && MatchText.TryAmount(o.WiningAmount, out var gross) ? gross : 0f;
            paidNote.Text = mine?.winnerPosition == 1 && model.PrizePaid.Value is { } paid
                ? texts.PaidNote(prize, paid, model.Stakes.Value.CommissionPercent)
                : "";
        }

        FitCard(Math.Min(results.Count, winnerBoxes.Count), paidNote is { Text.Length: > 0 });
    }

    /// <summary>The card and the back button under it, sized to the rows shown so the card is never half empty.</summary>
    public SceneObject? resultCard;

    /// <summary>The star over the card, silver unless the local player won.</summary>
    public Shape? badge;

    /// <summary>
    /// Puts the button at the card's top plus its height plus 60, the same gap as in
    /// WinnerPanel.Build and ResultLayout.BackGap. In landscape ResultLayout picks up the new card
    /// height and places the button again in LateUpdate.
    /// </summary>
    private void FitCard(int rows, bool withNote)
    {
        if (resultCard is null)
        {
            return;
        }

        var height = WinnerPanel.CardHeight(rows, withNote);
        var t = resultCard.Transform;
        t.SizeDelta = new System.Numerics.Vector2(t.SizeDelta.X, height);
        if (backButton is not null)
        {
            var b = backButton.Transform;
            b.AnchoredPosition = new System.Numerics.Vector2(b.AnchoredPosition.X, t.AnchoredPosition.Y + height + 60f);
        }
    }

    /// <summary>
    /// The prize a row shows: what the wallet got for the local winner, from the service's answer; for another
    /// winner the prize less the house's fee; nothing for the others.
    /// </summary>
    public float? PrizeOf(PlayerResult entry)
    {
        // A positive amount on the result itself wins over the steps below, for the local player
        // too.
        if (entry.winingAmount > 0f)
        {
            return entry.winingAmount;
        }

        // No prize without an outcome, for anyone but the outcome's winner, or when the amount is
        // unreadable or not above zero.
        if (model?.Outcome.Value is not { } o || entry.userId != o.WinnerId || !MatchText.TryAmount(o.WiningAmount, out var gross) || gross <= 0f)
        {
            return null;
        }

        // PrizePaid is null until the wallet answers, so the local winner's cell gets no amount at
        // first and is filled by the later FillRows.
        return entry.userId == localPlayerId ? model.PrizePaid.Value : MatchMoney.Net(gross, model.Stakes.Value.CommissionPercent);
    }

    /// <summary>
    /// Cells are found by index, so the creation order in WinnerPanel.Row is a contract; a missing
    /// child or label is passed over without an error.
    /// </summary>
    private static void SetText(SceneObject row, int child, string text)
    {
        if (row.Children.Count > child && row.Children[child].GetComponentInChildren<Label>(true) is { } label)
        {
            label.Text = text;
        }
    }

    public void OnBackButtonClicked()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        environment?.StopAllAudio();
        Host.Tweens.KillAll();
        socketHandler?.LeaveRoomAndAnnounce();
        environment?.LoadMainMenu(2f);
        // Called on base because the override below would lead back into this method.
        base.BackButtonClick();
    }

    /// <summary>Back closes the list of rolls first; only then does it leave the room.</summary>
    public override void BackButtonClick()
    {
        if (Owner.GetComponentInChildren<DiceVerdictView>(true) is { List: not null } dice)
        {
            dice.CloseList();
            return;
        }

        OnBackButtonClicked();
    }
}
