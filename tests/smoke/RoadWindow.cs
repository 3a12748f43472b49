using System.Diagnostics;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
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
/// game-mode menu, the dungeon opened with the real mouse, its help read and closed, the dash started and run to its
/// end, its report (and a result screen's way home where there is one); started again, the bar shows what the
/// server's store holds, the run's experience included. Captures each step.
/// </summary>
public static class RoadWindow
{
    public const string HomeCapture = "road-home.png", HelpCapture = "road-dngn-help.png", DngnCapture = "road-dngn.png",
        RunCapture = "road-run.png", ResultCapture = "road-result.png", BackCapture = "road-back.png", RestartCapture = "road-restart.png";
    /// <summary>
    /// The captures compared with references, in the road's order. The restart's picture is taken but checked by its
    /// figures only: its action-point count-down has run on the real seconds between the two starts.
    /// </summary>
    public static readonly string[] Captures = [HomeCapture, HelpCapture, DngnCapture, RunCapture, ResultCapture, BackCapture];

    /// <summary>The figures the bar showed before the run, at home after it (where a result screen led home), and after the restart.</summary>
    const string BeforeFile = "road-before.txt", FiguresFile = "road-figures.txt", RestartFile = "road-restart.txt";

    public const int HeroLevel = 12;
    const string Menu = "Main/Screens/Panel_Activity/Window/";

    /// <summary>Arguments: the capture folder, then "restart" to start the game again on the first run's data.</summary>
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : throw new ArgumentException("road: the capture folder is required");
        bool restart = args.Length > 1 && args[1] == "restart";
        string data = Path.Combine(folder, "road-data");
        if (!restart && Directory.Exists(data)) Directory.Delete(data, true);
        var device = new DeviceServices(data);
        var settings = new SettingsStore(Path.Combine(device.DataFolder, "settings.json"));
        settings.SetInt(TextMgr.LanguageKey, 2);
        settings.SetString(Panel_LogIn.LoginSetting, "guest");
        // A device that has seen the account advice and the review question: nothing waits over the home screen.
        settings.SetInt(Main.GuestLoginKey, 1);
        settings.SetInt(Main.ReviewKey, 1);
        string db = Path.Combine(device.DataFolder, "server.db");
        if (!restart)
            Prepare(db, device.DeviceId);
        int code = GameWindowRun.Start(device, settings, (world, host) =>
        {
            using var mouse = XMouse.Open();
            return restart ? DriveRestart(world, host, folder) : Drive(world, host, mouse, folder);
        });
        return code != 0 || !restart ? code : CheckStore(db, device.DeviceId, folder);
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

    /// <summary>Real time as the window's logic steps tell it, one step a frame: the client's server clock runs on it.</summary>
    sealed class FrameClock(World world) : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => TimeSpan.FromSeconds(world.Time.UnscaledTime).Ticks;
    }

    /// <summary>The window driven one logic step a frame, with the real mouse.</summary>
    sealed class Player(World world, WindowHost host, XMouse? mouse)
    {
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

        public void Click(string path)
        {
            if (mouse is null) throw new InvalidOperationException("no mouse");
            var node = world.Find(path) ?? throw new InvalidOperationException("no node " + path);
            var r = node.GetComponent<UiRect>()!.ScreenRect;
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var view = CanvasView.ForWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            mouse.Move(new Vector2(at.X + view.OffsetX + (r.X + r.W / 2) * view.Scale, at.Y + view.OffsetY + (r.Y + r.H / 2) * view.Scale));
            Step(2);
            mouse.Button(true);
            Step(2);
            mouse.Button(false);
            Step(2);
        }

        public static string Box() => S._PanelMsg is { _IsActive: true } box ? (box._ScrollGrp.ActiveSelf ? box._MsgScroll.Text : box._Msg.Text) : "(none)";

        /// <summary>Signed in and at home, with the mentor done typing (so the capture holds still).</summary>
        public string? AtHome()
        {
            if (!Until(() => S._Main is { _LogOnDone: true } || S._Main?._LogOnError is not null, 60))
                return "the player did not reach the home screen in 60 s; box: " + Box();
            if (S._Main._LogOnError is { } error) return "the log-on stopped: " + error.Message;
            if (Panel_NewChar._IsTutoMode) return "the prepared player is in the tutorial";
            var npc = S._Play._Npc;
            if (!Until(() => npc._Bubble._Msg.PlainText.Length > 0 && npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
                return "the mentor did not finish its hint";
            return S._PanelActivity._IsActive ? null : "home is not the game-mode menu";
        }
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine("road: " + why);
        return 1;
    }

    /// <summary>What the bar shows: coin, gold, ruby, level, and the hero's experience and best dash behind them.</summary>
    static string BarFigures()
    {
        var bar = S._PanelMainBar;
        return string.Join(' ', bar._Coin.Text, bar._Credit.Text, bar._Ruby.Text, bar._Lv.Text,
            S._Char._Exp.ToString(System.Globalization.CultureInfo.InvariantCulture),
            S._UserData.act_dash.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The same figures from the records, as the bar shows them once its counting is done.</summary>
    static string RecordFigures()
    {
        var user = S._UserData;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join(' ', user.coin.ToString(inv), user.credit.ToString(inv), user.ruby.ToString(inv), "lv." + S._Char._Lv.ToString(inv),
            S._Char._Exp.ToString(inv), user.act_dash.ToString(inv));
    }

    static int Drive(World world, WindowHost host, XMouse mouse, string folder)
    {
        // The action-point timer and every count-down then read the same at every capture, however fast the machine.
        DbMgr.RealTime = new FrameClock(world);
        var p = new Player(world, host, mouse);
        if (p.AtHome() is { } notHome) return Fail(notHome);
        p.Step(1, Path.Combine(folder, HomeCapture));
        if (S._Char._Lv != HeroLevel) return Fail($"the hero is at level {S._Char._Lv}, not {HeroLevel}");
        if (!S._PanelActivity._BtnBattle.Interactable || S._PanelActivity._BtnRank.Interactable)
            return Fail("at level 12 sparring should be open and the rank ladder locked");

        // The dungeon: its help the first time, over the dungeon's own screen.
        p.Click(Menu + "BtnDngn");
        if (!Panel_Dngn.I._IsActive) return Fail("the dungeon button did not open the dungeon");
        if (Player.Box() != TextMgr.Get("tipdungeon").Replace('|', '\n')) return Fail("the dungeon's help did not show; box: " + Player.Box());
        p.Step(30, Path.Combine(folder, HelpCapture));
        p.Click("Main/Panel_Msg/Window/NoticeGrp/BtnNoticeOk");
        if (!p.Until(() => !S._PanelMsg._IsActive, 5)) return Fail("the help did not close");
        p.Step(10, Path.Combine(folder, DngnCapture));
        if (Prefs.GetInt(Panel_Dngn.InfoKey) != 1) return Fail("the help was not marked as seen");

        // The run: start pressed, one action point charged, run to its end.
        var play = S._Play;
        int apBefore = S._UserData.apnow;
        (long expBefore, int coinBefore) = (S._Char._Exp, S._UserData.coin);
        File.WriteAllText(Path.Combine(folder, BeforeFile), BarFigures());
        File.Delete(Path.Combine(folder, FiguresFile));
        p.Click("Main/Mode_Dash/ViewGrp/Window/BtnStart");
        if (!p.Until(() => play._State == PlayState.Playing, 20)) return Fail("the run did not start; box: " + Player.Box());
        if (S._UserData.apnow != apBefore - 1) return Fail($"the run charged {apBefore - S._UserData.apnow} points, not 1");
        p.Step(240, Path.Combine(folder, RunCapture));
        if (!p.Until(() => play._State != PlayState.Playing, 100)) return Fail("the run did not end in 100 s");
        return FinishRun(p, world, folder, expBefore, coinBefore);
    }

    /// <summary>
    /// After the run: its report taken and shown, and where a result screen follows, its OK and the way home; the
    /// bar then shows the records, which the run added to; the figures kept for the restart.
    /// </summary>
    static int FinishRun(Player p, World world, string folder, long expBefore, int coinBefore)
    {
        if (world.Find("Main/Screens/Panel_Result") is { } result)
        {
            var canvas = result.GetComponent<Canvas>()!;
            if (!p.Until(() => canvas.Enabled, 30)) return Fail("no result screen after the run; box: " + Player.Box());
            Node? ok = null;
            if (!p.Until(() => (ok = Descendant(result, "BtnOk")) is { ActiveInHierarchy: true }, 30)) return Fail("the result screen never offered OK");
            // The count-up has settled by the time OK shows; a few more frames let its last tweens end.
            p.Step(60, Path.Combine(folder, ResultCapture));
            p.Click(ok!.Path);
            if (!p.Until(() => S._PanelActivity._IsActive && !S._Main._Fade.Node.ActiveSelf, 30)) return Fail("OK did not bring the player home");
            if (!p.Until(() => BarFigures() == RecordFigures(), 30))
                return Fail($"the bar did not come to the records: {BarFigures()} / {RecordFigures()}");
            if (S._Char._Exp <= expBefore || S._UserData.coin < coinBefore)
                return Fail($"the run added nothing: exp {expBefore} -> {S._Char._Exp}, coin {coinBefore} -> {S._UserData.coin}");
            var npc = S._Play._Npc;
            if (!p.Until(() => npc._Bubble._Msg.PlainText.Length > 0 && npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
                return Fail("the mentor did not finish its hint at home");
            p.Step(1, Path.Combine(folder, BackCapture));
            File.WriteAllText(Path.Combine(folder, FiguresFile), BarFigures());
            return 0;
        }
        // Without a result screen the run ends in its report; the restart finds what the server took.
        if (!p.Until(() => S._Play._State is PlayState.Exit, 30)) return Fail("the run's report did not end");
        p.Step(30);
        return 0;
    }

    static Node? Descendant(Node node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name) return child;
            if (Descendant(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The game started again on the same data: the bar shows what it showed before the restart.</summary>
    static int DriveRestart(World world, WindowHost host, string folder)
    {
        DbMgr.RealTime = new FrameClock(world);
        var p = new Player(world, host, null);
        if (p.AtHome() is { } notHome) return Fail(notHome);
        if (!p.Until(() => BarFigures() == RecordFigures(), 10)) return Fail("the bar never showed the records: " + BarFigures() + " / " + RecordFigures());
        string shown = BarFigures();
        p.Step(1, Path.Combine(folder, RestartCapture));
        File.WriteAllText(Path.Combine(folder, RestartFile), shown);
        string home = Path.Combine(folder, FiguresFile);
        if (File.Exists(home) && File.ReadAllText(home).Trim() != shown)
            return Fail($"after the restart the bar shows {shown}, at home after the run it showed {File.ReadAllText(home).Trim()}");
        // The run's experience was kept by the server.
        long before = long.Parse(File.ReadAllText(Path.Combine(folder, BeforeFile)).Trim().Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        return S._Char._Exp > before ? 0 : Fail($"after the restart the hero has {S._Char._Exp} experience, before the run {before}");
    }

    /// <summary>The server's own store, read after the game has closed, holds the figures the bar showed.</summary>
    static int CheckStore(string db, string device, string folder)
    {
        var store = SqliteGameStore.Open(db);
        try
        {
            var session = store.BeginAsync(false, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            try
            {
                int uid = session.FindAccount(LoginType.guest, device) ?? -1;
                if (uid < 0) return Fail("the store has no account for the device");
                var wallet = session.GetWallet(uid);
                long exp = session.HeroExp(uid);
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                string[] before = File.ReadAllText(Path.Combine(folder, RestartFile)).Trim().Split(' ');
                string stored = string.Join(' ', wallet.Coin.ToString(inv), wallet.Credit.ToString(inv), wallet.Ruby.ToString(inv), exp.ToString(inv));
                string shown = string.Join(' ', before[0], before[1], before[2], before[4]);
                return stored == shown ? 0 : Fail($"the store holds {stored}, the restarted bar showed {shown}");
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
}
