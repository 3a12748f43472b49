/*
 * Drives the inventory screen by clicking node paths on a host joined to a local server, then
 * checks the hero, the screen and, for the saved sword, the database. Server records are written
 * between two log-ons of the same guest: the first gives the account uid, and after the second the
 * client's log-on routine loads them. The loading test does this by hand to watch it frame by
 * frame; the others use LogOnAsync. Tap clicks and steps one frame, while RunUntil waits for what
 * takes longer. Client state is static, so the class belongs to the statics collection.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Equip;

/// <summary>Selecting, comparing, putting on and taking off, through the host against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InventoryFlowTests
{
    static Panel_Item Screen => S._PanelItem;

    static Rgba ValueColor(Grp_ItemDetail card, int row) => card._GridStat!._CellList[row]._Value.Color;

    static bool ArrowShown(Grp_ItemDetail card, int row) => card._GridStat!._CellList[row]._Arrow!.Node.ActiveSelf;

    [Fact]
    public async Task Items_and_designs_load_at_log_on_one_a_frame_with_the_count_on_the_log_in_screen()
    {
        var h = await ClientHarness.StartAsync(logInRoad: false);
        await using var _ = h;
        Prefs.SetInt(Main.GuestLoginKey, 1);
        int user = h.LogOnGuest("device-1").uid;
        // The starter armour would count as a fourth piece and turn the expected totals into 0/4.
        DropStarterArmour(h, user);
        for (int i = 0; i < 3; i++)
            AddItem(h, user, 110, 3 + i);
        h.ServerSql($"INSERT INTO designs (user_uid, name, type, cell) VALUES ({user}, 'd', 130, '{Cells(130, 2)}')");
        h.LogOnGuest("device-1");
        h.Host.Step();
        var shown = new List<string>();
        S._Main.StartRoutine(S._Main.LogOn());
        // Reads the message before each step and keeps it only when it differs from the last, so
        // every text shown at a frame's start is listed once. The 600 frames bound a log-on that
        // never ends, and the short sleep gives the server time to answer.
        for (int i = 0; i < 600 && !S._Main._LogOnDone && S._Main._LogOnError is null; i++)
        {
            if (shown.Count == 0 || shown[^1] != S._PanelLogin._LoginMsg.Text)
                shown.Add(S._PanelLogin._LoginMsg.Text);
            h.Host.Step();
            Thread.Sleep(1);
        }

        Assert.Null(S._Main._LogOnError);
        string gear = TextMgr.Get("loadequip"), designs = TextMgr.Get("loaddesign");
        // The count tells the pieces already loaded, so three items show 0/3 to 2/3; the designs'
        // text takes over before a 3/3 is seen. Other log-on messages are filtered out.
        Assert.Equal([gear + " 0/3", gear + " 1/3", gear + " 2/3", designs + " 0/1"], shown.Where(t => t.StartsWith(gear, StringComparison.Ordinal) || t.StartsWith(designs, StringComparison.Ordinal)));
        Assert.Equal(3, S._EquipData.Count);
        Assert.Single(S._DesignData);
        Assert.StartsWith("D_", S._DesignData.Values.Single().icon!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pressed_sword_is_compared_with_the_worn_one_and_putting_it_on_changes_the_heros_stats_and_is_saved_on_close()
    {
        int worn = 0, better = 0;
        var (h, _) = await LogOnAsync((h, user) =>
        {
            // Both swords use the same pixel, so only the number of filled cells, 3 against 8,
            // sets their figures apart.
            worn = AddItem(h, user, 110, 3, "Worn");
            better = AddItem(h, user, 110, 8, "Better");
            h.ServerSql($"UPDATE characters SET equip_sword = {worn} WHERE user_uid = {user}");
        });
        await using var _ = h;
        var hero = S._Char;
        Assert.Equal(worn, hero._EquipSword);
        Open(h);
        float attackBefore = hero._AtkMax;
        string tableBefore = Screen._CharStat._Stat[6]._Value.Text;

        Tap(h, Slot(better));
        var card = Screen._EquipDetailNew;
        Assert.True(Screen._EquipDetailGrp.ActiveSelf);
        Assert.False(Screen._UnselGrp.ActiveSelf);
        // A press only fills the two cards for comparison; the hero still wears the old sword
        // until the equip button is pressed.
        Assert.Equal(("Better", "Worn"), (card._Name.Text, Screen._EquipDetailNow._Name.Text));
        Assert.Equal(TextMgr.Get("equip"), Screen._EquipBtn._BtnText!.Text);
        // More cells: a higher attack, green with its arrow; more weight, red and without one.
        Assert.Equal((UiSkin.TextGreen, true), (ValueColor(card, 0), ArrowShown(card, 0)));
        Assert.Equal((UiSkin.TextGreen, true), (ValueColor(card, 2), ArrowShown(card, 2)));
        Assert.Equal((UiSkin.TextRed, false), (ValueColor(card, 1), ArrowShown(card, 1)));
        Assert.Equal(0f, card._GridStat!._CellList[0]._Arrow!.Node.LocalRotation);

        Tap(h, Detail + "Buttons/EquipBtn");
        Assert.Equal(better, hero._EquipSword);
        Assert.True(hero._AtkMax > attackBefore);
        Assert.False(Screen._EquipDetailGrp.ActiveSelf);
        Assert.Equal("Better", Screen._EquipDetailNow._Name.Text);
        Assert.NotEqual(tableBefore, Screen._CharStat._Stat[6]._Value.Text);
        // The worn mark moves with the choice: the new sword's slot gains it and the old one's
        // loses it.
        Assert.Equal(TextMgr.Get("equiped"), ((Btn_ItemSlot)Screen._ItemBtnGrp!.GetBtn(better)!)._MsgUI!._Msg.Text);
        Assert.Null(((Btn_ItemSlot)Screen._ItemBtnGrp.GetBtn(worn)!)._MsgUI);

        // Leaving the screen saves the choice; the server keeps it.
        S._PanelMainBar._MainBtnGrp.SetSelect(1, false);
        // The save needs a round trip, so the test waits for the hero's record to change before it
        // reads the database. The query has no WHERE because this test creates a single account.
        h.RunUntil(() => hero._Data!.equip_sword == better);
        Assert.Equal(better, Scalar(h, "SELECT equip_sword FROM characters"));
    }

    [Fact]
    public async Task Past_the_weight_limit_a_sword_is_refused_and_the_old_kept_while_a_magic_weapon_still_goes_on()
    {
        int heavy = 0, sword = 0, magic = 0;
        var (h, _) = await LogOnAsync((h, user) =>
        {
            // Worn before the limit was checked: heavier than a new hero carries.
            heavy = AddItem(h, user, 157, 255);
            sword = AddItem(h, user, 110, 3);
            magic = AddItem(h, user, 190, 3);
            h.ServerSql($"UPDATE characters SET equip_armor = {heavy} WHERE user_uid = {user}");
        });
        await using var _ = h;
        var hero = S._Char;
        // Guards the set-up: if the armour did not exceed the limit, the refusal below would prove
        // nothing.
        Assert.True(hero._Weight > hero._WeightMax);
        Open(h);

        Tap(h, Slot(sword));
        Tap(h, Detail + "Buttons/EquipBtn");
        Assert.Equal(ClientHarness.Text("overweight"), h.Message);
        Assert.Equal(0, hero._EquipSword);
        // The refusal must be closed here, since the null message expected after the magic weapon
        // would otherwise find this one.
        S._PanelMsg.Close();

        ShowTab(h, 2);
        // The magic weapon fills 3 cells with the same pixel as the refused sword, so its kind and
        // not its size makes the difference.
        Tap(h, Slot(magic));
        Tap(h, Detail + "Buttons/EquipBtn");
        Assert.Null(h.Message);
        Assert.Equal(magic, hero._Magic);
    }

    [Fact]
    public async Task Worn_armour_stays_on_with_its_reason_and_a_worn_sword_comes_off_leaving_the_slot_empty()
    {
        int armour = 0, sword = 0;
        var (h, _) = await LogOnAsync((h, user) =>
        {
            armour = AddItem(h, user, 150, 3);
            sword = AddItem(h, user, 110, 3);
            h.ServerSql($"UPDATE characters SET equip_armor = {armour}, equip_sword = {sword} WHERE user_uid = {user}");
        });
        await using var _ = h;
        var hero = S._Char;
        Open(h);

        Tap(h, Slot(sword));
        // The same button serves both ways: for a piece already worn it reads as taking off, and
        // pressing it clears the slot.
        Assert.Equal(TextMgr.Get("unequip"), Screen._EquipBtn._BtnText!.Text);
        Tap(h, Detail + "Buttons/EquipBtn");
        Assert.Equal(0, hero._EquipSword);
        // Unarmed: no crit chance and no first strike left over from the sword's empty grid.
        Assert.Equal((0f, 0f, 0f), (hero._AtkCritChan, hero._AtkMax, hero._AtkFirst));
        Assert.Equal("0 %", Screen._CharStat._Stat[7]._Value.Text);
        Assert.False(Screen._EquipDetailNow.Node.ActiveSelf);
        Assert.Null(((Btn_ItemSlot)Screen._ItemBtnGrp!.GetBtn(sword)!)._MsgUI);

        ShowTab(h, 3);
        Tap(h, Slot(armour));
        // A button that is not interactable still receives the click and answers with its reason
        // instead of acting.
        Assert.False(Screen._EquipBtn.Interactable);
        Tap(h, Detail + "Buttons/EquipBtn");
        Assert.Equal(ClientHarness.Text("unequipar"), h.Message);
        Assert.Equal(armour, hero._EquipArmor);
    }

    [Fact]
    public async Task A_new_fairy_raises_its_tabs_and_the_main_bars_new_counts_until_its_slot_is_pressed()
    {
        var (h, user) = await LogOnAsync();
        await using var _ = h;
        Open(h);
        // The fairy is given straight to the screen and has no server record, so its uid only has
        // to differ from those loaded.
        var fairy = new ItemData { uid = 9001, name = "f", type = 170, cell = Cells(170, 3) };
        var add = Screen.StartRoutine(Screen.AddNewData(fairy, true));
        h.RunUntil(() => add.IsDone);
        var tab = Screen._FilterBtnGrp.GetBtn(4)!;
        var main = S._PanelMainBar._MainBtnGrp.GetBtn(2)!;
        Assert.Equal(("1", "1"), (tab._SlotOverUINewQty!._Qty.Text, main._SlotOverUINewQty!._Qty.Text));
        Assert.Null(Screen._FilterBtnGrp.GetBtn(0)!._SlotOverUINewQty);

        ShowTab(h, 4);
        // Opening the tab leaves the new mark in place; the press on the slot clears it, and with
        // it both counts.
        Assert.NotNull(((Btn_ItemSlot)Screen._ItemBtnGrp!.GetBtn(9001)!)._NewUI);
        Tap(h, Slot(9001));
        Assert.Empty(Screen._NewItem);
        Assert.Null(tab._SlotOverUINewQty);
        Assert.Null(main._SlotOverUINewQty);
    }

    [Fact]
    public async Task The_slot_of_a_finished_decomposition_collects_it_instead_of_selecting_it()
    {
        int item = 0;
        var (h, _) = await LogOnAsync((h, user) => item = AddItem(h, user, 110, 3));
        await using var _ = h;
        // Server time is pinned so that the end, one minute earlier at 11:59, already lies in the
        // past. All this is set before the screen opens, which then shows the decomposition as
        // done.
        DbMgr._ServerDate = new DateTimeOffset(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);
        S._UserData.decomp = item;
        S._UserData.decompdate = DbMgr._ServerDate.AddMinutes(-1);
        Open(h);
        Assert.True(Screen._DecompBox.ActiveSelf);
        Assert.Equal(TextMgr.Get("decompdone"), Screen._DecompState.Text);

        Tap(h, Slot(item));
        Assert.False(Screen._EquipDetailGrp.ActiveSelf);
    }

    [Fact]
    public async Task The_worn_row_rebuilds_only_changed_slots_its_empty_fairy_slot_opens_the_fairy_tab_and_it_shows_the_grade()
    {
        int sword = 0, shield = 0, other = 0;
        var (h, _) = await LogOnAsync((h, user) =>
        {
            sword = AddItem(h, user, 110, 3);
            shield = AddItem(h, user, 130, 3);
            other = AddItem(h, user, 130, 5);
            h.ServerSql($"UPDATE characters SET equip_sword = {sword}, equip_sheild = {shield} WHERE user_uid = {user}");
        });
        await using var _ = h;
        Open(h);
        var row = Screen._EquipSlot;
        // ToArray fixes the icon copies as they are now; a lazy query would read the slots afresh
        // later and compare them with themselves.
        var copies = row._Slot.Select(s => s._IconDestroy).ToArray();
        Assert.NotNull(copies[0]);
        Assert.NotNull(copies[1]);
        Assert.True(row._Slot[4].Node.Find("Empty")!.ActiveSelf);

        // Setting the same hero again must keep every copy, which shows that unchanged slots are
        // not rebuilt.
        row.SetChar(S._Char);
        Assert.Equal(copies, row._Slot.Select(s => s._IconDestroy));

        // The hero gets the new shield's uid and its loaded piece before the row is refreshed.
        // Slot 0, the sword, then keeps its copy while slot 1, the shield, gets another.
        S._Char.SetItemUid(ItemType.Shield, other, 0);
        S._Char.SetEquip(S._EquipData[other]);
        row.SetChar(S._Char);
        Assert.Same(copies[0], row._Slot[0]._IconDestroy);
        Assert.NotSame(copies[1], row._Slot[1]._IconDestroy);
        Assert.Equal(other, row._Slot[1]._uid);
        Assert.EndsWith(" : " + S._Char._Grade.ToString(System.Globalization.CultureInfo.InvariantCulture), row._EquipGrade!.Text, StringComparison.Ordinal);

        Tap(h, Window + "Grp_EquipSlot/Slot4");
        // The filter and the tab buttons hold the choice separately, so both must have moved to 4.
        Assert.Equal(4, Screen._TypeFilter);
        Assert.Equal(4, Screen._FilterBtnGrp._SelUid);
    }

    [Fact]
    public async Task A_hero_wearing_nothing_shows_five_empty_pictures_and_a_grade_of_0()
    {
        // A new account starts in armour, which would fill one of the five slots and could raise
        // the grade above 0.
        var (h, _) = await LogOnAsync(DropStarterArmour);
        await using var _ = h;
        Open(h);
        var row = Screen._EquipSlot;
        Assert.All(row._Slot, s => Assert.True(s.Node.Find("Empty")!.ActiveSelf));
        Assert.Equal(TextMgr.Get("combatgrade") + " : 0", row._EquipGrade!.Text);
    }
}
