/*
 * Exercises GiftSystem on a headless host with a fake channel, match and wallet. Open wires a
 * scene in which "me" sits at seat 0, Send clicks a gift as the local player would, and Receive
 * pushes one as the service would. The fake channel only records what is sent and relays nothing
 * by itself, so a flight after Send is started by the sending side. Flights take about two seconds
 * and play in turn, which the step lengths in the timing tests depend on. The client's singletons
 * are shared, so the collection keeps these tests from running in parallel with its others.
 */
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Client.Tests.Social;

/// <summary>Gifts on the headless host: the picker, the balance rule, the merge window and the flight queue.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class GiftSystemTests
{
    private sealed class FakeMatch : IGiftMatch
    {
        public Dictionary<string, int> Seats { get; } = new() { ["me"] = 0, ["p1"] = 1, ["p2"] = 2, ["p3"] = 3 };

        public int ErrorScreens { get; private set; }

        /// <summary>
        /// Answers -1 for an id without a seat, such as "gone" below, and such a gift must not fly.
        /// </summary>
        public int GetVisualIndexForPlayerId(string playerId) => Seats.GetValueOrDefault(playerId, -1);

        public void OpenErrorScreen() => ErrorScreens++;
    }

    private sealed class FakeWallet : IGiftWallet
    {
        public float Balance { get; set; } = 20f;

        public List<int> Debits { get; } = [];

        /// <summary>
        /// Records the price but leaves Balance as it is, so later sends in a test meet the same
        /// balance.
        /// </summary>
        public void DebitGift(int price, string roomId) => Debits.Add(price);
    }

    private sealed record Scene(ClientHarness Client, FakeSocialChannel Channel, FakeMatch Match, FakeWallet Wallet, GiftSystem Gifts) : IDisposable
    {
        public void Dispose() => Client.Dispose();

        public void Send(int gift, string target, int seat)
        {
            Gifts.SelectTarget(target, seat);
            Gifts.OnGiftClicked(GiftCatalog.Gifts[gift]);
        }

        /// <summary>
        /// The default room and tournament equal those of the fake channel; a test passes others to
        /// play a foreign gift.
        /// </summary>
        public void Receive(int gift, string from, string to, string room = "room-1", string tournament = "tour-1") =>
            Channel.Push(GiftSystem.GIFT_EVENT, new JsonObject
            {
                ["PlayerID"] = from, ["targetPlayerId"] = to, ["room"] = room, ["TournamentID"] = tournament, ["giftIndex"] = gift,
            });

        /// <summary>
        /// Rounds up to whole frames of 0.05 s, so 0.98 s becomes 20 frames, a full second.
        /// </summary>
        public void Seconds(float seconds) => Client.Host.StepFrames((int)MathF.Ceiling(seconds / 0.05f), 0.05f);
    }

    private static Scene Open()
    {
        var client = new ClientHarness("http://127.0.0.1:9");
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me", firstName = "Rahim" };
        DataManager.SelectedGameType = GameType.Ludo;
        var channel = new FakeSocialChannel();
        var root = client.Host.CreateObject("Scene").Fill();
        var seats = Enumerable.Range(0, 4).Select(i => (SceneObject?)PlatformUi.Create(root, "Seat" + i).At(100f + (i * 200f), 300f + (i * 300f), 100f, 100f)).ToArray();
        var match = new FakeMatch();
        var gifts = GiftView.Build(root, channel, match, seats);
        var wallet = new FakeWallet();
        // Replaces the wallet the view was built with, so the balance rule works on the fake's 20.
        gifts.wallet = wallet;
        client.Host.Step();
        return new Scene(client, channel, match, wallet, gifts);
    }

    [Fact]
    public void Back_closes_an_open_picker_and_leaves_the_match_alone()
    {
        using var s = Open();
        var ui = UIManager.Instance;
        s.Gifts.SelectTarget("p2", 2);
        s.Client.Host.Step();
        Assert.True(s.Gifts.giftBox!.ActiveSelf);
        s.Client.Host.FakeInput.Back();
        s.Client.Host.Step();
        // The empty stack shows that Back was used up by the picker and opened no other screen.
        Assert.Equal((false, 0), (s.Gifts.giftBox.ActiveSelf, ui.uiStack.Count));
    }

    [Fact]
    public void The_picker_lists_every_gift_with_its_price_and_a_free_gift_is_sent_without_a_debit()
    {
        using var s = Open();
        var prices = s.Gifts.contentTransform!.Children.Select(e => e.Children[1].GetComponent<Label>()!.Text).ToArray();
        Assert.Equal(["FREE", "৳1", "৳2", "৳5", "৳10", "৳20", "৳30", "৳50"], prices);
        Assert.True(GiftCatalog.Gifts.Count >= 8);

        s.Send(0, "p2", 2);
        Assert.Empty(s.Wallet.Debits);
        var (name, payload) = Assert.Single(s.Channel.Sent);
        Assert.Equal(GiftSystem.GIFT_EVENT, name);
        // Compares the keys in order, so adding, renaming or moving a payload field fails here.
        Assert.Equal(["PlayerID", "PlayerProfile", "TournamentID", "room", "firstName", "giftIndex", "giftName", "targetPlayerId", "idempotencyKey"],
            payload.Select(p => p.Key));
        Assert.Equal((0, "Rose", "p2"), ((int)payload["giftIndex"]!, (string)payload["giftName"]!, (string)payload["targetPlayerId"]!));
        // A send clears the target and closes the picker, which is why the next click has nobody
        // to go to.
        Assert.Equal(("", -1, false), (s.Gifts.currentTargetPlayerId, s.Gifts.currentTargetPlayerIndex, s.Gifts.giftBox!.ActiveSelf));

        // No target chosen: nothing goes out.
        s.Gifts.OnGiftClicked(GiftCatalog.Gifts[1]);
        Assert.Single(s.Channel.Sent);
        Assert.Contains(s.Client.Logs.Entries, e => e.Message == GiftSystem.NoTargetMessage);
    }

    [Fact]
    public void A_gift_priced_at_the_balance_goes_and_one_above_opens_the_error_screen_and_sends_nothing()
    {
        using var s = Open();
        s.Wallet.Balance = 20f;
        // Gift 5 costs 20, exactly the balance, so the limit is inclusive; gift 6 costs 30 and is
        // stopped before any debit or message.
        s.Send(5, "p1", 1);
        Assert.Equal([20], s.Wallet.Debits);
        s.Send(6, "p1", 1);
        Assert.Equal([20], s.Wallet.Debits);
        Assert.Single(s.Channel.Sent);
        Assert.Equal(1, s.Match.ErrorScreens);
        Assert.False(s.Gifts.giftBox!.ActiveSelf);

        // The service refusing a gift it could not charge opens the same screen.
        s.Channel.Push(GiftSystem.GIFT_REFUSED_EVENT, new JsonObject { ["reason"] = "Insufficient balance" });
        Assert.Equal(2, s.Match.ErrorScreens);
    }

    [Fact]
    public void Repeats_within_three_seconds_fly_once_and_a_send_after_the_window_flies_again()
    {
        using var s = Open();
        s.Send(1, "p2", 2);
        s.Seconds(0.5f);
        s.Send(1, "p2", 2);
        s.Seconds(0.5f);
        s.Send(1, "p2", 2);
        // Merging concerns the animation alone: all three gifts still go out to the service.
        Assert.Equal(3, s.Channel.Sent.Count);
        s.Seconds(2.9f);
        Assert.Single(s.Gifts.Flown);
        // The key joins sender seat, receiver seat and gift index: seat 0 to seat 2 with gift 1.
        Assert.Equal(3, s.Gifts.activeGifts["0_2_1"].Count);
        // The repeats waited behind the running flight and were merged when it ended (at 2 s): the key lasts 3 s from then.
        s.Seconds(0.9f);
        // About 4.8 s after the first send. The merge at about 2 s keeps the key until about 5 s,
        // so it is still there now and gone 0.3 s later.
        Assert.NotEmpty(s.Gifts.activeGifts);
        s.Seconds(0.3f);
        Assert.Empty(s.Gifts.activeGifts);
        s.Send(1, "p2", 2);
        s.Seconds(0.1f);
        // With the key expired, the same gift counts as new and starts its own flight.
        Assert.Equal(2, s.Gifts.Flown.Count);
    }

    [Fact]
    public void Flights_play_one_after_another_and_bad_or_foreign_gifts_show_nothing()
    {
        using var s = Open();
        s.Send(3, "p1", 1);
        s.Send(3, "p3", 3);
        // Five gifts that must be dropped: an index outside the catalogue, an echo of our own
        // gift, another room, another tournament and a sender without a seat. The sixth, from p2
        // to p3, is valid and waits its turn.
        s.Receive(99, "p1", "p2");
        s.Receive(2, "me", "p1");
        s.Receive(2, "p1", "p2", room: "room-9");
        s.Receive(2, "p1", "p2", tournament: "tour-9");
        s.Receive(2, "gone", "p2");
        s.Receive(4, "p2", "p3");
        // Flown gains an entry when a flight starts, so the second gift is missing until the first
        // has ended.
        Assert.Equal([(0, 1)], s.Gifts.Flown.Select(f => (f.FromIndex, f.ToIndex)));
        s.Seconds(2.1f);
        Assert.Equal([(0, 1), (0, 3)], s.Gifts.Flown.Select(f => (f.FromIndex, f.ToIndex)));
        s.Seconds(2.1f);
        Assert.Equal([(0, 1, 3), (0, 3, 3), (2, 3, 4)], s.Gifts.Flown.Select(f => (f.FromIndex, f.ToIndex, f.GiftIndex)));

        // The icon lands on the receiver's seat.
        s.Seconds(0.98f);
        var seat3 = s.Gifts.playerPositions[3]!.Transform.Position;
        var landed = s.Gifts.iconLayer!.Children.First(c => c.ActiveSelf).Transform.Position;
        Assert.InRange(Vector2Distance(seat3, landed), 0f, 2f);
        s.Seconds(1.2f);
        // By about 6.4 s the last flight is over and the queue is empty, so the animating flag has
        // to be down.
        Assert.False(s.Gifts.isAnimating);
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
