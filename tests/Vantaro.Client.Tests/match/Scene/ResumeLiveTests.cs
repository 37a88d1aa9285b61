/*
 * Runs a real local service and two game clients one after the other for the same player. The
 * first joins a paid match against a bot, plays at least three rolls, records the service's state
 * and is dropped without leaving. The second signs in with the same token, finds the room in the
 * profile, rebuilds the scene and plays to the result. The states on both sides of the drop must
 * agree on the player's tokens and lives, and the wallet must show one fee and at most one prize.
 * Play, called again and again while the host is stepped, makes the moves in both runs.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;
using Vantaro.Server.Hosting;
using Vantaro.Server.Rooms;
using MatchOptions = Vantaro.Server.Ludo.MatchOptions;

using static Vantaro.Client.Tests.Match.Scene.LivePlay;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// A game killed in the middle of a paid match against the local service and started again: the profile names
/// the running match, the new game goes straight back into it with the same tokens and lives, and the match
/// plays to its end with the prize paid once.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ResumeLiveTests
{
    [Fact]
    public async Task A_restarted_game_is_back_in_its_match_with_the_same_tokens_and_lives_and_the_prize_is_paid_once()
    {
        // A new folder name for each run keeps accounts and matches of earlier runs out of this
        // one.
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-match-tests", Guid.NewGuid().ToString("N"));
        await using var service = await LocalService.StartAsync(
            new ServerOptions { DataFolder = folder, LocalMode = true, CountdownSeconds = 4 },
            new HostOverrides
            {
                ConfigureServices = s =>
                {
                    // The bot's pauses are cut to milliseconds so that a whole match fits within
                    // the time limits below.
                    s.AddSingleton(new MatchOptions
                    {
                        BotThinkMin = TimeSpan.FromMilliseconds(20), BotThinkMax = TimeSpan.FromMilliseconds(40),
                        BotWalkPerStep = TimeSpan.FromMilliseconds(10), NoMovePass = TimeSpan.FromMilliseconds(600),
                        LoadingGrace = TimeSpan.FromSeconds(3),
                    });
                    s.AddSingleton(new RoomOptions { CountdownSeconds = 4 });
                },
            });
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        var token = await SignInAsync(http);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var before = await ProfileAsync(http);
        // Picks the cheapest active two-player tournament that allows a bot, costs something and
        // is within the new player's balance. First throws when there is none, so the test cannot
        // go on without a paid match.
        var tournament = JsonNode.Parse(await http.GetStringAsync("/api/v1/players/tournaments"))!["data"]!.AsArray()
            .Where(t => t!["players"]!.GetValue<int>() == 2 && t["bot"]!.GetValue<bool>() && t["active"]!.GetValue<bool>())
            .Where(t => Fee(t!) > 0 && Fee(t!) <= Balance(before)).OrderBy(t => Fee(t!)).First()!;
        var fee = Fee(tournament);
        var me = before["_id"]!.GetValue<string>();

        // The first run of the game: into the match, a few moves, then gone without a word.
        JsonObject stateBefore;
        string room;
        {
            // The harness and the socket live only in this block; leaving it disposes both, which
            // is the kill. The room and the recorded state are declared outside because the second
            // run is checked against them.
            using var first = new ClientHarness(service.BaseUrl);
            await using var socket = Socket(service.BaseUrl, token, first.Host);
            var channel = new LiveChannel(socket) { TournamentId = tournament["_id"]!.GetValue<string>() };
            var started = false;
            var heard = new ConcurrentQueue<string>();
            // Handlers are added before Connect so that no early answer is lost. The room id from
            // the join answer goes into the channel, which the scene uses later.
            socket.On("join", e => { channel.RoomId = e.GetString("room") ?? ""; heard.Enqueue("join " + e.Data); });
            socket.On("refused", e => heard.Enqueue("refused " + e.Data));
            socket.On("join_tick", e => started |= e.Data?["remaining"]?.GetValue<double>() <= 1);
            socket.Connect();
            first.StepUntil(() => socket.Connected, 10, "the connection");
            socket.Emit("join", new JsonObject { ["userId"] = me, ["lobbyId"] = channel.TournamentId, ["maxp"] = 2, ["name"] = "Tester", ["avtar"] = "" });
            try
            {
                first.StepUntil(() => started, 20, "the room's start");
            }
            catch (Xunit.Sdk.XunitException)
            {
                // Replaces the bare timeout with what the service said, so a refused join can be
                // told from a silent one.
                throw new Xunit.Sdk.XunitException("no start; heard: " + string.Join(" | ", heard) + " tournament " + tournament.ToJsonString());
            }
            // As the waiting room does: 1 s after the last tick, then the scene loader's 1.7 s.
            var load = DateTime.UtcNow.AddSeconds(2.7);
            first.StepUntil(() => DateTime.UtcNow > load, 10, "the scene load");
            var parts = LudoScene.Build(first.Host, new FakeMatchEnvironment(first.Host) { LocalPlayerId = me, TourEntryMoney = fee }, channel);
            var myRolls = 0;
            socket.On("OnRollDice", e => myRolls += e.GetString("currentPlayerId") == me ? 1 : 0);
            // The condition is evaluated over and over while the host steps, so calling Play
            // inside it is what keeps the match moving. Only rolls announced for the local player
            // count towards the three.
            first.StepUntil(() =>
            {
                Play(parts.Manager, parts.Board, me);
                return myRolls >= 3;
            }, 90, "three rolls of the player");
            // Let the last move land and reach the service.
            var settle = DateTime.UtcNow.AddSeconds(1.5);
            first.StepUntil(() =>
            {
                Play(parts.Manager, parts.Board, me);
                return DateTime.UtcNow > settle;
            }, 10, "the last move");
            room = channel.RoomId;
            // Asked for while the first socket is still open and after the last move has had time
            // to settle, so it is the state the restart has to bring back.
            stateBefore = State(first, socket, me, room);
            // Killed: no leave, no goodbye; the socket just drops.
        }

        // The dropped connection must not have ended the match: the profile still has to name the
        // same room.
        var live = (await ProfileAsync(http))["liveMatch"]!;
        Assert.Equal(room, live["room"]!.GetValue<string>());

        // The game starts again with its stored sign-in: the profile sends it straight back to that room.
        using var again = new ClientHarness(service.BaseUrl);
        // The token is all that the second run is given; the room and tournament must come from
        // the profile it loads.
        DataManager.SetPlayerToken(token);
        again.StepUntil(() => ProjectManager.Instance.playerProfile is not null, 10, "the profile");
        var pending = MatchResume.Pending(ProjectManager.Instance.playerProfile);
        Assert.Equal(room, pending?.room);
        await using var socket2 = Socket(service.BaseUrl, token, again.Host);
        var channel2 = new LiveChannel(socket2) { RoomId = pending!.room, TournamentId = pending.tournamentId };
        var states = new ConcurrentQueue<JsonObject>();
        // Added before connecting and before the scene is built, so the first state sent to the
        // new client is caught. That first one is compared, because later ones may already contain
        // new moves.
        socket2.On("OnCurrentStatus", e => states.Enqueue((JsonObject)e.Data!));
        socket2.Connect();
        again.StepUntil(() => socket2.Connected, 10, "the new connection");
        var env = new FakeMatchEnvironment(again.Host) { LocalPlayerId = me, TourEntryMoney = fee };
        var resumed = LudoScene.Build(again.Host, env, channel2);
        again.StepUntil(() => !states.IsEmpty && resumed.Manager.isGameInitialized, 10, "the state answer");
        var stateAfter = states.First();
        Assert.Equal(Mine(stateBefore, me).ToJsonString(), Mine(stateAfter, me).ToJsonString());
        var steps = Enumerable.Range(0, 4).Select(t => resumed.Board.GetPasa(me, t)!.currentStep).ToArray();
        // The message being right is not enough; the four tokens on the rebuilt board must stand
        // at the same steps, in the same order.
        Assert.Equal(Mine(stateAfter, me)["pasa"]!.AsArray().Select(p => p!.GetValue<int>()), steps);

        var deadline = DateTime.UtcNow.AddSeconds(150);
        // Each pass plays, advances the host by a sixtieth of a second and sleeps briefly to give
        // the service time to work. The deadline turns a match that hangs into a failure.
        while (resumed.Manager.winnerManager is not { resultsReceived: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "the match did not end in time");
            Play(resumed.Manager, resumed.Board, me);
            again.Host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        var mine = resumed.Manager.winnerManager.results.Single(r => r.userId == me);
        // The match may be won or lost, and both are checked: any place but the first counts as a
        // prize of 0.
        var prize = mine.winnerPosition == 1 ? float.Parse(tournament["winnerRow"]!["winner_1"]!.GetValue<string>(), CultureInfo.InvariantCulture) : 0f;
        var after = await ProfileAsync(http);
        // With a fee of 10 and a first prize of 18, a win must leave the balance 6.20 higher (-10
        // + 18 * 0.9) and a loss 10 lower. A prize paid twice would be 16.20 too much.
        Assert.Equal(Balance(before) - fee + (prize * 0.9f), Balance(after), 2);
        Assert.Null(after["liveMatch"]);
    }

    /// <summary>
    /// Reduces a state to the player's tokens and lives, leaving out parts such as the turn that
    /// may change between the two runs. The nodes are cloned because a JsonNode that already has a
    /// parent cannot be put into another object.
    /// </summary>
    private static JsonObject Mine(JsonObject state, string me)
    {
        var entry = state["players"]!.AsArray().Single(p => p!["userId"]!.GetValue<string>() == me)!;
        return new JsonObject { ["pasa"] = entry["pasa"]!.DeepClone(), ["life"] = entry["life"]!.DeepClone() };
    }

    /// <summary>Asks for the state as any client may, stepping the host while the answer comes (it is delivered on the main thread).</summary>
    private static JsonObject State(ClientHarness client, RealtimeClient socket, string me, string room)
    {
        JsonObject? state = null;
        // Keeps the first answer and ignores later ones. The delegate is held in a variable so
        // that Off can remove the very handler that On added.
        Action<RealtimeEvent> handler = e => state ??= (JsonObject)e.Data!;
        socket.On("OnCurrentStatus", handler);
        socket.Emit("OnCurrentStatus", new JsonObject { ["PlayerID"] = me, ["RoomId"] = room });
        client.StepUntil(() => state is not null, 10, "the state answer");
        socket.Off("OnCurrentStatus", handler);
        return state!;
    }

    private static RealtimeClient Socket(string baseUrl, string token, HeadlessHost host)
    {
        var options = new RealtimeClientOptions { Url = baseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket" };
        options.Headers["Authorization"] = "Bearer " + token;
        return new RealtimeClient(options, new DelegateEventDispatcher(host.Dispatcher.Post));
    }

    /// <summary>
    /// The entry fee arrives as a JSON string and is read with a point as decimal sign, whatever
    /// the machine's culture.
    /// </summary>
    private static float Fee(JsonNode t) => float.Parse(t["betAmount"]!.GetValue<string>(), CultureInfo.InvariantCulture);
}
