namespace Brushblade.Rules;

/// <summary>
/// The cell string: a piece's cell keys in grid order (rows from the top, left to right), joined by ","
/// alone, "0" for an empty cell; exactly as many keys as the type code's grid has cells. Stored strings are read as
/// the game always read them (<see cref="ParseItem"/>, keys as <see cref="PixelId.TryParse"/>); a new drawing is held
/// to exactly its grid and to keys the editor can make (<see cref="Parse"/>, <see cref="TryParse"/>).
/// </summary>
public static class CellString
{
    public const char Separator = ',';

    /// <summary>
    /// Checks a new drawing for a type code: exactly its grid's keys, each one the editor can make. Throws
    /// <see cref="FormatException"/> naming the first fault (wrong key count, empty key, unknown pixel id); nothing
    /// is returned half-read.
    /// </summary>
    public static PixelId[] Parse(string cell, int typeCode)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return TryParse(cell, typeCode, out PixelId[] cells, out string? error) ? cells : throw new FormatException(error);
    }

    /// <summary>Checks a new drawing as <see cref="Parse"/>; on failure <paramref name="error"/> says why and <paramref name="cells"/> is empty.</summary>
    public static bool TryParse(string? cell, int typeCode, out PixelId[] cells, out string? error) =>
        TryRead(cell, typeCode, strict: true, out cells, out error);

    // Strict (a new drawing): exactly the grid's keys, each one the editor can make. Otherwise (a stored record) a
    // short string leaves the remaining cells empty, surplus keys are not read and keys are read as the game always
    // read them: an item record is still shown when its string does not match its grid.
    static bool TryRead(string? cell, int typeCode, bool strict, out PixelId[] cells, out string? error)
    {
        cells = [];
        if (cell is null)
        {
            error = "the cell string is missing";
            return false;
        }

        var grid = new GridInfo(typeCode);
        int keys = cell.Length == 0 ? 0 : cell.AsSpan().Count(Separator) + 1;
        if (strict && keys != grid.Cells)
        {
            error = $"the cell string has {keys} keys; type {typeCode} has {grid.Cells} cells ({grid._SizeX} x {grid._SizeY})";
            return false;
        }

        var result = new PixelId[grid.Cells];
        ReadOnlySpan<char> rest = cell;
        for (int i = 0, read = Math.Min(keys, grid.Cells); i < read; i++)
        {
            int end = rest.IndexOf(Separator);
            ReadOnlySpan<char> key = end < 0 ? rest : rest[..end];
            if (key.IsEmpty)
            {
                error = $"key {i} of the cell string is empty (stray \"{Separator}\")";
                return false;
            }
            if (!(strict ? PixelId.TryParseNew(key, out result[i]) : PixelId.TryParse(key, out result[i])))
            {
                error = $"key {i} of the cell string, \"{key}\", is not a pixel id";
                return false;
            }
            rest = end < 0 ? [] : rest[(end + 1)..];
        }

        cells = result;
        error = null;
        return true;
    }

    /// <summary>Writes cell keys as a cell string.</summary>
    public static string Format(ReadOnlySpan<PixelId> cells)
    {
        if (cells.IsEmpty)
            return "";
        int length = cells.Length - 1;
        foreach (PixelId cell in cells)
            length += cell.KeyLength;

        return string.Create(length, cells, static (span, keys) =>
        {
            int at = 0;
            for (int i = 0; i < keys.Length; i++)
            {
                if (i > 0)
                    span[at++] = Separator;
                keys[i].WriteTo(span[at..]);
                at += keys[i].KeyLength;
            }
        });
    }

    /// <summary>Down-grades every cell key in place (see <see cref="SameLook.DownGrade"/>).</summary>
    public static void DownGrade(Span<PixelId> cells, bool unique)
    {
        for (int i = 0; i < cells.Length; i++)
            cells[i] = SameLook.DownGrade(cells[i], unique);
    }

    /// <summary>
    /// The cells of an item record as the game uses them: exactly the grid's cells, those the string does not
    /// reach left empty and keys beyond the grid ignored; a copy of someone else's drawing
    /// (<paramref name="goods"/> above 0) is down-graded, with the unique rule when goods is 1.
    /// Keys are read as <see cref="PixelId.TryParse"/> reads them ("15a" is a pixel); throws
    /// <see cref="FormatException"/> for an empty key or a key of an unknown type, option or length.
    /// </summary>
    public static PixelId[] ParseItem(string cell, int typeCode, int goods)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (!TryRead(cell, typeCode, strict: false, out PixelId[] cells, out string? error))
            throw new FormatException(error);
        if (goods > 0)
            DownGrade(cells, goods == 1);
        return cells;
    }
}
