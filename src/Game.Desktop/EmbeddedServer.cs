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
        ArgumentNullException.ThrowIfNull(settings);
        string db = Path.Combine(dataFolder, "server.db");
        // 0 asks for any free port; a value no port can have is refused (logged) rather than failing every start.
        int port = settings.GetInt(PortSetting, 0, 0, 65535);
        LocalServer server;
        try
        {
            server = StartAt(db, port);
        }
        catch (IOException) when (port != 0)
        {
            // Someone else took the old port: take any free one; the client finds it again through discovery.
            server = StartAt(db, 0);
        }
        settings.SetInt(PortSetting, server.BaseAddress.Port);
        return server;
    }

    // Desktop start-up, before the first frame: blocking here is fine.
    static LocalServer StartAt(string db, int port) =>
        LocalServer.StartAsync(new LocalServerOptions { DbPath = db, Port = port }).GetAwaiter().GetResult();
}
