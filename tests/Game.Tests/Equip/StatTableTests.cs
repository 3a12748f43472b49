/*
 * Checks how figures become text, colour and visible rows in the stat cells, the item and
 * character tables and the weight box. Each test builds its widgets under a layer of a fresh
 * ShellHost, steps one frame, then sets values and reads the widget's fields. Cell, Piece and
 * Table are the builders the tests share. Expected figures come from the piece or hero itself
 * where possible, so a change of balance does not break them.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Equip;

/// <summary>The stat tables, the comparison colours and the weight box, on the shell.</summary>
[Collection(StaticsCollection.Name)]
public sealed class StatTableTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The text is set here because SetStatColor passes over a hidden cell; a test that colours the
    /// cell needs it showing first.
    /// </summary>
    Cell_Stat Cell(bool arrow)
    {
        var cell = Cell_Stat.Create(_shell.Layer(), "Cell", new Vector2(300, 30), arrow);
        _shell.Host.Step();
        cell.SetEquipStat("x", "1");
        return cell;
    }

    /// <summary>
    /// Weight is better when it falls: 7 to 5 is green on a weight row and red on any other. Equal
    /// values stay white with no arrow. The angle is compared only where an arrow is expected, so
    /// the angles given for weight rows have no effect.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 255, 255, 255, false, 0)]
    [InlineData(5, 7, false, 0, 255, 0, true, 0)]
    [InlineData(7, 5, false, 255, 0, 0, true, 180)]
    [InlineData(7, 5, true, 0, 255, 0, false, 0)]
    [InlineData(5, 7, true, 255, 0, 0, false, 180)]
    public void A_compared_value_is_green_when_better_red_when_worse_and_weight_rows_show_no_arrow(
        float old, float now, bool weight, byte r, byte g, byte b, bool arrow, float angle)
    {
        var cell = Cell(arrow: true);
        cell.SetStatColor(old, now, weight);
        Assert.Equal(new Rgba(r, g, b), cell._Value.Color);
        Assert.Equal(arrow, cell._Arrow!.Node.ActiveSelf);
        if (arrow)
            Assert.Equal(angle, cell._Arrow.Node.LocalRotation);
    }

    [Fact]
    public void A_hidden_cell_is_left_alone_and_emptying_a_cell_returns_its_value_to_white()
    {
        var cell = Cell(arrow: true);
        cell.SetStatColor(1, 2, false);
        cell.SetStatEmpty();
        Assert.False(cell.Node.ActiveSelf);
        Assert.Equal(Rgba.White, cell._Value.Color);
        // A fall from 2 to 1 would paint a visible cell red; the hidden one must stay white.
        cell.SetStatColor(2, 1, false);
        Assert.Equal(Rgba.White, cell._Value.Color);
    }

    /// <summary>
    /// Fills the first count cells of a grid of the type's own size with the given pixel and leaves
    /// the rest at "0", so the cell string has the length the type calls for.
    /// </summary>
    static EquipBase Piece(int type, int count, string pixel = "100")
    {
        var item = new ItemData { uid = 1, type = type, cell = string.Join(',', Enumerable.Range(0, new GridInfo(type).Cells).Select(i => i < count ? pixel : "0")) };
        return Panel_Item.GetPiece(item);
    }

    Grid_ItemStat Table(int cells, bool compact = false)
    {
        var node = new Node("Table");
        var table = compact ? node.AddComponent<Grid_ItemStatDemo>() : node.AddComponent<Grid_ItemStat>();
        // The list is filled while the node is still outside the layer, so the table already has
        // its cells when it joins the scene and takes its first frame.
        table._CellList = [.. Enumerable.Range(0, cells).Select(i => Cell_Stat.Create(node, "Cell" + i, new Vector2(300, 30), false))];
        node.SetParent(_shell.Layer());
        _shell.Host.Step();
        return table;
    }

    /// <summary>
    /// Each table gets five cells, so armour must hide one and a fairy two.
    /// </summary>
    [Theory]
    [InlineData(110, 5, 5)]
    [InlineData(130, 5, 5)]
    [InlineData(190, 5, 5)]
    [InlineData(150, 4, 5)]
    [InlineData(170, 3, 5)]
    public void A_piece_fills_the_rows_of_its_kind_and_hides_the_cells_beyond(int type, int rows, int cells)
    {
        var table = Table(cells);
        table.LinkEquip(Piece(type, 4));
        Assert.Equal(rows, table._CellList.Count(c => c.Node.ActiveSelf));
        // The second row (the weight, a magic's mana cost, a fairy's life) is named like every other row.
        Assert.NotEqual("", table.List_Index[1]);
        Assert.Equal(TextMgr.Get(type switch { 190 => "statmacost", 170 => "statlife", _ => "statweight" }), table.List_Index[1]);
    }

    [Fact]
    public void The_rows_read_the_pieces_own_figures_and_a_completely_filled_fairy_heals_with_no_rate()
    {
        var sword = Piece(110, 6);
        var rows = Grid_ItemStat.Rows(sword._Stat, ItemType.Sword, compact: false);
        Assert.Equal(Util.FtoS(sword._Weight) + " kg", rows[1].Value);
        // The attack range is cut to whole numbers, not rounded.
        Assert.Equal(((int)sword._AtkMin).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ~ "
            + ((int)sword._AtkMax).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[2].Value);
        Assert.Equal(["DPS"], Grid_ItemStat.Rows(sword._Stat, ItemType.Sword, compact: true).Select(r => r.Label));
        Assert.Equal(["HP", "MP"], Grid_ItemStat.Rows(Piece(150, 3)._Stat, ItemType.Armor, compact: true).Select(r => r.Label));

        // A fairy with every cell filled has a life of 0, so its life row reads "0 sec" and the
        // rate row shows a dash instead of a number.
        var full = Piece(170, new GridInfo(170).Cells);
        Assert.Equal(0, full._Stat.Life);
        var fairy = Grid_ItemStat.Rows(full._Stat, ItemType.Fairy, compact: false);
        Assert.Equal(("0 sec", "-"), (fairy[1].Value, fairy[2].Value));
    }

    [Fact]
    public void The_character_table_shows_18_rows_and_keeps_18_comparison_values_however_often_it_is_set()
    {
        var node = new Node("CharStat");
        var table = node.AddComponent<Grid_CharStat>();
        // Nothing assigns the table's cells here: it finds them among the node's children, so they
        // are created before the node joins the layer. Twenty cells for 18 rows leave two to be
        // hidden.
        for (int i = 0; i < 20; i++)
            Cell_Stat.Create(node, "Cell" + i, new Vector2(300, 30), false);
        node.SetParent(_shell.Layer());
        _shell.Host.Step();
        var hero = S._Char;
        Assert.Null(hero._MonPet);

        table.SetChar(hero);
        // The second call shows that the comparison values are replaced; if they were appended
        // there would be 36.
        table.SetChar(hero);
        Assert.Equal(18, table._StatVal.Count);
        Assert.Equal(18, table._Stat.Count(c => c.Node.ActiveSelf));
        // Row 11, the pet's attack: none without a pet.
        Assert.Equal((6, "0", 0f), (table._Stat[10]._TextRow, table._Stat[10]._Value.Text, table._StatVal[10]));
        // The first row compares 1 − the weight share, so that a lighter load gives the larger
        // value, as in rows where more is better.
        Assert.Equal((16, 1 - hero._WeightPer), (table._Stat[0]._TextRow, table._StatVal[0]));
        Assert.Equal(S._Text._StatIndex[16], table._Stat[0]._Index.Text);
    }

    /// <summary>
    /// The fill is weight / max held at 1, so 12.5 / 10 fills the bar and no more. The upper edge
    /// of a band belongs to the lighter comment: 0.4 is still light, while 4.24 / 10.5 = 0.4038 is
    /// already normal. The comment goes by the exact ratio, not by the rounded 4.2 kg shown.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10f, "12.5 kg / 10 kg", true, 1f, "weightveryhigh")]
    [InlineData(0f, 10f, "0 kg / 10 kg", false, 0f, "weightverylight")]
    [InlineData(8f, 10f, "8 kg / 10 kg", false, 0.8f, "weighthigh")]
    [InlineData(6f, 10f, "6 kg / 10 kg", false, 0.6f, "weightnormal")]
    [InlineData(4f, 10f, "4 kg / 10 kg", false, 0.4f, "weightlight")]
    [InlineData(2f, 10f, "2 kg / 10 kg", false, 0.2f, "weightverylight")]
    [InlineData(4.24f, 10.5f, "4.2 kg / 10.5 kg", false, 0.4038f, "weightnormal")]
    public void The_weight_box_shows_the_load_its_fill_and_one_of_five_comments(float weight, float max, string text, bool over, float fill, string comment)
    {
        var box = Grp_WeightBox.Create(_shell.Layer(), "WeightBox", new Vector2(600, 90), new Vector2(0.5f), Vector2.Zero, true);
        _shell.Host.Step();
        box.Set(weight, max, "caption");
        Assert.Equal(("caption", text, over), (box._Msg.Text, box._Weight.Text, box._OverWeight));
        Assert.Equal(over ? UiSkin.TextRed : Rgba.White, box._Weight.Color);
        Assert.Equal(fill, box._Gauge.FillAmount, 3);
        Assert.Equal(TextMgr.Get(comment), box._Script!.Text);
    }
}
