using System.Globalization;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the design checks: the game with its built-in server and its seeded sellers, an account its
/// store holds with designs of every kind, four of them listed. It captures the design box with a design selected
/// (design-box), the listing window of a single (design-single) and of a set of four (design-set), the market's
/// newest swords (design-market) and its newest sets with the first one's four designs shown below it
/// (design-marketset), each with the language number after it. Arguments: the language number and the folder.
/// </summary>
public static class DesignWindow
{
    public static readonly string[] Views = ["box", "single", "set", "market", "marketset"];

    public static string Capture(string view, int language) => "design-" + view + "-" + language.ToString(CultureInfo.InvariantCulture);

    public static int Run(string[] args) => Open("design", args, Prepare, Drive);

    /// <summary>
    /// A design-screen child: arguments the language number and the capture folder; the game with its built-in
    /// server, the screen's help seen, the server's store prepared by <paramref name="prepare"/> (database, device id).
    /// </summary>
    internal static int Open<T>(string name, string[] args, Func<string, string, T> prepare, Func<WindowDriver, string, int, T, int> drive)
    {
        if (args.Length < 2 || !int.TryParse(args[0], out int language))
            throw new ArgumentException(name + ": the language number and the capture folder are required");
        string folder = Path.GetFullPath(args[1]);
        var (device, settings) = GameWindowRun.Guest(Path.Combine(folder, name + "-data-" + args[0]), language: language);
        Seen.Advice(settings);
        settings.SetInt(Panel_Design.InfoKey, 1);
        settings.SetInt(Panel_Design.RuleKey, 1);
        var prepared = prepare(Path.Combine(device.DataFolder, "server.db"), device.DeviceId);
        return GameWindowRun.Start(device, settings, name, p => drive(p, folder, language, prepared));
    }

    static string Drawing(int type, Func<int, int, string> pixel)
    {
        var grid = new GridInfo(type);
        var cells = new string[grid.Cells];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = pixel(i % grid._SizeX, i / grid._SizeX);
        return string.Join(',', cells);
    }

    /// <summary>A player past the tutorial with coin and a design of each kind; the first four are listed.</summary>
    static int[] Prepare(string db, string device) => ServerStore.Session(db, true, session =>
    {
        int uid = ServerStore.PastTutorial(session, device);
        session.ChangeWallet(uid, new Wallet(5_000, 0, 0, 0, 0));
        (string Name, int Type, string Cell)[] drawn =
        [
            ("Dawn Edge", 112, Drawing(112, (x, y) => x == 2 && y < 9 ? "140" : y == 9 ? "d20" : x == 2 ? "230" : "0")),
            ("Old Guard", 131, Drawing(131, (x, y) => (x + y) % 2 == 0 ? "060" : "140")),
            ("Moss Coat", 150, Drawing(150, (x, y) => y > 1 && x is > 0 and < 7 ? "230" : y == 1 && x is 2 or 5 ? "d20" : "0")),
            ("Ember Rod", 190, Drawing(190, (x, y) => x == y ? "a50" : x + y == 4 ? "150" : "0")),
            ("Sun Cleaver", 111, Drawing(111, (x, y) => x == 1 && y < 8 ? "150" : y == 8 ? "d20" : x == 1 ? "330" : "0")),
        ];
        var ids = new int[drawn.Length];
        for (int i = 0; i < drawn.Length; i++)
        {
            var (name, type, cell) = drawn[i];
            ids[i] = session.AddDesign(uid, new NewDesign(name, type, cell, uid, "Painter", 0));
            if (i < 4)
                session.AddListing(MarketTable.Single, new NewListing(uid, "Painter", name, 150 + 50 * i, DateTimeOffset.UtcNow) { Type = type, Cell = cell });
        }
        session.Commit();
        return ids;
    });

    static int Drive(WindowDriver p, string folder, int language, int[] designs)
    {
        if (p.SignedIn("the player did not reach the home screen in 60 s") is { } notIn) return p.Fail(notIn);
        if (!p.Until(() => !S._PanelMsg._IsActive, 5)) S._PanelMsg.Close();
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        p.Step(10);
        var screen = S._PanelDesign;

        // The box, the sword tab, the first design selected.
        screen.ActiveNormal(0);
        p.Step(10);
        if (!screen._IsActive) return p.Fail("the design box did not open");
        Select(designs[0]);
        p.Step(20, Path.Combine(folder, Capture("box", language) + ".png"));

        // A single: the unlisted sword.
        Select(designs[4]);
        screen.ClickAddMarket();
        if (!p.Until(() => screen._AddMaketGrp.ActiveSelf && !Busy(), 20)) return p.Fail("the listing window did not open; box: " + WindowDriver.Box());
        screen.SetMarketSellCost(350);
        p.Step(20, Path.Combine(folder, Capture("single", language) + ".png"));
        screen.CloseAddMarketWindow();

        // A set: the listed shield, armour, magic weapon and sword go in one window at a time.
        foreach (var (design, tab) in new[] { (designs[1], 1), (designs[2], 3), (designs[3], 2), (designs[0], 0) })
        {
            screen._BtnGrpType.SetSelect(tab, false);
            p.Step(2);
            Select(design);
            screen.ClickAddMarket();
            if (!p.Until(() => screen._AddMaketGrp.ActiveSelf && !Busy(), 20)) return p.Fail("the set window did not open; box: " + WindowDriver.Box());
            if (design != designs[0])
                screen.ClickRegSet();
            p.Step(2);
        }
        screen._InputSetName.Text = "Forest Set";
        p.Step(20, Path.Combine(folder, Capture("set", language) + ".png"));
        screen.CloseAddMarketWindow();

        // The market: the newest swords, then the newest sets with the first one open.
        screen._BtnGrpMode.SetSelect(1, false);
        if (!p.Until(() => screen._MyMarketLoaded && !Busy(), 20)) return p.Fail("the market did not open");
        screen._BtnGrpType.SetSelect(0, false);
        screen._BtnGrpMarketSort.SetSelect(1, false);
        if (!p.Until(() => screen._ScrollMarket._Data.Count > 1 && !Busy(), 20)) return p.Fail("the swords did not load");
        p.Step(20, Path.Combine(folder, Capture("market", language) + ".png"));
        screen._BtnGrpType.SetSelect(Panel_Design.SetTab, false);
        if (!p.Until(() => screen._ScrollMarket._Data.Count > 1 && screen._ScrollMarket._Data[0] is CellViewDataMarket { _Parts: 4 } && !Busy(), 20))
            return p.Fail("the sets did not load");
        screen.ExpandSet((CellViewDataMarket)screen._ScrollMarket._Data[0]);
        p.Step(20, Path.Combine(folder, Capture("marketset", language) + ".png"));
        return 0;
    }

    static bool Busy() => S._DbMgr is { } db && db._PanelWWW is { _IsActive: true };

    static void Select(int design)
    {
        var slots = S._Scroll._Vertical._BtnGrp;
        if (slots.GetBtn(design) is { } slot)
        {
            slots.Select(slot, false);
        }
    }
}
