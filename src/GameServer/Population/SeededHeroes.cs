using System.Globalization;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Population;

/// <summary>One piece a seeded hero wears: its designer's name for it, its type code and its drawing.</summary>
internal sealed record SeededItem(string Name, int Type, string Cell);

/// <summary>
/// A stored hero of a player the local server invents: its uid (never "0"), the designer shown with it, its level,
/// the stat multiplier, its passive skills ("uid,lv" joined by "/") and the four pieces it wears.
/// </summary>
internal sealed record SeededHero(string Uid, string Username, int Svr, int Level, float Multi, string Passive,
    SeededItem Sword, SeededItem Shield, SeededItem Armor, SeededItem Magic)
{
    public IEnumerable<SeededItem> Items => [Sword, Shield, Armor, Magic];
}

/// <summary>
/// The other players of a local server: heroes with drawn equipment, generated from one seed so every start has the
/// same ones. They are ordered by level, each level a little stronger than the one before; the tower seats them three a
/// floor in that order, and any mode that needs opponents near a level can draw from the same list.
/// </summary>
internal sealed class SeededHeroes
{
    /// <summary>Floors of the tower; the population holds three heroes for each.</summary>
    public const int Floors = 15;

    /// <summary>The seed every local server starts from.</summary>
    public const ulong Seed = 0x6272_7573_6862_6c64;

    /// <summary>The stat multiplier at floor 0 (the server's figure, four times this, is 1) and its rise per floor.</summary>
    public const float BaseMulti = 0.25f;
    public const float MultiPerFloor = 0.0125f;

    /// <summary>Hero levels per pixel level: pieces carry pixels a player of that level could hold.</summary>
    private const int LevelsPerPixelLevel = 15;

    private static readonly string[] s_adjectives =
        ["Ember", "Frost", "Iron", "Moss", "Storm", "Dusk", "Amber", "Thorn", "Ash", "Tide", "Rust", "Bone", "Star", "Gale", "Onyx"];
    private static readonly string[] s_armorNouns = ["Plate", "Mail", "Coat", "Guard", "Shell", "Cuirass", "Hauberk", "Vest"];
    private static readonly string[] s_swordNouns = ["Edge", "Fang", "Blade", "Saber", "Brand"];
    private static readonly string[] s_shieldNouns = ["Wall", "Ward", "Buckler", "Aegis"];
    private static readonly string[] s_magicNouns = ["Orb", "Charm", "Sigil", "Prism"];
    private static readonly string[] s_syllables = ["ka", "mi", "to", "ru", "sa", "no", "ri", "ze", "lu", "po", "ta", "ne", "vo", "ki", "ha"];

    /// <summary>Combat artifacts a seeded hero may own, with their highest level, in the table's order.</summary>
    private static readonly (string Uid, int Max)[] s_artifacts =
        [.. PassiveTable.Entries.Where(e => e.IsArtifact).Select(e => (e.Uid, e.MaxLevel))];

    // The first boss a new player meets, in the tutorial against a level-1 hero: the defence rule weighs a piece's
    // defence against the attacker's level, so even a few shield pixels turn a level-1 hero's hits into 1s. Its
    // armour has no dark pixels, so it has no mana and its magic weapon never fires; its shield has one light pixel
    // and no dark ones, so the tutorial's magic ball hits in full; its sword is a short club. 'm' and 'a' are light
    // pixels (the body and the accent colour), 't' the dark trim, '.' empty.
    private static readonly string[] s_firstSword = ["...", "...", ".m.", ".m.", "...", "...", "..."];
    private static readonly string[] s_firstShield = [".....", ".....", "..a..", ".....", "....."];
    private static readonly string[] s_firstArmor =
        ["........", ".a....a.", "........", "........", "........", "........", "........", "........", "........", "........"];
    private static readonly string[] s_firstMagic = [".....", ".....", "..a..", ".....", "....."];

    private readonly Dictionary<string, int> _index;

    private SeededHeroes(ulong seed)
    {
        var random = new SplitMix(seed);
        var names = Shuffled(random, [.. s_adjectives.SelectMany(a => s_armorNouns.Select(n => a + " " + n))]);
        var heroes = new List<SeededHero>();
        for (var k = 0; k < Floors * BossTower.BossesPerFloor; k++)
        {
            heroes.Add(Make(random, k, names[k]));
        }

        All = heroes;
        _index = heroes.Select((h, i) => (h.Uid, i)).ToDictionary(p => p.Uid, p => p.i, StringComparer.Ordinal);
    }

    /// <summary>The population of every local server.</summary>
    public static SeededHeroes Shared { get; } = new(Seed);

    /// <summary>Every seeded hero, weakest first.</summary>
    public IReadOnlyList<SeededHero> All { get; }

    /// <summary>The three bosses of a 0-based floor, in slot order; empty for a floor the tower does not have.</summary>
    public IReadOnlyList<SeededHero> Floor(int floor) =>
        floor is >= 0 and < Floors ? [.. All.Skip(floor * BossTower.BossesPerFloor).Take(BossTower.BossesPerFloor)] : [];

    /// <summary>The floor and slot of a tower boss; false for a uid that is none.</summary>
    public bool TryFindBoss(string uid, out int floor, out int index)
    {
        floor = index = 0;
        if (!_index.TryGetValue(uid, out var k))
        {
            return false;
        }

        (floor, index) = Math.DivRem(k, BossTower.BossesPerFloor);
        return true;
    }

    /// <summary>
    /// The first user uid of the seeded players' block, far above any account's: account uids count up from 1, so
    /// a friend search or a request names a seeded player or an account, never both.
    /// </summary>
    public const int FirstUserUid = 2_000_000_001;

    /// <summary>The user uid of a seeded hero's player.</summary>
    public static int UserUid(int index) => FirstUserUid + index;

    /// <summary>The seeded hero of a user uid in the block; false for any other uid.</summary>
    public bool TryFindPlayer(int userUid, out SeededHero hero)
    {
        var k = (long)userUid - FirstUserUid;
        hero = k >= 0 && k < All.Count ? All[(int)k] : null!;
        return hero is not null;
    }

    /// <summary>Builds a population from any seed; the server uses <see cref="Shared"/>.</summary>
    internal static SeededHeroes FromSeed(ulong seed) => new(seed);

    private static SeededHero Make(SplitMix random, int k, string armorName)
    {
        var (floor, index) = Math.DivRem(k, BossTower.BossesPerFloor);
        var level = BossTower.BossLevel(floor, index);
        var pixelLevel = Math.Min(PixelTypes.LevelCount - 1, level / LevelsPerPixelLevel);
        var open = RewardPixels.TypesOpen(level);
        // Two colours of those a player of this level has found, a light one for the body and a dark one for trim.
        var main = PixelTypes.Light[random.Range(0, open)];
        var trim = PixelTypes.Dark[random.Range(0, open)];
        var accent = PixelTypes.Light[random.Range(0, open)];
        var adjective = armorName[..armorName.IndexOf(' ', StringComparison.Ordinal)];
        // How far up the tower: the drawings fill more of their grids, and with more of the light pixels that carry
        // attack and health, the higher the floor.
        var strength = floor / (float)(Floors - 1);
        SeededItem Piece(ItemType kind, string[] nouns, Func<int, int, int, int, float, int> shape)
        {
            var top = kind switch { ItemType.Sword or ItemType.Shield => 8, _ => 7 };
            var grid = Math.Min(top, floor * (top + 1) / Floors);
            var type = EquipTypes.BaseCode(kind) + grid;
            var size = new GridInfo(type);
            var cells = new PixelId[size.Cells];
            for (var y = 0; y < size._SizeY; y++)
            {
                for (var x = 0; x < size._SizeX; x++)
                {
                    cells[y * size._SizeX + x] = shape(x, y, size._SizeX, size._SizeY, strength) switch
                    {
                        1 => PixelId.Create(main, pixelLevel, '0'),
                        2 => PixelId.Create(trim, pixelLevel, '0'),
                        3 => PixelId.Create(accent, pixelLevel, '0'),
                        _ => PixelId.Empty,
                    };
                }
            }

            var name = kind == ItemType.Armor ? armorName : adjective + " " + nouns[random.Range(0, nouns.Length)];
            return new SeededItem(name, type, CellString.Format(cells));
        }

        var sword = Piece(ItemType.Sword, s_swordNouns, SwordShape);
        var shield = Piece(ItemType.Shield, s_shieldNouns, ShieldShape);
        var armor = Piece(ItemType.Armor, s_armorNouns, ArmorShape);
        var magic = Piece(ItemType.Magic, s_magicNouns, MagicShape);
        if (k == 0)
        {
            // The tutorial's boss: drawn as its own pieces after the same draws, so every other hero stays as it was.
            sword = sword with { Cell = FirstBossCells(s_firstSword, main, trim, accent) };
            shield = shield with { Cell = FirstBossCells(s_firstShield, main, trim, accent) };
            armor = armor with { Cell = FirstBossCells(s_firstArmor, main, trim, accent) };
            magic = magic with { Cell = FirstBossCells(s_firstMagic, main, trim, accent) };
        }
        var username = Username(random);
        var svr = random.Range(1, 3);
        return new SeededHero((k + 1).ToString(CultureInfo.InvariantCulture), username, svr, level,
            BaseMulti + MultiPerFloor * floor, Passive(random, floor), sword, shield, armor, magic);
    }

    private static string FirstBossCells(string[] rows, char main, char trim, char accent) =>
        CellString.Format([.. rows.SelectMany(row => row.Select(c => c switch
        {
            'm' => PixelId.Create(main, 0, '0'),
            'a' => PixelId.Create(accent, 0, '0'),
            't' => PixelId.Create(trim, 0, '0'),
            _ => PixelId.Empty,
        }))]);

    // Up to four artifacts, one more every three floors, their levels rising with the floor.
    private static string Passive(SplitMix random, int floor)
    {
        var count = Math.Min(4, floor / 3);
        var picked = Shuffled(random, [.. s_artifacts]).Take(count);
        return string.Join("/", picked.Select(a =>
            a.Uid + "," + Math.Clamp(1 + floor / 2, 1, a.Max).ToString(CultureInfo.InvariantCulture)));
    }

    private static string Username(SplitMix random)
    {
        var parts = random.Range(2, 4);
        var name = "";
        for (var i = 0; i < parts; i++)
        {
            name += s_syllables[random.Range(0, s_syllables.Length)];
        }

        return char.ToUpperInvariant(name[0]) + name[1..] + random.Range(1, 100).ToString(CultureInfo.InvariantCulture);
    }

    // The drawings: 0 empty, 1 light body colour, 2 dark trim, 3 light accent; s is the floor's strength, 0 to 1.
    private static int SwordShape(int x, int y, int w, int h, float s)
    {
        var mid = (w - 1) / 2.0;
        var guard = (int)(h * 0.68);
        var tip = (int)Math.Round(guard * (0.6 - 0.6 * s));
        if (y == guard)
        {
            return Math.Abs(x - mid) <= 0.5 + (w - 1) / 2.0 * (0.4 + 0.6 * s) ? 2 : 0;
        }

        if (y < guard)
        {
            var half = w >= 5 && s > 0.5 ? 1.0 : 0.5;
            return y >= tip && Math.Abs(x - mid) <= half ? 1 : 0;
        }

        return Math.Abs(x - mid) <= 0.5 ? (y == h - 1 ? 3 : 2) : 0;
    }

    private static int ShieldShape(int x, int y, int w, int h, float s)
    {
        var c = (w - 1) / 2.0;
        var r = w / 2.0 * (0.6 + 0.4 * s);
        var d = Math.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
        if (d > r)
        {
            return 0;
        }

        if (d <= Math.Max(0.8, r * 0.25))
        {
            return 3;
        }

        return d > r - 1.2 ? 2 : 1;
    }

    // A dark coat, whose light belt and, higher up, light shoulders are its health.
    private static int ArmorShape(int x, int y, int w, int h, float s)
    {
        var mid = (w - 1) / 2.0;
        var edge = x == 0 || x == w - 1;
        if (y < 2)
        {
            // Shoulders, with the neck left open.
            return Math.Abs(x - mid) < w / 6.0 ? 0 : s >= 0.5 ? 3 : 2;
        }

        if (edge)
        {
            return y < h / 2 ? 2 : 0;
        }

        if (y == (int)(h * 0.7))
        {
            return 3;
        }

        // The body fills down from the chest; the higher the floor, the longer the coat, light at its middle.
        if (y > (int)(h * (0.75 + 0.25 * s)))
        {
            return 0;
        }

        return Math.Abs(x - mid) < (w - 2) / 2.0 * s ? 1 : 2;
    }

    private static int MagicShape(int x, int y, int w, int h, float s)
    {
        var c = (w - 1) / 2.0;
        var r = 1 + Math.Round((c - 1) * s);
        var d = Math.Abs(x - c) + Math.Abs(y - c);
        // Dark pixels hit hardest; only the upper floors' orbs carry a dark ring.
        return d > r + 0.5 ? 0 : d <= 0.5 ? 3 : d > r - 0.6 && s >= 0.3 ? 2 : 1;
    }

    private static T[] Shuffled<T>(SplitMix random, T[] items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }

        return items;
    }

    /// <summary>A small fixed generator, so the population never changes with the runtime's own random.</summary>
    private sealed class SplitMix(ulong state)
    {
        public int Range(int min, int maxExclusive)
        {
            state += 0x9E37_79B9_7F4A_7C15;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EB;
            z ^= z >> 31;
            return maxExclusive <= min ? min : min + (int)(z % (ulong)(maxExclusive - min));
        }
    }
}
