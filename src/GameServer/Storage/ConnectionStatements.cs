using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// The statements compiled on one connection, kept for the connection's life: a connection serves one session at a
/// time, so re-compiling each statement per request would be wasted. Dispose before the connection closes.
/// </summary>
internal sealed class ConnectionStatements(SqliteConnection db) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptStatement> _kept = new(StringComparer.Ordinal);

    // A statement's text nearly always comes as the same string (a literal or a static), found without hashing
    // the whole text; any other string of the same text still finds the one statement through its text.
    private readonly Dictionary<string, KeptStatement> _keptBySameString = new(ReferenceEqualityComparer.Instance);

    public SqliteConnection Db { get; } = db;

    public SqliteCommand Command(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Db.CreateCommand();
            command.CommandText = sql;
            _commands.Add(sql, command);
        }

        return command;
    }

    public KeptStatement Kept(string sql)
    {
        if (_keptBySameString.TryGetValue(sql, out var statement))
        {
            return statement;
        }

        if (!_kept.TryGetValue(sql, out statement))
        {
            statement = new KeptStatement(Db, sql);
            _kept.Add(sql, statement);
            _keptBySameString.Add(sql, statement);
        }

        return statement;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        foreach (var statement in _kept.Values)
        {
            statement.Dispose();
        }

        _commands.Clear();
        _kept.Clear();
        _keptBySameString.Clear();
    }
}
