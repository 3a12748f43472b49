using System.Collections.Concurrent;
using System.Data.Common;
using System.Text.RegularExpressions;
using Npgsql;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// One request's transaction on a pooled PostgreSQL connection. A writing session takes the account's row lock
/// with its session check, so two servers never run one account's writes side by side: each write sees what the
/// one before committed, as SQLite's single writer gives. A race lost anyway (a deadlock between trims, a key
/// another server took meanwhile) comes out as a <see cref="StoreConflictException"/> for the request to run again.
/// </summary>
internal sealed partial class PostgresGameSession(NpgsqlConnection db, NpgsqlTransaction transaction, bool writes)
    : SqlGameSession<PostgresGameSession.Row>(SqlDialect.Postgres)
{
    private static readonly ConcurrentDictionary<string, string> Translated = new(StringComparer.Ordinal);

    private bool _ended;

    public override void Commit()
    {
        Run(() =>
        {
            transaction.Commit();
            return 0;
        });
        _ended = true;
    }

    public override async ValueTask DisposeAsync()
    {
        try
        {
            if (!_ended)
            {
                await transaction.RollbackAsync();
            }
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // A broken connection or a failed commit has rolled back on the server already.
        }
        finally
        {
            _ended = true;
            await transaction.DisposeAsync();
            await db.DisposeAsync();
        }
    }

    // The lock waits for any other server's write of this account to end, and holds until this one ends.
    public override byte[]? GetTokenHash(int uid) =>
        writes
            ? Rows("SELECT token_hash FROM users WHERE uid = ?1 FOR UPDATE", uid, (in Row r) => r.Blob(0)) is [var hash] ? hash : null
            : base.GetTokenHash(uid);

    protected override int Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Run(() =>
        {
            using var command = Command(sql, parameters);
            return command.ExecuteNonQuery();
        });

    protected override object? Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Run(() =>
        {
            using var command = Command(sql, parameters);
            return command.ExecuteScalar() is var value and not DBNull ? value : null;
        });

    protected override List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters) =>
        Run(() =>
        {
            using var command = Command(sql, parameters);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(read(reader));
            }

            return rows;
        });

    protected override List<T> Rows<T>(string sql, KeptStatement.Value key, RowReader<T> read) =>
        Run(() =>
        {
            using var command = Positional(sql, [key]);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                var row = new Row(reader);
                rows.Add(read(in row));
            }

            return rows;
        });

    protected override void ExecuteKept(string sql, params ReadOnlySpan<KeptStatement.Value> values)
    {
        var copied = values.ToArray();
        Run(() =>
        {
            using var command = Positional(sql, copied);
            return command.ExecuteNonQuery();
        });
    }

    /// <summary>A command of this session's transaction in PostgreSQL's own marks, for the store's other parts.</summary>
    internal NpgsqlCommand Command(string sql) => new(sql, db, transaction);

    private NpgsqlCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(Translate(sql), db, transaction);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(new NpgsqlParameter(name[1..], value ?? DBNull.Value));
        }

        return command;
    }

    private NpgsqlCommand Positional(string sql, ReadOnlySpan<KeptStatement.Value> values)
    {
        var command = new NpgsqlCommand(Translate(sql), db, transaction);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value.Boxed });
        }

        return command;
    }

    // SQLite's marks ($name, ?1) become PostgreSQL's (@name, $1); nothing else in a statement changes.
    internal static string Translate(string sql) =>
        Translated.GetOrAdd(sql, text => Ordered().Replace(Named().Replace(text, "@$1"), "$$$1"));

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Named();

    [GeneratedRegex(@"\?([0-9]+)")]
    private static partial Regex Ordered();

    private static T Run<T>(Func<T> statement)
    {
        try
        {
            return statement();
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected
            or PostgresErrorCodes.UniqueViolation)
        {
            throw new StoreConflictException($"The store refused a unit of work that raced another ({e.SqlState}).", e);
        }
    }

    /// <summary>The current row of a reader, read as SQLite's kept rows are.</summary>
    internal readonly struct Row(NpgsqlDataReader reader) : IStoredRow
    {
        public int Int(int column) => checked((int)reader.GetInt64(column));

        public long Long(int column) => reader.GetInt64(column);

        public bool IsNull(int column) => reader.IsDBNull(column);

        public string Text(int column) =>
            NullableText(column) ?? throw new InvalidCastException($"Column {column} is NULL where a text is kept.");

        public string? NullableText(int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

        public byte[]? Blob(int column) => reader.IsDBNull(column) ? null : reader.GetFieldValue<byte[]>(column);
    }
}
