/*
 * Applies the server's state and turn messages to the match. The first state message stores the
 * players and builds panels, board, dice and gift buttons; later ones only copy token steps and
 * scores into the players already held. Both paths then set the turn marks, the game state and the
 * timer. A turn change does the same for the turn alone, without touching tokens or scores.
 */
using Vantaro.Enums;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    /// <summary>A full state message: builds the match the first time, re-synchronises it afterwards.</summary>
    public void UpdateGameState(string gameTypeText, string roomId, string phase, List<LudoPlayers> players,
        int currentTurnIndex, string currentId, float turnTime)
    {
        // Set before anything else because IsLocalPlayerTurn and UpdateCurrentPlayer below both
        // read it.
        currentPlayerId = currentId;
        currentPlayerIndex = currentTurnIndex;
        if (!isGameInitialized)
        {
            playerDataList = players;
            gameType = players.Count;
            playerDictionary = [];
            foreach (var p in players)
            {
                // TryAdd keeps the first player when an id comes twice, where Add would throw.
                playerDictionary.TryAdd(p.UserId, p);
                Model.Steps.Adopt(p);
            }

            // Must follow the filling of playerDataList and precede InitializeBoard, which looks
            // up the local seat by localPlayerId.
            InitializePlayerId();
            InitializePlayerData();
            InitializePlayerLives();
            InitializeBoard();
            Dice.SetupDiceRollListeners();
            Menus.SetupGiftButtons();
            isGameInitialized = true;
            // Only a match still loading moves to Playing; any other phase is left as it is.
            if (Model.Phase.Value == MatchPhase.Loading)
            {
                Model.Phase.Value = MatchPhase.Playing;
            }
        }
        else
        {
            Resynchronise(players);
        }

        UpdateCurrentPlayer();
        UpdateTurnIndicators(currentPlayerId);
        SetState(IsLocalPlayerTurn() ? GameState.RollingDice : GameState.WaitingForTurn);
        // Takes down the panel that RequestCurrentGameState put up while waiting for this message.
        waitingPanel?.SetActive(false);
        StartTimer(turnTime, currentPlayerId);
    }

    /// <summary>Builds the board; tokens the state message places outside the yard are put there at once.</summary>
    public void InitializeBoard()
    {
        // An unknown local player gives -1, which the next line turns into position 0.
        var local = GetPlayerIndexFromId(localPlayerId);
        var localSeat = Seating.LocalSeat(Math.Max(0, local), gameType);
        ludoBoard?.InitializeBoard(gameType, localSeat, playerDataList);
        PlaceTokensAsRecorded();
    }

    private void Resynchronise(List<LudoPlayers> received)
    {
        foreach (var incoming in received)
        {
            // A player who was not in the first message is skipped, since only that message builds
            // players.
            if (!playerDictionary.TryGetValue(incoming.UserId, out var known))
            {
                continue;
            }

            // PasaPositions must hold at least TokensPerSeat entries, or the index throws.
            for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
            {
                Model.Steps.Set(known.UserId, t, incoming.PasaPositions[t]);
            }

            // UpdateScore is given the difference, not the total: 10 held and 14 received passes
            // 4.
            known.UpdateScore(incoming.Score - known.Score);
        }

        // Runs after all steps are stored, so each piece is compared with its new step.
        PlaceTokensAsRecorded();
    }

    // A piece drawn somewhere other than the store says is put where the store says, without animation.
    private void PlaceTokensAsRecorded()
    {
        if (ludoBoard is null)
        {
            return;
        }

        foreach (var pasa in ludoBoard.GetAllPasas())
        {
            if (pasa.ShownStep != pasa.currentStep)
            {
                pasa.UpdatePositionWithoutAnimation(pasa.currentStep);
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

        // Goes through every mark, so the previous player's is switched off in the same pass.
        for (var seat = 0; seat < playerShadows.Length; seat++)
        {
            playerShadows[seat]?.SetActive(seat == player.ServerIndex);
        }

        Dice.ShowTurn(player);
    }

    public void ReceivedTurnChange(string nextId, float turnTime)
    {
        // An unknown id is logged and dropped before any change, so the current turn and its timer
        // stay as they were.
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
        Clock.ResetTimerUIToFull(nextId);
        // Compares the local id with currentPlayerId, so it has to come after the assignment
        // above.
        SetState(IsLocalPlayerTurn() ? GameState.RollingDice : GameState.WaitingForTurn);
        UpdateCurrentPlayer();
        StartTimer(turnTime, nextId);
    }
}
