/*
 * Prepares a PostgreSQL database in one transaction: take the lock, create the tables, store the
 * query texts, commit. EnsureAsync is the entry point and the constants above it are its input;
 * NextVersion and Columns are fragments spliced into the entries of Queries when the class is
 * initialised. Nothing here runs the membership statements themselves, it only writes their text
 * into OrleansQuery. The keys, parameter names and result columns are therefore a contract with
 * Orleans, and a misspelt one shows up only when a node uses that statement.
 */
using Npgsql;

namespace Vantaro.Server.Cluster;

/// <summary>
/// The tables and statements Orleans' ADO.NET clustering reads and writes on PostgreSQL, made when missing. Orleans
/// runs only the statements stored here, by key, with its own parameter and column names; every change of the
/// membership rows checks and advances the version row in the same statement, so two nodes never both win one
/// version. Applied by every node at start under an advisory lock, so nodes starting together do not collide.
/// </summary>
public static class MembershipSchema
{
    /// <summary>
    /// Nodes exclude one another only while they all ask for the same number, so a node built with
    /// another value would no longer wait for the rest. Other code using advisory locks in this
    /// database must keep off this key.
    /// </summary>
    private const long LockKey = 0x56414e5441524f;

    /// <summary>
    /// The version table comes before the membership table because the latter's foreign key refers
    /// to it. IF NOT EXISTS looks at the table name alone: a column changed here reaches new
    /// databases, while an existing table keeps its old shape until it is altered separately.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS OrleansQuery
        (
            QueryKey varchar(64) NOT NULL PRIMARY KEY,
            QueryText varchar(8000) NOT NULL
        );
        CREATE TABLE IF NOT EXISTS OrleansMembershipVersionTable
        (
            DeploymentId varchar(150) NOT NULL PRIMARY KEY,
            Timestamp timestamptz NOT NULL DEFAULT now(),
            Version integer NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS OrleansMembershipTable
        (
            DeploymentId varchar(150) NOT NULL REFERENCES OrleansMembershipVersionTable (DeploymentId),
            Address varchar(45) NOT NULL,
            Port integer NOT NULL,
            Generation integer NOT NULL,
            SiloName varchar(150) NOT NULL,
            HostName varchar(150) NOT NULL,
            Status integer NOT NULL,
            ProxyPort integer NULL,
            SuspectTimes varchar(8000) NULL,
            StartTime timestamptz NOT NULL,
            IAmAliveTime timestamptz NOT NULL,
            PRIMARY KEY (DeploymentId, Address, Port, Generation)
        );
        """;

    /// <summary>
    /// DeploymentId and Version are taken from v, the left side of the join in both read
    /// statements. A deployment without members thus still returns one row, carrying its version
    /// with the m columns null, and a node can learn the version before it inserts itself.
    /// Statements using this list must alias the tables as v and m.
    /// </summary>
    private const string Columns = """
        v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort, m.SuspectTimes,
        m.StartTime, m.IAmAliveTime, v.Version
        """;

    /// <summary>Advances the version only when it is still the one the node read.</summary>
    private const string NextVersion = """
        WITH next AS (
            UPDATE OrleansMembershipVersionTable SET Version = Version + 1, Timestamp = now()
            WHERE DeploymentId = @DeploymentId AND Version = @Version
            RETURNING 1)
        """;

    /// <summary>
    /// Statements built on NextVersion return 1 when they took effect and 0 when they did not. Say
    /// two nodes both read version 7: the first update makes it 8, the second then finds no row
    /// with version 7, so its next is empty, EXISTS fails and it counts 0. The plain IAmAliveTime
    /// update leaves the version alone, so heartbeats do not make other nodes' writes fail.
    /// DeleteMembershipTableEntriesKey removes members first, since their foreign key would block
    /// deleting the version row.
    /// </summary>
    private static readonly (string Key, string Text)[] Queries =
    [
        ("InsertMembershipVersionKey", """
            WITH made AS (
                INSERT INTO OrleansMembershipVersionTable (DeploymentId) VALUES (@DeploymentId)
                ON CONFLICT (DeploymentId) DO NOTHING
                RETURNING 1)
            SELECT count(*)::integer FROM made;
            """),
        ("InsertMembershipKey", NextVersion + """
            , made AS (
                INSERT INTO OrleansMembershipTable
                    (DeploymentId, Address, Port, Generation, SiloName, HostName, Status, ProxyPort, StartTime, IAmAliveTime)
                SELECT @DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime
                WHERE EXISTS (SELECT 1 FROM next)
                ON CONFLICT (DeploymentId, Address, Port, Generation) DO NOTHING
                RETURNING 1)
            SELECT count(*)::integer FROM made;
            """),
        ("UpdateMembershipKey", NextVersion + """
            , changed AS (
                UPDATE OrleansMembershipTable
                SET Status = @Status, SuspectTimes = @SuspectTimes, IAmAliveTime = @IAmAliveTime
                WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation
                    AND EXISTS (SELECT 1 FROM next)
                RETURNING 1)
            SELECT count(*)::integer FROM changed;
            """),
        ("UpdateIAmAlivetimeKey", """
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation;
            """),
        ("MembershipReadRowKey", $"""
            SELECT {Columns}
            FROM OrleansMembershipVersionTable v
            LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
                AND m.Address = @Address AND m.Port = @Port AND m.Generation = @Generation
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("MembershipReadAllKey", $"""
            SELECT {Columns}
            FROM OrleansMembershipVersionTable v
            LEFT JOIN OrleansMembershipTable m ON m.DeploymentId = v.DeploymentId
            WHERE v.DeploymentId = @DeploymentId;
            """),
        ("DeleteMembershipTableEntriesKey", """
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId;
            """),
        ("GatewaysQueryKey", """
            SELECT Address, ProxyPort, Generation FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND Status = @Status AND ProxyPort > 0;
            """),
        // Only silos declared dead (6) that have been silent since before the cut-off are removed.
        ("CleanupDefunctSiloEntriesKey", """
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND IAmAliveTime < @IAmAliveTime AND Status = 6;
            """),
        ("CleanupDefunctSiloEntryKey", NextVersion + """
            , gone AS (
                DELETE FROM OrleansMembershipTable
                WHERE DeploymentId = @DeploymentId AND Address = @Address AND Port = @Port AND Generation = @Generation
                    AND Status = 6 AND EXISTS (SELECT 1 FROM next)
                RETURNING 1)
            SELECT count(*)::integer FROM gone;
            """),
    ];

    /// <summary>
    /// Can be repeated at each start: existing tables are left as they are and the query texts are
    /// written again. An error or cancellation before the commit disposes the transaction, which
    /// rolls everything back, the table creation included, and reaches the caller as an exception.
    /// </summary>
    public static async Task EnsureAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // This has to come before the table creation, because two sessions running CREATE TABLE IF
        // NOT EXISTS at once can still collide in the catalog. The call blocks until the holder's
        // transaction ends, and the lock goes with this transaction, so there is no unlock step.
        await using (var gate = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction))
        {
            gate.Parameters.AddWithValue("key", LockKey);
            await gate.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await using (var tables = new NpgsqlCommand(Tables, connection, transaction))
            await tables.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        // OrleansQuery must exist by now. Overwriting on conflict lets a changed text reach an
        // existing database, so the node that started last decides what is stored. A key dropped
        // from Queries stays in the table.
        foreach (var (key, text) in Queries)
        {
            await using var upsert = new NpgsqlCommand(
                "INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES (@key, @text) ON CONFLICT (QueryKey) DO UPDATE SET QueryText = EXCLUDED.QueryText",
                connection, transaction);
            upsert.Parameters.AddWithValue("key", key);
            upsert.Parameters.AddWithValue("text", text);
            await upsert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        // Makes the tables and all texts visible together and releases the lock for the next
        // waiting node.
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }
}
