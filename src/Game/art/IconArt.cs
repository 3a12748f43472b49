/*
 * Draws the small interface icons from glyphs written as rows of letters. A key given to Get,
 * directly or through Item and Stat, is checked against Names and then looked up in a cache whose
 * builder is Build. Build turns the key into a glyph, three colour ramps and an optional corner
 * badge, and Paint writes the letters onto a 12 × 12 grid that becomes the sprite. The key lists
 * and Build's switch are tied only by matching strings, so a listed key without an arm of its own
 * is drawn as the purple circle. The magic background stays outside this key path, in its own
 * Lazy.
 */
using Brushblade.Engine.Drawing;
using Brushblade.Rules;

namespace Brushblade.Game.Art;

/// <summary>
/// Interface icons, in the skin's ink and ramps, one canvas unit per pixel (the skin's builders scale them):
/// currencies, the map piece and roulette ticket, lock and new mark, one per item kind (by <see cref="ItemType"/>
/// name), one per stat (by the stat table's row keys) and one per spell icon key.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// These keys carry no prefix, unlike the item, stat and spell keys, so a new one must not
    /// repeat a full key of another group. Each needs an arm in Build as well, or it shows as the
    /// circle.
    /// </summary>
    public static readonly string[] Currencies = ["coin", "gold", "ruby", "ap", "piece", "ticket", "lock", "new"];

    /// <summary>The stat table's rows, in its order.</summary>
    public static readonly string[] Stats =
    [
        "atkfirst", "dps", "atkspd", "atk", "critchan", "critdam", "petatk", "magicatk", "defaver", "def", "magicdef",
        "magicchan", "magiccool", "mpheal", "avoid", "movespd", "weight", "shieldthrow", "animalres",
    ];

    /// <summary>
    /// "cm" has no arm in Build, so "spell_cm" takes the default there: the circle glyph in purple
    /// and pink.
    /// </summary>
    public static readonly string[] Spells = ["fb", "hp", "av", "po", "sd", "sn", "cm"];

    /// <summary>
    /// The accepted keys, joined afresh each time the sequence is walked. Item keys come from the
    /// enum's member names, so a new or renamed ItemType member changes the accepted keys by
    /// itself, while Build's "item_" arms must be edited by hand to match.
    /// </summary>
    public static IEnumerable<string> Names =>
        Currencies.Concat(Enum.GetNames<ItemType>().Select(n => "item_" + n)).Concat(Stats.Select(s => "stat_" + s)).Concat(Spells.Select(s => "spell_" + s));

    /// <summary>
    /// Build reads s_glyphs, s_badges and s_fixed, which are initialised further down the class.
    /// Static fields are set in the order they are written, so an initialiser placed above those
    /// tables must not draw an icon: it would find them still null.
    /// </summary>
    static readonly ArtCache<string, Sprite> s_cache = new(Build);

    /// <summary>An icon by key: a currency name, "item_" + kind, "stat_" + stat key or "spell_" + spell icon id.</summary>
    public static Sprite Get(string key) => Names.Contains(key)
        ? s_cache[key]
        : throw new ArgumentException($"No icon '{key}'.", nameof(key));

    /// <summary>
    /// The key uses the member's exact name and case, for example "item_twoHand". A value with no
    /// name formats as its number, which is not in Names, so Get throws.
    /// </summary>
    public static Sprite Item(ItemType kind) => Get("item_" + kind);

    /// <summary>
    /// Built on first read and then shared. It has no key in Names, so Get cannot return it.
    /// </summary>
    static readonly Lazy<Sprite> s_magicBg = new(BuildMagicBackground);

    /// <summary>What a magic piece's icon sits on, so a drawn orb reads as magic: a violet glow, a ring, sparks.</summary>
    public static Sprite MagicBackground => s_magicBg.Value;

    /// <summary>
    /// Paints three concentric ellipses from the largest to the smallest, each covering the middle
    /// of the one before, so the blue one survives only as a ring between two purple areas.
    /// </summary>
    static Sprite BuildMagicBackground()
    {
        // The grid numbers its ramps from 1 in the order given here: 1 is purple and 2 is blue in
        // the calls below.
        var g = new ArtGrid(26, 26, ArtPalette.Purple, ArtPalette.Blue);
        // The three boxes share the centre 13, 13 (1 + 24/2, 4 + 18/2, 7 + 12/2). Change an offset
        // together with its size, by twice as much, or the ring goes off centre.
        g.Ellipse(1, 1, 24, 24, 1);
        g.Ellipse(4, 4, 18, 18, 2);
        g.Ellipse(7, 7, 12, 12, 1);
        // The sparks go on after the ellipses, which would otherwise paint over them.
        foreach (var (x, y) in ((int, int)[])[(5, 12), (20, 8), (12, 3), (17, 21), (8, 18), (21, 15)])
            g.Dot(x, y, ArtPalette.Glow);
        // At one pixel per unit the 26-pixel grid is 26 units across against an icon's 12, so with
        // both pivots at the centre it shows around the icon.
        return Art.One(g, new System.Numerics.Vector2(0.5f), ppu: 1, name: "MagicBg");
    }
    /// <summary>
    /// The row is an index into Stats, so that array's order decides which picture a table row
    /// gets: row 3 gives "stat_atk". A row outside the array throws IndexOutOfRangeException before
    /// Get is reached.
    /// </summary>
    public static Sprite Stat(int row) => Get("stat_" + Stats[row]);

    /// <summary>
    /// Letters whose colour is the same in every icon, whatever its ramps. Paint tests 'a', 'b' and
    /// 'c' first, so an entry here under one of those letters would have no effect.
    /// </summary>
    static readonly Dictionary<char, Rgba> s_fixed = new()
    {
        ['w'] = ArtPalette.Highlight,
        ['e'] = ArtPalette.Ink,
        ['r'] = ArtPalette.Red.Light,
        ['y'] = ArtPalette.Glow,
    };

    // Glyphs, 10 x 10 or smaller: 'a', 'b', 'c' are the icon's three ramps; 'w' light, 'e' ink, 'r' red, 'y' glow.
    static readonly Dictionary<string, string[]> s_glyphs = new()
    {
        ["sword"] = ["........ww", ".......wab", "......aab.", ".....aab..", "....aab...", ".c.aab....", ".ccab.....", "..cc......", ".c.cc.....", "c...c....."],
        ["bigsword"] = [".......www", "......waab", ".....waab.", "....waab..", "...waab...", "cc.aab....", ".ccab.....", "..ccc.....", ".cc.cc....", "cc...c...."],
        ["shield"] = ["aaaaaaaaa", "abbbbbbba", "abbwbbbba", "abbbcbbba", "abbcccbba", "abbbcbbba", ".abbbbba.", "..abbba..", "...aba...", "....a...."],
        ["helmet"] = ["...aaaa...", "..aawaaa..", ".aawaaaaa.", ".aaaaaaaa.", "aaaaaaaaaa", "aabbbbbbaa", "aab....baa", "aab....baa", ".a......a."],
        ["armor"] = ["aa......aa", "aaa.bb.aaa", "aaaabbaaaa", ".aaaaaaaa.", ".aawaaaaa.", ".aaaaaaaa.", ".cccccccc.", ".aaaaaaaa.", ".aaa..aaa."],
        ["orb"] = ["....cc....", "...cwcc...", "...cccc...", "....cc....", "....bb....", "....bb....", "....bb....", "....bb....", "...bbbb...", "..bbbbbb.."],
        ["fairy"] = ["b...a...b.", "bb.aaa.bb.", "bbbawabbb.", "bbbaaabbb.", ".bb.a.bb..", "...aaa....", "..a.a.a...", "....a.....", "...a.a....", "..a...a..."],
        ["gem"] = ["..aaaaa...", ".awaaaaa..", "aaaaaaaaa.", "bbbbbbbbb.", ".bbbbbbb..", "..bbbbb...", "...bbb....", "....b....."],
        ["paw"] = [".aa...aa..", ".aa...aa..", "..........", "aa.....aa.", "aa.aaa.aa.", "..aaaaa...", ".aaaaaaa..", ".aaaaaaa..", "..aa.aa..."],
        ["pixel"] = ["aaaabbbb", "awaabwbb", "aaaabbbb", "aaaabbbb", "ccccaaaa", "cwccawaa", "ccccaaaa", "ccccaaaa"],
        ["random"] = ["aaaaaaaaa", "abbbbbbba", "abbeeebba", "abebbbeba", "abbbbbeba", "abbbbebba", "abbbebbba", "abbbbbbba", "abbbebbba", "aaaaaaaaa"],
        ["none"] = ["a.a.a.a.a", ".........", "a.......a", ".........", "a.......a", ".........", "a.......a", ".........", "a.a.a.a.a"],
        ["coin"] = ["..aaaaa..", ".awaaaaa.", "aaabbbaaa", "aabb.bbaa", "aab...baa", "aabb.bbaa", "aaabbbaaa", ".aaaaaaa.", "..aaaaa.."],
        ["bars"] = ["...aaaa...", "..awaaaa..", "..aaaaaa..", "aaaabbaaaa", "awaabbwaaa", "aaaabbaaaa", "bbbbbbbbbb"],
        ["ruby"] = ["..aaaaa..", ".awwaaaa.", "aawaaaaaa", "bbbbbbbbb", ".bbbbbbb.", "..bbbbb..", "...bbb...", "....b...."],
        ["bolt"] = ["..aaaaa..", ".aabbbaa.", "aabbybbaa", "aabyybbaa", "aayyyyyaa", "aabbyybaa", "aabbybbaa", ".aabbbaa.", "..aaaaa.."],
        ["map"] = ["aaaaaaaaa", "abbbbbbb.", "abebbbbba", "abbebbbba", ".abbebbba", "abbbbreba", "abbbbbrba", "abbbbbbb.", "aaaaaaaaa"],
        ["ticket"] = ["aaaaaaaaaa", "abbbbbbbba", ".bbbwbbbb.", "abbbybbbba", ".bbyyybbb.", "abbbybbbba", "abbbbbbbba", "aaaaaaaaaa"],
        ["lock"] = ["...aaa...", "..a...a..", "..a...a..", ".bbbbbbb.", ".bwbbbbb.", ".bbbebbb.", ".bbbebbb.", ".bbbbbbb.", ".bbbbbbb."],
        ["new"] = ["..aaaaa..", ".aaaaaaa.", "aawaaawaa", "aawwaawaa", "aawawawaa", "aawaawwaa", "aawaaawaa", ".aaaaaaa.", "..aaaaa.."],
        ["heart"] = [".aa...aa.", "awaa.aaaa", "aaaaaaaaa", "aaaaaaaaa", ".aaaaaaa.", "..aaaaa..", "...aaa...", "....a...."],
        ["drop"] = ["....a....", "...aaa...", "...aaa...", "..aaaaa..", ".aawaaaa.", ".awaaaaa.", ".aaaaaaa.", "..aaaaa..", "...aaa..."],
        ["boot"] = ["..aaaa....", "..aaaa....", "..awaa....", "..aaaa....", "..aaaaa...", "..aaaaaaa.", "..aaaaaaaa", "..bbbbbbbb"],
        ["clock"] = ["..aaaaa..", ".abbbbba.", "abbbebbba", "abbbebbba", "abbbeeeba", "abbbbbbba", "abbbbbbba", ".abbbbba.", "..aaaaa.."],
        ["target"] = ["..aaaaa..", ".abbbbba.", "abaaaaaba", "aba.r.aba", "aba.r.aba", "abaaaaaba", ".abbbbba.", "..aaaaa..", "........."],
        ["burst"] = ["a...a...a", ".a..a..a.", "..aawaa..", "...aaa...", "aaaayaaaa", "...aaa...", "..aaaaa..", ".a..a..a.", "a...a...a"],
        ["wand"] = ["......y.y", ".......y.", "......y.y", ".....c...", "....c....", "...c.....", "..c......", ".c.......", "c........"],
        ["hourglass"] = ["ccccccccc", ".aaaaaaa.", "..abbba..", "...aba...", "....a....", "...aba...", "..abbba..", ".abbbbba.", "ccccccccc"],
        ["wing"] = ["a........", "aa.......", "aaa......", "awaa.....", "aaaaa....", ".aaaaa...", "..aaaaa..", "...aaaaaa", ".....aaa."],
        ["weight"] = ["...aaa...", "..a...a..", ".aaaaaaa.", "aawaaaaaa", "aaaaaaaaa", "aaaaaaaaa", "aaaaaaaaa", ".aaaaaaa."],
        ["chick"] = ["..aaaa...", ".aaaaaa..", ".aaeaaacc", ".aaaaaacc", "aaaaaaaa.", "aaaaaaaa.", ".aaaaaa..", "..c..c...", ".cc.cc..."],
        ["fire"] = ["....a....", "...aa....", "...aaa.a.", "..aaaaaa.", ".aabbbaa.", ".abbybba.", "aabyyybaa", "aabyyybaa", ".aabbbaa.", "..aaaaa.."],
        ["skull"] = ["..aaaaa..", ".aaaaaaa.", "aaaaaaaaa", "aeeaaaeea", "aeeaaaeea", "aaaaeaaaa", ".aaaaaaa.", "..a.a.a..", "..aaaaa.."],
        ["swirl"] = ["..aaaaa..", ".a.....a.", "a..aaa..a", "a.a...a.a", "a.a.a.a.a", "a.a..aa.a", "a..a....a", ".a..aaaa.", "..a......"],
        ["circle"] = ["..aaaaa..", ".a..b..a.", "a..bbb..a", "a.bbbbb.a", "abbbybbba", "a.bbbbb.a", "a..bbb..a", ".a..b..a.", "..aaaaa.."],
    };

    // The small mark in the lower-right corner that tells stats apart that share a glyph.
    static readonly Dictionary<string, string[]> s_badges = new()
    {
        ["up"] = [".r.", "rrr", ".r."],
        ["plus"] = [".w.", "www", ".w."],
        ["star"] = ["y.y", ".y.", "y.y"],
        ["arrow"] = ["w..", "www", "w.."],
        ["x"] = ["r.r", ".r.", "r.r"],
        ["half"] = ["ww.", "ww.", "ww."],
    };

    /// <summary>
    /// Picks glyph, ramps and badge by key, then paints the glyph and lays the badge over it. For
    /// example, "stat_magicdef" is the shield with a purple edge, blue field and gold emblem, plus
    /// the star badge. Keys may share a glyph but should differ in ramps or badge where they must
    /// be told apart; "stat_shieldthrow" and "spell_sd" have the same recipe and so the same
    /// picture.
    /// </summary>
    internal static Sprite Build(string key)
    {
        var p = ArtPalette.Creature;
        _ = p;
        // Steel and wood are shared by many arms below, so a change to either recolours all of
        // them together, such as the sword item and the attack stats drawn with the same blade.
        var steel = ArtPalette.Stone;
        var wood = ArtPalette.Brown;
        (string glyph, Ramp a, Ramp b, Ramp c, string? badge) = key switch
        {
            "coin" => ("coin", ArtPalette.Yellow, ArtPalette.Orange, ArtPalette.Yellow, null),
            "gold" => ("bars", ArtPalette.Gold, ArtPalette.Orange, ArtPalette.Gold, null),
            "ruby" => ("ruby", ArtPalette.Ruby, ArtPalette.Red, ArtPalette.Ruby, null),
            "ap" => ("bolt", ArtPalette.Green, ArtPalette.Lime, ArtPalette.Green, null),
            "piece" => ("map", ArtPalette.Brown, ArtPalette.Bone, ArtPalette.Brown, null),
            "ticket" => ("ticket", ArtPalette.Ruby, ArtPalette.Pink, ArtPalette.Pink, null),
            "lock" => ("lock", steel, ArtPalette.Gold, steel, null),
            "new" => ("new", ArtPalette.Red, ArtPalette.Red, ArtPalette.Red, null),
            "item_Sword" => ("sword", steel, steel, wood, null),
            "item_twoHand" => ("bigsword", steel, steel, wood, null),
            "item_Shield" => ("shield", wood, ArtPalette.Sky, ArtPalette.Gold, null),
            "item_Helmet" => ("helmet", steel, wood, steel, null),
            "item_Armor" => ("armor", steel, ArtPalette.Red, wood, null),
            "item_Magic" => ("orb", ArtPalette.Purple, wood, ArtPalette.Sky, null),
            "item_Fairy" => ("fairy", ArtPalette.Pink, ArtPalette.Sky, ArtPalette.Pink, null),
            "item_Gem" => ("gem", ArtPalette.Sky, ArtPalette.Blue, ArtPalette.Sky, null),
            "item_Pet" => ("paw", ArtPalette.Brown, ArtPalette.Brown, ArtPalette.Brown, null),
            "item_Pixel" => ("pixel", ArtPalette.Red, ArtPalette.Sky, ArtPalette.Lime, null),
            "item_Random" => ("random", ArtPalette.Purple, ArtPalette.Gold, ArtPalette.Purple, null),
            "item_None" => ("none", steel, steel, steel, null),
            "stat_atkfirst" => ("sword", steel, steel, wood, "arrow"),
            "stat_dps" => ("sword", ArtPalette.Red, ArtPalette.Red, wood, "plus"),
            "stat_atkspd" => ("sword", ArtPalette.Sky, ArtPalette.Sky, wood, "up"),
            "stat_atk" => ("sword", steel, steel, wood, null),
            "stat_critchan" => ("target", ArtPalette.Red, ArtPalette.Bone, ArtPalette.Red, null),
            "stat_critdam" => ("burst", ArtPalette.Orange, ArtPalette.Orange, ArtPalette.Orange, null),
            "stat_petatk" => ("paw", ArtPalette.Brown, ArtPalette.Brown, ArtPalette.Brown, "up"),
            "stat_magicatk" => ("wand", ArtPalette.Purple, ArtPalette.Purple, wood, null),
            "stat_defaver" => ("shield", steel, ArtPalette.Sky, steel, "half"),
            "stat_def" => ("shield", steel, ArtPalette.Sky, ArtPalette.Gold, null),
            "stat_magicdef" => ("shield", ArtPalette.Purple, ArtPalette.Blue, ArtPalette.Gold, "star"),
            "stat_magicchan" => ("orb", ArtPalette.Purple, wood, ArtPalette.Sky, "star"),
            "stat_magiccool" => ("hourglass", ArtPalette.Sky, ArtPalette.Yellow, wood, null),
            "stat_mpheal" => ("drop", ArtPalette.Blue, ArtPalette.Blue, ArtPalette.Blue, "plus"),
            "stat_avoid" => ("wing", ArtPalette.Bone, ArtPalette.Bone, ArtPalette.Bone, null),
            "stat_movespd" => ("boot", wood, ArtPalette.Shade, wood, "arrow"),
            "stat_weight" => ("weight", ArtPalette.Shade, ArtPalette.Shade, ArtPalette.Shade, null),
            "stat_shieldthrow" => ("shield", wood, ArtPalette.Sky, ArtPalette.Gold, "arrow"),
            "stat_animalres" => ("chick", ArtPalette.Yellow, ArtPalette.Yellow, ArtPalette.Orange, "x"),
            "spell_fb" => ("fire", ArtPalette.Orange, ArtPalette.Red, ArtPalette.Orange, null),
            "spell_hp" => ("heart", ArtPalette.Red, ArtPalette.Red, ArtPalette.Red, "plus"),
            "spell_av" => ("shield", ArtPalette.Gold, ArtPalette.Yellow, ArtPalette.Gold, "star"),
            "spell_po" => ("skull", ArtPalette.Lime, ArtPalette.Green, ArtPalette.Lime, null),
            "spell_sd" => ("shield", wood, ArtPalette.Sky, ArtPalette.Gold, "arrow"),
            "spell_sn" => ("swirl", ArtPalette.Yellow, ArtPalette.Yellow, ArtPalette.Yellow, null),
            _ => ("circle", ArtPalette.Purple, ArtPalette.Pink, ArtPalette.Purple, null),
        };
        // The compiler does not check glyph names: an arm naming a glyph missing from the table
        // throws KeyNotFoundException here, when that icon is first built.
        var rows = s_glyphs[glyph];
        // Every icon sits centred on a 12 × 12 field so rows of icons line up.
        var grid = new ArtGrid(12, 12, a, b, c);
        // Centres by the widest row and the row count. Integer division puts an odd spare cell at
        // the right or bottom: the 10 × 7 "bars" gets ox = 1 and oy = 5 / 2 = 2, leaving two rows
        // free above and three below. A glyph over 12 cells wide or high could not fit the field.
        int ox = (12 - rows.Max(r => r.Length)) / 2, oy = (12 - rows.Length) / 2;
        // The glyph must come before the badge, since the later paint wins where the two overlap.
        Paint(grid, rows, ox, oy);
        // A 3 × 3 badge placed at 8, 8 fills cells 8 to 10 and leaves the last column and row
        // free. Its '.' cells let the glyph show through.
        if (badge is not null) Paint(grid, s_badges[badge], 8, 8);
        // One pixel per unit makes the icon 12 units wide; the full key, prefix included, becomes
        // the sprite's name.
        return Art.One(grid, Art.PivotCenter, 1f, key);
    }

    /// <summary>
    /// Used for glyphs and badges alike. It does no bounds check of its own, so the caller must
    /// choose offsets that keep the rows inside the grid.
    /// </summary>
    static void Paint(ArtGrid grid, string[] rows, int ox, int oy)
    {
        // Each row is walked to its own length, so a shorter row just leaves its right end
        // unpainted.
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char ch = rows[y][x];
                // Gives 0, 1 or 2 for a ramp letter and -1 for anything else, which then goes to
                // the fixed colours.
                int m = "abc".IndexOf(ch, StringComparison.Ordinal);
                // Ramp numbers start at 1, hence the added one: 'b' is found at 1 and sets ramp 2.
                // A character in neither set, such as '.', writes nothing and keeps what is
                // already there.
                if (m >= 0) grid.Set(ox + x, oy + y, m + 1);
                else if (s_fixed.TryGetValue(ch, out var col)) grid.Dot(ox + x, oy + y, col);
            }
    }
}
