/*
 * Seeds a guest's items straight into the server's database, logs on and checks what the equipment
 * screen lists. The seeding runs in the LogOnAsync callback, so the rows are there when the log-on
 * loads them.
 */
using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Equip;

/// <summary>The equipment screen clicked through on the headless host against the real local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InventoryTests
{
    [Fact]
    public async Task The_log_on_loads_every_item_and_the_sword_tab_lists_its_swords_newest_first_then_the_free_slots()
    {
        int[] swords = [];
        var (h, _) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET itemslot = 10 WHERE uid = {user}");
            DropStarterArmour(h, user);
            swords = [AddItem(h, user, 110, 3), AddItem(h, user, 111, 4)];
            AddItem(h, user, 130, 3);
            AddItem(h, user, 131, 3);
            AddItem(h, user, 190, 3);
            AddItem(h, user, 150, 3);
            AddItem(h, user, 170, 3);
        });
        await using var _ = h;
        // The starter armour is dropped, so the count is exactly the seven pieces added above, of
        // every type.
        Assert.Equal(7, S._EquipData.Count);
        Open(h);

        // Two swords, then 10 − 7 = 3 free slots listed as 0: free slots are counted over all
        // items, not over swords alone.
        Assert.Equal([swords[1], swords[0], 0, 0, 0], Listed());
        Assert.Equal("7/10", S._PanelItem._TextQty.Text);
        Assert.False(S._PanelItem._EquipDetailGrp.ActiveSelf);
        Assert.True(S._PanelItem._UnselGrp.ActiveSelf);
    }
}
