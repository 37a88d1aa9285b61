/*
 * Drives the match chat through a scripted room channel and reads back the rows, payloads and log
 * entries that result. Tests that need a live chat get a fresh harness, channel and manager from
 * Chat(), then feed it with channel.Push or FakeInput and move time on with Host.Step or
 * StepFrames. What the player sends is read from channel.Sent, and it joins the list only after
 * the channel relays it. The harness works through static managers such as
 * ProjectManager.Instance, so the class belongs to the shared client services collection, and each
 * test that opens a chat must dispose the harness it was handed.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Social;

/// <summary>The match chat on the headless host with a scripted room channel.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LiveChatTests
{
    /// <summary>
    /// The harness comes back undisposed inside a tuple, and a deconstructed variable can't be
    /// declared with using. That is why callers bind it again as `using var harness = client`; a
    /// new test that leaves this out would leave the harness alive.
    /// </summary>
    private static (ClientHarness Client, FakeSocialChannel Channel, LiveChatManager Chat) Chat()
    {
        var client = new ClientHarness("http://127.0.0.1:9");
        // This id and first name are what the send test later expects as PlayerID and firstName in
        // the outgoing payload.
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me", firstName = "Rahim" };
        var channel = new FakeSocialChannel();
        var root = client.Host.CreateObject("Scene");
        var chat = LiveChatView.Build(root, channel);
        client.Host.Step();
        return (client, channel, chat);
    }

    /// <summary>
    /// Builds an incoming message with the text compressed as on the wire, because the receiver
    /// decompresses it. TournamentID and room are left out, so the tests also show that a message
    /// is accepted without them.
    /// </summary>
    private static JsonObject Message(string id, string name, string text) =>
        new() { ["PlayerID"] = id, ["firstName"] = name, ["message"] = ChatWire.CompressMessage(text) };

    /// <summary>
    /// Relies on the row layout: child 0 carries the sender's name label and child 1 the message
    /// label. Reordering a row's children breaks this helper and the colour test.
    /// </summary>
    private static string[] ShownTexts(LiveChatManager chat) =>
        chat.ShownRows.Select(r => r.Children[1].GetComponent<Label>()!.Text).ToArray();

    [Fact]
    public void The_history_keeps_two_hundred_and_the_list_shows_the_newest_fifty_in_order()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        // One more than the history holds, so m1 is pushed out and m2 becomes the oldest. The
        // fifty newest are then m152 to m201.
        for (var i = 1; i <= 201; i++)
        {
            channel.Push(ChatWire.CHAT_EVENT, Message("p1", "Nadia", "m" + i));
        }

        Assert.Equal(200, chat.allMessages.Count);
        Assert.Equal("m2", chat.allMessages[0].Message);
        Assert.Equal(Enumerable.Range(152, 50).Select(i => "m" + i), ShownTexts(chat));

        // However many arrive in a burst, the list is laid out at most once per 0.1 s.
        client.Host.StepFrames(5, 0.01f);
        // Five frames of 0.01 s make 0.05 s, still inside the interval, so no pass has run.
        Assert.Equal(0, chat.LayoutPasses);
        // Six more frames bring the total to 0.11 s, just past the interval, and all 201 pushes
        // share a single pass.
        client.Host.StepFrames(6, 0.01f);
        Assert.Equal(1, chat.LayoutPasses);
    }

    [Fact]
    public void Enter_in_the_field_sends_and_keeps_typing_there_while_leaving_the_field_sends_nothing()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        chat.OpenMessageBox();
        // A whole second is longer than the send cooldown, so the cooldown can't be the reason
        // nothing is sent when the field loses focus.
        client.Host.Step(1f);
        var field = chat.messageInputField!;
        field.ActivateInputField();
        client.Host.FakeInput.Type("hi");
        client.Host.Step();
        // Losing focus must not count as submitting. The typed "hi" stays in the field, which is
        // why Enter can still send it below.
        field.DeactivateInputField();
        client.Host.Step();
        Assert.Empty(channel.Sent);

        field.ActivateInputField();
        client.Host.FakeInput.PressKey(Vantaro.Platform.Input.Key.Enter);
        client.Host.Step();
        // Checks three results of Enter together: one message went out, the field was emptied, and
        // focus stayed so the player can type on.
        Assert.Equal(("hi", "", true), (ChatWire.DecompressMessage((string)channel.Sent.Single().Payload["message"]!, out _), field.Text, field.IsFocused));
    }

    [Fact]
    public void Back_closes_the_emoji_picker_then_the_message_box_before_the_match_hears_it()
    {
        var (client, _, chat) = Chat();
        using var harness = client;
        var leaveQuestion = new CountingBack();
        // Registered before the box and the picker open, so the test proves that what opened later
        // gets the press first.
        UIManager.Instance.RegisterBackButtonHandler(leaveQuestion);
        chat.OpenMessageBox();
        chat.OpenEmojiViewer();
        client.Host.Step();
        var seen = new List<(bool Picker, bool Box, int Match)>();
        for (var i = 0; i < 3; i++)
        {
            client.Host.FakeInput.Back();
            client.Host.Step();
            seen.Add((chat.emojiBox!.ActiveSelf, chat.messageBox!.ActiveSelf, leaveQuestion.Presses));
        }

        // The first press closes the picker, the second the message box, and only the third
        // reaches the match's handler.
        Assert.Equal([(false, true, 0), (false, false, 0), (false, false, 1)], seen);
        // The handler sits in a manager reached through a static instance, so it is taken off
        // again before the test ends.
        UIManager.Instance.UnregisterBackButtonHandler(leaveQuestion);
    }

    private sealed class CountingBack : Vantaro.UI.IBackButtonHandler
    {
        public int Presses { get; private set; }

        public void OnBackButtonPressed() => Presses++;
    }

    /// <summary>
    /// Ten characters is the last length shown whole. The eleven of "Abcdefghijk" lose the k and
    /// gain three dots, while an empty name leaves just the prefix.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghij", "Name: Abcdefghij")]
    [InlineData("Abcdefghijk", "Name: Abcdefghij...")]
    [InlineData("", "Name: ")]
    public void Names_longer_than_ten_characters_are_cut(string name, string shown) =>
        Assert.Equal(shown, LiveChatManager.NameLine(name));

    [Fact]
    public void Senders_get_the_seven_colours_in_order_and_hiding_the_chat_starts_again_at_green()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        // Eight different senders against seven colours, so p7 wraps round to the first colour.
        for (var i = 0; i < 8; i++)
        {
            channel.Push(ChatWire.CHAT_EVENT, Message("p" + i, "P" + i, "hi"));
        }

        var colours = chat.ShownRows.Select(r => r.Children[0].GetComponent<Label>()!.Color).ToArray();
        Assert.Equal([.. ChatColors.colorPalette, ChatColors.colorPalette[0]], colours);

        // Switching the owner off and on drops both the history and the colour assignments. Sender
        // p5 had the sixth colour before and now gets the first, green.
        chat.Owner.SetActive(false);
        chat.Owner.SetActive(true);
        Assert.Empty(chat.allMessages);
        channel.Push(ChatWire.CHAT_EVENT, Message("p5", "P5", "back"));
        Assert.Equal(new Color(0, 255, 0), chat.ShownRows.Single().Children[0].GetComponent<Label>()!.Color);
    }

    [Fact]
    public void Sends_share_a_half_second_cooldown_the_heart_is_never_throttled_and_a_text_shows_only_when_relayed()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        client.Host.Step(1f);
        chat.messageInputField!.Text = "  Hello there  ";
        chat.SendMessage();
        chat.messageInputField.Text = "again";
        client.Host.Step(0.2f);
        // Only 0.2 s after the first send, so this text and the emoji below are both refused, and
        // "again" stays in the field. The two hearts still go out, which makes three events in
        // all.
        chat.SendMessage();
        chat.SendEmoji(2);
        chat.SendHeart(3);
        chat.SendHeart(3);
        Assert.Equal(["chat_message", "emoji_message", "emoji_message"], channel.Sent.Select(s => s.Event));
        Assert.Equal("again", chat.messageInputField.Text);
        var sent = channel.Sent[0].Payload;
        // Compares the key order as well as the names, so moving a key in the payload fails here.
        Assert.Equal(["PlayerID", "TournamentID", "room", "firstName", "message"], sent.Select(p => p.Key));
        Assert.Equal(("me", "tour-1", "room-1", "Rahim"), ((string)sent["PlayerID"]!, (string)sent["TournamentID"]!, (string)sent["room"]!, (string)sent["firstName"]!));
        Assert.Equal("Hello there", ChatWire.DecompressMessage((string)sent["message"]!, out _));
        Assert.Empty(chat.allMessages);

        // Relaying delivers the pending events back to the chat and empties Sent, which is why
        // Single() holds after the later emoji.
        channel.RelayAll();
        Assert.Equal(["Hello there"], ShownTexts(chat));

        // Now 0.7 s after the first send, so the cooldown has run out and an emoji is accepted
        // again.
        client.Host.Step(0.5f);
        chat.SendEmoji(1);
        Assert.Equal(1, (int)channel.Sent.Single().Payload["emojiIndex"]!);
    }

    [Fact]
    public void Reactions_float_from_the_open_chat_or_the_side_and_a_bad_index_is_logged()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        // A fractional index is accepted and gives one reaction. With the message box closed, it
        // goes to the side parent.
        channel.Push(ChatWire.EMOJI_EVENT, new JsonObject { ["emojiIndex"] = 2.7 });
        Assert.Single(chat.sideAnimatedEmojiParent!.Children);
        chat.OpenMessageBox();
        channel.Push(ChatWire.EMOJI_EVENT, new JsonObject { ["emojiIndex"] = 0 });
        Assert.Single(chat.chatAnimatedEmojiParent!.Children);
        // An index outside the set is logged with its value and adds no child, so the count below
        // stays at one.
        channel.Push(ChatWire.EMOJI_EVENT, new JsonObject { ["emojiIndex"] = 8 });
        Assert.Contains(client.Logs.Entries, e => e.Message == "Received invalid emojiIndex: 8");
        Assert.Single(chat.chatAnimatedEmojiParent.Children);

        // 200 frames at 1/60 s are about 3.3 s, by which time both parents must have lost their
        // finished reactions.
        client.Host.StepFrames(200, 1f / 60f);
        Assert.Empty(chat.sideAnimatedEmojiParent.Children);
        Assert.Empty(chat.chatAnimatedEmojiParent.Children);
    }

    [Fact]
    public void Unreadable_or_oversized_messages_are_dropped_and_any_text_survives_the_round_trip()
    {
        var (client, channel, chat) = Chat();
        using var harness = client;
        using var bomb = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are read, because its last data
        // is written on disposal. Leaving the memory stream open keeps it usable afterwards.
        using (var gzip = new GZipStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One MiB of zeros shrinks to a small payload, so the size limit has to act on the
            // expanded text and not on what arrives.
            gzip.Write(new byte[1 << 20]);
        }

        // Three separate reasons to drop a message: too large once expanded, not base64, and no
        // firstName. Each must log one entry and add nothing to the history.
        channel.Push(ChatWire.CHAT_EVENT, new JsonObject { ["PlayerID"] = "p1", ["firstName"] = "N", ["message"] = Convert.ToBase64String(bomb.ToArray()) });
        channel.Push(ChatWire.CHAT_EVENT, new JsonObject { ["PlayerID"] = "p1", ["firstName"] = "N", ["message"] = "not base64 !" });
        channel.Push(ChatWire.CHAT_EVENT, new JsonObject { ["PlayerID"] = "p1", ["message"] = ChatWire.CompressMessage("no name") });
        Assert.Empty(chat.allMessages);
        Assert.Equal(3, client.Logs.Entries.Count(e => e.Message.StartsWith("Chat message dropped", StringComparison.Ordinal)));

        // The last text is ASCII, one byte per character, so it has exactly the permitted number
        // of bytes and must still pass.
        foreach (var text in new[] { "আজ আমি জিতব 🎉", "❤️👀", "", new string('x', ChatWire.MaxTextBytes) })
        {
            Assert.Equal(text, ChatWire.DecompressMessage(ChatWire.CompressMessage(text), out _));
        }
    }
}
