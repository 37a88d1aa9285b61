using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The dice check's messages: the commitment (its own event or the state answer's field), the player's seed
/// sent once before the first roll, the numbered rolls, and the reveal at the end. A service that sends none of
/// them leaves the match as it was.
/// </summary>
public sealed partial class LudoSocketHandler
{
    public const string DiceCommitmentEvent = "dice_commitment";
    public const string DiceSeedEvent = "dice_seed";
    public const string DiceRevealEvent = "dice_reveal";

    private DiceAudit? Audit => ludoManager?.Model.Dice;

    // Not held back while a state request is out: the commitment is not part of the board's state.
    private void OnDiceCommitment(JsonNode? data)
    {
        var (room, commitment) = DiceMessageReader.Commitment(data);
        if (room == RoomId)
        {
            Log.Info("Received dice_commitment event: ", JsonValues.JsonText(data));
            Commit(commitment);
        }
    }

    private void KeepCommitment(JsonNode? state) => Commit(DiceMessageReader.StateCommitment(state));

    private void Commit(string commitment)
    {
        if (Audit is not { } audit || commitment.Length == 0)
        {
            return;
        }

        audit.Commit(commitment);
        if (audit.TakeSeedToSend(() => Environment?.NewDiceSeed() ?? DiceSeed.Fresh()) is { } seed)
        {
            Send(DiceSeedEvent, new JsonObject { ["PlayerID"] = LocalId, ["room"] = RoomId, ["seed"] = seed });
        }
    }

    private void RecordRoll(JsonNode? data, DiceMessage roll) => Audit?.Record(DiceMessageReader.RollNumber(data), roll.CurrentPlayerId, roll.Dice);

    private void OnDiceSeedAnswer(JsonNode? data)
    {
        var (room, accepted, reason) = DiceMessageReader.SeedAnswer(data);
        if (room != RoomId || Audit is not { } audit)
        {
            return;
        }

        audit.SeedAccepted = accepted && audit.OwnSeed.Length > 0;
        if (!accepted)
        {
            Log.Warning("Dice seed not accepted: ", reason);
        }
    }

    private void OnDiceReveal(JsonNode? data)
    {
        var reveal = DiceMessageReader.Reveal(data);
        if (reveal.Room != RoomId || Audit is not { } audit)
        {
            return;
        }

        Log.Info("Received dice_reveal event: ", JsonValues.JsonText(data));
        var check = audit.Reveal(RoomId, reveal.Commitment, reveal.Seed, reveal.Seeds);
        if (!check.Verified)
        {
            Log.Warning("Dice check failed: ", check.Problem);
        }
    }
}
