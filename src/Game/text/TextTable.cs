using System.Globalization;
using Brushblade.Engine.Resources;

namespace Brushblade.Game.Text;

/// <summary>
/// The tab-separated text tables shipped in the Game assembly ("UiText.tsv" and the rest): lines split at line
/// feeds, one header line, cells split at tabs, read until the first line whose first cell is empty. Cells are used
/// exactly as written.
/// </summary>
public static class TextTable
{
    /// <summary>Languages 1 Korean, 2 English, 3 Japanese, 4 simplified Chinese, 5 traditional Chinese.</summary>
    public const int Languages = 5;

    public static readonly TextTableLayout LoadTip = new("LoadTip", 0, 1);
    public static readonly TextTableLayout TipHometown = new("TipHometown", 1, 1);
    public static readonly TextTableLayout TipGameover = new("TipGameover", 1, 1);
    public static readonly TextTableLayout TipTuto = new("TipTuto", 1, 2);
    public static readonly TextTableLayout Stat = new("Stat", 0, 2);
    public static readonly TextTableLayout RanName = new("RanName", 0, 2);
    public static readonly TextTableLayout UiText = new("UiText", 1, 1);
    public static readonly TextTableLayout Boss = new("Boss", 1, 2);

    public static IReadOnlyList<TextTableLayout> All { get; } =
        [LoadTip, TipHometown, TipGameover, TipTuto, Stat, RanName, UiText, Boss];

    static readonly ResourceLoader Resources = new(typeof(TextTable).Assembly);

    /// <summary>
    /// Reads a table into columns: column k holds cell k of every row, in row order. The first data line decides the
    /// number of columns; a later line with another number of cells is a fault of the table and throws.
    /// </summary>
    public static List<List<string>> Read(string text, string name)
    {
        var columns = new List<List<string>>();
        string[] lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            if (cells[0].Length == 0)
                break;
            if (i == 1)
            {
                foreach (string _ in cells)
                    columns.Add([]);
            }
            else if (cells.Length != columns.Count)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "Text table {0}, line {1}: {2} cells where the first data line has {3}.",
                    name, i + 1, cells.Length, columns.Count));
            }
            for (int k = 0; k < cells.Length; k++)
                columns[k].Add(cells[k]);
        }
        return columns;
    }

    /// <summary>The whole text of the table resource "<paramref name="name"/>.tsv"; a missing one throws.</summary>
    public static string LoadText(string name) => Resources.LoadText(name + ".tsv");

    public static List<List<string>> Load(string name) => Read(LoadText(name), name);
}

/// <summary>
/// Where a table keeps the texts of each language: the first text of language n is in column
/// <c>Offset + Width * (n - 1)</c>, and a pair's second text in the column after it.
/// </summary>
public readonly record struct TextTableLayout(string Name, int Offset, int Width)
{
    public int Column(int language) => Offset + Width * (language - 1);

    /// <summary>Cells on every line of the table: the leading key column (if any) and every language's texts.</summary>
    public int Cells => Offset + Width * TextTable.Languages;
}
