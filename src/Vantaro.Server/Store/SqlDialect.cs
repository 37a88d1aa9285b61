using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;
using System.Text.RegularExpressions;
using Npgsql;

namespace Vantaro.Server.Store;

/// <summary>
/// What differs between the two stores' SQL. Statements are written once, in the form both accept (upserts as
/// ON CONFLICT, no engine functions), with SQLite's "$name" parameters; on PostgreSQL those become Npgsql's
/// "@name", and the schema's types become PostgreSQL's (64-bit integers, identity columns, byte-wise text order).
/// </summary>
public abstract partial class SqlDialect
{
    public static readonly SqlDialect Sqlite = new SqliteDialect();
    public static readonly SqlDialect Postgres = new PostgresDialect();

    public static SqlDialect Of(DbConnection connection) => connection is NpgsqlConnection ? Postgres : Sqlite;

    /// <summary>The statement as this engine takes it.</summary>
    public abstract string Statement(string text);

    /// <summary>A parameter's name as this engine's provider takes it.</summary>
    public abstract string ParameterName(string name);

    /// <summary>A pattern match that ignores letter case (SQLite's LIKE does for ASCII; PostgreSQL's does not).</summary>
    public abstract string CaseInsensitiveLike { get; }

    /// <summary>The column that orders the tokens table by issue (SQLite's implicit rowid; an identity column on PostgreSQL).</summary>
    public abstract string TokenIssueOrder { get; }

    /// <summary>One migration step, written for SQLite, in this engine's schema language.</summary>
    public abstract string Schema(string sqliteStep);

    private sealed class SqliteDialect : SqlDialect
    {
        public override string Statement(string text) => text;
        public override string ParameterName(string name) => name;
        public override string CaseInsensitiveLike => "LIKE";
        public override string TokenIssueOrder => "rowid";
        public override string Schema(string sqliteStep) => sqliteStep;
    }

    private sealed partial class PostgresDialect : SqlDialect
    {
        private readonly ConcurrentDictionary<string, string> statements = new(StringComparer.Ordinal);

        public override string Statement(string text) => statements.GetOrAdd(text, Rewrite);

        public override string ParameterName(string name) => name.StartsWith('$') ? name[1..] : name;

        public override string CaseInsensitiveLike => "ILIKE";

        public override string TokenIssueOrder => "seq";

        /// <summary>"$name" outside quoted text becomes "@name"; quoted text is copied as it stands.</summary>
        private static string Rewrite(string text)
        {
            if (!text.Contains('$')) return text;
            var result = new StringBuilder(text.Length);
            var quote = '\0';
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (quote != '\0')
                {
                    if (ch == quote) quote = '\0';
                }
                else if (ch is '\'' or '"')
                {
                    quote = ch;
                }
                else if (ch == '$' && i + 1 < text.Length && (char.IsLetter(text[i + 1]) || text[i + 1] == '_'))
                {
                    ch = '@';
                }
                result.Append(ch);
            }
            return result.ToString();
        }

        public override string Schema(string sqliteStep)
        {
            var text = AutoIncrement().Replace(sqliteStep, "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY");
            text = IntegerType().Replace(text, "BIGINT");
            text = BlobType().Replace(text, "BYTEA");
            // Byte-wise order, as SQLite compares text: key ranges and sorted lists come out the same on both.
            text = TextType().Replace(text, "TEXT COLLATE \"C\"");
            // Tokens are ordered by issue; SQLite has its implicit rowid for that.
            text = text.Replace("CREATE TABLE tokens (", "CREATE TABLE tokens (seq BIGINT GENERATED ALWAYS AS IDENTITY, ", StringComparison.Ordinal);
            return text;
        }

        [GeneratedRegex(@"\bINTEGER PRIMARY KEY AUTOINCREMENT\b")]
        private static partial Regex AutoIncrement();

        [GeneratedRegex(@"\bINTEGER\b")]
        private static partial Regex IntegerType();

        [GeneratedRegex(@"\bBLOB\b")]
        private static partial Regex BlobType();

        [GeneratedRegex(@"\bTEXT\b")]
        private static partial Regex TextType();
    }
}
