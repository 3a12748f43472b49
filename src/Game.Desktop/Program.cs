using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.GameServer;

namespace Brushblade.Desktop;

public static class Program
{
    /// <summary>A font file to use instead of the system's Unifont.</summary>
    public const string FontPathSetting = "font_path";

    /// <summary>
    /// Exit codes: 0 done, 1 the screenshot could not be saved or the built-in server could not start (the window
    /// says why), 2 a wrong command line, an unusable data folder or no way to open the window.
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
        // From here on, what fails on any thread (or in the window library's managed side) lands in the crash log.
        ExceptionHandler.RegisterExceptionHandlers(device.DataFolder, TimeProvider.System);
        // The settings are read on the thread pool while this thread opens the window (the window waits for
        // nothing of them but the font's path, which only the font's rasterising beside it uses). The built-in
        // server then starts there too, while the window opens and the first scene loads: nothing asks it anything
        // before the first frame, and its task touches no settings.
        string settingsPath = Path.Combine(device.DataFolder, "settings.json");
        var reading = Task.Run(() =>
        {
            var settings = new SettingsStore(settingsPath);
            var read = new StartSettings(settings, EmbeddedServer.StoredPort(settings), settings.GetString(FontPathSetting));
            Prefs.Use(settings, device);
            Brushblade.Game.Screens.Home.Grp_Ad.UseDefaultUnits(settings);
            DevMgr.ReadSwitches(settings, options.Dev);
            return read;
        });
        Task<LocalServer>? starting = options.Server is null
            ? Task.Run(async () => EmbeddedServer.StartOn(device.DataFolder, (await reading.ConfigureAwait(false)).Port, options.Dev))
            : null;
        var font = Task.Run(async () =>
        {
            string path = (await reading.ConfigureAwait(false)).FontPath;
            return FontAtlas.Prepare(path.Length > 0 ? path : null);
        });

        Task? stopping = null;
        // The first scene builds on the thread pool while this thread opens the window, which must open on the
        // thread that draws; this thread touches neither the world nor the settings until the build is done.
        var loading = Task.Run(async () =>
        {
            await reading.ConfigureAwait(false);
            // One session for the whole run: the game's own reloads keep it.
            GameSession.Begin();
            var made = new World(Random.Shared.Next());
            made.Scenes.Load(new LoadingScene());
            // Its draw list made once here, before any frame: what the first frame runs is compiled meanwhile.
            made.Frame(0, new InputFrame());
            return made;
        });
        try
        {
            var world = Loaded(loading, font, out var window);
            var settings = reading.Result.Settings;
            using var host = WindowHost.Open(world, window);
            world.UiEvents.Clipboard = host.Clipboard;
            ShareMgr.Screen = host.FrameCapture;
            device.QuitRequested += host.RequestClose;
            // The first frame, the loading scene, asks nothing of the server: it is drawn before the server is
            // waited for, and the window keeps showing it (and answering its close button) while the server starts.
            bool single = options.Frames == 1;
            host.Run(1, single ? options.Screenshot : null);
            FirstFrameStamp.Write();
            Uri functionHost;
            if (starting is null)
            {
                functionHost = options.Server!;
            }
            else
            {
                try
                {
                    world.Block(starting);
                    var server = starting.GetAwaiter().GetResult();
                    EmbeddedServer.KeepPort(settings, server);
                    functionHost = server.BaseAddress;
                }
                catch (Exception e) when (EmbeddedServer.IsStartFailure(e))
                {
                    // The window says why and where the database is, and closes when the player has read it; the
                    // database is left as it was.
                    string db = EmbeddedServer.DbPath(device.DataFolder);
                    Console.Error.WriteLine($"brushblade: the built-in game server could not start on {db}: {e.Message}");
                    Panel_LogIn.ServerProblem = new LocalServerProblem(e.Message, db);
                    if (!single) host.Run(options.Frames - 1, options.Screenshot);
                    return 1;
                }
            }

            ServerChoice.Use(settings, functionHost);
            // Developer mode talks to its test server: the one this run uses.
            if (options.Dev) settings.SetString(DbMgr.TestUrlSetting, functionHost.AbsoluteUri);
            using var notifier = FreedesktopNotifier.Open();
            LocalNotiService.Desktop = notifier;
            // A window closed meanwhile ends this at once (with its screenshot, if one was asked for).
            if (!single) host.Run(options.Frames - 1, options.Screenshot);
            // The server stops on the thread pool while the window closes.
            stopping = starting is null ? null : Task.Run(() => Stop(starting));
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
            if (stopping is not null) stopping.GetAwaiter().GetResult();
            else if (starting is not null) Stop(starting);
        }

        return 0;
    }

    // Waited without throwing: a server that failed to start has nothing to stop, and its error (or the window's)
    // was reported already.
    static void Stop(Task<LocalServer> starting)
    {
        ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
        if (starting.IsCompletedSuccessfully) starting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Opens the window, then waits for the world; a window that cannot open still waits, so nothing runs on behind the exit.</summary>
    static World Loaded(Task<World> loading, Task<FontRaster> font, out GameWindow window)
    {
        try
        {
            window = GameWindow.Open(new WindowOptions(), font, openAudio: true);
        }
        catch
        {
            ((IAsyncResult)loading).AsyncWaitHandle.WaitOne();
            throw;
        }
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>What the start reads of the settings before anything else may touch them.</summary>
    sealed record StartSettings(SettingsStore Settings, int Port, string FontPath);
}
