/*
 * Plays a match on the headless host, resizes the canvas between the portrait design size and 1920
 * by 1080, and checks what must survive and what must move. The first test compares Snapshot and
 * Places strings taken before, during and after the turn; the others tap, throw gifts and open the
 * chat in one shape. A new canvas size is followed by a host step before positions are read.
 * Messages from the service are pushed through the fixture's channel, and what the client sends is
 * read back from the same channel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The match turned between portrait and landscape in the middle of play, on the headless host.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchShapeTests
{
    /// <summary>
    /// The landscape canvas; the bounds checks below measure against its width and height.
    /// </summary>
    private static readonly Vector2 Wide = new(1920f, 1080f);

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_turn_to_landscape_and_back_keeps_tokens_turn_timer_and_the_open_chat_and_puts_every_part_back(int players)
    {
        using var f = new MatchFixture();
        // The local player comes first: two players give me, p1 and four give me, p1, p2, p3.
        var ids = Enumerable.Range(0, players).Select(i => i == 0 ? "me" : "p" + i).ToArray();
        f.Start("me", ids);
        f.Place("me", 0, 3);
        f.Place("me", 1, 20);
        f.Place(ids[1], 2, 30);
        f.Advance(2f);
        var ui = UIManager.Instance;
        var chat = f.Host.FindFirstObjectByType<LiveChatManager>()!;
        chat.OpenMessageBox();
        Assert.True(ui.HasOpenBackLayer);
        Say(f, "p1", "Good luck");
        Say(f, "me", "Thanks");
        chat.messageInputField!.Text = "half typed";
        var gifts = f.Host.FindFirstObjectByType<GiftSystem>()!;
        // In a match of two the opponent sits in slot 2, opposite the local player; in a match of
        // four p1 sits next to it in slot 1.
        gifts.SelectTarget(ids[1], players == 2 ? 2 : 1);
        f.Advance(0.5f);
        var before = Snapshot(f, chat);
        // Taken before the first resize, so that the return to portrait can be checked against the
        // places the scene was built with.
        var builtPlaces = Places(f);

        f.Host.SetCanvasSize(Wide);
        f.Step();
        var wide = Snapshot(f, chat);
        Assert.Equal(before.Tokens, wide.Tokens);
        Assert.Equal((before.Turn, before.Phase), (wide.Turn, wide.Phase));
        // The clock may only run down, and by no more than the one step between the snapshots. A
        // turn timer restarted by the resize would make the difference negative and fail.
        Assert.InRange(before.Seconds - wide.Seconds, 0f, 0.05f);
        Assert.True(wide.ChatOpen);
        Assert.Equal(before.Messages, wide.Messages);
        Assert.Equal("half typed", chat.messageInputField.Text);
        // The gift picker open over it stays open and whole on the canvas; back closes it, then goes past the docked chat.
        Assert.True(gifts.giftBox!.ActiveInHierarchy);
        var picker = gifts.giftBox.Find("Content")!.Transform.CanvasBounds;
        Assert.True(picker.Y >= 0 && picker.Bottom <= Wide.Y, $"gift picker at {picker}");
        Assert.True(ui.HasOpenBackLayer);
        gifts.CloseGiftBox();
        f.Step();
        // The chat is still open here, yet it no longer counts as something for back to close. In
        // portrait the same open chat does count, which is checked before the turn and again after
        // the return.
        Assert.False(ui.HasOpenBackLayer);

        // Every shown part lies on the canvas, and the chat is open beside the board, not over it.
        var layout = f.Parts.Root.GetComponent<MatchLayout>()!;
        var g = layout.Geometry!.Value;
        // With four players the chat has to end above 980 (1080 - 100), while with two it must
        // reach at least that far down.
        Assert.Equal(players == 4, g.Chat.Bottom < Wide.Y - 100f);
        var board = f.Board.Owner.Transform.CanvasBounds;
        // The board takes the canvas height less 80, so 1080 gives 1000, compared to one decimal.
        Assert.Equal(Wide.Y - 80f, board.Height, 1);
        var card = chat.messageBox!.Find("Card")!.Transform.CanvasBounds;
        Assert.True(card.X >= board.Right, $"chat {card} over the board {board}");
        foreach (var panel in f.Manager.playerObj.Where(p => p is { ActiveSelf: true }))
        {
            var r = panel!.Transform.CanvasBounds;
            // A panel must lie wholly on the canvas and wholly to one side of the board; touching
            // the board's edge is allowed, overlapping it is not.
            Assert.True(r.X >= 0 && r.Right <= Wide.X && r.Y >= 0 && r.Bottom <= Wide.Y && (r.Right <= board.X || r.X >= board.Right), $"{panel.Name} at {r}");
        }

        f.Host.SetCanvasSize(GameHost.DesignCanvasSize);
        f.Step();
        var back = Snapshot(f, chat);
        Assert.Equal(before.Tokens, back.Tokens);
        Assert.Equal((before.Turn, before.Phase), (back.Turn, back.Phase));
        Assert.True(back.ChatOpen);
        Assert.True(ui.HasOpenBackLayer);
        Assert.Equal(before.Messages, back.Messages);
        Assert.Equal(builtPlaces, Places(f));
    }

    [Fact]
    public void In_landscape_taps_land_on_the_dice_the_tokens_and_the_reactions_in_their_new_places()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        var token = f.Place("me", 0, 3);
        f.Place("me", 1, 20);
        f.Host.SetCanvasSize(Wide);
        f.Step();
        var dice = f.Manager.playerDiceObjects[0]!.Transform;
        // Half the size is the middle in the dice's own coordinates; LocalToWorld turns it into
        // the point to tap, wherever the layout has put the dice.
        var centre = dice.LocalToWorld(dice.Size / 2f);
        Assert.True(centre.X < f.Board.Owner.Transform.CanvasBounds.X, "the local dice sits left of the board");

        // The count before the tap marks where the new messages start, so NamesFrom returns just
        // what this tap sent.
        var sent = f.Channel.Sent.Count;
        f.Host.FakeInput.Tap(centre);
        f.Advance(0.1f);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        // The test plays the service's part and answers the roll itself. The tokens placed at 3
        // and 20 leave a choice for a roll of 2, so the match waits in SelectingMove for a tap.
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 2, ["currentPlayerId"] = "me" });
        f.Advance(1.3f);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        f.Host.FakeInput.Tap(token.Transform.Position);
        f.Advance(0.1f);
        Assert.Equal(GameState.MovingPasa, f.Manager.currentState);

        // The docked reactions row is always shown; a tap sends the reaction and it stays open.
        var chat = f.Host.FindFirstObjectByType<LiveChatManager>()!;
        var heart = chat.emojiViewerContent!.Children[3].Transform;
        sent = f.Channel.Sent.Count;
        f.Host.FakeInput.Tap(heart.LocalToWorld(heart.Size / 2f));
        f.Advance(0.1f);
        Assert.Equal([ChatWire.EMOJI_EVENT], f.Channel.NamesFrom(sent));
        Assert.True(chat.emojiBox!.ActiveInHierarchy);

        // The docked chat leaves the board's keys alone; C puts the keyboard in its field.
        f.Host.FakeInput.PressKey(Vantaro.Platform.Input.Key.C);
        f.Step();
        Assert.Same(chat.messageInputField, f.Host.Focus);
    }

    [Fact]
    public void Gift_and_reaction_anchors_move_with_the_seats_and_a_gift_in_flight_lands_on_the_new_place()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        var gifts = f.Host.FindFirstObjectByType<GiftSystem>()!;
        // The local player is first in the list, so slot 2 belongs to p2, the target of the gift
        // below.
        var seat2 = gifts.playerPositions[2]!;
        var portraitSeat = seat2.Transform.Position;

        f.Channel.Push(GiftSystem.GIFT_EVENT, new JsonObject
        {
            ["PlayerID"] = "p1", ["targetPlayerId"] = "p2", ["room"] = "room-1", ["TournamentID"] = "tour-1", ["giftIndex"] = 0,
        });
        f.Advance(0.3f);
        // After 0.3 s the gift is still on its way. Single also proves that exactly one icon is
        // showing, and the reference is kept to find the same icon after the resize.
        var icon = gifts.iconLayer!.Children.Single(c => c.ActiveSelf);
        f.Host.SetCanvasSize(Wide);
        f.Step();
        var landscapeSeat = seat2.Transform.Position;
        // The seat has to move well away from its portrait place, otherwise a gift landing at the
        // old point could pass the last check.
        Assert.True(Vector2.Distance(portraitSeat, landscapeSeat) > 200f);
        var panel = f.Manager.playerObj[2]!.Transform.CanvasBounds;
        Assert.True(panel.Contains(landscapeSeat), $"seat anchor {landscapeSeat} outside its panel {panel}");
        f.Advance(1f);
        // Another second is enough for the flight to end, and the icon must then stand within one
        // unit of the seat's landscape place, not the one it was thrown at.
        Assert.True(Vector2.Distance(icon.Transform.Position, landscapeSeat) < 1f, $"gift at {icon.Transform.Position}, seat at {landscapeSeat}");

        // Reactions rise inside the docked chat, beside the board.
        f.Channel.Push(ChatWire.EMOJI_EVENT, new JsonObject { ["emojiIndex"] = 3 });
        f.Step();
        var chat = f.Host.FindFirstObjectByType<LiveChatManager>()!;
        var floating = chat.chatAnimatedEmojiParent!.Children.Single();
        var card = chat.messageBox!.Find("Card")!.Transform.CanvasBounds;
        Assert.True(card.Contains(floating.Transform.Position), $"reaction at {floating.Transform.Position}, chat at {card}");
    }

    [Fact]
    public void In_portrait_the_open_chat_ends_above_the_stakes_pill_and_draws_over_it()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var chat = f.Host.FindFirstObjectByType<LiveChatManager>()!;
        chat.OpenMessageBox();
        f.Step();
        var pill = f.Parts.Root.Find("Stakes")!;
        var stakes = pill.Transform.CanvasBounds;
        var card = chat.messageBox!.Find("Card")!.Transform.CanvasBounds;
        // Y grows downward, so a card bottom no greater than the pill's top means that the chat
        // ends above it.
        Assert.True(card.Bottom <= stakes.Y, $"chat {card} over the stakes {stakes}");
        // Whatever else opens from the chat or the gifts draws over the pill, not under it.
        Assert.True(pill.SiblingIndex < chat.Owner.SiblingIndex && pill.SiblingIndex < f.Host.FindFirstObjectByType<GiftSystem>()!.Owner.SiblingIndex);
    }

    /// <summary>
    /// The state that a change of shape must leave alone, flattened to text and plain values so
    /// that two moments can be compared part by part.
    /// </summary>
    private sealed record Look(string Tokens, string Turn, GameState Phase, float Seconds, bool ChatOpen, string Messages);

    /// <summary>
    /// Tokens are written as player.token@step:x,y, for example 0.1@20 followed by its position.
    /// The position is the anchored one, relative to the token's parent, so moving the whole board
    /// across the canvas does not change the text. Inactive tokens are included, so one that gets
    /// hidden does not drop out of the list.
    /// </summary>
    private static Look Snapshot(MatchFixture f, LiveChatManager chat)
    {
        var tokens = string.Join(";", f.Board.Owner.GetComponentsInChildren<PasaManager>(includeInactive: true)
            .Select(p => $"{p.playerIndex}.{p.pasaIndex}@{p.currentStep}:{p.Transform.AnchoredPosition.X:F1},{p.Transform.AnchoredPosition.Y:F1}"));
        // The second child of a chat row holds the message label; a change in the row's build
        // order would break this lookup.
        var messages = string.Join("|", chat.ShownRows.Select(r => r.Children[1].GetComponent<Vantaro.Platform.UI.Label>()!.Text));
        return new Look(tokens, f.Manager.Model.CurrentPlayerId.Value, f.Manager.currentState, f.Manager.Model.TurnSecondsLeft.Value,
            chat.messageBox!.ActiveSelf, messages);
    }

    // Where each top-level part of the scene stands on the canvas.
    private static string Places(MatchFixture f) => string.Join(";", f.Parts.Root.Children.Select(c => $"{c.Name}:{Describe(c.Transform.CanvasBounds)}"))
        + ";" + string.Join(";", f.Manager.playerObj.Select(p => Describe(p!.Transform.CanvasBounds)));

    /// <summary>
    /// Rounds to one decimal, so tiny float differences after a resize there and back seldom show
    /// in the compared text.
    /// </summary>
    private static string Describe(RectF r) => $"{r.X:F1},{r.Y:F1},{r.Width:F1},{r.Height:F1}";

    /// <summary>
    /// Delivers a chat line as if it came from the service, with its text compressed the way the
    /// receiving side expects. Lines by the local player come in by this route too.
    /// </summary>
    private static void Say(MatchFixture f, string id, string text) =>
        f.Channel.Push(ChatWire.CHAT_EVENT, new JsonObject { ["PlayerID"] = id, ["firstName"] = id, ["message"] = ChatWire.CompressMessage(text) });
}
