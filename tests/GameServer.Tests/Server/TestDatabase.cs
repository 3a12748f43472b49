using System.Data.Common;
using Brushblade.GameServer.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>
/// A test's own empty database on the engine this run tests: a SQLite file in its own folder, or a schema of its own
/// in the private PostgreSQL that ./test starts (BRUSHBLADE_TEST_STORE=postgres, with BRUSHBLADE_TEST_POSTGRES and
/// BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE). Every server test runs on whichever it is.
/// </summary>
internal abstract class TestDatabase : IDisposable
{
    public static bool OnPostgres { get; } = Environment.GetEnvironmentVariable("BRUSHBLADE_TEST_STORE") == "postgres";

    /// <summary>A new database on this run's engine.</summary>
    public static TestDatabase Create() => OnPostgres ? new PostgresDatabase() : new SqliteDatabase();

    /// <summary>The server options' SQLite file; null on PostgreSQL.</summary>
    public virtual string? DbPath => null;

    /// <summary>The server options' PostgreSQL connection and password file; null on SQLite.</summary>
    public virtual string? Postgres => null;

    public virtual string? PostgresPasswordFile => null;

    /// <summary>Opens the store beside the running server, as another server on the same database would.</summary>
    public abstract IGameStore OpenStore();

    /// <summary>A connection of its own beside the server; statements name their values $name, as the store's do.</summary>
    public abstract DbConnection Connect();

    /// <summary>The statement in this engine's marks.</summary>
    public virtual string Statement(string sql) => sql;

    public abstract void Dispose();

    private sealed class SqliteDatabase : TestDatabase
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("brushblade-server-").FullName;

        public string Path => System.IO.Path.Combine(_folder, "server.db");

        public override string? DbPath => Path;

        public override IGameStore OpenStore() => SqliteGameStore.Open(Path);

        public override DbConnection Connect()
        {
            var db = new SqliteConnection($"Data Source={Path};Pooling=False");
            db.Open();
            return db;
        }

        public override void Dispose() => Directory.Delete(_folder, recursive: true);
    }

    private sealed class PostgresDatabase : TestDatabase
    {
        private static readonly string Server = Environment.GetEnvironmentVariable("BRUSHBLADE_TEST_POSTGRES")
            ?? throw new InvalidOperationException("BRUSHBLADE_TEST_STORE=postgres needs BRUSHBLADE_TEST_POSTGRES (./test sets it).");

        private static readonly string? PasswordFile = Environment.GetEnvironmentVariable("BRUSHBLADE_TEST_POSTGRES_PASSWORD_FILE");

        private readonly string _schema = "t" + Guid.NewGuid().ToString("N");

        public PostgresDatabase()
        {
            using var db = Admin();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {_schema}", db);
            command.ExecuteNonQuery();
        }

        public string Connection => new NpgsqlConnectionStringBuilder(Server) { SearchPath = _schema, MaxPoolSize = 20 }.ToString();

        public override string? Postgres => Connection;

        public override string? PostgresPasswordFile => PasswordFile;

        public override IGameStore OpenStore() => PostgresGameStore.Open(Connection, Password());

        public override DbConnection Connect()
        {
            var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Connection) { Password = Password(), Pooling = false }.ToString());
            db.Open();
            return db;
        }

        public override string Statement(string sql) => PostgresGameSession.Translate(sql);

        public override void Dispose()
        {
            using var db = Admin();
            using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", db);
            command.ExecuteNonQuery();
        }

        private static string? Password() => PasswordFile is null ? null : File.ReadAllText(PasswordFile).Trim();

        private static NpgsqlConnection Admin()
        {
            var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Server) { Password = Password(), Pooling = false }.ToString());
            db.Open();
            return db;
        }
    }
}
