/*
 * Opens a new database on each engine, which is the step that migrates it, then reads each
 * engine's own catalogue into sorted "table.column" names and compares the two lists. Sqlite and
 * Postgres differ only in connection and query; both go through Pairs, and Columns gives the
 * shared form. Only names are compared, so a difference in column type or constraint passes
 * unnoticed.
 */
using Brushblade.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class SchemaParityTests
{
    // What only PostgreSQL keeps: its version table, the order SQLite's rowid gives, the limits' shared buckets.
    private static readonly string[] OnlyOnPostgres = ["schema_version", "passives.seq", "attempts"];

    [SharedDatabaseFact]
    public async Task Both_engines_migrate_to_the_same_tables_and_columns()
    {
        using var postgres = TestDatabase.Create();
        await using (postgres.OpenStore())
        {
        }

        var folder = Directory.CreateTempSubdirectory("brushblade-schema-").FullName;
        try
        {
            var path = Path.Combine(folder, "server.db");
            await using (SqliteGameStore.Open(path))
            {
            }

            var sqlite = Columns(Sqlite(path)).ToList();
            // Guards the comparison below: two empty lists would be equal too.
            Assert.Contains("users.coin", sqlite);
            // An entry without a dot drops a whole table, one with a dot drops a single column:
            // "passives.seq" leaves the rest of passives compared. The SQLite list is not
            // filtered, so a column found only there fails.
            Assert.Equal(sqlite, Columns(Postgres(postgres)).Where(c => !OnlyOnPostgres.Contains(c) && !OnlyOnPostgres.Contains(c.Split('.')[0])));
        }
        finally
        {
            // Closes connections still held in a pool, since an open file can block the delete on
            // Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The catalogues promise no common order, so both lists are sorted by ordinal value.
    /// </summary>
    private static IEnumerable<string> Columns(IEnumerable<(string Table, string Column)> columns) =>
        columns.Select(c => $"{c.Table}.{c.Column}").Order(StringComparer.Ordinal);

    private static List<(string, string)> Sqlite(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        return Pairs(db, "SELECT m.name, c.name FROM sqlite_master m JOIN pragma_table_info(m.name) c WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite%'");
    }

    private static List<(string, string)> Postgres(TestDatabase database)
    {
        using var db = database.Connect();
        // Without the schema condition the system catalogue's own tables would be listed as well.
        return Pairs(db, "SELECT table_name, column_name FROM information_schema.columns WHERE table_schema = current_schema()");
    }

    private static List<(string, string)> Pairs(System.Data.Common.DbConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var pairs = new List<(string, string)>();
        while (reader.Read())
        {
            pairs.Add((reader.GetString(0), reader.GetString(1)));
        }

        return pairs;
    }
}
