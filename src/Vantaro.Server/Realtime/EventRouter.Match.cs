/*
 * Turns a signed-in player's match events into messages for the match he sits in. DispatchAsync
 * picks the handler; the turn events go through MatchFor, which checks the sender and finds the
 * match, then read their fields and post a record with the player and socket.Emit. Seeds look
 * their match up separately, and state requests go to the rooms service instead. An event that
 * fails a check ends in Drop, and nothing is posted.
 */
using Vantaro.Server.Rooms;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Realtime;

public sealed partial class EventRouter
{
    private async ValueTask StateRequestAsync(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "PlayerID", "OnCurrentStatus")) return;
        if (!p.Text("RoomId", out var room))
        {
            Drop(socket, "OnCurrentStatus", "no room");
            return;
        }
        // A non-null result is the reason the request was refused; it goes to Drop, not to the
        // client.
        if (await rooms.RequestStateAsync(player, room, socket.Emit).ConfigureAwait(false) is { } reason) Drop(socket, "OnCurrentStatus", reason);
    }

    private void Roll(IClientSocket socket, string player, Payload p)
    {
        if (MatchFor(socket, player, p, "OnRollDice") is { } match) match.Post(new RollRequested(player, socket.Emit));
    }

    private void Move(IClientSocket socket, string player, Payload p)
    {
        if (MatchFor(socket, player, p, "OnMovePasa") is not { } match) return;
        // All six fields must be present with the right type: "steps": 3 passes, while "3" or 2.5
        // drops the whole move.
        if (!p.Int("pasaIndex", out var token) || !p.Int("steps", out var steps) || !p.Int("currentPosition", out var from)
            || !p.Int("newPosition", out var to) || !p.Int("globalPosition", out var global) || !p.Bool("isGlobal", out var isGlobal))
        {
            Drop(socket, "OnMovePasa", "malformed move");
            return;
        }
        // Five neighbouring arguments are plain ints, so swapping two would still compile; keep
        // from before to.
        match.Post(new MoveReported(player, token, steps, from, to, global, isGlobal, socket.Emit));
    }

    private void Kill(IClientSocket socket, string player, Payload p)
    {
        if (MatchFor(socket, player, p, "OnKillEvent") is not { } match) return;
        // MatchFor has checked "PlayerID" only; the killer is named under a second key, which must
        // be the sender too.
        if (!IsSender(socket, player, p, "killerPlayerId", "OnKillEvent")) return;
        if (!p.Int("killerPasaIndex", out var killerToken) || !p.Text("killedPlayerId", out var victim) || !p.Int("killedPasaIndex", out var victimToken))
        {
            Drop(socket, "OnKillEvent", "malformed capture");
            return;
        }
        // The player fills two arguments because the check above made sender and killer the same.
        match.Post(new KillReported(player, player, killerToken, victim, victimToken, socket.Emit));
    }

    private void Finish(IClientSocket socket, string player, Payload p)
    {
        if (MatchFor(socket, player, p, "OnFinish") is { } match) match.Post(new FinishReported(player, socket.Emit));
    }

    private void Continue(IClientSocket socket, string player, Payload p)
    {
        if (MatchFor(socket, player, p, "OnContinueTurn") is not { } match) return;
        // A missing flag drops the event and is not read as false, which is a valid answer.
        if (!p.Bool("canContinue", out var canContinue))
        {
            Drop(socket, "OnContinueTurn", "malformed continue");
            return;
        }
        match.Post(new ContinueReported(player, canContinue, socket.Emit));
    }

    /// <summary>A player's own seed for the dice; the room may be named "RoomId" like the match's events or "room".</summary>
    private void Seed(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "PlayerID", "dice_seed")) return;
        // An empty or overlong "RoomId" also falls through to "room": with "RoomId" "" and "room"
        // "r1", r1 is used.
        if (!(p.Text("RoomId", out var room) || p.Text("room", out room)) || !p.Text("seed", out var seed))
        {
            Drop(socket, "dice_seed", "malformed seed");
            return;
        }
        if (rooms.MatchOf(player, room) is { } match) match.Post(new SeedOffered(player, seed, socket.Emit));
        else Drop(socket, "dice_seed", "no match of the sender in that room");
    }

    /// <summary>The match of the room the payload names, when the sender is the socket's player and sits in it.</summary>
    private IMatchInbox? MatchFor(IClientSocket socket, string player, Payload p, string eventName)
    {
        if (!IsSender(socket, player, p, "PlayerID", eventName)) return null;
        if (!p.Text("RoomId", out var room))
        {
            Drop(socket, eventName, "no room");
            return null;
        }
        var match = rooms.MatchOf(player, room);
        // Null means the event was already dropped here, so callers just return.
        if (match is null) Drop(socket, eventName, "no match of the sender in that room");
        return match;
    }
}
