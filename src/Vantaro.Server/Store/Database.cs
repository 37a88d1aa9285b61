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

    /// <summary>
    /// A write that orders itself by row locks instead of the store's serializable check: before it reads what it
    /// decides on, it locks the rows every writer of that data locks first (a wallet: <c>Ledger.HoldWallet</c>; a
    /// room's money: its terms row), so each statement after the lock reads what the writers before it committed.
    /// On PostgreSQL it runs at READ COMMITTED (no predicate locks, so writes to nearby keys no longer refuse each
    /// other); the SQLite file has one writer at a time anyway. Run again, like any write, after a deadlock or a
    /// <see cref="WriteConflict"/>.
    /// </summary>
    public virtual Task<T> WriteLockedAsync<T>(Func<DbConnection, DbTransaction, T> write) => WriteAsync(write);

    /// <summary>Whether a write must lock the rows it decides on (several writers at once); the SQLite file has one.</summary>
    public virtual bool ConcurrentWriters => false;

    public Task WriteAsync(Action<DbConnection, DbTransaction> write) =>
        WriteAsync<bool>((c, t) => { write(c, t); return true; });

    public abstract void Dispose();
}

/// <summary>Thrown inside a write that found another writer's change it cannot go on from: nothing is kept and it runs again.</summary>
public sealed class WriteConflict(string message) : Exception(message);
