using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// A statement compiled once per connection and run on SQLite itself, for the hottest requests: the command
/// layer costs a few microseconds per statement and per row on top of SQLite, several times SQLite's own work.
/// Values go in only as bound parameters (?1, ?2, ...). A connection serves one session at a time, so a statement
/// runs one use at a time: <see cref="Run"/> binds, and the returned rows reset it when disposed.
/// </summary>
internal sealed class KeptStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    // The statement's own pointer for reading columns; the handle above owns it and outlives every read.
    private readonly nint _pointer;

    public KeptStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var rc = raw.sqlite3_prepare_v3(_db, sql, raw.SQLITE_PREPARE_PERSISTENT, out _statement, out var tail);
        SqliteException.ThrowExceptionForRC(rc, _db);
        if (!string.IsNullOrWhiteSpace(tail))
        {
            _statement.Dispose();
            throw new ArgumentException("A kept statement holds one SQL statement.", nameof(sql));
        }

        _pointer = _statement.DangerousGetHandle();
    }

    /// <summary>Binds the values in order to ?1, ?2, ... and gives the statement's rows.</summary>
    public Rows Run(params ReadOnlySpan<Value> values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var rc = values[i].Bind(_statement, i + 1);
            if (rc != raw.SQLITE_OK)
            {
                raw.sqlite3_clear_bindings(_statement);
                SqliteException.ThrowExceptionForRC(rc, _db);
            }
        }

        return new Rows(this);
    }

    /// <summary>Runs a statement that returns no rows (or whose rows are not read).</summary>
    public void Execute(params ReadOnlySpan<Value> values)
    {
        using var rows = Run(values);
        rows.Step();
    }

    public void Dispose() => _statement.Dispose();

    /// <summary>A parameter value: a whole number, a text, a blob or NULL.</summary>
    public readonly struct Value
    {
        private readonly long _number;
        private readonly object? _reference;
        private readonly bool _isNumber;

        private Value(long number, object? reference, bool isNumber)
        {
            _number = number;
            _reference = reference;
            _isNumber = isNumber;
        }

        public static implicit operator Value(long number) => new(number, null, isNumber: true);

        public static implicit operator Value(string? text) => new(0, text, isNumber: false);

        public static implicit operator Value(byte[]? blob) => new(0, blob, isNumber: false);

        /// <summary>The value as an engine's command parameter takes it.</summary>
        internal object Boxed => _reference ?? (_isNumber ? _number : DBNull.Value);

        internal int Bind(sqlite3_stmt statement, int index) => _reference switch
        {
            string text => raw.sqlite3_bind_text(statement, index, text),
            // An empty blob has no bytes to point at, which SQLite would take for NULL.
            byte[] { Length: 0 } => raw.sqlite3_bind_zeroblob(statement, index, 0),
            byte[] blob => raw.sqlite3_bind_blob(statement, index, blob),
            _ when _isNumber => raw.sqlite3_bind_int64(statement, index, _number),
            _ => raw.sqlite3_bind_null(statement, index),
        };
    }

    /// <summary>The rows of one run; disposing resets the statement and clears its values for the next run.</summary>
    public readonly ref struct Rows(KeptStatement kept) : IStoredRow
    {
        private readonly sqlite3_stmt _statement = kept._statement;
        private readonly nint _pointer = kept._pointer;

        /// <summary>Moves to the next row; false when there is none.</summary>
        public bool Step()
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_ROW)
            {
                return true;
            }

            SqliteException.ThrowExceptionForRC(rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc, kept._db);
            return false;
        }

        /// <summary>A 32-bit column; a larger stored number is an error, not a wrapped value.</summary>
        public int Int(int column) => checked((int)Columns.Int64(_pointer, column));

        public long Long(int column) => Columns.Int64(_pointer, column);

        public bool IsNull(int column) => Columns.Type(_pointer, column) == raw.SQLITE_NULL;

        /// <summary>A text column that must not be NULL.</summary>
        public string Text(int column) =>
            NullableText(column) ?? throw new InvalidCastException($"Column {column} is NULL where a text is kept.");

        // SQLite gives no text for NULL, so no separate type check is needed. The text comes first, then its length.
        public string? NullableText(int column) =>
            Columns.Text(_pointer, column) is var text and not 0 ? Marshal.PtrToStringUTF8(text, Columns.Bytes(_pointer, column)) : null;

        public byte[]? Blob(int column)
        {
            if (IsNull(column))
            {
                return null;
            }

            var blob = Columns.Blob(_pointer, column);
            var bytes = new byte[Columns.Bytes(_pointer, column)];
            if (bytes.Length > 0)
            {
                Marshal.Copy(blob, bytes, 0, bytes.Length);
            }

            return bytes;
        }

        public void Dispose()
        {
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    /// <summary>
    /// Column reads straight from the SQLite library the connection runs on: they only copy out of the current row,
    /// never block or call back, so they skip the handle counting and the GC transition of each wrapped call,
    /// which cost more than the reads themselves over the dozens of columns of a log-on.
    /// </summary>
    private static class Columns
    {
        private const string Library = "e_sqlite3";

        [DllImport(Library, EntryPoint = "sqlite3_column_int64", ExactSpelling = true)]
        [SuppressGCTransition]
        public static extern long Int64(nint statement, int column);

        [DllImport(Library, EntryPoint = "sqlite3_column_type", ExactSpelling = true)]
        [SuppressGCTransition]
        public static extern int Type(nint statement, int column);

        [DllImport(Library, EntryPoint = "sqlite3_column_text", ExactSpelling = true)]
        [SuppressGCTransition]
        public static extern nint Text(nint statement, int column);

        [DllImport(Library, EntryPoint = "sqlite3_column_blob", ExactSpelling = true)]
        [SuppressGCTransition]
        public static extern nint Blob(nint statement, int column);

        [DllImport(Library, EntryPoint = "sqlite3_column_bytes", ExactSpelling = true)]
        [SuppressGCTransition]
        public static extern int Bytes(nint statement, int column);
    }
}
