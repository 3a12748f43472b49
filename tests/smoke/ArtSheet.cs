/*
 * Lays the art kit's pictures out on contact-sheet pages and paints one of them in a window. Pages
 * walks Families and records each page as a list of closures over a draw list, drawing nothing
 * yet; RunWindow picks one page by index and adds it to a world as an ArtSheet, whose Run replays
 * the closures. Pages are known by their position alone, so adding, moving or lengthening a family
 * renumbers the pages after it, and the reference pictures named by those numbers must follow. The
 * layout must therefore come out the same on every run.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Brushblade.Game.Art;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The contact sheets of the art kit: every generated picture, a page per family, laid out by a flow that wraps
/// rows and starts a new page when one is full. As a render system it paints one page into the draw list.
/// </summary>
public sealed class ArtSheet : IFrameSystem
{
    /// <summary>
    /// The page size is also the window size that RunWindow opens. With the margin, items keep
    /// between x 12 and 708 and above y 1268.
    /// </summary>
    const int PageW = 720, PageH = 1280, Margin = 12, Gap = 8;
    static readonly Rgba Background = new(38, 34, 52);
    static readonly Rgba Cell = new(58, 54, 76);
    static readonly Rgba Title = new(247, 238, 218);
    static readonly Rgba Caption = new(190, 184, 206);

    /// <summary>One thing on a page: a label and pictures side by side at a whole-number scale.</summary>
    sealed record Item(string Label, Sprite[] Sprites, int Scale, Rgba[]? Tints = null, int MinWidth = 0);

    /// <summary>
    /// A family with Wide or Scenes set is drawn by Backgrounds or Scenes instead of the flow, so
    /// its Items stay empty.
    /// </summary>
    sealed record Family(string Name, List<Item> Items, bool Wide = false, bool Scenes = false);

    readonly List<Action<DrawList>> _ops;

    ArtSheet(List<Action<DrawList>> ops) => _ops = ops;

    public void Run(World world)
    {
        var list = world.DrawList;
        list.ClearColor = Background;
        // Order matters: cells are recorded before the pictures on them, and each clip is pushed
        // before what it cuts and popped after.
        foreach (var op in _ops) op(list);
    }

    /// <summary>The pages, each a list of drawing steps; the same on every run.</summary>
    public static List<List<Action<DrawList>>> Pages()
    {
        var pages = new List<List<Action<DrawList>>>();
        foreach (var family in Families())
        {
            if (family.Wide)
            {
                Backgrounds(pages);
                continue;
            }
            if (family.Scenes)
            {
                Scenes(pages);
                continue;
            }
            var page = NewPage(pages, family.Name);
            // Items start at y 56 to clear the heading, which is drawn at y 14 with size 32.
            int x = Margin, y = 56, rowH = 0;
            foreach (var item in family.Items)
            {
                // The cell takes the widest of three needs: the minimum, the label at an estimated
                // 8 pixels a character, and the pictures with 2 pixels after each. A 10-letter
                // label asks for 86 and one 16-pixel sprite at scale 4 for 70, so the cell is 86
                // wide.
                int w = Math.Max(Math.Max(item.MinWidth, item.Label.Length * 8 + 6), item.Sprites.Sum(s => (int)s.Region.W * item.Scale + 2) + 4);
                // Max throws on an empty array, so an item needs at least one sprite. The 18
                // pixels for a label must match the step that Place makes below its label.
                int h = item.Sprites.Max(s => (int)s.Region.H) * item.Scale + 4 + (item.Label.Length > 0 ? 18 : 0);
                // The row wrap comes before the page check because it moves y; the other way
                // round, a row just begun could run off the bottom. Clearing rowH keeps the old
                // row's height from being added again.
                if (x + w > PageW - Margin)
                {
                    x = Margin;
                    y += rowH + Gap;
                    rowH = 0;
                }
                if (y + h > PageH - Margin)
                {
                    page = NewPage(pages, family.Name + " (more)");
                    x = Margin;
                    y = 56;
                    rowH = 0;
                }
                Place(page, item, x, y, w, h);
                x += w + Gap;
                rowH = Math.Max(rowH, h);
            }
        }
        return pages;
    }

    static List<Action<DrawList>> NewPage(List<List<Action<DrawList>>> pages, string title)
    {
        var page = new List<Action<DrawList>>();
        // The heading counts from 1, but the index used by --page counts from 0: the sheet headed
        // page 1 is --page 0. The count is read before the page is added.
        string heading = $"{title}  ·  page {pages.Count + 1}";
        page.Add(l => l.AddText(heading, Margin, 14, 32, Title));
        pages.Add(page);
        return page;
    }

    /// <summary>
    /// Records a cell, its label and its pictures in a row; the caller has already found room for
    /// them. The pictures stand on a common bottom line, so frames of unequal height do not seem to
    /// jump.
    /// </summary>
    static void Place(List<Action<DrawList>> page, Item item, int x, int y, int w, int h)
    {
        page.Add(l => l.AddRect(new RectF(x, y, w, h), Cell));
        int top = y + 2;
        if (item.Label.Length > 0)
        {
            page.Add(l => l.AddText(item.Label, x + 3, y + 1, 16, Caption));
            top += 18;
        }
        int sx = x + 2;
        int tallest = item.Sprites.Max(s => (int)s.Region.H) * item.Scale;
        for (int i = 0; i < item.Sprites.Length; i++)
        {
            var s = item.Sprites[i];
            // Tints repeat when there are fewer of them than sprites; without tints, white is
            // used.
            var tint = item.Tints is { } t ? t[i % t.Length] : Rgba.White;
            int sw = (int)s.Region.W * item.Scale, sh = (int)s.Region.H * item.Scale;
            // With a tallest picture of 64 pixels, one of 48 starts 16 lower.
            var dest = new RectF(sx, top + tallest - sh, sw, sh);
            page.Add(l => l.Add(new DrawCommand { Kind = DrawKind.Sprite, Image = s.Image, Source = s.Region, Dest = dest, Color = tint }));
            sx += sw + 2;
        }
    }

    /// <summary>Each background as the field shows it, two copies side by side per layer so the seams are in view.</summary>
    static void Backgrounds(List<List<Action<DrawList>>> pages)
    {
        // A panel is (34 + 108) * 2 = 284 pixels high and takes 312 with its label and gap. Panels
        // start at y 56, 368 and 680, and a fourth at 992 would pass the bottom margin, so a page
        // holds three.
        const int scale = 2, below = 34, above = 108, panelH = (below + above) * scale;
        List<Action<DrawList>>? page = null;
        int y = 0;
        foreach (var uid in BackgroundArt.Names)
        {
            if (page is null || y + panelH + 24 > PageH - Margin)
            {
                page = NewPage(pages, "Backgrounds");
                y = 56;
            }
            var look = BackgroundArt.Get(uid);
            var clip = new RectF(0, y + 20, PageW, panelH);
            int groundY = y + 20 + above * scale;
            string label = $"{uid} (seam at the mark)";
            // The closures run long after this loop, and y is shared by all its turns. They need
            // this copy, or each label would be drawn at the final y.
            int labelY = y;
            page.Add(l => l.AddText(label, Margin, labelY, 16, Caption));
            page.Add(l => l.PushClip(clip));
            // Lower orders are recorded first so that nearer layers cover them; OrderBy keeps the
            // listed order among equals.
            foreach (var layer in look.Layers.OrderBy(l => l.Order))
            {
                var s = layer.Sprite;
                int sw = (int)s.Region.W * scale, sh = (int)s.Region.H * scale;
                // Bottom is turned from units into picture pixels and cut to a whole number before
                // scaling, which keeps layers on the scaled pixel grid. A positive Bottom lifts
                // the layer above the ground line.
                int bottom = groundY - (int)(layer.Bottom / Art.UnitsPerPixel) * scale;
                for (int copy = 0; copy < 2; copy++)
                {
                    // The first copy starts 160 pixels left of the page, which brings the join
                    // with the second copy into view.
                    var dest = new RectF(-160 + copy * sw, bottom - sh, sw, sh);
                    page.Add(l => l.Add(new DrawCommand { Kind = DrawKind.Sprite, Image = s.Image, Source = s.Region, Dest = dest, Color = Rgba.White }));
                }
            }
            // The clip must be popped before the seam mark is added: the mark ends at y + 20, just
            // where the clip begins, and would be cut away.
            page.Add(l => l.PopClip());
            int seam = -160 + BackgroundArt.LayerWidth * scale;
            page.Add(l => l.AddRect(new RectF(seam - 1, y + 14, 3, 6), Title));
            y += panelH + 28;
        }
    }

    /// <summary>
    /// The families together as a fight shows them, at the field's own size (about 150 pixels across): a
    /// background, the hero, monsters on the ground and in the air, drops, a hit and a fireball.
    /// </summary>
    static void Scenes(List<List<Action<DrawList>>> pages)
    {
        // The view is 180 * 4 = 720 pixels, the full page width, and a scene takes (104 + 24) * 4
        // + 28 = 540 in height. Scenes fit at y 56 and 596, so the third opens a second page.
        const int scale = 4, viewW = 180, above = 104, below = 24;
        List<Action<DrawList>>? page = null;
        int y = 0;
        var hero = HeroArt.Hero(null, null, null, null);
        // The last sample is the fully dressed one; Items 2 to 5 are armour, sword, shield and
        // fairy, the order HeroArt.Hero takes.
        var gear = SampleHeroes().Last();
        var geared = HeroArt.Hero(gear.Item2, gear.Item3, gear.Item4, gear.Item5);
        int n = 0;
        foreach (var uid in new[] { "Forest", "Dungeon", "Raid" })
        {
            if (page is null || y + (above + below) * scale + 24 > PageH - Margin)
            {
                page = NewPage(pages, "Field scenes");
                y = 56;
            }
            var look = BackgroundArt.Get(uid);
            int top = y + 20, groundY = top + above * scale;
            var clip = new RectF(0, top, viewW * scale, (above + below) * scale);
            string label = uid + " with the hero, monsters, drops and effects";
            int labelY = y;
            var p = page;
            p.Add(l => l.AddText(label, Margin, labelY, 16, Caption));
            p.Add(l => l.PushClip(clip));
            foreach (var layer in look.Layers.OrderBy(l => l.Order))
            {
                var s = layer.Sprite;
                int sw = (int)s.Region.W * scale, sh = (int)s.Region.H * scale;
                int bottom = groundY - (int)(layer.Bottom / Art.UnitsPerPixel) * scale;
                // Each scene slides its background 40 picture pixels, or 160 on the page, further
                // left than the one before, so different stretches are seen.
                var dest = new RectF(-(n * 40) * scale, bottom - sh, sw, sh);
                p.Add(l => l.Add(new DrawCommand { Kind = DrawKind.Sprite, Image = s.Image, Source = s.Region, Dest = dest, Color = Rgba.White }));
            }
            // Feet on the ground line: pivots are honoured the way the field's renderer does.
            void Put(Sprite s, int x, int lift, Rgba? tint = null)
            {
                int sw = (int)s.Region.W * scale, sh = (int)s.Region.H * scale;
                // The pivot is a fraction of the sprite, with Y counted up from its bottom edge.
                // At x 34, a 16-pixel sprite with pivot X 0.5 starts at 136 - 32 = 104. Lift
                // raises it in picture pixels.
                float left = x * scale - s.Pivot.X * sw, bottom = groundY - lift * scale + s.Pivot.Y * sh;
                var dest = new RectF(left, bottom - sh, sw, sh);
                var c = tint ?? Rgba.White;
                p.Add(l => l.Add(new DrawCommand { Kind = DrawKind.Sprite, Image = s.Image, Source = s.Region, Dest = dest, Color = c }));
            }
            Put((n == 1 ? geared : hero).Whole, 34, 0);
            // The species index moves by 12 a scene, here 2, 14 and 26; the highest one used is
            // 31, so the sheet must hold at least 32. Put records in call order, so later pictures
            // cover earlier ones.
            Put(MonsterArt.Species(n * 12 + 2).Rest, 58, 0);
            Put(MonsterArt.Species(n * 12 + 7).Walk[1], 88, 0);
            Put(MonsterArt.Species(n * 12 + 1).Walk[2], 118, 30);
            Put(MonsterArt.Named(n == 2 ? "Golem" : "Boar").Look.Rest, 136, 0);
            Put(FieldArt.Drop("Drop_Coin5"), 48, 4);
            Put(FieldArt.Drop("Drop_Coin1"), 53, 3);
            Put(FieldArt.Drop("Drop_Ele"), 80, 4, new Rgba(230, 80, 90));
            Put(FieldArt.Drop("Drop_Gold"), 108, 3);
            Put(EffectArt.Get("FxHitCritical").Frames[2], 68, 10);
            Put(FieldArt.FireBall(2 + n), 100, 56);
            if (n == 0) Put(FieldArt.Chest12[3], 168, 0);
            Put(NpcArt.Get(NpcArt.Names[n]), 8, 0);
            p.Add(l => l.PopClip());
            y += (above + below) * scale + 28;
            n++;
        }
    }

    /// <summary>
    /// The order of the yields is the order of the pages. A new family placed before the end shifts
    /// the index of those behind it.
    /// </summary>
    static IEnumerable<Family> Families()
    {
        // Monsters: every species at rest, then the loops of a spread of species and the locked silhouettes.
        yield return new Family("Monster sheet \"Mon\"", Enumerable.Range(0, MonsterArt.SheetCount)
            .Select(i => new Item(i.ToString(CultureInfo.InvariantCulture), [MonsterArt.Species(i).Rest], 2)).ToList());
        var loops = new List<Item>();
        foreach (int i in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 160, 171 })
        {
            var m = MonsterArt.Species(i);
            loops.Add(new Item($"{i} {(m.Flying ? "flying" : "ground")}: walk, attack, locked", [.. m.Walk, .. m.Attack, m.Silhouette], 3));
        }
        yield return new Family("Monster loops", loops);
        yield return new Family("Named monsters", MonsterArt.NamedNames.Select(n =>
        {
            var m = MonsterArt.Named(n);
            string kind = string.Join(" ", new[] { m.Flying ? "flying" : "", m.Shoots ? "shoots " + m.BulletKind : "", m.Invisible ? "invisible" : "", m.Teleports ? "teleports" : "" }.Where(s => s.Length > 0));
            // A monster without a bullet has null here, which adds no frames.
            return new Item($"{n} {kind}", [.. m.Look.Walk, .. m.Look.Attack, .. m.Bullet ?? []], 2);
        }).ToList());

        var heroes = new List<Item>();
        foreach (var (label, armour, sword, shield, fairy) in SampleHeroes())
        {
            var h = HeroArt.Hero(armour, sword, shield, fairy);
            heroes.Add(new Item(label, [h.Whole], 4, MinWidth: 150));
        }
        heroes.Add(new Item("head", [HeroArt.Head], 4));
        heroes.Add(new Item("animal forms", HeroArt.Animals.Select(a => a.Sprite).ToArray(), 4));
        heroes.Add(new Item("Npc16: " + string.Join(", ", NpcArt.Names), NpcArt.Names.Select(NpcArt.Get).ToArray(), 4));
        heroes.Add(new Item("speech bubble, tail", [NpcArt.Bubble, NpcArt.BubbleTail], 4));
        yield return new Family("Heroes, animals, NPCs", heroes);

        yield return new Family("Backgrounds", [], Wide: true);

        var field = new List<Item>
        {
            new("chests: plain, gold; shut, open", FieldArt.Chest12, 4),
            new("coin 1, coin 5, gold", [FieldArt.Drop("Drop_Coin1"), FieldArt.Drop("Drop_Coin5"), FieldArt.Drop("Drop_Gold")], 4),
            new("pixel drops, tinted", [.. Enumerable.Repeat(FieldArt.Drop("Drop_Ele"), 6)], 4,
                [Rgba.White, new Rgba(230, 60, 60), new Rgba(250, 200, 60), new Rgba(80, 200, 90), new Rgba(70, 120, 230), new Rgba(110, 60, 160)]),
            new("fireballs, grades 0-4", Enumerable.Range(0, FieldArt.FireBallGrades).Select(FieldArt.FireBall).ToArray(), 3),
        };
        foreach (var b in FieldArt.BulletNames) field.Add(new Item("bullet " + b, FieldArt.Bullet(b), 4));
        field.Add(new Item("cage", FieldArt.Cage, 4));
        field.Add(new Item("stuff", [FieldArt.Stuff], 4));
        foreach (var f in new[] { "Coin", "Gold", "Pixel" }) field.Add(new Item("fairy " + f, FieldArt.Fairy(f), 3));
        yield return new Family("Field objects", field);

        yield return new Family("Effects", EffectArt.Names.Select(n =>
        {
            var e = EffectArt.Get(n);
            return new Item($"{n} {e.Sound ?? ""}", e.Frames, 2);
        }).ToList());

        yield return new Family("Field scenes", [], Scenes: true);

        var ui = new List<Item>
        {
            new("banners, kill flash",
                [BannerArt.Strip, BannerArt.Strip, BannerArt.Strip, BannerArt.Strip, BannerArt.Strip], 4,
                [BannerArt.Boss.Strip, BannerArt.Clear.Strip, BannerArt.GameOver.Strip, BannerArt.KillFlashRed, BannerArt.KillFlashBlack]),
            new("versus", [BannerArt.Versus], 4),
            new("fades", [BannerArt.FadeWhite, BannerArt.FadeBlack], 8),
        };
        // The label drops the key's prefix up to the first underscore. With no underscore IndexOf
        // gives -1, so the cut starts at 0 and the whole key is shown.
        ui.AddRange(IconArt.Names.Select(k => new Item(k[(k.IndexOf('_', StringComparison.Ordinal) + 1)..], [IconArt.Get(k)], 4, MinWidth: 100)));
        yield return new Family("Banners and icons", ui);
    }

    /// <summary>Heroes dressed in pieces shaped the way players draw them, in a few fixed colours.</summary>
    internal static IEnumerable<(string, PieceCells?, PieceCells?, PieceCells?, PieceCells?)> SampleHeroes()
    {
        // Scenes takes the last entry as its geared hero, so the fullest set has to stay at the
        // end.
        yield return ("no gear", null, null, null, null);
        yield return ("first gear", Armour(150, "b40", "b20", "240"), Sword(110, "720", "240", "b30"), Shield(130, "710", "530", "240"), null);
        yield return ("middle gear", Armour(153, "d40", "340", "b40"), Sword(114, "440", "240", "b30"), Shield(134, "240", "040", "740"),
            Fairy(172, "620", "240"));
        yield return ("full gear", Armour(157, "f40", "540", "240"), Sword(118, "740", "640", "e40"), Shield(138, "240", "f40", "040"),
            Fairy(176, "420", "640"));
    }

    /// <summary>
    /// Builds a piece by asking paint for a key at each cell of the grid that the type code gives.
    /// Cells are stored row by row from y 0, at y * w + x, and a null from paint leaves the cell
    /// empty.
    /// </summary>
    static PieceCells Cells(int typeCode, Func<int, int, int, int, string?> paint)
    {
        var info = new GridInfo(typeCode);
        int w = info._SizeX, h = info._SizeY;
        var cells = new PixelId[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                cells[y * w + x] = paint(x, y, w, h) is { } key ? PixelId.Parse(key) : PixelId.Empty;
        return new PieceCells(cells, w, h);
    }

    /// <summary>
    /// Rows run from the tip at y 0 to the pommel at h - 1. The guard fills row h - 4, with two
    /// grip rows under it and a last cell in the guard's key. The blade is one cell wide on a grid
    /// 3 wide and three cells on one 5 wide, as half is (w - 3) / 2.
    /// </summary>
    static PieceCells Sword(int code, string blade, string guard, string grip) => Cells(code, (x, y, w, h) =>
    {
        int c = w / 2, guardRow = h - 4;
        if (y == guardRow) return guard;
        if (y > guardRow) return x == c ? (y == h - 1 ? guard : grip) : null;
        int half = Math.Max(0, (w - 3) / 2);
        if (y == 0) return x == c ? blade : null;
        return Math.Abs(x - c) <= half ? blade : null;
    });

    /// <summary>
    /// The cut corners take one cell at each top end and more at the bottom, which narrows the
    /// shield there. The boss is a diamond: on a grid 10 wide it reaches cells whose steps across
    /// and down from the middle add up to 2 or less.
    /// </summary>
    static PieceCells Shield(int code, string rim, string field, string boss) => Cells(code, (x, y, w, h) =>
    {
        bool corner = (x == 0 || x == w - 1) && (y == 0 || y >= h - 2) || (y == h - 1 && (x == 1 || x == w - 2));
        if (corner) return null;
        if (x == 0 || y == 0 || x == w - 1 || y == h - 1) return rim;
        int cx = w / 2, cy = h / 2;
        return Math.Abs(x - cx) + Math.Abs(y - cy) <= Math.Max(1, w / 5) ? boss : field;
    });

    /// <summary>
    /// Openings are tested first so that no colour fills them, and the belt before the trim so that
    /// it runs from edge to edge. On a grid 8 wide the neck leaves out columns 2 to 5 and the outer
    /// corners, and the gap between the legs is columns 3 and 4 of the last two rows.
    /// </summary>
    static PieceCells Armour(int code, string body, string trim, string belt) => Cells(code, (x, y, w, h) =>
    {
        int c = w / 2;
        if (y == 0 && (x < 1 || x > w - 2 || Math.Abs(x - c + 0.5) < 2)) return null;
        if (y >= h - 2 && Math.Abs(x - c + 0.5) < 1) return null;
        if (y == h * 2 / 3) return belt;
        if (y == 0 || x == 0 || x == w - 1) return trim;
        return body;
    });

    /// <summary>
    /// The body is the two columns c - 1 and c from a quarter of the height down, and is tested
    /// before the wings. The wings fill a flattened ellipse around row h / 3: with w 8 the limit is
    /// 8, so they reach 4 cells sideways but only 2 up or down at dx 2.
    /// </summary>
    static PieceCells Fairy(int code, string wing, string body) => Cells(code, (x, y, w, h) =>
    {
        int c = w / 2;
        if (Math.Abs(x - c + 0.5) < 1.5 && y >= h / 4) return body;
        int dx = Math.Abs(x - c), dy = y - h / 3;
        return dx >= 2 && dx * dx / 2 + dy * dy <= w * w / 8 ? wing : null;
    });

    /// <summary>The child side: draws page N through the window host and saves the frame. Arguments: --page N --out PATH.</summary>
    public static int RunWindow(string[] args)
    {
        int page = -1;
        string? output = null;
        // Options are read in pairs, so a lone last argument is passed over. A missing --page
        // leaves -1 and a missing --out leaves null, and both are refused below.
        for (int i = 0; i + 1 < args.Length; i += 2)
            switch (args[i])
            {
                case "--page": page = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--out": output = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"art: unknown option {args[i]}");
                    return 2;
            }
        // The pages are built before the check because their count is the upper bound for N.
        var pages = Pages();
        if (output is null || page < 0 || page >= pages.Count)
        {
            Console.Error.WriteLine($"art: --page 0..{pages.Count - 1} and --out PATH are required");
            return 2;
        }
        var world = new World();
        world.AddSystem(FramePhase.Render, new ArtSheet(pages[page]));
        try
        {
            using var host = WindowHost.Open(world, new WindowOptions { Width = PageW, Height = PageH });
            host.Run(3, output);
        }
        catch (WindowUnavailableException e)
        {
            // A window that cannot open gives code 2, as bad arguments do; 0 is returned only
            // after the host has run.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }
}
