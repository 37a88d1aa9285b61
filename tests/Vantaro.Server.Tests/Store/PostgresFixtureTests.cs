/*
 * Checks that PostgresTestDatabase gives a database with no tables in its public schema and drops
 * it on dispose; the second look goes through the server's own connection string, since a dropped
 * database cannot be connected to.
 */
using Npgsql;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Store;

public sealed class PostgresFixtureTests
{
    [PostgresFact]
    public void Each_database_is_fresh_and_is_dropped_with_its_connections()
    {
        string name;
        using (var database = new PostgresTestDatabase())
        {
            // Kept outside the using block, because the name is needed after the drop.
            name = database.Name;
            using var connection = new NpgsqlConnection(database.ConnectionString);
            connection.Open();
            using var tables = new NpgsqlCommand("SELECT count(*) FROM information_schema.tables WHERE table_schema = 'public'", connection);
            Assert.Equal(0L, tables.ExecuteScalar());
            // Its pooled connection stays open: dropping must not wait for it.
        }
        using var server = new NpgsqlConnection(PostgresServer.ConnectionString);
        server.Open();
        using var exists = new NpgsqlCommand("SELECT count(*) FROM pg_database WHERE datname = @n", server);
        exists.Parameters.AddWithValue("n", name);
        Assert.Equal(0L, exists.ExecuteScalar());
    }
}
