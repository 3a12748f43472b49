using Brushblade.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class StorageTests
{
    [Fact]
    public async Task A_new_database_gets_the_current_schema_in_WAL_mode_and_keeps_it_across_restarts()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        var path = Path.Combine(folder, "nested", "server.db");
        try
        {
            await using (var server = await LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }))
            {
            }

            await using (var again = await LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }))
            {
            }

            Assert.Equal((long)SqliteSchema.Version, Pragma(path, "user_version"));
            Assert.Equal("wal", Pragma(path, "journal_mode"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_and_left_as_it_is()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        var path = Path.Combine(folder, "server.db");
        try
        {
            Pragma(path, "user_version = 99");

            var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }));

            Assert.Contains("newer", error.Message, StringComparison.Ordinal);
            Assert.Equal(99L, Pragma(path, "user_version"));
            Assert.Equal("delete", Pragma(path, "journal_mode"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static object? Pragma(string path, string pragma)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA " + pragma;
        return command.ExecuteScalar();
    }
}
