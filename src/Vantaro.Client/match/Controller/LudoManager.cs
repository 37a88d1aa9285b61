using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The match controller: starts the match (entry fee, state request), builds it from the first state
/// message, follows turns, runs the turn timer and the dice, plays moves, ends the match and runs the
/// in-match menus. Split by concern over several files.
/// </summary>
public sealed partial class LudoManager : GenericSingleton<LudoManager>, IBackButtonHandler
{
    public const int TURN_DURATION = TurnTimer.TURN_DURATION;

    /// <summary>The app services the match uses; set by the scene before the controller is shown.</summary>
    public IMatchEnvironment Environment { get; set; } = null!;

    public LudoBoard? ludoBoard;
    public LudoSocketHandler? socketHandler;

    public GameState currentState = GameState.WaitingForTurn;
    public string currentPlayerId = "";
    public int currentPlayerIndex = -1;
    public LudoPlayers? cachedCurrentPlayer;
    public bool isGameInitialized;
    public SceneObject? waitingPanel;

    /// <summary>Turn marks by seat.</summary>
    public SceneObject?[] playerShadows = new SceneObject?[BoardGeometry.SeatCount];

    public int diceResult;
    public bool canRollDice = true;
    public bool isDiceRolling;
    public bool isDiceRolled;
    public bool isFollowUpMove;
    public bool hasCapturedThisTurn;
    public float currentRemainingTime = TURN_DURATION;
    public bool isTimerPaused;
    public bool hasEntryFeeBeenDebited;
    public float homeScale = StackLayout.HomeScale;
    public float pathScale = StackLayout.PathScale;
    public float overlapScale = StackLayout.OverlapScale;
    public readonly List<PasaManager> pasasAtPositionCache = new(8);

    private Routine? timerRoutine;

    /// <summary>The number of seconds the turn timer shows, for the player whose turn it is.</summary>
    public float RemainingTime => currentRemainingTime;

    protected override void SingletonAwake()
    {
        DebitEntryFee();
        LoadButtons();
    }

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return;
        }

        RequestCurrentGameState();
        CheckSound();
        PrepareExitPopup();
    }

    protected override void OnEnable() => Environment?.RegisterBackHandler(this);

    protected override void OnDisable() => Environment?.UnregisterBackHandler(this);

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && !IsDuplicate)
        {
            RequestCurrentGameState();
        }
    }

    public void OnBackButtonPressed() => OnBackButtonPressedInternal();

    public bool IsLocalPlayerTurn() => currentPlayerId == localPlayerId;

    /// <summary>Debits the tournament's entry fee once per match scene, without waiting for the answer.</summary>
    public void DebitEntryFee()
    {
        if (hasEntryFeeBeenDebited || Environment is null)
        {
            return;
        }

        var fee = Environment.TourEntryMoney;
        if (!(fee > 0f))
        {
            return;
        }

        var roomId = socketHandler?.Channel?.RoomId ?? "";
        Environment.DebitAmount(MatchText.Amount(fee), roomId, "Ludo-Bet-" + Environment.GameId, "game", 0);
        hasEntryFeeBeenDebited = true;
    }

    /// <summary>Asks the server for the whole match state; other match messages are dropped until it comes.</summary>
    public void RequestCurrentGameState()
    {
        Log.Info("Requesting current Data");
        waitingPanel?.SetActive(true);
        socketHandler?.RequestCurrentGameState();
    }

    public void SetState(GameState state)
    {
        currentState = state;
        switch (state)
        {
            case GameState.MovingPasa:
                StopHighlightingMoves();
                break;
            case GameState.SelectingMove:
                HighlightValidMoves();
                break;
            case GameState.WaitingForTurn:
                // A turn that ran out while choosing leaves no marker on the local tokens.
                StopHighlightingMoves();
                isDiceRolled = false;
                isFollowUpMove = false;
                hasCapturedThisTurn = false;
                break;
        }
    }

    private static void SetShown(SceneObject? obj, bool on) => obj?.SetActive(on);

    private static void SetShown(Component? c, bool on) => c?.Owner.SetActive(on);
}
