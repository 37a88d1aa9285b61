/*
 * Drives the reference JavaScript client as a Node process against the server endpoint. Commands
 * go to the driver as JSON, and it reports what it sees as lines of JSON, which Next searches by
 * key and name. The Handlers method gives the server in each test the same small set of events: a
 * welcome on connect, an echo, joining a room and sending to a room.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantaro.Realtime.Server;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Peers;

/// <summary>The reference client, socket.io-client 2.5.0 (tests/peers/client-driver.js), against our endpoint.</summary>
public class ReferenceClientTests
{
    private static void Handlers(SocketIOServer io)
    {
        io.OnConnected(c =>
        {
            c.UserId = c.Query["token"];
            // Sends back the header and the query value it was given, so the test can see that
            // both came through the connection request.
            c.Emit("welcome", new { authorization = c.Headers.Authorization.ToString(), token = c.UserId });
            return ValueTask.CompletedTask;
        });
        io.On("echo", (c, e) => c.Emit("echo", e.Data));
        io.On("join", (c, e) =>
        {
            c.Join(e.GetString("room")!);
            // Acknowledged after Join, so a client that has its ack is already a member of the
            // room.
            e.AckWith(new { room = e.GetString("room"), ok = true });
        });
        // The room gets just the inner "data" value, under the event name chosen by the sender.
        io.On("toRoom", (c, e) => c.EmitToRoom(e.GetString("room")!, e.GetString("ev")!, e.Data!["data"]));
    }

    private static async Task<NodePeer> StartDriver(TestServer server, string authorization = "Bearer ref")
    {
        var driver = NodePeer.Start("client-driver.js", server.BaseUrl, authorization);
        // Returning before this line appears would let a test send commands to a driver that is
        // not connected yet.
        await driver.WaitForLine(l => l.StartsWith("{\"connect\":true", StringComparison.Ordinal), "connect");
        return driver;
    }

    private static async Task<JsonObject> Next(NodePeer driver, string key, string? name = null)
    {
        // Takes a line that is a JSON object with the given key and, if a name is asked for, that
        // name as the key's value. For example, key "ack" and name "join" match
        // {"ack":"join",...}.
        var line = await driver.WaitForLine(
            l => JsonNode.Parse(l) is JsonObject o && o.ContainsKey(key) && (name is null || o[key]!.GetValue<string>() == name),
            $"{key} {name}");
        return JsonNode.Parse(line)!.AsObject();
    }

    private static Task Command(NodePeer driver, object command) => driver.Send(JsonSerializer.Serialize(command, Vantaro.Realtime.Codec.RealtimeJson.Options));

    [Fact]
    public async Task Reference_client_connects_and_exchanges_events_and_acks()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: Handlers);
        await using var driver = await StartDriver(server);

        var welcome = await Next(driver, "event", "welcome");
        Assert.Equal("{\"authorization\":\"Bearer ref\",\"token\":\"driver\"}", welcome["args"]![0]!.ToJsonString(Vantaro.Realtime.Codec.RealtimeJson.Options));

        await Command(driver, new { emit = "echo", data = new { msg = "মোবাইল নম্বর লিখুন", emoji = "🎲🔥", n = 7 } });
        var echo = await Next(driver, "event", "echo");
        // Written with the codec's options because the default ones would escape the Bangla text
        // and the emoji, and the comparison would fail.
        Assert.Equal("{\"msg\":\"মোবাইল নম্বর লিখুন\",\"emoji\":\"🎲🔥\",\"n\":7}", echo["args"]![0]!.ToJsonString(Vantaro.Realtime.Codec.RealtimeJson.Options));

        await Command(driver, new { emit = "join", data = new { room = "r9" }, ack = true });
        var ack = await Next(driver, "ack", "join");
        Assert.Equal("{\"room\":\"r9\",\"ok\":true}", ack["args"]![0]!.ToJsonString());

        // The server asks; the driver answers every acknowledged event with {"answered": name, "got": first argument}.
        var connection = Assert.Single(server.Server!.Connections);
        // SetResult is called by the server code that receives the ack. Without this option the
        // rest of the test could run inside that call and hold up the receiving.
        var answered = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.Emit("question", new { q = "🔥" }, answered.SetResult);
        var answer = (await Eventually.Within(answered.Task, "ack from the reference client"))[0]!;
        Assert.Equal(("question", "🔥"), (answer["answered"]!.GetValue<string>(), answer["got"]!["q"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Rooms_deliver_to_the_other_reference_client()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: Handlers);
        await using var a = await StartDriver(server);
        await using var b = await StartDriver(server);
        foreach (var driver in new[] { a, b })
        {
            // Both acks must be in before the gift is sent, or b might not be in the room yet.
            await Command(driver, new { emit = "join", data = new { room = "table" }, ack = true });
            await Next(driver, "ack", "join");
        }

        await Command(a, new { emit = "toRoom", data = new { room = "table", ev = "gift_message", data = new { gift = "🎁", from = "a" } } });
        var gift = await Next(b, "event", "gift_message");
        Assert.Equal("🎁", gift["args"]![0]!["gift"]!.GetValue<string>());

        // A marker sent after the gift on the same connection. If the room message also went back
        // to its sender, it would arrive ahead of this echo.
        await Command(a, new { emit = "echo", data = new { marker = true } });
        // No name is given, so the next event of any kind is taken; this relies on the wait for
        // the join ack having passed the earlier "welcome".
        var next = await Next(a, "event");
        Assert.Equal("echo", next["event"]!.GetValue<string>());
    }

    [Fact]
    public async Task Reference_client_trying_polling_first_gets_an_error_not_a_hang()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: Handlers);
        // Started without StartDriver, which would wait for a connect line, while this driver is
        // expected to report an error.
        await using var driver = NodePeer.Start("client-driver.js", server.BaseUrl, "", "polling");

        var error = await Next(driver, "error");
        Assert.Equal("xhr poll error", error["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task Reference_client_sees_a_server_disconnect()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: Handlers);
        await using var driver = await StartDriver(server);
        // The welcome is sent from the server's connect handler, so once it is here the connection
        // can be looked up and closed.
        await Next(driver, "event", "welcome");

        await Assert.Single(server.Server!.Connections).DisconnectAsync();
        var gone = await Next(driver, "disconnect");
        // This is the reference client's reason for a disconnect packet from the server; a socket
        // that merely dropped would be reported differently.
        Assert.Equal("io server disconnect", gone["disconnect"]!.GetValue<string>());
    }
}
