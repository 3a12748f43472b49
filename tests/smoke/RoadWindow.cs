using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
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
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, "road-data"), keep: restart);
        Seen.Advice(settings);
        string db = Path.Combine(device.DataFolder, "server.db");
        if (!restart)
            Prepare(db, device.DeviceId);
        int code = GameWindowRun.Start(device, settings, "road", p => restart ? DriveRestart(p, folder) : Drive(p, folder));
        return code != 0 || !restart ? code : CheckStore(db, device.DeviceId, folder);
    }

    /// <summary>The guest account of this device, as the server keeps one that finished the tutorial and played a while.</summary>
    static void Prepare(string db, string device) => ServerStore.Session(db, true, session =>
    {
        int uid = ServerStore.PastTutorial(session, device);
        session.AddHeroExp(uid, ExpTable.Shared.Total(HeroLevel - 1));
        session.Commit();
        return uid;
    });

    /// <summary>Real time as the window's logic steps tell it, one step a frame: the client's server clock runs on it.</summary>
    sealed class FrameClock(World world) : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => TimeSpan.FromSeconds(world.Time.UnscaledTime).Ticks;
    }

    /// <summary>Signed in and at home, with the mentor done typing (so the capture holds still).</summary>
    static string? AtHome(WindowDriver p)
    {
        if (p.SignedIn("the player did not reach the home screen in 60 s") is { } notIn) return notIn;
        if (Panel_NewChar._IsTutoMode) return "the prepared player is in the tutorial";
        var npc = S._Play._Npc;
        if (!p.Until(() => npc._Bubble._Msg.PlainText.Length > 0 && npc._Bubble._Msg.Text.EndsWith("<color=#ffffffff></color>", StringComparison.Ordinal), 30))
            return "the mentor did not finish its hint";
        return S._PanelActivity._IsActive ? null : "home is not the game-mode menu";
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

    static int Drive(WindowDriver p, string folder)
    {
        // The action-point timer and every count-down then read the same at every capture, however fast the machine.
        DbMgr.RealTime = new FrameClock(p.World);
        if (AtHome(p) is { } notHome) return Fail(notHome);
        p.Step(1, Path.Combine(folder, HomeCapture));
        if (S._Char._Lv != HeroLevel) return Fail($"the hero is at level {S._Char._Lv}, not {HeroLevel}");
        if (!S._PanelActivity._BtnBattle.Interactable || S._PanelActivity._BtnRank.Interactable)
            return Fail("at level 12 sparring should be open and the rank ladder locked");

        // The dungeon: its help the first time, over the dungeon's own screen.
        p.Click(Menu + "BtnDngn");
        if (!Panel_Dngn.I._IsActive) return Fail("the dungeon button did not open the dungeon");
        if (WindowDriver.Box() != TextMgr.Get("tipdungeon").Replace('|', '\n')) return Fail("the dungeon's help did not show; box: " + WindowDriver.Box());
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
        if (!p.Until(() => play._State == PlayState.Playing, 20)) return Fail("the run did not start; box: " + WindowDriver.Box());
        if (S._UserData.apnow != apBefore - 1) return Fail($"the run charged {apBefore - S._UserData.apnow} points, not 1");
        p.Step(240, Path.Combine(folder, RunCapture));
        if (!p.Until(() => play._State != PlayState.Playing, 100)) return Fail("the run did not end in 100 s");
        return FinishRun(p, folder, expBefore, coinBefore);
    }

    /// <summary>
    /// After the run: its report taken and shown, and where a result screen follows, its OK and the way home; the
    /// bar then shows the records, which the run added to; the figures kept for the restart.
    /// </summary>
    static int FinishRun(WindowDriver p, string folder, long expBefore, int coinBefore)
    {
        if (p.World.Find("Main/Screens/Panel_Result") is { } result)
        {
            var canvas = result.GetComponent<Canvas>()!;
            if (!p.Until(() => canvas.Enabled, 30)) return Fail("no result screen after the run; box: " + WindowDriver.Box());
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
    static int DriveRestart(WindowDriver p, string folder)
    {
        DbMgr.RealTime = new FrameClock(p.World);
        if (AtHome(p) is { } notHome) return Fail(notHome);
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
    static int CheckStore(string db, string device, string folder) => ServerStore.Session(db, false, session =>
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
    });
}
