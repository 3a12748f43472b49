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

        // The built-in server starts on the thread pool while the window opens and the first scene loads: the two
        // take about as long, and nothing asks the server anything before the first frame. The settings are only
        // touched on this thread.
        Task<LocalServer>? starting = null;
        if (options.Server is null)
        {
            int port = EmbeddedServer.StoredPort(settings);
            starting = Task.Run(() => EmbeddedServer.StartOn(device.DataFolder, port));
        }

        try
        {
            var world = new World(Random.Shared.Next());
            world.Scenes.Load(new LoadingScene());
            using var host = WindowHost.Open(world, new WindowOptions { FontPath = fontPath.Length > 0 ? fontPath : null });
            Uri functionHost;
            if (starting is null)
            {
                functionHost = options.Server!;
            }
            else
            {
                try
                {
                    var server = starting.GetAwaiter().GetResult();
                    EmbeddedServer.KeepPort(settings, server);
                    functionHost = server.BaseAddress;
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
                {
                    Console.Error.WriteLine($"brushblade: the built-in game server could not start: {e.Message}");
                    return 1;
                }
            }

            ServerChoice.Use(settings, functionHost);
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
            if (starting is not null)
            {
                // Waited without throwing: a server that failed to start has nothing to stop, and its error (or the
                // window's) was reported above.
                ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
                if (starting.IsCompletedSuccessfully)
                {
                    starting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
                }
            }
        }

        return 0;
    }
}
