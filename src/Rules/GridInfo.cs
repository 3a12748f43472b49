namespace Brushblade.Rules;

/// <summary>The pixel grid size of a type code, in cells across and down; 0 x 0 for a code without a grid.</summary>
public readonly struct GridInfo
{
    // Sizes per grid level, across x down, for each kind's base code.
    private static readonly (int X, int Y)[] s_sword = [(3, 7), (3, 10), (4, 10), (4, 13), (4, 16), (5, 16), (6, 16), (6, 19), (7, 19)];
    private static readonly (int X, int Y)[] s_shield = [(5, 5), (6, 6), (7, 7), (8, 8), (9, 9), (10, 10), (11, 11), (12, 12), (13, 13)];
    private static readonly (int X, int Y)[] s_armour = [(8, 10), (9, 11), (10, 12), (11, 13), (12, 14), (13, 15), (14, 16), (15, 17)];
    private static readonly (int X, int Y)[] s_fairy = [(10, 8), (11, 9), (12, 10), (13, 11), (14, 12), (15, 13), (16, 14)];
    private static readonly (int X, int Y)[] s_magic = [(5, 5), (6, 6), (7, 7), (8, 8), (9, 9), (10, 10), (11, 11), (12, 12)];

    /// <summary>Cells across.</summary>
    public readonly int _SizeX;

    /// <summary>Cells down.</summary>
    public readonly int _SizeY;

    /// <summary>The grid of a type code; codes outside the table (119, 139, 158, 177, 198, ...) give 0 x 0.</summary>
    public GridInfo(int typeCode)
    {
        (int X, int Y)[]? sizes = (typeCode / 10 * 10) switch
        {
            110 => s_sword,
            130 => s_shield,
            150 => s_armour,
            170 => s_fairy,
            190 => s_magic,
            _ => null,
        };
        int level = typeCode % 10;
        if (sizes is not null && typeCode >= 0 && level < sizes.Length)
            (_SizeX, _SizeY) = sizes[level];
    }

    /// <summary>Number of cells, <c>_SizeX</c> x <c>_SizeY</c>.</summary>
    public int Cells => _SizeX * _SizeY;
}
