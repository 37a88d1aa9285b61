using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Bots;
using Vantaro.Server.Ludo.Fairness;

namespace Vantaro.Server.Ludo;

public enum MatchPhase { Loading, Playing, Ended }

/// <summary>Where the current turn stands.</summary>
public enum TurnStep
{
    AwaitRoll,
    /// <summary>Rolled with at least one legal move.</summary>
    AwaitMove,
    /// <summary>Rolled without a legal move; the turn passes on the player's word or after a pause.</summary>
    AwaitPass,
    /// <summary>Moved; waiting for the player's continue-turn decision (the service applies its own rule).</summary>
    AwaitContinue,
}

/// <summary>
/// The authoritative owner of one match. Every change goes through a single-reader command queue, so the state
/// below is only ever touched by the loop of <see cref="RunAsync"/>; sockets, bots and timers just post.
/// After each command that changed anything the owner hands the new state to its store (see
/// <see cref="MatchSnapshot"/>), so a restarted service resumes the match where it stood.
/// An eliminated or departed player's tokens stay where they are: they never move again, but they remain on
/// the board for the capture and block rules, exactly as every client still shows them.
/// </summary>
public sealed partial class LudoMatch : IMatchOwner, IResultSettlement
{
    private readonly Channel<MatchCommand> _queue = Channel.CreateUnbounded<MatchCommand>(new UnboundedChannelOptions { SingleReader = true });
    private readonly List<MatchPlayer> _players;
    private readonly IMatchChannel _room;
    private readonly IMatchWallet _ledger;
    private readonly IMatchStore _store;
    private readonly IDiceRoller _dice;
    private FairMatchDice? _fair;
    private readonly TimeProvider _time;
    private readonly MatchOptions _options;
    private readonly ILogger _log;
    private readonly BotBrain _botBrain;
    private readonly Random _botPace;
    private readonly HashSet<string> _loaded = [];
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    private int _current;
    private TurnStep _step;
    private int _die;
    private bool _continueAnswered;
    private MoveOutcome? _lastMove;
    private readonly HashSet<TokenRef> _reportedKills = [];
    private bool _finishReported;
    private int _exits;
    private EndSnapshot? _end;
    private Task<bool> _settling = Task.FromResult(false);
    private bool _removed;

    private ITimer? _timer;
    private long _timerGeneration;
    private DateTimeOffset _turnDeadline;
    private TimerPurpose _timerPurpose;
    private DateTimeOffset _timerDue;

    private long _version;

    public LudoMatch(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players, IMatchChannel room,
        IMatchWallet ledger, IDiceRoller dice, TimeProvider time, MatchOptions options, ILogger log, int botSeed, IMatchStore? store = null)
    {
        if (players.Count is not (2 or 4)) throw new ArgumentException("A match seats two or four players.", nameof(players));
        RoomId = roomId;
        Terms = terms;
        _players = [.. players];
        _room = room;
        _ledger = ledger;
        _store = store ?? new MemoryOnlyMatchStore();
        _dice = dice;
        _time = time;
        _options = options;
        _log = log;
        _botPace = new Random(botSeed);
        _botBrain = new BotBrain();
        // The service's own dice become checkable, one secret per match; a scripted roller (tests) is used as it is.
        if (dice is CryptoDiceRoller) _fair = new FairMatchDice(roomId, players.Count);
        for (var i = 0; i < _players.Count; i++)
        {
            _players[i].Seat = BoardGeometry.SeatForListPosition(_players.Count, i);
            _players[i].Lives = options.Lives;
        }
    }

    public string RoomId { get; }
    public MatchTerms Terms { get; }

    private volatile MatchPhase _phase;

    /// <summary>Written by the loop only; the room registry reads it from other threads.</summary>
    public MatchPhase Phase
    {
        get => _phase;
        private set => _phase = value;
    }

    /// <summary>Set before <see cref="Phase"/> becomes <see cref="MatchPhase.Ended"/>, so readers of an ended phase see it.</summary>
    public DateTimeOffset? EndedAt { get; private set; }

    public IReadOnlyList<MatchPlayer> Players => _players;

    public bool Seats(string playerId) => _players.Exists(p => p.Id == playerId);

    /// <summary>Starts the loop and the match: the loading phase, then the first turn.</summary>
    public void Start()
    {
        _loop ??= Task.Run(RunAsync);
        Post(new MatchStart());
    }

    public bool Post(MatchCommand command) => _queue.Writer.TryWrite(command);

    /// <summary>Waits until every command posted so far has been handled.</summary>
    public Task IdleAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Post(new Barrier(done))) done.TrySetResult();
        return done.Task;
    }

    private async Task RunAsync()
    {
        try
        {
            await foreach (var command in _queue.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                try
                {
                    // A barrier or a superseded timer changes nothing; anything else is saved once handled.
                    var changes = command is not (Barrier or SettleAgain) && !(command is TimerElapsed t && !IsDue(t));
                    Handle(command);
                    if (changes) Persist();
                }
                catch (Exception e)
                {
                    // One bad command must not take the match down.
                    _log.LogError(e, "Match {Room}: command {Command} failed", RoomId, command.GetType().Name);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Handle(MatchCommand command)
    {
        switch (command)
        {
            case Barrier b: b.Done.TrySetResult(); break;
            case MatchStart: OnStart(); break;
            case TimerElapsed t when IsDue(t): Fire(); break;
            case TimerElapsed t: WaitOnIfEarly(t); break;
            case StateRequested s: OnStateRequested(s); break;
            case PlayerLeft l: OnLeft(l.PlayerId); break;
            case RollRequested r: OnRoll(r); break;
            case MoveReported m: OnMove(m); break;
            case KillReported k: OnKill(k); break;
            case FinishReported f: OnFinishReport(f); break;
            case ContinueReported c: OnContinue(c); break;
            case Resumed: OnResumed(); break;
            case ResultSettled: OnSettled(); break;
            case SettleAgain: OnSettleAgain(); break;
            case SeedOffered s: OnSeed(s); break;
        }
    }

    /// <summary>
    /// Arms the match's one timer; a newer arm or <see cref="Disarm"/> makes an older one harmless. The timer object is
    /// made once and re-armed: thousands of matches arm one every few seconds, and a fresh timer each time, living
    /// for seconds, is exactly what fills the old generation.
    /// </summary>
    private void Arm(TimerPurpose purpose, TimeSpan delay)
    {
        Interlocked.Increment(ref _timerGeneration);
        _timerPurpose = purpose;
        _timerDue = _time.GetUtcNow() + delay;
        var due = delay < TimeSpan.Zero ? TimeSpan.Zero : delay;
        if (_timer is null) _timer = _time.CreateTimer(_ => Post(new TimerElapsed(Interlocked.Read(ref _timerGeneration))), null, due, Timeout.InfiniteTimeSpan);
        else _timer.Change(due, Timeout.InfiniteTimeSpan);
    }

    private void Disarm()
    {
        _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        Interlocked.Increment(ref _timerGeneration);
        _timerPurpose = TimerPurpose.None;
    }

    /// <summary>
    /// The timer's elapse counts when it names the arm in force and that arm's due time has come. The generation is
    /// read when the timer fires, so a fire of an earlier arm that raced a re-arm names the new arm: its due time
    /// tells it apart.
    /// </summary>
    private bool IsDue(TimerElapsed t) =>
        t.Generation == _timerGeneration && _timerPurpose != TimerPurpose.None && _time.GetUtcNow() >= _timerDue;

    // An elapse of the arm in force that came before its due time (the race above, or a clock a hair behind the
    // timer's): the timer waits on for the rest, so the arm still fires exactly once.
    private void WaitOnIfEarly(TimerElapsed t)
    {
        if (t.Generation != _timerGeneration || _timerPurpose == TimerPurpose.None || _timer is null) return;
        var left = _timerDue - _time.GetUtcNow();
        _timer.Change(left > TimeSpan.Zero ? left : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    private void Fire()
    {
        var purpose = _timerPurpose;
        _timerPurpose = TimerPurpose.None;
        switch (purpose)
        {
            case TimerPurpose.LoadingGrace: BeginPlay(); break;
            case TimerPurpose.TurnClock when _time.GetUtcNow() - _timerDue > _options.LateTimerGrace: OnStalledTurn(); break;
            case TimerPurpose.TurnClock: OnTurnTimeout(); break;
            case TimerPurpose.NoMovePass: PassTurn(); break;
            case TimerPurpose.Bot: BotAct(); break;
        }
    }

    private MatchPlayer? Find(string id) => _players.Find(p => p.Id == id);

    private MatchPlayer CurrentPlayer => _players[_current];

    /// <summary>
    /// A graceful stop: no further commands, the result's money (if any is on its way) finished, and the last state
    /// handed to the store, so the next owner resumes exactly here.
    /// </summary>
    public async Task StopAsync()
    {
        _queue.Writer.TryComplete();
        if (_loop is not null) await _loop.ConfigureAwait(false);
        Disarm();
        if (_end is { Settled: false } && await _settling.ConfigureAwait(false)) _end = _end with { Settled = true };
        Persist();
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (_loop is not null) await _loop.ConfigureAwait(false);
        Disarm();
        _timer?.Dispose();
        _stop.Dispose();
    }
}
