/*
 * Runs the chat and gift views against a local service over real websockets, with other players as
 * bare sockets that record what they hear. Each test signs in players, finds a tournament,
 * connects, joins and waits for the room id before sending, because the payloads carry that id.
 * This client's events are posted to the headless host's dispatcher, so the tests keep stepping
 * the host while they wait. Where nothing should arrive there is no condition to wait for, so they
 * let a short real delay pass and then check the counts.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.UI;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Client.Tests.Social;

/// <summary>
/// The chat against the local service: this client and a second player in one room talk both ways, and a
/// player waiting in another room hears none of it.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ChatLoopbackTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>The chat's view of a plain realtime client.</summary>
    private sealed class RealtimeSocialChannel(RealtimeClient socket) : ISocialChannel
    {
        /// <summary>
        /// Remembers the wrapper made for each handler, because the socket can remove a
        /// subscription only when given the same delegate it was added with.
        /// </summary>
        private readonly Dictionary<Action<JsonNode?>, Action<RealtimeEvent>> bound = [];

        /// <summary>
        /// Empty until the service answers a join; the tests wait for a non-empty value before they
        /// send to the room.
        /// </summary>
        public string RoomId { get; set; } = "";

        public string TournamentId { get; set; } = "";

        public void On(string eventName, Action<JsonNode?> handler)
        {
            Action<RealtimeEvent> wrapped = e => handler(e.Data);
            bound[handler] = wrapped;
            socket.On(eventName, wrapped);
        }

        public void Off(string eventName, Action<JsonNode?> handler)
        {
            // A handler that was never bound is ignored.
            if (bound.Remove(handler, out var wrapped))
            {
                socket.Off(eventName, wrapped);
            }
        }

        public void Emit(string eventName, JsonObject payload) => socket.Emit(eventName, payload);
    }

    private sealed record Peer(string Id, string Token, RealtimeClient Socket, List<(string Event, JsonObject Data)> Heard);

    /// <summary>
    /// Signs in a fresh player, then reads the id from the profile, since sign-in hands back the
    /// token alone.
    /// </summary>
    private async Task<(string Id, string Token)> PlayerAsync()
    {
        var token = await service.SignInNewPlayerAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var profile = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/profile"))!["data"]!;
        return (profile["_id"]!.GetValue<string>(), token);
    }

    private RealtimeClient Socket(string token, IEventDispatcher? dispatcher = null)
    {
        var options = new RealtimeClientOptions { Url = service.BaseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket" };
        options.Headers["Authorization"] = "Bearer " + token;
        return dispatcher is null ? new RealtimeClient(options) : new RealtimeClient(options, dispatcher);
    }

    /// <summary>
    /// The value 4 for "maxp" has to agree with the four-player tournaments the tests pick.
    /// </summary>
    private static JsonObject Join(string id, string tournament) =>
        new() { ["userId"] = id, ["lobbyId"] = tournament, ["maxp"] = 4, ["name"] = "Tester", ["avtar"] = "" };

    [Fact]
    public async Task Two_players_of_a_room_chat_both_ways_and_another_room_hears_nothing()
    {
        var me = await PlayerAsync();
        var friend = await PlayerAsync();
        var stranger = await PlayerAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        // Two four-seat tournaments the welcome bonus covers: two rooms that stay open through the test.
        var affordable = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/tournaments"))!["data"]!.AsArray()
            .Where(t => t!["players"]!.GetValue<int>() == 4 && float.Parse(t["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture) <= 20f)
            .Select(t => t!["_id"]!.GetValue<string>()).ToList();
        // Indexing throws if the service offers fewer than two matching tournaments, so the test
        // cannot pass with both groups in one room.
        var (ours, theirs) = (affordable[0], affordable[1]);

        using var client = new ClientHarness(service.BaseUrl);
        // The profile is filled in by hand, and its first name is the one expected on the message
        // that comes back.
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = me.Id, firstName = "Rahim" };
        await using var mySocket = Socket(me.Token, new DelegateEventDispatcher(client.Host.Dispatcher.Post));
        var channel = new RealtimeSocialChannel(mySocket) { TournamentId = ours };
        // Subscribed before connecting so the answer cannot be missed; an answer without a room
        // keeps the id already held.
        mySocket.On("join", e => channel.RoomId = e.GetString("room") ?? channel.RoomId);
        var chat = LiveChatView.Build(client.Host.CreateObject("Scene"), channel);
        mySocket.Connect();
        client.StepUntil(() => mySocket.Connected, what: "the connection");

        await using var friendSocket = Socket(friend.Token);
        await using var strangerSocket = Socket(stranger.Token);
        // Concurrent queues, because these sockets have no host dispatcher and may call back on
        // another thread while the test reads the counts.
        var friendHeard = new System.Collections.Concurrent.ConcurrentQueue<(string, JsonObject)>();
        var strangerHeard = new System.Collections.Concurrent.ConcurrentQueue<(string, JsonObject)>();
        string? friendRoom = null;
        friendSocket.On("join", e => friendRoom = e.GetString("room"));
        foreach (var name in new[] { ChatWire.CHAT_EVENT, ChatWire.EMOJI_EVENT })
        {
            // The loop variable is new in each pass, so each handler records its own event name.
            friendSocket.On(name, e => friendHeard.Enqueue((name, (JsonObject)e.Data!)));
            strangerSocket.On(name, e => strangerHeard.Enqueue((name, (JsonObject)e.Data!)));
        }

        friendSocket.Connect();
        strangerSocket.Connect();
        client.StepUntil(() => friendSocket.Connected && strangerSocket.Connected, what: "the other connections");

        mySocket.Emit("join", Join(me.Id, ours));
        // Our room must exist before the friend joins the same tournament, so that the friend is
        // seated in it rather than the two joins racing.
        client.StepUntil(() => channel.RoomId.Length > 0, what: "our room");
        friendSocket.Emit("join", Join(friend.Id, ours));
        strangerSocket.Emit("join", Join(stranger.Id, theirs));
        client.StepUntil(() => friendRoom is not null, what: "the friend's room");
        Assert.Equal(channel.RoomId, friendRoom);

        client.Host.Step(1f);
        chat.messageInputField!.Text = "  Good luck! 😊 ";
        chat.SendMessage();
        // The spaces around the text are trimmed before sending, and the row is counted only when
        // the message returns through the service.
        client.StepUntil(() => chat.allMessages.Count == 1, what: "our message back from the service");
        Assert.Equal(("Rahim", "Good luck! 😊"), (chat.allMessages[0].PlayerName, chat.allMessages[0].Message));
        client.StepUntil(() => friendHeard.Count == 1, what: "the friend hearing it");

        // The friend has no chat view, so the payloads are built directly, with the room id the
        // friend was given.
        friendSocket.Emit(ChatWire.CHAT_EVENT, ChatWire.ChatPayload(friend.Id, ours, friendRoom!, "Nadia", "ভালো খেলা!"));
        friendSocket.Emit(ChatWire.EMOJI_EVENT, ChatWire.EmojiPayload(friend.Id, ours, friendRoom!, "Nadia", 3));
        client.StepUntil(() => chat.allMessages.Count == 2 && chat.sideAnimatedEmojiParent!.Children.Count == 1, what: "the friend's message and reaction");
        Assert.Equal("ভালো খেলা!", chat.ShownRows.Last().Children[1].GetComponent<Label>()!.Text);

        // A stranger posing as a member of our room is refused by the service.
        strangerSocket.Emit(ChatWire.CHAT_EVENT, ChatWire.ChatPayload(stranger.Id, ours, friendRoom!, "Mallory", "hello?"));
        // Nothing is expected, so there is no condition to step towards: the real delay gives the
        // service time to relay a message, and the frames after it would deliver one to the chat.
        client.Host.Step(0.5f);
        await Task.Delay(300);
        client.Host.StepFrames(5);
        Assert.Equal(2, chat.allMessages.Count);
        // Also shows that the earlier messages and the reaction in our room never reached the
        // other one.
        Assert.Empty(strangerHeard);
    }

    private sealed class SeatMap(Dictionary<string, int> seats) : IGiftMatch
    {
        public int ErrorScreens { get; private set; }

        /// <summary>
        /// Gives -1 for a player without a seat.
        /// </summary>
        public int GetVisualIndexForPlayerId(string playerId) => seats.GetValueOrDefault(playerId, -1);

        public void OpenErrorScreen() => ErrorScreens++;
    }

    /// <summary>The real wallet call, with the client's own balance rule out of the way so the service's rule is what is tried.</summary>
    private sealed class TrustingWallet : IGiftWallet
    {
        private readonly ProfileGiftWallet real = new();

        public float Balance => float.MaxValue;

        public void DebitGift(int price, string roomId) => real.DebitGift(price, roomId);
    }

    [Fact]
    public async Task The_service_charges_each_priced_gift_once_relays_only_paid_ones_and_refuses_the_rest()
    {
        var me = await PlayerAsync();
        var friend = await PlayerAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        // First throws when no tournament fits, which stops the test here instead of at a later
        // timeout.
        var tournament = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/tournaments"))!["data"]!.AsArray()
            .First(t => t!["players"]!.GetValue<int>() == 4 && float.Parse(t["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture) <= 20f)!["_id"]!.GetValue<string>();

        using var client = new ClientHarness(service.BaseUrl);
        DataManager.SetPlayerToken(me.Token);
        // Here the profile comes from the service after the token is set, unlike the chat test,
        // which fills it in by hand.
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "the profile");
        await using var mySocket = Socket(me.Token, new DelegateEventDispatcher(client.Host.Dispatcher.Post));
        var channel = new RealtimeSocialChannel(mySocket) { TournamentId = tournament };
        mySocket.On("join", e => channel.RoomId = e.GetString("room") ?? channel.RoomId);
        var root = client.Host.CreateObject("Scene").Fill();
        var seats = Enumerable.Range(0, 4).Select(i => (Vantaro.Platform.Core.SceneObject?)Vantaro.Platform.UI.Ui.Create(root, "Seat" + i).At(100f * i, 200f * i, 80f, 80f)).ToArray();
        // The friend's seat must match the index 2 passed to SelectTarget below.
        var match = new SeatMap(new() { [me.Id] = 0, [friend.Id] = 2 });
        var gifts = GiftView.Build(root, channel, match, seats);
        // Swapped in after the view is built and before the first click, so each gift below meets
        // this wallet.
        gifts.wallet = new TrustingWallet();
        DataManager.SelectedGameType = Vantaro.Enums.GameType.Ludo;
        mySocket.Connect();

        await using var friendSocket = Socket(friend.Token);
        var friendGifts = new System.Collections.Concurrent.ConcurrentQueue<int>();
        string? friendRoom = null;
        friendSocket.On("join", e => friendRoom = e.GetString("room"));
        friendSocket.On(GiftSystem.GIFT_EVENT, e => friendGifts.Enqueue(e.Data!["giftIndex"]!.GetValue<int>()));
        friendSocket.Connect();
        client.StepUntil(() => mySocket.Connected && friendSocket.Connected, what: "the connections");
        mySocket.Emit("join", Join(me.Id, tournament));
        client.StepUntil(() => channel.RoomId.Length > 0, what: "our room");
        friendSocket.Emit("join", Join(friend.Id, tournament));
        client.StepUntil(() => friendRoom == channel.RoomId, what: "the friend in our room");

        // Read after both joins, so anything a join does to the balance is not counted as the
        // price of a gift.
        var before = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/profile"))!["data"]!["balance"]!.GetValue<float>();
        // Priciest first, each once: the service takes what the balance covers and refuses the rest.
        var expectedPaid = new List<int>();
        var left = before;
        // Index 0 is left out because it is free. With prices 50, 30, 20, 10, 5, 2 and 1, a
        // balance of 60 would pay 50, refuse 30 and 20, pay 10, and refuse the rest: two paid,
        // five refused.
        for (var index = GiftCatalog.Gifts.Count - 1; index >= 1; index--)
        {
            // The target is chosen again for each gift, since a send clears it.
            gifts.SelectTarget(friend.Id, 2);
            gifts.OnGiftClicked(GiftCatalog.Gifts[index]);
            if (GiftCatalog.Gifts[index].price <= left)
            {
                left -= GiftCatalog.Gifts[index].price;
                expectedPaid.Add(index);
            }
        }

        var refused = GiftCatalog.Gifts.Count - 1 - expectedPaid.Count;
        // Both counts have to be reached, because payments and refusals come back as separate
        // answers.
        client.StepUntil(() => friendGifts.Count == expectedPaid.Count && match.ErrorScreens == refused, seconds: 15, what: "the paid gifts and the refusals");
        client.Host.Step(0.5f);
        // Leaves time for a surplus relay or a double charge to show up before the exact checks.
        await Task.Delay(200);
        client.Host.StepFrames(3);
        // Order counts as well: the friend must hear the paid gifts in the order they were
        // clicked.
        Assert.Equal(expectedPaid, friendGifts);
        var after = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/profile"))!["data"]!["balance"]!.GetValue<float>();
        // Compared to two decimals, as the balances are floats.
        Assert.Equal(before - expectedPaid.Sum(i => GiftCatalog.Gifts[i].price), after, 2);
        var history = JsonNode.Parse(await http.GetStringAsync("/api/v1/transactions/player?page=1&pageSize=50"))!["data"]!.AsArray();
        Assert.Equal(expectedPaid.Count, history.Count(h => h!["logType"]?.GetValue<string>() == "Player_gift"));
        // Guards the test itself: if the balance covered all the gifts, no refusal would have been
        // tried.
        Assert.True(refused > 0, "the welcome balance should not cover every gift");
    }
}
