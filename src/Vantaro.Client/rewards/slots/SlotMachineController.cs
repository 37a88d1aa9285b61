using System.Collections;
using System.Globalization;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The slot machine panel: three reels of seven items that spin for six seconds and stop one after another;
/// three matching symbols on the pay line pay the symbol's coins into the bonus wallet. The device keeps a
/// daily allowance of spins (refilled 24 hours after the last spin). The service draws every spin and pays a
/// win itself: the tap asks it for the spin (sent again with the same key while the answer is lost), the reels
/// keep rolling until it answers and then stop on what it drew. A win shows only with the service's
/// confirmation; a refusal shows its words, and a spin no answer came back for says so, never "paid".
/// </summary>
public sealed partial class SlotMachineController : BasePanel
{
    public const string LAST_PLAY_TIME_KEY = SlotAllowance.LAST_PLAY_TIME_KEY;
    public const string TURNS_REMAINING_KEY = SlotAllowance.TURNS_REMAINING_KEY;
    public const float ResultHoldSeconds = 3f;

    public List<SlotSymbol> symbols = SlotSymbol.Defaults();
    public int columns = 3;
    public int totalRows = 7;
    public float spinDuration = 6f;
    public float spinInterval = 0.1f;
    public int maxDailyTurns = 3;

    public Button? spinButton;
    public Label? resultText;
    public Label? turnCountText;
    public Label? creditText;
    public SceneObject? comebackTomorrowPanel;
    public Label? comebackTomorrowText;

    public bool isSpinning;

    /// <summary>The wall clock of the allowance; tests move it.</summary>
    public TimeProvider time = TimeProvider.System;

    /// <summary>Uniform numbers for the reels' looks (never for the outcome, which is the service's); tests seed it.</summary>
    public Random random = new();

    private SlotAllowance? allowance;
    private bool refilling;

    /// <summary>Whether the last finished spin won, and what it paid.</summary>
    public bool LastSpinWon { get; private set; }

    public int LastWinValue { get; private set; }

    public CreditState Credit { get; private set; }

    /// <summary>Reels of the running spin that have come to rest.</summary>
    public int ReelsStopped { get; private set; }

    /// <summary>The service's words when it refused the last spin, or the plain words of a spin that was not confirmed.</summary>
    public string CreditRefusal { get; private set; } = "";

    /// <summary>The running spin as the service answered it; null while the answer is still on its way.</summary>
    public SpinOutcome? Outcome { get; private set; }

    /// <summary>Spin requests sent (a retry of a lost answer counts, with the same key).</summary>
    public int SpinRequests { get; private set; }

    /// <summary>Raised when the last reel has stopped and the result is shown.</summary>
    public event Action? SpinFinished;

    public SlotAllowance Allowance => allowance ??= new SlotAllowance(ClientRuntime.Services.Preferences, time, maxDailyTurns);

    public int TurnsRemaining => Allowance.TurnsRemaining;

    protected override void Start()
    {
        InitializeSlotMachine();
        SetupUI();
        InitializeTurnSystem();
        StartRoutine(CountdownLoop());
    }

    protected override void OnDestroy()
    {
        KillReelTweens();
        if (isSpinning)
        {
            StopRoller();
        }
    }

    public void SetupUI()
    {
        spinButton?.OnClick.AddListener(StartSpin);
        SetText(resultText, SlotTexts.PressSpin);
        SetText(creditText, ("", ""));
    }

    public void InitializeTurnSystem()
    {
        Allowance.RefillIfDue();
        UpdateTurnUI();
    }

    public void UpdateTurnUI()
    {
        var left = TurnsRemaining;
        SetText(turnCountText, SlotTexts.TurnsLeft, left);
        if (left > 0 || isSpinning)
        {
            SetSpinUsable(!isSpinning);
            comebackTomorrowPanel?.SetActive(false);
            return;
        }

        SetSpinUsable(false);
        comebackTomorrowPanel?.SetActive(true);
        UpdateComebackTimer();
    }

    public void UpdateComebackTimer()
    {
        var remaining = Allowance.UntilRefill;
        if (remaining <= TimeSpan.Zero)
        {
            // Guarded: a refill always follows here, but a clock that jumps must not recurse.
            if (!refilling)
            {
                refilling = true;
                InitializeTurnSystem();
                refilling = false;
            }

            return;
        }

        SetText(comebackTomorrowText, SlotTexts.ComeBack, (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
    }

    /// <summary>Forgets the stored allowance (a hidden control); the next check starts with a full one.</summary>
    public void ClearTurnData()
    {
        Allowance.Clear();
        Log.Info(SlotTexts.TurnDataCleared);
        InitializeTurnSystem();
    }

    /// <summary>The spin button's action.</summary>
    public void StartSpin()
    {
        if (isSpinning)
        {
            return;
        }

        if (TurnsRemaining <= 0)
        {
            UpdateTurnUI();
            return;
        }

        Allowance.ConsumeTurn();
        Sfx.Play(GameAudios.SlotButtonPress);
        isSpinning = true;
        ReelsStopped = 0;
        LastSpinWon = false;
        Credit = CreditState.Pending;
        CreditRefusal = "";
        Outcome = null;
        SetSpinUsable(false);
        SetText(resultText, SlotTexts.Spinning);
        SetText(creditText, ("", ""));
        SetText(turnCountText, SlotTexts.TurnsLeft, TurnsRemaining);
        Sfx.Play(GameAudios.SlotSpinRoller);
        Sound(s => s.SetVolume(GameAudios.SlotSpinRoller, 1f));
        AnimateHandle();

        StartRoutine(AskForSpin());
        var start = Host.Clock.Time;
        for (var r = 0; r < columns; r++)
        {
            StartRoutine(SpinReel(r, start));
        }
    }

    /// <summary>The spin itself is the service's: one intent, its answer applied to the wallet when it names one.</summary>
    private IEnumerator AskForSpin()
    {
        HttpResult? result = null;
        yield return RetriedMoneyCall.Send(() =>
        {
            SpinRequests++;
            return ApiRequests.PostEmpty(GameConstants.PostSlotSpin);
        }, r => result = r);
        var outcome = SpinOutcome.Read(result!, symbols);
        if (outcome.Verdict == SpinVerdict.Unknown || outcome.Verdict == SpinVerdict.Refused)
        {
            Log.Warning(SlotTexts.SpinFailedLog, outcome.Words);
        }

        if (outcome.Wallet is not null)
        {
            ProjectManager.Instance.Setplayerdata(outcome.Wallet);
        }

        // The service's count of the day's spins is the one that holds.
        if (outcome.SpinsLeft is { } left)
        {
            Allowance.AtMost(left);
        }

        Outcome = outcome;
    }

    private void FinishSpin()
    {
        CheckResult();
        isSpinning = false;
        SetSpinUsable(true);
        SpinFinished?.Invoke();
        if (LastSpinWon)
        {
            StartRoutine(UpdateTurnUILater());
        }
        else
        {
            UpdateTurnUI();
        }
    }

    /// <summary>Shows the spin as the service answered it; the reels already stand on that line.</summary>
    private void CheckResult()
    {
        var outcome = Outcome ?? new SpinOutcome(SpinVerdict.Unknown, null, 0, TransportWords.Unreachable, null);
        if (outcome.Verdict == SpinVerdict.Won)
        {
            LastSpinWon = true;
            LastWinValue = outcome.Coins;
            SetText(resultText, SlotTexts.YouWon, outcome.Coins);
            foreach (var item in reelItems.Select(items => items[PayRow]))
            {
                item.PlayWin();
            }

            Sfx.Play(GameAudios.ScratchCardWin);
            Credit = CreditState.Paid;
            ShowCredit(Translate(SlotTexts.Credited), Palette.Success);
            Sfx.Play(GameAudios.CoinCollect);
            CelebrateWin();
            return;
        }

        LastWinValue = 0;
        if (outcome.Verdict == SpinVerdict.Lost)
        {
            Credit = CreditState.None;
            SetText(resultText, SlotTexts.TryAgain);
            Sfx.Play(GameAudios.ScratchCardLose);
            return;
        }

        if (outcome.Verdict == SpinVerdict.Refused)
        {
            Credit = CreditState.Refused;
            CreditRefusal = outcome.Words;
            SetText(resultText, SlotTexts.NotAccepted);
        }
        else
        {
            // The service may have drawn and paid this spin: say that it is unknown, never that it was lost or paid.
            Credit = CreditState.Unknown;
            CreditRefusal = Translate(SlotTexts.NoAnswer);
            SetText(resultText, SlotTexts.NotConfirmed);
        }

        ShowCredit(CreditRefusal, Palette.Danger);
        Sfx.Play(GameAudios.FailurePopup);
    }

    private void ShowCredit(string text, Vantaro.Platform.Graphics.Color color)
    {
        if (creditText is not null)
        {
            creditText.Text = text;
            creditText.Color = color;
        }
    }

    private static string Translate((string En, string Bn) text) => ProjectManager.Instance.Translate(text.En, text.Bn);

    private IEnumerator UpdateTurnUILater()
    {
        yield return new WaitForSeconds(ResultHoldSeconds);
        UpdateTurnUI();
    }

    private IEnumerator CountdownLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (comebackTomorrowPanel is { ActiveSelf: true })
            {
                UpdateComebackTimer();
            }
        }
    }

    private void SetSpinUsable(bool usable)
    {
        if (spinButton is not null)
        {
            spinButton.Interactable = usable;
        }
    }

    private static void SetText(Label? label, (string En, string Bn) text, params object[] args)
    {
        if (label is null)
        {
            return;
        }

        var format = ProjectManager.Instance.Translate(text.En, text.Bn);
        label.Text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
    }

    private static void Sound(Action<SoundManager> act)
    {
        try
        {
            act(SoundManager.Instance);
        }
        catch (Exception e)
        {
            Log.Warning("Sound could not play: ", e.Message);
        }
    }
}
