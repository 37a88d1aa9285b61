using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

/// <summary>Where a full room's match runs: in this process, or in a cluster's match grain.</summary>
public interface IMatchHost
{
    /// <summary>Starts the match of a room that just filled; its events go to <paramref name="room"/>.</summary>
    IMatchOwner Start(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players, IMatchChannel room, int botSeed);
}

/// <summary>The match runs here, its owner a <see cref="LudoMatch"/> with the service's dice, clock, ledger and store.</summary>
public sealed class LocalMatchHost(IMatchWallet ledger, IDiceRoller dice, TimeProvider time, MatchOptions options, ILoggerFactory logs,
    IMatchStore store) : IMatchHost
{
    public IMatchOwner Start(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players, IMatchChannel room, int botSeed)
    {
        var match = new LudoMatch(roomId, terms, players, room, ledger, dice, time, options, logs.CreateLogger<LudoMatch>(), botSeed, store);
        match.Start();
        return match;
    }
}
