using Brushblade.Desktop;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;

namespace Brushblade.Smoke;

/// <summary>
/// Starts the game as the desktop program does (its built-in server, the loading scene) in a real window and hands
/// the world and the window to a check; a window that cannot open ends with code 2.
/// </summary>
static class GameWindowRun
{
    public static int Start(DeviceServices device, SettingsStore settings, Func<World, WindowHost, int> drive)
    {
        Prefs.Use(settings, device);
        var server = EmbeddedServer.Start(device.DataFolder, settings);
        try
        {
            ServerChoice.Use(settings, server.BaseAddress);
            var world = new World(7);
            world.Scenes.Load(new LoadingScene());
            using var host = WindowHost.Open(world, new WindowOptions());
            return drive(world, host);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
