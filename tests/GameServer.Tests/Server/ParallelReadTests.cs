/*
 * Checks that the SQLite store lets a read-only transaction run beside an open write transaction.
 * A committed token hash is replaced inside the write, read again from a second transaction before
 * the commit, and read once more after it.
 */
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class ParallelReadTests
{
    [Fact]
    public async Task A_read_runs_while_a_write_is_open_sees_only_what_was_committed_and_cannot_write()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-store-").FullName;
        try
        {
            await using IGameStore store = SqliteGameStore.Open(Path.Combine(folder, "server.db"));
            int uid;
            await using (var setup = await store.BeginAsync(CancellationToken.None))
            {
                uid = setup.CreateAccount(LoginType.guest, "device-1", DateTimeOffset.UnixEpoch);
                setup.SetTokenHash(uid, [1, 2, 3]);
                setup.Commit();
            }

            await using (var write = await store.BeginAsync(writes: true, CancellationToken.None))
            {
                write.SetTokenHash(uid, [9, 9, 9]);

                // If the read had to wait for the write, awaiting it directly would hang, since
                // the commit comes later in this method. Racing it against ten seconds turns that
                // into a failed assertion.
                var begun = store.BeginAsync(writes: false, CancellationToken.None).AsTask();
                Assert.Same(begun, await Task.WhenAny(begun, Task.Delay(TimeSpan.FromSeconds(10))));
                await using var read = await begun;
                Assert.Equal([1, 2, 3], read.GetTokenHash(uid));
                Assert.Throws<SqliteException>(() => read.SetTokenHash(uid, null));

                write.Commit();
            }

            await using var after = await store.BeginAsync(writes: false, CancellationToken.None);
            Assert.Equal([9, 9, 9], after.GetTokenHash(uid));
        }
        finally
        {
            // Pooled connections can keep the database file open after disposal, which would make
            // deleting the folder fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
