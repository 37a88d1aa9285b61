using System.Collections;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The end of the match: celebrations of finished tokens, the winner message, the winner pop-up (its prize
/// line follows the wallet's answer) and the result screen, which stays until the player leaves it.
/// </summary>
public sealed class EndFlow : Component
{
    public SceneObject? winningAnimationObj;
    public SceneObject? winnerPopup;
    public Label? winnerMessageText;

    /// <summary>The part of the pop-up that scales in and out (its card, over the dimmed backdrop).</summary>
    public SceneObject? winnerCard;
    public Template? winnerPanelPrefab;
    public WinnerManager? winnerManager;

    public readonly Dictionary<string, int> playerFinishOrder = [];
    public int finishedPlayerCount;

    private LudoManager m = null!;

    // The result screen lives in the popup layer, which survives scene changes.
    private SceneObject? resultScreen;

    // When the lives-ended notice went up.
    private double livesNoticeShownAt = double.NegativeInfinity;

    /// <summary>How long the lives-ended notice shows; the result screen comes after it, not over it.</summary>
    public const float LivesNoticeSeconds = 2f;

    public void Attach(LudoManager manager)
    {
        m = manager;
        m.Model.PrizePaid.Bind(_ => RefreshWinnerText(), now: false);
        m.Model.CreditRefused.Bind(_ => RefreshWinnerText(), now: false);
    }

    /// <summary>
    /// A match left another way than the result screen's back button takes its result screen with it, so it is
    /// not left over the main menu.
    /// </summary>
    protected override void OnDestroy()
    {
        if (resultScreen is { IsDestroyed: false } screen)
        {
            m.Environment.ClosePrefab(screen);
        }

        resultScreen = null;
    }

    /// <summary>A local token reached the finish.</summary>
    public void OnPasaFinished(int seat)
    {
        OneCelebration();
        CheckForWin(seat);
    }

    public void CheckForWin(int seat)
    {
        var player = m.playerDataList.FirstOrDefault(p => p.ServerIndex == seat);
        if (player is not null && player.HaveAllPasasFinished())
        {
            HandlePlayerFinish(player);
        }
    }

    public void HandlePlayerFinish(LudoPlayers player)
    {
        if (playerFinishOrder.ContainsKey(player.UserId))
        {
            return;
        }

        finishedPlayerCount++;
        playerFinishOrder[player.UserId] = finishedPlayerCount;
        if (player.UserId == m.localPlayerId)
        {
            winningAnimationObj?.SetActive(true);
        }
    }

    /// <summary>Another player's token reached the finish.</summary>
    public void ReceivedFinishEvent()
    {
        m.Environment.Play(GameAudios.TokenFinish);
        OneCelebration();
    }

    private void OneCelebration()
    {
        winningAnimationObj?.SetActive(true);
        StartRoutine(DisableAnimationAfterDelay(1.5f));
    }

    private IEnumerator DisableAnimationAfterDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        winningAnimationObj?.SetActive(false);
    }

    /// <summary>The local player has no lives left: one notice, with the true reason.</summary>
    public void OnLocalLivesEnded()
    {
        livesNoticeShownAt = Host.Clock.Time;
        m.Environment.ShowWarningPopup(m.Texts.GameOverNotice, LivesNoticeSeconds, GameAudios.Loosing);
    }

    private bool LocalOutOfLives => m.Model.OutOfLives.Contains(m.localPlayerId);

    /// <summary>The server's winner message: stops the match, credits a local win once, shows the pop-up.</summary>
    public void HandleWinnerEvent(string winnerId, int winnerPosition, string winingAmount, string reason, string leftPlayerId)
    {
        m.StopMatchRoutines();
        m.SetState(GameState.EndingTurn);
        winningAnimationObj?.SetActive(false);
        m.Model.Phase.Value = MatchPhase.Over;
        m.Model.Outcome.Value = new MatchOutcome(winnerId, NameOf(winnerId), reason, leftPlayerId, NameOf(leftPlayerId),
            m.Model.OutOfLives.Contains(leftPlayerId), winingAmount);
        if (winnerId == m.localPlayerId && MatchText.TryAmount(winingAmount, out var amount) && amount > 0f)
        {
            m.Prize.CreditWinningAmount(amount);
        }

        // The lives-ended notice already said "Game Over": no second pop-up on it, the result screen follows it.
        StartRoutine(LocalOutOfLives ? ResultsAfterNotice() : ShowWinnerMessage());
    }

    /// <summary>
    /// The service says the match is over. When this client saw the winner it shows that result already;
    /// otherwise the match ended while it was away, and it says so with what the match did to the wallet.
    /// </summary>
    public void OnEndedState(string outcome, float amount)
    {
        m.waitingPanel?.SetActive(false);
        if (m.Model.Outcome.Value is not null || m.Model.EndedAway.Value is not null)
        {
            return;
        }

        m.StopMatchRoutines();
        m.SetState(GameState.EndingTurn);
        winningAnimationObj?.SetActive(false);
        m.Model.Phase.Value = MatchPhase.Over;
        m.Model.EndedAway.Value = new AwayOutcome(outcome, amount);
    }

    private string? NameOf(string id) => m.GetPlayerById(id)?.Name is { Length: > 0 } name ? name : null;

    private void RefreshWinnerText()
    {
        if (winnerMessageText is not null && m.Model.Outcome.Value is { } o)
        {
            winnerMessageText.Text = m.Texts.WinnerMessage(o, m.Prize.PrizeLine());
        }
    }

    public IEnumerator ShowWinnerMessage()
    {
        RefreshWinnerText();
        var started = Host.Clock.Time;
        winnerPopup?.SetActive(true);
        var card = (winnerCard ?? (winnerPopup is { Children.Count: > 0 } popup ? popup.Children[0] : null))?.Transform;
        if (card is not null)
        {
            card.LocalScale = System.Numerics.Vector2.Zero;
            Host.Tweens.Sequence()
                .Append(card.ScaleTo(1.2f, 0.5f).SetEase(Ease.OutBack))
                .Append(card.ScaleTo(1f, 0.3f).SetEase(Ease.OutBounce));
        }

        yield return new WaitUntil(() => Host.Clock.Time - started >= 3.0);
        if (card is not null)
        {
            var close = card.ScaleTo(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => winnerPopup?.SetActive(false));
            yield return close.WaitForCompletion();
        }
        else
        {
            winnerPopup?.SetActive(false);
        }

        OpenResultScreen();
    }

    private IEnumerator ResultsAfterNotice()
    {
        yield return new WaitUntil(() => Host.Clock.Time - livesNoticeShownAt >= LivesNoticeSeconds);
        OpenResultScreen();
    }

    private void OpenResultScreen()
    {
        if (winnerPanelPrefab is null || resultScreen is not null)
        {
            return;
        }

        var screen = m.Environment.LoadPrefab(winnerPanelPrefab);
        resultScreen = screen;
        winnerManager = screen.GetComponentInChildren<WinnerManager>(true);
        winnerManager?.Configure(m.Environment, m.socketHandler, m.Model, m.Texts);
        screen.GetComponentInChildren<DiceVerdictView>(true)?.Configure(m.Model, m.Texts.Bangla, id => NameOf(id) ?? m.Model.Results.Value?.FirstOrDefault(r => r.userId == id)?.name ?? id);
    }

    /// <summary>
    /// The state answer says the match ended while this player was away: its result screen shows at once, with the
    /// winner's prize claimed as the live path does (the service pays a room's prize once).
    /// </summary>
    public void ShowEndedMatch(WinnerMessage? winner, List<PlayerResult> results)
    {
        if (m.Model.Phase.Value == MatchPhase.Over)
        {
            return;
        }

        m.StopMatchRoutines();
        m.waitingPanel?.SetActive(false);
        if (m.localPlayerId.Length == 0)
        {
            // The board was never built: the result screen still needs to know who the player is.
            m.localPlayerId = m.Environment.LocalPlayerId;
        }

        m.Model.Phase.Value = MatchPhase.Over;
        if (winner is { Winner.Length: > 0 } w)
        {
            m.Model.Outcome.Value = new MatchOutcome(w.Winner, NameOf(w.Winner), w.Reason, w.LeftPlayerId, NameOf(w.LeftPlayerId),
                m.Model.OutOfLives.Contains(w.LeftPlayerId), w.WiningAmount);
            if (w.Winner == m.localPlayerId && MatchText.TryAmount(w.WiningAmount, out var amount) && amount > 0f)
            {
                m.Prize.CreditWinningAmount(amount);
            }
        }

        m.Model.Results.Value = results;
        OpenResultScreen();
    }

    /// <summary>
    /// The result list, handed over 3 s after it arrived. The service sends it together with the winner, so it
    /// usually comes before the result screen; the screen reads it from the model when it opens.
    /// </summary>
    public void HandleGameResult(List<PlayerResult> results) => m.Model.Results.Value = results;
}
