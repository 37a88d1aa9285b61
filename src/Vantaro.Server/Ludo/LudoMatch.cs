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
public sealed partial class LudoMatch : IMatchOwner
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
                    var changes = command is not Barrier && !(command is TimerElapsed t && t.Generation != _timerGeneration);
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
            case TimerElapsed t when t.Generation == _timerGeneration: Fire(); break;
            case TimerElapsed: break;
            case StateRequested s: OnStateRequested(s); break;
            case PlayerLeft l: OnLeft(l.PlayerId); break;
            case RollRequested r: OnRoll(r); break;
            case MoveReported m: OnMove(m); break;
            case KillReported k: OnKill(k); break;
            case FinishReported f: OnFinishReport(f); break;
            case ContinueReported c: OnContinue(c); break;
            case Resumed: OnResumed(); break;
            case ResultSettled: OnSettled(); break;
            case SeedOffered s: OnSeed(s); break;
        }
    }

    /// <summary>Arms the match's one timer; a newer arm or <see cref="Disarm"/> makes an older one harmless.</summary>
    private void Arm(TimerPurpose purpose, TimeSpan delay)
    {
        _timer?.Dispose();
        var generation = ++_timerGeneration;
        _timerPurpose = purpose;
        _timerDue = _time.GetUtcNow() + delay;
        _timer = _time.CreateTimer(_ => Post(new TimerElapsed(generation)), null, delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
    }

    private void Disarm()
    {
        _timer?.Dispose();
        _timer = null;
        _timerGeneration++;
        _timerPurpose = TimerPurpose.None;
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
        _stop.Dispose();
    }
}
