/*
 * Checks what the typed-message and gift components hand to the room relay, using a recording
 * relay in place of a room. Both are added to one bare object and given their relay, widgets and
 * game name by hand, then a frame runs before they are used. The sent events are compared by
 * order, keys and values.
 */
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Social;

/// <summary>The older tables' typed messages and gift grid: what they relay, with no screen of their own.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class RelayComponentsTests
{
    /// <summary>
    /// Keeps each event in the order sent, so the test can look at payloads after all the calls.
    /// </summary>
    private sealed class RecordingRelay : IRoomRelay
    {
        public string RoomId => "room-7";

        public List<(string Event, JsonObject Data)> Sent { get; } = [];

        public void Send(string eventName, JsonObject data) => Sent.Add((eventName, data));
    }

    [Fact]
    public void Typed_messages_go_as_the_members_name_and_text_and_gifts_name_both_players()
    {
        using var client = new ClientHarness("http://127.0.0.1:9");
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me" };
        // The sender's name comes from the joined player whose userId matches the profile id; the
        // profile here has no name of its own.
        ProjectManager.Instance.joinPlayerDatas = [new JoinPlayerData { userId = "me", userName = "Rahim" }];
        var relay = new RecordingRelay();
        var obj = client.Host.CreateObject("Table");
        var input = Ui.TextField(obj, "Input", "", TextContentType.Standard, 50);
        var left = Ui.Label(obj, "Left", "", 20f, Vantaro.Platform.Graphics.Color.White);
        var typed = obj.AddComponent<SendTypeMessageManager>();
        typed.relay = relay;
        typed.messageInput = input;
        typed.leftWords = left;
        typed.gameName = "Carrom";
        var gifts = obj.AddComponent<GiftSendManager>();
        gifts.relay = relay;
        gifts.gameName = "Carrom";
        client.Host.Step();

        // Leading spaces go as soon as the text changes, while trailing ones stay until sending.
        // What remains is 11 characters, and 50 - 11 gives "39 Left".
        input.Text = "   Good game  ";
        Assert.Equal(("Good game  ", "39 Left"), (input.Text, left.Text));
        typed.SendMessageBtn();
        typed.SendMainMessage("Well played!");
        // A text of nothing but spaces sends no event, which is why only three are recorded below.
        input.Text = "   ";
        typed.SendMessageBtn();
        gifts.SendMessgaeSocket(3, "p2");

        Assert.Equal(["SendChatMessage", "SendChatMessage", "SendGiftMessage"], relay.Sent.Select(s => s.Event));
        Assert.Equal("Rahim: Good game", (string)relay.Sent[0].Data["Message"]!);
        Assert.Equal("Rahim: Well played!", (string)relay.Sent[1].Data["Message"]!);
        Assert.Equal(["PlayerID", "RoomId", "Message", "gameName"], relay.Sent[0].Data.Select(p => p.Key));
        // Compares the whole JSON text, so key order and GiftNo being a number both matter.
        Assert.Equal("""{"SendPlayerID":"me","ReceivePlayerID":"p2","RoomId":"room-7","GiftNo":3,"gameName":"Carrom"}""", relay.Sent[2].Data.ToJsonString());
        Assert.Same(gifts, GiftSendManager.Instance);
    }
}
