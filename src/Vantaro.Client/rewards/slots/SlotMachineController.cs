using System.Collections;
using System.Globalization;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The slot machine panel: three reels of seven items that spin for six seconds and stop one after another;
/// three matching symbols on the pay line pay the symbol's coins into the bonus wallet. The device keeps a
/// daily allowance of spins (refilled 24 hours after the last spin); after three losing spins a win is forced.
/// The service has the last word on the coins: a refused credit is shown as refused, never as paid.
/// </summary>
public sealed partial class SlotMachineController : BasePanel
{
    public const string LAST_PLAY_TIME_KEY = SlotAllowance.LAST_PLAY_TIME_KEY;
    public const string TURNS_REMAINING_KEY = SlotAllowance.TURNS_REMAINING_KEY;
    public const float ForcedWinChance = 0.1f;
    public const int LossesBeforeForcedWin = 3;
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
    public int spinsSinceLastWin;

    /// <summary>The wall clock of the allowance; tests move it.</summary>
    public TimeProvider time = TimeProvider.System;

    /// <summary>Uniform numbers for the draws; tests seed it.</summary>
    public Random random = new();

    private SlotAllowance? allowance;
    private bool refilling;

    /// <summary>Whether the last finished spin won, and what it paid.</summary>
    public bool LastSpinWon { get; private set; }

    public int LastWinValue { get; private set; }

    public CreditState Credit { get; private set; }

    /// <summary>Reels of the running spin that have come to rest.</summary>
    public int ReelsStopped { get; private set; }

    /// <summary>The service's words when it refused the last win.</summary>
    public string CreditRefusal { get; private set; } = "";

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
        Credit = CreditState.None;
        CreditRefusal = "";
        SetSpinUsable(false);
        SetText(resultText, SlotTexts.Spinning);
        SetText(creditText, ("", ""));
        SetText(turnCountText, SlotTexts.TurnsLeft, TurnsRemaining);
        Sfx.Play(GameAudios.SlotSpinRoller);
        Sound(s => s.SetVolume(GameAudios.SlotSpinRoller, 1f));
        AnimateHandle();

        spinsSinceLastWin++;
        var forced = spinsSinceLastWin > LossesBeforeForcedWin || random.NextSingle() < ForcedWinChance;
        var winning = forced ? SlotDraw.SelectWinningSymbol(symbols, random.NextSingle()) : null;
        var start = Host.Clock.Time;
        for (var r = 0; r < columns; r++)
        {
            StartRoutine(SpinReel(r, start, winning));
        }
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

    private void CheckResult()
    {
        var line = reelItems.Select(items => items[PayRow]).ToList();
        if (SlotDraw.Match(PayLine) is { } matched)
        {
            spinsSinceLastWin = 0;
            var value = symbols.FirstOrDefault(s => s.sprite == matched.sprite)?.value ?? 0;
            LastSpinWon = true;
            LastWinValue = value;
            SetText(resultText, SlotTexts.YouWon, value);
            foreach (var item in line)
            {
                item.PlayWin();
            }

            Sfx.Play(GameAudios.ScratchCardWin);
            PayWin(value);
            return;
        }

        LastWinValue = 0;
        SetText(resultText, SlotTexts.TryAgain);
        Sfx.Play(GameAudios.ScratchCardLose);
    }

    /// <summary>Asks the service for the coins; only its confirmation shows them as paid.</summary>
    private void PayWin(int value)
    {
        Credit = CreditState.Pending;
        SetText(creditText, SlotTexts.Crediting);
        ProjectManager.Instance.BonusDebitAmount_Credit(value.ToString(CultureInfo.InvariantCulture), SlotTexts.CreditNote, SlotTexts.CreditLogType, answer =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (answer.Success)
            {
                Credit = CreditState.Paid;
                SetText(creditText, SlotTexts.Credited);
                if (creditText is not null)
                {
                    creditText.Color = Palette.Success;
                }

                Sfx.Play(GameAudios.CoinCollect);
                CelebrateWin();
                return;
            }

            Credit = CreditState.Refused;
            CreditRefusal = answer.Error.Length > 0 ? answer.Error : ProjectManager.Instance.Translate(ServiceWords.Unreachable.En, ServiceWords.Unreachable.Bn);
            SetText(resultText, SlotTexts.NotPaid);
            if (creditText is not null)
            {
                creditText.Text = CreditRefusal;
                creditText.Color = Palette.Danger;
            }

            Sfx.Play(GameAudios.FailurePopup);
        });
        if (creditText is not null)
        {
            creditText.Color = Palette.TextSecondary;
        }
    }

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
