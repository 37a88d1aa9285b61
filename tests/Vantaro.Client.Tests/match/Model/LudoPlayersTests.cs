/*
 * Checks how player records are read from the room's JSON, how token steps are stored and how
 * seats map to places on screen. Readable fields are copied, while bad or missing ones fall back
 * to defaults, so a faulty entry still yields a usable player.
 */
using System.Text.Json.Nodes;
using Vantaro.GamePlay.Ludo;
using Vantaro.Helpers;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class LudoPlayersTests
{
    /// <summary>
    /// The second of two players gets seat 2, opposite the first, not seat 1. A record holds four
    /// tokens, so the fifth step, 99, is dropped.
    /// </summary>
    [Fact]
    public void Player_entry_becomes_a_record_with_its_seat()
    {
        var entry = JsonNode.Parse("""
            {"userId":"b1","name":"Mim","balance":"12.5","lobbyId":"L","avtar":"a.png","type":"bot","pasa":[3,-1,56,10,99]}
            """)!.AsObject();

        var p = LudoPlayers.FromJson(entry, listPosition: 1, playerCount: 2);

        Assert.Equal(("b1", "Mim", 12.5f, "L", "a.png"), (p.UserId, p.Name, p.Balance, p.LobbyId, p.Avatar));
        Assert.True(p.IsBot);
        Assert.Equal(2, p.ServerIndex);
        Assert.Equal([3, -1, 56, 10], p.PasaPositions);
        Assert.Equal(0, p.Score);
    }

    /// <summary>
    /// Token steps fall back one by one: 5 is kept, "x" becomes -1, and the two missing ones are
    /// filled with -1, the yard.
    /// </summary>
    [Fact]
    public void Missing_or_unreadable_values_fall_back_to_an_empty_balance_and_yard_tokens()
    {
        var p = LudoPlayers.FromJson(JsonNode.Parse("""{"userId":"u","balance":"lots","type":"human","pasa":[5,"x"]}""")!.AsObject(), 3, 4);

        Assert.Equal(0f, p.Balance);
        Assert.False(p.IsBot);
        Assert.Equal(3, p.ServerIndex);
        Assert.Equal([5, -1, -1, -1], p.PasaPositions);
    }

    [Fact]
    public void Token_updates_outside_0_to_3_are_ignored()
    {
        var p = new LudoPlayers();
        p.UpdatePasaPosition(4, 10);
        p.UpdatePasaPosition(-1, 10);
        p.UpdatePasaPosition(2, 56);
        Assert.Equal([-1, -1, 56, -1], p.PasaPositions);

        p.PasaPositions = [56, 56, 56, 56];
        Assert.True(p.HaveAllPasasFinished());
    }

    /// <summary>
    /// The score arrives as text and is read as a number. The amount of 50 in the JSON is not taken
    /// over and stays 0.
    /// </summary>
    [Fact]
    public void Result_entry_maps_its_keys_and_carries_no_amount()
    {
        var r = JsonRecords.Read<PlayerResult>(
            """{"userId":"u","name":"N","avtar":"a","type":"bot","score":"12","playerStatus":"Left","winnerPosition":1,"winingAmount":50}""");

        Assert.True(r.Success, r.Error);
        Assert.Equal(("u", 12, PlayerResult.LeftStatus, 1, 0f), (r.Value!.userId, r.Value.score, r.Value.playerStatus, r.Value.winnerPosition, r.Value.winingAmount));
    }

    /// <summary>
    /// The local player gets slot 0 and the others follow in turn. With local 2, player 0 has slot
    /// (0 - 2 + 3) mod 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 1, 2, 0 })]
    public void Three_players_count_slots_round_three(int local, int[] slots) =>
        Assert.Equal(slots, Enumerable.Range(0, 3).Select(p => Seating.VisualIndex(p, local, 3)));
}
