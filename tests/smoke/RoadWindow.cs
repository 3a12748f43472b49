using System.Diagnostics;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Server;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the first whole road, as a player past the tutorial plays it: the game with its built-in
/// server, an account the server's own store holds (past the tutorial, named, at level 12), the home screen's
/// game-mode menu, the dungeon opened with the real mouse, its help read and closed. Captures each step.
/// Argument: the folder for the captures.
/// </summary>
public static class RoadWindow
{
    public const string HomeCapture = "road-home.png", HelpCapture = "road-dngn-help.png", DngnCapture = "road-dngn.png";
    public static readonly string[] Captures = [HomeCapture, HelpCapture, DngnCapture];

    public const int HeroLevel = 12;
    const string Menu = "Main/Screens/Panel_Activity/Window/";

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("road: the capture folder is required");
        string data = Path.Combine(folder, "road-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        // A device that has seen the account advice and the review question: nothing waits over the home screen.
        settings.SetInt(Main.GuestLoginKey, 1);
        settings.SetInt(Main.ReviewKey, 1);
        Prepare(Path.Combine(device.DataFolder, "server.db"), device.DeviceId);
        return GameWindowRun.Start(device, settings, (world, host) =>
        {
            using var mouse = XMouse.Open();
            return Drive(world, host, mouse, folder);
        });
    }

    /// <summary>The guest account of this device, as the server keeps one that finished the tutorial and played a while.</summary>
    static void Prepare(string db, string device)
    {
        var store = SqliteGameStore.Open(db);
        try
        {
            var session = store.BeginAsync(true, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            try
            {
                int uid = session.CreateAccount(LoginType.guest, device, DateTimeOffset.UtcNow);
                session.SetUserValue(uid, UserValue.tuto, 15);
                session.SetName(uid, "Painter");
                session.AddHeroExp(uid, ExpTable.Shared.Total(HeroLevel - 1));
                session.Commit();
            }
            finally
            {
                session.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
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
            Console.Error.WriteLine("road: " + why);
            return 1;
        }
        Vector2 ToScreen(Vector2 canvas)
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var view = CanvasView.ForWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            return new Vector2(at.X + view.OffsetX + canvas.X * view.Scale, at.Y + view.OffsetY + canvas.Y * view.Scale);
        }
        void Click(string path)
        {
            var node = world.Find(path) ?? throw new InvalidOperationException("no node " + path);
            var r = node.GetComponent<UiRect>()!.ScreenRect;
            mouse.Move(ToScreen(new Vector2(r.X + r.W / 2, r.Y + r.H / 2)));
            Step(2);
            mouse.Button(true);
            Step(2);
            mouse.Button(false);
            Step(2);
        }
        string Box() => S._PanelMsg is { _IsActive: true } box ? (box._ScrollGrp.ActiveSelf ? box._MsgScroll.Text : box._Msg.Text) : "(none)";

        if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
            return Fail("the player did not reach the home screen in 60 s; box: " + Box());
        if (S._Main._LogOnError is { } error) return Fail("the log-on stopped: " + error.Message);
        if (Panel_NewChar._IsTutoMode) return Fail("the prepared player is still in the tutorial");
        if (S._Char._Lv != HeroLevel) return Fail($"the hero is at level {S._Char._Lv}, not {HeroLevel}");
        var npc = S._Play._Npc;
        if (!Until(() => npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal) && npc._Bubble._Msg.PlainText.Length > 0, 30))
            return Fail("the mentor did not finish its hint");
        Step(1, Path.Combine(folder, HomeCapture));
        if (!S._PanelActivity._IsActive) return Fail("home is not the game-mode menu");
        if (!S._PanelActivity._BtnBattle.Interactable || S._PanelActivity._BtnRank.Interactable)
            return Fail("at level 12 sparring should be open and the rank ladder locked");

        // The dungeon: its help the first time, over the dungeon's own screen.
        Click(Menu + "BtnDngn");
        if (!Panel_Dngn.I._IsActive) return Fail("the dungeon button did not open the dungeon");
        if (Box() != TextMgr.Get("tipdungeon").Replace('|', '\n')) return Fail("the dungeon's help did not show; box: " + Box());
        Step(30, Path.Combine(folder, HelpCapture));
        Click("Main/Panel_Msg/Window/NoticeGrp/BtnNoticeOk");
        if (!Until(() => !S._PanelMsg._IsActive, 5)) return Fail("the help did not close");
        Step(10, Path.Combine(folder, DngnCapture));
        if (Prefs.GetInt(Panel_Dngn.InfoKey) != 1) return Fail("the help was not marked as seen");
        return 0;
    }
}
