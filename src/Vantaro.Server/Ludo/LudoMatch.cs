using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Bots;

namespace Vantaro.Server.Ludo;

public enum MatchPhase { Loading, Playing, Ended }

/// <summary>Where the current turn stands.</summary>
internal enum TurnStep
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
/// An eliminated or departed player's tokens stay where they are: they never move again, but they remain on
/// the board for the capture and block rules, exactly as every client still shows them.
/// </summary>
public sealed partial class LudoMatch : IAsyncDisposable
{
    private readonly Channel<MatchCommand> _queue = Channel.CreateUnbounded<MatchCommand>(new UnboundedChannelOptions { SingleReader = true });
    private readonly List<MatchPlayer> _players;
    private readonly IMatchChannel _room;
    private readonly IMatchWallet _ledger;
    private readonly IDiceRoller _dice;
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
    private bool _prizePaid;
    private int _exits;

    private ITimer? _timer;
    private long _timerGeneration;
    private DateTimeOffset _turnDeadline;
    private Action? _onTimer;

    public LudoMatch(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players, IMatchChannel room,
        IMatchWallet ledger, IDiceRoller dice, TimeProvider time, MatchOptions options, ILogger log, int botSeed)
    {
        if (players.Count is not (2 or 4)) throw new ArgumentException("A match seats two or four players.", nameof(players));
        RoomId = roomId;
        Terms = terms;
        _players = [.. players];
        _room = room;
        _ledger = ledger;
        _dice = dice;
        _time = time;
        _options = options;
        _log = log;
        _botPace = new Random(botSeed);
        _botBrain = new BotBrain();
        for (var i = 0; i < _players.Count; i++)
        {
            _players[i].Seat = BoardGeometry.SeatForListPosition(_players.Count, i);
            _players[i].Lives = options.Lives;
        }
    }

    public string RoomId { get; }
    public MatchTerms Terms { get; }

    /// <summary>Read by the room registry from other threads; a stale value there only delays a clean-up.</summary>
    public MatchPhase Phase { get; private set; }

    public DateTimeOffset? EndedAt { get; private set; }

    public IReadOnlyList<MatchPlayer> Players => _players;

    public bool Seats(string playerId) => _players.Exists(p => p.Id == playerId);

    /// <summary>Starts the loop and the match: entry fees, then the loading phase.</summary>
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
                    Handle(command);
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
            case TimerElapsed t when t.Generation == _timerGeneration: var fire = _onTimer; _onTimer = null; fire?.Invoke(); break;
            case TimerElapsed: break;
            case StateRequested s: OnStateRequested(s); break;
            case PlayerLeft l: OnLeft(l.PlayerId); break;
            case RollRequested r: OnRoll(r); break;
            case MoveReported m: OnMove(m); break;
            case KillReported k: OnKill(k); break;
            case FinishReported f: OnFinishReport(f); break;
            case ContinueReported c: OnContinue(c); break;
        }
    }

    /// <summary>Arms the match's one timer; a newer arm or <see cref="Disarm"/> makes an older one harmless.</summary>
    private void Arm(TimeSpan delay, Action onElapsed)
    {
        _timer?.Dispose();
        var generation = ++_timerGeneration;
        _onTimer = onElapsed;
        _timer = _time.CreateTimer(_ => Post(new TimerElapsed(generation)), null, delay, Timeout.InfiniteTimeSpan);
    }

    private void Disarm()
    {
        _timer?.Dispose();
        _timer = null;
        _timerGeneration++;
        _onTimer = null;
    }

    private MatchPlayer? Find(string id) => _players.Find(p => p.Id == id);

    private MatchPlayer CurrentPlayer => _players[_current];

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (_loop is not null) await _loop.ConfigureAwait(false);
        Disarm();
        _stop.Dispose();
    }
}
