using Npgsql;

namespace Vantaro.Server.Store;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Where the service keeps its data ("Store" in the settings: VANTARO_Store__Provider=postgres,
/// VANTARO_Store__ConnectionString=…). The embedded default is SQLite: one file in the data folder,
/// nothing to install. PostgreSQL is for several nodes sharing one store.
/// </summary>
public sealed class StoreOptions
{
    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>PostgreSQL only: an Npgsql connection string (Host=…;Port=…;Database=…;Username=…;Password=…).</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// PostgreSQL only: write transactions one node runs at once. More overlap more, and overlapping SERIALIZABLE
    /// writes that insert near each other conflict and run again: at 16 matches at once 4 keeps most of the throughput of 16
    /// with half its tail and a third of its retries.
    /// </summary>
    public int MaxConcurrentWrites { get; set; } = 4;

    /// <summary>PostgreSQL only: tries of one write that keeps meeting concurrent writes of other transactions.</summary>
    public int MaxWriteAttempts { get; set; } = 60;

    public StoreKind Kind => Provider.Trim().ToLowerInvariant() switch
    {
        "postgres" or "postgresql" => StoreKind.Postgres,
        _ => StoreKind.Sqlite,
    };

    /// <summary>The problems of these settings, named by setting; never quoting the connection string, which may hold a password.</summary>
    public IEnumerable<string> Problems()
    {
        var provider = Provider.Trim().ToLowerInvariant();
        if (provider is not ("sqlite" or "postgres" or "postgresql"))
        {
            yield return "Store:Provider must be sqlite or postgres";
            yield break;
        }
        if (Kind != StoreKind.Postgres) yield break;
        if (MaxConcurrentWrites < 1 || MaxWriteAttempts < 1) yield return "Store:MaxConcurrentWrites and Store:MaxWriteAttempts must be at least 1";
        if (string.IsNullOrWhiteSpace(ConnectionString))
        {
            yield return "Store:ConnectionString is required with Store:Provider postgres";
            yield break;
        }
        string? problem = null;
        try
        {
            var parsed = new NpgsqlConnectionStringBuilder(ConnectionString);
            if (string.IsNullOrWhiteSpace(parsed.Host) || string.IsNullOrWhiteSpace(parsed.Database))
                problem = "Store:ConnectionString must name a Host and a Database";
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
        {
            problem = "Store:ConnectionString is not a valid PostgreSQL connection string";
        }
        if (problem is not null) yield return problem;
    }
}
