using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vantaro.Server.Store;

/// <summary>
/// The one SQLite file of the service. Reads run beside the writer (WAL); writes go one at a time in this
/// process and BEGIN IMMEDIATE against other processes, so a check-then-write never races.
/// </summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "vantaro.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writeLock = new(1, 1);

    public SqliteDatabase(string filePath)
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

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public override string Description => "SQLite " + FilePath;

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> write)
    {
        await writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = (SqliteConnection)Open();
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

    public override void Dispose()
    {
        writeLock.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
