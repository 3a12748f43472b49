/*
 * Checks the pictures that the art classes paint in code: that they repeat exactly, that
 * everything asked for by name exists, and that shapes and sizes keep their rules. Pixels copies a
 * sprite's region out of its image, and Hash reduces that copy to one number; the picture
 * comparisons rest on these two. Build paints a picture for the repeat test, while Species, Named
 * and Get look one up by number or name. The tests need no order among themselves and no running
 * shell.
 */
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Art;

public sealed class ArtKitTests
{
    static Rgba[] Pixels(Sprite s)
    {
        var r = s.Region;
        // A sprite may be only a part of its image, so the region's corner is added on reading.
        // The copy is row by row, with pixel (x, y) at y * width + x.
        var px = new Rgba[(int)r.W * (int)r.H];
        for (int y = 0; y < (int)r.H; y++)
            for (int x = 0; x < (int)r.W; x++)
                px[y * (int)r.W + x] = s.Image[(int)r.X + x, (int)r.Y + y];
        return px;
    }

    /// <summary>FNV-1a over the channels: the golden values below pin the pixels down on every machine.</summary>
    static uint Hash(Sprite s)
    {
        uint h = 2166136261;
        // The order of rows and of the channels R, G, B, A is part of the result; changing either
        // would change the golden values.
        foreach (var p in Pixels(s))
            foreach (byte b in new[] { p.R, p.G, p.B, p.A })
            {
                h ^= b;
                // The product is meant to overflow: uint arithmetic wraps at 32 bits, as the hash
                // requires.
                h *= 16777619;
            }
        return h;
    }

    [Fact]
    public void TheSameIdPaintsTheSamePixelsEveryTime()
    {
        // Each id is built twice and compared pixel by pixel, so a painter that drew on the clock
        // or an unseeded random source would fail here.
        foreach (int id in new[] { 0, 1, 7, 80, 153, 199 })
        {
            var a = MonsterArt.Build(id);
            var b = MonsterArt.Build(id);
            for (int f = 0; f < a.Walk.Length; f++)
                Assert.Equal(Pixels(a.Walk[f]), Pixels(b.Walk[f]));
            Assert.Equal(Pixels(a.Silhouette), Pixels(b.Silhouette));
        }
        foreach (var uid in BackgroundArt.Names)
        {
            var a = BackgroundArt.Build(uid);
            var b = BackgroundArt.Build(uid);
            Assert.Equal(a.Layers.Select(l => Hash(l.Sprite)), b.Layers.Select(l => Hash(l.Sprite)));
        }
    }

    /// <summary>
    /// A deliberate change to how one of these pictures is painted needs a new number here; a
    /// failure without such a change means the painting has drifted.
    /// </summary>
    [Theory]
    [InlineData("monster 0", 66409692u)]
    [InlineData("monster 153", 1109029822u)]
    [InlineData("Forest far", 2841206319u)]
    [InlineData("FxHitCritical", 2989076213u)]
    public void PicturesMatchTheirGoldenHashes(string picture, uint expected)
    {
        // The last arm takes the text itself as an effect's name and hashes its third frame.
        var sprite = picture switch
        {
            "monster 0" => MonsterArt.Species(0).Rest,
            "monster 153" => MonsterArt.Species(153).Walk[1],
            "Forest far" => BackgroundArt.Get("Forest")["Far"].Sprite,
            _ => EffectArt.Get(picture).Frames[2],
        };
        Assert.Equal(expected, Hash(sprite));
    }

    [Fact]
    public void EverySpeciesOfTheSheetLooksDifferent()
    {
        Assert.True(MonsterArt.SheetCount >= 160);
        var seen = new HashSet<uint>();
        for (int i = 0; i < MonsterArt.SheetCount; i++)
        {
            var m = MonsterArt.Species(i);
            // Add answers false when the hash is already in the set, so each species is compared
            // with all those before it.
            Assert.True(seen.Add(Hash(m.Rest)), $"species {i} repeats an earlier picture");
            if (i > 0) Assert.NotEqual(Pixels(MonsterArt.Species(i - 1).Rest), Pixels(m.Rest));
            Assert.InRange(m.Walk.Length, 2, 4);
            Assert.InRange(m.Attack.Length, 2, 4);
            // Frames must be as wide as the rest picture, or the figure would change width as it
            // moves.
            Assert.All(m.Walk.Concat(m.Attack), f => Assert.Equal(m.Rest.Region.W, f.Region.W));
            // A locked entry shows nothing of the species but its outline.
            Assert.All(Pixels(m.Silhouette), p => Assert.True(p.A == 0 || p == ArtPalette.Silhouette || p == ArtPalette.Ink));
            // The loop moves: at least one frame differs from the rest frame.
            Assert.Contains(m.Walk.Skip(1), f => !Pixels(f).SequenceEqual(Pixels(m.Rest)));
        }
        Assert.Contains(Enumerable.Range(0, 8), i => MonsterArt.Species(i).Flying);
        Assert.Contains(Enumerable.Range(0, 8), i => !MonsterArt.Species(i).Flying);
        // Numbers past the sheet wrap round to its start, and the very same object comes back, so
        // a species is kept and not painted again.
        Assert.Same(MonsterArt.Species(3), MonsterArt.Species(3 + MonsterArt.SheetCount));
    }

    [Fact]
    public void NamedMonstersCoverEveryKindAndShootersHaveBullets()
    {
        var all = MonsterArt.NamedNames.Select(MonsterArt.Named).ToList();
        Assert.Contains(all, m => m.Flying);
        Assert.Contains(all, m => m.Invisible);
        Assert.Contains(all, m => m.Teleports);
        Assert.Equal(new[] { "Canon", "Drop", "Normal" }, all.Where(m => m.Shoots).Select(m => m.BulletKind).Distinct().Order());
        // The pattern is false for null and for an empty array alike, so a shooter needs at least
        // one bullet frame and a monster that does not shoot must have none.
        Assert.All(all, m => Assert.Equal(m.Shoots, m.Bullet is { Length: > 0 }));
        // Both sides are in sorted order, so the test fixes which clips exist and not the order
        // they are listed in.
        Assert.Equal(new[] { "Mon_Attck_Normal", "Mon_Move_Jump", "Mon_Move_Walk" }, MonsterArt.Clips.Select(c => c.Name).Order());
        Assert.Throws<ArgumentException>(() => MonsterArt.Named("Nobody"));
    }

    [Fact]
    public void EveryNamedPictureAndEffectExists()
    {
        string[] effects =
        [
            "FxHitNormal", "FxHitCritical", "FxHitFirst", "FxHitReflect", "FxBolt", "FxBoltHit", "FxKnockBack", "FxChange",
            "FxHeal", "FxTeleport", "FxPoison", "FxPoisonShoot", "FxDungeonFairyGold", "FxDungeonFairyPixel", "FxDungeonFairyCoin",
        ];
        var sounds = SoundBank.Shared.Names.ToHashSet();
        // The written list catches a missing effect; the class's own names add effects the list
        // does not mention.
        foreach (var name in effects.Concat(EffectArt.Names))
        {
            var e = EffectArt.Get(name);
            Assert.NotEmpty(e.Frames);
            Assert.True(e.Duration > 0);
            // An effect may be silent, but a sound it names must exist in the sound bank.
            if (e.Sound is { } sound) Assert.Contains(sound, sounds);
        }
        foreach (var uid in new[] { "Forest", "DarkForest", "Raid", "OutForest", "Rank", "Arena", "Dungeon" })
        {
            var bg = BackgroundArt.Get(uid);
            // The layers must already be stored in ascending Order. OrderBy is stable, so layers
            // with equal Order keep their places and do not fail this.
            Assert.Equal(bg.Layers.OrderBy(l => l.Order), bg.Layers);
            Assert.All(bg.Layers, l => Assert.Equal(BackgroundArt.LayerWidth, (int)l.Sprite.Region.W));
            Assert.Contains(bg.Layers, l => l.SpeedMultiple == 1f);
        }
        Assert.Equal(4, FieldArt.Chest12.Length);
        foreach (var drop in new[] { "Drop_Coin1", "Drop_Coin5", "Drop_Gold", "Drop_Ele" }) Assert.NotNull(FieldArt.Drop(drop));
        Assert.Equal(5, Enumerable.Range(0, 5).Select(FieldArt.FireBall).Distinct().Count());
        Assert.Equal(2, FieldArt.Cage.Length);
        foreach (var kind in new[] { "Coin", "Gold", "Pixel" }) Assert.InRange(FieldArt.Fairy(kind).Length, 2, 4);
        Assert.NotEmpty(FieldArt.Bullet("Bullet_Normal"));
        Assert.NotNull(FieldArt.Stuff);
        Assert.NotNull(BannerArt.Versus);
        Assert.NotNull(BannerArt.FadeWhite);
        Assert.NotNull(BannerArt.FadeBlack);
        Assert.All(HeroArt.Animals, a => Assert.Contains(a.Sound, sounds));
        Assert.True(HeroArt.Animals.Count >= 3);
        // The item keys are made from the enum's names, so a new ItemType without an icon fails
        // here.
        foreach (var key in IconArt.Currencies.Concat(Enum.GetNames<ItemType>().Select(n => "item_" + n))) Assert.NotNull(IconArt.Get(key));
        Assert.Equal(19, IconArt.Stats.Length);
        foreach (var spell in new[] { "fb", "hp", "av", "po", "sd", "sn", "cm" }) Assert.NotNull(IconArt.Get("spell_" + spell));
        // An unknown name throws instead of giving null, so a misspelt one is noticed where it is
        // asked for.
        Assert.Throws<ArgumentException>(() => EffectArt.Get("FxNothing"));
        Assert.Throws<ArgumentException>(() => BackgroundArt.Get("Moon"));
        Assert.Throws<ArgumentException>(() => FieldArt.Drop("Drop_Gem"));
    }

    [Fact]
    public void EveryNpcTheTipTablesNameHasAPicture()
    {
        // The tables are embedded resources of the assembly that holds NpcArt, not files on disk.
        var assembly = typeof(NpcArt).Assembly;
        foreach (var table in new[] { "TipHometown.tsv", "TipTuto.tsv" })
        {
            using var stream = assembly.GetManifestResourceStream(table) ?? throw new InvalidOperationException(table + " missing");
            using var reader = new StreamReader(stream);
            // The first line holds the column heads and is skipped; after it, the first
            // tab-separated field of each line is the picture's name.
            reader.ReadLine();
            while (reader.ReadLine() is { } line)
                if (line.Length > 0) Assert.NotNull(NpcArt.Get(line.Split('\t')[0]));
        }
        Assert.Contains("mentor", NpcArt.Sheet.Keys);
    }

    [Fact]
    public void BackgroundLayersJoinWithoutASeam()
    {
        // The join of a layer's right edge onto its left must be no rougher than the joins inside the picture.
        foreach (var uid in BackgroundArt.Names)
            foreach (var layer in BackgroundArt.Get(uid).Layers)
            {
                var px = Pixels(layer.Sprite);
                int w = (int)layer.Sprite.Region.W, h = (int)layer.Sprite.Region.H;
                // Counts the rows in which two columns differ: by any change of alpha, or by a
                // colour distance above 60. The result runs from 0 to the height.
                int Difference(int a, int b)
                {
                    int d = 0;
                    for (int y = 0; y < h; y++)
                        if (Math.Abs(px[y * w + a].A - px[y * w + b].A) > 0 || Distance(px[y * w + a], px[y * w + b]) > 60) d++;
                    return d;
                }
                // A picture w wide has w - 1 inner joins. Sorted, the last is the roughest, and
                // the seam between the last column and the first may be as rough but no rougher.
                var inner = Enumerable.Range(0, w - 1).Select(x => Difference(x, x + 1)).Order().ToArray();
                int seam = Difference(w - 1, 0);
                Assert.True(seam <= inner[^1], $"{uid} {layer.Name}: the seam differs in {seam} rows, the worst inner join in {inner[^1]}");
            }
    }

    /// <summary>
    /// The sum over three channels, from 0 to 765. Alpha is left out because the caller compares it
    /// separately.
    /// </summary>
    static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void TheArmourGridIsTheBodyAndSetsItsSize()
    {
        // Builds a piece with every cell filled in one colour; the grid's size comes from the type
        // code, so the cell count matches it.
        PieceCells Full(int typeCode, string pixel)
        {
            var info = new GridInfo(typeCode);
            return new PieceCells(Enumerable.Repeat(PixelId.Parse(pixel), info.Cells).ToArray(), info._SizeX, info._SizeY);
        }
        var small = HeroArt.Hero(Full(150, "320"), Full(110, "720"), Full(130, "220"), null);
        var large = HeroArt.Hero(Full(157, "320"), null, null, Full(170, "520"));
        // The body is the armour's grid plus two pixels each way: 8 cells give 10 pixels for code
        // 150, while code 157 gives 15 + 2 by 17 + 2.
        Assert.Equal((8 + 2) * Brushblade.Game.Art.Art.UnitsPerPixel, small.Body.Size.X);
        Assert.Equal((15 + 2) * Brushblade.Game.Art.Art.UnitsPerPixel, large.Body.Size.X);
        Assert.Equal((17 + 2) * Brushblade.Game.Art.Art.UnitsPerPixel, large.Body.Size.Y);
        Assert.True(large.Whole.Size.Y > small.Whole.Size.Y);
        // Heights grow upwards from the feet: the head's anchor is above the centre, and the
        // centre is above zero.
        Assert.True(small.HeadAnchor.Y > small.Center.Y && small.Center.Y > 0);
        Assert.NotNull(small.Sword);
        Assert.Null(large.Sword);
        Assert.NotNull(large.Fairy);
        // The drawn colour shows in the composite as it was drawn.
        var armour = HeroArt.CellColor(PixelId.Parse("320"));
        Assert.Contains(armour, Pixels(small.Whole));
        // No armour: the plain tunic; empty pieces draw nothing.
        var bare = HeroArt.Hero(null, new PieceCells(new PixelId[21], 3, 7), null, null);
        // The second piece is passed, but its 3 * 7 = 21 cells are left at their default, which
        // counts as no sword.
        Assert.Null(bare.Sword);
        Assert.True(bare.Body.Size.X > 0);
    }

    [Fact]
    public void BuildingEverythingMakesEveryFamily()
    {
        // The full name is needed because inside this namespace a plain Art means the namespace
        // itself and not the class.
        int images = Brushblade.Game.Art.Art.BuildEverything();
        // The bound asks for more than three images a species, so with at least 160 species the
        // total must pass 480.
        Assert.True(images > MonsterArt.SheetCount * 3, $"only {images} images");
    }
}
