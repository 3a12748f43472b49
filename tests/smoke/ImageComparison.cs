using Brushblade.Engine.Drawing;

namespace Brushblade.Smoke;

/// <summary>
/// Compares a capture with its reference. A pixel counts as different when a channel is off by more than
/// <see cref="ChannelTolerance"/> (filtering precision differs between rasteriser versions). The capture matches
/// while such pixels are few and scattered: under <see cref="AllowedShare"/> overall and at most
/// <see cref="AllowedPerTile"/> in any 16 x 16 tile, so one wrong glyph or a shifted edge still fails.
/// </summary>
public static class ImageComparison
{
    public const int ChannelTolerance = 24;
    public const double AllowedShare = 0.001;
    public const int AllowedPerTile = 8;
    const int Tile = 16;

    public sealed record Result(int Different, int Total, int WorstTile, Picture Diff)
    {
        public bool Matches => Different <= Total * AllowedShare && WorstTile <= AllowedPerTile;
        public double Share => (double)Different / Total;
    }

    /// <summary>Null when the sizes differ, else the differing pixels counted and a diff image (red where they differ).</summary>
    public static Result? Compare(Picture actual, Picture expected)
    {
        if (actual.Width != expected.Width || actual.Height != expected.Height) return null;
        var diff = new Picture(actual.Width, actual.Height);
        int tilesAcross = (actual.Width + Tile - 1) / Tile;
        var tiles = new int[tilesAcross * ((actual.Height + Tile - 1) / Tile)];
        int different = 0;
        for (int y = 0; y < actual.Height; y++)
            for (int x = 0; x < actual.Width; x++)
            {
                Rgba a = actual[x, y], e = expected[x, y];
                int delta = Math.Max(Math.Max(Math.Abs(a.R - e.R), Math.Abs(a.G - e.G)), Math.Max(Math.Abs(a.B - e.B), Math.Abs(a.A - e.A)));
                if (delta > ChannelTolerance)
                {
                    different++;
                    tiles[y / Tile * tilesAcross + x / Tile]++;
                    diff[x, y] = new Rgba(255, 0, 0);
                }
                else
                {
                    // The matching picture, dimmed, so the red stands out where it belongs.
                    byte grey = (byte)((e.R + e.G + e.B) / 9);
                    diff[x, y] = new Rgba(grey, grey, grey);
                }
            }
        return new Result(different, actual.Pixels.Length, tiles.Max(), diff);
    }
}
