using System.Text.Json.Nodes;

namespace Vantaro.Server.Ludo;

/// <summary>Where the answer to one request goes (the requesting socket).</summary>
public delegate void EventSink(string eventName, JsonObject payload);

/// <summary>Everything that can change a match, posted into its queue by sockets, bots and timers.</summary>
public abstract record MatchCommand;

public sealed record StateRequested(string PlayerId, EventSink Reply) : MatchCommand;

public sealed record RollRequested(string PlayerId, EventSink Reply) : MatchCommand;

public sealed record MoveReported(string PlayerId, int Token, int Steps, int CurrentPosition, int NewPosition, int GlobalPosition, bool IsGlobal, EventSink Reply) : MatchCommand;

public sealed record KillReported(string PlayerId, string KillerPlayerId, int KillerToken, string KilledPlayerId, int KilledToken, EventSink Reply) : MatchCommand;

public sealed record FinishReported(string PlayerId, EventSink Reply) : MatchCommand;

public sealed record ContinueReported(string PlayerId, bool CanContinue, EventSink Reply) : MatchCommand;

public sealed record PlayerLeft(string PlayerId) : MatchCommand;

/// <summary>A player's own seed for the match's checkable dice, taken only before the first roll.</summary>
public sealed record SeedOffered(string PlayerId, string Seed, EventSink Reply) : MatchCommand;

internal sealed record MatchStart : MatchCommand;

/// <summary>A match built from its stored state takes over: its timer is re-armed from the stored due time.</summary>
internal sealed record Resumed : MatchCommand;

/// <summary>The result's money is recorded (and the winner paid): the stored state is no longer needed.</summary>
internal sealed record ResultSettled : MatchCommand;

/// <summary>An owner that keeps an ended match asks the ledger again for a result it could not record.</summary>
internal sealed record SettleAgain : MatchCommand;

internal sealed record TimerElapsed(long Generation) : MatchCommand;

/// <summary>Completes once every command posted before it has been handled.</summary>
internal sealed record Barrier(TaskCompletionSource Done) : MatchCommand;
