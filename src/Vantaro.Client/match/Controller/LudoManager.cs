using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The match controller: starts the match (entry fee, state request), builds it from the first state message
/// and follows turns. The match's state lives in <see cref="Model"/>; the dice, the turn clock, the moves,
/// the menus and the end of the match are pieces of their own that this controller delegates to.
/// </summary>
public sealed partial class LudoManager : GenericSingleton<LudoManager>, IBackButtonHandler
{
    public const int TURN_DURATION = TurnTimer.TURN_DURATION;

    /// <summary>The app services the match uses; handed in by the scene before the controller is shown.</summary>
    public IMatchEnvironment Environment { get; set; } = null!;

    /// <summary>The match's one store of state.</summary>
    public MatchModel Model { get; } = new();

    /// <summary>The texts in the player's language, fixed when the scene starts.</summary>
    public MatchTexts Texts { get; private set; } = MatchTexts.English;

    public DiceFlow Dice { get; private set; } = null!;
    public TurnClock Clock { get; private set; } = null!;
    public MatchMenus Menus { get; private set; } = null!;
    public LeavePrompt Leave { get; private set; } = null!;
    public EndFlow End { get; private set; } = null!;
    public PrizeCredit Prize { get; private set; } = null!;

    public LudoBoard? ludoBoard;
    public LudoSocketHandler? socketHandler;

    public string currentPlayerId
    {
        get => Model.CurrentPlayerId.Value;
        set => Model.CurrentPlayerId.Value = value;
    }

    public int currentPlayerIndex = -1;
    public LudoPlayers? cachedCurrentPlayer;
    public bool isGameInitialized;
    public SceneObject? waitingPanel;

    /// <summary>Turn marks by seat.</summary>
    public SceneObject?[] playerShadows = new SceneObject?[BoardGeometry.SeatCount];

    public bool hasEntryFeeBeenDebited;
    public float homeScale = StackLayout.HomeScale;
    public float pathScale = StackLayout.PathScale;
    public float overlapScale = StackLayout.OverlapScale;

    public GameState currentState => Model.State.Value;

    protected override void SingletonAwake()
    {
        Texts = new MatchTexts(Environment.IsBangla);
        Dice = Owner.GetComponent<DiceFlow>() ?? Owner.AddComponent<DiceFlow>();
        Clock = Owner.GetComponent<TurnClock>() ?? Owner.AddComponent<TurnClock>();
        Menus = Owner.GetComponent<MatchMenus>() ?? Owner.AddComponent<MatchMenus>();
        Leave = Owner.GetComponent<LeavePrompt>() ?? Owner.AddComponent<LeavePrompt>();
        End = Owner.GetComponent<EndFlow>() ?? Owner.AddComponent<EndFlow>();
        Moves = Owner.GetComponent<MoveFlow>() ?? Owner.AddComponent<MoveFlow>();
        Prize = Owner.GetComponent<PrizeCredit>() ?? Owner.AddComponent<PrizeCredit>();
        Contacts = Owner.GetComponent<TokenContacts>() ?? Owner.AddComponent<TokenContacts>();
        Panels = Owner.GetComponent<PlayerPanels>() ?? Owner.AddComponent<PlayerPanels>();
        Panels.Attach(this);
        Contacts.Attach(this);
        Prize.Attach(this);
        Dice.Attach(this);
        Moves.Attach(this);
        Clock.Attach(this);
        Menus.Attach(this);
        Leave.Attach(this);
        End.Attach(this);
        Model.Stakes.Value = new MatchStakes(Math.Max(0f, Environment.TourEntryMoney), Environment.FirstPrize, Environment.AdminPercentage);
        DebitEntryFee();
        Menus.LoadButtons();
    }

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return;
        }

        RequestCurrentGameState();
        Menus.CheckSound();
        Leave.PrepareExitPopup();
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

    /// <summary>Back closes the topmost thing first: the error pop-up, then the drawer; only then the exit question.</summary>
    public void OnBackButtonPressed()
    {
        if (Leave.isErrorOpen)
        {
            Leave.CloseErrorScreen();
        }
        else if (Menus.isSettingsOpen && Leave.exitPanelBgImage is not { Owner.ActiveSelf: true })
        {
            Menus.ToggleSettingsPanel();
        }
        else
        {
            Leave.OnBackButtonPressed();
        }
    }

    public bool IsLocalPlayerTurn() => currentPlayerId == localPlayerId;

    /// <summary>
    /// Sends the tournament's entry-fee debit once per match scene. The service charges the fee itself and
    /// answers a repeat without charging again; its answer is the wallet before any prize, which the end of
    /// the match compares the prize credit's answer with.
    /// </summary>
    public void DebitEntryFee()
    {
        if (hasEntryFeeBeenDebited || Environment is null)
        {
            return;
        }

        Prize.NoteBalanceBeforePrize(Environment.Balance);
        var fee = Environment.TourEntryMoney;
        if (!(fee > 0f))
        {
            return;
        }

        var roomId = socketHandler?.Channel?.RoomId ?? "";
        Environment.DebitAmount(MatchText.Amount(fee), roomId, "Ludo-Bet-" + Environment.GameId, "game", 0, Prize.NoteBalanceBeforePrize);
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
        Model.State.Value = state;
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
                Dice.ClearTurn();
                break;
        }
    }

    /// <summary>The match is over: every running routine of the controller and its pieces stops.</summary>
    public void StopMatchRoutines()
    {
        StopAllRoutines();
        Moves.StopAllRoutines();
        Dice.Stop();
        Clock.Stop();
        End.StopAllRoutines();
    }

    // The names the other parts of the match (and the tests) know, kept on the controller.
    public int diceResult => Dice.diceResult;
    public bool canRollDice => Dice.canRollDice;
    public bool isDiceRolling => Dice.isDiceRolling;
    public bool isDiceRolled => Dice.isDiceRolled;
    public float currentRemainingTime => Clock.currentRemainingTime;
    public float RemainingTime => Clock.currentRemainingTime;

    public void OnLocalPlayerDiceRollClick() => Dice.OnLocalPlayerDiceRollClick();
    public void SetDiceResult(int value, string rollingId) => Dice.SetDiceResult(value, rollingId);
    public DiceView? DiceFaceOf(int slot) => Dice.DiceFaceOf(slot);
    public void StartTimer(float duration, string id) => Clock.StartTimer(duration, id);
    public TimerRing? RingOf(string id) => Clock.RingOf(id);
    public void HandleContinueTurn(string id, bool canContinue, float turnTime) => Clock.HandleContinueTurn(id, canContinue, turnTime);

    public void OnPasaFinished(int seat) => End.OnPasaFinished(seat);
    public void ReceivedFinishEvent() => End.ReceivedFinishEvent();
    public void HandleWinnerEvent(string winnerId, int winnerPosition, string winingAmount, string reason, string leftPlayerId) =>
        End.HandleWinnerEvent(winnerId, winnerPosition, winingAmount, reason, leftPlayerId);
    public void HandleGameResult(List<PlayerResult> results) => End.HandleGameResult(results);
    public SceneObject? winnerPopup => End.winnerPopup;
    public Vantaro.Platform.UI.Label? winnerMessageText => End.winnerMessageText;
    public WinnerManager? winnerManager => End.winnerManager;

    public const float SettingsDim = MatchMenus.SettingsDim;
    public const float ExitDim = LeavePrompt.ExitDim;
    public void ToggleSettingsPanel() => Menus.ToggleSettingsPanel();
    public void OnNoButtonPressed() => Leave.OnNoButtonPressed();
    public void OnYesButtonPressed() => Leave.OnYesButtonPressed();
    public void OpenErrorScreen() => Leave.OpenErrorScreen();
    public void CloseErrorScreen() => Leave.CloseErrorScreen();
    public void Error_Ok_ButtonClick() => Leave.Error_Ok_ButtonClick();
    public void Error_Shop_ButtonClick() => Leave.Error_Shop_ButtonClick();
    public void MenuSubButtonClick(int number) => Leave.MenuSubButtonClick(number);
    public Vantaro.Platform.UI.Graphic? exitPanelBgImage => Leave.exitPanelBgImage;
    public bool isErrorOpen => Leave.isErrorOpen;
    public SceneObject? settingsPanelObj => Menus.settingsPanelObj;
    public Vantaro.Platform.UI.Graphic? settingPanelBgImage => Menus.settingPanelBgImage;
    public bool isSettingsOpen => Menus.isSettingsOpen;
    public Vantaro.Platform.UI.Button? soundBtn => Menus.soundBtn;
    public Vantaro.Platform.UI.Button? vibrationBtn => Menus.vibrationBtn;
    public SceneObject? soundOffObj => Menus.soundOffObj;
    public SceneObject? vibrationOffObj => Menus.vibrationOffObj;
}
