using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>The design box through the host against the local server: listing, selecting, deleting, capacity and the guide on the editor's canvas.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DesignBoxTests
{
    [Fact]
    public async Task The_box_lists_a_kind_in_its_order_with_its_free_slots_and_selecting_shows_the_author_and_what_may_be_done()
    {
        int own = 0, other = 0, goods = 0, shield = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            own = AddDesign(h, user, 112, name: "Mine");
            other = AddDesign(h, user, 111, name: "Bought", designer: user + 1000);
            goods = AddDesign(h, user, 110, name: "Shop", goods: 7);
            shield = AddDesign(h, user, 131, name: "Guard");
        });
        await using var _ = h;
        OpenDesign(h, 0);
        Assert.Equal([own, other, goods, 0, 0, 0, 0, 0, 0], Listed());
        Assert.Equal("4/10", h.Host.TextOf(DWindow + "MyGrp/SlotQty"));
        Assert.False(Panel._DetailGrp.ActiveSelf);

        // Another designer's copy shows its author; a shop piece's has none and neither may be listed.
        (int Uid, string Author, bool Listable)[] cases = [(own, "Painter", true), (other, "", false), (goods, MarketRecords.NoAuthor, false)];
        foreach (var (uid, author, listable) in cases)
        {
            Tap(h, Slot(uid));
            Assert.True(Panel._DetailGrp.ActiveSelf);
            if (author.Length > 0)
                Assert.Equal(author, h.Host.TextOf(DDetail + "Designer"));
            Assert.Equal(listable, Panel._BtnAddMarket.Interactable);
        }
        Tap(h, DDetail + "Buttons/BtnAddMarket");
        Assert.Equal(ClientHarness.Text("notmydesign"), h.Message);
        CloseMsg(h);

        Kind(h, 1);
        Assert.Equal([shield, 0, 0, 0, 0, 0, 0], Listed());
        Assert.False(Panel._DetailGrp.ActiveSelf);
    }

    [Fact]
    public async Task Deleting_asks_first_and_the_server_forgets_it_and_a_box_over_capacity_shows_no_free_slot_and_refuses_more()
    {
        int a = 0, b = 0, c = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            a = AddDesign(h, user, 110, name: "A");
            b = AddDesign(h, user, 111, name: "B");
            c = AddDesign(h, user, 112, name: "C");
        });
        await using var _ = h;
        OpenDesign(h, 0);
        Tap(h, Slot(b));
        Tap(h, DDetail + "Buttons/BtnDelete");
        Assert.Equal(ClientHarness.Text("askdel"), h.Message);
        Accept(h);
        WaitIdle(h);
        Assert.Equal([a, c], S._DesignData.Keys.ToList());
        Assert.Equal(0, Scalar(h, $"SELECT count(*) FROM designs WHERE uid = {b}"));
        Assert.Equal([a, c, 0, 0, 0, 0, 0, 0, 0, 0], Listed());
        Assert.Equal("2/10", h.Host.TextOf(DWindow + "MyGrp/SlotQty"));

        // Fewer slots than designs: every design shows, no free slot, and the box refuses one more.
        S._UserData.designslot = 1;
        Kind(h, 0);
        Assert.Equal([a, c], Listed());
        Assert.False(Panel.CheckAddDesign(1));
        Assert.Equal(ClientHarness.Text("designfull"), h.Message);
        Assert.False(Panel.CheckEmptySlot());
    }

    static Cell_Draw[] Canvas => S._PanelDraw._GridDraw._Draws;

    /// <summary>Which canvas cells show a guide colour, as a row-by-row picture ('#' guided, '.' not).</summary>
    static string Guide(int width, int height) =>
        string.Join("/", Enumerable.Range(0, height).Select(y => new string(Enumerable.Range(0, width)
            .Select(x => Canvas[y * width + x]._ColOrigin.A > 0 ? '#' : '.').ToArray())));

    [Fact]
    public async Task A_guide_is_centred_with_the_odd_blank_column_right_and_row_below_moves_within_the_canvas_and_only_designs_that_fit_are_offered()
    {
        int small = 0, big = 0, sword = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET m_sh = 3 WHERE uid = {user}");
            small = AddDesign(h, user, 130, count: 5, name: "Small");
            big = AddDesign(h, user, 134, count: 5, name: "Big");
            sword = AddDesign(h, user, 110, name: "Blade");
        });
        await using var _ = h;
        Equip.InventoryHost.Open(h);
        Equip.InventoryHost.ShowTab(h, 1);
        Tap(h, Equip.InventoryHost.Screen + "Window/MakeBtn");
        h.RunUntil(() => S._PanelDraw._IsActive && S._PanelDraw._GridDraw._Type == 133);
        h.Host.Step(3);

        // The fresh 8 x 8 canvas takes the last shield design that fits it: the 5 x 5 one, its top row drawn.
        Assert.Equal((1, 2, 1, 2), (Panel._NullL, Panel._NullR, Panel._NullT, Panel._NullB));
        Assert.Equal("......../.#####../......../......../......../......../......../........", Guide(8, 8));
        Assert.True(S._PanelDraw._BtnDesignTool.Node.ActiveSelf);

        // Up once, then up again at the edge: it stays.
        (int Dir, string Picture)[] moves =
        [
            (0, ".#####../......../......../......../......../......../......../........"),
            (0, ".#####../......../......../......../......../......../......../........"),
            (1, "#####.../......../......../......../......../......../......../........"),
            (1, "#####.../......../......../......../......../......../......../........"),
            (2, ".#####../......../......../......../......../......../......../........"),
            (3, "......../.#####../......../......../......../......../......../........"),
        ];
        foreach (var (dir, picture) in moves)
        {
            Panel.ClickMove(dir);
            Assert.Equal(picture, Guide(8, 8));
        }

        // The editor's design button opens the box over it: what does not fit the canvas is locked.
        Tap(h, "Main/Screens/Panel_Draw/DrawGrp/Bar/BtnDesign");
        Assert.Equal(ClientHarness.Text("infodesign").Replace('|', '\n'), h.Message);
        CloseMsg(h);
        Assert.True(Panel._IsActive && Panel._DrawMode);
        Assert.True(S._PanelDraw._DesignBg.ActiveSelf);
        Assert.Equal([small, big, 0, 0, 0, 0, 0, 0, 0], Listed());
        Assert.Equal((false, true), (S._DesignData[small]._Lock, S._DesignData[big]._Lock));
        Tap(h, Slot(big));
        Assert.Equal((big, false, true), (Panel._SelUid, Panel._BtnSel.Interactable, Panel._DetailGrp.ActiveSelf));
        Tap(h, Slot(big));
        Assert.True(Panel._IsActive);
        Kind(h, 0);
        Assert.True(S._DesignData[sword]._Lock);
        Kind(h, 1);

        // The same slot twice uses it: the guide is laid afresh, centred, and the box closes.
        Panel.ClickMove(0);
        Tap(h, Slot(small));
        Tap(h, Slot(small));
        Assert.False(Panel._IsActive);
        Assert.False(S._PanelDraw._DesignBg.ActiveSelf);
        Assert.Equal("......../.#####../......../......../......../......../......../........", Guide(8, 8));

        // Not using it clears the canvas's guide and the tools' toggle.
        Panel.ClickNotUse();
        Assert.Equal("......../......../......../......../......../......../......../........", Guide(8, 8));
        Assert.False(S._PanelDraw._BtnDesignTool.Node.ActiveSelf);
    }

    [Fact]
    public async Task Using_a_design_from_the_box_opens_the_editor_at_the_make_level_on_it_and_armour_waits_for_its_level()
    {
        int sword = 0, armour = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET m_sw = 2 WHERE uid = {user}");
            AddDesign(h, user, 111, count: 3, name: "Other");
            sword = AddDesign(h, user, 110, count: 3, name: "Blade");
            armour = AddDesign(h, user, 150, count: 3, name: "Coat");
        });
        await using var _ = h;
        OpenDesign(h, 0);
        Tap(h, Slot(sword));
        Tap(h, DDetail + "Buttons/BtnSel");
        h.RunUntil(() => S._PanelDraw._IsActive && S._PanelDraw._GridDraw._Type == 112);
        h.Host.Step(3);
        // 3 x 7 on 4 x 10: the odd column right, the odd row below; the design taken, not the last one in the box.
        Assert.Equal((0, 1, 1, 2), (Panel._NullL, Panel._NullR, Panel._NullT, Panel._NullB));
        Assert.Equal("..../###./....", Guide(4, 3));
        Assert.Equal(0, Panel._DrawUid);
        S._PanelDraw.ClickExit();
        h.Host.Step(2);

        Assert.True(S._Char._Lv < Panel_MakeUpgrade._ConstUnlockAr);
        OpenDesign(h, 0);
        Kind(h, 3);
        Tap(h, Slot(armour));
        Tap(h, DDetail + "Buttons/BtnSel");
        Assert.Equal(TextMgr.Format("lockar", Panel_MakeUpgrade._ConstUnlockAr), h.Message);
        Assert.False(S._PanelDraw._IsActive);
        CloseMsg(h);

        // No free item slot and a full box: the editor cannot open, the inventory comes back with the slot offer.
        S._UserData.itemslot = S._EquipData.Count;
        S._UserData.designslot = S._DesignData.Count;
        Kind(h, 0);
        Tap(h, Slot(sword));
        Tap(h, DDetail + "Buttons/BtnSel");
        Assert.Equal(ClientHarness.Text("slotfull"), h.Message);
        Assert.False(S._PanelDraw._IsActive);
        Assert.True(S._PanelItem._IsActive);
        Assert.True(S._PanelMainBar._MainBtnGrp.Node.ActiveSelf);
        Assert.Equal(0, Panel._DrawUid);
    }
}
