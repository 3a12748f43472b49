using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// The game's data in one SQLite file in WAL mode. Units of work that write run one at a time on a single
/// connection (SQLite allows one writer anyway); reads run in parallel on read-only connections, each seeing the
/// last committed state.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    private readonly string _path;
    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly ConnectionStatements _statements;

    // More readers than cores only queue inside SQLite.
    private readonly int _maxReaders = Math.Clamp(Environment.ProcessorCount, 2, 16);
    private readonly SemaphoreSlim _readerSlots;
    private readonly ConcurrentBag<Reader> _readers = [];
    private readonly KeptTransaction _writer;

    private SqliteGameStore(string path, SqliteConnection db)
    {
        _path = path;
        _db = db;
        _readerSlots = new SemaphoreSlim(_maxReaders, _maxReaders);
        _writer = new KeptTransaction(db, "BEGIN IMMEDIATE");
        _statements = new ConnectionStatements(db);
    }

    /// <summary>Opens (or creates) the database and brings its schema up to date.</summary>
    public static SqliteGameStore Open(string path)
    {
        PrivateFiles.PrepareDatabase(path);
        var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            db.Open();
            // Migrating first refuses a database from a newer server before anything about it changes.
            SqliteSchema.Migrate(db);
            using (var command = db.CreateCommand())
            {
                command.CommandText = "PRAGMA journal_mode = WAL;";
                if (command.ExecuteScalar() is not string mode || !mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidOperationException($"The database {path} cannot use write-ahead logging.");
                }

                // In WAL mode NORMAL loses nothing when the process dies; only a power cut can cost the last commits.
                command.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";
                command.ExecuteNonQuery();
            }

            return new SqliteGameStore(path, db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        ForeignKeys = true,
        Pooling = false,
    }.ToString();

    /// <summary>In memory: only one server uses a SQLite file, and a back-off need not outlive it.</summary>
    public IAttemptBuckets Attempts { get; } = new MemoryAttemptBuckets();

    public DateTimeOffset? ReadClock() => null;

    public async ValueTask<IGameSession> BeginAsync(bool writes, CancellationToken cancel)
    {
        if (!writes)
        {
            return await BeginReadAsync(cancel);
        }

        await _gate.WaitAsync(cancel);
        try
        {
            _writer.Begin();
            return new SqliteGameSession(_statements, _writer.Commit, () =>
            {
                try
                {
                    _writer.EndUncommitted();
                }
                finally
                {
                    _gate.Release();
                }
            });
        }
        catch
        {
            _gate.Release();
            throw;
        }
    }

    private async ValueTask<IGameSession> BeginReadAsync(CancellationToken cancel)
    {
        await _readerSlots.WaitAsync(cancel);
        Reader? reader = null;
        try
        {
            if (!_readers.TryTake(out reader))
            {
                reader = Reader.Open(_path);
            }

            var taken = reader;
            taken.Begin();
            return new SqliteGameSession(taken.Statements, null, () =>
            {
                try
                {
                    taken.End();
                    _readers.Add(taken);
                }
                catch (SqliteException)
                {
                    // A connection that cannot end its transaction is not handed out again.
                    taken.Dispose();
                }
                finally
                {
                    _readerSlots.Release();
                }
            });
        }
        catch
        {
            reader?.Dispose();
            _readerSlots.Release();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _gate.WaitAsync();
        for (var i = 0; i < _maxReaders; i++)
        {
            await _readerSlots.WaitAsync();
        }

        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }

        _statements.Dispose();
        _writer.Dispose();

        await _db.DisposeAsync();
        _gate.Dispose();
        _readerSlots.Dispose();
    }

    private sealed class Reader(SqliteConnection db) : IDisposable
    {
        public SqliteConnection Db { get; } = db;

        public ConnectionStatements Statements { get; } = new(db);

        // Deferred, so the snapshot is taken at the first read and holds nothing a writer waits for.
        private readonly KeptTransaction _transaction = new(db, "BEGIN DEFERRED");

        public void Begin() => _transaction.Begin();

        public void End() => _transaction.Rollback();

        public static Reader Open(string path)
        {
            var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            try
            {
                db.Open();
                using var command = db.CreateCommand();
                command.CommandText = "PRAGMA busy_timeout = 5000;";
                command.ExecuteNonQuery();
                return new Reader(db);
            }
            catch
            {
                db.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Statements.Dispose();
            _transaction.Dispose();
            Db.Dispose();
        }
    }

    /// <summary>
    /// A transaction run by statements compiled once per connection: a transaction object compiles BEGIN and its
    /// end anew for every request, which costs a short request about a fifth of its time.
    /// </summary>
    private sealed class KeptTransaction(SqliteConnection db, string begin) : IDisposable
    {
        private readonly KeptStatement _begin = new(db, begin);
        private readonly KeptStatement _commit = new(db, "COMMIT");
        private readonly KeptStatement _rollback = new(db, "ROLLBACK");

        public void Begin() => _begin.Execute();

        public void Commit() => _commit.Execute();

        public void Rollback() => _rollback.Execute();

        /// <summary>Rolls back what was not committed; SQLite may already have rolled back after an error.</summary>
        public void EndUncommitted()
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(db.Handle) == 0)
            {
                Rollback();
            }
        }

        public void Dispose()
        {
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
        }
    }
}
