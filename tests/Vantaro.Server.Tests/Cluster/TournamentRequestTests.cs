using System.Text.Json.Nodes;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// Joins, seat confirmations and bots reach the player's tournament through any node and are answered as one process
/// answers them: one seat and one fee whichever node and however often he asks, a bot where he sits (not where a node
/// last saw him join), the matchmaker's own refusals. Three nodes of a cluster in this process, their rooms forming for
/// the whole test.
/// </summary>
public sealed class TournamentRequestTests(TournamentRequestTests.Nodes cluster) : IClassFixture<TournamentRequestTests.Nodes>
{
    /// <summary>Four seats, bots allowed, ৳20 a seat.</summary>
    private const string FourKings = "t-four-kings";

    /// <summary>Two seats, bots allowed, ৳10 a seat.</summary>
    private const string SmallDuel = "t-classic-duel";

    private static readonly string[] Buckets = ["balance", "deposit", "winings", "bonus"];

    private string Url(int node) => cluster.Services[node].BaseUrl;

    [PostgresFact]
    public async Task A_join_through_every_node_at_once_and_again_seats_and_charges_once_and_the_leave_gives_the_fee_back_once()
    {
        var sockets = await SocketsOnEveryNodeAsync();
        try
        {
            var before = Wallet(await sockets[0].ProfileAsync(Url(1)));
            var first = await Task.WhenAll(sockets.Select(s => s.JoinAsync(FourKings, 4)));
            Assert.All(first, j => Assert.Equal("success", (string?)j["status"]));
            var room = Assert.Single(first.Select(j => (string?)j["room"]).Distinct())!;

            // Asked again through each node, and to confirm the seat naming another tournament: the same room.
            foreach (var s in sockets) Assert.Equal(("success", room), Answer(await s.JoinAsync(FourKings, 4)));
            Assert.Equal(("success", room), Answer(await sockets[2].JoinAsync(SmallDuel, confirm: room)));
            Assert.Equal(("room_closed", ""), Answer(await sockets[1].JoinAsync(FourKings, 4, confirm: "r-not-his")));

            await Task.Delay(300);
            Assert.Equal(80m, await sockets[0].BalanceAsync(Url(2)));
            var seats = sockets[0].Seen.Last(e => e.Name == "join_players").Data["players"]!.AsArray();
            Assert.Single(seats, s => (string?)s!["userId"] == sockets[0].Id);

            // Left through a third node, again through another: the fee back once, to the bucket it came from.
            sockets[2].Leave(room);
            sockets[1].Leave(room);
            await Eventually.True(async () => await sockets[0].BalanceAsync(Url(0)) == 100m, "the fee back");
            await Task.Delay(300);
            Assert.Equal(before, Wallet(await sockets[0].ProfileAsync(Url(1))));
        }
        finally
        {
            await DisposeAsync(sockets);
        }
    }

    [PostgresTheory]
    [InlineData("t-old-cup", 2, "unknown_tournament")]
    [InlineData("t-no-such-cup", 2, "unknown_tournament")]
    [InlineData(FourKings, 2, "seat_count_mismatch")]
    [InlineData(SmallDuel, 5, "unsupported_table")]
    public async Task A_refused_join_gets_the_services_words_through_every_node_and_costs_nothing(string tournament, int seats, string status)
    {
        var sockets = await SocketsOnEveryNodeAsync();
        try
        {
            foreach (var s in sockets) Assert.Equal((status, ""), Answer(await s.JoinAsync(tournament, seats)));
            Assert.Equal(100m, await sockets[0].BalanceAsync(Url(1)));
        }
        finally
        {
            await DisposeAsync(sockets);
        }
    }

    [PostgresFact]
    public async Task A_bot_asked_for_through_any_node_joins_the_room_the_player_sits_in_with_the_owners_checks()
    {
        var sockets = await SocketsOnEveryNodeAsync();
        var (seated, second, third) = (sockets[0], sockets[1], sockets[2]);
        try
        {
            Assert.Equal("refused not_in_room", await AnswerAsync(second, "b-early", () => second.JoinBot("b-early", FourKings)));

            // Seated once in another tournament through the second node, and left: that node last saw him join there.
            Assert.Equal("success", (string?)(await second.JoinAsync(SmallDuel))["status"]);
            second.Leave();
            await Eventually.True(async () => await seated.BalanceAsync(Url(0)) == 100m, "the duel's fee back");
            Assert.Equal("success", (string?)(await seated.JoinAsync(FourKings, 4))["status"]);

            // Each node in turn, in the order one process would check them.
            (RealtimePlayer Through, string Bot, string Lobby, string Answer)[] asks =
            [
                (second, "b-1", FourKings, "join_players 2"),
                (third, "b-2", FourKings, "join_players 3"),
                (seated, "b-2", FourKings, "refused bot_id_taken"),
                (third, "b-3", SmallDuel, "refused wrong_room"),
                (second, "b-3", FourKings, "join_players 4"),
                (third, "b-4", FourKings, "refused room_full"),
            ];
            foreach (var (through, bot, lobby, answer) in asks)
            {
                Assert.Equal((bot, lobby, answer), (bot, lobby, await AnswerAsync(through, bot, () => through.JoinBot(bot, lobby))));
                // A seat list reaches all his sockets before the next ask, so no late one is taken for its answer.
                if (answer.StartsWith("join_players", StringComparison.Ordinal))
                    foreach (var s in sockets) await Eventually.True(() => Task.FromResult(s.Seen.Any(e => Lists(e, bot))), "the seat list everywhere");
            }
            Assert.Equal(80m, await seated.BalanceAsync(Url(2)));
            seated.Leave();
            await Eventually.True(async () => await seated.BalanceAsync(Url(1)) == 100m, "the fee back");
        }
        finally
        {
            await DisposeAsync(sockets);
        }
    }

    /// <summary>One new player with a socket on each node.</summary>
    private async Task<RealtimePlayer[]> SocketsOnEveryNodeAsync()
    {
        var first = await RealtimePlayer.SignInAsync(Url(0), PaidSeatTests.NewPhone());
        return [first, await first.ReconnectAsync(Url(1)), await first.ReconnectAsync(Url(2))];
    }

    private static async Task DisposeAsync(RealtimePlayer[] sockets)
    {
        sockets[0].Leave();
        foreach (var s in sockets) await s.DisposeAsync();
    }

    private static (string?, string?) Answer(JsonObject join) => ((string?)join["status"], (string?)join["room"]);

    /// <summary>
    /// The first refusal, or seat list naming <paramref name="bot"/>, that reaches <paramref name="socket"/> after
    /// <paramref name="send"/>: "refused reason" or "join_players N".
    /// </summary>
    private static async Task<string> AnswerAsync(RealtimePlayer socket, string bot, Action send)
    {
        var seen = socket.Seen.Count;
        send();
        (string Name, JsonObject Data)? answer = null;
        await Eventually.True(() => Task.FromResult((answer = socket.Seen.Skip(seen).Cast<(string Name, JsonObject Data)?>()
            .FirstOrDefault(e => e!.Value.Name == "refused" || Lists(e.Value, bot))) is not null), "an answer");
        var (name, data) = answer!.Value;
        return name == "refused" ? $"refused {data["reason"]}" : $"join_players {data["players"]!.AsArray().Count}";
    }

    private static bool Lists((string Name, JsonObject Data) e, string seat) =>
        e.Name == "join_players" && e.Data["players"]!.AsArray().Any(p => (string?)p!["userId"] == seat);

    private static string Wallet(JsonObject profile) => string.Join(" ", Buckets.Select(k => $"{k}={profile[k]}"));

    /// <summary>Three nodes of one cluster in this process, with countdowns longer than any test.</summary>
    public sealed class Nodes : IAsyncLifetime
    {
        private PostgresTestDatabase? _database;
        private DirectoryInfo? _folder;

        public LiveService[] Services { get; private set; } = [];

        public async Task InitializeAsync()
        {
            if (!PostgresServer.Available) return;
            _database = new PostgresTestDatabase();
            // One keys folder for every node, as a cluster's nodes share it.
            _folder = Directory.CreateTempSubdirectory("vantaro-requests-");
            var clusterId = "requests-" + Guid.NewGuid().ToString("N")[..8];
            Task<LiveService> Start() => LiveService.StartAsync(configure: o =>
            {
                InProcessNode.Configure(o, _database.ConnectionString, clusterId);
                o.DataFolder = _folder.FullName;
                o.CountdownSeconds = 120;
            });
            var first = await Start();
            Services = [first, .. await Task.WhenAll(Start(), Start())];
        }

        public async Task DisposeAsync()
        {
            foreach (var s in Services) await s.DisposeAsync();
            _database?.Dispose();
            try { _folder?.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
