namespace Vantaro.Server.Hosting;

/// <summary>
/// A part of the service that plugs into the host without editing it (the realtime half is one).
/// Any public non-abstract class in this assembly with a parameterless constructor that implements
/// this is found and added by <see cref="ServiceHost"/>; hosts may pass further modules explicitly.
/// Services registered here come after the core ones, so a module may replace a default
/// (for example <see cref="Wallet.IRoomMembership"/>).
/// </summary>
public interface IServiceModule
{
    /// <summary>Lower runs first, both for services and for endpoints.</summary>
    int Order => 0;

    void ConfigureServices(IServiceCollection services, ServerOptions options);

    /// <summary>Maps the module's endpoints; core endpoints are already mapped.</summary>
    void MapEndpoints(WebApplication app);
}
