/*
 * Starts a service on PostgreSQL, signs a player in and searches the captured log for the
 * password. It then looks for a wrong password in two errors: one from a store that refuses the
 * login, one from settings that do not parse.
 */
using Npgsql;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Store;

/// <summary>The store's password is a secret: not in the log, not in the error of a store that refuses it, not in a settings error.</summary>
public sealed class PostgresPasswordTests
{
    [PostgresFact]
    public async Task The_password_reaches_neither_the_log_nor_the_refusal_of_a_wrong_one()
    {
        using var database = new PostgresTestDatabase();
        var password = new NpgsqlConnectionStringBuilder(database.ConnectionString).Password!;
        var capture = new LogCapture();
        await using (var s = await TestService.StartAsync(o => o.Store = new StoreOptions { Provider = "postgres", ConnectionString = database.ConnectionString },
                         services: capture.Register, store: StoreKind.Sqlite))
        {
            await s.SignInAsync(TestService.NewPhone());
        }
        // Shows that the capture worked; on an empty log the next check would pass without testing
        // anything.
        Assert.Contains(capture.Lines, l => l.Text.StartsWith("Store: PostgreSQL 127.0.0.1:", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, l => l.Text.Contains(password, StringComparison.Ordinal));

        const string wrong = "not-the-password-3f9a";
        var refused = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Password = wrong }.ConnectionString;
        var error = await Assert.ThrowsAnyAsync<Exception>(() => TestService.StartAsync(o =>
            o.Store = new StoreOptions { Provider = "postgres", ConnectionString = refused }, store: StoreKind.Sqlite));
        // ToString and not Message, so that the texts of inner exceptions are searched as well.
        Assert.DoesNotContain(wrong, error.ToString(), StringComparison.Ordinal);

        // The unknown key makes the string unparsable, so Validate throws without a connection
        // being tried.
        var unparsable = new ServerOptions { Store = new StoreOptions { Provider = "postgres", ConnectionString = $"Host=db;Password={wrong};Bogus Key=1" } };
        var invalid = Assert.Throws<InvalidOperationException>(unparsable.Validate);
        Assert.Contains("Store:ConnectionString is not a valid PostgreSQL connection string", invalid.Message);
        Assert.DoesNotContain(wrong, invalid.Message, StringComparison.Ordinal);
    }
}
