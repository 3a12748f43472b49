/*
 * Draws the mode menu's pictures from glyphs written as rows of letters. Get checks the key
 * against Names and asks the cache, whose builder, Build, picks three ramps, centres the glyph on
 * a 12 × 12 grid and paints it letter by letter. A key has to appear in Names and in the glyph
 * table under the same spelling. Unlike IconArt, each key has its own glyph and there are no
 * badges.
 */
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// The game-mode menu's button pictures, in the skin's ink and ramps, one canvas unit per pixel like
/// <see cref="IconArt"/>: the dungeon, the tower, sparring, the rank ladder, the weekly league, the raid, the
/// gauntlet, trophies, the roulette, the community page and the settings.
/// </summary>
public static class ModeIconArt
{
    /// <summary>
    /// The keys Get accepts. A name added here without a glyph passes the check in Get but throws
    /// KeyNotFoundException in Build.
    /// </summary>
    public static readonly string[] Names = ["dungeon", "tower", "spar", "rank", "weekly", "raid", "thema", "trophy", "roulette", "community", "settings"];

    /// <summary>
    /// Build must not run from a static initialiser above the s_fixed and s_glyphs tables, as they
    /// are still null at that point.
    /// </summary>
    static readonly ArtCache<string, Sprite> s_cache = new(Build);

    /// <summary>
    /// The match is exact and case-sensitive. An unknown or null key is not found and throws
    /// ArgumentException before the cache is asked.
    /// </summary>
    public static Sprite Get(string key) => Array.IndexOf(Names, key) >= 0
        ? s_cache[key]
        : throw new ArgumentException($"No mode icon '{key}'.", nameof(key));

    static readonly Dictionary<char, Rgba> s_fixed = new()
    {
        ['w'] = ArtPalette.Highlight,
        ['e'] = ArtPalette.Ink,
        ['r'] = ArtPalette.Red.Light,
        ['y'] = ArtPalette.Glow,
    };

    // 'a', 'b', 'c' are the picture's three ramps; 'w' light, 'e' ink, 'r' red, 'y' glow.
    static readonly Dictionary<string, string[]> s_glyphs = new()
    {
        ["dungeon"] = ["aaaaaaaaaa", "aaabbbbaaa", "aabeeeebaa", "abeeeeeeba", "yaeeeeeeay", "abeeeeeeba", "abeeccceba", "abecccccba", "abccccccba", "aaaaaaaaaa"],
        ["tower"] = ["a.aa.aa.a", "aaaaaaaaa", ".abbbbba.", ".abbebba.", ".abbbbba.", ".abbbbba.", ".abbebba.", ".abbbbba.", "aabbebbaa", "ccccccccc"],
        ["spar"] = ["w........w", ".a......a.", "..a....a..", "...a..a...", "....aa....", "....aa....", "...a..a...", ".cc....cc.", "..c....c..", ".c......c."],
        ["rank"] = ["....y.....", "...yyy....", "....y.....", "...aaaa...", "...awaa...", "bbbaaaa...", "bwbaaaacc.", "bbbaaaacwc", "bbbaaaaccc", "bbbaaaaccc"],
        ["weekly"] = [".e.....e.", "aaaaaaaaa", "awaaaaaaa", "bbbbbbbbb", "bebebebeb", "bbbbbbbbb", "bebebrbeb", "bbbbbbbbb", "bebebebeb", "bbbbbbbbb"],
        ["raid"] = ["c........c", "cc......cc", ".caaaaaac.", ".aaaaaaaa.", "aarbaabraa", "aaaaaaaaaa", ".aaaaaaaa.", "..awawaa..", "..aaaaaa..", "...a..a..."],
        ["thema"] = ["c.........", "caaaaaa...", "cawaaaaa..", "caaayaaaa.", "caaaaaaa..", "caaaaaa...", "c.........", "c.........", "c.........", "cc........"],
        ["trophy"] = ["aaaaaaaaaa", "awaaaaaaaa", "aaaaaaaaaa", ".aaaaaaaa.", "..aaaaaa..", "...aaaa...", "....aa....", "....aa....", "..bbbbbb..", ".bbbbbbbb."],
        ["roulette"] = ["..aaaaaa..", ".abbabbba.", "abbbabbbba", "abwbabbbba", "aaaaeaaaaa", "abbbabbbba", "abbbabbbba", ".abbabbba.", "..aaaaaa..", "....cc...."],
        ["community"] = ["aaaaaaaaaa", "abbbbbbbba", "abwbbbbbba", "abebebebba", "abbbbbbbba", "abbbbbbbba", "aaaaaaaaaa", "..aa......", "..a.......", ".........."],
        ["settings"] = ["....aa....", ".a.aaaa.a.", "..aaaaaa..", ".aaabbaaa.", "aaab..baaa", "aaab..baaa", ".aaabbaaa.", "..aaaaaa..", ".a.aaaa.a.", "....aa...."],
    };

    static Sprite Build(string key)
    {
        // The ramps stand for 'a', 'b' and 'c' in that order: in "rank" the middle step is gold,
        // the left one stone and the right one brown. "settings" is the listed key that takes the
        // default; a new mode without an arm would turn out all stone too, with no error.
        Ramp[] ramps = key switch
        {
            "dungeon" => [ArtPalette.Stone, ArtPalette.Shade, ArtPalette.Bone],
            "tower" => [ArtPalette.Stone, ArtPalette.Bone, ArtPalette.Leaf],
            "spar" => [ArtPalette.Stone, ArtPalette.Stone, ArtPalette.Brown],
            "rank" => [ArtPalette.Gold, ArtPalette.Stone, ArtPalette.Brown],
            "weekly" => [ArtPalette.Red, ArtPalette.Bone, ArtPalette.Red],
            "raid" => [ArtPalette.Purple, ArtPalette.Purple, ArtPalette.Bone],
            "thema" => [ArtPalette.Sky, ArtPalette.Sky, ArtPalette.Brown],
            "trophy" => [ArtPalette.Gold, ArtPalette.Brown, ArtPalette.Gold],
            "roulette" => [ArtPalette.Orange, ArtPalette.Yellow, ArtPalette.Brown],
            "community" => [ArtPalette.Teal, ArtPalette.Bone, ArtPalette.Teal],
            _ => [ArtPalette.Stone, ArtPalette.Stone, ArtPalette.Stone],
        };
        var rows = s_glyphs[key];
        // Centred on a 12 x 12 field, as the other interface icons are, so rows of them line up.
        var grid = new ArtGrid(12, 12, ramps);
        // A 9 × 10 glyph such as "tower" gets ox = 3 / 2 = 1 and oy = 1, so its odd spare column
        // falls on the right.
        int ox = (12 - rows.Max(r => r.Length)) / 2, oy = (12 - rows.Length) / 2;
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char ch = rows[y][x];
                int m = "abc".IndexOf(ch, StringComparison.Ordinal);
                // The ramp letter's position plus one is its ramp number, so 'c' sets ramp 3.
                // Other letters take their fixed colour, and '.' stays unpainted.
                if (m >= 0) grid.Set(ox + x, oy + y, m + 1);
                else if (s_fixed.TryGetValue(ch, out var col)) grid.Dot(ox + x, oy + y, col);
            }
        // The prefix is only in the sprite's name: Get takes "tower", and the sprite is called
        // "mode_tower".
        return Art.One(grid, Art.PivotCenter, 1f, "mode_" + key);
    }
}
