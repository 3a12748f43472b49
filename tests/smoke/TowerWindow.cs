using System.Diagnostics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Server;
using Brushblade.Game.Screens.Play;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the tower check: the game as the desktop program starts it (its built-in server with its seeded
/// bosses, a saved guest sign-in) in a real window, stepped one logic step a frame. It opens the boss tower over the
/// home screen and captures its first floor, then starts the first boss's fight and captures the boss coming in.
/// Argument: the folder for the captures.
/// </summary>
public static class TowerWindow
{
    public const string LobbyCapture = "tower-lobby.png", FightCapture = "tower-fight.png";

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("tower: the capture folder is required");
        string data = Path.Combine(folder, "tower-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        settings.SetInt(Main.GuestLoginKey, 1);
        settings.SetInt(Main.ReviewKey, 1);
        settings.SetInt(Panel_Boss.TipKey, 1);
        return GameWindowRun.Start(device, settings, (world, host) => Drive(world, host, folder));
    }

    static int Drive(World world, WindowHost host, string folder)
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
            Console.Error.WriteLine("tower: " + why);
            return 1;
        }

        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the guest did not reach the home field in 60 s");
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);
        // Past the tutorial and named, as the naming step leaves the bar.
        S._UserData.tuto = Game.Screens.Home.Panel_NewChar.TutoDone;
        S._UserData.name = "Painter";
        S._PanelMainBar._UserName.Text = S._UserData.name;
        S._Main.BackToMain(false);
        if (!Until(() => S._PanelActivity._IsActive && !S._Main._Fade.Node.ActiveSelf, 10)) return Fail("home did not come back");

        Step(30);
        var tower = Panel_Boss.I;
        tower.Active(false);
        if (!Until(() => tower._DicBoss.ContainsKey(0) && Grp_WaitMsg.I is { _IsActive: false }, 20))
            return Fail("the tower's first floor did not load; box: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "(none)"));
        Step(30, Path.Combine(folder, LobbyCapture));

        // The fight against the floor's first boss, from its own seed: the boss is carried in.
        var play = S._Play;
        world.Seed(7);
        tower.Play(0);
        if (!Until(() => play._State == PlayState.Playing && play._Level._Boss is { ActiveSelf: true }, 20))
            return Fail("the boss fight did not start; box: " + (S._PanelMsg._IsActive ? S._PanelMsg._Msg.Text : "(none)"));
        Step(120, Path.Combine(folder, FightCapture));

        return 0;
    }
}
