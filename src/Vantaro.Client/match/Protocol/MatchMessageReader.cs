/*
 * Turns loosely typed JSON payloads into the match records, one method per message. The message
 * methods are lists of field names; the rules sit in the small private readers at the end, which
 * give "", 0 or false for a field that is missing or of the wrong kind. Handlers therefore need no
 * null checks on those fields, but cannot tell a missing number from a real zero. Key names must
 * match the service's spelling and case exactly, and they differ between messages, such as "room"
 * and "RoomId".
 */
using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.GamePlay.Ludo;

/// <summary>Reads each incoming match payload into its record; never throws, whatever the payload holds.</summary>
public static class MatchMessageReader
{
    public static StatusMessage Status(JsonNode? data)
    {
        // Anything but an array gives an empty list. Entries that are not objects stay as null, so
        // positions and count match the payload.
        var players = data is JsonObject body && body["players"] is JsonArray list
            ? list.Select(p => p as JsonObject).ToList()
            : [];
        return new(Text(data, "gameType"), Text(data, "room"), Text(data, "currentPhase"), Int(data, "currentTurnIndex"),
            Text(data, "currentPlayerId"), Float(data, "turnTimer"), players, Text(data, "outcome"), Float(data, "amount"));
    }

    public static DiceMessage Dice(JsonNode? data) => new(Int(data, "dice"), Text(data, "currentPlayerId"));

    public static TurnMessage Turn(JsonNode? data) => new(Text(data, "currentPlayerId"), Float(data, "timer"));

    public static MoveMessage Move(JsonNode? data) => new(From(data), Int(data, "pasaIndex"), Int(data, "steps"),
        Int(data, "currentPosition"), Int(data, "newPosition"), Int(data, "globalPosition"), Bool(data, "isGlobal"));

    public static LifeMessage Life(JsonNode? data) => new(Text(data, "room"), Text(data, "currentPlayerId"), Int(data, "life"));

    public static LifeEndedMessage LifeEnded(JsonNode? data) => new(Text(data, "currentPlayerId"));

    public static KillMessage Kill(JsonNode? data) => new(From(data), Text(data, "killerPlayerId"), Int(data, "killerPasaIndex"),
        Text(data, "killedPlayerId"), Int(data, "killedPasaIndex"));

    public static FinishMessage Finish(JsonNode? data) => new(From(data));

    public static ContinueMessage Continue(JsonNode? data) => new(Text(data, "PlayerID"), Bool(data, "canContinue"), Float(data, "turnTimer"));

    /// <summary>
    /// The amount is read as text and passed on unparsed, under the key exactly as it is spelled
    /// here.
    /// </summary>
    public static WinnerMessage Winner(JsonNode? data) => new(Text(data, "winner"), Int(data, "winnerPosition"), Text(data, "winingAmount"),
        Text(data, "reason"), Text(data, "leftPlayerId"));

    /// <summary>
    /// An entry that is not an object still yields a result with default fields, so the list keeps
    /// its length.
    /// </summary>
    public static ResultMessage Result(JsonNode? data) => new(
        data is JsonObject body && body["result"] is JsonArray list ? [.. list.Select(e => ReadResult(e as JsonObject))] : []);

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

    private static Origin From(JsonNode? data) => new(Text(data, "PlayerID"), Optional(data, "TournamentID"), Optional(data, "RoomId"));

    /// <summary>
    /// Null means the key is absent, which FromOtherPlayerHere takes as nothing to compare.
    /// Returning "" instead would make it reject the message as another room's.
    /// </summary>
    private static string? Optional(JsonNode? data, string key) =>
        data is JsonObject body && body.ContainsKey(key) ? JsonValues.Text(body[key]) : null;

    private static string Text(JsonNode? data, string key) => data is JsonObject body ? JsonValues.Text(body[key]) : "";

    /// <summary>
    /// Read as a float and then cut toward zero, so 3.9 gives 3 and -3.9 gives -3. The range test
    /// turns NaN and values such as 3000000000 into 0 instead of casting them. Whole numbers above
    /// 16777216 may lose their last digits in the float.
    /// </summary>
    private static int Int(JsonNode? data, string key) =>
        data is JsonObject body && JsonValues.TryGetFloat(body[key], out var value) && value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : 0;

    private static float Float(JsonNode? data, string key) =>
        data is JsonObject body && JsonValues.TryGetFloat(body[key], out var value) ? value : 0f;

    /// <summary>
    /// Only a JSON true counts; the text "true" and the number 1 both read as false.
    /// </summary>
    private static bool Bool(JsonNode? data, string key) =>
        data is JsonObject body && body[key] is JsonValue v && v.TryGetValue(out bool b) && b;
}
