/*
 * Brings a SQLite or PostgreSQL store, empty or at an earlier version, up to the tables the
 * service works with. Migrate opens one connection and chooses the transaction scope: a
 * transaction per step on SQLite, a single one around the whole run on PostgreSQL, taken under an
 * advisory lock. MigrateOn then compares the highest number in schema_version with the length of
 * Steps and runs the entries that are missing. Progress is kept in the database alone, so a second
 * call finds no step left to run.
 */
using System.Data.Common;

namespace Vantaro.Server.Store;

/// <summary>
/// Creates and migrates the store. Each step runs once, in order, inside one transaction that also
/// records the new version, so a crash mid-migration leaves the previous version intact.
/// Money columns hold integer paisa; time columns hold UTC milliseconds.
/// </summary>
public static class Schema
{
    /// <summary>
    /// An entry's position is its version: the one at index 0 takes an empty store to version 1. A
    /// store remembers only the number it reached, so a new change must be appended; editing or
    /// reordering an entry has no effect on stores already past it. The CREATE statements have no
    /// IF NOT EXISTS, so running an entry twice would fail on its first table.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE players (
            id TEXT PRIMARY KEY, phone TEXT UNIQUE, email TEXT UNIQUE, country_code TEXT NOT NULL DEFAULT '',
            first_name TEXT NOT NULL DEFAULT '', last_name TEXT NOT NULL DEFAULT '', registered_with TEXT NOT NULL,
            player_profile_url TEXT NOT NULL DEFAULT '', profile_pic TEXT NOT NULL DEFAULT '',
            upi TEXT NOT NULL DEFAULT '', account_holder_name TEXT NOT NULL DEFAULT '', ifsc_code TEXT NOT NULL DEFAULT '',
            account_number TEXT NOT NULL DEFAULT '', refer_code TEXT NOT NULL UNIQUE, referred_by TEXT,
            device_token TEXT NOT NULL DEFAULT '', state_code TEXT NOT NULL DEFAULT '', state_name TEXT NOT NULL DEFAULT '',
            latitude TEXT NOT NULL DEFAULT '', longitude TEXT NOT NULL DEFAULT '',
            won_count INTEGER NOT NULL DEFAULT 0, join_count INTEGER NOT NULL DEFAULT 0, is_demo INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE INDEX players_name ON players(first_name);
        CREATE TABLE tokens (hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id),
            created_at INTEGER NOT NULL, revoked_at INTEGER);
        CREATE TABLE otps (phone TEXT PRIMARY KEY, code_hash TEXT NOT NULL, expires_at INTEGER NOT NULL,
            tries_left INTEGER NOT NULL, sent_at INTEGER NOT NULL);
        CREATE TABLE ledger (
            seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, player_id TEXT NOT NULL REFERENCES players(id),
            idem_key TEXT NOT NULL UNIQUE, type TEXT NOT NULL CHECK (type IN ('credit','debit')),
            amount INTEGER NOT NULL CHECK (amount >= 0),
            d_deposit INTEGER NOT NULL, d_winnings INTEGER NOT NULL, d_bonus INTEGER NOT NULL,
            note TEXT NOT NULL, log_type TEXT NOT NULL, room_id TEXT NOT NULL DEFAULT '', tournament_id TEXT NOT NULL DEFAULT '',
            status TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE INDEX ledger_player ON ledger(player_id, seq);
        CREATE INDEX ledger_won ON ledger(log_type, created_at);
        CREATE TABLE room_results (room_id TEXT PRIMARY KEY, tournament_id TEXT NOT NULL, winner_id TEXT NOT NULL,
            prize INTEGER NOT NULL, commission_bp INTEGER NOT NULL, recorded_at INTEGER NOT NULL);
        CREATE TABLE deposits (id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), amount INTEGER NOT NULL,
            payment_ref TEXT NOT NULL, picture TEXT, status TEXT NOT NULL, created_at INTEGER NOT NULL, decided_at INTEGER);
        CREATE TABLE withdrawals (id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), ledger_id TEXT NOT NULL,
            coins INTEGER NOT NULL, value_text TEXT NOT NULL, name TEXT NOT NULL, type TEXT NOT NULL, wallet_address TEXT NOT NULL,
            status TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE tournaments (id TEXT PRIMARY KEY, name TEXT NOT NULL, mode INTEGER NOT NULL, bet_amount INTEGER NOT NULL,
            players INTEGER NOT NULL, bot INTEGER NOT NULL, winner_1 INTEGER, winner_2 INTEGER, winner_3 INTEGER,
            time INTEGER NOT NULL, complexity INTEGER NOT NULL, interval INTEGER NOT NULL, active INTEGER NOT NULL,
            tournament_type TEXT NOT NULL, sort INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE banners (id TEXT PRIMARY KEY, location TEXT NOT NULL, status TEXT NOT NULL, title TEXT NOT NULL,
            sort INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE faqs (id TEXT PRIMARY KEY, options TEXT NOT NULL, status TEXT NOT NULL, topic TEXT NOT NULL,
            gamename TEXT NOT NULL, explaination TEXT NOT NULL, sort INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE follows (follower_id TEXT NOT NULL REFERENCES players(id), followee_id TEXT NOT NULL REFERENCES players(id),
            created_at INTEGER NOT NULL, PRIMARY KEY (follower_id, followee_id));
        CREATE INDEX follows_followee ON follows(followee_id);
        CREATE TABLE uploads (name TEXT PRIMARY KEY, player_id TEXT NOT NULL, kind TEXT NOT NULL, content_type TEXT NOT NULL,
            size INTEGER NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE posts (seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, owner TEXT NOT NULL REFERENCES players(id),
            display_name TEXT NOT NULL, description TEXT NOT NULL, image TEXT NOT NULL, profile_image TEXT NOT NULL,
            status TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE post_likes (post_id TEXT NOT NULL, player_id TEXT NOT NULL, PRIMARY KEY (post_id, player_id));
        CREATE TABLE tickets (id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), mail TEXT NOT NULL,
            description TEXT NOT NULL, pictures TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE TABLE scratch_cards (player_id TEXT NOT NULL REFERENCES players(id), day TEXT NOT NULL, title TEXT NOT NULL,
            gift_type TEXT NOT NULL, gift_amount INTEGER NOT NULL, gift_name TEXT NOT NULL, gift_file TEXT NOT NULL,
            claimed INTEGER NOT NULL, PRIMARY KEY (player_id, day));
        """,

        // Sign-in guess limits and replayable answers of money-moving requests.
        """
        CREATE TABLE otp_guesses (subject TEXT NOT NULL, day INTEGER NOT NULL, wrong INTEGER NOT NULL,
            PRIMARY KEY (subject, day));
        CREATE TABLE idempotency (scope TEXT NOT NULL, key TEXT NOT NULL, fingerprint TEXT NOT NULL,
            status INTEGER NOT NULL, body TEXT NOT NULL, created_at INTEGER NOT NULL, PRIMARY KEY (scope, key));
        CREATE INDEX idempotency_age ON idempotency(created_at);
        CREATE INDEX ledger_player_type ON ledger(player_id, log_type, amount);
        CREATE INDEX players_referred ON players(referred_by);
        """,

        // Rooms' money terms as recorded when the room formed, and each seat's fee.
        """
        CREATE TABLE room_terms (room_id TEXT PRIMARY KEY, tournament_id TEXT NOT NULL, entry_fee INTEGER NOT NULL,
            prize INTEGER NOT NULL, commission_bp INTEGER NOT NULL, seats INTEGER NOT NULL,
            status TEXT NOT NULL CHECK (status IN ('open','settled','void')), created_at INTEGER NOT NULL, closed_at INTEGER);
        CREATE INDEX room_terms_open ON room_terms(status);
        CREATE TABLE room_seats (room_id TEXT NOT NULL REFERENCES room_terms(room_id), player_id TEXT NOT NULL REFERENCES players(id),
            fee INTEGER NOT NULL, status TEXT NOT NULL CHECK (status IN ('paid','refunded')), seated_at INTEGER NOT NULL,
            refunded_at INTEGER, takes INTEGER NOT NULL, PRIMARY KEY (room_id, player_id));
        """,

        // Slot machine spins as the service drew them (symbol -1: a losing line).
        """
        CREATE TABLE slot_spins (seq INTEGER PRIMARY KEY AUTOINCREMENT, spin_id TEXT NOT NULL UNIQUE,
            player_id TEXT NOT NULL REFERENCES players(id), symbol INTEGER NOT NULL, coins INTEGER NOT NULL, created_at INTEGER NOT NULL);
        CREATE INDEX slot_spins_player ON slot_spins(player_id, created_at);
        """,
    ];

    /// <summary>
    /// Equals the number the last step records, because steps count from 1: four entries give
    /// version 4. The PostgreSQL tables created after the steps do not count towards it.
    /// </summary>
    public static int LatestVersion => Steps.Length;

    /// <summary>
    /// Throws when the store is newer than this service or when a statement fails.
    /// </summary>
    public static void Migrate(Database database)
    {
        using var connection = database.Open();
        var dialect = database.Dialect;
        // SQLite cannot switch to WAL inside a transaction, so this runs before the first one
        // begins. The mode stays with the file and lets readers go on while a write commits.
        if (dialect == SqlDialect.Sqlite) connection.Execute(null, "PRAGMA journal_mode = WAL;");
        if (dialect == SqlDialect.Postgres)
        {
            // Nodes may start together: one migrates while the others wait, then finds nothing left to do.
            using var transaction = connection.BeginTransaction();
            // Must come before MigrateOn reads the version: two nodes that both read 0 would both
            // try to create the first tables. The lock belongs to the transaction, so commit,
            // rollback or a lost connection releases it, and no unlock call is needed.
            connection.Execute(transaction, "SELECT pg_advisory_xact_lock(" + MigrationLock + ")");
            MigrateOn(connection, transaction, dialect);
            // Publishes the steps, their version rows and the extra tables together, and lets the
            // next waiting node in. If step 3 fails on an empty store, this is not reached and the
            // store is still empty, not at version 2.
            transaction.Commit();
            return;
        }
        // With no outer transaction each step commits alone, so a failure in step 3 leaves the
        // file at version 2 and the next start resumes there.
        MigrateOn(connection, null, dialect);
    }

    /// <summary>The advisory lock the PostgreSQL nodes take while they migrate ("vantaro" in ASCII).</summary>
    private const long MigrationLock = 0x76616e7461726f;

    /// <summary>
    /// The outer argument decides who commits: when given, all statements join it and the caller
    /// commits; when null, each step begins and commits its own transaction.
    /// </summary>
    private static void MigrateOn(DbConnection connection, DbTransaction? outer, SqlDialect dialect)
    {
        // The version table cannot be one of the steps, since it has to exist before anything can
        // tell which steps have run.
        connection.Execute(outer, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // Each applied step adds a row, so the maximum is the current version. MAX over an empty
        // table is NULL, which becomes 0.
        var current = connection.Scalar<long?>(outer, "SELECT MAX(version) FROM schema_version") ?? 0;
        // A store at version 5 with four steps would otherwise skip the loop and be used with a
        // layout this code does not know. An equal version passes and leaves the loop nothing to
        // do.
        if (current > Steps.Length)
            throw new InvalidOperationException($"The store was written by a newer service (schema {current}).");
        // The version reached is also the index of the next step: at version 2 the loop starts
        // with Steps[2], the third entry, records 3, then runs Steps[3] and records 4.
        for (var step = (int)current; step < Steps.Length; step++)
        {
            var transaction = outer ?? connection.BeginTransaction();
            // The steps use SQLite's AUTOINCREMENT, which PostgreSQL does not accept, so the text
            // goes through the dialect first.
            connection.Execute(transaction, dialect.Schema(Steps[step]));
            // Shares the step's transaction, so tables and number are kept or lost together.
            connection.Execute(transaction, "INSERT INTO schema_version (version) VALUES ($v)", ("$v", step + 1));
            // Committing the outer transaction here would release the advisory lock after the
            // first step and leave the later statements without a live transaction.
            if (outer is null)
            {
                transaction.Commit();
                transaction.Dispose();
            }
        }
        // Runs at each PostgreSQL start, even when no step was missing, so these definitions must
        // tolerate a table that is already there. Changing a column in one of them therefore does
        // not alter an existing table. A SQLite store does not get them.
        if (dialect == SqlDialect.Postgres)
        {
            connection.Execute(outer, PostgresMatchStore.TableDefinition);
            connection.Execute(outer, SeatClaimTable.TableDefinition);
            connection.Execute(outer, NewestSignInTable.TableDefinition);
        }
    }
}
