using System.Data.Common;
using System.Globalization;

namespace Vantaro.Server.Store;

/// <summary>
/// Small helpers so every statement is parameterised and reads stay short. Statements use "$name" parameters
/// and the SQL both stores accept; <see cref="SqlDialect"/> adapts them to the connection's engine.
/// </summary>
public static class Sql
{
    public static DbCommand Command(this DbConnection connection, string text, params (string Name, object? Value)[] parameters)
    {
        var dialect = SqlDialect.Of(connection);
        var command = connection.CreateCommand();
        command.CommandText = dialect.Statement(text);
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = dialect.ParameterName(name);
            // Flags are stored as 0 or 1 in integer columns on both engines.
            parameter.Value = value switch
            {
                null => DBNull.Value,
                bool flag => flag ? 1L : 0L,
                _ => value,
            };
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static DbCommand Command(this DbConnection connection, DbTransaction transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.Command(text, parameters);
        command.Transaction = transaction;
        return command;
    }

    /// <summary>A parameter of a prepared command, by the name it was given in <see cref="Command(DbConnection, string, ValueTuple{string, object}[])"/>.</summary>
    public static DbParameter Parameter(this DbCommand command, string name) =>
        command.Parameters[SqlDialect.Of(command.Connection!).ParameterName(name)];

    public static int Execute(this DbConnection connection, DbTransaction? transaction, string text, params (string, object?)[] parameters)
    {
        using var command = connection.Command(text, parameters);
        command.Transaction = transaction;
        return command.ExecuteNonQuery();
    }

    public static T? Scalar<T>(this DbConnection connection, DbTransaction? transaction, string text, params (string, object?)[] parameters)
    {
        using var command = connection.Command(text, parameters);
        command.Transaction = transaction;
        var value = command.ExecuteScalar();
        if (value is null || value is DBNull) return default;
        return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
    }

    public static List<T> Query<T>(this DbConnection connection, DbTransaction? transaction, string text, Func<DbDataReader, T> map, params (string, object?)[] parameters)
    {
        using var command = connection.Command(text, parameters);
        command.Transaction = transaction;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    public static string Text(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        if (reader.IsDBNull(ordinal)) return "";
        return reader.GetFieldType(ordinal) == typeof(string)
            ? reader.GetString(ordinal)
            : Convert.ToString(reader.GetValue(ordinal), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>An integer column; sums and literals PostgreSQL types as numeric or 32-bit read the same.</summary>
    public static long Long(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        if (reader.IsDBNull(ordinal)) return 0;
        return reader.GetFieldType(ordinal) == typeof(long)
            ? reader.GetInt64(ordinal)
            : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);
    }

    /// <summary>Times are stored as UTC milliseconds since the Unix epoch.</summary>
    public static long ToStored(this DateTimeOffset time) => time.ToUnixTimeMilliseconds();
    public static DateTimeOffset FromStored(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds);

    /// <summary>The form every answer uses for times: "yyyy-MM-ddTHH:mm:ss.fffZ" in UTC.</summary>
    public static string ToWire(this DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string WireTime(long stored) => FromStored(stored).ToWire();
}
