/*
 * Drives the realtime event router in memory, with no network, and checks which client events it
 * answers, relays or drops. RouterHarness builds the router over a RoomsHarness and hands out
 * FakeSockets that share its manual clock and limits. A test sends JSON through Send or Join and
 * then looks in two places: the socket's own Received log for direct replies, and
 * Rooms.Connections.Of(player) for what goes out to room members. Tests that need a running match
 * fill the room first, then advance the clock over the countdown; those that check its replies or
 * phase await IdleAsync before asserting.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Gifts;
using Vantaro.Server.Realtime;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Ludo.Fakes;

namespace Vantaro.Server.Tests.Realtime;

public sealed class FakeSocket(string? playerId, ManualClock clock, RealtimeLimits limits) : IClientSocket
{
    public string Id { get; } = "s-" + (playerId ?? "anon");
    public string? PlayerId { get; } = playerId;
    /// <summary>
    /// The guard belongs to this one socket but runs on the harness's clock and limits, so
    /// throttling follows the manual clock instead of real time.
    /// </summary>
    public SocketGuard Guard { get; } = new(clock, limits);
    public string ClientAddress => "127.0.0.1";
    public string BaseUrl => "http://127.0.0.1:5080";
    public EventLog Received { get; } = new();

    public void Emit(string eventName, JsonObject payload) => Received.Add(eventName, payload);
}

/// <summary>Gift charges against a balance per player, every order charged.</summary>
public sealed class FakeGiftWallet : IGiftWallet
{
    public System.Collections.Concurrent.ConcurrentDictionary<string, decimal> Balances { get; } = new();
    public System.Collections.Concurrent.ConcurrentQueue<GiftOrder> Charged { get; } = new();

    /// <summary>
    /// A player with no entry in Balances starts from 100. A price of 30 then returns Charged with
    /// 70 left; a price of 101 returns Unaffordable with 100, and neither Balances nor Charged
    /// changes. A price equal to the balance is accepted and leaves zero.
    /// </summary>
    public Task<GiftCharge> ChargeAsync(GiftOrder order)
    {
        var balance = Balances.GetValueOrDefault(order.SenderId, 100m);
        if (balance < order.Gift.Price) return Task.FromResult(new GiftCharge(GiftChargeOutcome.Unaffordable, balance));
        Balances[order.SenderId] = balance - order.Gift.Price;
        Charged.Enqueue(order);
        return Task.FromResult(new GiftCharge(GiftChargeOutcome.Charged, balance - order.Gift.Price));
    }
}

public sealed class RouterHarness : IAsyncDisposable
{
    public FakeGiftWallet Gifts { get; } = new();
    public RoomsHarness Rooms { get; }
    /// <summary>
    /// The router and the sockets made by Socket hold this same instance, so both sides work from
    /// one set of limits.
    /// </summary>
    public RealtimeLimits Limits { get; } = new();
    public EventRouter Router { get; }

    public RouterHarness(params string[] players)
    {
        // Rooms has to exist before the router, which takes both its room service and its clock
        // from it.
        Rooms = new RoomsHarness(players);
        Router = new EventRouter(Rooms.Rooms, Gifts, Limits, Rooms.Clock, NullLogger<EventRouter>.Instance);
    }

    public FakeSocket Socket(string? player) => new(player, Rooms.Clock, Limits);

    /// <summary>
    /// Parsing happens here, so text that is not JSON throws in the test and never reaches the
    /// router. Awaiting this covers the router's handling; a match may still have work pending,
    /// which is why callers also await IdleAsync.
    /// </summary>
    public Task Send(IClientSocket socket, string eventName, string json) =>
        Router.HandleAsync(socket, eventName, JsonNode.Parse(json)).AsTask();

    /// <summary>
    /// Sends a full, valid join for the socket's own player and reads the room id from the newest
    /// join reply, since a socket may join more than once. With no reply at all the index throws,
    /// so a dropped join fails here and not in a later assertion.
    /// </summary>
    public async Task<string> Join(FakeSocket socket, string lobby = "duo")
    {
        await Send(socket, "join", $$"""{"userId":"{{socket.PlayerId}}","name":"N","balance":"50","lobbyId":"{{lobby}}","maxp":2,"type":"player","playerStatus":"joined","avtar":"x"}""");
        return (string)socket.Received.Of("join")[^1]["room"]!;
    }

    public ValueTask DisposeAsync() => Rooms.DisposeAsync();
}

public class EventRouterTests
{
    /// <summary>
    /// Both payloads claim to be "a", a player the harness knows, so the sender's identity has to
    /// come from the socket and not from the JSON.
    /// </summary>
    [Fact]
    public async Task An_unauthenticated_socket_stays_but_cannot_act()
    {
        await using var h = new RouterHarness("a");
        var anonymous = h.Socket(null);
        await h.Send(anonymous, "join", """{"userId":"a","lobbyId":"duo","maxp":2}""");
        await h.Send(anonymous, "chat_message", """{"PlayerID":"a","room":"r","message":"x"}""");
        Assert.Empty(anonymous.Received.All);
        Assert.Null(h.Rooms.Rooms.CurrentMatchOf("a"));
    }

    /// <summary>
    /// Each row breaks one thing for a socket signed in as "a": another player's id, no id, maxp as
    /// a string, lobbyId as a number, and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("join", """{"userId":"b","lobbyId":"duo","maxp":2}""")]
    [InlineData("join", """{"lobbyId":"duo","maxp":2}""")]
    [InlineData("join", """{"userId":"a","lobbyId":"duo","maxp":"2"}""")]
    [InlineData("join", """{"userId":"a","lobbyId":7,"maxp":2}""")]
    [InlineData("join", """["userId","a"]""")]
    public async Task A_payload_naming_another_player_or_of_the_wrong_shape_is_dropped(string eventName, string json)
    {
        await using var h = new RouterHarness("a", "b");
        var a = h.Socket("a");
        await h.Send(a, eventName, json);
        Assert.Empty(a.Received.All);
        Assert.Empty(h.Rooms.Connections.Of("a").All);
    }

    [Fact]
    public async Task Match_events_must_name_the_sender_and_his_room()
    {
        await using var h = new RouterHarness("a", "b");
        var (a, b) = (h.Socket("a"), h.Socket("b"));
        var room = await h.Join(a);
        await h.Join(b);
        // Both seats are taken, so running out the countdown turns the room into a match; before
        // that CurrentMatchOf has no match to return.
        h.Rooms.Seconds(h.Rooms.Options.CountdownSeconds);
        var match = h.Rooms.Rooms.CurrentMatchOf("a")!;

        await h.Send(b, "OnCurrentStatus", $$"""{"PlayerID":"a","RoomId":"{{room}}"}""");   // b poses as a
        await h.Send(a, "OnCurrentStatus", """{"PlayerID":"a","RoomId":"elsewhere"}""");
        // Lets the match finish what it was given, so the empty logs below mean a refusal and not
        // a reply still on its way.
        await match.IdleAsync();
        Assert.Empty(a.Received.Of("OnCurrentStatus"));
        Assert.Empty(b.Received.Of("OnCurrentStatus"));

        // The same event with the right player and room is answered, which shows that the two
        // before it were dropped for their ids.
        await h.Send(a, "OnCurrentStatus", $$"""{"PlayerID":"a","RoomId":"{{room}}"}""");
        await match.IdleAsync();
        Assert.Equal(room, (string?)a.Received.Of("OnCurrentStatus").Single()["room"]);
    }

    [Fact]
    public async Task Chat_emoji_and_gifts_stay_inside_their_room()
    {
        await using var h = new RouterHarness("a", "b", "c", "d");
        var (a, b, c) = (h.Socket("a"), h.Socket("b"), h.Socket("c"));
        var room1 = await h.Join(a);
        await h.Join(b);
        var room2 = await h.Join(c);  // room 1 is full, so c opens room 2
        Assert.NotEqual(room1, room2);

        var chat = $$"""{"PlayerID":"a","TournamentID":"duo","room":"{{room1}}","firstName":"A","message":"H4sI"}""";
        await h.Send(a, "chat_message", chat);
        await h.Send(a, "emoji_message", $$"""{"PlayerID":"a","TournamentID":"duo","room":"{{room1}}","firstName":"A","emojiIndex":3}""");
        await h.Send(c, "chat_message", $$"""{"PlayerID":"c","room":"{{room1}}","message":"intruder"}""");  // c is not in room 1
        // The target sits in the other room, so this gift must go nowhere; the Single() check on
        // gift_message below would fail if it were relayed beside the one to "b".
        await h.Send(a, "gift_message", $$"""{"PlayerID":"a","room":"{{room1}}","giftIndex":1,"giftName":"rose","targetPlayerId":"c"}""");
        await h.Send(a, "gift_message", $$"""{"PlayerID":"a","room":"{{room1}}","giftIndex":1,"giftName":"rose","targetPlayerId":"b"}""");

        foreach (var member in new[] { "a", "b" })
        {
            var log = h.Rooms.Connections.Of(member);
            // Comparing text requires the relayed chat to keep its fields, values and order. The
            // literal has no spaces because ToJsonString writes compact JSON. The sender "a" gets
            // a copy too, unlike with sendToRoom.
            Assert.Equal(chat, log.Of("chat_message").Single().ToJsonString());
            Assert.Single(log.Of("emoji_message"));
            Assert.Equal("b", (string?)log.Of("gift_message").Single()["targetPlayerId"]);
        }
        Assert.DoesNotContain(h.Rooms.Connections.Of("c").Names, n => n is "chat_message" or "emoji_message" or "gift_message");
    }

    [Fact]
    public async Task The_relay_envelope_reaches_the_other_members_and_cannot_pose_as_a_match_event()
    {
        await using var h = new RouterHarness("a", "b");
        var (a, b) = (h.Socket("a"), h.Socket("b"));
        var room = await h.Join(a);
        await h.Join(b);
        // The envelope's ev becomes the event name and data its payload. Three dollar signs are
        // needed because the JSON itself ends in "}}", which would clash with two-brace
        // interpolation.
        await h.Send(a, "sendToRoom", $$$"""{"room":"{{{room}}}","ev":"msg","data":{"msg":"Hello"}}""");
        await h.Send(a, "sendToRoom", $$$"""{"room":"{{{room}}}","ev":"winner","data":{"winner":"a"}}""");
        await h.Send(a, "sendToRoom", $$$"""{"room":"{{{room}}}","ev":"OnMovePasa","data":{}}""");
        Assert.Equal("""{"msg":"Hello"}""", h.Rooms.Connections.Of("b").Of("msg").Single().ToJsonString());
        Assert.Empty(h.Rooms.Connections.Of("b").Of("winner"));
        Assert.Empty(h.Rooms.Connections.Of("b").Of("OnMovePasa"));
        Assert.Empty(h.Rooms.Connections.Of("a").Of("msg"));
    }

    [Fact]
    public async Task Leaving_before_the_join_reply_leaves_a_forming_room_but_never_a_match()
    {
        await using var h = new RouterHarness("a", "b");
        var (a, b) = (h.Socket("a"), h.Socket("b"));
        await h.Join(a);
        await h.Send(a, "leave", """{"room":"","lobbyId":"duo","userId":"a","playerNo":0}""");
        await h.Join(b);
        // "a" joined first, so a newest player list holding just "b" proves that the leave freed
        // the seat.
        Assert.Equal(["b"], h.Rooms.Connections.Of("b").Of("join_players")[^1]["players"]!.AsArray().Select(p => (string?)p!["userId"]));
        // Joining again fills the room, so the countdown can start a match, and the second leave
        // is tried against that match instead of a forming room.
        await h.Join(a);
        h.Rooms.Seconds(h.Rooms.Options.CountdownSeconds);
        await h.Send(a, "onleaveRoom", """{"PlayerID":"a","TournamentID":"duo","RoomId":""}""");
        var match = h.Rooms.Rooms.CurrentMatchOf("a")!;
        await match.IdleAsync();
        Assert.Equal(Vantaro.Server.Ludo.MatchPhase.Loading, match.Phase);
    }

    [Fact]
    public async Task A_bot_announced_with_a_balance_that_is_no_number_gets_a_number()
    {
        await using var h = new RouterHarness("a");
        var a = h.Socket("a");
        await h.Join(a, "duo-bots");
        // Unlike join, this event may name a user other than the sender. The bot takes the second
        // of two seats, which lets the countdown produce a match.
        await h.Send(a, "joinbot", """{"userId":"zzLudo","name":"  Robo  ","balance":"lots","lobbyId":"duo-bots","maxp":2,"avtar":"file:///etc/passwd","isBot":"1"}""");
        h.Rooms.Seconds(h.Rooms.Options.CountdownSeconds);
        // Index 1 is the bot, as "a" was seated first. Its name arrives trimmed, the unparsable
        // balance "lots" becomes "10", and the string "1" counts as true for isBot.
        var bot = h.Rooms.Rooms.CurrentMatchOf("a")!.Players[1];
        Assert.Equal(("zzLudo", "Robo", "10", "", true), (bot.Id, bot.Name, bot.Balance, bot.Avatar, bot.IsBot));
    }

    [Fact]
    public async Task Other_tables_events_get_no_answer()
    {
        await using var h = new RouterHarness("a");
        var a = h.Socket("a");
        foreach (var name in new[] { "getBetData", "getCarRouletteBetData", "setGameId", "lobbyStat" })
            await h.Send(a, name, """{"room":"","lobbyId":"duo"}""");
        Assert.Empty(a.Received.All);
    }

    [Fact]
    public async Task A_flooding_socket_is_throttled_and_recovers()
    {
        await using var h = new RouterHarness("a");
        var a = h.Socket("a");
        // The manual clock stands still during the loop, so no allowance comes back. With a burst
        // of 40, for example, 50 joins would get 40 replies, and one more after the clock moves a
        // second.
        for (var i = 0; i < h.Limits.EventBurst + 10; i++) await h.Send(a, "join", """{"userId":"a","lobbyId":"duo","maxp":2}""");
        Assert.Equal((int)h.Limits.EventBurst, a.Received.Of("join").Count);
        h.Rooms.Clock.Advance(TimeSpan.FromSeconds(1));
        await h.Send(a, "join", """{"userId":"a","lobbyId":"duo","maxp":2}""");
        Assert.Equal((int)h.Limits.EventBurst + 1, a.Received.Of("join").Count);
    }

    [Fact]
    public async Task An_oversized_payload_is_dropped()
    {
        await using var h = new RouterHarness("a");
        var a = h.Socket("a");
        // The name alone is as long as the limit, so the JSON around it pushes the payload over.
        // The other fields are valid, leaving size as the reason for the drop.
        await h.Send(a, "join", $$"""{"userId":"a","lobbyId":"duo","maxp":2,"name":"{{new string('x', h.Limits.MaxPayloadChars)}}"}""");
        Assert.Empty(a.Received.All);
    }

    [Fact]
    public async Task Random_payload_shapes_leave_the_service_running()
    {
        await using var h = new RouterHarness("a", "b");
        var (a, b) = (h.Socket("a"), h.Socket("b"));
        // The clock does not move during the 3000 events below, so with ordinary limits most of
        // them could be throttled before their payloads were examined.
        h.Limits.EventBurst = h.Limits.EventsPerSecond = 1e9;
        var room = await h.Join(a);
        await h.Join(b);
        h.Rooms.Seconds(h.Rooms.Options.CountdownSeconds);
        var match = h.Rooms.Rooms.CurrentMatchOf("a")!;

        // A fixed seed repeats the same sequence of payloads, so a failing run can be reproduced.
        var random = new Random(11);
        // Up to depth 2 the draw is 0 to 8, where 6 nests an array and 7 or 8 an object. From
        // depth 3 it is 0 to 5, plain values, which ends the recursion. Case 5 yields a real
        // player or room id, so some payloads get past the identity checks.
        JsonNode? Value(int depth) => random.Next(depth > 2 ? 6 : 9) switch
        {
            0 => null,
            1 => random.Next(-100, 100),
            2 => random.NextDouble() * 1e12,
            3 => random.Next(2) == 0,
            4 => new string('z', random.Next(0, 600)),
            5 => random.Next(2) == 0 ? "a" : room,
            6 => new JsonArray(Value(depth + 1), Value(depth + 1)),
            _ => Object(depth + 1),
        };
        // Keeps each of the 18 keys with a chance of one in three, about six per object, mixing
        // fields that belong to different events.
        JsonObject Object(int depth)
        {
            var keys = new[] { "userId", "PlayerID", "RoomId", "room", "lobbyId", "maxp", "pasaIndex", "steps", "currentPosition",
                "newPosition", "globalPosition", "isGlobal", "canContinue", "ev", "data", "killedPlayerId", "targetPlayerId", "giftIndex" };
            var o = new JsonObject();
            foreach (var k in keys.Where(_ => random.Next(3) == 0)) o[k] = Value(depth);
            return o;
        }
        for (var i = 0; i < 3000; i++)
        {
            var name = EventRouter.EventNames[random.Next(EventRouter.EventNames.Count)];
            var sender = random.Next(2) == 0 ? a : b;
            // About one payload in ten is a bare value or null instead of an object. Nothing is
            // asserted here: an exception escaping the handler fails the test.
            await h.Router.HandleAsync(sender, name, random.Next(10) == 0 ? Value(3) : Object(0));
        }
        await match.IdleAsync();

        // Still serving: a fresh state request is answered.
        if (h.Rooms.Rooms.MatchOf("a", room) is { } stillThere)
        {
            // The random events may already have drawn status replies, so the log is emptied to
            // let Single() count just the new one.
            a.Received.Clear();
            await h.Send(a, "OnCurrentStatus", $$"""{"PlayerID":"a","RoomId":"{{room}}"}""");
            await stillThere.IdleAsync();
            Assert.Single(a.Received.Of("OnCurrentStatus"));
        }
        else
        {
            await h.Join(a);  // the match ended (someone left): a is free to play again
            Assert.Equal("success", (string?)a.Received.Of("join")[^1]["status"]);
        }
    }
}
