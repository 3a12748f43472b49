/*
 * Hands the shop pop-up an item built in memory, steps the host once, then reads what the pop-up
 * displays and what closing it leaves behind. xUnit creates and disposes the class, and so the
 * shell, per test; the screens hang on the static S, hence the shared collection.
 */
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Equip;

/// <summary>The shop's pop-up of a piece on sale, on the shell.</summary>
[Collection(StaticsCollection.Name)]
public sealed class EquipDetailTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_pop_up_shows_the_piece_for_sale_and_one_entry_per_base_pixel_with_its_count_and_closes_empty()
    {
        var item = new ItemData { uid = 0, name = "Ward", type = 130, goodsUid = 3, cell = "100,101,120,0,0,120,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0" };
        var pop = S._PanelEquipDetail;
        pop.SetEquip(item);
        _shell.Host.Step();

        Assert.True(pop._IsActive);
        Assert.Equal((TextMgr.Get("sellnow"), "Ward"), (pop._EquipDetail._Staus.Text, pop._EquipDetail._Name.Text));
        Assert.Equal(Engine.Drawing.Rgba.White, pop._EquipDetail._Name.Color);
        // Cell 101 counts under 100, so uid 100 gets 2, as does 120; zeros give no entry.
        // ToDictionary throws on a repeated uid.
        var pixels = pop._ScrollPixel!._SlotData.Cast<ElementData>().ToDictionary(p => p.uid!, p => p.qty);
        Assert.Equal(new Dictionary<string, int> { ["100"] = 2, ["120"] = 2 }, pixels);
        Assert.All(pop._ScrollPixel._SlotData.Cast<ElementData>(), p => Assert.True(p._Discovery));

        pop.ClickClose();
        Assert.False(pop._IsActive);
        Assert.Null(pop._EquipDetail._InsIcon);
        Assert.False(S._Scroll.IsShown);
    }
}
