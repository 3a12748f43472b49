using Brushblade.Game.Pixel;
using Brushblade.Game.Tests.App;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Equip;

/// <summary>An item record prepared for use: a copy's cells down-graded once, as the server reads them.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ItemRecordTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    static string Sword(params string[] first)
    {
        var cells = Enumerable.Repeat("0", 21).ToArray();
        first.CopyTo(cells, 0);
        return string.Join(',', cells);
    }

    [Theory]
    [InlineData(0, "170,0aa,150,000")]
    [InlineData(2, "100,0,100,000")]
    [InlineData(1, "150,0,150,000")]
    public void A_copy_keeps_its_down_graded_cells_and_its_icon_grade_and_pixels_follow_them(int goods, string expected)
    {
        var item = new ItemData { uid = 7, name = "Copy", type = 110, goods = goods, cell = Sword("170", "0aa", "150", "000") };
        Panel_Item.GetConvertLocalData(item, true);

        var cells = CellString.ParseItem(Sword(expected.Split(',')), 110, 0);
        Assert.Equal(Sword(expected.Split(',')), item.cell);
        Assert.Equal(expected.Split(','), item.cells![..4]);
        Assert.Equal(EquipStats.Compute(cells, 110).PixelGrade, item.grade);
        // The cells as the decomposition screen reads them give back what the server counts from the same record.
        Assert.Equal(PixelStock.CountBasePixels(CellString.ParseItem(Sword("170", "0aa", "150", "000"), 110, goods)),
            PixelStock.CountBasePixels(CellString.ParseItem(string.Join(',', item.cells!), 110, 0)));

        // A second conversion changes nothing.
        var icon = item.icon;
        Panel_Item.GetConvertLocalData(item, true);
        Assert.Same(icon, item.icon);
        Assert.Equal(Sword(expected.Split(',')), item.cell);
    }
}
