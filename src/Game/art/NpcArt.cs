/*
 * Draws the townsfolk and the speech bubble from code. Get checks a name and takes the figure from
 * a cache filled by Build, which turns rows of letters and five colour ramps into a sprite. The
 * bubble and its tail are computed pixel by pixel from distances to their edges, each on first
 * use.
 */
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// The sheet "Npc16": the townsfolk who speak through the speech bubble, the mentor among them, keyed by the names
/// the tip tables use. Each stands on its feet (bottom-centre pivot) and faces the hero (left). Also the bubble.
/// </summary>
public static class NpcArt
{
    /// <summary>
    /// The names Get accepts. The last one has no arm of its own in Build and takes the default
    /// figure, as would a new name added only here.
    /// </summary>
    public static readonly string[] Names = ["mentor", "merchant", "painter", "smith", "npc"];

    static readonly ArtCache<string, Sprite> s_cache = new(Build);
    static readonly Lazy<Sprite> s_bubble = new(BuildBubble);
    static readonly Lazy<Sprite> s_tail = new(BuildTail);

    /// <summary>
    /// Refuses unknown names before the cache, because Build would answer them with the default
    /// townsman.
    /// </summary>
    public static Sprite Get(string name) => Names.Contains(name)
        ? s_cache[name]
        : throw new ArgumentException($"No NPC picture '{name}' (there are: {string.Join(", ", Names)}).", nameof(name));

    /// <summary>Every picture of the sheet by name.</summary>
    public static IReadOnlyDictionary<string, Sprite> Sheet => Names.ToDictionary(n => n, Get);

    /// <summary>The speech bubble: a nine-slice (borders 4 pixels; the skin's pixel scale applies) and its tail, pointing down.</summary>
    public static Sprite Bubble => s_bubble.Value;
    public static Sprite BubbleTail => s_tail.Value;

    /// <summary>
    /// One ramp shared by all the figures, always in second place to match the letter s.
    /// </summary>
    static readonly Ramp Skin = ArtPalette.Around(new Rgba(244, 196, 160));

    internal static Sprite Build(string name)
    {
        // These characters keep one colour in every figure, whatever ramps it has; here 'e' is the
        // pupil and 'W' the white beside it.
        var fixedColors = new Dictionary<char, Rgba> { ['e'] = ArtPalette.Ink, ['W'] = ArtPalette.EyeWhite, ['*'] = ArtPalette.Glow };
        (string[] rows, Ramp[] ramps) = name switch
        {
            // h hat/hair, s skin, c cloth, d detail, b beard
            "mentor" => (new[]
            {
                ".......hh.....",
                "......hhhh....",
                ".....hhhhh....",
                "....hhhhhhh...",
                "...hhhhhhhhh..",
                "..hhhhhhhhhhh.",
                "....sssssss...",
                "...seWssWes...",
                "...sssssssss..",
                "...bbbbbbbbb..",
                "..cbbbbbbbbbc.",
                "..ccbbbbbbbcc.",
                ".dcccbbbbbccc.",
                ".dcccccbcccc..",
                ".dccccccccccc.",
                ".d.ccccccccc..",
                ".d.cc.....cc..",
            }, new[] { ArtPalette.Purple, Skin, ArtPalette.Blue, ArtPalette.Brown, ArtPalette.Bone }),
            "merchant" => (new[]
            {
                "..............",
                "....hhhhhh....",
                "...hhhhhhhh...",
                "..hhhhhhhhhhh.",
                "....sssssss...",
                "...seWssWes...",
                "...sssssssss..",
                "....sssbsss...",
                "...ccccccccc..",
                "..cccdddccccc.",
                ".cccddddddcccc",
                ".sccddddddccs.",
                "..cccddddccc..",
                "..ccccccccccc.",
                "..cccccccccc..",
                "...cc....cc...",
                "..bbb....bbb..",
            }, new[] { ArtPalette.Green, Skin, ArtPalette.Teal, ArtPalette.Brown, ArtPalette.Brown }),
            "painter" => (new[]
            {
                "..............",
                "...hhhhhh.....",
                "..hhhhhhhhh...",
                ".hhhhhhhhhhh..",
                "...sssssss....",
                "..seWssWes....",
                "..sssssssss...",
                "...sssssss....",
                "..ccccccccc...",
                ".ccccccccccc..",
                ".cccccccccccdd",
                ".scccccccccdd.",
                "..ccccccccc...",
                "..cccccccccc..",
                "..ccccccccc...",
                "...cc...cc....",
                "..bbb..bbb....",
            }, new[] { ArtPalette.Red, Skin, ArtPalette.Bone, ArtPalette.Yellow, ArtPalette.Shade }),
            "smith" => (new[]
            {
                "..............",
                "..............",
                "....sssssss...",
                "...sssssssss..",
                "...seWssWes...",
                "...sssssssss..",
                "...hhhhhhhhh..",
                "....hhhhhhh...",
                "..sscccccccss.",
                ".sssdddddddsss",
                ".ssddddddddd.s",
                ".ssddddddddd.b",
                "..ddddddddd.bb",
                "..ddddddddd..b",
                "..ccccccccc..b",
                "...cc...cc....",
                "..bbb..bbb....",
            }, new[] { ArtPalette.Brown, Skin, ArtPalette.Stone, ArtPalette.Brown, ArtPalette.Shade }),
            _ => (new[]
            {
                "..............",
                "....hhhhhh....",
                "...hhhhhhhh...",
                "...hhhhhhhhh..",
                "...hsssssssh..",
                "...seWssWes...",
                "...sssssssss..",
                "....sssssss...",
                "...ccccccccc..",
                "..ccccdcccccc.",
                "..ccccdcccccc.",
                "..sccccccccs..",
                "...ddddddddd..",
                "...ccccccccc..",
                "...ccccccccc..",
                "...cc....cc...",
                "..bbb....bbb..",
            }, new[] { ArtPalette.Orange, Skin, ArtPalette.Sky, ArtPalette.Brown, ArtPalette.Brown }),
        };
        // The position in "hscdb" picks the ramp, so the order of each ramp array matters: 'c' is
        // the third, blue for the mentor, and 'b' the fifth, his bone beard but dark shade on the
        // smith.
        var grid = ArtGrid.FromRows(rows, "hscdb", ramps, fixedColors);
        return Art.One(grid, Art.PivotBottom, name: name);
    }

    static Sprite BuildBubble()
    {
        var image = new PixelImage(12, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                // Distances to the nearest side, so one rule serves all four corners: x 0 and 11
                // both give 0, x 5 and 6 both give 5.
                int dx = Math.Min(x, 11 - x), dy = Math.Min(y, 11 - y);
                // Rounded corners two pixels deep; an ink rim, paper inside with a light top and a shaded bottom.
                bool outside = (dx == 0 && dy < 2) || (dy == 0 && dx < 2);
                // The outer edge, plus the pixel one step in on the diagonal. Three pixels are cut
                // from each corner, and without that one the ink line would break there.
                bool rim = !outside && (dx == 0 || dy == 0 || (dx == 1 && dy == 1));
                // The first match wins, so the rim covers the ends of the light and shaded rows.
                // Row 1 is light all along, row 2 only from two pixels in, and row 10 is the
                // shaded one.
                image[x, y] = outside ? Rgba.Clear : rim ? ArtPalette.Ink : y == 1 || y == 2 && dx >= 2 ? ArtPalette.Highlight
                    : y >= 10 ? ArtPalette.PaperShade : ArtPalette.Paper;
            }
        // Borders of 4 keep the rounded corners and the light and shaded rows out of the 4 by 4
        // middle.
        return new Sprite(image, border: new Insets(4, 4, 4, 4), name: "Bubble");
    }

    static Sprite BuildTail()
    {
        var image = new PixelImage(7, 5);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
            {
                // Integer division makes the steps: rows 0 to 4 get half widths 3, 3, 2, 1 and 0,
                // so the tail is 7, 7, 5, 3 and 1 pixels wide.
                int half = 3 - y * 3 / 4;
                int d = Math.Abs(x - 3);
                // Ink runs down the two sides and the tip but not across the top. The top row
                // takes the shade of the bubble's lower edge instead, so the two can join without
                // a line between them.
                image[x, y] = d > half ? Rgba.Clear : d == half || y == 4 ? ArtPalette.Ink : y == 0 ? ArtPalette.PaperShade : ArtPalette.Paper;
            }
        return new Sprite(image, pivot: new System.Numerics.Vector2(0.5f, 1f), name: "BubbleTail");
    }
}
