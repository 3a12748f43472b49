using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class StorageTests
{
    [Fact]
    public async Task A_new_database_gets_the_current_schema_in_WAL_mode_and_keeps_it_across_restarts()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        // The nested folder does not exist yet, so starting the server has to create it.
        var path = Path.Combine(folder, "nested", "server.db");
        try
        {
            // The empty body starts the server and disposes it at once; only what it leaves on
            // disk matters.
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
            // Opening the connection creates the file, and this gives it a schema version above
            // the server's own.
            Pragma(path, "user_version = 99");

            var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }));

            Assert.Contains("newer", error.Message, StringComparison.Ordinal);
            Assert.Equal(99L, Pragma(path, "user_version"));
            // "delete" is SQLite's default journal mode, so the refusal came before any switch to
            // WAL.
            Assert.Equal("delete", Pragma(path, "journal_mode"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_server_that_cannot_listen_closes_the_store_it_opened()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        var path = Path.Combine(folder, "server.db");
        // Port 0 lets the system pick a free port, which this listener then holds so that the
        // server cannot bind it.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            await Assert.ThrowsAnyAsync<IOException>(() => LocalServer.StartAsync(new LocalServerOptions
            {
                DbPath = path,
                Port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port,
                Logging = _ => { },
            }));

            // The schema is in place, so the store had been opened before listening failed; that
            // is why it has to be closed again.
            Assert.Equal((long)SqliteSchema.Version, Pragma(path, "user_version"));
            Assert.DoesNotContain(path, OpenFiles());
            await using var again = await LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Read and write for the owner, 0600. A folder also needs the execute bit to be entered, which
    /// makes 0700 below.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;
    private const UnixFileMode Open = (UnixFileMode)0x1A4; // 0644, as an earlier version left them
    private const UnixFileMode OpenFolder = (UnixFileMode)0x1ED; // 0755

    [Fact]
    public async Task A_new_database_and_its_journal_files_are_the_owners_alone_in_a_folder_only_the_owner_opens()
    {
        // Unix file modes are not supported on Windows, where reading them throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        var path = Path.Combine(folder, "data", "server.db");
        try
        {
            await using (var server = await LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }))
            {
                // A first write brings the journal files.
                using var http = new HttpClient { BaseAddress = server.BaseAddress };
                // The log on of a new device has the server write to the database, and in WAL mode
                // that creates the -wal and -shm files.
                using var logOn = new HttpRequestMessage(HttpMethod.Get, "logon")
                {
                    Content = TestServer.Content(FormEncoder.Encode([new("type", "0"), new("uid", "device-1"), new("token", "0")],
                        ProtocolSettings.DefaultScrambleKey)),
                };
                (await http.SendAsync(logOn)).EnsureSuccessStatusCode();

                // Checked while the server runs, because SQLite normally removes both journal
                // files when the last connection closes.
                Assert.Equal(PrivateFolder, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
                foreach (var file in new[] { path, path + "-wal", path + "-shm" })
                {
                    Assert.Equal(Private, File.GetUnixFileMode(file));
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_left_readable_by_an_earlier_version_is_made_private_at_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        var data = Path.Combine(folder, "data");
        var path = Path.Combine(data, "server.db");
        try
        {
            Directory.CreateDirectory(data);
            // Creates the database and switches it to WAL, a mode that SQLite keeps in the file
            // itself.
            Pragma(path, "journal_mode = WAL");
            // As a server killed in the middle of its work leaves them.
            File.WriteAllBytes(path + "-wal", []);
            // No -shm file is there to be opened up; the server's own start creates it, and it is
            // checked below with the others.
            foreach (var file in new[] { path, path + "-wal" })
            {
                File.SetUnixFileMode(file, Open);
            }

            File.SetUnixFileMode(data, OpenFolder);

            await using (var server = await LocalServer.StartAsync(new LocalServerOptions { DbPath = path, Logging = _ => { } }))
            {
                Assert.Equal(PrivateFolder, File.GetUnixFileMode(data));
                foreach (var file in new[] { path, path + "-wal", path + "-shm" })
                {
                    Assert.Equal(Private, File.GetUnixFileMode(file));
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // What this process holds open (Linux names each descriptor after its file).
    private static string?[] OpenFiles() =>
        [.. new DirectoryInfo("/proc/self/fd").GetFiles().Select(fd => { try { return fd.LinkTarget; } catch (IOException) { return null; } })];

    private static object? Pragma(string path, string pragma)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA " + pragma;
        return command.ExecuteScalar();
    }
}
