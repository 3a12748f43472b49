/*
 * Works the shop of a logged-on client against the local server: what its tabs list, what a
 * purchase costs and what happens when one is refused. HomeAsync prepares the account through SQL
 * and runs the log-on road, and other test classes use it too. Open brings up a tab, Rows reads
 * the data behind it and Row finds the cell on screen; a paid purchase then goes through ClickBuy,
 * the accept button and a wait for its effect. Client and server hold their own copies of the
 * money, so tests read both S._UserData and the server's columns, and some set the two apart on
 * purpose to force a refusal.
 */
using System.Globalization;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Tests.Home;

/// <summary>The shop after a real log-on against the local server: its rows, its purchases and the server's answers.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ShopTests
{
    static Panel_Shop Shop => S._PanelShop;

    /// <summary>A guest past the tutorial at <paramref name="level"/>, logged on through the whole road to the home screen.</summary>
    internal static async Task<ClientHarness> HomeAsync(int level = 10, bool promotions = false, string? sql = null, Action<SettingsStore>? settings = null)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, settings: s =>
        {
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
            s.SetInt(Panel_Roulette.InfoKey, 1);
            if (promotions)
                Grp_Ad.UseDefaultUnits(s);
            settings?.Invoke(s);
        });
        h.Promotions = promotions;
        // This log-on comes first so that the updates below have a guest's row to change; the
        // second, with the same device name, brings the changed values to the client.
        h.LogOnGuest("device-1");
        h.ServerSql("UPDATE users SET tuto = 15, name = 'Painter'");
        h.ServerSql("UPDATE characters SET exp = " + ExperienceTable.Total(level - 1).ToString(CultureInfo.InvariantCulture));
        // The caller's SQL runs after the defaults, so it can override them, and before the second
        // log-on, so the client sees it.
        if (sql is not null)
            h.ServerSql(sql);
        h.LogOnGuest("device-1");
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        // The package popup may be open on reaching home and would otherwise lie over the buttons
        // the tests click.
        if (Grp_PackageAd.I is { } popup && popup._Group.ActiveSelf)
            popup.Hide();
        return h;
    }

    static void Open(ClientHarness h, int tab)
    {
        Shop._Tab = tab;
        h.Host.Click("Main/Panel_MainBar/MainBarGrp/MainBtnGrp/BtnMain3");
        h.RunUntil(() => Shop._Init && !Shop._Initing);
        Shop.SetMode(tab);
        h.Host.Step(2);
    }

    /// <summary>
    /// Numbers outside 0 to 3 give the background rows; the tests open that tab as 5.
    /// </summary>
    static List<CellViewDataStore> Rows(int tab) => [.. (tab switch
    {
        0 => Shop._DataGold,
        1 => Shop._DataCoin,
        2 => Shop._DataSlot,
        3 => Shop._DataEquip,
        _ => Shop._DataBg,
    }).Cast<CellViewDataStore>()];

    /// <summary>
    /// Looks only at active cells, so the right tab must be showing. Names are Row plus the row's
    /// id, such as Rowsh, and Single throws when there is none or more than one.
    /// </summary>
    static CellView_Shop Row(string name)
    {
        var rows = new List<CellView_Shop>();
        Shop.Node.GetComponentsInChildren(false, rows);
        return rows.Single(r => r.Node.Name == name);
    }

    static long Server(ClientHarness h, string column) =>
        Convert.ToInt64(h.ServerScalar($"SELECT {column} FROM users"), CultureInfo.InvariantCulture);

    /// <summary>
    /// The ruby pack needs a level above 50, and the limited pack needs that and its day: level 50
    /// on a limited day shows neither. The badge goes from 2 to 3 only where pkglimit is in the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(50, false, "pkgupdate,pkgevent,starter,pkgpixel,master,gold0,gold1,gold2,gold3,gold4,gold5", 2)]
    [InlineData(51, false, "pkgupdate,pkgevent,starter,pkgpixel,master,pkgruby,gold0,gold1,gold2,gold3,gold4,gold5", 2)]
    [InlineData(50, true, "pkgupdate,pkgevent,starter,pkgpixel,master,gold0,gold1,gold2,gold3,gold4,gold5", 2)]
    [InlineData(51, true, "pkglimit,pkgupdate,pkgevent,starter,pkgpixel,master,pkgruby,gold0,gold1,gold2,gold3,gold4,gold5", 3)]
    public async Task The_packs_tab_shows_the_ruby_and_limited_packs_above_level_50_and_the_badge_counts_what_is_free(
        int level, bool limitedDay, string ids, int badge)
    {
        await using var h = await HomeAsync(level, promotions: true);
        h.Run(h.Db.GetServerState(false));
        // System data is changed in the client after log-on, so InitLogOn has to run again for the
        // rows and badge to take it in.
        if (limitedDay)
            S._SystemData[ShopRules.PackLimited] = new SystemData { uid = ShopRules.PackLimited, d = DbMgr._ServerDate.AddHours(-1) };
        Shop.InitLogOn();
        Shop.RefreshNewBadge();
        Open(h, 0);

        var rows = Rows(0);
        Assert.True(rows[0]._Header);
        Assert.Equal(ids, string.Join(',', rows.Skip(1).Select(r => r._Productid)));
        Assert.Equal(badge, Shop.BadgeCount);
        // A pack sold for money only shows what it holds: its buy button is locked.
        Assert.False(Row("Rowcredit_starter")._BtnBuy.Interactable);
        Assert.Equal(ClientHarness.Text("notsold"), Row("Rowcredit_starter")._Cost.Text);
    }

    [Fact]
    public async Task Each_free_pack_is_claimed_once_and_leaves_the_rows_and_the_badge()
    {
        await using var h = await HomeAsync();
        Open(h, 0);
        Assert.Equal(2, Shop.BadgeCount);
        long credit = Server(h, "credit");

        Row("Rowcredit_pkgupdate").ClickBuy();
        h.RunUntil(() => Shop._Init && !Shop._Initing && !Rows(0).Exists(r => r._Productid == ShopRules.PackUpdate));
        Assert.Equal(ClientHarness.Text("thanksbuy"), h.Message);
        Row("Rowcredit_pkgevent").ClickBuy();
        h.RunUntil(() => !Rows(0).Exists(r => r._Productid == ShopRules.PackEvent) && !Shop._Initing);
        Assert.Equal(0, Shop.BadgeCount);
        Assert.Equal(credit + 40, Server(h, "credit"));
        // The tickets are counted in the passive row's state, not in its level.
        Assert.Equal(ShopRules.EventPackTickets, S._Char._Passive![ShopRules.DecompTicket].state);
        // Again by request: the server has them claimed and changes nothing.
        h.Run(h.Db.AddPackage(ShopRules.PackUpdate));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(credit + 40, Server(h, "credit"));
    }

    /// <summary>
    /// Month 2 must come out as 2, without a leading zero, and 11 covers two digits.
    /// </summary>
    [Theory]
    [InlineData(2, "February")]
    [InlineData(11, "November")]
    public async Task The_monthly_pack_names_its_month_in_english_and_numbers_it_in_other_languages(int month, string name)
    {
        await using var h = await HomeAsync();
        var at = new DateTimeOffset(2031, month, 10, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(TextMgr.Format("iapevent", name), Panel_Shop.EventPackName(at));
        Prefs.SetInt(TextMgr.LanguageKey, 1);
        Assert.Equal(TextMgr.Format("iapevent", month.ToString(CultureInfo.InvariantCulture)), Panel_Shop.EventPackName(at));
    }

    [Fact]
    public async Task Goods_come_in_the_shops_slot_order_and_sold_ones_keep_or_hide_their_timers()
    {
        await using var h = await HomeAsync();
        // Eight goods go in out of order; zz is no slot of the shop and drops out, which leaves
        // seven.
        var shuffled = new[] { "ar", "zz", "sw", "e2", "gold", "ma", "e1", "sh" }
            .Select(slot => new StoreData { uid = slot, type = 110, cell = "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", exdate = DbMgr._ServerDate.AddHours(1) })
            .ToArray();
        h.Run(Shop.LoadStore(shuffled));
        Assert.Equal(["e1", "e2", "gold", "sw", "sh", "ma", "ar"], Rows(3).Select(r => r._UidStr));

        // The offers have to exist on the server before any can be marked as sold.
        h.Run(h.Db.GetStoreItem(0, null));
        h.ServerSql("UPDATE store_offers SET sold = 1 WHERE slot IN ('e1', 'sw')");
        Open(h, 3);
        var e1 = Row("Rowe1");
        Assert.False(e1._Timer.Node.ActiveSelf);
        Assert.False(e1._BtnBuy.Interactable);
        h.Host.Step(12);
        var sw = Row("Rowsw");
        // A sold sw keeps its timer, now counting to the reload, while a sold e1 hides its own;
        // the unsold e2 shows what remains.
        Assert.True(sw._Timer.Node.ActiveSelf);
        Assert.EndsWith(ClientHarness.Text("timerreload"), sw._Timer._TimerText.Text, StringComparison.Ordinal);
        Assert.EndsWith(ClientHarness.Text("remain"), Row("Rowe2")._Timer._TimerText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_offer_and_an_exchange_are_bought_at_the_servers_price_and_the_refresh_deals_anew()
    {
        await using var h = await HomeAsync(sql: "UPDATE users SET coin = 100000, credit = 1000");
        Open(h, 3);
        var offer = Shop._StoreData["sh"];
        int items = S._EquipData.Count;
        Row("Rowsh").ClickBuy();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("buydone"));
        Assert.Equal(100000 - offer.price, Server(h, "coin"));
        Assert.Equal(100000 - offer.price, S._UserData.coin);
        Assert.Equal(items + 1, S._EquipData.Count);
        Assert.Contains(S._EquipData.Values, i => i.goodsUid == offer.goods && i.cell == offer.cell);
        // The notice is closed before the next purchase, whose wait is for the same text and would
        // end at once on the old one.
        h.Press(ClientHarness.NoticeButton);

        Shop.SetMode(1);
        h.Host.Step(2);
        Row("Rowexchange10").ClickBuy();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("buydone"));
        // The exchange costs 100 gold and brings 10000 coins on top of what the offer left.
        Assert.Equal((1000 - 100L, 100000 - offer.price + 10000L), (Server(h, "credit"), Server(h, "coin")));
        h.Press(ClientHarness.NoticeButton);

        var before = Shop._StoreData.Values.Select(o => o.exdate).ToList();
        // New offers are recognised by their exdate, so the server's clock has to move or a new
        // set could carry the old times.
        h.Server.Clock.Offset += TimeSpan.FromSeconds(5);
        Shop.ClickRefreshEquip();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => !Shop._Initing && Shop._StoreData.Count == 7 && Shop._StoreData.Values.All(o => !before.Contains(o.exdate)));
        // 100 for the exchange and 10 for the refresh leave 890.
        Assert.Equal(1000 - 110L, Server(h, "credit"));
        Assert.Equal(1000 - 110, S._UserData.credit);
    }

    [Fact]
    public async Task The_action_point_slot_and_slot_extensions_stop_at_their_ceilings()
    {
        await using var h = await HomeAsync(sql: "UPDATE users SET credit = 1000, apmax = 39, apnow = 39, itemslot = 200");
        Open(h, 2);
        // One step from 39 to 40 reaches the ceiling, raises the present points with it and costs
        // 100 gold.
        Row("Rowapslot").ClickBuy();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("slotaddok"));
        Assert.Equal((40, 40), (S._UserData.apmax, S._UserData.apnow));
        Assert.Equal((40L, 40L, 900L), (Server(h, "apmax"), Server(h, "apnow"), Server(h, "credit")));
        h.Press(ClientHarness.NoticeButton);

        // At the ceiling and at 200 slots nothing is asked of the server.
        Shop.BuyItem(Rows(2).Single(r => r._UidStr == "apslot"));
        Assert.Equal(ClientHarness.Text("slotmax"), h.Message);
        h.Press(ClientHarness.NoticeButton);
        Shop.BuyItem(Rows(2).Single(r => r._UidStr == "equipslot"));
        h.Host.Step(2);
        Assert.Equal(ClientHarness.Text("slotmax"), h.Message);
        Assert.Equal((40L, 900L, 200L), (Server(h, "apmax"), Server(h, "credit"), Server(h, "itemslot")));
    }

    /// <summary>
    /// Each counter is tried one below its limit and at it, so the limit itself already unlocks: a
    /// dash count of 634 does not, 635 does.
    /// </summary>
    [Theory]
    [InlineData("Dungeon", "dash", 634, false)]
    [InlineData("Dungeon", "dash", 635, true)]
    [InlineData("Arena", "pvp", 29, false)]
    [InlineData("Arena", "pvp", 30, true)]
    [InlineData("Raid", "raid", 2, false)]
    [InlineData("Raid", "raid", 3, true)]
    [InlineData("Rank", "rank", 1799, false)]
    [InlineData("Rank", "rank", 1800, true)]
    public async Task A_background_unlocks_at_its_trophy_count(string bg, string counter, int count, bool unlocked)
    {
        await using var h = await HomeAsync();
        S._PanelTrophy._DicQty[counter] = count;
        Assert.Equal(unlocked, Panel_Shop.IsUnlockBg(bg));
        Assert.True(Panel_Shop.IsUnlockBg(CharInfoBgs.Default));
    }

    [Fact]
    public async Task A_background_is_owned_only_after_the_servers_ok_and_an_owned_one_is_worn_without_buying()
    {
        await using var h = await HomeAsync(sql: "UPDATE users SET credit = 3000");
        Open(h, 5);
        Row("RowDarkForest").ClickBuy();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => "DarkForest".Equals(h.ServerScalar("SELECT bg FROM characters")));
        Assert.Equal(0L, Server(h, "credit"));
        Assert.True(S._Char._Passive!.ContainsKey("bg_DarkForest"));
        Assert.Equal("DarkForest", S._Char._Data!.bg);

        // Worn again from the forest, an owned background costs no purchase.
        Row("RowForest").ClickBuy();
        h.RunUntil(() => "Forest".Equals(h.ServerScalar("SELECT bg FROM characters")));
        // No gold is left at this point, so wearing the owned background could not succeed if it
        // cost anything.
        Row("RowDarkForest").ClickBuy();
        h.RunUntil(() => "DarkForest".Equals(h.ServerScalar("SELECT bg FROM characters")));
        Assert.Null(h.Message);
        Assert.False(Row("RowDarkForest")._BtnBuy.Interactable);

        // A purchase the server refuses records nothing and changes no background.
        h.ServerSql("UPDATE users SET credit = 10000");
        // The server has bg_Dungeon as owned while the client does not know it, and the client's
        // gold is raised to match the server's; the purchase therefore gets past the device and is
        // refused as Over by the server.
        h.ServerSql("INSERT INTO passives (user_uid, uid, lv) SELECT uid, 'bg_Dungeon', 1 FROM users");
        S._UserData.credit = 10000;
        Row("RowDungeon").ClickBuy();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => DbMgr._Result == DbResult.Over);
        h.Host.Step(5);
        Assert.False(S._Char._Passive.ContainsKey("bg_Dungeon"));
        Assert.Equal("DarkForest", S._Char._Data.bg);
        Assert.Equal("DarkForest", h.ServerScalar("SELECT bg FROM characters"));
    }

    [Fact]
    public async Task A_refused_store_request_does_not_stop_later_rebuilds()
    {
        await using var h = await HomeAsync(sql: "UPDATE users SET credit = 5");
        Open(h, 3);
        // The device believes it has the gold; the server does not, and refuses the refresh.
        S._UserData.credit = 100;
        // Goes past the question and sends the refresh directly; the refusal must still bring
        // _Initing down, or the wait below would not end.
        Shop.AcceptRefreshEquip();
        h.RunUntil(() => !Shop._Initing && DbMgr._Result == DbResult.Over);
        Assert.Equal(5L, Server(h, "credit"));
        Shop.StartRoutine(Shop.Init(0), nameof(Panel_Shop.Init));
        // The last result was Over, so Ok can only come from the new request.
        h.RunUntil(() => !Shop._Initing && DbMgr._Result == DbResult.Ok && Rows(3).Count == 7);
    }
}
