/*
 * Draws monsters in code: a text plan of half a body is painted into a pixel grid, mirrored, posed
 * into frames and rendered as sprites. Build (by sheet index) and BuildNamed (by name) choose a
 * plan, colours and a seeded random stream and pass them to Make. Make calls Design once, then
 * poses copies of that design through WalkFrame and Lean. Species and Named are the cached ways
 * in, and they wrap or check the key first. Make and Design draw from one stream in turn, so the
 * order of the draws is part of how a monster looks.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>One creature's pictures: the walk loop (frame 0 rests), the attack frames and the locked silhouette.</summary>
public sealed record MonsterLook(string Name, bool Flying, Sprite[] Walk, Sprite[] Attack, Sprite Silhouette, float LoopTime)
{
    public Sprite Rest => Walk[0];
    /// <summary>
    /// Counts the walk strip, the attack strip and the silhouette as one each, however many frames
    /// a strip holds.
    /// </summary>
    internal int ImageCount => 3;
}

/// <summary>A hand-made monster: its own look and loops, and what it does (the bullet picture when it shoots).</summary>
public sealed record NamedMonster(string Name, MonsterLook Look, bool Flying, bool Shoots, bool Invisible, bool Teleports,
    Sprite[]? Bullet, string BulletKind)
{
    /// <summary>
    /// A bullet adds one whatever the length of its array; a monster that does not shoot has null
    /// here and adds nothing.
    /// </summary>
    internal int ImageCount => Look.ImageCount + (Bullet is null ? 0 : 1);
}

/// <summary>
/// The monster sheet "Mon" and the named monsters. A species is a hand-drawn body plan (half of it, mirrored)
/// whose optional cells, colours, eyes and ornaments come from a stream seeded by its sheet index; later
/// species wear more ornaments. Monsters face the hero; their pivot is the bottom-left corner of the frame.
/// </summary>
public static class MonsterArt
{
    /// <summary>Pictures on the sheet "Mon": one per default level the modes reach, and the pet trophies.</summary>
    public const int SheetCount = Rules.PetSpecies.SheetCount;

    /// <summary>
    /// The body covers x 4 to 22 and y 1 to 20, which leaves four free columns on the left, three
    /// on the right and a free row above for spikes, hops and lunges.
    /// </summary>
    public const int FrameWidth = 26;
    public const int FrameHeight = 23;

    // Where the mirrored 19-wide body sits in its frame: room to lean back and lunge at the hero.
    const int BodyX = 4, BodyY = 1, BodyW = 19;

    /// <summary>
    /// Keyed by the wrapped index, so -1 and SheetCount - 1 share one entry.
    /// </summary>
    static readonly ArtCache<int, MonsterLook> s_species = new(Build);
    static readonly ArtCache<string, NamedMonster> s_named = new(BuildNamed);

    /// <summary>The species of sheet index <paramref name="index"/> (0 up; indices wrap around the sheet).</summary>
    public static MonsterLook Species(int index) => s_species[Wrap(index)];

    /// <summary>The picture i of the sheet "Mon" as the factory shows it: the resting frame.</summary>
    public static Sprite Sheet(int index) => Species(index).Rest;

    /// <summary>Every picture of the sheet "Mon" in order (builds them all on first use).</summary>
    public static IReadOnlyList<Sprite> SheetPictures => s_sheet.Value;

    /// <summary>
    /// Goes through Species, so the sheet shows the same cached looks that the game places.
    /// </summary>
    static readonly Lazy<Sprite[]> s_sheet = new(() => Enumerable.Range(0, SheetCount).Select(Sheet).ToArray());

    public static NamedMonster Named(string name)
    {
        // The check has to come before the cache: BuildNamed gives any name it does not know the
        // golem's look, so a misspelt name would otherwise pass unnoticed.
        if (!NamedNames.Contains(name))
            throw new ArgumentException($"No named monster '{name}' (there are: {string.Join(", ", NamedNames)}).", nameof(name));
        return s_named[name];
    }

    /// <summary>
    /// The % of a negative number is negative in C#, hence the second step: -1 stays -1, becomes
    /// SheetCount - 1 after the addition, and the last % keeps it there.
    /// </summary>
    static int Wrap(int index) => ((index % SheetCount) + SheetCount) % SheetCount;

    /// <summary>
    /// The numeric values matter: s_plansOrder stores them as plain integers, so inserting or
    /// reordering members changes which body each species gets.
    /// </summary>
    enum Plan { Blob, Beast, Biped, Bat, Ghost, Shroom, Eye, Crab, Golem, Flower, Jelly, Bird }

    static bool IsFlying(Plan p) => p is Plan.Bat or Plan.Ghost or Plan.Eye or Plan.Jelly or Plan.Bird;

    // Half plans, ten columns (the last is the centre column). '.' empty, '#' body, '?' body or not, 'b' belly,
    // 'a' accent, 'A' accent or not, 'L' leg, 'W' wing, 'w' eye white, 'k' pupil, 'm' mouth, 't' tooth.
    static readonly Dictionary<Plan, string[]> s_plans = new()
    {
        [Plan.Blob] =
        [
            "..........", "..........", "..........", "..........", "..........", "..........",
            "........AA",
            "......?###",
            ".....#####",
            "....######",
            "...#######",
            "..?###w###",
            "..####k###",
            ".?########",
            ".#####mmmm",
            ".#####tbbb",
            "?###bbbbbb",
            "####bbbbbb",
            "####bbbbbb",
            ".#########",
        ],
        [Plan.Beast] =
        [
            "..........", "..........", "..........",
            "..A.......",
            "..aa......",
            "..aaa?####",
            "..########",
            "..########",
            "..###w####",
            "..###k####",
            "..######bb",
            "...####bmm",
            "...?####tb",
            "..########",
            ".?######bb",
            ".#######bb",
            ".#######bb",
            "..LLL###bb",
            "..LLL.....",
            "..LLL.....",
        ],
        [Plan.Biped] =
        [
            "..........",
            "......A...",
            "......aa..",
            "......####",
            ".....#####",
            ".....#####",
            ".....##w##",
            ".....##k##",
            "......#mmm",
            ".......###",
            "....######",
            "...?######",
            "...#.#bbbb",
            "...#.#bbbb",
            "...a.#bbbb",
            ".....#####",
            ".....LL...",
            ".....LL...",
            ".....LL...",
            "....aaa...",
        ],
        [Plan.Bat] =
        [
            "..........", "..........", "..........",
            ".......a..",
            "W......aa.",
            "WW.....###",
            "WWW...####",
            "WWWW..#w##",
            ".WWWWW#k##",
            "..WWWW####",
            "...WWW#mmt",
            "....W.####",
            ".......bbb",
            "........##",
            "..........", "..........", "..........", "..........", "..........", "..........",
        ],
        [Plan.Ghost] =
        [
            "..........", "..........",
            "......####",
            ".....#####",
            "....######",
            "...#######",
            "...##w####",
            "...##k####",
            "..?#######",
            "..####mmmm",
            "..########",
            "..########",
            ".?########",
            ".#########",
            ".##.###.##",
            ".#...#...#",
            "..........", "..........", "..........", "..........",
        ],
        [Plan.Shroom] =
        [
            "..........", "..........", "..........",
            "......aaaa",
            "....aaaaaa",
            "...aaAaaba",
            "..aabaaaaa",
            ".aaaaaaaab",
            "aaaaaaaaaa",
            "?aaaaaaaaa",
            ".....#####",
            ".....##w##",
            ".....##k##",
            "......#mmm",
            "......####",
            ".....?####",
            ".....#####",
            ".....LL...",
            ".....LL...",
            "....aaa...",
        ],
        [Plan.Eye] =
        [
            "..........", "..........",
            "......####",
            "....######",
            "...#######",
            "..####wwww",
            "..###wwwww",
            ".?###wwwkk",
            ".####wwwkk",
            "..###wwwww",
            "..####wwww",
            "...#######",
            "....######",
            "....A.A..A",
            "...A.A...A",
            "....A....A",
            "..........", "..........", "..........", "..........",
        ],
        [Plan.Crab] =
        [
            "..........", "..........", "..........", "..........", "..........",
            ".......w..",
            ".......k..",
            "..a....a..",
            ".aa....a..",
            "aa.a.?####",
            "a..a######",
            "aaaa######",
            ".aa.######",
            "...#######",
            "..?#####mm",
            "..######bb",
            "...#######",
            "..L.L.L...",
            ".L.L.L....",
            "L.L.L.....",
        ],
        [Plan.Golem] =
        [
            "..........", "..........", "..........",
            "......####",
            ".....#####",
            ".....##w##",
            ".....##k##",
            "......#mmm",
            "..aa######",
            ".aaa######",
            "aa########",
            "aa.#####bb",
            "##.####bbb",
            "##.####bbb",
            "##..######",
            "....######",
            ".....LL...",
            ".....LL...",
            ".....LL...",
            "....aaa...",
        ],
        [Plan.Flower] =
        [
            "..........",
            ".......aaa",
            "....aa.aaa",
            "...aaaaaaa",
            "....aabbbb",
            "..aaabbwbb",
            "..aaabbkbb",
            "...aabbbmm",
            "....aabbbb",
            "...aaaaaaa",
            "....aa.aaa",
            ".......aaa",
            ".........#",
            "......##.#",
            ".....###.#",
            "........##",
            ".......###",
            "......L...",
            ".....L....",
            "....LL....",
        ],
        [Plan.Jelly] =
        [
            "..........",
            "......####",
            "....######",
            "...#######",
            "..?###w###",
            "..####k###",
            "..#####mmm",
            "..########",
            "..bbbbbbbb",
            "..a..a..a.",
            "..a..a..a.",
            "...a..a..a",
            "...a..a..a",
            "..a..a..a.",
            "..a.....a.",
            "..........", "..........", "..........", "..........", "..........",
        ],
        [Plan.Bird] =
        [
            "..........", "..........",
            "....A.....",
            ".....a....",
            ".....#####",
            "....######",
            "...##ww###",
            "W..#wwk#aa",
            "WW.######a",
            "WWW#bbbbbb",
            ".WW#bbbbbb",
            "..W#bbbbbb",
            "...?#bbbbb",
            ".....#####",
            ".....a..a.",
            "....aa.aa.",
            "..........", "..........", "..........", "..........",
        ],
    };

    /// <summary>
    /// Plan numbers in the order species use them: Blob, Bat, Beast, Ghost, Biped, Shroom, Bird,
    /// Crab, Golem, Eye, Flower, Jelly. Each plan appears once, so twelve neighbouring species have
    /// twelve different bodies.
    /// </summary>
    static readonly int[] s_plansOrder = [0, 3, 1, 4, 2, 5, 11, 7, 8, 6, 9, 10];

    /// <summary>A fresh species picture, bypassing the cache.</summary>
    public static MonsterLook Build(int index)
    {
        // Needs an index of 0 or more, which Species ensures by wrapping. Index 13 gives 13 % 12 =
        // 1, the second entry, a Bat.
        var plan = (Plan)s_plansOrder[index % s_plansOrder.Length];
        // The stream depends only on the index and a constant, so a species comes out the same
        // each time it is built.
        var rng = Art.Stream(index, 0x4D6F6E);
        // A plan returns every 12 indices. Adding the quotient moves its ramp on by 37 instead of
        // 36, so a palette whose size divides 36 does not give the plan the same colour again.
        int rampIndex = (index * 3 + index / s_plansOrder.Length) % ArtPalette.Creature.Length;
        // Indices 0 to 49 are tier 0, 50 to 99 tier 1, 100 to 149 tier 2, and everything above
        // stays at tier 3.
        int tier = Math.Min(3, index / 50);
        return Make($"Mon{index}", plan, rng, rampIndex, tier);
    }

    /// <summary>
    /// Turns a plan and its colours into the finished look. Ramps passed in replace the picked
    /// ones, and a given accent also skips its random draw, so the later draws of the stream move
    /// up by one.
    /// </summary>
    static MonsterLook Make(string name, Plan plan, RandomStream rng, int rampIndex, int tier, Ramp? body = null, Ramp? accent = null)
    {
        var ramps = ArtPalette.Creature;
        var bodyRamp = body ?? ramps[rampIndex];
        // Starts 4 to 9 ramps past the body's and wraps around the palette.
        var accentRamp = accent ?? ramps[(rampIndex + 4 + rng.Range(0, 6)) % ramps.Length];
        // The wrapped pick, or a caller's pair, can be the body's own ramp; accents would then
        // vanish into the body, so bone takes over.
        if (ReferenceEquals(accentRamp, bodyRamp)) accentRamp = ArtPalette.Bone;
        // One monster in three gets a bone belly; the others get a ramp built around a lightened
        // body colour. The draw is made for named monsters too.
        var bellyRamp = rng.Range(0, 3) == 0 ? ArtPalette.Bone : ArtPalette.Around(ArtPalette.Mix(bodyRamp.Light, ArtPalette.Highlight, 90));
        var design = Design(plan, rng, tier, bodyRamp, bellyRamp, accentRamp);

        bool flying = IsFlying(plan);
        var walk = new List<Rgba[]>();
        // WalkFrame leaves frame 0 unposed for each plan, which is what lets Rest use it as the
        // standing picture.
        for (int f = 0; f < 4; f++)
            walk.Add(WalkFrame(design, plan, f).Render());
        // Wind-up first, one pixel away from the hero, then the lunge three pixels towards him.
        var attack = new List<Rgba[]> { Lean(design, 1).Render(), Lean(design, -3).Render() };
        // Rendered from the unposed design, so the locked shape matches the resting frame.
        var sil = design.Grid.Render(flat: ArtPalette.Silhouette);
        var pivot = Art.PivotBottomLeft;
        return new MonsterLook(name, flying,
            Art.Strip(walk, FrameWidth, FrameHeight, pivot, name: name + "_Walk"),
            Art.Strip(attack, FrameWidth, FrameHeight, pivot, name: name + "_Atk"),
            Art.One(sil, FrameWidth, FrameHeight, pivot, name: name + "_Lock"),
            flying ? 0.12f : 0.18f);
    }

    /// <summary>
    /// The painted grid with two masks, indexed y * FrameWidth + x, that mark leg and wing cells.
    /// The grid alone cannot tell them apart, because legs use the body material and wings the
    /// accent.
    /// </summary>
    sealed record Body(ArtGrid Grid, bool[] Leg, bool[] Wing);

    /// <summary>
    /// Paints the left half and the centre column, adds the ornaments of the tier, and mirrors
    /// last. Cells are read row by row and each optional one takes a draw, so editing a plan's '?',
    /// 'A' or 't' cells also changes the choices after them.
    /// </summary>
    static Body Design(Plan plan, RandomStream rng, int tier, Ramp body, Ramp belly, Ramp accent)
    {
        var grid = new ArtGrid(FrameWidth, FrameHeight, body, belly, accent);
        var leg = new bool[FrameWidth * FrameHeight];
        var wing = new bool[FrameWidth * FrameHeight];
        var rows = s_plans[plan];
        int eyeStyle = rng.Range(0, 4); // 0 round, 1 angry, 2 sleepy, 3 glowing (later tiers only)
        // Glowing eyes wait for tier 2. Sleepy eyes paint the white in body colour, which would
        // wipe out the large whites of the Eye and Bird plans. Both cases fall back to round.
        if ((eyeStyle == 3 && tier < 2) || (eyeStyle == 2 && plan is Plan.Eye or Plan.Bird)) eyeStyle = 0;
        // Glowing pupils are red at tier 3 and the plain glow colour at tier 2.
        var pupil = eyeStyle == 3 ? (tier >= 3 ? ArtPalette.GlowRed : ArtPalette.Glow) : ArtPalette.Ink;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < 10; c++)
            {
                // Plan column 9 lands on x = 13, the centre of the 19-wide body.
                int x = BodyX + c, y = BodyY + r;
                char ch = rows[r][c];
                switch (ch)
                {
                    // Materials 1, 2 and 3 are body, belly and accent, in the order the ramps went
                    // into the grid. Set paints a shaded material, Dot a fixed colour, and '.'
                    // matches no case and stays empty.
                    case '#': grid.Set(x, y, 1); break;
                    case '?': if (rng.Range(0, 2) == 0) grid.Set(x, y, 1); break;
                    case 'b': grid.Set(x, y, 2); break;
                    case 'a': grid.Set(x, y, 3); break;
                    case 'A': if (rng.Range(0, 2) == 0) grid.Set(x, y, 3); break;
                    // Looks like body but is marked, so that WalkFrame can lift it.
                    case 'L': grid.Set(x, y, 1); leg[y * FrameWidth + x] = true; break;
                    case 'W': grid.Set(x, y, 3); wing[y * FrameWidth + x] = true; break;
                    case 'w':
                        if (eyeStyle == 3) grid.Dot(x, y, ArtPalette.Ink);
                        else if (eyeStyle == 2) grid.Set(x, y, 1);
                        else grid.Dot(x, y, ArtPalette.EyeWhite);
                        // The angry brow goes above the top white cell, one column nearer the
                        // centre. In the Blob the white at row 11, column 6 puts ink at row 10,
                        // column 7. Column 9 is already the centre and does not move. A plan must
                        // not have 'w' in its first row, since the row above is read.
                        if (eyeStyle == 1 && rows[r - 1][c] != 'w') grid.Dot(x + (c < 9 ? 1 : 0), y - 1, ArtPalette.Ink);
                        break;
                    case 'k': grid.Dot(x, y, pupil); break;
                    case 'm': grid.Dot(x, y, ArtPalette.Mouth); break;
                    case 't': grid.Dot(x, y, rng.Range(0, 2) == 0 ? ArtPalette.Tooth : ArtPalette.Mouth); break;
                }
            }
        // Ornaments of the later species: spikes along the crown, and cheeks.
        if (tier >= 1)
        {
            // Tier 1 tries columns 1, 4 and 7; from tier 2 it is 1, 3, 5, 7 and 9.
            for (int c = 1; c < 10; c += tier >= 2 ? 2 : 3)
            {
                int x = BodyX + c;
                // Searches down for the first body cell. Starting at 1 keeps the spike's row, y -
                // 1, inside the grid.
                for (int y = 1; y < FrameHeight - 4; y++)
                    if (grid.Mat(x, y) == 1)
                    {
                        // Something already above, such as a mushroom cap, leaves the column
                        // without a spike; the search ends here either way.
                        if (!grid.Filled(x, y - 1)) grid.Set(x, y - 1, 3);
                        break;
                    }
            }
        }
        if (tier >= 3)
            for (int c = 2; c < 9; c++)
            {
                int x = BodyX + c;
                // Searches upwards, in even columns only, for two belly cells with one between
                // them, and paints that middle cell. In a Blob's column 4, belly at y 19 and 17
                // puts the accent at y 18.
                for (int y = FrameHeight - 3; y > 2; y--)
                    if (grid.Mat(x, y) == 2 && grid.Mat(x, y - 2) == 2 && (c & 1) == 0)
                    {
                        grid.Set(x, y - 1, 3);
                        break;
                    }
            }
        // Comes after all painting, so random cells, brows and spikes turn out symmetrical.
        grid.MirrorLeftOf(BodyX, BodyW);
        for (int y = 0; y < FrameHeight; y++)
            for (int c = 0; c < 9; c++)
            {
                // The grid's mirror does not reach the masks, so they are copied here: x 4 goes to
                // 22 and x 12 to 14, while the centre, 13, stays.
                int from = y * FrameWidth + BodyX + c, to = y * FrameWidth + BodyX + BodyW - 1 - c;
                leg[to] = leg[from];
                wing[to] = wing[from];
            }
        return new Body(grid, leg, wing);
    }

    /// <summary>
    /// Poses one of four frames on a copy, so that movements do not add up from frame to frame and
    /// the design stays intact.
    /// </summary>
    static ArtGrid WalkFrame(Body d, Plan plan, int frame)
    {
        var g = d.Grid.Copy();
        int mid = BodyX + BodyW / 2;
        switch (plan)
        {
            case Plan.Blob or Plan.Shroom:
                // Squash on the off-beats, a hop on the third.
                if (frame == 1) g.SquashAt(BodyY + 12);
                if (frame == 3) g.Shift(0, 0, FrameWidth, FrameHeight - 1, 0, -1);
                if (plan == Plan.Shroom && frame is 1 or 3)
                    g.Shift(0, 0, FrameWidth, FrameHeight, 0, -1, (x, y) => d.Leg[y * FrameWidth + x] && (x < mid) == (frame == 1));
                break;
            case Plan.Beast or Plan.Biped or Plan.Crab or Plan.Golem or Plan.Flower:
                if (frame is 1 or 3)
                {
                    bool left = frame == 1;
                    // Lifts the marked legs on one side by a pixel, left in frame 1 and right in
                    // frame 3; frames 0 and 2 stand on both.
                    g.Shift(0, 0, FrameWidth, FrameHeight, 0, -1, (x, y) => d.Leg[y * FrameWidth + x] && (x < mid) == left);
                }
                break;
            case Plan.Bat or Plan.Bird:
                // Negative is up: the wings rise two pixels in frame 1 and fall two in frame 3.
                int dy = frame switch { 1 => -2, 3 => 2, _ => 0 };
                // The wing bends instead of moving stiffly: cells more than 4 columns from the
                // centre take the full stroke, those at 3 or 4 columns half of it, and nearer ones
                // stay with the body.
                g.Shift(0, 0, FrameWidth, FrameHeight, 0, dy, (x, y) => d.Wing[y * FrameWidth + x] && Math.Abs(x - mid) > 4);
                g.Shift(0, 0, FrameWidth, FrameHeight, 0, dy / 2, (x, y) => d.Wing[y * FrameWidth + x] && Math.Abs(x - mid) > 2 && Math.Abs(x - mid) <= 4);
                if (frame == 2) g.Shift(0, 0, FrameWidth, FrameHeight, 0, 1);
                break;
            case Plan.Ghost or Plan.Eye or Plan.Jelly:
                // Floats one pixel higher for two frames and lower for two.
                if (frame is 1 or 2) g.Shift(0, 0, FrameWidth, FrameHeight, 0, -1);
                // First row of the hanging part, counted from the plan: row 14 for the ghost's
                // hem, 9 for the jelly's tentacles, 13 for the eye's.
                int tail = plan switch { Plan.Ghost => BodyY + 14, Plan.Jelly => BodyY + 9, _ => BodyY + 13 };
                if (frame is 1 or 3) g.Shift(0, tail, FrameWidth, plan == Plan.Jelly ? 6 : 4, frame == 1 ? 1 : -1, 0);
                break;
        }
        return g;
    }

    /// <summary>
    /// Moves the whole body sideways, positive being away from the hero; a lunge is squashed as
    /// well. The free columns limit dx to -4 to 3 before the body leaves the frame.
    /// </summary>
    static ArtGrid Lean(Body d, int dx)
    {
        var g = d.Grid.Copy();
        g.Shift(0, 0, FrameWidth, FrameHeight, dx, 0);
        if (dx < 0) g.SquashAt(BodyY + 4);
        return g;
    }

    // ---- named monsters ----

    /// <summary>The hand-made monsters the levels place by name.</summary>
    public static readonly string[] NamedNames =
        ["Jelly", "Boar", "Goblin", "Bat", "Wisp", "Shroom", "Watcher", "Crab", "Archer", "Warlock", "Spitter", "Golem"];

    /// <summary>
    /// Seeded by the name, so the look is the same on each build. A name added to NamedNames needs
    /// its own arm here, or it gets the golem's.
    /// </summary>
    internal static NamedMonster BuildNamed(string name)
    {
        var p = ArtPalette.Creature;
        var rng = Art.Stream(Art.Seed(name), 0x4E616D);
        (Plan plan, Ramp body, Ramp accent, bool shoots, bool invisible, bool teleports, string bullet) = name switch
        {
            "Jelly" => (Plan.Blob, ArtPalette.Sky, ArtPalette.Teal, false, false, false, ""),
            "Boar" => (Plan.Beast, ArtPalette.Brown, ArtPalette.Bone, false, false, false, ""),
            "Goblin" => (Plan.Biped, ArtPalette.Lime, ArtPalette.Brown, false, false, false, ""),
            "Bat" => (Plan.Bat, ArtPalette.Purple, ArtPalette.Pink, false, false, false, ""),
            "Wisp" => (Plan.Ghost, ArtPalette.Bone, ArtPalette.Sky, false, true, false, ""),
            "Shroom" => (Plan.Shroom, ArtPalette.Bone, ArtPalette.Red, false, false, false, ""),
            "Watcher" => (Plan.Eye, ArtPalette.Pink, ArtPalette.Purple, true, false, false, "Canon"),
            "Crab" => (Plan.Crab, ArtPalette.Orange, ArtPalette.Red, false, false, false, ""),
            "Archer" => (Plan.Biped, ArtPalette.Bone, ArtPalette.Brown, true, false, false, "Normal"),
            "Warlock" => (Plan.Biped, ArtPalette.Purple, ArtPalette.Yellow, true, false, true, "Normal"),
            "Spitter" => (Plan.Blob, ArtPalette.Green, ArtPalette.Lime, true, false, false, "Drop"),
            _ => (Plan.Golem, ArtPalette.Stone, ArtPalette.Teal, false, false, false, ""),
        };
        _ = p;
        // With both ramps given, the ramp index 0 is never read. Tier 1 gives spikes but no
        // glowing eyes; the golem's tier 2 allows both.
        var look = Make(name, plan, rng, 0, name == "Golem" ? 2 : 1, body, accent);
        // Stays null for monsters that do not shoot, which ImageCount relies on.
        Sprite[]? sprites = shoots ? FieldArt.Bullet(name) : null;
        return new NamedMonster(name, look, IsFlying(plan), shoots, invisible, teleports, sprites, shoots ? bullet : "");
    }

    // ---- animation clips of the picture's object ----

    /// <summary>The walk bob, the hop and the melee lunge that the monster's animation component plays by name.</summary>
    public static IReadOnlyList<AnimationClip> Clips { get; } =
    [
        new AnimationClip("Mon_Move_Walk", 0.6f, loop: true)
            .Position("", (0f, Vector2.Zero), (0.15f, new Vector2(0, Art.UnitsPerPixel)), (0.3f, Vector2.Zero), (0.45f, new Vector2(0, Art.UnitsPerPixel)), (0.6f, Vector2.Zero)),
        new AnimationClip("Mon_Move_Jump", 0.8f, loop: true)
            .Position("", (0f, Vector2.Zero), (0.2f, new Vector2(0, 4 * Art.UnitsPerPixel)), (0.4f, new Vector2(0, 5 * Art.UnitsPerPixel)), (0.6f, new Vector2(0, 3 * Art.UnitsPerPixel)), (0.8f, Vector2.Zero))
            .Scale("", (0f, new Vector2(1.1f, 0.9f)), (0.15f, Vector2.One), (0.7f, Vector2.One), (0.8f, new Vector2(1.1f, 0.9f))),
        new AnimationClip("Mon_Attck_Normal", 0.25f)
            .Position("", (0f, Vector2.Zero), (0.1f, new Vector2(2 * Art.UnitsPerPixel, 0)), (0.16f, new Vector2(-4 * Art.UnitsPerPixel, 0)), (0.25f, Vector2.Zero)),
    ];
}
