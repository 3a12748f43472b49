using System.Globalization;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Design;

/// <summary>The design screen's paths and the set-ups its tests repeat, against the local server.</summary>
internal static class DesignHost
{
    public const string DScreen = "Main/Screens/Panel_Design/";
    public const string DWindow = DScreen + "Window/";
    public const string DDetail = DWindow + "MyGrp/DetailGrp/";
    public const string DMarket = DWindow + "MarketGrp/";
    public const string DListing = DScreen + "AddMaketGrp/Window/";

    public static Panel_Design Panel => S._PanelDesign;

    public static void Tap(ClientHarness h, string path) => Equip.InventoryHost.Tap(h, path);

    public static string Slot(int uid) => Equip.InventoryHost.Slot(uid);

    public static List<int> Listed() => Equip.InventoryHost.Listed();

    public static long Scalar(ClientHarness h, string sql) => Equip.InventoryHost.Scalar(h, sql);

    /// <summary>The account's coin as the server keeps it.</summary>
    public static long Coin(ClientHarness h, int user) => Scalar(h, $"SELECT coin FROM users WHERE uid = {user}");

    public static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts a design in the account's box on the server; the player's own drawing unless a designer or goods is given.</summary>
    public static int AddDesign(ClientHarness h, int user, int type, int count = 3, string name = "Sketch", int? designer = null, int goods = 0, string pixel = "100") =>
        (int)Equip.InventoryHost.Scalar(h, $"INSERT INTO designs (user_uid, name, type, cell, designer, designername, goods) VALUES ({user}, '{name}', {type}, '{Equip.InventoryHost.Cells(type, count, pixel)}', "
            + $"{designer ?? (goods == 0 ? user : 0)}, COALESCE((SELECT name FROM users WHERE uid = {designer ?? user}), 'Other'), {goods}) RETURNING uid");

    /// <summary>Puts a single listing on the server; answers its uid.</summary>
    public static int AddListing(ClientHarness h, int seller, int type, int count = 3, int cost = 100, string name = "Listed", string pixel = "100", int state = 0,
        int income = 0, string sellerName = "Painter") =>
        (int)Equip.InventoryHost.Scalar(h, "INSERT INTO market (user_uid, sellername, name, type, cell, cost, state, income, updated) VALUES "
            + $"({seller}, '{sellerName}', '{name}', {type}, '{Equip.InventoryHost.Cells(type, count, pixel)}', {cost}, {state}, {income}, '2026-01-01T00:00:00Z') RETURNING uid");

    /// <summary>Puts a set of four single listings (shield, armour, sword, magic) on the server; answers its uid.</summary>
    public static int AddSet(ClientHarness h, int seller, int sh, int ar, int sw, int ma, string name = "Set", int state = 0, int income = 0, string sellerName = "Painter") =>
        (int)Equip.InventoryHost.Scalar(h, "INSERT INTO design_sets (user_uid, sellername, name, sw, ar, sh, ma, lv_sw, lv_ar, lv_sh, lv_ma, cost, state, income, updated) VALUES "
            + $"({seller}, '{sellerName}', '{name}', {sw}, {ar}, {sh}, {ma}, 0, 0, 0, 0, "
            + $"(SELECT sum(cost) FROM market WHERE uid IN ({sw}, {ar}, {sh}, {ma})), {state}, {income}, '2026-01-01T00:00:00Z') RETURNING uid");

    /// <summary>A guest with the market's money and room, its server records prepared by <paramref name="setUp"/>, logged on.</summary>
    public static async Task<(ClientHarness H, int User)> LogOnAsync(Action<ClientHarness, int>? setUp = null, string lang = "en_US.UTF-8", int coin = 10_000,
        bool developer = false)
    {
        var logged = await Equip.InventoryHost.LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET coin = {coin}, designslot = 10, name = 'Painter' WHERE uid = {user}");
            setUp?.Invoke(h, user);
        }, lang, developer);
        CloseContestNotice(logged.H);
        return logged;
    }

    /// <summary>The log-on's notice of contest prizes and income, which a player with winners sees first, closed.</summary>
    public static void CloseContestNotice(ClientHarness h)
    {
        Grp_ContestNoti.I?.Deactive();
        h.Host.Step();
    }

    /// <summary>
    /// Another account signs in on the same server, as after a log-out: the scene is built afresh and the guest of
    /// <paramref name="device"/> logs on through the whole road. Answers its uid.
    /// </summary>
    public static int SwitchAccount(ClientHarness h, string device, Action<int>? setUp = null, bool closeNotice = true)
    {
        h.Host.Load(new MainScene());
        if (S._PanelLogin is { } login)
            login.Enabled = false;
        h.Host.Step();
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        h.RunUntil(() => texts.IsDone, 5);
        int user = h.LogOnGuest(device).uid;
        h.ServerSql($"UPDATE users SET tuto = 15, designslot = 10 WHERE uid = {user} AND tuto < 15");
        setUp?.Invoke(user);
        h.LogOnGuest(device);
        h.Host.Step();
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone || S._Main._LogOnError is not null, 60);
        Assert.Null(S._Main._LogOnError);
        CloseMsg(h);
        if (closeNotice)
            CloseContestNotice(h);
        return user;
    }

    /// <summary>Opens the design screen from the inventory's door, in the box (0) or the market (1).</summary>
    public static void OpenDesign(ClientHarness h, int mode)
    {
        Equip.InventoryHost.Open(h);
        Tap(h, Equip.InventoryHost.Screen + "Window/UnselGrp/" + (mode == 0 ? "BtnDesignBox" : "BtnMarket"));
        if (h.Message is not null)
            S._PanelMsg.Close();
        h.Host.Step(2);
        Assert.True(Panel._IsActive);
        if (mode == 1)
            WaitIdle(h);
    }

    /// <summary>Steps until no request runs and no routine of the screen is loading.</summary>
    public static void WaitIdle(ClientHarness h)
    {
        h.Host.Step(2);
        h.RunUntil(() => !h.Db._PanelWWW._IsActive);
        h.Host.Step(3);
    }

    /// <summary>Presses a kind tab (0 sword to 4 fairy, 5 sets).</summary>
    public static void Kind(ClientHarness h, int tab)
    {
        Tap(h, DWindow + "TypeGrp/Type" + N(tab));
        WaitIdle(h);
    }

    public static void Sort(ClientHarness h, int tab)
    {
        Tap(h, DMarket + "SortGrp/Sort" + N(tab));
        WaitIdle(h);
    }

    /// <summary>The uids the market list shows, in order, the tail row as 0.</summary>
    public static List<int> Shown() => Panel._ScrollMarket._Data.Cast<CellViewDataMarket>().Select(r => r._Uid).ToList();

    /// <summary>The path of a visible market row.</summary>
    public static string Row(int uid)
    {
        foreach (var row in Panel._ScrollMarket.scroller.ActiveRows)
            if (row is CellView_Market view && view._Data is { } data && data._Uid == uid && view.Node.ActiveSelf)
                return view.Node.Path + "/";
        throw new InvalidOperationException($"No visible market row shows {uid}; shown: {string.Join(",", Shown())}.");
    }

    /// <summary>Brings a row of the list into view.</summary>
    public static string ShowRow(ClientHarness h, int uid)
    {
        int index = Shown().IndexOf(uid);
        Assert.True(index >= 0, $"{uid} is not in the list: {string.Join(",", Shown())}");
        Panel._ScrollMarket.scroller.ScrollPosition = Panel._ScrollMarket.scroller.GetRowOffset(index);
        h.Host.Step(2);
        return Row(uid);
    }

    public static void CloseMsg(ClientHarness h)
    {
        if (h.Message is not null)
            S._PanelMsg.Close();
        h.Host.Step();
    }

    /// <summary>Accepts the confirmation shown.</summary>
    public static void Accept(ClientHarness h)
    {
        h.Press(ClientHarness.AcceptButton);
        h.Host.Step();
    }

    public static MarketData Record(int uid) => Panel._MarketData.TryGetValue(uid, out var row) ? row._MarketData! : Panel._MarketSetData[uid]._MarketData!;
}
