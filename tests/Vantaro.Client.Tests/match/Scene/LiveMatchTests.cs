/*
 * Plays a full match between the client scene and a service started in the test, over real HTTP
 * and a real socket. The test signs in, picks a tournament, joins its room and waits for the
 * countdown before it builds the scene on a LiveChannel. A loop then makes the local player's
 * moves and steps the client until the results arrive. At the end it compares the result screen,
 * the dice proof and the wallet with what the tournament promised. Socket events are posted to the
 * host's dispatcher, so the client has to keep stepping for them to be handled.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;
using Vantaro.Server.Hosting;
using MatchOptions = Vantaro.Server.Ludo.MatchOptions;
using Vantaro.Server.Rooms;

using static Vantaro.Client.Tests.Match.Scene.LivePlay;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// A whole two- or four-player match against the local service and its bots: a test player taps the dice and the
/// first glowing token until the result screen shows, then the wallet is checked against fee and prize.
/// The service runs with short bot pauses and countdown so the match takes seconds, not minutes.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LiveMatchTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public async Task A_match_with_bots_plays_to_the_result_screen(int seats)
    {
        // A new folder for each run keeps wallets and matches of earlier runs out of the balance
        // check.
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-match-tests", Guid.NewGuid().ToString("N"));
        await using var service = await LocalService.StartAsync(
            new ServerOptions { DataFolder = folder, LocalMode = true, CountdownSeconds = 4 },
            new HostOverrides
            {
                ConfigureServices = s =>
                {
                    s.AddSingleton(new MatchOptions
                    {
                        BotThinkMin = TimeSpan.FromMilliseconds(20),
                        BotThinkMax = TimeSpan.FromMilliseconds(40),
                        BotWalkPerStep = TimeSpan.FromMilliseconds(10),
                        NoMovePass = TimeSpan.FromMilliseconds(600),
                        LoadingGrace = TimeSpan.FromSeconds(3),
                    });
                    s.AddSingleton(new RoomOptions { CountdownSeconds = 4 });
                },
            });
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        var token = await SignInAsync(http);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var before = await ProfileAsync(http);
        var tournaments = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/tournaments"))!["data"]!.AsArray();
        // Takes the dearest bot tournament of this size that the balance can pay for: with a
        // balance of 100 and bets of 10, 50 and 200 it is the 50. Amounts arrive as text and are
        // parsed with the invariant culture, so the machine's decimal sign does not matter. First
        // throws if none is affordable.
        var tournament = tournaments.Where(t => t!["players"]!.GetValue<int>() == seats && t["bot"]!.GetValue<bool>())
            .OrderByDescending(t => float.Parse(t!["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture))
            .First(t => float.Parse(t!["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture) <= Balance(before))!;
        var fee = float.Parse(tournament["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture);

        using var harness = new ClientHarness(service.BaseUrl);
        var host = harness.Host;
        // Replacing the scheme's first letters also turns https into wss.
        var options = new RealtimeClientOptions { Url = service.BaseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket" };
        options.Headers["Authorization"] = "Bearer " + token;
        options.Query["token"] = token;
        await using var socket = new RealtimeClient(options, new DelegateEventDispatcher(host.Dispatcher.Post));
        var channel = new LiveChannel(socket) { TournamentId = tournament["_id"]!.GetValue<string>() };
        var started = false;
        // The handlers are bound before Connect, so that no early event is missed; the room id
        // from the join reply is what the channel carries from then on.
        socket.On("join", e => channel.RoomId = e.GetString("room") ?? "");
        // Stays true once set. A tick without a remaining value compares as false and so does not
        // start the match.
        socket.On("join_tick", e => started |= e.Data?["remaining"]?.GetValue<double>() <= 1);
        var seen = new List<string>();
        foreach (var name in new[] { "refused", "OnCurrentStatus", "join", "join_players", "OnNextTurn", "OnRollDice" })
        {
            socket.On(name, e => seen.Add(e.Name + " " + e));
        }

        socket.Connect();
        harness.StepUntil(() => socket.Connected, 10, "the connection");

        var me = before["_id"]!.GetValue<string>();
        socket.Emit("join", new JsonObject { ["userId"] = me, ["lobbyId"] = channel.TournamentId, ["maxp"] = seats, ["name"] = "Tester", ["avtar"] = "" });
        harness.StepUntil(() => started, 20, "the room's start");

        // As the waiting room does: 1 s after the last tick, then the scene loader's 1.7 s.
        var load = DateTime.UtcNow.AddSeconds(2.7);
        harness.StepUntil(() => DateTime.UtcNow > load, 10, "the scene load");

        var env = new FakeMatchEnvironment(host) { LocalPlayerId = me, TourEntryMoney = fee };
        var parts = LudoScene.Build(host, env, channel);
        var manager = parts.Manager;
        var deadline = DateTime.UtcNow.AddSeconds(150);
        // The pattern also holds while there is no winner manager yet, so the loop runs from the
        // first frame until the results are in.
        while (manager.winnerManager is not { resultsReceived: true })
        {
            if (DateTime.UtcNow > deadline)
            {
                // Written before the failure is raised, which would otherwise end the test without
                // the client's log and the events seen.
                File.WriteAllLines(Path.Combine(Path.GetTempPath(), "vantaro-live-match.log"), harness.Logs.Entries.Select(e => e.Level + " " + e.Message).Concat(seen).Append("room " + channel.RoomId));
                Assert.Fail("the match did not end in time; state " + manager.currentState);
            }

            Play(manager, parts.Board, me);
            // Each pass gives the client a fixed sixtieth of a second however long it really took,
            // so its animations can run faster than the clock.
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "vantaro-live-match.log"), harness.Logs.Entries.Select(e => e.Level + " " + e.Message).Concat(seen));
        // A refusal that names match_over is accepted, since a last move can cross the end of the
        // match on its way.
        Assert.DoesNotContain(seen, s => s.StartsWith("refused", StringComparison.Ordinal) && !s.Contains("match_over", StringComparison.Ordinal));
        var results = manager.winnerManager.results;
        Assert.Equal(seats, results.Count);
        // The local player is shown in place 0 whichever seat the service gave out.
        Assert.Equal(0, manager.GetVisualIndexForPlayerId(me));
        Assert.Equal(seats * 4, parts.Board.GetAllPasas().Count);
        var mine = results.Single(r => r.userId == me);
        Assert.Equal(Enumerable.Range(1, seats).Select(i => "#" + i), manager.winnerManager.winnerBoxes.Take(seats).Select(r => r.Children[0].GetComponentInChildren<Vantaro.Platform.UI.Label>()!.Text));
        // The client reports a credit for a win and none for any other place.
        Assert.Equal(mine.winnerPosition == 1 ? 1 : 0, env.Credits.Count);

        // Every roll the player saw is the one the service committed to before the first roll.
        var dice = manager.Model.Dice;
        Assert.True(dice.Verdict.Value is { Verified: true }, dice.Verdict.Value?.Problem ?? "no reveal");
        Assert.NotEmpty(dice.Rolls);
        Assert.Equal(DiceSeed.Length, dice.OwnSeed.Length);
        Assert.True(manager.winnerManager.Owner.GetComponentInChildren<DiceVerdictView>(true)!.Owner.ActiveSelf);

        // The service charges the fee and pays the prize itself; the balance moves by exactly that.
        var after = await ProfileAsync(http);
        // The prize counts for first place alone, less a tenth as commission. With a balance of
        // 100, a fee of 10 and a prize of 18, a win ends at 100 - 10 + 18 - 1.8 = 106.2 and a loss
        // at 90, compared to two decimals.
        var prize = mine.winnerPosition == 1 ? float.Parse(tournament["winnerRow"]!["winner_1"]!.GetValue<string>(), CultureInfo.InvariantCulture) : 0f;
        var commission = prize * 0.10f;
        Assert.Equal(Balance(before) - fee + prize - commission, Balance(after), 2);
    }
}
