using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Vantaro.Server.Ludo;

public sealed partial class LudoMatch
{
    /// <summary>Leaving forfeits: the player's turns are skipped from now on and he is placed after those still in.</summary>
    private void OnLeft(string playerId)
    {
        if (Find(playerId) is not { Status: PlayerStatus.Playing } player || Phase == MatchPhase.Ended) return;
        player.Status = PlayerStatus.Left;
        player.ExitOrder = ++_exits;
        _log.LogInformation("Match {Room}: {Player} left", RoomId, player.Id);
        _room.ToRoom("onleaveRoom", new() { ["PlayerID"] = player.Id, ["TournamentID"] = Terms.TournamentId, ["RoomId"] = RoomId });
        if (EndIfDecided(player)) return;
        if (Phase == MatchPhase.Playing && CurrentPlayer == player) NextTurn();
        else if (Phase == MatchPhase.Loading && _players.Where(p => !p.IsBot && p.Status == PlayerStatus.Playing).All(p => _loaded.Contains(p.Id)))
            BeginPlay();
    }

    /// <summary>
    /// Ends the match when one player is left standing, or when no human is still playing (bots do not play on
    /// for nobody); the best-placed remaining player then wins with reason "left".
    /// </summary>
    private bool EndIfDecided(MatchPlayer leaver)
    {
        var playing = _players.Where(p => p.Status == PlayerStatus.Playing).ToList();
        if (playing.Count > 1 && playing.Exists(p => !p.IsBot)) return false;
        var winner = playing.OrderByDescending(p => p.Score).FirstOrDefault()
            ?? _players.OrderByDescending(p => p.ExitOrder).First();
        DeclareWinner(winner, "left", leaver.Id);
        return true;
    }

    /// <summary>Every end comes here: the result goes out once, then its money is recorded.</summary>
    private void DeclareWinner(MatchPlayer winner, string reason, string leftPlayerId)
    {
        if (Phase == MatchPhase.Ended) return;
        EndedAt = _time.GetUtcNow();
        _end = new EndSnapshot(winner.Id, reason, leftPlayerId, EndedAt.Value, Settled: false);
        Phase = MatchPhase.Ended;
        Disarm();
        _log.LogInformation("Match {Room}: {Winner} wins ({Reason})", RoomId, winner.Id, reason);
        if (_fair is not null) _room.ToRoom("dice_reveal", RevealPayload());
        _room.ToRoom("winner", new()
        {
            ["winner"] = winner.Id,
            ["winnerPosition"] = 1,
            ["winingAmount"] = Terms.FirstPrizeText,
            ["reason"] = reason,
            ["leftPlayerId"] = leftPlayerId,
        });
        _room.ToRoom("OnResult", ResultPayload(winner));
        _room.ToRoom("game_completed", []);
        Settle(_end);
    }

    /// <summary>
    /// Records the result with the ledger (a human winner is paid the room's prize), retrying a failed store a few
    /// times; until it is recorded the ended state stays stored, so a restart settles it.
    /// </summary>
    private void Settle(EndSnapshot end)
    {
        var payWinner = Find(end.WinnerId) is { IsBot: false };
        var settling = SettleAsync(end.WinnerId, payWinner);
        Volatile.Write(ref _settling, settling);
        // SettleAsync never faults: it reports a failure as false.
        settling.ContinueWith(t => SettlementAttempted?.Invoke(t.Result), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public event Action<bool>? SettlementAttempted;

    private async Task<bool> SettleAsync(string winnerId, bool payWinner)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (await _ledger.RecordResultAsync(RoomId, Terms, winnerId, payWinner).ConfigureAwait(false))
                {
                    Post(new ResultSettled());
                    return true;
                }
                _log.LogError("Match {Room}: the ledger refused the result ({Winner})", RoomId, winnerId);
                return false;
            }
            catch (Exception e) when (attempt < 3)
            {
                _log.LogWarning(e, "Match {Room}: recording the result failed, retrying", RoomId);
                await Task.Delay(TimeSpan.FromSeconds(attempt), _time).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log.LogError(e, "Match {Room}: recording the result failed; it stays stored for the next start", RoomId);
                return false;
            }
        }
    }

    /// <summary>An owner that lives on may ask again once an attempt has failed; a single process leaves that to its next start.</summary>
    public void RetrySettlement() => Post(new SettleAgain());

    private void OnSettleAgain()
    {
        if (_end is { Settled: false } end && _settling.IsCompleted && !_settling.Result) Settle(end);
    }

    private void OnSettled()
    {
        if (_end is { Settled: false } end) _end = end with { Settled = true };
    }

    /// <summary>Places: the winner, then those still playing by score, then the dropped-out, latest first.</summary>
    private JsonObject ResultPayload(MatchPlayer winner)
    {
        var ordered = new List<MatchPlayer> { winner };
        ordered.AddRange(_players.Where(p => p != winner && p.Status == PlayerStatus.Playing).OrderByDescending(p => p.Score));
        ordered.AddRange(_players.Where(p => p != winner && p.Status != PlayerStatus.Playing).OrderByDescending(p => p.ExitOrder));
        var result = new JsonArray();
        for (var i = 0; i < ordered.Count; i++)
        {
            var p = ordered[i];
            result.Add(new JsonObject
            {
                ["userId"] = p.Id,
                ["name"] = p.Name,
                ["avtar"] = p.Avatar,
                ["type"] = p.Type,
                ["score"] = p.Score,
                ["playerStatus"] = p == winner ? "Won" : p.Status switch
                {
                    PlayerStatus.Left => "Left",
                    PlayerStatus.OutOfLives => "OutOfLives",
                    _ => "Lost",
                },
                ["winnerPosition"] = i + 1,
            });
        }
        return new JsonObject { ["result"] = result };
    }
}
