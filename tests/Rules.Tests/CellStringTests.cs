/*
 * Checks the text form of a drawing, pixel keys joined by commas, in both directions. Format
 * writes a grid out, while TryParse and Parse read a new drawing strictly against the grid of its
 * type code. ParseItem is the lenient reader for items: it pads or cuts the list to the grid,
 * accepts some keys the strict readers refuse, and can down-grade the pixels. The tests pin where
 * the two ways of reading differ.
 */
namespace Brushblade.Rules.Tests;

public class CellStringTests
{
    [Fact]
    public void An_empty_sword_is_21_zeros()
    {
        // A new array holds default PixelId values, so this also pins that the default value is
        // the empty cell, written "0".
        string cell = CellString.Format(new PixelId[21]);
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 21)), cell);
        Assert.All(CellString.Parse(cell, 110), id => Assert.True(id.IsEmpty));
    }

    [Fact]
    public void Keys_run_row_by_row_from_the_top_left()
    {
        // A 5 x 5 shield whose top row is filled: its first five keys.
        PixelId[] cells = EquipStatsTests.Grid(130, "100", "110", "120", "130", "140");
        string cell = CellString.Format(cells);
        Assert.StartsWith("100,110,120,130,140,0,", cell, StringComparison.Ordinal);
        Assert.Equal(25, cell.Split(',').Length);
        Assert.Equal(cells, CellString.Parse(cell, 130));
    }

    [Fact]
    public void A_grid_without_cells_is_the_empty_string()
    {
        // Code 119 has a 0 x 0 grid, so the empty string is its one full drawing; for code 110 the
        // same string fails with "0 keys".
        Assert.Equal("", CellString.Format([]));
        Assert.Empty(CellString.Parse("", 119));
    }

    [Theory]
    [InlineData(null, 110, "missing")]
    [InlineData("", 110, "0 keys")]
    [InlineData("0", 119, "1 keys")]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "20 keys")]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "22 keys")]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,", 110, "key 20")]       // trailing separator
    [InlineData(",0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "key 0")]        // leading separator
    [InlineData("0,0,0,0,0,,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "key 5")]        // doubled separator
    [InlineData("0,0,0,0,0,0;0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "\"0;0\"")]   // another separator
    [InlineData("0,0,0,0,0,0, 0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 110, "\" 0\"")]     // whitespace
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,9z0", 110, "\"9z0\"")]   // unknown pixel id
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,301", 110, "key 20")]    // no option "1" at digit 0
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,00", 110, "\"00\"")]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", 120, "type 120 has 0 cells")]
    public void Bad_cell_strings_are_rejected_whole(string? cell, int code, string reason)
    {
        // A failure hands back an empty array, not the cells read up to the bad key, so a caller
        // cannot go on with half a drawing.
        Assert.False(CellString.TryParse(cell, code, out PixelId[] cells, out string? error));
        Assert.Empty(cells);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // Parse must throw with the very text TryParse reports; the null row is left out here and
        // goes through TryParse alone.
        if (cell is not null)
            Assert.Equal(error, Assert.Throws<FormatException>(() => CellString.Parse(cell, code)).Message);
    }

    [Fact]
    public void Cell_string_to_grid_to_cell_string_is_the_identity()
    {
        // Every known key, the empty cell weighted up as drawings have many.
        var keys = new List<PixelId>();
        foreach (char type in PixelTypes.All)
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
                foreach (char option in PixelTypes.Options(digit))
                    keys.Add(PixelId.Create(type, digit, option));
        // The count is taken before the list grows, so empty cells make up about a third of the
        // final list.
        keys.AddRange(Enumerable.Repeat(PixelId.Empty, keys.Count / 2));

        // The fixed seed gives the same drawings on every run, so a failing round can be repeated.
        var random = new Random(20240611);
        int[] codes = Enumerable.Range(0, 1000).Where(code => new GridInfo(code).Cells > 0).ToArray();
        // The 41 codes are 9 swords, 9 shields, 8 armours, 7 fairies and 8 magic grids; a new grid
        // size must raise this number.
        Assert.Equal(41, codes.Length);
        for (int round = 0; round < 2000; round++)
        {
            int code = codes[random.Next(codes.Length)];
            var cells = new PixelId[new GridInfo(code).Cells];
            for (int i = 0; i < cells.Length; i++)
                cells[i] = keys[random.Next(keys.Count)];

            string cell = CellString.Format(cells);
            Assert.Equal(string.Join(",", cells.Select(c => c.ToString())), cell);
            PixelId[] grid = CellString.Parse(cell, code);
            Assert.Equal(cells, grid);
            // Formatting the parsed grid again shows that no key has a second spelling that would
            // change the stored text.
            Assert.Equal(cell, CellString.Format(grid));
        }
    }

    /// <summary>
    /// Goods of 0 or below leave the keys as they are. With 1, 2a8 becomes c53, 253 stays and 17a
    /// turns into an empty cell; with 2, 253 drops to 230 as well.
    /// </summary>
    [Theory]
    [InlineData(0, "2a8,253,0,17a,29b")]
    [InlineData(-1, "2a8,253,0,17a,29b")]
    [InlineData(1, "c53,253,0,0,254")]
    [InlineData(2, "c30,230,0,0,240")]
    public void Copies_of_other_drawings_are_down_graded(int goods, string expected)
    {
        // The top row of a 5 x 5 shield; the other rows are empty.
        string cell = "2a8,253,0,17a,29b" + string.Concat(Enumerable.Repeat(",0", 20));
        PixelId[] cells = CellString.ParseItem(cell, 130, goods);
        Assert.Equal(expected, CellString.Format(cells.AsSpan(0, 5)));
    }

    [Theory]
    [InlineData("100,110", "100,110,0,0,0")]                 // short: the rest stays empty
    [InlineData("", "0,0,0,0,0")]
    [InlineData("100,110,120,130,140,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,150,160", "100,110,120,130,140")] // surplus ignored
    public void An_item_whose_string_does_not_match_its_grid_still_fills_the_grid(string cell, string topRow)
    {
        PixelId[] cells = CellString.ParseItem(cell, 130, 0);
        Assert.Equal(25, cells.Length);
        Assert.Equal(topRow, CellString.Format(cells.AsSpan(0, 5)));
        Assert.All(cells.AsSpan(5).ToArray(), id => Assert.True(id.IsEmpty));
        // Leniency covers the number of keys, not their form: an empty key between two separators
        // still throws.
        Assert.Throws<FormatException>(() => CellString.ParseItem("100,,110", 130, 0));
    }

    [Fact]
    public void A_stored_item_with_keys_the_editor_cannot_make_is_read_whole_and_a_new_drawing_is_refused()
    {
        string cell = "150,0,15a,153,5x3" + string.Concat(Enumerable.Repeat(",0", 20));
        PixelId[] cells = CellString.ParseItem(cell, 130, 0);
        Assert.Equal("150,0,15a,153,503", CellString.Format(cells.AsSpan(0, 5)));
        // Options do not matter for the count: 150, 15a and 153 make three of 150, and 5x3, read
        // as 503, makes one of 500.
        Assert.Equal([KeyValuePair.Create(PixelId.Parse("150"), 3), KeyValuePair.Create(PixelId.Parse("500"), 1)],
            PixelStock.CountBasePixels(cells));

        // The strict reader stops at the first bad key, so the error names 15a at index 2 and not
        // 5x3 further on.
        Assert.False(CellString.TryParse(cell, 130, out _, out string? error));
        Assert.Contains("\"15a\"", error, StringComparison.Ordinal);
    }
}
