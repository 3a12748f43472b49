using Brushblade.GameServer.Storage;
using Brushblade.Protocol;

namespace Brushblade.Smoke;

/// <summary>The built-in server's own store, opened on its file while the game is not running, for one session.</summary>
static class ServerStore
{
    public static T Session<T>(string db, bool writes, Func<IGameSession, T> body)
    {
        var store = SqliteGameStore.Open(db);
        try
        {
            var session = store.BeginAsync(writes, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            try
            {
                return body(session);
            }
            finally
            {
                session.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The device's guest account, past the tutorial and named; its user id.</summary>
    public static int PastTutorial(IGameSession session, string device)
    {
        int uid = session.CreateAccount(LoginType.guest, device, DateTimeOffset.UtcNow);
        session.SetUserValue(uid, UserValue.tuto, 15);
        session.SetName(uid, "Painter");
        // Every pack owned: no pack promotion opens over the pictures.
        foreach (var pack in new[] { "starter", "pkgpixel", "master" })
            session.SetPassive(uid, pack, 1, 0);
        return uid;
    }
}
