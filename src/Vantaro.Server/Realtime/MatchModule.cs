/*
 * Registers the host's settings, wallets, token resolver and stores, then lets AddMatchServices
 * fill in what is left, and later maps the socket endpoint.
 */
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Realtime;

/// <summary>The realtime half of the service: rooms, matches and bots behind the Socket.IO endpoint.</summary>
public sealed class MatchModule : IServiceModule
{
    public void ConfigureServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(new MatchOptions
        {
            TurnDuration = TimeSpan.FromSeconds(options.TurnSeconds), ResumeWithin = TimeSpan.FromSeconds(options.MatchResumeSeconds),
        });
        services.AddSingleton(new RoomOptions { CountdownSeconds = options.CountdownSeconds });
        // Has to be an instance registered before AddMatchServices, which reads it straight from
        // the collection to set the malformed-frame limit and would otherwise use defaults.
        services.AddSingleton(options.Realtime);
        services.AddSingleton<IMatchWallet, LedgerWallet>();
        services.AddSingleton<ITournamentDirectory, CatalogTournaments>();
        services.AddSingleton<IdentityTokens>();
        services.AddSingleton<ITokenResolver>(p => p.GetRequiredService<IdentityTokens>());
        // Shares the one IdentityTokens instance with ITokenResolver; having ISeatClaims
        // registered is what makes MapMatchEndpoint use SeatTakeover.
        services.AddSingleton<ISeatClaims>(p => p.GetRequiredService<IdentityTokens>());
        services.AddSingleton<IBotProfiles, ConfiguredBotProfiles>();
        services.AddSingleton<IRoomMembership, MatchmakerMembership>();
        services.AddSingleton<IMatchStore>(p => MatchStores.Create(p, options));
        services.AddSingleton<Gifts.IGiftWallet, Gifts.LedgerGiftWallet>();
        // Runs last: its TryAdd calls skip services registered above, such as the match store.
        services.AddMatchServices();
    }

    public void MapEndpoints(WebApplication app) => app.MapMatchEndpoint();
}
