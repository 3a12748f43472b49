/*
 * Checks how an item's type code maps to its kind, grid size and grid level, and how a kind maps
 * back to its tab, text key and base code. The size table lists the codes that have a grid, and
 * the sweep holds GridInfo to it, gaps included.
 */
namespace Brushblade.Rules.Tests;

public class EquipTypesTests
{
    // Every code with a grid, as "code:across x down".
    private const string SizeTable =
        "110:3x7 111:3x10 112:4x10 113:4x13 114:4x16 115:5x16 116:6x16 117:6x19 118:7x19 " +
        "130:5x5 131:6x6 132:7x7 133:8x8 134:9x9 135:10x10 136:11x11 137:12x12 138:13x13 " +
        "150:8x10 151:9x11 152:10x12 153:11x13 154:12x14 155:13x15 156:14x16 157:15x17 " +
        "170:10x8 171:11x9 172:12x10 173:13x11 174:14x12 175:15x13 176:16x14 " +
        "190:5x5 191:6x6 192:7x7 193:8x8 194:9x9 195:10x10 196:11x11 197:12x12";

    [Fact]
    public void Grid_sizes_of_every_code_from_0_to_1000()
    {
        // Splitting on both ':' and 'x' turns "110:3x7" into 110, 3 and 7, giving the key 110 with
        // the size (3, 7).
        var sizes = SizeTable.Split(' ').Select(entry => entry.Split(':', 'x').Select(int.Parse).ToArray())
            .ToDictionary(v => v[0], v => (v[1], v[2]));
        for (int code = -200; code <= 1000; code++)
        {
            var grid = new GridInfo(code);
            // A code missing from the table yields the default (0, 0), so the sweep also proves
            // that codes without an entry, negative ones among them, have no grid.
            Assert.Equal(sizes.GetValueOrDefault(code), (grid._SizeX, grid._SizeY));
            Assert.Equal(grid._SizeX * grid._SizeY, grid.Cells);
        }
        Assert.Equal(255, sizes.Values.Max(s => s.Item1 * s.Item2)); // the largest grid: armour 157
    }

    [Theory]
    [InlineData(118, 7, 19)]
    [InlineData(119, 0, 0)]
    [InlineData(197, 12, 12)]
    [InlineData(198, 0, 0)]
    [InlineData(138, 13, 13)]
    [InlineData(139, 0, 0)]
    [InlineData(158, 0, 0)]
    [InlineData(177, 0, 0)]
    public void Grid_edges(int code, int x, int y) => Assert.Equal((x, y), (new GridInfo(code)._SizeX, new GridInfo(code)._SizeY));

    /// <summary>
    /// A kind spans ten codes whether or not they have a grid: 119 is a sword with 0 cells, so a
    /// known kind does not promise a drawable grid.
    /// </summary>
    [Theory]
    [InlineData(110, ItemType.Sword)]
    [InlineData(119, ItemType.Sword)]
    [InlineData(130, ItemType.Shield)]
    [InlineData(139, ItemType.Shield)]
    [InlineData(150, ItemType.Armor)]
    [InlineData(159, ItemType.Armor)]
    [InlineData(170, ItemType.Fairy)]
    [InlineData(179, ItemType.Fairy)]
    [InlineData(190, ItemType.Magic)]
    [InlineData(199, ItemType.Magic)]
    [InlineData(109, ItemType.None)]
    [InlineData(120, ItemType.None)]
    [InlineData(0, ItemType.None)]
    [InlineData(200, ItemType.None)]
    [InlineData(-110, ItemType.None)]
    public void Kind_of_a_type_code(int code, ItemType kind) => Assert.Equal(kind, EquipTypes.KindOf(code));

    /// <summary>
    /// The level is the last digit within a kind's codes, even for 199, which has no grid; outside
    /// the kinds it is 0, so 1234 does not give 4.
    /// </summary>
    [Theory]
    [InlineData(113, 3)]
    [InlineData(176, 6)]
    [InlineData(150, 0)]
    [InlineData(199, 9)]
    [InlineData(0, 0)]
    [InlineData(1234, 0)]
    public void Grid_level(int code, int level) => Assert.Equal(level, EquipTypes.GridLevel(code));

    /// <summary>
    /// Tabs do not follow the order of the codes: magic, with the highest codes, comes third.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Sword, 0, "sw", 110)]
    [InlineData(ItemType.Shield, 1, "sh", 130)]
    [InlineData(ItemType.Magic, 2, "ma", 190)]
    [InlineData(ItemType.Armor, 3, "ar", 150)]
    [InlineData(ItemType.Fairy, 4, "fa", 170)]
    public void Kind_tab_text_key_and_base_code(ItemType kind, int tab, string key, int baseCode)
    {
        Assert.Equal(tab, EquipTypes.FilterNum(kind));
        Assert.Equal(key, EquipTypes.TextKey(kind));
        Assert.Equal(baseCode, EquipTypes.BaseCode(kind));
        Assert.Equal(kind, EquipTypes.KindOf(baseCode));
    }

    [Theory]
    [InlineData(ItemType.None)]
    [InlineData(ItemType.Helmet)]
    [InlineData(ItemType.twoHand)]
    [InlineData(ItemType.Pixel)]
    public void Other_kinds_have_no_tab_text_or_code(ItemType kind)
    {
        // 0 is also the sword's tab, so FilterNum cannot tell whether a kind is supported; the
        // null text key can.
        Assert.Equal(0, EquipTypes.FilterNum(kind));
        Assert.Null(EquipTypes.TextKey(kind));
        Assert.Throws<ArgumentException>(() => EquipTypes.BaseCode(kind));
    }
}
