using Npgsql;
using Vantaro.Server.Store;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantaro.Server.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests may use: test.sh starts a throwaway one and exports its connection string
/// (to a maintenance database the test user may create databases from) as <see cref="Variable"/>.
/// </summary>
public static class PostgresServer
{
    public const string Variable = "VANTARO_TEST_POSTGRES";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static bool Available => ConnectionString is not null;

    public static string SkipReason =>
        $"No PostgreSQL for the tests: {Variable} is not set (./test.sh starts a throwaway server when it can).";
}

/// <summary>A fact that needs PostgreSQL: reported skipped, with the reason, when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!PostgresServer.Available) Skip = PostgresServer.SkipReason;
    }
}

/// <summary>A theory that needs PostgreSQL in every row.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (!PostgresServer.Available) Skip = PostgresServer.SkipReason;
    }
}

/// <summary>
/// A fresh, empty database of its own with a unique name, dropped (with its connections) on dispose. Use it as
/// a class fixture (<c>IClassFixture&lt;PostgresTestDatabase&gt;</c>) for one database per test class, or
/// <c>using var db = new PostgresTestDatabase();</c> for one per test. Only construct it where PostgreSQL is
/// available (a <see cref="PostgresFactAttribute"/> test, or a <see cref="StoreKind.Postgres"/> row).
/// </summary>
public sealed class PostgresTestDatabase : IDisposable
{
    private readonly string server;

    public PostgresTestDatabase()
    {
        server = PostgresServer.ConnectionString ?? throw new InvalidOperationException(PostgresServer.SkipReason);
        Name = "vantaro_test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // A name cannot be a parameter; this one is made here of a fixed prefix and hex digits.
            create.CommandText = $"CREATE DATABASE \"{Name}\"";
            create.ExecuteNonQuery();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = Name }.ConnectionString;
    }

    public string Name { get; }

    /// <summary>The connection string of this database (the store's <c>Store:ConnectionString</c>).</summary>
    public string ConnectionString { get; }

    public void Dispose()
    {
        using (var own = new NpgsqlConnection(ConnectionString)) NpgsqlConnection.ClearPool(own);
        using var connection = new NpgsqlConnection(server);
        connection.Open();
        using var drop = connection.CreateCommand();
        drop.CommandText = $"DROP DATABASE IF EXISTS \"{Name}\" WITH (FORCE)";
        drop.ExecuteNonQuery();
    }
}

/// <summary>
/// A theory run once per store provider: its first argument is a <see cref="StoreKind"/>, its rows come from
/// <c>[MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]</c> (or a table of its own). Rows on
/// PostgreSQL are reported skipped, with the reason, when there is none.
/// </summary>
[XunitTestCaseDiscoverer("Vantaro.Server.Tests.Support.StoreTheoryDiscoverer", "Vantaro.Server.Tests")]
public sealed class StoreTheoryAttribute : TheoryAttribute;

public static class Stores
{
    public static TheoryData<StoreKind> Both => [StoreKind.Sqlite, StoreKind.Postgres];
}

public sealed class StoreTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions,
        ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
    {
        if (dataRow is [StoreKind.Postgres, ..] && !PostgresServer.Available)
            return [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, PostgresServer.SkipReason, dataRow)];
        return base.CreateTestCasesForDataRow(discoveryOptions, testMethod, theoryAttribute, dataRow);
    }
}
