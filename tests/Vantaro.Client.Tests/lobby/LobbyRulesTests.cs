/*
 * Checks the lobby's calculations and text builders by direct calls, with no host, window or
 * service. Hand-made records go into TournamentFigures, BannerText, BotSeats, RoomMessages and
 * MatchmakingUI, and the results are compared mostly as exact strings. A change in spacing,
 * rounding or JSON field order therefore fails here before it reaches a screen.
 */
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The lobby's pure rules: box figures, entry checks, the banner pick, bot ids and the join's fields.</summary>
/// <remarks>The box texts follow the player's language, so these run apart from tests that switch it.</remarks>
[Collection(Vantaro.Client.Tests.Support.ClientServicesCollection.Name)]
public sealed class LobbyRulesTests
{
    /// <summary>
    /// Fee and prize are strings, as in the record itself. A null prize leaves out the whole winner
    /// row, which is a different case from an empty prize.
    /// </summary>
    private static TournamentData Tournament(string bet, string? prize = "18", int players = 2) => new()
    {
        _id = "t1", name = "Duel", betAmount = bet, players = players,
        winnerRow = prize is null ? null! : new WinnerRow { winner_1 = prize },
    };

    /// <summary>
    /// With a fee of 50, a balance of 49.99 locks Play and 50 opens it. An empty prize reads as 0.
    /// </summary>
    [Theory]
    [InlineData("0", "0", 0f, "FREE", true)]
    [InlineData("50", "90", 49.99f, "৳ 50", false)]
    [InlineData("50", "90", 50f, "৳ 50", true)]
    [InlineData("12.5", "", 100f, "৳ 12.5", true)]
    public void A_box_shows_fee_and_prize_and_offers_Play_only_when_the_balance_covers_the_fee(
        string bet, string prize, float balance, string fee, bool playable)
    {
        var t = Tournament(bet, prize);
        Assert.Equal(fee, TournamentFigures.FeeText(t));
        Assert.Equal("৳ " + (prize.Length == 0 ? "0" : prize), TournamentFigures.PrizeText(t));
        Assert.Equal("2 Players", TournamentFigures.ModeText(t));
        Assert.Equal(playable, TournamentFigures.CanAfford(new PlayerProfileData { balance = balance }, t));
    }

    /// <summary>
    /// It is the commission that is rounded up, not the net prize: 10 percent of 0.05 is 0.005,
    /// taken as 0.01, which leaves 0.04. Whole results drop their decimals, and a zero prize or
    /// zero commission gives no text.
    /// </summary>
    [Theory]
    [InlineData("18", 10f, "16.20", "৳16.20 after 10 % fee")]
    [InlineData("90", 10f, "81", "৳81 after 10 % fee")]
    [InlineData("60", 12.5f, "52.50", "৳52.50 after 12.5 % fee")]
    [InlineData("0.05", 10f, "0.04", "৳0.04 after 10 % fee")]
    [InlineData("18", 0f, "18", "")]
    [InlineData("0", 10f, "0", "")]
    public void The_net_prize_is_the_prize_less_the_commission_rounded_up_to_the_paisa(string prize, float percent, string net, string text)
    {
        // The invariant culture keeps the point as the decimal sign on a machine with other
        // settings.
        Assert.Equal(net, TournamentFigures.Money(TournamentFigures.NetPrize(decimal.Parse(prize, System.Globalization.CultureInfo.InvariantCulture), (decimal)percent)));
        Assert.Equal(text, TournamentFigures.NetPrizeText(Tournament("10", prize), percent));
    }

    [Fact]
    public void Without_a_prize_row_the_prize_is_0_and_without_a_profile_only_free_tournaments_are_playable()
    {
        Assert.Equal("৳ 0", TournamentFigures.PrizeText(Tournament("10", prize: null)));
        Assert.True(TournamentFigures.CanAfford(null, Tournament("0")));
        // A missing profile fails even the smallest fee above free.
        Assert.False(TournamentFigures.CanAfford(null, Tournament("0.01")));
    }

    /// <summary>
    /// Entry is stricter than display: a missing winner row shows as a prize of 0 in the box, yet
    /// it blocks entry here.
    /// </summary>
    [Theory]
    [InlineData("10", "18", true)]
    [InlineData("ten", "18", false)]
    [InlineData("10", "lots", false)]
    [InlineData("10", null, false)]
    public void Only_a_record_with_decimal_fee_and_first_prize_can_be_entered(string bet, string? prize, bool enterable)
    {
        Assert.Equal(enterable, TournamentFigures.CanEnter(Tournament(bet, prize), out _, out _));
    }

    [Fact]
    public void The_banner_is_the_first_active_home_banner_with_a_title_else_Vantaro()
    {
        // The rows are ordered so that each one tests a rule: A is inactive, the next has no
        // title, B qualifies, and C qualifies too late.
        var answer = new ApiResponse
        {
            success = true,
            data =
            [
                new BannerData { status = "inactive", location = "HOME", title = "A" },
                new BannerData { status = "active", location = "HOME", title = "" },
                new BannerData { status = "active", location = "HOME", title = "B" },
                new BannerData { status = "active", location = "HOME", title = "C" },
            ],
        };
        Assert.Equal("B", BannerText.Choose(answer));
        // The rows stay as they were, so the flag alone causes the fallback.
        answer.success = false;
        Assert.Equal("Vantaro", BannerText.Choose(answer));
        Assert.Equal("Vantaro", BannerText.Choose(new ApiResponse { success = true }));
        Assert.Equal("Vantaro", BannerText.Choose(null));
    }

    /// <summary>
    /// "abc123" loses its last character and gains the suffix, giving "abc12Ludo". A one-character
    /// id leaves the suffix alone.
    /// </summary>
    [Theory]
    [InlineData("abc123", "Ludo", "abc12Ludo")]
    [InlineData("abc123", "TeenPatti", "abc12TeenPatti")]
    [InlineData("x", "Ludo", "Ludo")]
    public void A_bot_id_is_the_member_id_without_its_last_character_and_the_game_suffix(string member, string suffix, string bot)
    {
        Assert.Equal(bot, BotSeats.BotId(member, suffix));
    }

    [Fact]
    public void Distinct_picks_never_repeat_while_the_pool_lasts()
    {
        var random = new SystemRandomSource(new Random(7));
        var picks = BotSeats.DistinctPicks(5, 5, random);
        // Five picks from five must use each index once. Sorting them keeps the check independent
        // of the order the seed gives.
        Assert.Equal([0, 1, 2, 3, 4], picks.Order());
        // An empty pool yields no picks, even though three were asked for.
        Assert.Empty(BotSeats.DistinctPicks(0, 3, random));
    }

    [Fact]
    public void The_join_carries_the_fallback_name_the_unquoted_id_and_a_short_balance()
    {
        var join = RoomMessages.Join(RoomMessages.PlayerId(new PlayerProfileData { _id = "\"p1\"" }), RoomMessages.PlayerName(new PlayerProfileData()),
            RoomMessages.BalanceText(12.5f), "t1", RoomMessages.SeatCount(isTwoPlayer: false), "a.png");
        // Comparing the whole text fixes field order and types as well: balance travels as a
        // string, maxp as a number.
        Assert.Equal(
            "{\"userId\":\"p1\",\"name\":\"Hlkwtz 397\",\"balance\":\"12.5\",\"lobbyId\":\"t1\",\"maxp\":4,\"type\":\"player\",\"playerStatus\":\"joined\",\"avtar\":\"a.png\"}",
            JsonValues.JsonText(join));
        Assert.Equal("Hlkwtz 397", RoomMessages.PlayerName(null));
        // A large balance keeps seven digits, with the fraction rounded into the last one, while
        // 12.5 above keeps its fraction.
        Assert.Equal("1234568", RoomMessages.BalanceText(1234567.8f));
    }

    /// <summary>
    /// Zero entries is a case of its own, worded as waiting and not as 0/4.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Waiting for players...")]
    [InlineData(2, 4, "Players joined: 2/4")]
    public void The_status_line_counts_the_reported_players(int entries, int required, string text)
    {
        Assert.Equal(text, MatchmakingUI.StatusText(entries, required));
    }
}
