/*
 * Adapts the ledger, tournament catalogue, identity service, configuration and matchmaker to the
 * narrower interfaces implemented here. The classes keep no state of their own beyond the injected
 * services, so each answer comes from the service behind it. Money crosses in both directions:
 * paisa from the services becomes taka, and ToRoomTerms turns taka back into paisa. Cancellation
 * tokens are accepted but not passed on, so a call that has begun is not cut short by them.
 */
using Vantaro.Server.Common;
using Vantaro.Server.Content;
using Vantaro.Server.Identity;
using Vantaro.Server.Lobby;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Realtime;

/// <summary>The match's money through the service's ledger, with the figures the room recorded (paisa there, taka here).</summary>
internal sealed class LedgerWallet(IMatchLedger matchLedger, Ledger ledger) : IMatchWallet
{
    /// <summary>
    /// Null means the ledger has no outcome for this seat, which differs from an outcome with an
    /// amount of zero.
    /// </summary>
    public async Task<RoomOutcome?> OutcomeAsync(string roomId, string playerId, CancellationToken cancellationToken = default) =>
        await matchLedger.SeatOutcomeAsync(roomId, playerId).ConfigureAwait(false) is { } seat
            ? new RoomOutcome(seat.Outcome, Money.ToTaka(seat.Amount))
            : null;

    public async Task<decimal?> GetBalanceAsync(string playerId, CancellationToken cancellationToken = default) =>
        Money.ToTaka((await ledger.GetWalletAsync(playerId).ConfigureAwait(false)).Total);

    /// <summary>
    /// The fee and prize come from the terms handed in, not from a fresh catalogue lookup. Only Ok
    /// survives, so a caller cannot tell why a seat was refused.
    /// </summary>
    public async Task<bool> TakeSeatAsync(string roomId, MatchTerms terms, string playerId, CancellationToken cancellationToken = default) =>
        (await matchLedger.TakeSeatAsync(ToRoomTerms(roomId, terms), playerId).ConfigureAwait(false)).Ok;

    public Task<bool> RefundSeatAsync(string roomId, string playerId, CancellationToken cancellationToken = default) =>
        matchLedger.RefundSeatAsync(roomId, playerId);

    public async Task<bool> VoidAsync(string roomId, CancellationToken cancellationToken = default)
    {
        // The ledger call yields no verdict to pass on: true means it completed, and a failure
        // surfaces as an exception rather than as false.
        await matchLedger.VoidRoomAsync(roomId).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Only the tournament id is taken from the terms; the fee, prize and seat count have no effect
    /// on this call.
    /// </summary>
    public async Task<bool> RecordResultAsync(string roomId, MatchTerms terms, string winnerId, bool payWinner, CancellationToken cancellationToken = default) =>
        (await matchLedger.RecordWinnerAsync(roomId, terms.TournamentId, winnerId, payWinner).ConfigureAwait(false)).Ok;

    public Task<IReadOnlyList<string>> OpenRoomsAsync(CancellationToken cancellationToken = default) => matchLedger.OpenRoomsAsync();

    private static RoomTerms ToRoomTerms(string roomId, MatchTerms terms) =>
        new(roomId, terms.TournamentId, Money.ToPaisa(terms.EntryFee), Money.ToPaisa(terms.FirstPrize), terms.Seats);
}

internal sealed class CatalogTournaments(ITournamentCatalog catalog) : ITournamentDirectory
{
    /// <summary>
    /// An unknown id gives null. The Active flag is copied rather than filtered on here, so callers
    /// must check it themselves.
    /// </summary>
    public Task<TournamentInfo?> FindAsync(string tournamentId, CancellationToken cancellationToken = default) =>
        Task.FromResult(catalog.Find(tournamentId) is { } t
            ? new TournamentInfo(t.Id, t.Name, Money.ToTaka(t.BetAmount), Money.ToTaka(t.FirstPrize), t.Players, t.Bot, t.Active)
            : null);
}

internal sealed class IdentityTokens(IIdentityService identity) : ITokenResolver, ISeatClaims
{
    public long? SignInOrder(string token) => identity.IssueOrder(token);

    /// <summary>
    /// The lookup is synchronous and merely wrapped in a finished task; an unresolved token gives
    /// null.
    /// </summary>
    public Task<string?> ResolveAsync(string token, CancellationToken cancellationToken = default) =>
        Task.FromResult(identity.ResolveToken(token)?.PlayerId);
}

internal sealed class ConfiguredBotProfiles(IGameConfiguration configuration) : IBotProfiles
{
    /// <summary>
    /// Both lists are read from the configuration on each access, not cached here.
    /// </summary>
    public IReadOnlyList<string> Names => configuration.BotNames;
    public IReadOnlyList<string> Avatars => configuration.BotAvatars;
}

/// <summary>Tells the wallet which seats are real, so a client's own entry-fee debit charges only a seat we gave.</summary>
internal sealed class MatchmakerMembership(Matchmaker rooms) : IRoomMembership
{
    public string? TournamentOfSeat(string roomId, string playerId) => rooms.TournamentOfSeat(roomId, playerId);

    /// <summary>
    /// A seat is live while its match has not ended and the player has not left. A player who is
    /// OutOfLives still counts, whereas one who Left gets null even if the others play on.
    /// </summary>
    public LiveMatchSeat? LiveMatchOf(string playerId) =>
        rooms.CurrentMatchOf(playerId) is { Phase: not Ludo.MatchPhase.Ended } match
        && match.Players.FirstOrDefault(p => p.Id == playerId) is { Status: not Ludo.PlayerStatus.Left }
            ? new LiveMatchSeat(match.RoomId, match.Terms.TournamentId, match.Players.Count)
            : null;
}
