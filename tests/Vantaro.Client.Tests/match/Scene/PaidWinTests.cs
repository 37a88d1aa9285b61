/*
 * Plays a paid two-seat match from sign-in to result screen and compares the shown prize with the
 * real change in the wallet. The client under test joins through the app's own managers, while the
 * rival is a bare realtime connection driven by the test. The order matters: profile and
 * configuration first, then the seat, the rival, the start, and only then the scene. When the
 * rival leaves, the test waits for the credit and the result before it reads the balance again.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.lobby.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Managers;
using Vantaro.Platform.UI;
using Vantaro.Realtime.Client;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// A paid match won against the local service, through the app's own wallet calls and realtime connection:
/// the opponent leaves, the service pays the winner, and every prize figure the winner reads is the wallet's
/// change.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PaidWinTests(LobbyServiceFixture service) : IClassFixture<LobbyServiceFixture>
{
    [Fact]
    public async Task The_prize_shown_after_a_won_paid_match_is_what_the_wallet_got()
    {
        var token = await service.SignInNewPlayerAsync();
        var rivalToken = await service.SignInNewPlayerAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        // Read before joining, because the entry fee is part of the sum checked at the end.
        var start = await BalanceAsync(http, token);

        using var client = new ClientHarness(service.BaseUrl);
        var host = client.Host;
        DataManager.SetPlayerToken(token);
        var project = ProjectManager.Instance;
        _ = BotManager.Instance;
        var socket = TestSocketIO.Create(host);
        // Stepping the host lets these arrive. The join below needs them all: the signed-in
        // profile, an open channel, the fee percentage and the list of tournaments.
        client.StepUntil(() => project.playerProfile is not null && socket.socket!.Connected && project.adminPercentage > 0f
            && project.GetTournamentsForGame(GameType.Ludo).Count > 0, 15, "profile, configuration and channel");
        var duel = project.GetTournamentsForGame(GameType.Ludo).Single(t => t.name == "Classic Duel");
        var started = false;
        // Listens before the join so that no tick is missed. A tick without a remaining value
        // compares as false, and once started is true it stays true.
        socket.socket!.On("join_tick", e => started |= e.Data?["remaining"]?.GetValue<double>() <= 0);
        project.tournamentID = duel._id;
        project.tourEntryMoney = 10f;
        project.isTwoPlayer = true;
        socket.LudoJoinRoom();
        client.StepUntil(() => socket.roomid.Length > 0, 10, "the seat");
        var room = socket.roomid;

        // The rival takes the other seat over a plain connection, so no bot is seated.
        var rivalId = (await ProfileAsync(http, rivalToken))["_id"]!.GetValue<string>();
        // Swapping http for ws also turns https into wss, so the scheme follows the service's own.
        var options = new RealtimeClientOptions { Url = service.BaseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket" };
        options.Headers["Authorization"] = "Bearer " + rivalToken;
        options.Query["token"] = rivalToken;
        // Events are posted to the host's dispatcher, so the rival's handlers run while the client
        // is being stepped rather than on a network thread.
        await using var rival = new RealtimeClient(options, new DelegateEventDispatcher(host.Dispatcher.Post));
        rival.Connect();
        client.StepUntil(() => rival.Connected, 10, "the rival's connection");
        rival.Emit("join", new JsonObject { ["userId"] = rivalId, ["lobbyId"] = duel._id, ["maxp"] = 2, ["name"] = "Nadia", ["avtar"] = "" });
        client.StepUntil(() => started, 20, "the match start");

        var parts = LudoScene.Build(host, new ServiceMatchEnvironment(), new SocketMatchChannel());
        var manager = parts.Manager;
        client.StepUntil(() => manager.isGameInitialized, 15, "the match");
        rival.Emit("onleaveRoom", new JsonObject { ["PlayerID"] = rivalId, ["TournamentID"] = duel._id, ["RoomId"] = room });
        // Either answer ends the wait. A refused credit then fails at once on the type check below
        // instead of running into the timeout.
        client.StepUntil(() => manager.Model.PrizePaid.Value is not null || manager.Model.CreditRefused.Value, 20, "the prize credit's answer");
        client.StepUntil(() => manager.winnerManager is { resultsReceived: true }, 20, "the result screen");

        var paid = Assert.IsType<float>(manager.Model.PrizePaid.Value);
        var end = await BalanceAsync(http, token);
        // The fee of 10 is taken out first, so paid must equal the change after it. From 100 the
        // wallet goes to 90, then to 106.20, which gives 16.20: the prize of 18 less 10 %.
        Assert.Equal(end - (start - 10f), paid, 2);
        Assert.Equal(16.2f, paid, 2);
        Assert.Contains("৳18 prize · ৳16.20 after 10 % fee", manager.winnerMessageText!.Text, StringComparison.Ordinal);
        var row = manager.winnerManager!.winnerBoxes[0];
        Assert.Equal("৳16.20", row.Children[4].GetComponentInChildren<Label>()!.Text);
        parts.Root.Destroy();
        host.Step();
    }

    private static async Task<JsonNode> ProfileAsync(HttpClient http, string token)
    {
        // Each request carries its own token because one HttpClient serves both players.
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/profile");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["data"]!;
    }

    /// <summary>
    /// Going through ToString accepts a balance sent as a JSON string or as a number, and the
    /// invariant culture keeps the point as the decimal sign.
    /// </summary>
    private static async Task<float> BalanceAsync(HttpClient http, string token) =>
        float.Parse((await ProfileAsync(http, token))["balance"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture);
}
