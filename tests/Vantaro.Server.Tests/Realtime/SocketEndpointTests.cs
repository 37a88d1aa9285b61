/*
 * Tests the socket endpoint with the real client: a socket without a token gets no answer to its
 * join, and a player who drops out finds the running match again on a new socket. Client puts the
 * token in the query or in a header and wraps the connection in TestClient. TestClient queues
 * incoming events on the socket's side, and the test takes them out with Next. Next throws away
 * what does not match, so calls to it must follow the order in which the events arrive.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>The real endpoint on 127.0.0.1: sockets bound by their handshake token, and a reconnect mid-match.</summary>
public class SocketEndpointTests
{
    [Fact]
    public async Task Sockets_act_only_when_signed_in_and_a_reconnected_player_gets_the_live_match()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-socket-");
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 3 });
            var id = await service.Services.GetRequiredService<PlayerAccounts>()
                .FindOrCreateByPhoneAsync("+8801555000111", new SignInDetails("BD", "Tanvir", "", "", "", "", "", ""));
            var token = await service.Services.GetRequiredService<IIdentityService>().IssueTokenAsync(id);
            var join = new JsonObject { ["userId"] = id, ["name"] = "Tanvir", ["balance"] = "100", ["lobbyId"] = "t-classic-duel", ["maxp"] = 2 };

            await using var anonymous = Client(service.BaseUrl, q: null, header: null);
            // The connection itself opens without a token; it is the join that goes unanswered.
            await anonymous.Opened;
            anonymous.Socket.Emit("join", join);

            await using var first = Client(service.BaseUrl, q: token, header: null);
            await first.Opened;
            first.Socket.Emit("join", join);
            var reply = await first.Next("join");
            Assert.Equal("success", (string?)reply["status"]);
            var room = (string)reply["room"]!;
            // Waits for the end of the countdown, so the player leaves a match that is starting
            // and not just a waiting room.
            await first.Next("join_tick", t => (int)t["remaining"]! == 0);
            // The anonymous join was sent before the signed-in one, which has long been answered,
            // so a reply would have arrived by now.
            Assert.False(anonymous.Received.ContainsKey("join"));
            await first.Socket.CloseAsync();

            // Back on a new socket (header this time): the state of the match that went on meanwhile.
            await using var again = Client(service.BaseUrl, q: null, header: token);
            await again.Opened;
            again.Socket.Emit("OnCurrentStatus", new JsonObject { ["PlayerID"] = id, ["RoomId"] = room });
            var state = await again.Next("OnCurrentStatus");
            Assert.Equal(room, (string?)state["room"]);
            // The player's own seat is shown by id and any other by its type. The expected list
            // therefore means the player sits first and a bot took the second seat.
            Assert.Equal([id, "bot"], state["players"]!.AsArray().Select(p => (string)p!["userId"]! == id ? id : (string)p!["type"]!));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static TestClient Client(string baseUrl, string? q, string? header)
    {
        // AutoConnect is off so that TestClient can attach its handlers first and then connect;
        // otherwise an early event could be missed.
        var options = new RealtimeClientOptions { Url = baseUrl, AutoConnect = false };
        if (q is not null) options.Query["token"] = q;
        if (header is not null) options.Headers["Authorization"] = "Bearer " + header;
        return new TestClient(new RealtimeClient(options));
    }

    private sealed class TestClient : IAsyncDisposable
    {
        /// <summary>
        /// Continuations run elsewhere, so the waiting test does not carry on inside the socket's
        /// own callback.
        /// </summary>
        private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ConcurrentQueue<(string Name, JsonObject Data)> _events = new();
        /// <summary>
        /// Holds one permit for each queued event, so Next sleeps until there is something to take.
        /// </summary>
        private readonly SemaphoreSlim _arrived = new(0);

        public TestClient(RealtimeClient socket)
        {
            Socket = socket;
            // TrySetResult, because a second open event must not throw.
            socket.On(RealtimeClient.OpenEvent, _ => _opened.TrySetResult());
            foreach (var name in new[] { "join", "join_tick", "OnCurrentStatus" })
                socket.On(name, e => Record(name, e));
            socket.Connect();
        }

        public RealtimeClient Socket { get; }
        /// <summary>
        /// Counts by name and is not reduced by Next, so a test can ask whether an event ever came.
        /// </summary>
        public ConcurrentDictionary<string, int> Received { get; } = new();
        public Task Opened => _opened.Task.WaitAsync(TimeSpan.FromSeconds(10));

        private void Record(string name, RealtimeEvent e)
        {
            Received.AddOrUpdate(name, 1, (_, n) => n + 1);
            // Queued before the release, so a woken reader finds the event there. Data that is not
            // an object is stored as an empty one.
            _events.Enqueue((name, e.Data as JsonObject ?? []));
            _arrived.Release();
        }

        /// <summary>
        /// Returns the next event with this name that meets the condition and discards the others
        /// on the way: waiting for remaining 0 uses up the earlier ticks. The 15 seconds cover the
        /// whole wait, not each event.
        /// </summary>
        public async Task<JsonObject> Next(string name, Func<JsonObject, bool>? where = null)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            while (DateTime.UtcNow < until)
            {
                if (!await _arrived.WaitAsync(until - DateTime.UtcNow)) break;
                if (_events.TryDequeue(out var e) && e.Name == name && (where is null || where(e.Data))) return e.Data;
            }
            throw new TimeoutException("no " + name);
        }

        public ValueTask DisposeAsync() => Socket.DisposeAsync();
    }
}
