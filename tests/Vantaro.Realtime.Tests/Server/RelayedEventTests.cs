/*
 * Compares two ways of reading an event: SocketCodec.TryReadEvent, which yields the name and the
 * offset of the raw JSON body, and TryDecode, which builds a JsonArray. A RealtimeEvent made from
 * either must read, bind and relay alike, and both readers must refuse the same input. The last
 * test relays an event through a running server. The codec takes packets without the leading "4"
 * of the frame, so frames drop it first and shorter samples start at "2".
 */
using System.Text;
using System.Text.Json.Nodes;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Server;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Server;

/// <summary>
/// Events read from the wire keep their JSON and build no tree unless a handler asks: what a handler reads, binds
/// and relays must be exactly what it got when every event was a tree.
/// </summary>
public class RelayedEventTests
{
    /// <summary>
    /// Being a record, it compares by value, so two separate bindings can be checked with
    /// Assert.Equal.
    /// </summary>
    public sealed record Roll(string? Room, int Dice, string? S);

    /// <summary>
    /// Covers spacing, escapes, number forms such as 1.50 and -0, a null, missing or second
    /// argument, and an ack id: "4217[" is message 4, event 2, id 17.
    /// </summary>
    public static TheoryData<string> Bodies => new()
    {
        "42[\"roll\",{\"room\":\"r1\",\"dice\":4}]",
        "42[ \"roll\" , { \"room\" : \"r1\" ,\n \"dice\" : 6 } ]",
        "42[\"roll\",{\"room\":\"\\u0072\\u0031\",\"s\":\"\\u00e9\\n\\/\\\"q\\\" মোবাইল 🎲\",\"dice\":1}]",
        "42[\"roll\",{\"room\":7,\"n\":[1.50,-0,1e5,null,true,false,{}],\"deep\":{\"a\":{\"b\":[[]]}}}]",
        "42[\"roll\",null]",
        "42[\"roll\"]",
        "42[\"roll\",\"text\",{\"second\":2}]",
        "4217[\"roll\",[1,2]]",
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void An_event_read_without_a_tree_reads_binds_and_relays_as_the_tree_did(string frame)
    {
        var utf8 = Encoding.UTF8.GetBytes(frame);
        Assert.True(SocketCodec.TryReadEvent(utf8.AsSpan(1), out var id, out var name, out var body, out _));
        Assert.True(SocketCodec.TryDecode(frame[1..], out var packet, out _));
        // Taken before RemoveAt below, which changes the very array the packet holds.
        var treeName = packet!.EventName!;
        var arguments = (JsonArray)packet.Data!;
        // Element 0 is the event name; the arguments are what follows.
        arguments.RemoveAt(0);
        var tree = new RealtimeEvent(treeName, arguments);
        // The body offset counts from the slice that began after the "4", so 1 is added to index
        // the full frame.
        var read = new RealtimeEvent(name, utf8[(1 + body)..], null);

        Assert.Equal(treeName, name);
        Assert.Equal(packet.Id, id);
        // Checked before Arguments is read, while the event still relays from its raw JSON.
        Assert.Equal(SocketCodec.EncodeEventFrameUtf8("roll", tree.Data), SocketCodec.EncodeEventFrameUtf8("roll", read.DataJson));
        Assert.Equal(tree.GetString("room"), read.GetString("room"));
        Assert.Equal(tree.GetData<Roll>(), read.GetData<Roll>());
        Assert.Equal(tree.Arguments.ToJsonString(), read.Arguments.ToJsonString());
        // Once the tree is built it is what the event says, a relay included.
        Assert.Equal(SocketCodec.EncodeEventFrameUtf8("roll", tree.Data), SocketCodec.EncodeEventFrameUtf8("roll", read.DataJson));
    }

    /// <summary>
    /// Reading the event succeeds and its raw JSON keeps both keys; the ArgumentException comes
    /// only when GetString needs a value.
    /// </summary>
    [Fact]
    public void A_key_given_twice_is_left_to_the_tree_as_before()
    {
        var utf8 = "2[\"roll\",{\"room\":\"a\",\"room\":\"b\"}]"u8.ToArray();
        Assert.True(SocketCodec.TryReadEvent(utf8, out _, out var name, out var body, out _));
        var read = new RealtimeEvent(name, utf8[body..], null);
        Assert.Throws<ArgumentException>(() => read.GetString("room"));
        Assert.Equal("{\"room\":\"a\",\"room\":\"b\"}", Encoding.UTF8.GetString(read.DataJson.Utf8.Span));
    }

    /// <summary>
    /// Each is broken in one way, such as a trailing comma, text after the array, a name that is no
    /// string, an invalid escape or an unclosed object.
    /// </summary>
    [Theory]
    [InlineData("2[\"roll\",]")]
    [InlineData("2[\"roll\"] x")]
    [InlineData("2[\"roll\"][]")]
    [InlineData("2[1,{}]")]
    [InlineData("2[]")]
    [InlineData("2{\"roll\":1}")]
    [InlineData("2[\"roll\",{\"a\":\"\\x\"}]")]
    [InlineData("2[\"roll\",{\"a\":1]")]
    public void A_body_the_tree_would_refuse_is_not_read_either(string packet)
    {
        Assert.False(SocketCodec.TryReadEvent(Encoding.UTF8.GetBytes(packet), out _, out _, out _, out _));
        Assert.False(SocketCodec.TryDecode(packet, out _, out _));
    }

    [Fact]
    public void Nesting_past_the_limit_is_refused_as_the_tree_refuses_it()
    {
        // The outer array is one level, so Nested(3) gives 2["roll",[[]]]. Depth 32 must pass and
        // 33 must fail in both readers.
        static string Nested(int depth) => "2[\"roll\"," + new string('[', depth - 1) + new string(']', depth - 1) + "]";
        Assert.True(SocketCodec.TryReadEvent(Encoding.UTF8.GetBytes(Nested(32)), out _, out _, out _, out _));
        Assert.True(SocketCodec.TryDecode(Nested(32), out _, out _));
        Assert.False(SocketCodec.TryReadEvent(Encoding.UTF8.GetBytes(Nested(33)), out _, out _, out _, out _));
        Assert.False(SocketCodec.TryDecode(Nested(33), out _, out _));
    }

    /// <summary>
    /// Two raw clients join a room and one rolls; the other must receive the normalised JSON, not
    /// the sender's spacing and escapes.
    /// </summary>
    [Fact]
    public async Task A_relayed_roll_reaches_the_other_player_as_the_tree_would_write_it_and_the_join_is_acknowledged()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: io =>
        {
            io.On("join", (c, e) =>
            {
                c.Join(e.GetString("room")!);
                e.Ack(e.Data);
            });
            io.On("roll", (c, e) => c.EmitToRoom(e.GetString("room")!, "roll", e.DataJson));
        });
        await using var first = await RawWebSocket.ConnectAsync(server.BaseUrl);
        await using var second = await RawWebSocket.ConnectAsync(server.BaseUrl);
        foreach (var player in new[] { first, second })
        {
            await player.ReceiveTextAsync();
            await player.ReceiveTextAsync();
            // The 1 after "42" is the ack id, and it returns in the reply's "431".
            await player.SendTextAsync("421[\"join\",{ \"room\" : \"r1\" }]");
            Assert.Equal("431[{\"room\":\"r1\"}]", await player.ReceiveTextAsync());
        }

        const string Roll = "42[\"roll\",{ \"room\":\"r1\", \"dice\":6, \"t\":1.50, \"s\":\"\\u0041\\n🎲 মোবাইল\" }]";
        await first.SendTextAsync(Roll);
        // Cuts from the first brace up to the final bracket, which leaves just the argument, and
        // encodes it by way of a tree.
        var expected = Encoding.UTF8.GetString(SocketCodec.EncodeEventFrameUtf8("roll", JsonNode.Parse(Roll[Roll.IndexOf('{', StringComparison.Ordinal)..^1])));
        Assert.Equal("42[\"roll\",{\"room\":\"r1\",\"dice\":6,\"t\":1.50,\"s\":\"A\\n🎲 মোবাইল\"}]", expected);
        Assert.Equal(expected, await second.ReceiveTextAsync());
    }
}
