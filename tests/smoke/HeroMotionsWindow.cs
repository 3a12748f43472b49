using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the hero motions check: eight copies of a hero in drawn armour, sword, shield and fairy on the arena,
/// each in one motion (idle, walk, head butt, attack, critical, spear, reflect, dead), held still at the moment of
/// the blow and saved. Argument: the capture path.
/// </summary>
public static class HeroMotionsWindow
{
    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("motions: the capture path is required");
        return ArenaWindow.Run("motions", 11, Show, host =>
        {
            for (int i = 0; i < 200 && !Held; i++)
                host.Run(2);
            if (!Held)
            {
                Console.Error.WriteLine("motions: the heroes were not posed in 400 frames");
                return 1;
            }
            host.Run(3, output);
            return 0;
        });
    }

    /// <summary>A drawing from rows of keys, one key per cell ('.' empty).</summary>
    static ItemData Drawing(int uid, int typeCode, Func<int, int, int, int, string> key)
    {
        var grid = new GridInfo(typeCode);
        var cells = new List<string>();
        for (int y = 0; y < grid._SizeY; y++)
            for (int x = 0; x < grid._SizeX; x++)
                cells.Add(key(x, y, grid._SizeX, grid._SizeY));
        return new ItemData { uid = uid, name = "Piece" + uid, type = typeCode, cell = string.Join(',', cells) };
    }

    static readonly string[] Fairy =
    [
        ".WW....WW.",
        "WWWW..WWWW",
        "WWWWyyWWWW",
        ".WWWyyWWW.",
        "...yyyy...",
        "....yy....",
        "...y..y...",
        "..........",
    ];

    static bool Held;

    static readonly (CharState State, int Op)[] Poses =
    [
        (CharState.Idle, 0), (CharState.Move, 0), (CharState.Attack, 0), (CharState.Attack, 1),
        (CharState.Attack, 2), (CharState.Attack, 3), (CharState.Attack, 4), (CharState.Dead, 0),
    ];

    static IEnumerator<Wait> Show(GamePlay play, Node owner)
    {
        var items = new Dictionary<int, ItemData>
        {
            // A steel blade with a dark edge and a brown grip.
            [1] = Drawing(1, 114, (x, y, w, h) => y >= h - 3 ? (x is 1 or 2 ? "200" : y == h - 3 ? "300" : "0") : x is 1 or 2 ? (x == 2 ? "710" : "700") : "0"),
            // A round red shield with a gold rim.
            [2] = Drawing(2, 133, (x, y, w, h) => (x is 0 or 7 && y is 0 or 7) ? "0" : x is 0 or 7 || y is 0 or 7 ? "300" : "000"),
            // A blue coat with a belt.
            [3] = Drawing(3, 151, (x, y, w, h) => y == h / 2 + 1 ? "200" : (x == 0 || x == w - 1) && y < 2 ? "0" : "400"),
            // A yellow fairy on shimmering wings.
            [4] = Drawing(4, 170, (x, y, w, h) => Fairy[y][x] switch { 'W' => "48b", 'y' => "200", _ => "0" }),
        };
        var lead = play.AddChar(new CharData { uid = 99 }, Vector2.Zero);
        S._Char = lead;
        yield return Wait.For(ArenaWindow.Fight(play, owner));
        var start = lead.Node.Position;
        lead.Node.SetActive(false);
        var heroes = new List<CharHero>();
        for (int i = 0; i < Poses.Length; i++)
        {
            var data = new CharData { uid = i + 1, equip_sword = 1, equip_sheild = 2, equip_armor = 3, fairy = 4 };
            var hero = play.AddChar(data, Vector2.Zero);
            hero.initAllEquip(items);
            hero._AtkTime = 1;
            // Two rows of four across the field.
            hero.Node.Position = start + new Vector2(2 + 17 * (i % 4), i < 4 ? 26 : 0);
            heroes.Add(hero);
        }
        for (int i = 0; i < heroes.Count; i++)
        {
            var (state, op) = Poses[i];
            heroes[i]._Motion!.SetMotion(state, op);
            if (state == CharState.Dead)
                ((CharMotion)heroes[i]._Motion!).Root.Speed = 2;
        }
        // Half a second: every attack at its blow, the death at its end.
        yield return Wait.Seconds(0.5);
        play.World!.Time.TimeScale = 0;
        Held = true;
    }
}
