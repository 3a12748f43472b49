using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// The treasure map of the map-piece board: a parchment with a coast, a river, woods, a dotted road and the cross,
/// cut into six pieces (three across, two down). A piece not yet found shows only as its shadow with its cut lines.
/// </summary>
public static class MapArt
{
    public const int Size = 48, Pieces = 6, Across = 3;

    static readonly Lazy<Sprite[]> s_pieces = new(() => Enumerable.Range(0, Pieces + 1).Select(Paint).ToArray());

    /// <summary>The map with 0 to 6 of its pieces found, in reading order.</summary>
    public static Sprite[] WithPieces => s_pieces.Value;

    /// <summary>The piece (0 to 5) a pixel of the map belongs to.</summary>
    public static int PieceAt(int x, int y) => y * 2 / Size * Across + x * Across / Size;

    static Sprite Paint(int found)
    {
        var img = new Rgba[Size * Size];
        var parchment = ArtPalette.Bone;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Torn corners: the map is a sheet, not a box.
                if (Torn(x, y))
                    continue;
                Rgba c = Land(x, y, parchment);
                if (x is 0 or Size - 1 || y is 0 or Size - 1)
                    c = ArtPalette.Brown.Shadow;
                else if (Seam(x, y))
                    c = ArtPalette.Brown.Base;
                if (PieceAt(x, y) >= found)
                    c = Seam(x, y) || x is 0 or Size - 1 || y is 0 or Size - 1 ? ArtPalette.Shade.Light : ArtPalette.Shade.Base;
                img[y * Size + x] = c;
            }
        }

        return Art.One(img, Size, Size, Art.PivotCenter, ppu: 1, name: "MapPieces" + found.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static bool Torn(int x, int y)
    {
        int m = Size - 1;
        return (x + y < 2) || (m - x + y < 2) || (x + m - y < 2) || (2 * m - x - y < 3);
    }

    // The cut lines: two verticals with a tab each, one horizontal with a tab in every column.
    static bool Seam(int x, int y)
    {
        int third = Size / Across, half = Size / 2;
        for (int k = 1; k < Across; k++)
        {
            int sx = k * third + (Math.Abs(y % half - half / 2) < 3 ? (k % 2 == 0 ? 2 : -2) : 0);
            if (x == sx)
                return true;
        }

        int col = x % third;
        int sy = half + (Math.Abs(col - third / 2) < 3 ? 2 : 0);
        return y == sy;
    }

    static Rgba Land(int x, int y, Ramp parchment)
    {
        // The sea along the left edge, its shore wavering.
        int shore = 6 + (int)(2 * MathF.Sin(y * 0.45f));
        if (x < shore)
            return x == shore - 1 ? ArtPalette.Sky.Light : ArtPalette.Sky.Base;
        // A river from the top down to the sea.
        int river = 30 - y / 3 + (int)(2 * MathF.Sin(y * 0.3f));
        if (y < 30 && Math.Abs(x - river) <= 1)
            return ArtPalette.Sky.Base;
        // Woods in the upper right.
        if (x > 33 && y > 5 && y < 18 && ((x * 7 + y * 3) % 11 < 3))
            return ((x + y) % 2 == 0) ? ArtPalette.Leaf.Base : ArtPalette.Leaf.Light;
        // Hills in the lower left.
        if (y > 34 && y < 40 && Math.Abs(x - 16 - (y - 34)) < 2)
            return ArtPalette.Brown.Light;
        // The cross where the treasure lies.
        if (Math.Abs(x - 38) == Math.Abs(y - 37) && Math.Abs(x - 38) <= 3)
            return ArtPalette.Red.Base;
        // The road: dots from the shore to the cross.
        int roadY = 20 + (x - 10) * 17 / 28;
        if (x > 10 && x < 35 && y == roadY && x % 3 != 0)
            return ArtPalette.Red.Shadow;
        // The parchment's grain.
        return ((x * 13 + y * 7) % 17 == 0) ? parchment.Base : parchment.Light;
    }
}
