/*
 * Tests the client's realtime channel: when it opens and reconnects, what its handshake carries,
 * how it survives scene changes and what it logs. Most tests build a ClientHarness on the shared
 * local service, create the channel on its host and step frames until an expected log line
 * appears. Opens are counted from the log, while RecordingConnector keeps the address and headers
 * of each handshake. One test points the client at a port without a service instead.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The one realtime channel against the local service's Socket.IO endpoint.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class TestSocketIOTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The trailing space belongs to the line: the name is followed by a space even when there is
    /// no data, and Opens compares the whole text.
    /// </summary>
    private const string OpenLine = "[SocketIO] Open received===::: open ";

    /// <summary>The real connector, remembering what each handshake carried.</summary>
    private sealed class RecordingConnector : IWebSocketConnector
    {
        public List<(Uri Uri, Dictionary<string, string> Headers)> Handshakes { get; } = [];

        public Task<WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
        {
            // Handshakes may start away from the test's thread, so adding to the list is locked.
            // The headers are copied, which keeps each record as it was at the time of its
            // handshake.
            lock (Handshakes)
            {
                Handshakes.Add((uri, new Dictionary<string, string>(headers)));
            }

            return ClientWebSocketConnector.Instance.ConnectAsync(uri, headers, cancellation);
        }
    }

    private static ClientHarness Client(string baseUrl, RecordingConnector connector) =>
        new(baseUrl, connector: connector);

    /// <summary>
    /// Counts complete openings, so 2 means that the channel opened, closed and opened again.
    /// </summary>
    private static int Opens(ClientHarness client) => client.Logs.Entries.Count(e => e.Message == OpenLine);

    [Fact]
    public async Task The_channel_opens_before_sign_in_and_reconnects_once_with_the_token()
    {
        var token = await service.SignInNewPlayerAsync();
        var connector = new RecordingConnector();
        using var client = Client(service.BaseUrl, connector);
        var socketIO = TestSocketIO.Create(client.Host);
        client.StepUntil(() => Opens(client) == 1, what: "the first open");
        Assert.True(socketIO.socket!.Connected);
        Assert.DoesNotContain("Authorization", connector.Handshakes[0].Headers.Keys);
        Assert.DoesNotContain("token=", connector.Handshakes[0].Uri.Query, StringComparison.Ordinal);

        // Setting the token is the sole trigger here: the test does not ask for a reconnect, it
        // waits for the second open.
        DataManager.SetPlayerToken(token);
        client.StepUntil(() => Opens(client) == 2, what: "the reconnect");
        // Ten more frames give an unwanted third open the chance to show up before the count is
        // checked.
        client.Host.StepFrames(10);

        Assert.Equal(2, Opens(client));
        Assert.Equal(token, socketIO.HandshakeToken);
        var last = connector.Handshakes[^1];
        Assert.Equal("Bearer " + token, last.Headers["Authorization"]);
        // The token travels in the query as well as in the header, and there it has to be escaped:
        // a "+" becomes %2B.
        Assert.Contains("token=" + Uri.EscapeDataString(token), last.Uri.Query, StringComparison.Ordinal);
        // The token is a credential, so it must not turn up in any log entry.
        Assert.DoesNotContain(client.Logs.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_changes_keep_the_connection_and_its_subscriptions()
    {
        using var client = Client(service.BaseUrl, new RecordingConnector());
        client.Host.Scenes.Register("MainMenuScene", 2, h => h.CreateObject("menu"));
        client.Host.Scenes.Register("Ludo", 3, h => h.CreateObject("board"));
        var socketIO = TestSocketIO.Create(client.Host);
        client.StepUntil(() => Opens(client) == 1);
        var socket = socketIO.socket;

        client.Host.Scenes.LoadSceneAsync("Ludo");
        client.Host.StepFrames(3);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        client.Host.StepFrames(3);

        Assert.Same(socketIO, TestSocketIO.Instance);
        // A second Create on the same host must hand back the existing channel. A scene that
        // creates it again would otherwise open another connection.
        Assert.Same(socketIO, TestSocketIO.Create(client.Host));
        Assert.Same(socket, socketIO.socket);
        Assert.True(socket!.Connected);
        Assert.Equal(1, Opens(client));
    }

    [Fact]
    public void A_relayed_message_outside_a_room_goes_out_as_sendToRoom_with_an_empty_room()
    {
        using var client = Client(service.BaseUrl, new RecordingConnector());
        var socketIO = TestSocketIO.Create(client.Host);
        client.StepUntil(() => Opens(client) == 1);

        socketIO.Senddata_Btn();

        Assert.True(client.Logs.Contains(LogLevel.Info, "Data sent = \n{\"room\":\"\",\"ev\":\"msg\",\"data\":{\"msg\":\"Hello\"}}"));
        Assert.DoesNotContain(client.Logs.Entries, e => e.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("close", null, "[SocketIO] Close received===::: close ")]
    [InlineData("error", "\"refused\"", "[SocketIO] Error received===::: error \"refused\"")]
    [InlineData("open", null, OpenLine)]
    public void Notices_log_the_prefix_the_name_a_space_and_any_data(string name, string? data, string line)
    {
        var arguments = data is null ? new JsonArray() : new JsonArray(JsonNode.Parse(data));
        // Cuts the prefix from the expected line: the three colons and the space after them make
        // 4. For the close case ":::" starts at 28, so the prefix is the first 32 characters and
        // "close " remains.
        var prefix = line[..(line.IndexOf(":::", StringComparison.Ordinal) + 4)];
        Assert.Equal(line, TestSocketIO.LogLine(prefix, new RealtimeEvent(name, arguments)));
    }

    [Fact]
    public void A_service_that_is_down_only_logs_errors()
    {
        // The port was free when asked for, so connecting to it is expected to be refused.
        using var client = Client("http://127.0.0.1:" + LoopbackServer.FreePort(), new RecordingConnector());
        var socketIO = TestSocketIO.Create(client.Host);
        client.StepUntil(() => client.Logs.Entries.Any(e => e.Message.StartsWith("[SocketIO] Error received===::: error ", StringComparison.Ordinal)));
        Assert.False(socketIO.socket!.Connected);
        // There is no assertion after this: the test passes if sending on a closed channel does
        // not throw.
        socketIO.Senddata("SendChatMessage", new JsonObject { ["message"] = "hi" });
    }
}
