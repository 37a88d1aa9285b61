using System.Data.Common;

namespace Vantaro.Server.Store;

/// <summary>
/// The service's store: the one SQLite file of a single process (<see cref="SqliteDatabase"/>) or a PostgreSQL
/// database many nodes share (<see cref="PostgresDatabase"/>). Reads open their own connection; every write runs
/// inside <see cref="WriteAsync{T}"/>, whose transaction makes a check-then-write (a balance, a key) race with
/// no other write, in this process or any other. A write may be run again after a conflict, so its delegate
/// touches nothing but the store.
/// </summary>
public abstract class Database : IDisposable
{
    /// <summary>The store the settings name; the embedded default is the SQLite file in the data folder.</summary>
    public static Database Create(StoreOptions store, string dataFolder) => store.Kind switch
    {
        StoreKind.Postgres => new PostgresDatabase(store),
        _ => new SqliteDatabase(Path.Combine(dataFolder, SqliteDatabase.FileName)),
    };

    public abstract SqlDialect Dialect { get; }

    /// <summary>Where the store is, fit for a log line: never a password.</summary>
    public abstract string Description { get; }

    public abstract DbConnection Open();

    public async Task<T> ReadAsync<T>(Func<DbConnection, T> read)
    {
        await Task.Yield();
        using var connection = Open();
        return read(connection);
    }

    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write);

    public Task WriteAsync(Action<DbConnection, DbTransaction> write) =>
        WriteAsync<bool>((c, t) => { write(c, t); return true; });

    public abstract void Dispose();
}
