/*
 * Paints the layered scrolling backgrounds pixel by pixel and hands them out by key. Get checks
 * the key and reads the cache, whose factory is Build; Build turns the key into a Theme and a
 * seed, then runs one painter per layer and wraps each pixel array in a sprite. The arrays are
 * row-major, LayerWidth across, with row 0 at the top, so a smaller y is higher up. Painters
 * mostly write through Plot, which overwrites without blending, so within a painter the order of
 * steps decides what ends up in front. Shape and colour choices come from the seed and fixed
 * numbers.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// One scrolling layer of a background: a picture that tiles with itself side by side (its right edge runs on into
/// its left), the layer's speed factor against the walk, whether it drifts on its own (clouds), and where its
/// bottom edge sits in world units above the ground line. Lower <see cref="Order"/> draws first.
/// </summary>
public sealed record BgLayer(string Name, Sprite Sprite, float SpeedMultiple, bool MoveAlways, float Bottom, int Order)
{
    /// <summary>Every layer scrolls endlessly (two copies side by side).</summary>
    public bool Loop => true;
}

/// <summary>A background by key: its layers from the sky down to the ground strip.</summary>
public sealed record BgLook(string Uid, IReadOnlyList<BgLayer> Layers)
{
    /// <summary>
    /// Throws when the name is absent, and "Clouds" is absent for a theme without a cloud colour,
    /// such as the dungeon.
    /// </summary>
    public BgLayer this[string layer] => Layers.First(l => l.Name == layer);
}

/// <summary>
/// The field's backgrounds. Each layer is painted from the background's seed and its theme's palette with
/// periodic curves and wrap-around placement, so copies side by side join without a seam.
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// Get accepts exactly these keys, case included. A key added here also needs its own arm in
    /// ThemeOf, or it takes the dungeon look from the default arm.
    /// </summary>
    public static readonly string[] Names = ["Forest", "DarkForest", "Raid", "OutForest", "Rank", "Arena", "Dungeon"];

    /// <summary>Every layer is this many pixels wide (128 world units, more than the field shows).</summary>
    public const int LayerWidth = 256;
    /// <summary>
    /// The gradient and the star area scale with this height, while the moon and the sun sit at
    /// fixed rows (50 and 62).
    /// </summary>
    public const int SkyHeight = 150;

    /// <summary>
    /// Build reads s_bayer, which is initialised after this field, so no background may be built
    /// from a static initialiser placed above that table.
    /// </summary>
    static readonly ArtCache<string, BgLook> s_cache = new(Build);

    /// <summary>
    /// The name is checked before the cache is touched because Build takes any string. A null or
    /// unknown key ends in the ArgumentException.
    /// </summary>
    public static BgLook Get(string uid) => Names.Contains(uid)
        ? s_cache[uid]
        : throw new ArgumentException($"No background '{uid}' (there are: {string.Join(", ", Names)}).", nameof(uid));

    /// <summary>
    /// Picks the branch in FarLayer. Hills and Mountains share one, Flags and Arches share another,
    /// and Bricks is drawn by the default branch.
    /// </summary>
    enum Far { Hills, Pines, Mountains, Ruins, Flags, Arches, Bricks }
    /// <summary>
    /// Picks the branch in NearLayer. Crowd is painted apart and returns early; Pillars and Torches
    /// share the default branch.
    /// </summary>
    enum Near { Trees, DeadTrees, Bushes, Rocks, Crowd, Pillars, Torches }

    /// <summary>
    /// A null Cloud drops the cloud layer and also the sun. A non-null Star brings stars and a
    /// moon, and takes precedence over the sun.
    /// </summary>
    sealed record Theme(Rgba SkyTop, Rgba SkyBottom, Ramp FarRamp, Far Far, Ramp NearRamp, Near Near, Ramp Ground, Ramp Top,
        Rgba? Cloud, Rgba? Star);

    /// <summary>
    /// "Dungeon" has no arm of its own and lands in the default, as does any unlisted key passed
    /// straight to Build.
    /// </summary>
    static Theme ThemeOf(string uid)
    {
        var p = ArtPalette.Creature;
        _ = p;
        return uid switch
        {
            "Forest" => new(new(118, 190, 236), new(214, 238, 244), ArtPalette.Teal, Far.Hills, ArtPalette.Green, Near.Trees,
                ArtPalette.Brown, ArtPalette.Lime, new Rgba(252, 252, 246), null),
            "DarkForest" => new(new(36, 28, 66), new(96, 68, 120), ArtPalette.Night, Far.Pines, ArtPalette.Leaf, Near.DeadTrees,
                ArtPalette.Night, ArtPalette.Teal, new Rgba(120, 96, 150), ArtPalette.Glow),
            "OutForest" => new(new(246, 150, 96), new(254, 222, 160), ArtPalette.Purple, Far.Mountains, ArtPalette.Green, Near.Bushes,
                ArtPalette.Brown, ArtPalette.Yellow, new Rgba(255, 214, 190), null),
            "Raid" => new(new(70, 20, 44), new(210, 80, 60), ArtPalette.Night, Far.Ruins, ArtPalette.Stone, Near.Rocks,
                ArtPalette.Night, ArtPalette.Red, new Rgba(150, 60, 70), null),
            "Rank" => new(new(60, 90, 190), new(150, 190, 240), ArtPalette.Blue, Far.Flags, ArtPalette.Purple, Near.Crowd,
                ArtPalette.Stone, ArtPalette.Sky, new Rgba(214, 226, 252), null),
            "Arena" => new(new(240, 196, 110), new(252, 236, 190), ArtPalette.Bone, Far.Arches, ArtPalette.Brown, Near.Pillars,
                ArtPalette.Orange, ArtPalette.Yellow, new Rgba(255, 244, 220), null),
            _ => new(new(22, 18, 34), new(50, 42, 70), ArtPalette.Stone, Far.Bricks, ArtPalette.Night, Near.Torches,
                ArtPalette.Night, ArtPalette.Stone, null, null),
        };
    }

    /// <summary>A fresh background, bypassing the cache.</summary>
    public static BgLook Build(string uid)
    {
        var theme = ThemeOf(uid);
        // The key is the seed's input, so renaming a background can change its picture as well as
        // its lookup.
        int seed = Art.Seed(uid);
        var layers = new List<BgLayer>
        {
            Layer(uid, "Sky", Sky(theme, seed), SkyHeight, 0.02f, false, 0, 0),
        };
        // Bottom is in world units, hence the conversion from pixels. The strip covers 70 to 126
        // pixels above the ground line, inside the 150-pixel sky. Without clouds, order 1 simply
        // stays unused.
        if (theme.Cloud is { } cloud)
            layers.Add(Layer(uid, "Clouds", Clouds(cloud, seed), 56, 0.1f, true, 70 * Art.UnitsPerPixel, 1));
        // Speed rises from 0.02 for the sky to 1 for the ground, which gives the parallax: nearer
        // layers pass faster and draw later.
        layers.Add(Layer(uid, "Far", FarLayer(theme, seed), 90, 0.2f, false, 0, 2));
        layers.Add(Layer(uid, "Near", NearLayer(theme, seed), 72, 0.5f, false, 0, 3));
        // The strip is 40 pixels tall and starts 32 below the ground line, so its top 8 rows rise
        // above the line. GroundLayer's turf edge, at rows 6 to 8, therefore meets the line
        // closely.
        layers.Add(Layer(uid, "Ground", GroundLayer(theme, seed), 40, 1f, false, -32 * Art.UnitsPerPixel, 4));
        return new BgLook(uid, layers);
    }

    /// <summary>
    /// The array must hold LayerWidth × h pixels. The bottom-left pivot is what lets Bottom place
    /// the layer's lower edge.
    /// </summary>
    static BgLayer Layer(string uid, string name, Rgba[] px, int h, float speed, bool always, float bottom, int order) =>
        new(name, Art.One(px, LayerWidth, h, Art.PivotBottomLeft, name: uid + "_" + name), speed, always, bottom, order);

    // ---- painting helpers: wrap-around plotting, periodic curves, ordered dither ----

    const int W = LayerWidth;

    /// <summary>
    /// Wraps x and clips y: x = -3 lands in column 253 and x = 259 in column 3, so a shape crossing
    /// one side continues on the other. The second modulo is needed because C# keeps the sign of a
    /// negative remainder. A fully transparent colour leaves the pixel as it was.
    /// </summary>
    static void Plot(Rgba[] px, int h, int x, int y, Rgba c)
    {
        if (y < 0 || y >= h || c.A == 0) return;
        px[y * W + (((x % W) + W) % W)] = c;
    }

    /// <summary>
    /// Holds each threshold from 0 to 15 once, so Dither with 0 never picks the second colour, 8
    /// gives a checkerboard and 16 picks it everywhere. The pattern tiles because the layer width
    /// is a multiple of 4.
    /// </summary>
    static readonly int[] s_bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>True where a blend of <paramref name="t16"/>/16 picks the second colour (4 × 4 ordered dither).</summary>
    static bool Dither(int x, int y, int t16) => s_bayer[(y & 3) * 4 + (x & 3)] < t16;

    /// <summary>A smooth periodic curve over the layer's width: value noise on a lattice whose period divides it.</summary>
    static int Curve(int seed, int x, int cell, int amplitude)
    {
        // The cell must divide 256, or the curve would jump at the seam. With a cell of 64 there
        // are 4 lattice points, and columns 192 to 255 run from point 3 back to point 0.
        int n = W / cell;
        int i = ((x / cell) % n + n) % n, j = (i + 1) % n;
        int f = ((x % cell) + cell) % cell;
        int a = Lattice(seed, i, amplitude), b = Lattice(seed, j, amplitude);
        // Smoothstep in integers: t = f / cell, s = t²(3 − 2t), scaled by cell³.
        long c3 = (long)cell * cell * cell;
        // For cell 8 and f = 4 this is 16 × (24 − 8) = 256, half of c3 = 512, so the curve is
        // midway between a and b. The result stays within 0 to the amplitude.
        long s = (long)f * f * (3L * cell - 2L * f);
        return (int)(a + (b - a) * s / c3);
    }

    /// <summary>
    /// The cast to uint comes before the modulo so that a negative hash still gives a value from 0
    /// to the amplitude, both included.
    /// </summary>
    static int Lattice(int seed, int i, int amplitude) => (int)((uint)Art.Mix(seed, i * 7919 + 13) % (uint)(amplitude + 1));

    static Rgba[] Sky(Theme t, int seed)
    {
        int h = SkyHeight;
        var px = new Rgba[W * h];
        const int bands = 8;
        for (int y = 0; y < h; y++)
        {
            // Eight bands from top to bottom colour, dithered into each other.
            int pos = y * bands * 16 / h;
            // For row 80, pos is 80 × 128 / 150 = 68, so band 4 and frac 4: four pixels in sixteen
            // already take the next band's colour.
            int band = pos / 16, frac = pos % 16;
            var c0 = ArtPalette.Mix(t.SkyTop, t.SkyBottom, band * 256 / (bands - 1));
            // The last band has no successor; the clamp makes both colours equal there, so its
            // dither has no visible effect.
            var c1 = ArtPalette.Mix(t.SkyTop, t.SkyBottom, Math.Min(bands - 1, band + 1) * 256 / (bands - 1));
            for (int x = 0; x < W; x++)
                px[y * W + x] = Dither(x, y, frac) ? c1 : c0;
        }
        // The moon is a disc with a smaller one, shifted left and down, painted inside it. A theme
        // with Far.Ruins gets neither moon nor sun unless it has a star colour.
        if (t.Star is { } star)
        {
            var rng = Art.Stream(seed, 0x53746172);
            for (int k = 0; k < 40; k++)
            {
                // x is drawn before y from one stream, so swapping them or adding a draw changes
                // the star field. Stars keep to the upper two thirds of the sky.
                int x = rng.Range(0, W), y = rng.Range(0, h * 2 / 3);
                Plot(px, h, x, y, k % 5 == 0 ? star : ArtPalette.Mix(t.SkyTop, ArtPalette.Highlight, 150));
            }
            // A moon.
            for (int y = -6; y <= 6; y++)
                for (int x = -6; x <= 6; x++)
                    if (x * x + y * y <= 40) Plot(px, h, 200 + x, 50 + y, (x + 2) * (x + 2) + (y - 1) * (y - 1) <= 20 ? ArtPalette.Paper : ArtPalette.Highlight);
        }
        else if (t.Cloud is not null && t.Far != Far.Ruins)
        {
            // The sun, low and soft.
            for (int y = -9; y <= 9; y++)
                for (int x = -9; x <= 9; x++)
                {
                    // Squared distance: a solid disc of radius 7, then a half-dithered halo out to
                    // a little over 9.
                    int d = x * x + y * y;
                    if (d <= 49) Plot(px, h, 60 + x, 62 + y, ArtPalette.Highlight);
                    else if (d <= 85 && Dither(x, y, 8)) Plot(px, h, 60 + x, 62 + y, ArtPalette.Mix(t.SkyBottom, ArtPalette.Highlight, 160));
                }
        }
        return px;
    }

    static Rgba[] Clouds(Rgba cloud, int seed)
    {
        // Must equal the height Build passes to Layer for this picture. The same holds for the
        // far, near and ground painters, which also repeat their height as a number.
        int h = 56;
        var px = new Rgba[W * h];
        var shade = ArtPalette.Mix(cloud, ArtPalette.Ink, 40);
        for (int k = 0; k < 4; k++)
        {
            // One cloud per 64-pixel slot, shifted by 0 to 29 pixels, at base row 14 or 32 in
            // turn. The last can run past column 255, where Plot wraps it.
            int cx = k * 64 + (int)((uint)Art.Mix(seed, k) % 30), cy = 14 + (k % 2) * 18;
            int len = 18 + (int)((uint)Art.Mix(seed, k + 99) % 16);
            // A flat-bottomed cloud: a row of puffs over a base.
            for (int p = 0; p < 4; p++)
            {
                // Radii cycle through 5, 7 and 9; the first cloud's puffs are 5, 7, 9, 5. The
                // largest reaches 9 rows above row 14, so none is cut at the top.
                int px0 = cx + p * len / 4, r = 5 + ((p * 7 + k) % 3) * 2;
                for (int y = -r; y <= 0; y++)
                    for (int x = -r; x <= r; x++)
                        if (x * x + y * y <= r * r) Plot(px, h, px0 + x, cy + y, y >= -1 ? shade : cloud);
            }
            // Drawn after the puffs so that the two shaded rows join them into one flat underside,
            // reaching 4 pixels beyond the cloud's start and end.
            for (int x = cx - 4; x < cx + len + 4; x++)
            {
                Plot(px, h, x, cy + 1, shade);
                Plot(px, h, x, cy, shade);
            }
        }
        return px;
    }

    static Rgba[] FarLayer(Theme t, int seed)
    {
        int h = 90;
        var px = new Rgba[W * h];
        var r = t.FarRamp;
        // Aerial haze: the far layer leans towards the sky's lower colour.
        Rgba Haze(Rgba c) => ArtPalette.Mix(c, t.SkyBottom, 90);
        // Haze is applied by the hill and wall branches. The back pines use a weaker mix of their
        // own, the ruins stay unhazed, and the bricks are darkened with ink instead.
        switch (t.Far)
        {
            case Far.Hills or Far.Mountains:
                for (int x = 0; x < W; x++)
                {
                    // A smaller top is a higher peak: hills range over rows 40 to 72, mountains
                    // over 18 to 70. A wide curve sets the outline and a narrow one, seeded apart,
                    // roughens it.
                    int top = t.Far == Far.Hills
                        ? 40 + Curve(seed, x, 64, 26) + Curve(seed + 1, x, 16, 6)
                        : 18 + Curve(seed, x, 32, 46) + Curve(seed + 1, x, 8, 6);
                    for (int y = top; y < h; y++)
                    {
                        // The crest row is light, and on mountains the two rows below it are snow.
                        // The next line then overrides from 21 rows down: two dithered rows, then
                        // solid shadow.
                        var c = y == top ? r.Light : y < top + 3 && t.Far == Far.Mountains ? ArtPalette.Highlight : r.Base;
                        if (y > top + 22 || (y > top + 20 && Dither(x, y, 8))) c = r.Shadow;
                        Plot(px, h, x, y, Haze(c));
                    }
                }
                break;
            case Far.Pines:
                // The paler back row is painted first so that the dark front row, 16 rows lower,
                // overlaps it.
                for (int row = 0; row < 2; row++)
                    for (int k = 0; k < 26; k++)
                    {
                        int cx = k * W / 26 + (int)((uint)Art.Mix(seed, k + row * 50) % 6);
                        int top = 20 + row * 16 + (int)((uint)Art.Mix(seed, k * 3 + row) % 20);
                        var c = row == 0 ? ArtPalette.Mix(r.Base, t.SkyBottom, 60) : r.Shadow;
                        for (int y = top; y < h; y++)
                        {
                            // Makes tiers that step out every six rows: the half-width is 0 for
                            // the first six, then 2, then 4, up to the cap of 9. The one-pixel cut
                            // first applies when the quotient is 1, so it never goes negative.
                            int half = Math.Min(9, (y - top) / 3 + ((y - top) % 6 < 3 ? 0 : -1));
                            for (int x = -half; x <= half; x++) Plot(px, h, cx + x, y, c);
                        }
                    }
                break;
            case Far.Ruins:
                for (int x = 0; x < W; x++)
                {
                    int top = 54 + Curve(seed, x, 32, 14);
                    for (int y = top; y < h; y++) Plot(px, h, x, y, y == top ? r.Light : r.Base);
                }
                // A volcano glowing on the horizon, and broken towers.
                for (int y = 8; y < h; y++)
                {
                    // The cone widens by two pixels a side every three rows and covers the skyline
                    // already painted. Rows 8 to 11 are the glowing mouth.
                    int half = 4 + (y - 8) * 2 / 3;
                    for (int x = -half; x <= half; x++) Plot(px, h, 170 + x, y, y < 12 ? ArtPalette.Orange.Light : x < 0 ? r.Base : r.Shadow);
                }
                for (int k = 0; k < 5; k++)
                {
                    // Towers have fixed places and do not depend on the seed: widths 8, 10, 12, 8,
                    // 10 and tops 28, 41, 34, 47, 40. In the top four rows one column in four is
                    // left out, shifted by k, for a broken crown.
                    int x0 = 20 + k * 48, top = 28 + (k * 13) % 20, wid = 8 + k % 3 * 2;
                    for (int y = top; y < h; y++)
                        for (int x = 0; x < wid; x++)
                            if (!(y < top + 4 && (x + k) % 4 == 0)) Plot(px, h, x0 + x, y, x < 2 ? r.Light : r.Base);
                    Plot(px, h, x0 + wid / 2, top + 8, ArtPalette.Orange.Light);
                }
                break;
            case Far.Flags or Far.Arches:
                {
                    // A stadium wall: a band of stone with arches or pennants.
                    int wallTop = t.Far == Far.Arches ? 24 : 40;
                    for (int y = wallTop; y < h; y++)
                        for (int x = 0; x < W; x++)
                        {
                            var c = y < wallTop + 2 ? r.Light : r.Base;
                            if ((y - wallTop) % 12 == 11) c = r.Shadow;
                            Plot(px, h, x, y, Haze(c));
                        }
                    // Both spans divide 256, giving 8 arch bays or 16 poles, so the spacing stays
                    // even across the seam.
                    int span = t.Far == Far.Arches ? 32 : 16;
                    for (int k = 0; k < W / span; k++)
                    {
                        int cx = k * span + span / 2;
                        if (t.Far == Far.Arches)
                            for (int level = 0; level < 2; level++)
                            {
                                int top = wallTop + 6 + level * 30;
                                for (int y = top; y < top + 24; y++)
                                    for (int x = -6; x <= 6; x++)
                                    {
                                        // The first six rows of an opening are cut to a half
                                        // circle of radius 6; below them it is a plain
                                        // 13-pixel-wide doorway.
                                        int dy = y - top - 6;
                                        if (dy < 0 && x * x + dy * dy > 36) continue;
                                        Plot(px, h, cx + x, y, Haze(x < -4 ? r.Shadow : ArtPalette.Mix(r.Shadow, ArtPalette.Ink, 80)));
                                    }
                            }
                        else
                        {
                            // Flag poles with pennants in alternating colours.
                            var flag = k % 2 == 0 ? ArtPalette.Red.Light : ArtPalette.Yellow.Light;
                            for (int y = wallTop - 18; y < wallTop; y++) Plot(px, h, cx, y, ArtPalette.Bone.Light);
                            // Each row is one pixel shorter than the last, from 7 down to 1, which
                            // makes the triangular pennant.
                            for (int y = 0; y < 7; y++)
                                for (int x = 1; x <= 7 - y; x++) Plot(px, h, cx + x, wallTop - 18 + y, flag);
                            for (int y = wallTop + 8; y < wallTop + 20; y++)
                                for (int x = -3; x <= 3; x++) Plot(px, h, cx + x, y, Haze(k % 2 == 0 ? ArtPalette.Blue.Light : ArtPalette.Sky.Light));
                        }
                    }
                    break;
                }
            default:
                // Dungeon bricks, staggered rows, darker towards the floor.
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < W; x++)
                    {
                        int row = y / 8, off = row % 2 == 0 ? 0 : 8;
                        bool mortar = y % 8 == 7 || (x + off) % 16 == 15;
                        // One hash per brick, so the whole brick shares a shade. With at most 12
                        // rows and column numbers up to 16, the row × 64 packing gives distinct
                        // keys below 4096.
                        uint n = (uint)Art.Mix(seed, (row * 64 + (x + off) / 16) % 4096);
                        // Order matters: mortar wins, then about one brick in five is darkened and
                        // gets no light upper edge.
                        var c = mortar ? r.Shadow : n % 5 == 0 ? ArtPalette.Mix(r.Base, r.Shadow, 90) : y % 8 == 0 ? r.Light : r.Base;
                        // The ink share grows from 60/256 at the top row to 149/256 at the bottom
                        // one.
                        px[y * W + x] = ArtPalette.Mix(c, ArtPalette.Ink, 60 + y);
                    }
                break;
        }
        return px;
    }

    static Rgba[] NearLayer(Theme t, int seed)
    {
        int h = 72;
        var px = new Rgba[W * h];
        var r = t.NearRamp;
        // Crowd's 0 must not reach the slot division below; its branch returns first.
        int count = t.Near switch { Near.Trees => 6, Near.DeadTrees => 5, Near.Bushes => 8, Near.Rocks => 7, Near.Crowd => 0, Near.Pillars => 4, _ => 4 };
        if (t.Near == Near.Crowd)
        {
            // Stands of spectators: rows of heads in team colours.
            for (int row = 0; row < 3; row++)
                for (int x = 0; x < W; x++)
                {
                    // Rows start at 30, 42 and 54. Heads fill y0 + 2 to y0 + 5 and the stand the
                    // six rows under them, so the two never overlap.
                    int y0 = 30 + row * 12;
                    for (int y = y0 + 6; y < y0 + 12; y++) Plot(px, h, x, y, row % 2 == 0 ? r.Shadow : r.Base);
                    // A head starts every sixth column, the middle row offset by 3. The one at
                    // column 255 continues in columns 0 to 2.
                    if ((x + row * 3) % 6 == 0)
                    {
                        uint n = (uint)Art.Mix(seed, x * 3 + row);
                        var c = (n % 4) switch { 0 => ArtPalette.Red.Light, 1 => ArtPalette.Yellow.Light, 2 => ArtPalette.Sky.Light, _ => ArtPalette.Bone.Light };
                        for (int y = 0; y < 4; y++)
                            for (int dx = 0; dx < 4; dx++)
                                if (!((y == 0 || y == 3) && (dx == 0 || dx == 3))) Plot(px, h, x + dx, y0 + 2 + y, y == 0 ? ArtPalette.Highlight : c);
                    }
                }
            for (int y = 66; y < h; y++)
                for (int x = 0; x < W; x++) Plot(px, h, x, y, y == 66 ? ArtPalette.Bone.Light : ArtPalette.Stone.Base);
            return px;
        }
        for (int k = 0; k < count; k++)
        {
            // Each object gets its own slot and shifts within the slot's left half; six trees have
            // slots of 42 pixels and shifts of 0 to 20. The key offsets 300 and 700 keep place and
            // shape separate.
            int cx = k * (W / count) + (int)((uint)Art.Mix(seed, k + 300) % (uint)(W / count / 2));
            uint n = (uint)Art.Mix(seed, k + 700);
            switch (t.Near)
            {
                case Near.Trees:
                    {
                        int trunkTop = 34 + (int)(n % 10);
                        for (int y = trunkTop; y < h; y++)
                            for (int x = -2; x <= 2; x++) Plot(px, h, cx + x, y, x == -2 ? ArtPalette.Brown.Light : x == 2 ? ArtPalette.Brown.Shadow : ArtPalette.Brown.Base);
                        // Canopy after trunk, so the leaves hide its top. For n = 17 the trunk
                        // starts at row 41, the main clump has radius 18, and the side clumps have
                        // radius 12 at 11 pixels to either side.
                        int rad = 13 + (int)(n % 6);
                        Blob(px, h, cx, trunkTop - rad / 2, rad, r);
                        Blob(px, h, cx - rad / 2 - 2, trunkTop + 2, rad * 2 / 3, r);
                        Blob(px, h, cx + rad / 2 + 2, trunkTop + 3, rad * 2 / 3, r);
                        break;
                    }
                case Near.DeadTrees:
                    {
                        int top = 6 + (int)(n % 12);
                        for (int y = top; y < h; y++)
                        {
                            int half = 1 + (y - top) / 24;
                            for (int x = -half; x <= half; x++) Plot(px, h, cx + x, y, x == -half ? r.Base : r.Shadow);
                        }
                        for (int b = 0; b < 4; b++)
                        {
                            // Four branches, 9 rows apart on alternating sides, each climbing one
                            // row per two columns. Shifting n by b varies their lengths from 8 to
                            // 13 without another hash.
                            int by = top + 8 + b * 9, dir = b % 2 == 0 ? 1 : -1, len = 8 + (int)((n >> b) % 6);
                            for (int s = 0; s < len; s++) Plot(px, h, cx + dir * s, by - s / 2, r.Shadow);
                        }
                        // Glowing eyes in the dark.
                        if (n % 2 == 0)
                        {
                            Plot(px, h, cx + 14, 50, ArtPalette.Glow);
                            Plot(px, h, cx + 17, 50, ArtPalette.Glow);
                        }
                        break;
                    }
                case Near.Bushes:
                    Blob(px, h, cx, 62, 8 + (int)(n % 5), r);
                    Blob(px, h, cx + 9, 64, 6 + (int)(n % 3), r);
                    // About one bush in three gets a post beside it, with rails where y is a
                    // multiple of 10: rows 50, 60 and 70.
                    if (n % 3 == 0)
                        for (int y = 46; y < h; y++)
                        {
                            Plot(px, h, cx + 22, y, ArtPalette.Brown.Base);
                            if (y % 10 == 0) for (int x = -6; x <= 6; x++) Plot(px, h, cx + 22 + x, y, ArtPalette.Brown.Light);
                        }
                    break;
                case Near.Rocks:
                    {
                        int tall = 14 + (int)(n % 26);
                        for (int y = h - tall; y < h; y++)
                        {
                            // The rock widens by a pixel on each side every two rows, from a
                            // half-width of 2 at its tip.
                            int half = 2 + (y - (h - tall)) / 2;
                            for (int x = -half; x <= half; x++)
                                Plot(px, h, cx + x, y, x < -half / 2 ? r.Light : x > half / 2 ? r.Shadow : r.Base);
                        }
                        Plot(px, h, cx, h - tall + 4, ArtPalette.Orange.Light);
                        break;
                    }
                default:
                    {
                        // Pillars (arena) or torch-lit columns (dungeon).
                        for (int y = 10; y < h; y++)
                            for (int x = -5; x <= 5; x++)
                            {
                                var c = x <= -4 ? r.Light : x >= 3 ? r.Shadow : r.Base;
                                // The four rows at each end lose the shadow side, so they read as
                                // cap and foot.
                                if (y < 14 || y > h - 5) c = x <= -4 ? r.Light : r.Base;
                                Plot(px, h, cx + x + (y < 14 || y > h - 5 ? 0 : 0), y, c);
                            }
                        // The 15-pixel slabs overwrite parts of the 11-pixel shaft, so they must
                        // come after it.
                        for (int x = -7; x <= 7; x++)
                        {
                            Plot(px, h, cx + x, 9, r.Light);
                            Plot(px, h, cx + x, 10, r.Base);
                            Plot(px, h, cx + x, h - 3, r.Light);
                            Plot(px, h, cx + x, h - 2, r.Base);
                        }
                        if (t.Near == Near.Torches)
                        {
                            for (int y = 30; y < 36; y++) Plot(px, h, cx + 8, y, ArtPalette.Brown.Base);
                            // The flame's half-widths are 0, 1, 1, 2, 2 from tip to base; it ends
                            // at row 29, right on top of the holder.
                            for (int y = -4; y <= 0; y++)
                                for (int x = -2; x <= 2; x++)
                                    if (Math.Abs(x) <= (y + 5) / 2) Plot(px, h, cx + 8 + x, 29 + y, y < -2 ? ArtPalette.Yellow.Shine : ArtPalette.Orange.Light);
                        }
                        break;
                    }
            }
        }
        return px;
    }

    /// <summary>A round shaded clump (a canopy or a bush), lit from the upper left, with a ragged rim.</summary>
    static void Blob(Rgba[] px, int h, int cx, int cy, int rad, Ramp r)
    {
        for (int y = -rad; y <= rad; y++)
            for (int x = -rad; x <= rad; x++)
            {
                int d = x * x + y * y;
                // Takes a position-dependent bite out of the squared radius. With radius 8, the
                // offset (7, 3) gives 122 % 5 = 2 and a rim of 56, so its distance of 58 is
                // dropped although a true circle would keep it.
                int rim = rad * rad - ((x * 7 + y * 3 + 64) % 5) * rad / 2;
                if (d > rim) continue;
                // Negative towards the upper left and scaled by the radius, so clumps of different
                // sizes are shaded in the same proportions. The Max avoids dividing by zero for
                // radius 0.
                int lit = (x + y) * 16 / Math.Max(1, rad);
                var c = lit < -10 ? r.Light : lit < 6 ? r.Base : r.Shadow;
                // One soft highlight cluster up on the lit side, rather than a hatch across the whole clump.
                int hx = x + rad / 3, hy = y + rad / 3;
                int h2 = hx * hx + hy * hy;
                if (h2 <= rad * rad / 20) c = r.Shine;
                else if (h2 <= rad * rad / 8 && c.Equals(r.Base)) c = r.Light;
                // Dithers the last stretch of base into shadow. Using picture coordinates rather
                // than offsets keeps the pattern aligned where clumps overlap.
                if (lit >= 2 && lit < 6 && Dither(cx + x, cy + y, 8)) c = r.Shadow;
                Plot(px, h, cx + x, cy + y, c);
            }
    }

    static Rgba[] GroundLayer(Theme t, int seed)
    {
        int h = 40;
        var px = new Rgba[W * h];
        var g = t.Ground;
        var top = t.Top;
        for (int x = 0; x < W; x++)
        {
            // The turf line wavers between rows 6 and 8. The seed offset keeps it apart from the
            // far layer's curves, and rows above the tufts stay unpainted.
            int edge = 6 + Curve(seed + 5, x, 8, 2);
            for (int y = 0; y < h; y++)
            {
                Rgba c;
                if (y < edge - 1) continue;
                // Picks three columns in every eight: multiplying by 5 visits each remainder of 8
                // once, and 256 is a multiple of 8, so the tufts tile.
                if (y == edge - 1) c = ((x * 5 + seed) & 7) < 3 ? top.Light : Rgba.Clear; // tufts
                else if (y < edge + 1) c = top.Light;
                else if (y < edge + 4) c = top.Base;
                else if (y < edge + 5) c = Dither(x, y, 8) ? top.Shadow : g.Base;
                else
                {
                    int depth = y - edge - 5;
                    // Soil darkens with depth: at the deepest point, depth 28, shadow takes 14 of
                    // 16 pixels. The Min matters only if the strip is made taller.
                    c = Dither(x, y, Math.Min(16, depth / 2)) ? g.Shadow : g.Base;
                    // Blocks 4 wide and up to 3 high share one hash, so about one in 23 shows as a
                    // pebble-like light patch rather than single-pixel noise.
                    uint n = (uint)Art.Mix(seed, (y / 3) * 997 + x / 4);
                    if (n % 23 == 0) c = g.Light;
                }
                if (c.A != 0) px[y * W + x] = c;
            }
        }
        return px;
    }
}
