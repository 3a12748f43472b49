using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// One request's transaction on a connection of the SQLite store. Statements are kept compiled per connection
/// across sessions (a connection serves one session at a time); the log-on's and the session check's run on SQLite
/// directly (<see cref="KeptStatement"/>). The store has begun the transaction; <paramref name="commit"/> keeps its
/// writes (a read session has none) and <paramref name="release"/> ends what was not committed and hands the
/// connection back.
/// </summary>
internal sealed class SqliteGameSession(ConnectionStatements statements, Action? commit, Action release)
    : SqlGameSession<KeptStatement.Rows>(SqlDialect.Sqlite)
{
    private bool _released;

    public override void Commit() => commit?.Invoke();

    public override ValueTask DisposeAsync()
    {
        if (!_released)
        {
            _released = true;
            release();
        }

        return ValueTask.CompletedTask;
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = statements.Command(sql);
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    protected override int Execute(string sql, params (string Name, object? Value)[] parameters) => Command(sql, parameters).ExecuteNonQuery();

    protected override object? Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Command(sql, parameters).ExecuteScalar() is var value and not DBNull ? value : null;

    protected override List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        using var reader = Command(sql, parameters).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    protected override List<T> Rows<T>(string sql, KeptStatement.Value key, RowReader<T> read)
    {
        using var rows = statements.Kept(sql).Run(key);
        var list = new List<T>();
        while (rows.Step())
        {
            list.Add(read(in rows));
        }

        return list;
    }

    protected override void ExecuteKept(string sql, params ReadOnlySpan<KeptStatement.Value> values) => statements.Kept(sql).Execute(values);
}
