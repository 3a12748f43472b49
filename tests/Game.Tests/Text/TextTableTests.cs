/*
 * Pins down how a table's text becomes columns and which column belongs to a language. The layout
 * tests use the real entries of TextTable.All, while the reading tests pass short strings to
 * TextTable.Read and need no shipped file. Together they fix the reader's rules for where data
 * ends, which line sets the cell count and how errors name their place.
 */
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.Text;

public class TextTableTests
{
    [Theory]
    [InlineData("UiText", 3, 3)]
    [InlineData("UiText", 1, 1)]
    [InlineData("TipTuto", 3, 5)]
    [InlineData("Stat", 3, 4)]
    [InlineData("RanName", 5, 8)]
    [InlineData("LoadTip", 1, 0)]
    [InlineData("LoadTip", 5, 4)]
    [InlineData("TipHometown", 2, 2)]
    [InlineData("TipGameover", 4, 4)]
    [InlineData("Boss", 5, 9)]
    public void Column_follows_offset_plus_width_per_language(string table, int language, int column)
    {
        // The column is offset + (language - 1) * width. Boss has offset 1 and width 2, so
        // language 5 gives 1 + 4 * 2 = 9.
        TextTableLayout layout = TextTable.All.Single(t => t.Name == table);
        Assert.Equal(column, layout.Column(language));
    }

    [Fact]
    public void Pairs_take_the_next_column_for_their_second_text()
    {
        // Japanese: tutorial line in 5, title in 6; stat name in 4, help in 5.
        Assert.Equal(6, TextTable.TipTuto.Column(3) + 1);
        Assert.Equal(5, TextTable.Stat.Column(3) + 1);
        Assert.Equal(11, TextTable.TipTuto.Cells);
        Assert.Equal(10, TextTable.Stat.Cells);
        Assert.Equal(6, TextTable.UiText.Cells);
    }

    [Fact]
    public void Reading_stops_at_the_first_line_with_an_empty_first_cell()
    {
        // The row "f" is well formed but follows the line with the empty first cell, so it must
        // not appear.
        string text = "key\ttext\na\t1\nb\t2\nc\t3\nd\t4\n\t5\nf\t6\n";

        List<List<string>> columns = TextTable.Read(text, "t");

        Assert.Equal(2, columns.Count);
        Assert.Equal(["a", "b", "c", "d"], columns[0]);
        Assert.Equal(["1", "2", "3", "4"], columns[1]);
    }

    [Fact]
    public void A_table_without_a_trailing_line_feed_is_read_to_its_end()
    {
        List<List<string>> columns = TextTable.Read("h\th\na\t1\nb\t2", "t");

        Assert.Equal(["a", "b"], columns[0]);
        Assert.Equal(["1", "2"], columns[1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("header only")]
    [InlineData("header\n")]
    [InlineData("header\n\tfirst cell empty\n")]
    public void A_table_without_data_lines_has_no_columns(string text)
    {
        // The result has no columns at all, not empty ones, so a caller cannot index column 0 of
        // such a table.
        Assert.Empty(TextTable.Read(text, "t"));
    }

    [Fact]
    public void Cells_are_used_exactly_as_written()
    {
        // Two tabs in a row make an empty cell. The header has one cell and the data line three,
        // so the count comes from the data.
        List<List<string>> columns = TextTable.Read("h\na \t\t {0}|x\r\n", "t");

        Assert.Equal(3, columns.Count);
        Assert.Equal("a ", columns[0][0]);
        Assert.Equal("", columns[1][0]);
        Assert.Equal(" {0}|x\r", columns[2][0]);
    }

    [Theory]
    [InlineData("h\na\t1\nb\t2\t3\n", 3)]
    [InlineData("h\na\t1\t2\nb\t2\n\nc\n", 3)]
    public void A_line_with_another_number_of_cells_is_reported_with_its_line(string text, int line)
    {
        var error = Assert.Throws<InvalidDataException>(() => TextTable.Read(text, "Broken"));

        Assert.Contains("Broken", error.Message, StringComparison.Ordinal);
        Assert.Contains("line " + line, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_table_is_a_clear_error()
    {
        var error = Assert.Throws<FileNotFoundException>(() => TextTable.LoadText("NoSuchTable"));
        Assert.Contains("NoSuchTable", error.Message, StringComparison.Ordinal);
    }
}
