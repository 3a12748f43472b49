using System.Diagnostics;
using System.Globalization;
using Brushblade.Desktop;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Raylib_cs;

namespace Brushblade.Smoke;

/// <summary>
/// Cold-start figures, each child a fresh process timed from its own start: "coldstart" starts the game as the
/// desktop program does (built-in server, loading scene, a saved guest sign-in) and prints the milliseconds to its
/// first presented frame and to the home field; "barewindow" opens a window of the same library, presents one
/// cleared frame and prints the milliseconds to it. Argument: a data folder (coldstart).
/// </summary>
public static class ColdStart
{
    static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static int RunGame(string[] args)
    {
        string data = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("coldstart: the data folder is required");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        Prefs.Use(settings, device);
        var server = EmbeddedServer.Start(device.DataFolder, settings);
        try
        {
            ServerChoice.Use(settings, server.BaseAddress);
            var world = new World(Random.Shared.Next());
            world.Scenes.Load(new LoadingScene());
            using var host = WindowHost.Open(world, new WindowOptions());
            host.Run(1);
            double first = SinceStart();
            var clock = Stopwatch.StartNew();
            // Frames as the window runs them, one short run at a time, until the log-on has reached home.
            while (S._Main is not { _LogOnDone: true })
            {
                if (clock.Elapsed.TotalSeconds > 60 || S._Main?._LogOnError is not null)
                {
                    Console.Error.WriteLine("coldstart: the home field was not reached");
                    return 1;
                }
                host.Run(2);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {first:0} home {SinceStart():0}"));
            return 0;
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

    public static int RunBare(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double first = SinceStart();
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {first:0}"));
        return 0;
    }
}
