/*
 * Drives the passive window, the equip screen and the inventory's artifact row with taps and frame
 * steps, then compares what the client holds with the rows in the local server's database. LogOn
 * seeds the hero, the money and the passive rows; the tests then read S._Char for the client's
 * side and Scalar, Reports and ServerEquipped for the server's. A request takes several frames, so
 * a test waits with RunUntil for an expected change and steps a fixed number of frames where it
 * expects none. The screens sit behind the statics of S, and tests of one xunit collection do not
 * run in parallel with each other.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Home;

/// <summary>Passive skills and artifacts through the host against the local server: the table, buying, equipping, reports.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PassiveFlowTests
{
    const string Window = "Main/Screens/Panel_Passive/Window/";
    /// <summary>
    /// Takes a zero-based slot number: in these tests 0 opens atkfirst, 2 bolt and 4 spear.
    /// </summary>
    const string SkillSlots = "Main/Screens/Panel_Skill/Window/SlotGrp/Slot";
    const string InventoryCell = "Main/Screens/Panel_Item/Window/Passive/Passive";

    static Panel_Passive Passives => S._PanelPassive;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Logs on a hero of <paramref name="level"/> holding <paramref name="coin"/> and the given passive rows ("key,lv,state").</summary>
    static Task<(ClientHarness H, int User)> LogOn(int level, long coin, params string[] rows) =>
        LogOnAsync((h, user) =>
        {
            // The stored experience is the total up to the level before, which puts the hero at
            // the start of the level: level 30 stores Total(29).
            h.ServerSql($"UPDATE characters SET exp = {ExperienceTable.Total(level - 1).ToString(CultureInfo.InvariantCulture)} WHERE user_uid = {N(user)}");
            // Credit is fixed at 1000, and the purchase of the switchable passive counts on it:
            // 1000 less 100 leaves 900.
            h.ServerSql($"UPDATE users SET coin = {coin.ToString(CultureInfo.InvariantCulture)}, credit = 1000 WHERE uid = {N(user)}");
            foreach (var row in rows)
            {
                // "bolt,3,1" becomes uid bolt, lv 3, state 1, where state 1 means worn. All three
                // parts are needed, since a shorter row fails on the index.
                var p = row.Split(',');
                h.ServerSql($"INSERT INTO passives (user_uid, uid, lv, state) VALUES ({N(user)}, '{p[0]}', {p[1]}, {p[2]})");
            }
        });

    /// <summary>
    /// Counts the replies the server has stored, so a report shows up here only once the server has
    /// handled it, not when the client sends it.
    /// </summary>
    static long Reports(ClientHarness h) => Scalar(h, "SELECT count(*) FROM replies WHERE route LIKE 'PUT %update_passive'");

    /// <summary>
    /// The uids are sorted, so a test can expect "bolt,spear" whatever order the rows were written
    /// in, and coalesce replaces the NULL of an empty set. The class name is spelled out because a
    /// bare Text would resolve to the Brushblade.Game.Text namespace here.
    /// </summary>
    static string ServerEquipped(ClientHarness h) =>
        Equip.InventoryHost.Text(h, "SELECT coalesce(group_concat(uid, ','), '') FROM (SELECT uid FROM passives WHERE state = 1 ORDER BY uid)");

    /// <summary>Opens the equip screen the way a player does: an empty artifact cell of the inventory.</summary>
    static void OpenEquipScreen(ClientHarness h)
    {
        Open(h);
        int empty = Array.FindIndex(S._PanelItem._PassiveCells, c => c._Data is null);
        // With four worn there is no empty cell; the screen opens the same way from elsewhere.
        if (empty < 0)
            S._PanelSkill.Active(false);
        else
            Tap(h, InventoryCell + N(empty));
        h.Host.Step();
        Assert.True(S._PanelSkill._IsActive);
    }

    [Fact]
    public async Task After_log_on_every_key_has_a_row_and_the_fights_read_the_table()
    {
        // The seeded rows cover the edges: heal has a level of 99, reflect is owned but not worn,
        // and over has no row at all, yet must still get an entry at level 0.
        var (h, _) = await LogOn(60, 0, "fairy,2,0", "bolt,3,1", "heal,99,1", "reflect,4,0", "bg_7,1,0");
        await using var _ = h;
        var hero = S._Char;

        Assert.Equal(PassiveTable.Entries.Select(e => e.Uid), Passives._DicPassive.Keys);
        Assert.All(PassiveTable.Entries, e => Assert.True(hero._Passive!.ContainsKey(e.Uid)));
        Assert.True(hero._Passive!.ContainsKey("bg_7"));
        Assert.Equal(0, hero._Passive["over"].lv);

        // Gold passives act at their level, 0 included; artifacts only while equipped and not cooling down.
        (string Key, float Stat)[] cases =
        [
            ("fairy", 2f), ("over", 1f), ("decomp", 100f), ("droppixel", 0f), ("auto", 0f),
            ("bolt", 90f), ("heal", 10f), ("reflect", 0f), ("spear", 0f), ("bg_7", 0f), ("unknown", 0f),
        ];
        Assert.Equal(cases, cases.Select(c => (c.Key, hero.GetPassiveStat(c.Key))));
        // The level is changed in place to show that the stat follows it at once: fairy falls from
        // 2 to 1, the value over has at level 0.
        hero._Passive["fairy"].lv = 0;
        Assert.Equal(1f, hero.GetPassiveStat("fairy"));
        hero._Passive["bolt"]._CoolTime = true;
        Assert.Equal(0f, hero.GetPassiveStat("bolt"));
        Assert.Equal("Dismantling takes <color=#00ffffff>90</color>% less time.", Passives._DicPassive["decomp"].AbilityText(2));
    }

    [Fact]
    public async Task Atkfirst_reaches_level_twenty_for_a_last_60000_coin_then_shows_its_maximum()
    {
        var (h, _) = await LogOn(30, 70000, "atkfirst,19,0");
        await using var _ = h;
        OpenEquipScreen(h);
        Tap(h, SkillSlots + "0");

        Assert.True(Passives._IsActive);
        Assert.Equal("60000", Passives._Cost._Cost.Text);
        Assert.Equal(TextMgr.Get("upgrade"), Passives._BtnBuy._BtnText!.Text);
        Assert.Equal(TextMgr.Get("maxlv") + " 20", Passives._MaxLv.Text);
        Tap(h, Window + "BtnBuy");
        h.RunUntil(() => S._Char._Passive!["atkfirst"].lv == 20);

        Assert.Equal((20, 10000), (Scalar(h, "SELECT lv FROM passives WHERE uid = 'atkfirst'"), Scalar(h, "SELECT coin FROM users")));
        Assert.Equal(10000, S._UserData.coin);
        Assert.False(Passives._BtnBuy.Node.ActiveSelf);
        Assert.Equal(TextMgr.Get("maxlvdone"), Passives._NextAbility.Text);
        Assert.Equal("Lv.20", S._PanelSkill.GetPassiveUI("atkfirst")!._Lv.Text);
    }

    [Fact]
    public async Task A_purchase_the_server_turns_down_changes_neither_level_nor_coin()
    {
        var (h, _) = await LogOn(30, 70000, "atkfirst,19,0");
        await using var _ = h;
        // Spent elsewhere meanwhile: the server holds less than the client shows.
        h.ServerSql("UPDATE users SET coin = 100");
        OpenEquipScreen(h);
        Tap(h, SkillSlots + "0");
        Tap(h, Window + "BtnBuy");
        // The flag is up right after the tap, which shows that the purchase has started. The test
        // waits for it to fall because neither level nor coin will move to mark the end.
        Assert.True(Passives._Updating);
        h.RunUntil(() => !Passives._Updating);

        // The client keeps its outdated 70000: a refusal does not fetch the real 100.
        Assert.Equal((19, 70000), (S._Char._Passive!["atkfirst"].lv, S._UserData.coin));
        Assert.Equal((19, 100), (Scalar(h, "SELECT lv FROM passives WHERE uid = 'atkfirst'"), Scalar(h, "SELECT coin FROM users")));
        Assert.True(Passives._BtnBuy.Node.ActiveSelf);
        Assert.Equal("60000", Passives._Cost._Cost.Text);
    }

    [Fact]
    public async Task A_fifth_artifact_is_refused_before_anything_changes()
    {
        var (h, _) = await LogOn(200, 0, "atkfirst,1,1", "petatkspd,1,1", "bolt,1,1", "heal,1,1", "spear,2,0");
        await using var _ = h;
        OpenEquipScreen(h);
        Tap(h, SkillSlots + "4");
        Tap(h, Window + "BtnEquip");

        Assert.Equal(TextMgr.Get("artqtyover"), h.Message);
        Assert.Equal(0, S._Char._Passive!["spear"].state);
        S._PanelMsg.Close();
        Tap(h, "Main/Screens/Panel_Skill/Window/BtnClose");
        h.Host.Step(30);
        Assert.Equal(0, Reports(h));
        Assert.Equal("atkfirst,bolt,heal,petatkspd", ServerEquipped(h));
    }

    [Fact]
    public async Task The_equip_screen_reports_once_on_closing_and_not_at_all_without_a_change()
    {
        var (h, _) = await LogOn(200, 0, "bolt,3,1", "spear,2,0", "armor,1,0");
        await using var _ = h;
        OpenEquipScreen(h);
        Tap(h, "Main/Screens/Panel_Skill/Window/BtnClose");
        h.Host.Step(30);
        Assert.Equal(0, Reports(h));

        OpenEquipScreen(h);
        // Slot 4 puts spear on and slot 2 takes bolt off, as the same button works both ways; the
        // single report must carry the end state, spear alone.
        Tap(h, SkillSlots + "4");
        Tap(h, Window + "BtnEquip");
        Tap(h, SkillSlots + "2");
        Tap(h, Window + "BtnEquip");
        h.Host.Step(30);
        // Nothing reaches the server while the screen is open.
        Assert.Equal((0, "bolt"), (Reports(h), ServerEquipped(h)));

        Tap(h, "Main/Screens/Panel_Skill/Window/BtnClose");
        h.RunUntil(() => Reports(h) == 1);
        h.Host.Step(30);
        Assert.Equal((1, "spear"), (Reports(h), ServerEquipped(h)));
        Assert.Equal("'spear'", S._PanelSkill._UidOld);
        // The inventory's row shows the new set.
        Assert.Equal("spear", S._PanelItem._PassiveCells[0]._Uid);
    }

    [Fact]
    public async Task A_change_on_an_equip_screen_opened_before_any_row_of_cells_is_still_reported()
    {
        var (h, _) = await LogOn(200, 0, "bolt,3,1", "spear,2,0");
        await using var _ = h;
        // Active(false) opens the screen, so the argument is not its visibility. Going around
        // OpenEquipScreen keeps the inventory closed, and a change must be noticed without its
        // cells.
        S._PanelSkill.Active(false);
        h.Host.Step();
        Tap(h, SkillSlots + "4");
        Tap(h, Window + "BtnEquip");
        Tap(h, "Main/Screens/Panel_Skill/Window/BtnClose");

        h.RunUntil(() => Reports(h) == 1);
        Assert.Equal("bolt,spear", ServerEquipped(h));
    }

    [Fact]
    public async Task Taking_an_artifact_off_in_the_inventory_reports_at_once()
    {
        var (h, _) = await LogOn(200, 0, "bolt,3,1", "heal,2,1");
        await using var _ = h;
        Open(h);
        Assert.Equal(("bolt", "heal"), (S._PanelItem._PassiveCells[0]._Uid, S._PanelItem._PassiveCells[1]._Uid));
        // Cell 0 holds bolt. The window opened from the inventory has no equip screen behind it
        // whose closing could send the report, so the button itself must.
        Tap(h, InventoryCell + "0");
        Assert.True(Passives._BtnEquip.Node.ActiveSelf);
        Assert.Equal(TextMgr.Get("unequip"), Passives._BtnEquip._BtnText!.Text);
        Tap(h, Window + "BtnEquip");

        h.RunUntil(() => Reports(h) == 1);
        Assert.Equal("heal", ServerEquipped(h));
        Assert.Equal(("heal", "empty"), (S._PanelItem._PassiveCells[0]._Uid, S._PanelItem._PassiveCells[1]._Uid));
        // The window hid the inventory's grid while it showed over it.
        Assert.True(S._Scroll.IsShown);
    }

    [Fact]
    public async Task Two_quick_changes_reach_the_server_in_order_and_leave_the_newest_set()
    {
        var (h, _) = await LogOn(200, 0, "bolt,3,1", "heal,2,0", "spear,1,0");
        await using var _ = h;
        Open(h);
        var hero = S._Char;
        // The states are set by hand to make three saves without a frame between them: the sets
        // are bolt,heal, then heal, then heal,spear.
        hero._Passive!["heal"].state = 1;
        S._PanelSkill.SaveToServer();
        hero._Passive["bolt"].state = 0;
        S._PanelSkill.SaveToServer();
        hero._Passive["spear"].state = 1;
        S._PanelSkill.SaveToServer();

        h.RunUntil(() => ServerEquipped(h) == "heal,spear");
        // The extra frames give a late, older report the chance to overwrite the newest set, which
        // the next check would catch.
        h.Host.Step(60);
        Assert.Equal("heal,spear", ServerEquipped(h));
        // The first went out at once; the two made while it was on the wire went as one.
        Assert.Equal(2, Reports(h));
    }

    [Fact]
    public async Task Below_the_unlock_level_the_buy_button_is_locked_and_says_why()
    {
        // The hero is one level short of 10 and has plenty of coin, so the level is the only bar
        // to the purchase.
        var (h, _) = await LogOn(9, 100000);
        await using var _ = h;
        OpenEquipScreen(h);
        Tap(h, SkillSlots + "0");

        Assert.False(Passives._BtnBuy.Interactable);
        Assert.True(Passives._LockGrp.ActiveSelf);
        Assert.Equal("LV.10", Passives._LockLv.Text);
        Assert.Equal(TextMgr.Get("buy"), Passives._BtnBuy._BtnText!.Text);
        Assert.Equal(TextMgr.Get("nothave"), Passives._NowAbility.Text);
        Assert.Equal("10", S._PanelSkill.GetPassiveUI("atkfirst")!._UnLockLv!.Text);
        Tap(h, Window + "BtnBuy");
        h.Host.Step(5);
        Assert.Equal(TextMgr.Get("cantbuybylv"), h.Message);
        h.Host.Step(60);
        Assert.Equal((0, 100000), (S._Char._Passive!["atkfirst"].lv, Scalar(h, "SELECT coin FROM users")));
    }

    [Fact]
    public async Task Buying_the_switchable_passive_turns_its_switch_on_and_the_switch_keeps_its_key()
    {
        var (h, _) = await LogOn(5, 0);
        await using var _ = h;
        Prefs.SetInt(PassiveTable.ToggleKey("auto"), 0);
        // As the shop's passive tab opens it: no cell, own, no equip button.
        Passives.ActiveWindow(S._Char._Passive!["auto"], null, true, false);
        h.Host.Step();
        Assert.False(Passives._BtnToggle.Node.ActiveSelf);
        Assert.Equal("100", Passives._Cost._Cost.Text);
        Tap(h, Window + "BtnBuy");
        h.RunUntil(() => S._Char._Passive["auto"].lv == 1);

        // The key is spelled out instead of built with ToggleKey, so a change of the stored name,
        // which would lose players' settings, fails here.
        Assert.Equal(1, Prefs.GetInt("passive_auto"));
        Assert.True(Passives._BtnToggle.Node.ActiveSelf);
        Assert.True(Passives._BtnToggle._ToggleOn);
        Assert.False(Passives._BtnBuy.Node.ActiveSelf);
        Assert.Equal(900, Scalar(h, "SELECT credit FROM users"));
        Tap(h, Window + "BtnToggle");
        Assert.Equal(0, Prefs.GetInt("passive_auto"));
        // Only the switch went off: the stat keeps its value whatever the stored setting says.
        Assert.Equal(1f, S._Char.GetPassiveStat("auto"));
    }
}
