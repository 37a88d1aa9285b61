using System.Text.Json.Nodes;
using Vantaro.Generics;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The match's realtime messages: sends the client's requests and reports with their exact fields and
/// order, and subscribes the thirteen match events and the dice check's three for as long as the scene exists.
/// </summary>
public sealed partial class LudoSocketHandler : GenericSingleton<LudoSocketHandler>
{
    /// <summary>The realtime seam; set by the scene before the component is shown.</summary>
    public IMatchChannel? Channel { get; set; }

    /// <summary>The app services (the signed-in player's id, popups); set with the channel.</summary>
    public IMatchEnvironment? Environment { get; set; }

    public LudoManager? ludoManager;

    /// <summary>Set by a state request, cleared by a state message for this room; other events are dropped meanwhile.</summary>
    public bool isWaitingForCurrentStatus;

    private string LocalId => Environment?.LocalPlayerId ?? "";

    private string RoomId => Channel?.RoomId ?? "";

    private string TournamentId => Channel?.TournamentId ?? "";

    protected override void SingletonAwake() => Subscribe();

    // The leave notice goes once per match: a scene left through its own leave step has already sent it.
    private bool leaveAnnounced;

    protected override void SingletonDestroy()
    {
        Unsubscribe();
        if (!leaveAnnounced)
        {
            LeaveRoom(TournamentId, RoomId);
            Log.Info("Leave room is called from here !");
        }
    }

    public void RequestCurrentGameState()
    {
        isWaitingForCurrentStatus = true;
        Send("OnCurrentStatus", new JsonObject { ["PlayerID"] = LocalId, ["RoomId"] = RoomId });
    }

    public void RollDice() => Send("OnRollDice", Common(LocalId));

    public void EmitPasaMove(string playerId, int pasaIndex, int steps, int currentPosition, int newPosition, int globalPosition, bool isGlobal)
    {
        var payload = Common(playerId);
        payload["pasaIndex"] = pasaIndex;
        payload["steps"] = steps;
        payload["currentPosition"] = currentPosition;
        payload["newPosition"] = newPosition;
        payload["globalPosition"] = globalPosition;
        payload["isGlobal"] = isGlobal;
        Send("OnMovePasa", payload);
    }

    public void EmitKillEvent(string killerPlayerId, int killerPasaIndex, string killedPlayerId, int killedPasaIndex)
    {
        var payload = Common(LocalId);
        payload["killerPlayerId"] = killerPlayerId;
        payload["killerPasaIndex"] = killerPasaIndex;
        payload["killedPlayerId"] = killedPlayerId;
        payload["killedPasaIndex"] = killedPasaIndex;
        Send("OnKillEvent", payload);
    }

    public void SendTokenFinished() => Send("OnFinish", Common(LocalId));

    public void EmitContinueTurn(bool canContinue)
    {
        var payload = Common(LocalId);
        payload["canContinue"] = canContinue;
        Log.Info(string.Format("Oncontinue is called Value is  -> {0}", canContinue));
        Send("OnContinueTurn", payload);
    }

    /// <summary>The leave notice naming the room being left.</summary>
    public void LeaveRoom(string tournamentId, string roomId)
    {
        leaveAnnounced = true;
        Log.Info("Leave Room is been called !!!");
        Send("onleaveRoom", new JsonObject { ["PlayerID"] = LocalId, ["TournamentID"] = tournamentId, ["RoomId"] = roomId });
    }

    /// <summary>Leaves the room on the connection and announces it, with the ids held before the leave.</summary>
    public void LeaveRoomAndAnnounce()
    {
        var tournamentId = TournamentId;
        var roomId = RoomId;
        Channel?.LeaveRoom();
        LeaveRoom(tournamentId, roomId);
    }

    private JsonObject Common(string playerId) => new()
    {
        ["PlayerID"] = playerId,
        ["TournamentID"] = TournamentId,
        ["RoomId"] = RoomId,
    };

    private void Send(string eventName, JsonObject payload)
    {
        if (Channel is null)
        {
            Log.Warning("No match channel, not sent: ", eventName);
            return;
        }

        Channel.Emit(eventName, payload);
    }
}
