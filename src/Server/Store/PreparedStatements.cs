using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace IgoBrax.Server.Store;

/// <summary>
/// The statements of one long-lived connection (the group commit's), each prepared once. Changes and single values
/// run straight on the SQLite handle, at a fraction of a command's cost per call; row reads keep a command each.
/// Not thread-safe: used by the one thread that owns the connection.
/// </summary>
internal sealed class PreparedStatements : IDisposable
{
    static readonly ConditionalWeakTable<SqliteConnection, PreparedStatements> attached = new();

    readonly SqliteConnection connection;
    readonly Dictionary<string, SqliteCommand> commands = [];
    readonly Dictionary<string, Native?> natives = [];

    PreparedStatements(SqliteConnection connection) => this.connection = connection;

    /// <summary>Keeps the statements of <paramref name="connection"/> from now on, until disposed.</summary>
    public static PreparedStatements Attach(SqliteConnection connection)
    {
        var statements = new PreparedStatements(connection);
        attached.Add(connection, statements);
        return statements;
    }

    /// <summary>The statements kept for a connection; none for an ordinary one.</summary>
    public static PreparedStatements? Of(SqliteConnection connection) => attached.TryGetValue(connection, out var statements) ? statements : null;

    /// <summary>The connection's command for <paramref name="sql"/> with these values bound; not to be disposed by the caller.</summary>
    public SqliteCommand Command(SqliteTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out var command) || command.Parameters.Count != parameters.Length)
        {
            command?.Dispose();
            return commands[sql] = Database.Command(connection, transaction, sql, parameters);
        }
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Parameters[name].Value = value ?? DBNull.Value;
        return command;
    }

    /// <summary>Runs a change on the handle; false when it has to go through a command (several statements, an unusual value).</summary>
    public bool TryExecute(string sql, (string Name, object? Value)[] parameters, out int changes)
    {
        changes = 0;
        if (Bound(sql, parameters) is not { } statement)
            return false;
        int step;
        while ((step = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
        {
        }
        Finish(statement, step);
        changes = raw.sqlite3_changes(connection.Handle);
        return true;
    }

    /// <summary>The first column of the first row, as a command would give it (long, double, string, bytes or none).</summary>
    public bool TryScalar(string sql, (string Name, object? Value)[] parameters, out object? value)
    {
        value = null;
        if (Bound(sql, parameters) is not { } statement)
            return false;
        var step = raw.sqlite3_step(statement);
        if (step == raw.SQLITE_ROW)
        {
            value = raw.sqlite3_column_type(statement, 0) switch
            {
                raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, 0),
                raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, 0),
                raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, 0).utf8_to_string(),
                raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, 0).ToArray(),
                _ => null,
            };
            step = raw.SQLITE_DONE;
        }
        Finish(statement, step);
        return true;
    }

    sealed record Native(sqlite3_stmt Statement, Dictionary<string, int> Indexes);

    sqlite3_stmt? Bound(string sql, (string Name, object? Value)[] parameters)
    {
        if (!natives.TryGetValue(sql, out var native))
            natives[sql] = native = Prepare(sql);
        if (native is null)
            return null;
        var statement = native.Statement;
        foreach (var (name, value) in parameters)
        {
            if (!native.Indexes.TryGetValue(name, out var index))
                native.Indexes[name] = index = raw.sqlite3_bind_parameter_index(statement, name);
            if (index == 0 || !Bind(statement, index, value))
            {
                raw.sqlite3_clear_bindings(statement);
                return null;
            }
        }
        return statement;
    }

    Native? Prepare(string sql)
    {
        if (raw.sqlite3_prepare_v2(connection.Handle, sql, out sqlite3_stmt statement, out string tail) != raw.SQLITE_OK)
        {
            statement?.Dispose();
            return null;
        }
        if (!string.IsNullOrWhiteSpace(tail))
        {
            statement.Dispose();
            return null;
        }
        return new(statement, []);
    }

    static bool Bind(sqlite3_stmt statement, int index, object? value)
    {
        var result = value switch
        {
            null or DBNull => raw.sqlite3_bind_null(statement, index),
            long l => raw.sqlite3_bind_int64(statement, index, l),
            int i => raw.sqlite3_bind_int64(statement, index, i),
            bool b => raw.sqlite3_bind_int64(statement, index, b ? 1 : 0),
            double d => raw.sqlite3_bind_double(statement, index, d),
            float f => raw.sqlite3_bind_double(statement, index, f),
            string s => raw.sqlite3_bind_text(statement, index, s),
            _ => -1,
        };
        return result == raw.SQLITE_OK;
    }

    void Finish(sqlite3_stmt statement, int step)
    {
        raw.sqlite3_reset(statement);
        if (step != raw.SQLITE_DONE)
            SqliteException.ThrowExceptionForRC(step, connection.Handle);
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
            command.Dispose();
        foreach (var native in natives.Values)
            native?.Statement.Dispose();
        commands.Clear();
        natives.Clear();
        attached.Remove(connection);
    }
}
