using System.Data;
using System.Data.Common;
using Npgsql;

namespace Vantaro.Server.Store;

/// <summary>
/// The store on PostgreSQL, shared by every node. Each write is one SERIALIZABLE transaction: PostgreSQL
/// refuses the commit of any write whose checks another transaction changed under it (a balance, an
/// idempotency key, a seat), on this node or another, and the write is run again from the start on fresh
/// data; a deadlock victim likewise. So the rules the SQLite file keeps with one writer at a time hold with
/// many writers on many nodes, without a lock per rule. The money of matches, written most often, takes the
/// other way (<see cref="Database.WriteLockedAsync{T}"/>): row locks at READ COMMITTED, since the serializable
/// check also refuses writes that only shared an index page (the keys of rooms formed together lie side by side).
/// </summary>
public sealed class PostgresDatabase : Database
{
    private readonly NpgsqlDataSource dataSource;
    private readonly SemaphoreSlim writers;
    private readonly int maxAttempts;
    private long retried;

    public PostgresDatabase(StoreOptions options)
    {
        var builder = new NpgsqlConnectionStringBuilder(options.ConnectionString);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database} as {builder.Username}";
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        writers = new SemaphoreSlim(options.MaxConcurrentWrites, options.MaxConcurrentWrites);
        maxAttempts = options.MaxWriteAttempts;
    }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override string Description { get; }

    /// <summary>Writes run again after a conflict with another transaction, since start (a figure for measurements).</summary>
    public long RetriedWrites => Interlocked.Read(ref retried);

    public override DbConnection Open() => dataSource.OpenConnection();

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write) => RunAsync(write, IsolationLevel.Serializable);

    public override Task<T> WriteLockedAsync<T>(Func<DbConnection, DbTransaction, T> write) => RunAsync(write, IsolationLevel.ReadCommitted);

    public override bool ConcurrentWriters => true;

    private async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, T> write, IsolationLevel level)
    {
        await writers.WaitAsync().ConfigureAwait(false);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    await using var connection = await dataSource.OpenConnectionAsync().ConfigureAwait(false);
                    await using var transaction = await connection.BeginTransactionAsync(level).ConfigureAwait(false);
                    var result = write(connection, transaction);
                    await transaction.CommitAsync().ConfigureAwait(false);
                    return result;
                }
                catch (Exception e) when (attempt < maxAttempts && (IsConflict(e) || e is WriteConflict))
                {
                    // Nothing of this try was committed; wait a little, longer each time, spread so the rivals part.
                    Interlocked.Increment(ref retried);
                    var ceiling = Math.Min(1 << Math.Min(attempt, 5), 20);
                    await Task.Delay(Random.Shared.Next(1, ceiling + 1)).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            writers.Release();
        }
    }

    /// <summary>A serialization failure or a deadlock: the transaction was rolled back and may simply run again.</summary>
    public static bool IsConflict(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected })
                return true;
        return false;
    }

    public override void Dispose()
    {
        dataSource.Dispose();
        writers.Dispose();
    }
}
