using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Equip;

/// <summary>Renaming, saving as a design and the make button, through the host against the local server, with the server's refusals.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InventoryRequestFlowTests
{
    static Panel_Item Screen => S._PanelItem;

    const string Rename = Screen_ + "RenameGrp/Window/";
    const string Screen_ = InventoryHost.Screen;

    static void Select(ClientHarness h, int uid)
    {
        Tap(h, Slot(uid));
        Assert.True(Screen._EquipDetailGrp.ActiveSelf);
    }

    static void TypeName(ClientHarness h, string name)
    {
        Tap(h, Detail + "Buttons/RenameBtn");
        Assert.True(Screen._RenameGrp.ActiveSelf);
        Screen._RenameInput.Text = name;
        Tap(h, Rename + "BtnAccept");
    }

    [Fact]
    public async Task A_rename_is_paid_and_kept_by_the_server_and_every_refusal_changes_nothing()
    {
        int item = 0, shop = 0;
        var (h, _) = await LogOnAsync((h, user) =>
        {
            item = AddItem(h, user, 110, 3, "Old");
            shop = AddItem(h, user, 110, 3, "Bought", goodsUid: 12);
        });
        await using var _ = h;
        Open(h);

        Select(h, item);
        TypeName(h, "  Sky Blade ");
        h.RunUntil(() => h.Message == ClientHarness.Text("editok"));
        Assert.False(Screen._RenameGrp.ActiveSelf);
        Assert.Equal(("Sky Blade", "Sky Blade", 95), (S._EquipData[item].name, S._EquipData[item].equip!._Name, S._UserData.credit));
        Assert.Equal(("Sky Blade", 95L), (InventoryHost.Text(h, $"SELECT name FROM items WHERE uid = {item}"), Scalar(h, "SELECT credit FROM users")));
        h.Host.Step(2);
        Assert.Equal("95", S._PanelMainBar._Credit.Text);
        S._PanelMsg.Close();

        // An all-space name: the input check says so and nothing is sent.
        Select(h, item);
        TypeName(h, "    ");
        Assert.Equal(TextMgr.Format("inputlimit", 0, EquipPrices.NameMaxLength).Replace('|', '\n'), h.Message);
        S._PanelMsg.Close();
        Tap(h, Rename + "BtnCancel");

        // The server's gold ran out behind the client's back: it refuses, the name stays, the box closes.
        h.ServerSql("UPDATE users SET credit = 2");
        Select(h, item);
        TypeName(h, "Other");
        h.RunUntil(() => !Screen._RenameGrp.ActiveSelf);
        Assert.Equal("Sky Blade", S._EquipData[item].name);
        Assert.Equal("Sky Blade", InventoryHost.Text(h, $"SELECT name FROM items WHERE uid = {item}"));
        Assert.Equal(95, S._UserData.credit);
        if (h.Message is not null)
            S._PanelMsg.Close();

        // Short of gold on the client: the shop is offered.
        S._UserData.credit = 4;
        Select(h, item);
        TypeName(h, "Other");
        Assert.Equal(ClientHarness.Text("needgold").Replace('|', '\n'), h.Message);
        S._PanelMsg.Close();
        Tap(h, Rename + "BtnCancel");

        // A shop piece keeps its name: the button says why.
        Select(h, shop);
        Assert.False(Screen._RenameBtn.Interactable);
        Tap(h, Detail + "Buttons/RenameBtn");
        Assert.Equal(ClientHarness.Text("notrename"), h.Message);
    }

    [Fact]
    public async Task A_piece_saved_as_a_design_joins_the_box_and_a_full_box_offers_slots_on_either_side()
    {
        int item = 0;
        var (h, user) = await LogOnAsync((h, user) => item = AddItem(h, user, 131, 4, "Oak"));
        await using var _ = h;
        Open(h);
        ShowTab(h, 1);

        Select(h, item);
        Tap(h, Detail + "Buttons/SaveDesignBtn");
        h.RunUntil(() => h.Message == ClientHarness.Text("savetodesignbox"));
        var design = Assert.Single(S._DesignData).Value;
        Assert.Equal(("Oak", 131, S._EquipData[item].cell), (design.name, design.type, design.cell));
        Assert.Equal(design.uid, Scalar(h, "SELECT uid FROM designs"));
        S._PanelMsg.Close();

        // The client believes in a free slot the server no longer has: the server refuses and nothing is added.
        S._UserData.designslot = 5;
        h.ServerSql("UPDATE users SET designslot = 1");
        Select(h, item);
        Tap(h, Detail + "Buttons/SaveDesignBtn");
        // Until the refusal is in, however slow the machine.
        h.RunUntil(() => !h.Db._PanelWWW._IsActive);
        h.Host.Step(2);
        Assert.Single(S._DesignData);
        Assert.Equal(1, Scalar(h, "SELECT count(*) FROM designs"));
        if (h.Message is not null)
            S._PanelMsg.Close();

        // Full on the client: the box offers more slots and nothing is sent.
        S._UserData.designslot = 1;
        Select(h, item);
        Tap(h, Detail + "Buttons/SaveDesignBtn");
        Assert.Equal(ClientHarness.Text("designfull"), h.Message);
    }

    [Theory]
    [InlineData(3, 9, true, "lockar")]
    [InlineData(3, 10, false, null)]
    [InlineData(4, 59, true, "lockfa")]
    [InlineData(4, 60, false, null)]
    [InlineData(0, 1, false, null)]
    public async Task The_make_button_is_locked_by_the_heros_level_with_its_reason(int tab, int level, bool locked, string? key)
    {
        var (h, _) = await LogOnAsync((h, user) =>
            h.ServerSql($"UPDATE characters SET exp = {ExpTable.Shared.Total(level - 1)} WHERE user_uid = {user}"));
        await using var _ = h;
        Assert.Equal(level, S._Char._Lv);
        Open(h);
        ShowTab(h, tab);

        Assert.Equal((locked, locked), (!Screen._MakeBtn.Interactable, Screen._MakeBtnLock.ActiveSelf));
        if (key is null)
            return;
        Tap(h, Window + "MakeBtn");
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ClientHarness.Text(key), tab == 3 ? 10 : 60), h.Message);
    }

    [Fact]
    public async Task The_make_button_opens_the_editor_at_the_make_level_warns_when_only_a_design_fits_and_offers_slots_when_nothing_does()
    {
        var (h, user) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET m_sw = 2, itemslot = 1, designslot = 1 WHERE uid = {user}");
            AddItem(h, user, 110, 3);
        });
        await using var _ = h;
        Open(h);

        // The bag is full but a design still fits: the editor opens after the warning.
        Tap(h, Window + "MakeBtn");
        Assert.Equal(ClientHarness.Text("slotfullmkequip"), h.Message);
        h.RunUntil(() => S._PanelDraw._IsActive);
        Assert.Equal(112, S._PanelDraw._Type);
        S._PanelMsg.Close();
        S._PanelDraw.AcceptExit();
        h.Host.Step(2);

        // Nothing fits: more item slots are offered.
        S._UserData.designslot = 0;
        Tap(h, Window + "MakeBtn");
        Assert.Equal(ClientHarness.Text("slotfull"), h.Message);
        Assert.False(S._PanelDraw._IsActive);
    }
}
