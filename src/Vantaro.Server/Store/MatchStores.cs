using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>The live-match store that goes with the service's store: its own SQLite file, or the shared PostgreSQL database.</summary>
public static class MatchStores
{
    public static IMatchStore Create(IServiceProvider services, ServerOptions options)
    {
        var clock = services.GetRequiredService<TimeProvider>();
        var batchEvery = TimeSpan.FromMilliseconds(options.MatchStateBatchMilliseconds);
        return services.GetRequiredService<Database>() is PostgresDatabase postgres
            ? new PostgresMatchStore(postgres, clock, batchEvery, services.GetRequiredService<ILogger<PostgresMatchStore>>())
            : new SqliteMatchStore(options.DataFolder, clock, batchEvery, services.GetRequiredService<ILogger<SqliteMatchStore>>());
    }
}
