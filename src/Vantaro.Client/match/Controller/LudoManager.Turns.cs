using System.Collections;
using Vantaro.Enums;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    /// <summary>A full state message: builds the match the first time, re-synchronises it afterwards.</summary>
    public void UpdateGameState(string gameTypeText, string roomId, string phase, List<LudoPlayers> players,
        int currentTurnIndex, string currentId, float turnTime)
    {
        currentPlayerId = currentId;
        currentPlayerIndex = currentTurnIndex;
        if (!isGameInitialized)
        {
            playerDataList = players;
            gameType = players.Count;
            playerDictionary = [];
            foreach (var p in players)
            {
                playerDictionary.TryAdd(p.UserId, p);
            }

            InitializePlayerId();
            InitializePlayerData();
            InitializePlayerLives();
            InitializeBoard();
            SetupDiceRollListeners();
            SetupGiftButtons();
            isGameInitialized = true;
        }
        else
        {
            Resynchronise(players);
        }

        UpdateCurrentPlayer();
        UpdateTurnIndicators(currentPlayerId);
        SetState(IsLocalPlayerTurn() ? GameState.RollingDice : GameState.WaitingForTurn);
        waitingPanel?.SetActive(false);
        StartTimer(turnTime, currentPlayerId);
    }

    public void InitializeBoard()
    {
        var local = GetPlayerIndexFromId(localPlayerId);
        var localSeat = Seating.LocalSeat(Math.Max(0, local), gameType);
        ludoBoard?.InitializeBoard(gameType, localSeat, playerDataList);
    }

    private void Resynchronise(List<LudoPlayers> received)
    {
        foreach (var incoming in received)
        {
            if (!playerDictionary.TryGetValue(incoming.UserId, out var known))
            {
                continue;
            }

            for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
            {
                known.UpdatePasaPosition(t, incoming.PasaPositions[t]);
            }

            known.UpdateScore(incoming.Score - known.Score);
            for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
            {
                var pasa = ludoBoard?.GetPasa(known.UserId, t);
                if (pasa is not null && pasa.currentStep != known.PasaPositions[t])
                {
                    pasa.UpdatePositionWithoutAnimation(known.PasaPositions[t]);
                }
            }
        }
    }

    public void UpdateCurrentPlayer() => cachedCurrentPlayer = GetPlayerById(currentPlayerId);

    public void UpdateTurnIndicators(string id)
    {
        var player = GetPlayerById(id);
        if (player is null)
        {
            return;
        }

        for (var seat = 0; seat < playerShadows.Length; seat++)
        {
            SetShown(playerShadows[seat], seat == player.ServerIndex);
        }

        for (var slot = 0; slot < playerDiceObjects.Length; slot++)
        {
            if (playerDiceObjects[slot] is not { ActiveSelf: true } dice)
            {
                continue;
            }

            var mine = slot == player.VisualIndex;
            if (dice.Children.Count > 0)
            {
                dice.Children[0].SetActive(mine);
            }

            if (dice.Children.Count > 2)
            {
                dice.Children[2].SetActive(mine);
            }
        }

        canRollDice = id == localPlayerId;
    }

    public void ReceivedTurnChange(string nextId, float turnTime)
    {
        var player = GetPlayerById(nextId);
        if (player is null)
        {
            Log.Error("Next player with ID " + nextId + " not found");
            return;
        }

        currentPlayerId = nextId;
        currentPlayerIndex = player.ServerIndex;
        Environment.Play(GameAudios.PlayerTurn);
        UpdateTurnIndicators(nextId);
        ResetTimerUIToFull(nextId);
        SetState(IsLocalPlayerTurn() ? GameState.RollingDice : GameState.WaitingForTurn);
        UpdateCurrentPlayer();
        StartTimer(turnTime, nextId);
    }

    public void StartTimer(float duration, string id)
    {
        StopRoutine(timerRoutine);
        currentRemainingTime = duration;
        isTimerPaused = false;
        timerRoutine = StartRoutine(RunTimer(id));
        Log.Info(string.Format("start timer for {0} duration is {1}", id, duration));
    }

    private IEnumerator RunTimer(string id)
    {
        UpdateTimerUI(id, currentRemainingTime);
        while (true)
        {
            if (currentRemainingTime <= 0f)
            {
                HandleTimerExpired(id);
                yield break;
            }

            if (!isTimerPaused)
            {
                currentRemainingTime -= Host.Clock.DeltaTime;
                UpdateTimerUI(id, currentRemainingTime);
            }

            yield return null;
        }
    }

    public void UpdateTimerUI(string id, float remaining)
    {
        if (RingOf(id) is { } ring)
        {
            ring.FillAmount = TurnTimer.RingFill(remaining);
        }
    }

    public void ResetTimerUIToFull(string id)
    {
        if (RingOf(id) is { } ring)
        {
            ring.FillAmount = 1f;
        }
    }

    public void HandleTimerExpired(string id) => Log.Info("Timer expired for player " + id);

    public void HandleContinueTurn(string id, bool canContinue, float turnTime)
    {
        if (canContinue)
        {
            StartTimer(turnTime, id);
        }
    }

    /// <summary>The timer ring of a player's slot, when that slot has a dice panel.</summary>
    public TimerRing? RingOf(string id)
    {
        var slot = GetVisualIndexForPlayerId(id);
        return slot >= 0 && slot < playerDiceObjects.Length && playerDiceObjects[slot] is { Children.Count: > 0 } dice
            ? dice.Children[0].GetComponent<TimerRing>()
            : null;
    }
}
