using Microsoft.Data.Sqlite;

namespace Vantaro.Server.Store;

/// <summary>
/// The one SQLite file of the service. Reads open their own connection (WAL lets them run beside
/// the writer); every write runs inside <see cref="WriteAsync{T}"/>: one writer at a time in this
/// process and BEGIN IMMEDIATE against other processes, so a check-then-write never races.
/// </summary>
public sealed class Database : IDisposable
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeLock = new(1, 1);

    public Database(string filePath)
    {
        FilePath = filePath;
        // SQLite gives its -wal and -shm files the mode of the database file, so an owner-only
        // database keeps its journal owner-only too; files a looser earlier run left are narrowed.
        PrivateFiles.EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        PrivateFiles.EnsureFile(filePath);
        PrivateFiles.Narrow(filePath + "-wal");
        PrivateFiles.Narrow(filePath + "-shm");
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
            Pooling = true,
        }.ToString();
    }

    public string FilePath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    public async Task<T> ReadAsync<T>(Func<SqliteConnection, T> read)
    {
        await Task.Yield();
        using var connection = Open();
        return read(connection);
    }

    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        await writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = write(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            writeLock.Release();
        }
    }

    public Task WriteAsync(Action<SqliteConnection, SqliteTransaction> write) =>
        WriteAsync<bool>((c, t) => { write(c, t); return true; });

    public void Dispose()
    {
        writeLock.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
