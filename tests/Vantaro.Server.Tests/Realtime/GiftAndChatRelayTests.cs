/*
 * Plays gifts, chat and reactions over real sockets against a service started anew for each test,
 * then checks both what was relayed and what was charged. A test creates players and tokens
 * through the service's own container, opens sockets with those tokens and calls JoinAsync, whose
 * room id goes into each later payload. Gift and Chat build the payloads, and the sockets collect
 * the answering frames. Balances and history are read back over HTTP with the player's own token.
 * The clock, data folder and service are shared by the helpers and live from InitializeAsync to
 * DisposeAsync.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>Gifts, chat and reactions between real sockets of two rooms on the running service.</summary>
public sealed class GiftAndChatRelayTests : IAsyncLifetime
{
    private static readonly string[] Events = ["join", "gift_message", "gift_refused", "chat_message", "emoji_message"];

    // Copies of a gift sent at once are one gift when they come within the repeat window: on a held clock they always
    // do, however long a busy machine takes between two frames.
    private readonly FakeClock _clock = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// Both are null until InitializeAsync has run; xUnit awaits it before the test body, and makes
    /// a new instance of the class for each test.
    /// </summary>
    private DirectoryInfo _data = null!;
    private LocalService _service = null!;

    public async Task InitializeAsync()
    {
        _data = Directory.CreateTempSubdirectory("vantaro-gifts-");
        _service = await LocalService.StartAsync(new ServerOptions { DataFolder = _data.FullName, CountdownSeconds = 30 }, new HostOverrides { Clock = _clock });
    }

    public async Task DisposeAsync()
    {
        // The service stops before its data folder goes, since it may still hold files open there.
        // A folder that can't be deleted is left behind rather than failing the test.
        await _service.DisposeAsync();
        try { _data.Delete(recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_priced_gift_costs_its_price_once_and_flies_only_when_paid()
    {
        // Both players start with ৳100, the amount Bilal still has at the end.
        var (a, b) = (await PlayerAsync("+8801711000001", "Asha"), await PlayerAsync("+8801711000002", "Bilal"));
        await using var aSocket = await SocketClient.OpenAsync(_service.BaseUrl, a.Token, Events);
        // A second socket on the same token: the repeat check has to hold per player, not per
        // connection.
        await using var aSecond = await SocketClient.OpenAsync(_service.BaseUrl, a.Token, Events);
        await using var bSocket = await SocketClient.OpenAsync(_service.BaseUrl, b.Token, Events);
        var room = await JoinAsync(aSocket, a);
        Assert.Equal(room, await JoinAsync(bSocket, b));

        // The Crown (৳30) sent twice on one socket and once more on the other at the same moment: one gift.
        var crown = Gift(a, room, 6, "Crown", b.Id);
        aSocket.Emit("gift_message", crown);
        aSocket.Emit("gift_message", crown);
        aSecond.Emit("gift_message", crown);
        var rose = Gift(a, room, 0, "Rose", b.Id);                           // free
        // A false tournament id. The check on the relayed frames expects t-free-duel, so the
        // sender's value must not reach the other player.
        rose["TournamentID"] = "t-elsewhere";
        aSocket.Emit("gift_message", rose);
        // Waiting for both gifts means the crown is paid before the debit below, so its answer
        // must be 100 − 30 = 70.
        await bSocket.WaitFor("gift_message", 2);
        // The client's own debit for the crown is answered with the wallet and takes nothing more.
        var (debitStatus, debit) = await DebitAsync(a, "30", room);

        // Awaited, so the trophy meets a balance of exactly 70 − 50 = ৳20.
        await Spend(a, 50m);                                                 // ৳20 left
        aSocket.Emit("gift_message", Gift(a, room, 5, "Trophy", b.Id));     // ৳20: all of it
        aSocket.Emit("gift_message", Gift(a, room, 5, "Trophy", b.Id));     // the same gift again at once: not a new one
        aSocket.Emit("gift_message", Gift(a, room, 4, "Balloon", b.Id));    // ৳10 of ৳0
        aSocket.Emit("gift_message", Gift(a, room, 8, "Nothing", b.Id));    // no such gift
        aSocket.Emit("chat_message", Chat(a, room, "after the gifts"));
        // Each socket gets its frames in order, so once the chat is in, whatever came before it is in too.
        await bSocket.WaitFor("chat_message");
        // Refusals go to the sender, so its own socket has to catch up as well before they are
        // counted.
        await aSocket.WaitFor("chat_message");

        // The whole list is compared, so a second Crown or Trophy, or a relayed Balloon, would
        // fail here.
        Assert.Equal(["Crown", "Rose", "Trophy"], bSocket.Of("gift_message").Select(g => (string)g["giftName"]!));
        Assert.All(bSocket.Of("gift_message"), g => Assert.Equal("t-free-duel", (string?)g["TournamentID"]));
        var refusals = aSocket.Of("gift_refused");
        // The repeated Trophy came at a balance of ৳0 and still is not among the refusals: a
        // repeat is not tried as a new purchase.
        Assert.Equal([("insufficient_balance", 4), ("unknown_gift", 8)], refusals.Select(r => ((string)r["reason"]!, (int)r["giftIndex"]!)));
        Assert.Equal(0m, (decimal)refusals[0]["balance"]!);
        Assert.Empty(aSecond.Of("gift_refused"));
        Assert.Equal((200, 70m), (debitStatus, (decimal)debit["data"]!["balance"]!));
        Assert.Equal(0m, await BalanceAsync(a));                   // 100 − 30 − 20 − 50
        // Sorted to 20, 30 and then reversed, so the check does not depend on the order of the
        // history. Two entries also show that the client's own debit of ৳30 left no third one, and
        // the ৳50 spent elsewhere is not a gift entry.
        Assert.Equal([30m, 20m], (await GiftHistoryAsync(a)).Order().Reverse());
        // The gift is paid by the sender and adds nothing to the receiver's wallet.
        Assert.Equal(100m, await BalanceAsync(b));
    }

    [Fact]
    public async Task Chat_reactions_and_gifts_stay_in_their_room_and_a_message_that_inflates_too_far_is_dropped()
    {
        var (a, b, c) = (await PlayerAsync("+8801711000011", "Asha"), await PlayerAsync("+8801711000012", "Bilal"), await PlayerAsync("+8801711000013", "Chitra"));
        await using var aSocket = await SocketClient.OpenAsync(_service.BaseUrl, a.Token, Events);
        await using var bSocket = await SocketClient.OpenAsync(_service.BaseUrl, b.Token, Events);
        await using var cSocket = await SocketClient.OpenAsync(_service.BaseUrl, c.Token, Events);
        var room = await JoinAsync(aSocket, a);
        await JoinAsync(bSocket, b);
        var other = await JoinAsync(cSocket, c);   // the duel is full, so c waits in a room of his own
        Assert.NotEqual(room, other);

        // The limit applies to the inflated text: 4096 characters pass and 4097 do not. The row of
        // zero characters compresses to very little, so the size on the wire alone could not stop
        // it.
        var texts = new (string Text, bool Relayed)[]
        {
            ("Hello", true),
            ("ভালো চাল! 🎉", true),
            (new string('x', 4096), true),
            (new string('x', 4097), false),
            (new string('\0', 1_000_000), false),   // about a kilobyte on the wire
        };
        foreach (var (text, _) in texts) aSocket.Emit("chat_message", Chat(a, room, text));
        aSocket.Emit("emoji_message", new JsonObject { ["PlayerID"] = a.Id, ["TournamentID"] = "t-free-duel", ["room"] = room, ["firstName"] = "Asha", ["emojiIndex"] = 3 });
        // The Heart costs ৳1, which gives the 99 checked at the end.
        aSocket.Emit("gift_message", Gift(a, room, 1, "Heart", b.Id));
        aSocket.Emit("chat_message", Chat(a, room, "the end"));
        // c names a's room, and gifts a player of it: neither is his.
        cSocket.Emit("chat_message", Chat(c, room, "let me in"));
        cSocket.Emit("gift_message", Gift(c, other, 1, "Heart", b.Id));

        // The sender gets its own chat back too. Both sockets must show exactly the three allowed
        // texts and then "the end", in the order sent; a dropped text that slipped through would
        // come before "the end" and break the comparison.
        foreach (var socket in new[] { aSocket, bSocket })
        {
            var chat = await socket.WaitFor("chat_message", 4);
            Assert.Equal([.. texts.Where(t => t.Relayed).Select(t => t.Text), "the end"], chat.Select(m => Inflate((string)m["message"]!)));
        }
        await bSocket.WaitFor("emoji_message");
        await bSocket.WaitFor("gift_message");
        // No frame is expected on c's socket, so there is nothing to wait for; the pause gives a
        // stray one time to arrive.
        await Task.Delay(300);
        Assert.DoesNotContain(cSocket.Of("chat_message").Concat(cSocket.Of("emoji_message")).Concat(cSocket.Of("gift_message")), _ => true);
        // The single gift is Asha's Heart. The one from c never reached the other room, and his
        // balance below shows it was not charged.
        Assert.Single(bSocket.Of("gift_message"));
        Assert.Equal(99m, await BalanceAsync(a));
        Assert.Equal(100m, await BalanceAsync(c));
    }

    private sealed record Player(string Id, string Token, string Name);

    private async Task<Player> PlayerAsync(string phone, string name)
    {
        // The account is made directly in the container, without the sign-in requests. The lookup
        // is by phone, so two players of one test need different numbers.
        var id = await _service.Services.GetRequiredService<PlayerAccounts>()
            .FindOrCreateByPhoneAsync(phone, new SignInDetails("BD", name, "", "", "", "", "", ""));
        return new Player(id, await _service.Services.GetRequiredService<IIdentityService>().IssueTokenAsync(id), name);
    }

    /// <summary>
    /// Seats the player in the free two-seat lobby and returns the room id. It reads the first join
    /// frame, so call it once per socket.
    /// </summary>
    private static async Task<string> JoinAsync(SocketClient socket, Player p)
    {
        socket.Emit("join", new JsonObject { ["userId"] = p.Id, ["name"] = p.Name, ["balance"] = "100", ["lobbyId"] = "t-free-duel", ["maxp"] = 2 });
        var reply = (await socket.WaitFor("join"))[0];
        Assert.Equal("success", (string?)reply["status"]);
        return (string)reply["room"]!;
    }

    /// <summary>
    /// Builds a gift without an idempotencyKey, so the service has to recognise a repeat by other
    /// means than a key.
    /// </summary>
    private static JsonObject Gift(Player from, string room, int index, string name, string to) => new()
    {
        ["PlayerID"] = from.Id, ["PlayerProfile"] = "", ["TournamentID"] = "t-free-duel", ["room"] = room, ["firstName"] = from.Name,
        ["giftIndex"] = index, ["giftName"] = name, ["targetPlayerId"] = to,
    };

    private static JsonObject Chat(Player from, string room, string text) => new()
    {
        ["PlayerID"] = from.Id, ["TournamentID"] = "t-free-duel", ["room"] = room, ["firstName"] = from.Name, ["message"] = Deflate(text),
    };

    private static string Deflate(string text)
    {
        using var buffer = new MemoryStream();
        // The gzip stream must be closed before the buffer is read, because its last block and
        // trailer are written only then. ToArray still works on the closed MemoryStream.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal)) gzip.Write(Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(buffer.ToArray());
    }

    private static string Inflate(string message)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(message)), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Takes money straight from the ledger, past HTTP and sockets, under labels that
    /// GiftHistoryAsync filters out. The ledger counts in paisa, so ৳50 goes in as 5000.
    /// </summary>
    private Task Spend(Player p, decimal amount) =>
        _service.Services.GetRequiredService<Ledger>().DebitAsync(p.Id, Money.ToPaisa(amount), "Elsewhere", "shop");

    /// <summary>
    /// Sends the debit a game client makes for a gift, with the room as gameId. The status is
    /// returned instead of thrown, so the test can check it together with the body.
    /// </summary>
    private async Task<(int Status, JsonObject Body)> DebitAsync(Player p, string amount, string room)
    {
        using var http = Http(p);
        using var response = await http.PostAsync("/api/v1/players/debit", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["amount"] = amount, ["gameId"] = room, ["note"] = "Ludo-Gift", ["logType"] = "Player_gift", ["betNo"] = "0",
        }));
        return ((int)response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    private async Task<decimal> BalanceAsync(Player p)
    {
        using var http = Http(p);
        return JsonNode.Parse(await http.GetStringAsync("/api/v1/players/profile"))!["data"]!["balance"]!.GetValue<decimal>();
    }

    /// <summary>The amounts of the gift entries of the player's transaction history, newest first.</summary>
    private async Task<List<decimal>> GiftHistoryAsync(Player p)
    {
        using var http = Http(p);
        var page = JsonNode.Parse(await http.GetStringAsync("/api/v1/transactions/player?page=1&pageSize=50"))!;
        // Both the log type and the start of the note must match. Only the first page of 50
        // entries is read, which is ample for one test.
        return [.. page["data"]!.AsArray().Where(e => (string?)e!["logType"] == "Player_gift" && ((string?)e["note"])!.StartsWith("Ludo-Gift", StringComparison.Ordinal))
            .Select(e => e!["amount"]!.GetValue<decimal>())];
    }

    /// <summary>
    /// Each call makes a client bound to this player's token; the caller disposes it.
    /// </summary>
    private HttpClient Http(Player p)
    {
        var http = new HttpClient { BaseAddress = new Uri(_service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        return http;
    }
}
