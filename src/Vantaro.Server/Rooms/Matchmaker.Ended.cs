using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

public sealed partial class Matchmaker
{
    /// <summary>
    /// The state answer for a room that has no running match (ended, retired, or lost in a restart): phase "ended"
    /// with how it ended for the asking player, so a client coming back is never left waiting. A room that still
    /// holds fees while nothing of ours can play it is voided first, as the start-up reconciliation would.
    /// </summary>
    /// <returns>Null when the player never held a seat there (nothing is said about other players' rooms).</returns>
    public async Task<JsonObject?> EndedStateAsync(string playerId, string roomId)
    {
        RoomOutcome? outcome = null;
        try
        {
            outcome = await _ledger.OutcomeAsync(roomId, playerId).ConfigureAwait(false);
            bool orphan;
            lock (_gate) orphan = !_rooms.ContainsKey(roomId) && !_stopped;
            if (outcome is null && orphan && (await _ledger.OpenRoomsAsync().ConfigureAwait(false)).Contains(roomId))
            {
                await VoidAsync(roomId).ConfigureAwait(false);
                outcome = await _ledger.OutcomeAsync(roomId, playerId).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            _log.LogError(e, "Room {Room}: reading how it ended for {Player} failed", roomId, playerId);
        }

        return outcome is null ? null : EndedState(roomId, outcome);
    }

    /// <summary>The state answer of a room whose match is over or was never played, as the ledger tells it.</summary>
    public static JsonObject EndedState(string roomId, RoomOutcome outcome) => new()
        {
            ["gameType"] = "1",
            ["room"] = roomId,
            ["currentPhase"] = "ended",
            ["currentTurnIndex"] = 0,
            ["currentPlayerId"] = "",
            ["turnTimer"] = 0,
            ["players"] = new JsonArray(),
            ["outcome"] = outcome.Outcome,
            ["amount"] = outcome.Amount.ToString("0.##", CultureInfo.InvariantCulture),
        };
}
