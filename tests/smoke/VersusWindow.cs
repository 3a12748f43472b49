using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the versus check: the main scene in a real window, a rank fight against a stored hero started
/// as the ladder starts it, and its introduction held still at four moments: the emblem over the split framing with
/// the plates, the greeting typed in its bubble, "Ready", and the fight under way after "GO". Argument: the capture
/// folder; the pictures are versus-1.png to versus-4.png.
/// </summary>
public static class VersusWindow
{
    static ItemData Item(int uid, int type) => new() { uid = uid, type = type, cell = "0" };

    public static int Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : throw new ArgumentException("versus: the capture folder is required"));
        string data = Path.Combine(folder, "versus-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var settings = new SettingsStore(Path.Combine(data, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        // The fight keeps the normal layout, so the pictures do not depend on the setting's default.
        settings.SetInt(Panel_System.InvertKey, 1);
        Prefs.Use(settings, new DeviceServices(data, name => name is "DISPLAY" or "WAYLAND_DISPLAY" ? null : Environment.GetEnvironmentVariable(name)));

        var world = new World(26);
        world.Scenes.Load(new MainScene());
        var input = new InputFrame();
        S._PanelLogin.Enabled = false;
        world.Frame(1, input);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        for (int i = 0; i < 10 && !texts.IsDone; i++) world.Frame(1, input);
        S._UserData = new UserData { uid = 1, name = "Painter", tuto = 15, apnow = 30, apmax = 30, pet = 12 };
        S._Char?.Node.Destroy();
        var hero = S._Play.AddChar(new CharData { uid = 1, exp = 3000 }, Vector2.Zero);
        S._Char = hero;
        hero.UpdateExp();
        var home = S._Main.StartRoutine(S._Main.BackToMainInit(false, false));
        for (int i = 0; i < 30 && !home.IsDone; i++) world.Frame(1, input);
        S._Play._Npc.InitHide();

        var rival = new CharData
        {
            uid = 7, User_uid = 70, exp = 4000, equip_sword = 11, equip_sheild = 12, equip_armor = 13, magic = 14,
            say = "Your pixels are mine!", username = "Rival", pet = 40, petqty = 2,
        };
        var mgr = S._Play._MonMgr!;
        var build = mgr.StartRoutine(mgr.GetHero("70", true, rival, [Item(11, 110), Item(12, 130), Item(13, 150), Item(14, 190)], null, false, null, null));
        Step(world, input, () => build.IsDone, 30);
        rival.character = mgr._CacheHero["70"].character;
        // The ladder shows the opponent facing the player.
        rival.character!.Node.LocalScale = new Vector2(-1, 1);
        var level = new Level
        {
            _MonAppearType = MonAppearType.Manual, _GoalType = GoalType.Infinity, _NoContinue = true, _HideDistance = true,
            _PlayType = PlayType.OnlySolo, _TimeLimit = 60, _Bg = S._Play._BgPool["Rank"], _Boss = rival.character!.Node,
        };
        S._Play._Level = level;
        var battle = Mode_Battle.I;
        var init = battle.StartRoutine(battle.InitMode(PlayMode.Rank, 0));
        Step(world, input, () => init.IsDone, 60);
        S._PanelPlay.ActiveVersus();
        var versus = battle.StartRoutine(battle.Versus(rival));
        var log = new List<string>();
        S._Play._EventFightLog += (kind, detail) => log.Add(kind + " " + detail);
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions());
            Step(world, input, () => false, 70);
            Hold(world, host, Path.Combine(folder, "versus-1.png"));
            Step(world, input, () => false, 180);
            Hold(world, host, Path.Combine(folder, "versus-2.png"));
            Step(world, input, () => log.Contains("banner Ready"), 400);
            Step(world, input, () => false, 10);
            Hold(world, host, Path.Combine(folder, "versus-3.png"));
            Step(world, input, () => versus.IsDone, 200);
            Step(world, input, () => false, 12);
            Hold(world, host, Path.Combine(folder, "versus-4.png"));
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

    static void Hold(World world, WindowHost host, string path)
    {
        double scale = world.Time.TimeScale;
        world.Time.TimeScale = 0;
        host.Run(3, path);
        world.Time.TimeScale = scale;
    }
}
