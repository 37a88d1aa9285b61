/*
 * Checks that a gift is charged and relayed once although it is sent several times, and that a
 * malformed key stops it altogether. Each test case has its own service, data folder and held
 * clock, and moves the clock by hand to get past the repeat window. Gifts are emitted on sockets
 * that are already open, then Settled sends a marker chat behind them and waits for it at the
 * receiver. Only after that are the relayed frames and the ledger rows counted, so a missing gift
 * is really missing and not just late.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>
/// A gift sent again, on the running service with real sockets: a double tap, a resend on a new socket after a
/// lost connection long after the repeat window, a gift of an older client without its key.
/// </summary>
public sealed class GiftResendTests : IAsyncLifetime
{
    private static readonly string[] Events = ["join", "gift_message", "gift_refused", "chat_message"];

    /// <summary>
    /// Time moves only through Advance, so two taps in a row fall inside the repeat window however
    /// slow the machine is.
    /// </summary>
    private readonly FakeClock clock = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test case.
    /// </summary>
    private DirectoryInfo data = null!;
    private LocalService service = null!;

    public async Task InitializeAsync()
    {
        data = Directory.CreateTempSubdirectory("vantaro-gift-resend-");
        service = await LocalService.StartAsync(new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 30 }, new HostOverrides { Clock = clock });
    }

    public async Task DisposeAsync()
    {
        // Stop the service first, as it may still have files open in the folder; a failed delete
        // does not fail the test.
        await service.DisposeAsync();
        try { data.Delete(recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_gift_with_its_key_is_charged_and_relayed_once_however_often_and_late_it_comes_again()
    {
        var (a, b) = (await PlayerAsync("+8801722000001", "Asha"), await PlayerAsync("+8801722000002", "Bilal"));
        await using var aSocket = await SocketClient.OpenAsync(service.BaseUrl, a.Token, Events);
        await using var bSocket = await SocketClient.OpenAsync(service.BaseUrl, b.Token, Events);
        var room = await JoinAsync(aSocket, a);
        Assert.Equal(room, await JoinAsync(bSocket, b));

        // A double tap: two keys at once, one gift (the boards merge them into one flight too).
        aSocket.Emit("gift_message", Gift(a, room, 3, b.Id, "tap-1"));      // Cake, ৳5
        aSocket.Emit("gift_message", Gift(a, room, 3, b.Id, "tap-2"));
        await Settled(aSocket, bSocket, a, room, "after the double tap");

        // The connection dropped before the sender knew; a minute later its new socket sends both taps again
        // (whichever of the two was charged, the other was merged into it).
        clock.Advance(TimeSpan.FromMinutes(1));
        // A third socket on the sender's token, which sends its gifts without joining first.
        await using (var resent = await SocketClient.OpenAsync(service.BaseUrl, a.Token, Events))
        {
            resent.Emit("gift_message", Gift(a, room, 3, b.Id, "tap-1"));
            resent.Emit("gift_message", Gift(a, room, 3, b.Id, "tap-2"));
            // Only the resender hears them, as relayed, so it learns the gift went.
            var heard = await resent.WaitFor("gift_message", 2);
            // Sorted, because the order of the two answers is not part of the rule.
            Assert.Equal(["tap-1", "tap-2"], heard.Select(g => (string)g["idempotencyKey"]!).Order());
            Assert.All(heard, g => Assert.Equal("t-free-duel", (string?)g["TournamentID"]));
        }

        // This chat travels on the first socket, so frame order alone says nothing about the
        // resends. Having waited for both answers above is what puts them before it.
        await Settled(aSocket, bSocket, a, room, "after the resend");
        // The receiver still has only the frame from the double tap: four sends so far, one flight
        // and one charge of ৳5.
        Assert.Single(bSocket.Of("gift_message"));
        Assert.Equal([5m], await GiftChargesAsync(a));

        // Another tap after the window is another gift.
        clock.Advance(TimeSpan.FromSeconds(4));
        aSocket.Emit("gift_message", Gift(a, room, 3, b.Id, "tap-3"));
        await Settled(aSocket, bSocket, a, room, "after a new gift");
        // Five sends under three keys end as two gifts. The new key alone would not do it, as
        // tap-2 showed; the time passed since the last gift counts too.
        Assert.Equal(2, bSocket.Of("gift_message").Count);
        Assert.Equal([5m, 5m], await GiftChargesAsync(a));
    }

    /// <summary>
    /// The rows are an empty key, a key with a space, and a number that stands for a key of that
    /// many characters, here 129.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData(129)]
    public async Task A_gift_whose_key_is_not_a_bounded_visible_text_is_dropped_and_charged_nothing(object key)
    {
        var (a, b) = (await PlayerAsync("+88017220001" + Phone(key), "Asha"), await PlayerAsync("+88017220002" + Phone(key), "Bilal"));
        await using var aSocket = await SocketClient.OpenAsync(service.BaseUrl, a.Token, Events);
        await using var bSocket = await SocketClient.OpenAsync(service.BaseUrl, b.Token, Events);
        var room = await JoinAsync(aSocket, a);
        Assert.Equal(room, await JoinAsync(bSocket, b));

        // An int row becomes a run of "k" of that length; a string row is used as it is.
        var gift = Gift(a, room, 1, b.Id, key is int length ? new string('k', length) : (string)key);
        aSocket.Emit("gift_message", gift);
        // The chat sent behind the gift arrives, so the gift has been handled by now and the two
        // empty lists mean it was dropped.
        await Settled(aSocket, bSocket, a, room, "the chat");
        Assert.Empty(bSocket.Of("gift_message"));
        Assert.Empty(await GiftChargesAsync(a));
    }

    /// <summary>
    /// Gives each row its own last digit, so the two players get phone numbers that differ from row
    /// to row; the int row falls through to "3".
    /// </summary>
    private static string Phone(object key) => key switch { "" => "1", "with space" => "2", _ => "3" };

    private sealed record Player(string Id, string Token, string Name);

    private async Task<Player> PlayerAsync(string phone, string name)
    {
        var id = await service.Services.GetRequiredService<PlayerAccounts>()
            .FindOrCreateByPhoneAsync(phone, new SignInDetails("BD", name, "", "", "", "", "", ""));
        return new Player(id, await service.Services.GetRequiredService<IIdentityService>().IssueTokenAsync(id), name);
    }

    /// <summary>
    /// Both players ask for the same lobby with two seats, so the second one lands in the room of
    /// the first. The first join frame is taken as the reply, so use it once per socket.
    /// </summary>
    private static async Task<string> JoinAsync(SocketClient socket, Player p)
    {
        socket.Emit("join", new JsonObject { ["userId"] = p.Id, ["name"] = p.Name, ["balance"] = "100", ["lobbyId"] = "t-free-duel", ["maxp"] = 2 });
        var reply = (await socket.WaitFor("join"))[0];
        Assert.Equal("success", (string?)reply["status"]);
        return (string)reply["room"]!;
    }

    /// <summary>
    /// The name is always "Gift", so the ৳5 charged for index 3 can't have come from the name the
    /// client sends.
    /// </summary>
    private static JsonObject Gift(Player from, string room, int index, string to, string key) => new()
    {
        ["PlayerID"] = from.Id, ["PlayerProfile"] = "", ["TournamentID"] = "t-free-duel", ["room"] = room, ["firstName"] = from.Name,
        ["giftIndex"] = index, ["giftName"] = "Gift", ["targetPlayerId"] = to, ["idempotencyKey"] = key,
    };

    /// <summary>Frames of one socket arrive in order: once a chat sent after the gifts is in, so is whatever they caused.</summary>
    private static async Task Settled(SocketClient sender, SocketClient receiver, Player from, string room, string text)
    {
        // Give each call in a test its own text: a repeated one could match a chat that arrived
        // earlier, and the wait would end too soon.
        var marker = new JsonObject { ["PlayerID"] = from.Id, ["TournamentID"] = "t-free-duel", ["room"] = room, ["firstName"] = from.Name, ["message"] = Marker(text) };
        sender.Emit("chat_message", marker);
        // Compares the encoded text. This works because the same text compresses to the same bytes
        // each time and the relay passes the message on unchanged.
        await receiver.WaitFor("chat_message", where: m => (string?)m["message"] == Marker(text));
    }

    private static string Marker(string text) => Convert.ToBase64String(Gzip(text));

    private static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // Closing the gzip stream writes its end, so it has to happen before ToArray.
        using (var gzip = new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.Fastest)) gzip.Write(System.Text.Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the ledger table itself, oldest row first, and only rows with the gift log type.
    /// Amounts are stored in hundredths, so 500 comes back as 5.
    /// </summary>
    private async Task<List<decimal>> GiftChargesAsync(Player p) =>
        await service.Services.GetRequiredService<Vantaro.Server.Store.Database>().ReadAsync(c => c.Query(null,
            "SELECT amount FROM ledger WHERE player_id = $p AND log_type = $l ORDER BY seq", r => r.Long("amount") / 100m, ("$p", p.Id), ("$l", Gifts.LedgerGiftWallet.LogType)));
}
