/*
 * Builds the JSON bodies that the match sends to the room or to a single client. StatePayload
 * carries the whole board for a client that joins or has to catch up, while the others each
 * describe one event. They read the live fields when called, so callers update the state first and
 * build the message before a new roll opportunity resets it.
 */
using System.Text.Json.Nodes;

namespace Vantaro.Server.Ludo;

public sealed partial class LudoMatch
{
    private JsonObject StatePayload()
    {
        var players = new JsonArray();
        foreach (var p in _players)
        {
            players.Add(new JsonObject
            {
                ["userId"] = p.Id,
                ["name"] = p.Name,
                ["balance"] = p.Balance,
                ["lobbyId"] = p.LobbyId,
                ["avtar"] = p.Avatar,
                ["type"] = p.Type,
                ["pasa"] = new JsonArray(p.Tokens.Select(t => (JsonNode)t).ToArray()),
                ["score"] = p.Score,
                ["life"] = p.Lives,
                ["playerStatus"] = p.Status.ToString(),
            });
        }
        // While loading, the first seat in the list is shown, since BeginPlay starts from the last
        // index and NextTurn wraps round: with four players, 3 + 1 gives 0.
        var current = Phase == MatchPhase.Loading ? _players[0] : CurrentPlayer;
        // A deadline 3 seconds past gives 0, not -3; outside play the full turn length is shown.
        var remaining = Phase == MatchPhase.Playing
            ? Math.Max(0, (_turnDeadline - _time.GetUtcNow()).TotalSeconds)
            : _options.TurnDuration.TotalSeconds;
        var state = new JsonObject
        {
            ["gameType"] = "1",
            ["room"] = RoomId,
            ["currentPhase"] = Phase switch { MatchPhase.Loading => "loading", MatchPhase.Playing => "playing", _ => "ended" },
            ["currentTurnIndex"] = current.Seat,
            ["currentPlayerId"] = current.Id,
            ["turnTimer"] = Math.Round(remaining, 2),
            ["players"] = players,
        };
        // Repeats the commitment for a client that missed the broadcast at the start; without fair
        // dice the key is absent.
        if (_fair is not null) state["diceCommitment"] = _fair.Commitment;
        return state;
    }

    /// <summary>
    /// The full duration is right here because both callers set a fresh deadline just before. The
    /// turn index is the seat number, not the position in _players.
    /// </summary>
    private JsonObject NextTurnPayload() => new()
    {
        ["currentPlayerId"] = CurrentPlayer.Id,
        ["timer"] = _options.TurnDuration.TotalSeconds,
        ["currentTurnIndex"] = CurrentPlayer.Seat,
    };

    /// <summary>
    /// Only reads the current roll, so sending it again repeats the same value and roll number.
    /// </summary>
    private JsonObject RollPayload()
    {
        var roll = new JsonObject
        {
            ["dice"] = _die,
            ["currentPlayerId"] = CurrentPlayer.Id,
            ["currentTurnIndex"] = CurrentPlayer.Seat,
        };
        if (_fair is not null) roll["rollNumber"] = _fair.RollsMade;
        return roll;
    }

    private JsonObject MovePayload(MatchPlayer player, MoveOutcome outcome) => new()
    {
        ["PlayerID"] = player.Id,
        ["TournamentID"] = Terms.TournamentId,
        ["RoomId"] = RoomId,
        ["pasaIndex"] = outcome.Token,
        ["steps"] = _die,
        ["currentPosition"] = outcome.From,
        ["newPosition"] = outcome.To,
        ["globalPosition"] = outcome.GlobalPosition,
        ["isGlobal"] = outcome.IsGlobal,
    };

    /// <summary>
    /// Used for reported and unreported captures alike, so clients get the same message either way.
    /// </summary>
    private JsonObject KillPayload(MatchPlayer killer, int killerToken, MatchPlayer victim, int victimToken) => new()
    {
        ["PlayerID"] = killer.Id,
        ["TournamentID"] = Terms.TournamentId,
        ["RoomId"] = RoomId,
        ["killerPlayerId"] = killer.Id,
        ["killerPasaIndex"] = killerToken,
        ["killedPlayerId"] = victim.Id,
        ["killedPasaIndex"] = victimToken,
    };

    private JsonObject FinishPayload(MatchPlayer player) => new()
    {
        ["PlayerID"] = player.Id,
        ["TournamentID"] = Terms.TournamentId,
        ["RoomId"] = RoomId,
    };

    /// <summary>
    /// Sent only when the player keeps the turn, hence the constant true; a lost turn is announced
    /// by OnNextTurn instead.
    /// </summary>
    private JsonObject ContinuePayload(MatchPlayer player) => new()
    {
        ["PlayerID"] = player.Id,
        ["canContinue"] = true,
        ["turnTimer"] = _options.TurnDuration.TotalSeconds,
        ["TournamentID"] = Terms.TournamentId,
        ["RoomId"] = RoomId,
    };

    /// <summary>
    /// Built after the deduction, so a player who had 3 lives is shown with 2.
    /// </summary>
    private JsonObject LifePayload(MatchPlayer player) => new()
    {
        ["room"] = RoomId,
        ["currentPlayerId"] = player.Id,
        ["life"] = player.Lives,
    };
}
