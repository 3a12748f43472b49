/*
 * Checks the equipment grid and its materials on bare nodes, with no shell or server. One test
 * draws from a material's stock; the other fills two cells through SetGrid, reads the totals and
 * the cell pictures, then empties one cell and reads them again.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;

namespace Brushblade.Game.Tests.Equip;

/// <summary>The first equipment-grid model: its stock and its figures.</summary>
public sealed class GridEquipTests
{
    /// <summary>
    /// A request above the stock is refused whole: asking 3 of 2 leaves 2, not 0. Asking exactly
    /// the stock empties it, and asking 0 succeeds and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false, 2)]
    [InlineData(3, 3, true, 0)]
    [InlineData(5, 0, true, 5)]
    public void A_material_gives_from_its_stock_only_what_it_holds(int stock, int n, bool given, int left)
    {
        var e = new Node("E").AddComponent<ElementBase>();
        e.i_Quantity = stock;
        Assert.Equal(given, e.Use(n));
        Assert.Equal(left, e.i_Quantity);
    }

    static Grid_Equip Grid()
    {
        var node = new Node("Grid");
        var grid = node.AddComponent<Grid_Equip>();
        grid._Cells = [.. Enumerable.Range(0, 25).Select(i =>
        {
            var cell = node.CreateChild("Cell" + i);
            cell.AddComponent<UiRect>();
            cell.AddComponent<Image>();
            return cell.AddComponent<Cell_Equip>();
        })];
        return grid;
    }

    [Fact]
    public void An_empty_grid_has_no_figures_and_materials_give_the_range_and_the_speed()
    {
        var grid = Grid();
        grid.InitGrid();
        Assert.Equal((0, 0f, 0f, 0f), (grid.i_UsedCell, grid.f_AtkMin, grid.f_AtkMax, grid.f_AtkSpeed));

        var iron = new Node("Iron").AddComponent<ElementBase>();
        (iron.f_Stiffness, iron.f_elasticity, iron.f_Weight, iron.c_Color) = (4, 0.5f, 10, new Rgba(90, 90, 100));
        var wood = new Node("Wood").AddComponent<ElementBase>();
        (wood.f_Stiffness, wood.f_elasticity, wood.f_Weight) = (2, 1.5f, 5);
        grid.SetGrid(new Grid_Equip.Point(0, 0), iron);
        grid.SetGrid(new Grid_Equip.Point(1, 2), wood);

        // Stiffness 6, mean elasticity 1, weight 15 over 2 of 25 cells.
        Assert.Equal((2, 6f, 12f), (grid.i_UsedCell, grid.f_AtkMin, grid.f_AtkMax));
        // That is 15 × 2 / 25 × 0.01 = 0.012, compared to six decimals because the floats may
        // round differently.
        Assert.Equal(15f * 2 / 25 * 0.01f, grid.f_AtkSpeed, 6);
        Assert.Equal(new Rgba(90, 90, 100), grid._Cells[0].Node.GetComponent<Image>()!.Color);

        // A null material empties the cell: only the wood's stiffness of 2 still counts, and the
        // cell's picture turns transparent.
        grid.SetGrid(new Grid_Equip.Point(0, 0), null);
        Assert.Equal((1, 2f), (grid.i_UsedCell, grid.f_AtkMin));
        Assert.Equal(0, grid._Cells[0].Node.GetComponent<Image>()!.Color.A);
    }
}
