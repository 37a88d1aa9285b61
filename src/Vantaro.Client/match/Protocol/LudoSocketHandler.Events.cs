/*
 * Connects the match's realtime events to the game manager. Subscribe builds one table of event
 * names and handlers and registers it on the channel, and Unsubscribe takes the same table off
 * again. A handler typically checks whether the event applies, has MatchMessageReader turn the
 * payload into a record, and passes its fields to ludoManager. The handlers share
 * isWaitingForCurrentStatus: while a state request is out, turn, move, life and result events are
 * dropped, because the coming state answer replaces what they would change. OnCurrentStatus clears
 * the flag, and a reconnect asks for the state again.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoSocketHandler
{
    public const string GameOverNotice = "<color=red><b>Game Over!</b></color> \n You have no lives remaining.";

    /// <summary>
    /// Keeps the very delegates given to the channel, so that Off receives the same ones as On.
    /// Empty before Subscribe and after Unsubscribe.
    /// </summary>
    private (string Event, Action<JsonNode?> Handler)[] subscriptions = [];

    /// <summary>The number of match events currently subscribed.</summary>
    public int SubscriptionCount => subscriptions.Length;

    /// <summary>
    /// Runs from SingletonAwake, so Channel has to be set before that. Without a channel the table
    /// is still filled and SubscriptionCount reads 16, but nothing is registered.
    /// </summary>
    private void Subscribe()
    {
        subscriptions =
        [
            ("OnCurrentStatus", OnCurrentStatus),
            ("OnRollDice", OnDiceRoll),
            ("OnNextTurn", OnNextTurn),
            ("onleaveRoom", OnPlayerLeft),
            ("OnMovePasa", OnTokenMove),
            ("OnLife", OnLifeLoss),
            ("OnLifeEnded", OnLifeEnded),
            ("OnKillEvent", OnKillEvent),
            ("OnFinish", OnFinishEvent),
            ("OnContinueTurn", OnContinueTurn),
            ("winner", OnWinner),
            ("OnResult", OnGameResult),
            ("game_completed", OnGameComplete),
            (DiceCommitmentEvent, OnDiceCommitment),
            (DiceSeedEvent, OnDiceSeedAnswer),
            (DiceRevealEvent, OnDiceReveal),
        ];
        foreach (var (name, handler) in subscriptions)
        {
            Channel?.On(name, handler);
        }

        if (Channel is not null)
        {
            Channel.Reconnected += OnReconnected;
        }
    }

    /// <summary>
    /// Runs first in SingletonDestroy, so no handler is left on a channel that may outlive this
    /// component. A second call finds an empty table and has nothing to take off.
    /// </summary>
    private void Unsubscribe()
    {
        foreach (var (name, handler) in subscriptions)
        {
            Channel?.Off(name, handler);
        }

        subscriptions = [];
        if (Channel is not null)
        {
            Channel.Reconnected -= OnReconnected;
        }
    }

    // A reconnect may have missed events: ask for the whole state again.
    private void OnReconnected()
    {
        // The pattern rejects both a missing manager and one already destroyed, since a reconnect
        // can arrive while the scene is closing.
        if (ludoManager is { IsDestroyed: false } manager)
        {
            manager.RequestCurrentGameState();
        }
    }

    /// <summary>
    /// Not held back by the waiting flag, because this is the message that clears it. It serves
    /// both a running match and one that is already over.
    /// </summary>
    private void OnCurrentStatus(JsonNode? data)
    {
        var status = MatchMessageReader.Status(data);
        // An answer for another room leaves the flag set, so the wait goes on until this room's
        // own answer comes.
        if (status.Room != RoomId)
        {
            return;
        }

        Log.Info("Received OnCurrentStatus event: ", JsonValues.JsonText(data));
        // An ended match never reaches UpdateGameState: the flag is cleared, the commitment kept,
        // and one of two endings shown. With no winner key and no players, only the outcome and
        // amount are passed on. With no winner key but four players listed, ShowEndedMatch gets a
        // null winner and the ranked list.
        if (status.Phase == EndedPhase)
        {
            isWaitingForCurrentStatus = false;
            KeepCommitment(data);
            var winner = EndedWinner(data);

            // A room the service no longer runs says only how it ended for this player; a retained match lists its players.
            if (winner is null && status.Players.Count == 0)
            {
                ludoManager?.End.OnEndedState(status.Outcome, status.Amount);
            }
            else
            {
                ludoManager?.End.ShowEndedMatch(winner, EndedResults(data, status));
            }

            return;
        }

        var players = new List<LudoPlayers>(status.Players.Count);
        for (var i = 0; i < status.Players.Count; i++)
        {
            // The reader keeps an entry that is not an object as null instead of skipping it, so i
            // stays the player's position in the service's list and the count stays the full one.
            var record = LudoPlayers.FromJson(status.Players[i], i, status.Players.Count);
            players.Add(record);
            Environment?.AddRoomUser(record.UserId, record.Name, record.LobbyId, MatchText.Amount(record.Balance), record.ServerIndex, record.Avatar);
        }

        // Cleared before the manager is updated, so events that follow this answer are accepted
        // again. The commitment goes to the dice audit first, which may send the player's seed
        // before the board is touched.
        isWaitingForCurrentStatus = false;
        KeepCommitment(data);
        ludoManager?.UpdateGameState(status.GameType, status.Room, status.Phase, players, status.CurrentTurnIndex,
            status.CurrentPlayerId, status.TurnTimer);
    }

    /// <summary>The state answer's phase for a match that is over (a player coming back after it ended).</summary>
    public const string EndedPhase = "ended";

    /// <summary>
    /// Winner returns a record for any payload, with empty fields if need be, so the presence of
    /// the key decides whether there is a winner at all. A key holding JSON null still gives a
    /// record.
    /// </summary>
    private static WinnerMessage? EndedWinner(JsonNode? data) =>
        data is JsonObject body && body.ContainsKey("winner") ? MatchMessageReader.Winner(data) : null;

    // The outcome's own list when the answer carries one; otherwise the players as the answer lists them.
    private static List<PlayerResult> EndedResults(JsonNode? data, StatusMessage status) =>
        data is JsonObject body && body["result"] is JsonArray
            ? [.. MatchMessageReader.Result(data).Result]
            : Ranked(status.Players.Select(MatchMessageReader.ReadResult));

    // Players without places: the winner first, then by score.
    private static List<PlayerResult> Ranked(IEnumerable<PlayerResult> players)
    {
        // The sort is stable, so equal scores keep the order of the answer. For example A with 30,
        // B with 50 and C with 10 and status "Won" come out as C, B, A and, without places of
        // their own, get 1, 2 and 3.
        var list = players.OrderBy(p => p.playerStatus is "Won" or "Winner" ? 0 : 1).ThenByDescending(p => p.score).ToList();
        for (var i = 0; i < list.Count; i++)
        {
            // A positive place from the payload is kept as it is; only zero or less, which is also
            // how a missing field reads, is filled from the list position.
            if (list[i].winnerPosition <= 0)
            {
                list[i].winnerPosition = i + 1;
            }
        }

        return list;
    }

    private void OnDiceRoll(JsonNode? data)
    {
        if (Accept("Received OnDiceRoll event: ", data))
        {
            var roll = MatchMessageReader.Dice(data);
            // The roll goes into the dice audit before the board reacts to it. The reveal at the
            // end of the match is checked against these recorded rolls.
            RecordRoll(data, roll);
            ludoManager?.SetDiceResult(roll.Dice, roll.CurrentPlayerId);
        }
    }

    private void OnNextTurn(JsonNode? data)
    {
        if (Accept("Received OnNextTurn event: ", data))
        {
            var turn = MatchMessageReader.Turn(data);
            ludoManager?.ReceivedTurnChange(turn.CurrentPlayerId, turn.Timer);
        }
    }

    /// <summary>
    /// Accept is called only for its log line; its result is unused and the match state does not
    /// change.
    /// </summary>
    private void OnPlayerLeft(JsonNode? data) => Accept("Received OnPlayerLeft event: ", data);

    private void OnTokenMove(JsonNode? data)
    {
        // Accept is not used here because it would log before the sender is known. This way only
        // moves that are applied reach the log.
        if (isWaitingForCurrentStatus)
        {
            return;
        }

        var move = MatchMessageReader.Move(data);
        // The local player's own moves come back with his id and are dropped here, so they are not
        // applied a second time.
        if (!FromOtherPlayerHere(move.From))
        {
            return;
        }

        Log.Info("Received OnTokenMove event: ", JsonValues.JsonText(data));
        ludoManager?.UpdateTokenPosition(move.From.PlayerId, move.PasaIndex, move.CurrentPosition, move.NewPosition,
            move.GlobalPosition, move.IsGlobal, move.Steps);
    }

    private void OnLifeLoss(JsonNode? data)
    {
        if (isWaitingForCurrentStatus)
        {
            return;
        }

        var life = MatchMessageReader.Life(data);
        // Unlike the optional ids of a move, the room is required here: a missing one reads as ""
        // and does not match a named room. The sender is not filtered, so the local player's own
        // life loss is applied too.
        if (life.Room != RoomId)
        {
            Log.Info("OnLifeLoss: Room mismatch");
            return;
        }

        Log.Info("Received OnLife event: ", JsonValues.JsonText(data));
        ludoManager?.UpdatePlayerLife(life.CurrentPlayerId, life.Life);
    }

    private void OnLifeEnded(JsonNode? data)
    {
        if (!Accept("Received OnLifeEnded event: ", data) || ludoManager is not { } manager)
        {
            return;
        }

        var ended = MatchMessageReader.LifeEnded(data);
        // Recorded for whichever player ran out of lives; only the local player goes on to the
        // notice and the timed leave below.
        manager.Model.OutOfLives.Add(ended.CurrentPlayerId);
        if (ended.CurrentPlayerId != LocalId)
        {
            return;
        }

        manager.End.OnLocalLivesEnded();
        StartRoutine(LeaveUnlessOver(3f));
    }

    // Out of the match: leave after 3 s, unless the match ended meanwhile; then the result screen shows
    // and stays until the player leaves it.
    private IEnumerator LeaveUnlessOver(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The manager and the phase are read after the wait, not before it, so a match that ended
        // during those seconds counts as over.
        if (ludoManager is { } manager && manager.Model.Phase.Value != MatchPhase.Over)
        {
            manager.MenuSubButtonClick(1);
        }
    }

    private void OnKillEvent(JsonNode? data)
    {
        if (isWaitingForCurrentStatus)
        {
            return;
        }

        var kill = MatchMessageReader.Kill(data);
        // The sender is tested, not the killer named in the payload. The local player's own
        // captures are dropped like his own moves.
        if (!FromOtherPlayerHere(kill.From))
        {
            return;
        }

        Log.Info("Received OnKillEvent: ", JsonValues.JsonText(data));
        ludoManager?.HandleKillEvent(kill.KillerPlayerId, kill.KillerPasaIndex, kill.KilledPlayerId, kill.KilledPasaIndex);
    }

    private void OnFinishEvent(JsonNode? data)
    {
        // The finish payload is read only for its origin; the manager is told that another
        // player's token finished, but not whose.
        if (isWaitingForCurrentStatus || !FromOtherPlayerHere(MatchMessageReader.Finish(data).From))
        {
            return;
        }

        Log.Info("Received OnFinishEvent: ", JsonValues.JsonText(data));
        ludoManager?.ReceivedFinishEvent();
    }

    private void OnContinueTurn(JsonNode? data)
    {
        if (Accept("Received OnContinueTurn event: ", data))
        {
            var c = MatchMessageReader.Continue(data);
            ludoManager?.HandleContinueTurn(c.PlayerId, c.CanContinue, c.TurnTimer);
        }
    }

    private void OnWinner(JsonNode? data)
    {
        if (Accept("Received winner event: ", data))
        {
            var w = MatchMessageReader.Winner(data);
            ludoManager?.HandleWinnerEvent(w.Winner, w.WinnerPosition, w.WiningAmount, w.Reason, w.LeftPlayerId);
        }
    }

    private void OnGameResult(JsonNode? data)
    {
        if (Accept("Received OnResult event: ", data))
        {
            // The payload is read and the waiting flag tested on arrival; only the delivery is
            // delayed. A state request sent during the wait does not hold the result back.
            StartRoutine(DeliverResults(MatchMessageReader.Result(data)));
        }
    }

    private IEnumerator DeliverResults(ResultMessage message)
    {
        yield return new WaitForSeconds(3f);
        // The manager is looked up after the 3 s, so a result whose manager is gone by then is
        // dropped without an error.
        ludoManager?.HandleGameResult([.. message.Result]);
    }

    /// <summary>
    /// Logged even while a state answer is awaited, and nothing else happens: the end of the match
    /// is handled through the winner and result events.
    /// </summary>
    private void OnGameComplete(JsonNode? data) => Log.Info("Received GameComplete event: ", JsonValues.JsonText(data));

    /// <summary>One entry of the result list; a missing or odd field keeps its default.</summary>
    public static PlayerResult ReadResult(JsonObject? entry) => MatchMessageReader.ReadResult(entry);

    // The waiting flag drops the event unread; otherwise its payload is logged.
    private bool Accept(string logPrefix, JsonNode? data)
    {
        // Neither room nor sender is looked at here, so a handler that depends on them has to test
        // them itself.
        if (isWaitingForCurrentStatus)
        {
            return false;
        }

        Log.Info(logPrefix, JsonValues.JsonText(data));
        return true;
    }

    // Moves, captures and finishes are applied only when another player of this room sent them. Fields
    // that are missing are not filtered on.
    private bool FromOtherPlayerHere(Origin from) =>
        from.PlayerId != LocalId
        && (from.TournamentId is null || from.TournamentId == TournamentId)
        && (from.RoomId is null || from.RoomId == RoomId);
}
