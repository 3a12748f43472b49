using Brushblade.Engine.Settings;
using Brushblade.GameServer;

namespace Brushblade.Desktop;

/// <summary>
/// The game server the desktop game starts for itself on loopback when no other server is given.
/// It keeps to the port it had last time, so the addresses the client saved stay good across runs.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Settings key of the loopback port the built-in server used last.</summary>
    public const string PortSetting = "local_server_port";

    public static LocalServer Start(string dataFolder, SettingsStore settings)
    {
        var server = StartOn(dataFolder, StoredPort(settings), developer: false);
        KeepPort(settings, server);
        return server;
    }

    /// <summary>The port to ask for: last run's, or 0 for any free one. A value no port can have is refused (logged).</summary>
    public static int StoredPort(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(PortSetting, 0, 0, 65535);
    }

    /// <summary>Starts the server on <paramref name="port"/>, or on any free port when that one is taken. Touches no settings, so it may run on any thread.</summary>
    /// <summary>The built-in server's database in the data folder.</summary>
    public static string DbPath(string dataFolder) => Path.Combine(dataFolder, "server.db");

    /// <summary>
    /// A failure of the start that the player can mend (a damaged or foreign database, a folder in its place or in
    /// its journal's, no rights), as opposed to a fault of the program.
    /// </summary>
    public static bool IsStartFailure(Exception e) =>
        e is IOException or InvalidOperationException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException;

    /// <remarks>
    /// With <paramref name="developer"/> the server is a developer server on which the player at this machine is a
    /// developer: it listens on loopback only, so no one else reaches it.
    /// </remarks>
    public static LocalServer StartOn(string dataFolder, int port, bool developer)
    {
        string db = DbPath(dataFolder);
        try
        {
            return StartAt(db, port, developer);
        }
        catch (IOException) when (port != 0)
        {
            // Someone else took the old port: take any free one; the client finds it again through discovery.
            return StartAt(db, 0, developer);
        }
    }

    /// <summary>Remembers the port the server got for the next run.</summary>
    public static void KeepPort(SettingsStore settings, LocalServer server)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(server);
        settings.SetInt(PortSetting, server.BaseAddress.Port);
    }

    // Desktop start-up, off the main thread or before the first frame: blocking here is fine.
    static LocalServer StartAt(string db, int port, bool developer) =>
        LocalServer.StartAsync(new LocalServerOptions { DbPath = db, Port = port, Developer = developer, EveryoneDevelops = developer })
            .GetAwaiter().GetResult();
}
