using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;
using Vantaro.Server.Gifts;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Realtime;

/// <summary>
/// Checks every incoming event (signed-in sender, payload shape and size, rate, room membership) and hands it to
/// matchmaking, the match or a relay. Sender checks: every player id a payload carries ("userId", "PlayerID",
/// "killerPlayerId") must be the socket's own player, and every room it names must be one the player sits in;
/// a payload that fails is dropped with a log line and the socket goes on.
/// </summary>
public sealed partial class EventRouter(IRooms rooms, IGiftWallet gifts, RealtimeLimits limits, TimeProvider time, ILogger<EventRouter> log)
{
    /// <summary>Sent to the sender alone when his gift is not relayed: "reason" (insufficient_balance or unknown_gift) and "message".</summary>
    public const string GiftRefusedEvent = "gift_refused";

    /// <summary>
    /// Drop lines per player (or, before sign-in, per client address) at most every ten seconds, with a count of
    /// the rest: a client that loops sending bad events, or reconnects to do it again, cannot flood the log.
    /// </summary>
    private readonly LogThrottle _dropLines = new(time, TimeSpan.FromSeconds(10));

    /// <summary>Events of tables this service does not run: logged, never answered.</summary>
    private static readonly HashSet<string> OtherTables = ["getBetData", "getCarRouletteBetData", "setGameId", "lobbyStat"];

    public static IReadOnlyList<string> EventNames { get; } =
    [
        "join", "joinbot", "gameStart", "leave", "onleaveRoom",
        "OnCurrentStatus", "OnRollDice", "OnMovePasa", "OnKillEvent", "OnFinish", "OnContinueTurn", "dice_seed",
        "chat_message", "emoji_message", "gift_message", "sendToRoom",
        "getBetData", "getCarRouletteBetData", "setGameId", "lobbyStat",
    ];

    /// <summary>
    /// Events whose handling only posts to a match's queue or relays within a room: they may run on the socket's
    /// I/O thread. The rest (joins and leaves with their fees, state requests, gifts) touch the store or the wallet.
    /// </summary>
    public static IReadOnlyList<string> InlineEventNames { get; } =
    [
        "OnRollDice", "OnMovePasa", "OnKillEvent", "OnFinish", "OnContinueTurn", "dice_seed", "chat_message", "emoji_message",
    ];

    public async ValueTask HandleAsync(IClientSocket socket, string eventName, JsonNode? data)
    {
        try
        {
            if (!socket.Guard.TryTake())
            {
                Drop(socket, eventName, "event rate over the limit");
                return;
            }
            if (OtherTables.Contains(eventName))
            {
                Drop(socket, eventName, "event of a table this service does not run", LogLevel.Information);
                return;
            }
            if (socket.PlayerId is not { } player)
            {
                Drop(socket, eventName, "not signed in");
                return;
            }
            if (!Payload.TryParse(data, limits, out var payload))
            {
                Drop(socket, eventName, "payload is not a bounded JSON object");
                return;
            }
            await DispatchAsync(socket, player, eventName, payload).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever a client sends, the socket and every match keep running.
            log.LogError(e, "Handling {Event} from {Socket} failed", eventName, socket.Id);
        }
    }

    private ValueTask DispatchAsync(IClientSocket socket, string player, string eventName, Payload payload)
    {
        switch (eventName)
        {
            case "join": return JoinAsync(socket, player, payload);
            case "joinbot": JoinBot(socket, player, payload); break;
            case "gameStart": GameStart(socket, player, payload); break;
            case "leave": return LeaveAsync(socket, player, payload, "userId", "room");
            case "onleaveRoom": return LeaveAsync(socket, player, payload, "PlayerID", "RoomId");
            case "OnCurrentStatus": return StateRequestAsync(socket, player, payload);
            case "OnRollDice": Roll(socket, player, payload); break;
            case "OnMovePasa": Move(socket, player, payload); break;
            case "OnKillEvent": Kill(socket, player, payload); break;
            case "OnFinish": Finish(socket, player, payload); break;
            case "OnContinueTurn": Continue(socket, player, payload); break;
            case "dice_seed": Seed(socket, player, payload); break;
            case "chat_message" or "emoji_message": return RelayAsync(socket, player, payload, eventName, includeSender: true);
            case "gift_message": return GiftAsync(socket, player, payload);
            case "sendToRoom": return SendToRoomAsync(socket, player, payload);
            default: log.LogInformation("Unknown event {Event} from {Socket}", eventName, socket.Id); break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>The payload names the socket's own player under <paramref name="key"/> (or, when optional, none).</summary>
    private bool IsSender(IClientSocket socket, string player, Payload payload, string key, string eventName, bool optional = false)
    {
        if (optional && !payload.Body.ContainsKey(key)) return true;
        if (payload.Text(key, out var named) && named == player) return true;
        Drop(socket, eventName, $"\"{key}\" is not the sender");
        return false;
    }

    private void Drop(IClientSocket socket, string eventName, string reason, LogLevel level = LogLevel.Warning)
    {
        if (!_dropLines.ShouldLog(socket.PlayerId ?? socket.ClientAddress, out var skipped)) return;
        if (skipped == 0) log.Log(level, "Dropped {Event} from {Socket}: {Reason}", eventName, socket.Id, reason);
        else log.Log(level, "Dropped {Event} from {Socket}: {Reason} ({Skipped} more dropped since the last report)", eventName, socket.Id, reason, skipped);
    }
}
