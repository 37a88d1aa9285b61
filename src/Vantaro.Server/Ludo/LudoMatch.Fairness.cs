using System.Text.Json.Nodes;
using Vantaro.Server.Ludo.Fairness;

namespace Vantaro.Server.Ludo;

/// <summary>
/// The match's checkable dice on the wire: the commitment before the first roll, each player's own seed
/// before it, the roll numbers, and the secret revealed when the match ends.
/// </summary>
public sealed partial class LudoMatch
{
    /// <summary>The players by seat, the order the seeds go into every roll.</summary>
    private List<MatchPlayer> BySeat => [.. _players.OrderBy(p => p.Seat)];

    private JsonObject CommitmentPayload() => new()
    {
        ["room"] = RoomId,
        ["commitment"] = _fair!.Commitment,
        ["scheme"] = FairDice.Scheme,
    };

    private JsonObject RevealPayload()
    {
        var seats = BySeat;
        return new JsonObject
        {
            ["room"] = RoomId,
            ["commitment"] = _fair!.Commitment,
            ["seed"] = _fair.SecretHex,
            ["seeds"] = new JsonArray([.. _fair.Seeds.Select(s => (JsonNode)s)]),
            ["players"] = new JsonArray([.. seats.Select(p => (JsonNode)p.Id)]),
            ["rolls"] = _fair.RollsMade,
            ["scheme"] = FairDice.Scheme,
        };
    }

    private void OnSeed(SeedOffered offer)
    {
        var seat = BySeat.FindIndex(p => p.Id == offer.PlayerId);
        var refusal = _fair is null ? "this match's dice take no seeds"
            : seat < 0 || BySeat[seat].IsBot ? "not a player of this match"
            : _fair.TryAcceptSeed(seat, offer.Seed);
        var answer = new JsonObject { ["room"] = RoomId, ["accepted"] = refusal is null };
        if (refusal is not null) answer["reason"] = refusal;
        offer.Reply("dice_seed", answer);
    }
}
