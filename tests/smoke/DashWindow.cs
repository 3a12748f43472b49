using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the dash check: the main scene in a real window, a player whose best is 240 m with the
/// "over" passive at 2, the dash's start view, then a seeded run (free of charge, boosted) held still at four
/// moments: the start view, a catch candidate during the run, the caught pet in its cage, and the goal's banner.
/// Arguments: the capture folder; the pictures are dash-1.png to dash-4.png.
/// </summary>
public static class DashWindow
{
    public static int Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : throw new ArgumentException("dash: the capture folder is required"));
        string data = Path.Combine(folder, "dash-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var settings = new SettingsStore(Path.Combine(data, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        Prefs.Use(settings, new DeviceServices(data, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(name)));

        var world = new World(26);
        world.Scenes.Load(new MainScene());
        var input = new InputFrame();
        S._PanelLogin.Enabled = false;
        world.Frame(1, input);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        for (int i = 0; i < 10 && !texts.IsDone; i++) world.Frame(1, input);
        S._UserData = new UserData { uid = 1, name = "Painter", tuto = 15, apnow = 30, apmax = 30, act_dash = 240, pet = 12 };
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1, exp = 0 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._Hp, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._Lv) = (1_000_000, 1_000_000, 400_000, 400_000, 2, 9);
        S._PanelPassive._DicPassive["over"] = new PassiveItem { _Stat = 1, _CostType = 1, _Icon = Brushblade.Game.Art.IconArt.Get("ap") };
        hero._Passive = new(StringComparer.Ordinal) { ["over"] = new PassiveData { uid = "over", lv = 2, state = 1 } };
        var home = S._Main.StartRoutine(S._Main.BackToMainInit(false, false));
        for (int i = 0; i < 30 && !home.IsDone; i++) world.Frame(1, input);
        S._Play._Npc.InitHide();
        // The dungeon's start panel stands where the home screen was.
        S._PanelActivity.Deactive();
        Prefs.SetInt("tabover1", 2);
        var dash = Mode_Dash.I;
        dash.ActivePanel();
        S._PanelMainBar.ShowMainBtn(false);
        for (int i = 0; i < 5; i++) world.Frame(1, input);
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions());
            Hold(world, host, Path.Combine(folder, "dash-1.png"));

            dash._BtnBoost.SetToggle(true, false);
            dash.InitReady();
            var init = dash.StartRoutine(dash.InitMode(PlayMode.Dash, 0));
            Step(world, input, () => init.IsDone, 60);
            var begin = dash.StartRoutine(dash.BeginRun());
            Step(world, input, () => begin.IsDone, 60);
            Step(world, input, () => false, 60);
            // The hero meets a monster it can catch.
            Step(world, input, () => dash._TargetMonPet is { _MonPetId: > 2 } m && m.Node.Position.X < 20, 4000);
            Step(world, input, () => false, 6);
            Hold(world, host, Path.Combine(folder, "dash-2.png"));

            dash.ClickCatchMon();
            Step(world, input, () => false, 50);
            Hold(world, host, Path.Combine(folder, "dash-3.png"));

            Step(world, input, () => dash._Clear, 60_000);
            Step(world, input, () => false, 40);
            Hold(world, host, Path.Combine(folder, "dash-4.png"));
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    static void Step(World world, InputFrame input, Func<bool> until, int cap)
    {
        for (int i = 0; i < cap && !until(); i++)
            world.Frame(1, input);
    }

    /// <summary>Holds the game still and saves what the window shows.</summary>
    static void Hold(World world, WindowHost host, string path)
    {
        double scale = world.Time.TimeScale;
        world.Time.TimeScale = 0;
        host.Run(3, path);
        world.Time.TimeScale = scale;
    }
}
