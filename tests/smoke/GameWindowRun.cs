using System.Diagnostics;
using System.Numerics;
using Brushblade.Desktop;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Smoke;

/// <summary>
/// Starts the game as the desktop program does (its built-in server, the loading scene) in a real window and hands
/// the window to a check; a window that cannot open ends with code 2.
/// </summary>
static class GameWindowRun
{
    /// <summary>A device whose saved sign-in is a guest, in English unless another language number is given; its data folder made anew unless it is kept.</summary>
    public static (DeviceServices Device, SettingsStore Settings) Guest(string data, bool keep = false, int language = 2)
    {
        if (!keep && Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, language);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        return (device, settings);
    }

    /// <summary><paramref name="name"/> starts the check's messages.</summary>
    public static int Start(DeviceServices device, SettingsStore settings, string name, Func<WindowDriver, int> drive)
    {
        Prefs.Use(settings, device);
        var server = EmbeddedServer.Start(device.DataFolder, settings);
        try
        {
            ServerChoice.Use(settings, server.BaseAddress);
            var world = new World(7);
            world.Scenes.Load(new LoadingScene());
            using var host = WindowHost.Open(world, new WindowOptions());
            using var driver = new WindowDriver(world, host, name);
            return drive(driver);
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

/// <summary>The window driven one logic step a frame, with the real mouse (through the X server's test extension).</summary>
sealed class WindowDriver(World world, WindowHost host, string name) : IDisposable
{
    XMouse? _mouse;

    public World World => world;

    /// <summary>One call, one logic step: the first frame of a run always steps exactly once.</summary>
    public void Step(int n = 1, string? capture = null)
    {
        for (int i = 0; i < n; i++) host.Run(1, i == n - 1 ? capture : null);
    }

    public bool Until(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Step();
        }
        return true;
    }

    public int Fail(string why)
    {
        Console.Error.WriteLine(name + ": " + why);
        return 1;
    }

    /// <summary>The text of the message box over the screen, or "(none)".</summary>
    public static string Box() => S._PanelMsg is { _IsActive: true } box ? (box._ScrollGrp.ActiveSelf ? box._MsgScroll.Text : box._Msg.Text) : "(none)";

    /// <summary>Null once the log-on is done; else why not, <paramref name="late"/> and the box when it did not end in 60 s.</summary>
    public string? SignedIn(string late)
    {
        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return late + "; box: " + Box();
        return S._Main._LogOnError is { } error ? "the log-on stopped: " + error.Message : null;
    }

    /// <summary>The window shows the 720 x 1280 canvas at its own scale; the pointer moves in screen pixels.</summary>
    public static Vector2 ToScreen(Vector2 canvas)
    {
        var at = Raylib_cs.Raylib.GetWindowPosition();
        var view = CanvasView.ForWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        return new Vector2(at.X + view.OffsetX + canvas.X * view.Scale, at.Y + view.OffsetY + canvas.Y * view.Scale);
    }

    public Vector2 Centre(string path) => Centre(world.Find(path) ?? throw new InvalidOperationException("no node " + path));

    public static Vector2 Centre(Node node)
    {
        var r = node.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    public XMouse Mouse => _mouse ??= XMouse.Open();

    public void PointAt(Vector2 canvas) => Mouse.Move(ToScreen(canvas));

    /// <summary>Down and up on one spot of the canvas, two steps apart.</summary>
    public void Tap(Vector2 canvas)
    {
        PointAt(canvas);
        Step(2);
        Mouse.Button(true);
        Step(2);
        Mouse.Button(false);
        Step(2);
    }

    public void Click(string path) => Tap(Centre(path));

    public void Click(Node node) => Tap(Centre(node));

    public void Dispose() => _mouse?.Dispose();
}
