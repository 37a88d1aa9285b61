using System.Collections;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    public SceneObject? winningAnimationObj;
    public SceneObject? winnerPopup;
    public Label? winnerMessageText;
    public Template? winnerPanelPrefab;
    public WinnerManager? winnerManager;

    // The result screen lives in the popup layer, which survives scene changes.
    private SceneObject? resultScreen;

    /// <summary>
    /// A match left another way than the result screen's back button (the lives-ended exit, the exit button)
    /// takes its result screen with it, so it is not left over the main menu.
    /// </summary>
    protected override void SingletonDestroy()
    {
        if (resultScreen is { IsDestroyed: false } screen)
        {
            Environment.ClosePrefab(screen);
        }

        resultScreen = null;
    }
    public Dictionary<string, int> playerFinishOrder = [];
    public int finishedPlayerCount;
    public bool hasWinningBeenCredited;

    /// <summary>A result list that came before the result screen; handed to it when it opens.</summary>
    public List<PlayerResult>? pendingResults;

    /// <summary>The pop-up's text for a winner message.</summary>
    public static string WinnerMessage(string reason, string? winnerName, string? leftName, string winingAmount) => reason switch
    {
        "won" => "Congratulations!\n\n" + (winnerName ?? "A player") + "\nhas won the game!\n\nWinning Amount: " + winingAmount,
        "left" => "Game Over!\n\n" + (leftName ?? "A player") + "\nhas left the game.\n\nThe game has ended.",
        _ => "Game Over!\n\nThe game has ended.",
    };

    /// <summary>A local token reached the finish.</summary>
    public void OnPasaFinished(int seat)
    {
        OneCelebration();
        CheckForWin(seat);
    }

    public void CheckForWin(int seat)
    {
        var player = playerDataList.FirstOrDefault(p => p.ServerIndex == seat);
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
        if (player.UserId == localPlayerId)
        {
            PlayWinningAnimation();
        }
    }

    /// <summary>Another player's token reached the finish.</summary>
    public void ReceivedFinishEvent()
    {
        Environment.Play(GameAudios.TokenFinish);
        OneCelebration();
    }

    private void OneCelebration()
    {
        winningAnimationObj?.SetActive(true);
        StartRoutine(DisableAnimationAfterDelay(1.5f));
    }

    private void PlayWinningAnimation() => winningAnimationObj?.SetActive(true);

    private IEnumerator DisableAnimationAfterDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        winningAnimationObj?.SetActive(false);
    }

    /// <summary>The server's winner message: stops the match, credits a local win once, shows the pop-up.</summary>
    public void HandleWinnerEvent(string winnerId, int winnerPosition, string winingAmount, string reason, string leftPlayerId)
    {
        StopAllRoutines();
        timerRoutine = null;
        finishRollRoutine = null;
        isDiceRolling = false;
        SetState(GameState.EndingTurn);
        winningAnimationObj?.SetActive(false);
        var message = WinnerMessage(reason, GetPlayerById(winnerId)?.Name, GetPlayerById(leftPlayerId)?.Name, winingAmount);
        if (winnerId == localPlayerId && MatchText.TryAmount(winingAmount, out var amount) && amount > 0f)
        {
            CreditWinningAmount(amount);
        }

        StartRoutine(ShowWinnerMessage(message));
    }

    /// <summary>Posts the local winner's prize net of the house commission, at most once per match.</summary>
    public void CreditWinningAmount(float amount)
    {
        if (hasWinningBeenCredited)
        {
            return;
        }

        var p = Environment.AdminPercentage;
        var net = amount - (amount * p / 100f);
        if (net > 0f)
        {
            Environment.Play(GameAudios.CoinCollect);
            var roomId = socketHandler?.Channel?.RoomId ?? "";
            Environment.SendWonamount(net, roomId, "Ludo-Win-" + Environment.GameId, "won", p / 100f, 0, "");
        }

        hasWinningBeenCredited = true;
    }

    public IEnumerator ShowWinnerMessage(string message)
    {
        if (winnerMessageText is not null)
        {
            winnerMessageText.Text = message;
        }

        var started = Host.Clock.Time;
        winnerPopup?.SetActive(true);
        var card = winnerPopup is { Children.Count: > 0 } popup ? popup.Children[0].Transform : null;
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

        if (winnerPanelPrefab is not null)
        {
            var screen = Environment.LoadPrefab(winnerPanelPrefab);
            resultScreen = screen;
            winnerManager = screen.GetComponentInChildren<WinnerManager>(true);
            if (winnerManager is not null)
            {
                winnerManager.Configure(Environment, socketHandler);
                if (pendingResults is { } early)
                {
                    pendingResults = null;
                    StartRoutine(HandOverAfterStart(early));
                }
            }
        }
    }

    /// <summary>
    /// The result list, handed over 3 s after it arrived. The service sends it together with the winner, so it
    /// usually comes before the result screen; it is then kept for the screen instead of being dropped.
    /// </summary>
    public void HandleGameResult(List<PlayerResult> results)
    {
        if (winnerManager is null)
        {
            pendingResults = results;
            return;
        }

        winnerManager.OnResultsReceived(results);
    }

    // The screen starts its loading animation in its first frame; the list goes in after that.
    private IEnumerator HandOverAfterStart(List<PlayerResult> results)
    {
        yield return null;
        winnerManager?.OnResultsReceived(results);
    }
}
