/*
 * Drives the sort dialog first by itself and then from the inventory. The first two tests open it
 * with Init for a given item kind, confirm it, and check the open button group, the remembered
 * keys, the handler calls and the sorting methods directly. The last test logs on with three
 * swords and goes the whole way by clicks: sort button, key, order, OK, then the order of the
 * listed swords. The dialog is reached through the static S, so the tests share state with
 * whichever client is running.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Home;

/// <summary>The inventory sort dialog in the main scene.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SortDialogTests
{
    static Panel_Sort Sort => S._PanelSort;

    [Fact]
    public async Task Each_kind_opens_its_own_group_on_its_chosen_key_and_title()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.Host.Step(2);
        // These keys are the ones chosen before any button is pressed.
        foreach (var (kind, group, key, title) in new[]
        {
            (ItemType.Gem, Sort._GemBtnGrp, "att", "sortgem"),
            (ItemType.Sword, Sort._SwordBtnGrp, "grade", "sortsword"),
            (ItemType.Pixel, Sort._EleBtnGrp, "default", "sortpixel"),
        })
        {
            Sort.Init(kind);
            h.Host.Step(2);
            Assert.True(Sort._IsActive);
            // Filtering all three groups down to one expected entry fails on a second open group
            // as well as on a missing one.
            Assert.Equal([group], new[] { Sort._GemBtnGrp, Sort._SwordBtnGrp, Sort._EleBtnGrp }.Where(g => g.Node.ActiveSelf));
            Assert.Equal(key, group._SelUidStr);
            Assert.Equal(ClientHarness.Text(title), Sort._Title.Text);
            Assert.False(S._Scroll.IsShown);
            Sort.ClickOk();
            h.Host.Step(2);
            Assert.False(Sort._IsActive);
        }

        // A key chosen by its button stays chosen for that kind only; another kind shows no group and keeps the title.
        Sort.Init(ItemType.Pixel);
        h.Host.Step(2);
        h.Host.Click("Main/Screens/Panel_Sort/Window/EleBtnGrp/Btn_qty");
        h.Host.Click("Main/Screens/Panel_Sort/Window/OrderBtnGrp/Btn_sorthigh");
        // The sorthigh button sets _Low to true, so the flag stands for the reversed order; the
        // gem key stays untouched by the pixel choice.
        Assert.Equal(("qty", "att", true), (Sort._SortEle, Sort._SortGem, Sort._Low));
        Sort.ClickOk();
        Sort.Init(ItemType.Shield);
        Assert.DoesNotContain(new[] { Sort._GemBtnGrp, Sort._SwordBtnGrp, Sort._EleBtnGrp }, g => g.Node.ActiveSelf);
        Assert.Equal(ClientHarness.Text("sortpixel"), Sort._Title.Text);
        Sort.ClickOk();
    }

    [Fact]
    public async Task A_handler_hears_only_its_own_opening_and_the_sorts_order_in_place()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.Host.Step(2);
        var heard = new List<string>();
        // Subscribed before Init and still heard, so opening keeps a handler; the OK drops it,
        // which is why the third opening adds nothing to the list.
        Sort._EventSelect += () => heard.Add("first");
        Sort.Init(ItemType.Gem);
        Sort.ClickOk();
        Sort._EventSelect += () => heard.Add("second");
        Sort.Init(ItemType.Gem);
        h.Host.Click("Main/Screens/Panel_Sort/Window/BtnOk");
        Sort.Init(ItemType.Gem);
        Sort.ClickOk();
        Assert.Equal(["first", "second"], heard);

        // Weight is no key of the equipment sort: reverse gives the input reversed.
        var items = new[] { 7, 3, 9, 1 }.Select(uid => new ItemData { uid = uid }).ToList();
        // The same list comes back, reordered in place: 7, 3, 9, 1 becomes 1, 9, 3, 7, and the uid
        // sorts below start from that.
        Assert.Same(items, Panel_Sort.GetSortEquip(items, Panel_Sort.SortType.weight, true));
        Assert.Equal([1, 9, 3, 7], items.Select(i => i.uid));
        Assert.Equal([1, 3, 7, 9], Panel_Sort.GetSortEquip(items, Panel_Sort.SortType.uid, false).Select(i => i.uid));
        Assert.Equal([9, 7, 3, 1], Panel_Sort.GetSortEquip(items, Panel_Sort.SortType.uid, true).Select(i => i.uid));

        var pixels = new[] { (5, 300), (1, 100), (3, 200) }.Select(p => new ElementData { qty = p.Item1, _SortOrder = p.Item2 }).ToList();
        // The equipment sort takes its key as an argument, while this one reads the dialog's own
        // field.
        Sort._SortEle = "qty";
        Assert.Equal([1, 3, 5], Sort.GetSortEle(pixels).Select(p => p.qty));
        Sort._SortEle = "default";
        Assert.Equal([100, 200, 300], Sort.GetSortEle(pixels).Select(p => p._SortOrder));
        Sort._SortEle = "nokey";
        // The default sort left 100, 200, 300 in the list itself; reversed, it is in an order no
        // ascending key gives, so an unknown key must leave it alone.
        pixels.Reverse();
        Assert.Equal([300, 200, 100], Sort.GetSortEle(pixels).Select(p => p._SortOrder));
    }

    [Fact]
    public async Task The_inventorys_sort_button_orders_the_swords_by_the_chosen_key_and_shows_on_the_sword_tab_only()
    {
        int old = 0, mid = 0, newest = 0;
        var (h, _) = await Equip.InventoryHost.LogOnAsync((h, user) =>
        {
            // Fewer filled cells, more stars: the oldest sword has the most.
            old = Equip.InventoryHost.AddItem(h, user, 110, 2);
            mid = Equip.InventoryHost.AddItem(h, user, 110, 6);
            newest = Equip.InventoryHost.AddItem(h, user, 110, 4);
        });
        // The client arrives inside a tuple, so a second variable is needed to dispose it at the
        // end.
        await using var _ = h;
        Equip.InventoryHost.Open(h);
        // Read afresh at each call, with the zero uids dropped.
        var swords = () => Equip.InventoryHost.Listed().Where(uid => uid != 0).ToList();
        Assert.Equal([newest, mid, old], swords());
        Assert.True(S._PanelItem._BtnSort.Node.ActiveInHierarchy);

        // Sets both key and order each time, so no earlier choice carries over.
        void Choose(string key, string order)
        {
            Equip.InventoryHost.Tap(h, Equip.InventoryHost.Window + "Grp_EquipSlot/BtnSort");
            h.Host.Step(2);
            Assert.True(Sort._IsActive);
            h.Host.Click("Main/Screens/Panel_Sort/Window/SwordBtnGrp/Btn_" + key);
            h.Host.Click("Main/Screens/Panel_Sort/Window/OrderBtnGrp/Btn_" + order);
            h.Host.Click("Main/Screens/Panel_Sort/Window/BtnOk");
            h.Host.Step(2);
        }

        Choose("uid", "sortlow");
        Assert.Equal([old, mid, newest], swords());
        // Comparing star values instead of uids keeps the check valid when two swords have equal
        // stars.
        var stars = new[] { old, mid, newest }.ToDictionary(uid => uid, uid => Panel_Item.GetPiece(S._EquipData[uid])._Stat.StarGrade);
        Choose("star", "sorthigh");
        Assert.Equal(stars.Values.OrderByDescending(v => v), swords().Select(uid => stars[uid]));
        // The first key keeps the list's own order, newest first; the switch flips it.
        Choose("grade", "sortlow");
        // Follows a star sort, so the result must not depend on the order that sort left.
        Assert.Equal([newest, mid, old], swords());
        Choose("grade", "sorthigh");
        Assert.Equal([old, mid, newest], swords());

        Equip.InventoryHost.ShowTab(h, 1);
        // ActiveInHierarchy also counts a hidden parent, so the button need not be switched off
        // itself.
        Assert.False(S._PanelItem._BtnSort.Node.ActiveInHierarchy);
    }
}
