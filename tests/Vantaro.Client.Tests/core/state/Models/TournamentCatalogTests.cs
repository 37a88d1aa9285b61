/*
 * Checks that TournamentCatalog.Regroup filters tournaments and sorts them into a caller's
 * dictionary by game, and that a second call reuses the lists already there.
 */
using Vantaro.Enums;
using Vantaro.Models;

namespace Vantaro.Client.Tests.Core.State.Models;

public sealed class TournamentCatalogTests
{
    /// <summary>
    /// The defaults pass the filter. Mode 1 is grouped under Ludo and mode 0 under None.
    /// </summary>
    private static TournamentData T(string id, bool active = true, string type = "admin", int mode = 1) =>
        new() { _id = id, active = active, tournamentType = type, mode = mode };

    [Fact]
    public void Only_active_admin_tournaments_are_grouped_in_received_order()
    {
        var byGame = new Dictionary<GameType, List<TournamentData>>();

        TournamentCatalog.Regroup(byGame, [T("a"), T("off", active: false), T("user", type: "player"), T("b"), T("x", mode: 0)]);

        Assert.Equal(["a", "b"], byGame[GameType.Ludo].Select(t => t._id));
        Assert.Equal(["x"], byGame[GameType.None].Select(t => t._id));
    }

    [Fact]
    public void A_later_fetch_without_a_game_leaves_its_key_with_an_empty_list()
    {
        var byGame = new Dictionary<GameType, List<TournamentData>>();
        TournamentCatalog.Regroup(byGame, [T("a")]);
        var shown = byGame[GameType.Ludo];

        TournamentCatalog.Regroup(byGame, []);

        // The list is emptied in place, so a holder of the earlier reference sees the new state.
        Assert.Same(shown, byGame[GameType.Ludo]);
        Assert.Empty(shown);
    }
}
