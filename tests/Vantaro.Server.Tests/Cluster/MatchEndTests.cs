using System.Text.RegularExpressions;
using Npgsql;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// The money at a match's end and around it: a prize the ledger failed to take is paid by a later attempt while the
/// room's grain lives (once), and a refused join does not redirect a later leave to the tournament that refused it.
/// </summary>
public sealed partial class ClusterTests
{
    [PostgresFact]
    public async Task A_prize_the_ledger_failed_to_record_is_paid_once_by_a_retry_while_the_rooms_grain_lives()
    {
        var (a, b) = await StartDuelAsync(Nodes[0], Nodes[1]);
        await using (a)
        await using (b)
        {
            var room = a.Room;
            Assert.Matches(new Regex("^[0-9a-f]+$"), room);
            await using var sql = new NpgsqlConnection(Nodes[0].ConnectionString);
            await sql.OpenAsync();
            // The ledger's write of this room's result fails (as a database failing over would) until the trigger goes.
            await ExecuteAsync(sql, $"""
                CREATE FUNCTION refuse_{room}() RETURNS trigger LANGUAGE plpgsql AS $$
                BEGIN IF NEW.room_id = '{room}' THEN RAISE EXCEPTION 'ledger unavailable'; END IF; RETURN NEW; END $$;
                CREATE TRIGGER refuse_{room} BEFORE INSERT ON room_results FOR EACH ROW EXECUTE FUNCTION refuse_{room}();
                """);
            string winner;
            try
            {
                winner = await PlayOutAsync(a, b);
                await Eventually.True(() => Task.FromResult(Nodes.Any(n => n.Said($"Match {room}: recording the result failed; it stays stored"))),
                    "the last of the match's own attempts failed", seconds: 20);
                Assert.Equal(50m, await a.BalanceAsync(Nodes[2].BaseUrl));
                Assert.Equal(50m, await b.BalanceAsync(Nodes[2].BaseUrl));
            }
            finally
            {
                await ExecuteAsync(sql, $"DROP TRIGGER refuse_{room} ON room_results; DROP FUNCTION refuse_{room}();");
            }

            // No node is restarted and nobody asks: the room's grain asks the ledger again on its own.
            await AssertPaidOnceAsync(winner, winner == a.Id ? a : b, winner == a.Id ? b : a, Nodes[2]);
            await Eventually.True(() => Task.FromResult(Nodes.Any(n => n.Said($"Match {room}: result recorded with the ledger on retry"))), "the retry reported");
        }
    }

    [PostgresFact]
    public async Task A_refused_join_leaves_a_later_leave_with_no_room_to_the_tournament_he_sits_in()
    {
        await using var player = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, PaidSeatTests.NewPhone());
        Assert.Equal("success", (string?)(await player.JoinAsync(FourKings, Tables[FourKings].Seats))["status"]);
        Assert.Equal("already_in_room", (string?)(await player.JoinAsync(SmallDuel))["status"]);

        // Back pressed with no room named: the forming seat of the tournament he sits in is left and its fee comes back.
        player.Leave();
        await Eventually.True(async () => await player.BalanceAsync(Nodes[1].BaseUrl) == 100m, "the fee back");
        Assert.Equal("success", (string?)(await player.JoinAsync(SmallDuel))["status"]);
        player.Leave();
    }

    private static async Task ExecuteAsync(NpgsqlConnection sql, string text)
    {
        await using var command = sql.CreateCommand();
        command.CommandText = text;
        await command.ExecuteNonQueryAsync();
    }
}
