using Vantaro.Enums;

namespace Vantaro.GamePlay.Ludo;

/// <summary>Where the match as a whole stands.</summary>
public enum MatchPhase
{
    /// <summary>Waiting for the first state message.</summary>
    Loading,

    Playing,

    /// <summary>The winner message has come.</summary>
    Over,
}

/// <summary>What the match costs and pays, as the tournament and the service's configuration say.</summary>
public readonly record struct MatchStakes(float Fee, float Prize, float CommissionPercent)
{
    public float NetPrize => MatchMoney.Net(Prize, CommissionPercent);
}

/// <summary>The winner message, with names resolved and the true reason for a player who dropped out.</summary>
public sealed record MatchOutcome(string WinnerId, string? WinnerName, string Reason, string LeftPlayerId, string? LeftName,
    bool LeftForLives, string WiningAmount);

/// <summary>
/// How a match that ended without this client watching turned out for the local player, as the service
/// answered its state request: "won", "lost" or "voided" (called off, the fee refunded), and the money it moved.
/// </summary>
public sealed record AwayOutcome(string Outcome, float Amount)
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Voided = "voided";
}

/// <summary>A dice value from the server, numbered so two equal values in a row are two rolls.</summary>
public readonly record struct DiceRoll(string PlayerId, int Value, int Serial);

/// <summary>
/// The match's state, one store that every piece and view reads: each fact has one writer (named on it)
/// and views bind to the cells instead of polling the controller.
/// </summary>
public sealed class MatchModel
{
    /// <summary>Written by the controller (state messages) and the end flow.</summary>
    public Cell<MatchPhase> Phase { get; } = new(MatchPhase.Loading);

    /// <summary>The player whose turn it is; written by the controller.</summary>
    public Cell<string> CurrentPlayerId { get; } = new("");

    /// <summary>The local player's turn state; written by the controller's <c>SetState</c>.</summary>
    public Cell<GameState> State { get; } = new(GameState.WaitingForTurn);

    /// <summary>Seconds the turn timer shows; written by the turn clock.</summary>
    public Cell<float> TurnSecondsLeft { get; } = new(TurnTimer.TURN_DURATION);

    /// <summary>The last dice value from the server; written by the dice flow.</summary>
    public Cell<DiceRoll?> LastRoll { get; } = new(null);

    /// <summary>A local roll is tumbling; written by the dice flow.</summary>
    public Cell<bool> LocalRollRunning { get; } = new(false);

    public TokenSteps Steps { get; } = new();

    /// <summary>Fee and prize; written once when the scene starts.</summary>
    public Cell<MatchStakes> Stakes { get; } = new(default);

    /// <summary>Players the server reported out of lives; written by the protocol.</summary>
    public HashSet<string> OutOfLives { get; } = [];

    /// <summary>The winner message; written by the end flow.</summary>
    public Cell<MatchOutcome?> Outcome { get; } = new(null);

    /// <summary>What the wallet got for the local win, from the service's answer; written by the end flow.</summary>
    public Cell<float?> PrizePaid { get; } = new(null);

    /// <summary>The service did not confirm the prize credit; written by the end flow.</summary>
    public Cell<bool> CreditRefused { get; } = new(false);

    /// <summary>The match ended while this client was away; written by the end flow from an "ended" state.</summary>
    public Cell<AwayOutcome?> EndedAway { get; } = new(null);

    /// <summary>The dice's commitment, the numbered rolls seen and their check; written by the protocol.</summary>
    public DiceAudit Dice { get; } = new();

    /// <summary>The result list; written by the end flow.</summary>
    public Cell<IReadOnlyList<PlayerResult>?> Results { get; } = new(null);
}
