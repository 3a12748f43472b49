using System.Diagnostics;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Server;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the tutorial check, as a new player meets it: the game with its built-in server and a new
/// guest, the guide's first line, the finger on the equipment tab, a tap beside it that the overlay swallows and the
/// real mouse on the pointed tab. Captures the first lesson and the inventory's make button it leads to.
/// Argument: the folder for the captures.
/// </summary>
public static class TutorialWindow
{
    public const int Captures = 2;

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("tuto: the capture folder is required");
        string data = Path.Combine(folder, "tuto-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        return GameWindowRun.Start(device, settings, (world, host) =>
        {
            using var mouse = XMouse.Open();
            return Drive(world, host, mouse, folder);
        });
    }

    static int Drive(World world, WindowHost host, XMouse mouse, string folder)
    {
        void Step(int n = 1, string? capture = null)
        {
            for (int i = 0; i < n; i++) host.Run(1, i == n - 1 ? capture : null);
        }
        bool Until(Func<bool> condition, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                Step();
            }
            return true;
        }
        int Fail(string why)
        {
            Console.Error.WriteLine("tuto: " + why);
            return 1;
        }
        Vector2 ToScreen(Vector2 canvas)
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var view = CanvasView.ForWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            return new Vector2(at.X + view.OffsetX + canvas.X * view.Scale, at.Y + view.OffsetY + canvas.Y * view.Scale);
        }
        void Tap(Btn btn)
        {
            var r = btn.Node.GetComponent<UiRect>()!.ScreenRect;
            mouse.Move(ToScreen(new Vector2(r.X + r.W / 2, r.Y + r.H / 2)));
            Step(2);
            mouse.Button(true);
            Step(2);
            mouse.Button(false);
            Step(2);
        }
        string Capture(int i) => Path.Combine(folder, "tuto-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the guest did not reach the home field in 60 s");
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);
        var tuto = S._PanelNewChar;
        var bubble = S._Play._Npc._Bubble._Msg;
        if (!Until(() => bubble.PlainText == S._Text._TipTuto[0] && bubble.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return Fail("the guide did not speak its first line: " + bubble.PlainText);
        if (!Until(() => tuto._Pointed is not null, 10)) return Fail("nothing was pointed at");
        if (!ReferenceEquals(tuto._Pointed, tuto._BtnEquip)) return Fail("the first pointer is on " + tuto._Pointed!.Node.Path);
        // The finger's sway counts from the pointer's start: a fixed number of steps gives a still picture.
        Step(30, Capture(1));

        // A tap beside the pointed tab is swallowed.
        Tap(tuto._BtnActivity!);
        if (tuto._ClickBtn is not null) return Fail("a tap outside the pointed tab reached " + tuto._ClickBtn.Node.Path);
        Tap(tuto._BtnEquip!);
        if (!Until(() => S._PanelItem._IsActive, 5)) return Fail("the pointed tab did not open the inventory");
        if (!Until(() => tuto._Pointed is null, 5)) return Fail("the pointer stayed on the tab");
        if (!Until(() => tuto._Pointed is not null, 5)) return Fail("nothing was pointed at in the inventory");
        if (!ReferenceEquals(tuto._Pointed, S._PanelItem._MakeBtn)) return Fail("the inventory's pointer is on " + tuto._Pointed!.Node.Path);
        Step(30, Capture(2));
        return 0;
    }
}
