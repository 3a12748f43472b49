using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Server;
using Brushblade.GameServer;

namespace Brushblade.Desktop;

public static class Program
{
    /// <summary>A font file to use instead of the system's Unifont.</summary>
    public const string FontPathSetting = "font_path";

    /// <summary>
    /// Exit codes: 0 done, 1 the screenshot could not be saved, 2 a wrong command line, an unusable data folder
    /// or no way to open the window.
    /// </summary>
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"brushblade: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        DeviceServices device;
        try
        {
            device = new DeviceServices(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"brushblade: cannot use the data folder: {e.Message}");
            return 2;
        }
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        string fontPath = settings.GetString(FontPathSetting);
        Prefs.Use(settings, device);

        LocalServer? server = null;
        try
        {
            Uri functionHost;
            if (options.Server is { } remote)
            {
                functionHost = remote;
            }
            else
            {
                try
                {
                    server = EmbeddedServer.Start(device.DataFolder, settings);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
                {
                    Console.Error.WriteLine($"brushblade: the built-in game server could not start: {e.Message}");
                    return 1;
                }
                functionHost = server.BaseAddress;
            }
            ServerChoice.Use(settings, functionHost);

            var world = new World(Random.Shared.Next());
            world.Scenes.Load(new LoadingScene());
            using var host = WindowHost.Open(world, new WindowOptions { FontPath = fontPath.Length > 0 ? fontPath : null });
            world.UiEvents.Clipboard = host.Clipboard;
            ShareMgr.Screen = host.FrameCapture;
            using var notifier = FreedesktopNotifier.Open();
            LocalNotiService.Desktop = notifier;
            device.QuitRequested += host.RequestClose;
            host.Run(options.Frames, options.Screenshot);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"brushblade: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"brushblade: {e.Message}");
            return 1;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }
}
