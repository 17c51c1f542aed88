using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Skirmish.Backend.Storage;

/// <summary>
/// The commands one SQLite connection has run, kept by their SQL so that each statement is compiled once per
/// connection instead of once per request. Used by one caller at a time, like the connection itself.
/// </summary>
internal sealed class PreparedCommands(SqliteConnection connection, Dialect dialect) : IDisposable
{
    // Enough for every statement the backend has; statements built from varying parts stay well below it.
    private const int MaxCommands = 512;

    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    public int Execute(string sql, object? args, DbTransaction? transaction) => Get(sql, args, transaction).ExecuteNonQuery();

    /// <summary>The first row or default; a second row is an error, as a single-row query never has one.</summary>
    public T? Single<T>(string sql, object? args, DbTransaction? transaction)
    {
        using var reader = Get(sql, args, transaction).ExecuteReader();
        return ReadSingle<T>(reader);
    }

    public List<T> List<T>(string sql, object? args, DbTransaction? transaction)
    {
        using var reader = Get(sql, args, transaction).ExecuteReader();
        return ReadList<T>(reader);
    }

    public (T? Single, List<U> List) SingleAndList<T, U>(string sql, object? args, DbTransaction? transaction)
    {
        using var reader = Get(sql, args, transaction).ExecuteReader();
        var single = ReadSingle<T>(reader);
        if (!reader.NextResult()) throw new InvalidOperationException("The second query of the command returned no result");
        return (single, ReadList<U>(reader));
    }

    /// <summary>Whether the first statement returned a row; every statement runs.</summary>
    public bool Guarded(string sql, object? args, DbTransaction? transaction)
    {
        using var reader = Get(sql, args, transaction).ExecuteReader();
        bool guarded = reader.Read();
        while (reader.NextResult()) { }
        return guarded;
    }

    private SqliteCommand Get(string sql, object? args, DbTransaction? transaction)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            if (_commands.Count >= MaxCommands) Dispose();
            command = connection.CreateCommand();
            command.CommandText = dialect.Render(sql);
            _commands.Add(sql, command);
        }
        command.Transaction = (SqliteTransaction?)transaction;
        CommandParameters.Bind(command, args);
        return command;
    }

    private static T? ReadSingle<T>(DbDataReader reader)
    {
        if (!reader.Read()) return default;
        var single = As<T>(reader.GetRowParser(typeof(T))(reader));
        if (reader.Read()) throw new InvalidOperationException("A single-row query returned more than one row");
        return single;
    }

    private static List<T> ReadList<T>(DbDataReader reader)
    {
        var rows = new List<T>();
        if (!reader.Read()) return rows;
        var parse = reader.GetRowParser(typeof(T));
        do rows.Add(As<T>(parse(reader)));
        while (reader.Read());
        return rows;
    }

    /// <summary>A parsed value as the asked type, converted where the store's type differs (as Dapper's queries do).</summary>
    private static T As<T>(object? value) => value switch
    {
        T typed => typed,
        null => default!,
        _ => (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture),
    };

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
