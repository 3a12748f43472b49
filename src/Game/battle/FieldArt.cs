/*
 * Paints the battle field's pictures in code. Background turns a uid into a palette and a seed,
 * runs one painter per layer and wraps each image in a sprite that carries its pivot and scale.
 * The painters draw their variety from Hash, through Noise and Wave, instead of a random
 * generator, so they share no changing state and can run in any order. Figures take another path:
 * Grid turns rows of text into pixels through CharacterInk. In all images row 0 is the top, so a
 * larger y is lower and a negative dy points up.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Battle;

/// <summary>
/// Stand-in pictures of the field until the art kit lands: the background sets as endless parallax layers, the
/// NPC sheet and a plain hero. Everything is painted from a palette per theme and a fixed hash, so a picture is the
/// same on every run; every tiling layer repeats across its width without a seam.
/// </summary>
public static class FieldArt
{
    /// <summary>Picture pixels per world unit.</summary>
    public const float PixelsPerUnit = 2;

    /// <summary>Width of a tiling layer in pixels (128 world units, wider than the widest view).</summary>
    public const int TileWidth = 256;

    /// <summary>The background keys the fights use.</summary>
    public static readonly string[] BgKeys = ["Forest", "DarkForest", "Raid", "OutForest", "Rank", "Arena", "Dungeon"];

    /// <summary>One layer of a background: its picture, where it sits, how it moves and where it sorts.</summary>
    public sealed record Layer(string Name, Sprite Picture, float Y, float Speed, bool MoveAlways, bool Loop, int Order);

    /// <summary>
    /// The nineteen colours are passed by position in PaletteOf, and all have the same type, so
    /// swapping two here compiles and silently recolours each theme. Some serve two purposes:
    /// Pillars paints its stone with the Crown colours, and paved ground takes its top rows from
    /// Grass.
    /// </summary>
    sealed record Palette(
        Rgba SkyTop, Rgba SkyLow, Rgba Far, Rgba FarLight, Rgba Cloud, Rgba CloudShade,
        Rgba Hill, Rgba HillDark, Rgba Crown, Rgba CrownLight, Rgba CrownDark, Rgba Trunk, Rgba TrunkDark,
        Rgba Grass, Rgba GrassLight, Rgba Dirt, Rgba DirtDark, Rgba Stone, Rgba Flower);

    /// <summary>
    /// A uid without its own arm, "Forest" among them, gets the last palette instead of an error. A
    /// new palette is built on each call.
    /// </summary>
    static Palette PaletteOf(string uid) => uid switch
    {
        "DarkForest" => new(new(26, 22, 58), new(78, 62, 120), new(58, 50, 100), new(88, 76, 140), new(120, 106, 170), new(86, 74, 138),
            new(40, 52, 82), new(28, 38, 64), new(36, 70, 72), new(60, 104, 96), new(22, 46, 52), new(70, 52, 62), new(48, 34, 46),
            new(52, 96, 80), new(84, 136, 104), new(64, 48, 62), new(44, 32, 46), new(96, 84, 110), new(200, 120, 220)),
        "Raid" => new(new(92, 30, 48), new(236, 120, 72), new(120, 50, 64), new(168, 76, 80), new(250, 176, 130), new(208, 118, 96),
            new(96, 44, 52), new(70, 30, 44), new(110, 60, 52), new(150, 88, 64), new(76, 38, 40), new(70, 40, 40), new(48, 26, 30),
            new(120, 92, 60), new(162, 126, 76), new(98, 62, 48), new(72, 44, 38), new(140, 104, 90), new(255, 210, 90)),
        "OutForest" => new(new(110, 160, 220), new(246, 214, 170), new(150, 146, 180), new(190, 180, 206), new(255, 246, 236), new(226, 206, 206),
            new(168, 110, 70), new(132, 80, 54), new(214, 120, 52), new(244, 172, 80), new(160, 78, 40), new(110, 74, 52), new(80, 52, 38),
            new(176, 150, 70), new(214, 190, 96), new(150, 104, 66), new(118, 80, 52), new(186, 154, 120), new(230, 70, 60)),
        "Rank" => new(new(64, 92, 170), new(170, 200, 236), new(110, 120, 160), new(150, 160, 196), new(240, 244, 255), new(196, 206, 232),
            new(120, 112, 130), new(92, 84, 104), new(150, 140, 150), new(186, 178, 186), new(110, 100, 116), new(130, 100, 80), new(96, 72, 60),
            new(150, 150, 160), new(190, 190, 198), new(120, 110, 120), new(92, 84, 96), new(170, 160, 170), new(250, 204, 60)),
        "Arena" => new(new(90, 150, 214), new(240, 222, 180), new(190, 160, 120), new(220, 196, 150), new(255, 250, 238), new(230, 220, 200),
            new(200, 150, 96), new(168, 120, 76), new(182, 136, 90), new(222, 180, 120), new(146, 104, 70), new(150, 100, 60), new(112, 74, 46),
            new(214, 176, 110), new(238, 206, 140), new(192, 148, 92), new(160, 120, 72), new(224, 196, 150), new(222, 52, 64)),
        "Dungeon" => new(new(14, 12, 22), new(48, 42, 62), new(40, 36, 54), new(62, 56, 80), new(70, 64, 90), new(50, 46, 68),
            new(56, 52, 72), new(38, 34, 52), new(76, 70, 94), new(104, 98, 124), new(52, 48, 66), new(90, 70, 60), new(62, 48, 44),
            new(84, 80, 100), new(116, 110, 134), new(66, 60, 80), new(46, 42, 58), new(100, 94, 118), new(255, 170, 70)),
        _ => new(new(84, 140, 222), new(200, 230, 244), new(128, 160, 200), new(170, 198, 226), new(255, 255, 255), new(214, 228, 244),
            new(86, 150, 110), new(64, 122, 92), new(52, 124, 76), new(96, 170, 92), new(34, 88, 60), new(124, 84, 56), new(92, 60, 42),
            new(104, 178, 72), new(154, 210, 98), new(140, 98, 62), new(108, 74, 48), new(172, 142, 110), new(250, 232, 110)),
    };

    /// <summary>The layers of one background, back to front.</summary>
    public static IReadOnlyList<Layer> Background(string uid)
    {
        // Nothing is cached here: each call paints all six layers again, so a caller that needs
        // them repeatedly should keep the list.
        var p = PaletteOf(uid);
        // Each painter gets the seed plus its own offset, since two painters that ask Noise for
        // the same coordinates with the same seed would get the same numbers and their shapes
        // would line up.
        int seed = Seed(uid);
        // Walled themes change two layers together: pillars replace the trees, and the ground is
        // paved instead of grown over.
        bool walls = uid is "Dungeon" or "Arena" or "Rank";
        // A pivot y of 0 stands a layer on its bottom edge, while the ground's 1 hangs it from its
        // top edge. At 2 pixels per unit, the ground's grass line at row 3 lies 1.5 units under
        // -21, which is -22.5, the height where the trees stand. Move one and the other must
        // follow. The Order values rise in list order, so both agree on what is in front.
        return
        [
            new("Sky", Sprite(Sky(p), new Vector2(0.5f, 0)), -24, 0, false, false, -100),
            new("Far", Sprite(Far(p, seed), new Vector2(0.5f, 0)), -16, 0.06f, false, true, -95),
            new("Cloud", Sprite(Clouds(p, seed + 1), new Vector2(0.5f, 0)), 8, 0.01f, true, true, -90),
            new("Hill", Sprite(Hills(p, seed + 2), new Vector2(0.5f, 0)), -22, 0.2f, false, true, -85),
            new("Tree", Sprite(walls ? Pillars(p, seed + 3) : Trees(p, seed + 3), new Vector2(0.5f, 0)), -22.5f, 0.5f, false, true, -80),
            new("Ground", Sprite(Ground(p, seed + 4, walls), new Vector2(0.5f, 1)), -21, 1, false, true, -70),
        ];
    }

    /// <summary>
    /// Folds the characters into a number by hand because string.GetHashCode differs between runs
    /// of a .NET program, which would change the pictures each time.
    /// </summary>
    static int Seed(string uid)
    {
        int h = 17;
        // "Rank" goes 17, 609, 18976, 588366, 18239453. Longer names exceed the int range and
        // simply wrap around, which does no harm to a seed.
        foreach (char c in uid)
            h = h * 31 + c;
        return h;
    }

    /// <summary>
    /// Gives the field pictures their common scale. BubbleFrame and BubbleTail call the constructor
    /// themselves and so do not get PixelsPerUnit.
    /// </summary>
    static Sprite Sprite(PixelImage image, Vector2 pivot, string? name = null) =>
        new(image, pivot: pivot, pixelsPerUnit: PixelsPerUnit, name: name);

    // ---- painting helpers ----

    static uint Hash(int x, int y, int seed)
    {
        // The products are meant to overflow, and the sum may be negative when it is cast to uint.
        // In a checked context either would throw.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            // The shifts fold high bits into the low ones. Noise reads just the low 16 bits, so
            // without them much of the mixing would be lost.
            h = (h ^ (h >> 13)) * 1274126177;
            return h ^ (h >> 16);
        }
    }

    /// <summary>
    /// Maps the low 16 bits to 0 through 1, both ends included.
    /// </summary>
    static float Noise(int x, int y, int seed) => (Hash(x, y, seed) & 0xffff) / 65535f;

    /// <summary>
    /// Blends all four channels, alpha too, and cuts fractions off: 200 towards 100 at 0.55 gives
    /// 145. The caller must keep t within 0 to 1, as a value beyond it can leave the byte range.
    /// </summary>
    static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>A smooth curve that repeats every <see cref="TileWidth"/> pixels: a sum of whole waves.</summary>
    static float Wave(int x, int seed, int lowest, int highest)
    {
        // Each term makes k whole turns across the tile, so column 256 would equal column 0 and
        // the edges meet. The lowest k must be at least 1, because the amplitude is 1 / k, and
        // highest must not be below lowest, or the final division is 0 / 0.
        float v = 0, sum = 0;
        for (int k = lowest; k <= highest; k++)
        {
            float amp = 1f / k;
            // The phase depends on the seed and k alone, not on x. A phase that varied by column
            // would break the curve into noise.
            float phase = Noise(k, 0, seed) * MathF.Tau;
            v += amp * MathF.Sin(MathF.Tau * k * x / TileWidth + phase);
            sum += amp;
        }
        // Dividing by the summed amplitudes keeps the result within -1 to 1, whatever range of
        // waves is asked for. The painters count on that for their highest and lowest rows.
        return v / sum;
    }

    /// <summary>Ordered dither between two colours: a 4 × 4 threshold pattern.</summary>
    static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>
    /// Cuts t into steps and mixes the two nearest by pixel position. With t = 0.3 and 4 steps, s
    /// is 1.2, so the band is 1 and f is 0.2; f * 16 = 3.2 beats the thresholds 0 to 3, and 4 of 16
    /// pixels take 0.5 while the rest take 0.25. The pattern repeats every 4 pixels, which divides
    /// TileWidth, so it tiles too.
    /// </summary>
    static Rgba Dither(Rgba a, Rgba b, float t, int x, int y, int steps)
    {
        float s = t * steps;
        int band = (int)s;
        float f = s - band;
        // At t = 1 the band equals steps and f is 0, so lo is already 1; the Min keeps hi from
        // passing it.
        float lo = (float)band / steps, hi = (float)Math.Min(band + 1, steps) / steps;
        return Mix(a, b, f * 16 > Bayer[(y & 3) * 4 + (x & 3)] ? hi : lo);
    }

    /// <summary>
    /// Paints over what is there. The shade function receives the offset from the centre divided by
    /// r, so both parts lie within -1 to 1 at any size, and it may return null to leave a pixel as
    /// it was. r must be above zero.
    /// </summary>
    static void Disc(PixelImage img, float cx, float cy, float r, Func<float, float, Rgba?> shade)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
        {
            // Rows outside the image are dropped, whereas columns wrap round, because layers
            // repeat sideways only.
            if (y < 0 || y >= img.Height) continue;
            for (int xi = (int)(cx - r - 1); xi <= (int)(cx + r + 1); xi++)
            {
                float dx = xi - cx, dy = y - cy;
                if (dx * dx + dy * dy > r * r) continue;
                // The remainder keeps its sign in C#, so the width is added before the second one:
                // -3 gives -3, then 253 in a tile of 256.
                int x = ((xi % img.Width) + img.Width) % img.Width;
                if (shade(dx / r, dy / r) is { } c)
                    img[x, y] = c;
            }
        }
    }

    /// <summary>
    /// Inks the transparent pixels that touch a painted one above, below, left or right, so a shape
    /// grows by one pixel and loses none of its own. Left and right wrap, which carries the line
    /// across the tile's seam; top and bottom do not.
    /// </summary>
    static void Outline(PixelImage img, Rgba ink)
    {
        // Neighbours are read from a copy. Reading the image itself would count fresh ink as part
        // of the shape and let it spread along the scan.
        var copy = (Rgba[])img.Pixels.Clone();
        int w = img.Width, h = img.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (copy[y * w + x].A != 0) continue;
                bool edge = (y > 0 && copy[(y - 1) * w + x].A != 0) || (y < h - 1 && copy[(y + 1) * w + x].A != 0)
                    || copy[y * w + (x + 1) % w].A != 0 || copy[y * w + (x + w - 1) % w].A != 0;
                if (edge) img[x, y] = ink;
            }
    }

    // ---- layers ----

    static PixelImage Sky(Palette p)
    {
        // This layer neither loops nor moves, so it has its own width and its edges need not
        // match.
        const int w = 320, h = 150;
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img[x, y] = Dither(p.SkyTop, p.SkyLow, MathF.Pow(y / (h - 1f), 1.4f), x, y, 8);
        // A soft sun high on the right, over where the opponents come from.
        Disc(img, 218, 54, 11, (dx, dy) => Mix(p.Cloud, p.SkyLow, MathF.Max(0, dx + dy) * 0.2f));
        // Within about 10.6 pixels of the centre (the root of 0.5 times 15) null keeps the sun
        // just painted. Further out, the parity of the scaled offsets lets some pixels through,
        // which gives a broken halo. The sum is formed before the mask, since + binds tighter than
        // &.
        Disc(img, 218, 54, 15, (dx, dy) => dx * dx + dy * dy > 0.5f && ((int)(dx * 40) + (int)(dy * 40) & 1) == 0 ? Mix(p.Cloud, p.SkyLow, 0.55f) : null);
        return img;
    }

    static PixelImage Far(Palette p, int seed)
    {
        const int h = 60;
        var img = new PixelImage(TileWidth, h);
        for (int x = 0; x < TileWidth; x++)
        {
            float v = Wave(x, seed, 2, 7);
            // With v from -1 to 1 the ridge lies between rows 3 and 46, so each column has some
            // mountain and none is cut off at the top.
            int top = (int)(h * 0.42f - v * h * 0.36f);
            for (int y = Math.Max(0, top); y < h; y++)
            {
                bool rim = y - top < 2;
                // Grows from 0 at the ridge towards 1 at the bottom, so the light share below
                // falls from 0.35 to nearly nothing and stays in Dither's range.
                float shade = (y - top) / (float)(h - top + 1);
                img[x, y] = rim ? p.FarLight : Dither(p.Far, p.FarLight, 0.35f - shade * 0.35f, x, y, 4);
            }
        }
        return img;
    }

    static PixelImage Clouds(Palette p, int seed)
    {
        const int h = 44;
        var img = new PixelImage(TileWidth, h);
        for (int i = 0; i < 5; i++)
        {
            // Five clouds start a fifth of the tile apart, 51.2 pixels, and shift right by up to
            // 24, so they vary without bunching up.
            float cx = i * TileWidth / 5f + Noise(i, 1, seed) * 24;
            float cy = 12 + Noise(i, 2, seed) * 18;
            int puffs = 3 + (int)(Noise(i, 3, seed) * 3);
            for (int k = 0; k < puffs; k++)
            {
                // The second noise coordinate starts at 10 here to stay clear of 1 to 3, used
                // above for the place and the puff count.
                float r = 5 + Noise(i, 10 + k, seed) * 5;
                // Spreads the puffs around cx: three of them lie at -12, -4 and 4. The next line
                // lowers a puff the further out it is, so the cloud is highest near its middle.
                float px = cx + (k - puffs / 2f) * 8;
                float py = cy + MathF.Abs(k - puffs / 2f) * 1.5f;
                Disc(img, px, py, r, (dx, dy) => dy > 0.35f ? p.CloudShade : p.Cloud);
            }
            // A flat underside.
            for (int x = (int)(cx - puffs * 4 - 2); x < (int)(cx + puffs * 4 + 2); x++)
                for (int y = (int)cy + 4; y < (int)cy + 7; y++)
                    if (y < h) img[((x % TileWidth) + TileWidth) % TileWidth, y] = p.CloudShade;
        }
        return img;
    }

    static PixelImage Hills(Palette p, int seed)
    {
        const int h = 44;
        var img = new PixelImage(TileWidth, h);
        for (int x = 0; x < TileWidth; x++)
        {
            float v = Wave(x, seed, 3, 9);
            // Tufted crowns along a rolling line.
            float tuft = MathF.Abs(MathF.Sin(MathF.Tau * 16 * x / TileWidth + Noise(0, 0, seed) * 6));
            // The sine makes 16 whole turns, and its absolute value doubles that to 32 bumps of 8
            // pixels, which still meet at the seam. Waves and tufts together keep the top between
            // rows 2 and 33.
            int top = (int)(h * 0.45f - v * h * 0.3f - tuft * 4);
            for (int y = Math.Max(0, top); y < h; y++)
                img[x, y] = y - top < 2 ? p.Hill : Dither(p.Hill, p.HillDark, Math.Min(1, (y - top) / 18f), x, y, 3);
        }
        return img;
    }

    static PixelImage Trees(Palette p, int seed)
    {
        const int h = 100;
        var img = new PixelImage(TileWidth, h);
        const int count = 4;
        for (int i = 0; i < count; i++)
        {
            // Each tree owns a quarter of the tile, 64 pixels, and its centre falls between 0.2
            // and 0.8 of it, so neighbours cannot swap places or share a trunk.
            float cx = (i + 0.2f + Noise(i, 1, seed) * 0.6f) * TileWidth / count;
            float height = 54 + Noise(i, 2, seed) * 26;
            // A tree of height 60 has its trunk from row 73 down. Its crown is centred at row 62.8
            // with radius 18, so the main disc reaches past row 80 and hides the trunk's cut top.
            // The crown must therefore be painted after the trunk.
            int trunkTop = (int)(h - height * 0.45f);
            for (int y = trunkTop; y < h; y++)
                for (int dx = -3; dx <= 3; dx++)
                {
                    int x = (((int)cx + dx) % TileWidth + TileWidth) % TileWidth;
                    // Two dark columns on the left shade the trunk, and dark dashes on every fifth
                    // row mark the bark on the right.
                    img[x, y] = dx <= -2 ? p.TrunkDark : dx >= 2 && y % 5 == 0 ? p.TrunkDark : p.Trunk;
                }
            // Roots flare into the ground.
            for (int dx = -6; dx <= 6; dx++)
                for (int y = h - 3 + Math.Abs(dx) / 3; y < h; y++)
                    img[(((int)cx + dx) % TileWidth + TileWidth) % TileWidth, y] = p.TrunkDark;
            float crownY = h - height * 0.62f;
            float r = height * 0.3f;
            // Each entry is an offset and a size in fractions of r. Later discs cover earlier
            // ones, so the order decides which lit edges remain visible.
            var blobs = new[] { (0f, 0f, 1f), (-0.75f, 0.35f, 0.7f), (0.75f, 0.3f, 0.72f), (-0.3f, -0.6f, 0.75f), (0.4f, -0.55f, 0.7f) };
            foreach (var (bx, by, br) in blobs)
                Disc(img, cx + bx * r, crownY + by * r, br * r, (dx, dy) =>
                {
                    // The light comes from the upper left: this is the offset's share along the
                    // direction (-0.6, -0.8), 1 at the lit rim and -1 at the opposite one.
                    float light = -dx * 0.6f - dy * 0.8f;
                    return light > 0.55f ? p.CrownLight : light < -0.35f ? p.CrownDark : p.Crown;
                });
            // Leaf speckles.
            for (int k = 0; k < 40; k++)
            {
                int x = (((int)(cx + (Noise(i, 100 + k, seed) - 0.5f) * r * 2.4f)) % TileWidth + TileWidth) % TileWidth;
                int y = (int)(crownY + (Noise(i, 200 + k, seed) - 0.5f) * r * 1.8f);
                // Only pixels still in the middle tone are speckled. This spares the lit and
                // shaded parts, and stops a speckle that lands beside the crown from floating in
                // the air.
                if (y >= 0 && y < h && img[x, y] == p.Crown)
                    img[x, y] = k % 2 == 0 ? p.CrownLight : p.CrownDark;
            }
        }
        // Runs once after all the trees, so crowns that overlap share one line around them instead
        // of each being cut out.
        Outline(img, p.TrunkDark with { A = 200 });
        return img;
    }

    static PixelImage Pillars(Palette p, int seed)
    {
        const int h = 100;
        var img = new PixelImage(TileWidth, h);
        const int count = 3;
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + 0.5f) * TileWidth / count + (Noise(i, 1, seed) - 0.5f) * 20);
            // Tops fall between rows 22 and 52. The capital below uses the four rows above, so
            // this range keeps it inside the image.
            int top = (int)(22 + Noise(i, 2, seed) * 30);
            for (int y = top; y < h; y++)
                for (int dx = -8; dx <= 8; dx++)
                {
                    int x = ((cx + dx) % TileWidth + TileWidth) % TileWidth;
                    // Counted from the pillar's own top, so the joints of pillars of different
                    // heights do not line up.
                    bool joint = (y - top) % 12 == 0;
                    img[x, y] = Math.Abs(dx) == 8 || joint ? p.CrownDark : dx < -4 ? p.CrownLight : p.Crown;
                }
            // Capital and a broken top.
            for (int dx = -11; dx <= 11; dx++)
                for (int y = top - 4; y < top; y++)
                    if (y >= 0 && (dx + i) % 5 != 0 || y >= top - 2)
                        img[((cx + dx) % TileWidth + TileWidth) % TileWidth, Math.Max(0, y)] = y == top - 4 ? p.CrownLight : p.Crown;
            // A torch on every other pillar.
            if (i % 2 == 0)
                Disc(img, cx, top + 24, 3, (dx, dy) => dy < 0 ? p.Flower : Mix(p.Flower, p.Trunk, 0.5f));
        }
        Outline(img, p.HillDark);
        return img;
    }

    static PixelImage Ground(Palette p, int seed, bool stone)
    {
        const int h = 84;
        var img = new PixelImage(TileWidth, h);
        for (int x = 0; x < TileWidth; x++)
        {
            // Grass blades poke up by up to three pixels above the grass line.
            int blade = (int)(Noise(x, 0, seed) * 4);
            // Blade values 0 to 2 leave the top at row 3, and 3 raises it to row 1, so about a
            // quarter of the columns stand out above the turf.
            int grassTop = 3 - (blade > 2 ? blade - 1 : 0);
            for (int y = 0; y < h; y++)
            {
                Rgba c;
                if (y < grassTop)
                    c = Rgba.Clear;
                else if (!stone && y < 9)
                    c = y < 5 ? (Noise(x, y, seed) > 0.7f ? p.GrassLight : p.Grass) : y == 8 && Noise(x, 3, seed) > 0.5f ? p.DirtDark : p.Grass;
                else if (stone && y < 6)
                    c = y == grassTop ? p.GrassLight : p.Grass;
                else
                {
                    // Paved ground gets here from row 6, where t is slightly negative; Dither then
                    // falls back to its first colour. From row 68 on, t stays at 1 and the earth
                    // is fully dark.
                    float t = Math.Min(1, (y - 8) / 60f);
                    c = Dither(p.Dirt, p.DirtDark, t, x, y, 4);
                    // Draws the joints of slabs 32 pixels wide and 14 high, with every second
                    // course shifted by 16. At row 10 the upright joints are at x = 0, 32, 64; at
                    // row 24 they are at 16, 48, 80. The width of 32 divides TileWidth, so the
                    // courses continue across the seam.
                    if (stone && ((y - 6) % 14 == 0 || ((x + ((y - 6) / 14 % 2) * 16) % 32 == 0)))
                        c = p.DirtDark;
                }
                img[x, y] = c;
            }
        }
        // Pebbles and flowers.
        for (int k = 0; k < 36; k++)
        {
            int x = (int)(Noise(k, 5, seed) * TileWidth);
            // Rows 12 to 72 keep the pebbles below the turf or paving edge. They are painted after
            // the earth, as the column loop would otherwise cover them.
            int y = 12 + (int)(Noise(k, 6, seed) * 60);
            Disc(img, x, y, 1.6f + Noise(k, 7, seed) * 1.4f, (dx, dy) => dx + dy < -0.4f ? Mix(p.Stone, Rgba.White, 0.3f) : p.Stone);
        }
        if (!stone)
            for (int k = 0; k < 10; k++)
            {
                int x = (int)(Noise(k, 8, seed) * TileWidth);
                img[x, 2] = p.Flower;
                img[(x + 1) % TileWidth, 3] = p.Flower;
                // Adding TileWidth before subtracting makes the left petal of a flower in column 0
                // land in column 255.
                img[(x + TileWidth - 1) % TileWidth, 3] = p.Flower;
                img[x, 3] = Mix(p.Flower, Rgba.White, 0.6f);
            }
        return img;
    }

    // ---- characters ----

    static readonly Dictionary<char, Rgba> CharacterInk = new()
    {
        ['k'] = new(43, 33, 53), ['s'] = new(244, 200, 164), ['S'] = new(214, 158, 128), ['w'] = new(246, 244, 236),
        ['W'] = new(200, 200, 210), ['h'] = new(92, 64, 156), ['H'] = new(136, 104, 206), ['r'] = new(58, 96, 168),
        ['R'] = new(96, 140, 214), ['b'] = new(232, 180, 64), ['t'] = new(150, 100, 60), ['T'] = new(110, 70, 44),
        ['g'] = new(120, 230, 255), ['G'] = new(255, 255, 255), ['e'] = new(43, 33, 53), ['m'] = new(160, 168, 188),
        ['M'] = new(210, 216, 230), ['a'] = new(70, 86, 120), ['c'] = new(200, 60, 70),
    };

    static PixelImage Grid(string[] rows)
    {
        // The longest row sets the width, so rows may differ in length. The list must not be
        // empty, because Max throws on one.
        var img = new PixelImage(rows.Max(r => r.Length), rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                img[x, y] = CharacterInk.TryGetValue(rows[y][x], out var c) ? c : Rgba.Clear;
        return img;
    }

    /// <summary>The old mentor: pointed hat, white beard, blue robe, a staff with a glowing stone. Faces left, toward the hero.</summary>
    static readonly string[] Mentor =
    [
        "...........kkk....",
        "..........kgGgk...",
        "......kk..kgggk...",
        ".....khHk..kTk....",
        "....khHhhk.ktk....",
        "...khHhhhhkktk....",
        "..khhhhhhhhkkk....",
        ".kkkkkkkkkkkktk...",
        "..kseSsssk..ktk...",
        "..ksssssSk..ktk...",
        "..kwwwwwwk.kstk...",
        ".krwwwwwwWkrsk....",
        "krrwwwwwWWRkrk....",
        "krrrwwwWWRRRktk...",
        "krrrrwWWRRRRktk...",
        "krrrrbbbbRRRktk...",
        "krrrrrrrRRRRktk...",
        ".krrrrrrRRRRktk...",
        ".krrrrrrRRRRktk...",
        ".krrrrrrrRRRktk...",
        "..kkkkkkkkkk.kk...",
        "..kTTk..kTTk......",
    ];

    /// <summary>The smith: bald head, red beard, leather apron, a hammer over the shoulder. Faces left.</summary>
    static readonly string[] Smith =
    [
        "....kkkkk.........",
        "...kssssSk..kkk...",
        "..ksssssSSk.kmMk..",
        "..kseSssSSk.kmMk..",
        "..ksssssSSk..kk...",
        "..kcccccccck.kTk..",
        ".kcccccccccck.kTk.",
        "..kcccccccck.kTk..",
        ".kSSkcccckSSkTk...",
        "kSSskTTTTkssSkk...",
        "kSSkTTTTTTkSSk....",
        "kSSkTTbbTTkSSk....",
        "kssSkTTTTTkssk....",
        ".kkkTTTTTTTkk.....",
        "...kTTTTTTTk......",
        "...kaaaaaaak......",
        "...kaak.kaak......",
        "...kaak.kaak......",
        "..kkkkk.kkkkk.....",
    ];

    /// <summary>The NPC sheet, each picture under its name, standing on its bottom edge.</summary>
    public static IReadOnlyList<Sprite> NpcSheet() =>
        [Sprite(Grid(Mentor), new Vector2(0.5f, 0), "mentor"), Sprite(Grid(Smith), new Vector2(0.5f, 0), "smith")];

    /// <summary>A plain knight until the hero is drawn from its equipment; faces right.</summary>
    static readonly string[] Knight =
    [
        "....kkkk.......",
        "...kMMMMk......",
        "..kMmmmmMk.....",
        "..kmaaaaek.....",
        "..kmaakkek.....",
        "..kmmmmmmk...k.",
        "...kkkkkk...kMk",
        "..kRRRRRRk..kMk",
        ".kRrrrrrRRk.kMk",
        ".krrbbbbrRkkkMk",
        ".krrrrrrrRkccbk",
        ".krrrrrrrRk.kk.",
        "..kaaaaaak.....",
        "..kak..kak.....",
        "..kak..kak.....",
        ".kkkk..kkkk....",
    ];

    /// <summary>
    /// Paints a new picture on each call. The pivot is the middle of the whole 15-pixel grid, sword
    /// included, so the body stands a little left of the hero's position; 16 rows make the figure 8
    /// units high.
    /// </summary>
    public static Sprite Hero() => Sprite(Grid(Knight), new Vector2(0.5f, 0), "hero");

    /// <summary>The speech bubble's frame: white face, ink outline, rounded corners; nine-sliced.</summary>
    public static Sprite BubbleFrame()
    {
        const int n = 12;
        var img = new PixelImage(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distances to the nearest side, so one rule draws all four corners alike.
                int ex = Math.Min(x, n - 1 - x), ey = Math.Min(y, n - 1 - y);
                // Clears three pixels per corner: (0,0), (1,0) and (0,1). The ex + ey == 2 test
                // below then inks (1,1), which closes the outline across the gap.
                bool corner = ex + ey < 2;
                img[x, y] = corner ? Rgba.Clear : ex == 0 || ey == 0 || ex + ey == 2 ? CharacterInk['k'] : Rgba.White;
            }
        // The 4-pixel border holds the whole rounded corner, so stretching affects only the
        // straight edges and the white middle. A rounder corner would need a wider border.
        return new Sprite(img, border: new Insets(4, 4, 4, 4), name: "bubble");
    }

    /// <summary>The bubble's tail, pointing down.</summary>
    public static Sprite BubbleTail()
    {
        const int w = 9, h = 6;
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The half-width shrinks by one each row. Row 1 has ink in columns 0, 1, 7 and 8
                // with white between; row 5 has half = -1 and leaves one inked pixel as the tip.
                int half = (w - 1) / 2 - y;
                int d = Math.Abs(x - (w - 1) / 2);
                // In row 0 the part between the two inked ends stays clear, so what lies beneath
                // the tail shows through there.
                img[x, y] = d > half + 1 ? Rgba.Clear : d >= half ? CharacterInk['k'] : y == 0 ? Rgba.Clear : Rgba.White;
            }
        return new Sprite(img, pivot: new Vector2(0.5f, 1), name: "tail");
    }
}
