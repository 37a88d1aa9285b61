using Vantaro.Enums;

namespace Vantaro.Models;

/// <summary>Groups a fetched tournament list by game, keeping only the listed ones.</summary>
public static class TournamentCatalog
{
    public const string ListedType = "admin";

    /// <summary>Only active tournaments set up by the house are offered.</summary>
    public static bool IsListed(TournamentData t) => t.active && t.tournamentType == ListedType;

    /// <summary>
    /// Replaces the content of every list in <paramref name="byGame"/> with the listed tournaments of
    /// <paramref name="received"/>, in the order received. Keys stay, so a game with no tournaments left maps to
    /// an empty list; list objects are kept, so screens holding one see the new content.
    /// </summary>
    public static void Regroup(IDictionary<GameType, List<TournamentData>> byGame, IEnumerable<TournamentData> received)
    {
        foreach (var list in byGame.Values)
        {
            list.Clear();
        }

        foreach (var t in received)
        {
            if (t is null || !IsListed(t))
            {
                continue;
            }

            var key = (GameType)t.mode;
            if (!byGame.TryGetValue(key, out var list))
            {
                list = [];
                byGame[key] = list;
            }

            list.Add(t);
        }
    }
}
