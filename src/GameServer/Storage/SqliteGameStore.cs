using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// The game's data in one SQLite file in WAL mode. Units of work run one at a time on a single connection:
/// requests are short, and SQLite allows one writer anyway.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    private SqliteGameStore(SqliteConnection db) => _db = db;

    /// <summary>Opens (or creates) the database and brings its schema up to date.</summary>
    public static SqliteGameStore Open(string path)
    {
        PrivateFiles.PrepareDatabase(path);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = false,
        }.ToString());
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

            return new SqliteGameStore(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    public async ValueTask<IGameSession> BeginAsync(CancellationToken cancel)
    {
        await _gate.WaitAsync(cancel);
        try
        {
            return new SqliteGameSession(_db, _db.BeginTransaction(deferred: false), _prepared, _gate);
        }
        catch
        {
            _gate.Release();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _gate.WaitAsync();
        foreach (var command in _prepared.Values)
        {
            await command.DisposeAsync();
        }

        await _db.DisposeAsync();
        _gate.Dispose();
    }
}
