using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoSocketHandler
{
    public const string GameOverNotice = "<color=red><b>Game Over!</b></color> \n You have no lives remaining.";

    private (string Event, Action<JsonNode?> Handler)[] subscriptions = [];

    /// <summary>The number of match events currently subscribed.</summary>
    public int SubscriptionCount => subscriptions.Length;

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
        if (ludoManager is { IsDestroyed: false } manager)
        {
            manager.RequestCurrentGameState();
        }
    }

    private void OnCurrentStatus(JsonNode? data)
    {
        var body = data as JsonObject;
        var room = Text(body, "room");
        if (room != RoomId)
        {
            return;
        }

        Log.Info("Received OnCurrentStatus event: ", JsonValues.JsonText(data));
        var players = new List<LudoPlayers>();
        if (body?["players"] is JsonArray list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var record = LudoPlayers.FromJson(list[i] as JsonObject, i, list.Count);
                players.Add(record);
                Environment?.AddRoomUser(record.UserId, record.Name, record.LobbyId, MatchText.Amount(record.Balance), record.ServerIndex, record.Avatar);
            }
        }

        isWaitingForCurrentStatus = false;
        ludoManager?.UpdateGameState(Text(body, "gameType"), room, Text(body, "currentPhase"), players,
            Int(body, "currentTurnIndex"), Text(body, "currentPlayerId"), Float(body, "turnTimer"));
    }

    private void OnDiceRoll(JsonNode? data)
    {
        if (!Accept("Received OnRollDice event: ", data))
        {
            return;
        }

        ludoManager?.SetDiceResult(Int(data, "dice"), Text(data, "currentPlayerId"));
    }

    private void OnNextTurn(JsonNode? data)
    {
        if (!Accept("Received OnNextTurn event: ", data))
        {
            return;
        }

        ludoManager?.ReceivedTurnChange(Text(data, "currentPlayerId"), Float(data, "timer"));
    }

    private void OnPlayerLeft(JsonNode? data) => Accept("Received OnPlayerLeft event: ", data);

    private void OnTokenMove(JsonNode? data)
    {
        if (isWaitingForCurrentStatus || !FromOtherPlayerHere(data))
        {
            return;
        }

        Log.Info("Received OnTokenMove event: ", JsonValues.JsonText(data));
        ludoManager?.UpdateTokenPosition(Text(data, "PlayerID"), Int(data, "pasaIndex"), Int(data, "currentPosition"),
            Int(data, "newPosition"), Int(data, "globalPosition"), Bool(data, "isGlobal"), Int(data, "steps"));
    }

    private void OnLifeLoss(JsonNode? data)
    {
        if (isWaitingForCurrentStatus)
        {
            return;
        }

        if (Text(data, "room") != RoomId)
        {
            Log.Info("OnLifeLoss: Room mismatch");
            return;
        }

        Log.Info("Received OnLife event: ", JsonValues.JsonText(data));
        ludoManager?.UpdatePlayerLife(Text(data, "currentPlayerId"), Int(data, "life"));
    }

    private void OnLifeEnded(JsonNode? data)
    {
        if (!Accept("Received OnLifeEnded event: ", data) || Text(data, "currentPlayerId") != LocalId)
        {
            return;
        }

        Environment?.ShowWarningPopup(GameOverNotice, 2f, GameAudios.Loosing);
        StartRoutine(LeaveAfter(3f));
    }

    private IEnumerator LeaveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        ludoManager?.MenuSubButtonClick(1);
    }

    private void OnKillEvent(JsonNode? data)
    {
        if (isWaitingForCurrentStatus || !FromOtherPlayerHere(data))
        {
            return;
        }

        Log.Info("Received OnKillEvent: ", JsonValues.JsonText(data));
        ludoManager?.HandleKillEvent(Text(data, "killerPlayerId"), Int(data, "killerPasaIndex"), Text(data, "killedPlayerId"), Int(data, "killedPasaIndex"));
    }

    private void OnFinishEvent(JsonNode? data)
    {
        if (isWaitingForCurrentStatus || !FromOtherPlayerHere(data))
        {
            return;
        }

        Log.Info("Received OnFinishEvent: ", JsonValues.JsonText(data));
        ludoManager?.ReceivedFinishEvent();
    }

    private void OnContinueTurn(JsonNode? data)
    {
        if (!Accept("Received OnContinueTurn event: ", data))
        {
            return;
        }

        ludoManager?.HandleContinueTurn(Text(data, "PlayerID"), Bool(data, "canContinue"), Float(data, "turnTimer"));
    }

    private void OnWinner(JsonNode? data)
    {
        if (!Accept("Received winner event: ", data))
        {
            return;
        }

        ludoManager?.HandleWinnerEvent(Text(data, "winner"), Int(data, "winnerPosition"), Text(data, "winingAmount"),
            Text(data, "reason"), Text(data, "leftPlayerId"));
    }

    private void OnGameResult(JsonNode? data)
    {
        if (!Accept("Received OnResult event: ", data))
        {
            return;
        }

        StartRoutine(DeliverResults(data?.DeepClone()));
    }

    private IEnumerator DeliverResults(JsonNode? stored)
    {
        yield return new WaitForSeconds(3f);
        var results = new List<PlayerResult>();
        if (stored?["result"] is JsonArray list)
        {
            foreach (var entry in list)
            {
                results.Add(ReadResult(entry as JsonObject));
            }
        }

        ludoManager?.HandleGameResult(results);
    }

    private void OnGameComplete(JsonNode? data) => Log.Info("Received GameComplete event: ", JsonValues.JsonText(data));

    /// <summary>One entry of the result list; a missing or odd field keeps its default.</summary>
    public static PlayerResult ReadResult(JsonObject? entry) => new()
    {
        userId = Text(entry, "userId"),
        name = Text(entry, "name"),
        avtar = Text(entry, "avtar"),
        type = Text(entry, "type"),
        score = Int(entry, "score"),
        playerStatus = Text(entry, "playerStatus"),
        winnerPosition = Int(entry, "winnerPosition"),
    };

    // The waiting flag drops the event unread; otherwise its payload is logged.
    private bool Accept(string logPrefix, JsonNode? data)
    {
        if (isWaitingForCurrentStatus)
        {
            return false;
        }

        Log.Info(logPrefix, JsonValues.JsonText(data));
        return true;
    }

    // Moves, captures and finishes are applied only when another player of this room sent them. Fields
    // that are missing are not filtered on.
    private bool FromOtherPlayerHere(JsonNode? data)
    {
        if (Text(data, "PlayerID") == LocalId)
        {
            return false;
        }

        return Matches(data, "TournamentID", TournamentId) && Matches(data, "RoomId", RoomId);
    }

    private static bool Matches(JsonNode? data, string key, string expected) =>
        data is not JsonObject body || !body.ContainsKey(key) || Text(body, key) == expected;

    private static string Text(JsonNode? data, string key) => data is JsonObject body ? JsonValues.Text(body[key]) : "";

    private static int Int(JsonNode? data, string key)
    {
        if (data is JsonObject body && JsonValues.TryGetFloat(body[key], out var value) && value is >= int.MinValue and <= int.MaxValue)
        {
            return (int)value;
        }

        return 0;
    }

    private static float Float(JsonNode? data, string key) =>
        data is JsonObject body && JsonValues.TryGetFloat(body[key], out var value) ? value : 0f;

    private static bool Bool(JsonNode? data, string key) =>
        data is JsonObject body && body[key] is JsonValue v && v.TryGetValue(out bool b) && b;
}
