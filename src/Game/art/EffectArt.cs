/*
 * Draws every effect's frames in code and pairs them with timing, a sound key and sometimes
 * sparks. Get checks the name against Names and reads the cache, which is filled by Build. Build
 * picks a case and passes a drawing callback to Frames, directly or through Boom and Tail; Frames
 * runs it once per frame on a new FxCanvas and packs the pixels into sprites. Shapes overwrite
 * each other, so the order of calls inside a callback decides what shows, and Thin comes after the
 * shapes it should fade. All geometry is integer arithmetic, with y growing downwards.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>Sparks that go with an effect, applied to the engine's emitter (world units, seconds).</summary>
public sealed record ParticleLook(int Burst, float Rate, float Duration, float LifeMin, float LifeMax, float SpeedMin, float SpeedMax,
    float Direction, float Spread, Vector2 Gravity, float Size, float EndSize, Rgba Start, Rgba End)
{
    /// <summary>
    /// Overwrites the emitter's settings one by one, so an emitter used before takes on this look
    /// whatever its earlier values were. It throws on null before touching anything.
    /// </summary>
    public void Apply(ParticleEmitter e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Duration = Duration;
        // The rate alone decides whether the emitter loops. Looks from Sparks have rate 0 and so
        // run once, while those from Tail have rate 40 and keep going.
        e.Looping = Rate > 0;
        e.Rate = Rate;
        // A positive count becomes a single burst at time 0. Otherwise the list is emptied, so
        // that bursts from an earlier look don't stay behind.
        e.Bursts = Burst > 0 ? [new ParticleBurst(0f, Burst)] : [];
        e.LifetimeMin = LifeMin;
        e.LifetimeMax = LifeMax;
        e.SpeedMin = SpeedMin;
        e.SpeedMax = SpeedMax;
        e.Direction = Direction;
        e.Spread = Spread;
        e.Gravity = Gravity;
        // One size serves as both ends of the range, so particles start equally large and only
        // EndSize changes them later.
        e.SizeMin = e.SizeMax = Size;
        e.EndSize = EndSize;
        e.StartColor = Start;
        e.EndColor = End;
        e.Sprite = null;
    }
}

/// <summary>
/// A named effect: its frame animation (centre pivot), seconds per frame, the sound key it plays when shown
/// (a name of the sound bank) and, for some, sparks to emit with it. <see cref="Duration"/> is how long it lives.
/// </summary>
public sealed record EffectLook(string Name, Sprite[] Frames, float FrameTime, string? Sound, ParticleLook? Particles)
{
    /// <summary>
    /// Covers the frames only: 4 frames of 0.05 s give 0.2 s. The sparks keep their own Duration
    /// and lifetimes, which may run longer.
    /// </summary>
    public float Duration => Frames.Length * FrameTime;
}

/// <summary>Every named effect of the field, and the projectiles' tails and explosions.</summary>
public static class EffectArt
{
    /// <summary>
    /// Get refuses a name that is missing here, so a new effect needs both an entry and a branch in
    /// Build. The fireball entries must run from 0 to FireBallGrades - 1, because the grade helpers
    /// build their names from that range.
    /// </summary>
    public static readonly string[] Names =
    [
        "FxHitNormal", "FxHitCritical", "FxHitFirst", "FxHitReflect", "FxBolt", "FxBoltHit", "FxKnockBack", "FxChange",
        "FxHeal", "FxTeleport", "FxPoison", "FxPoisonShoot", "FxDungeonFairyGold", "FxDungeonFairyPixel", "FxDungeonFairyCoin",
        "FireBallBoom0", "FireBallBoom1", "FireBallBoom2", "FireBallBoom3", "FireBallBoom4", "FireBallTail0", "FireBallTail1",
        "FireBallTail2", "FireBallTail3", "FireBallTail4", "MagicBallBoom", "MagicBallTail",
    ];

    static readonly ArtCache<string, EffectLook> s_cache = new(Build);

    /// <summary>
    /// The name is checked before the cache is asked, so an unknown one fails here with its own
    /// message and never becomes a cache key.
    /// </summary>
    public static EffectLook Get(string name) => Names.Contains(name)
        ? s_cache[name]
        : throw new ArgumentException($"No effect '{name}'.", nameof(name));

    /// <summary>
    /// Grades outside the range take the nearest end: -1 gives FireBallBoom0 and 9 gives
    /// FireBallBoom4.
    /// </summary>
    public static EffectLook FireBallBoom(int grade) => Get("FireBallBoom" + Math.Clamp(grade, 0, FieldArt.FireBallGrades - 1));
    public static EffectLook FireBallTail(int grade) => Get("FireBallTail" + Math.Clamp(grade, 0, FieldArt.FireBallGrades - 1));

    /// <summary>A fresh effect, bypassing the cache.</summary>
    public static EffectLook Build(string name)
    {
        var white = ArtPalette.Highlight;
        // Exact names are matched first. The graded fireballs fall through to the prefix tests
        // below the switch, and a name that matches neither throws.
        switch (name)
        {
            case "FxHitNormal":
                return Frames(name, 17, 4, 0.05f, "Active", null, (fx, f) =>
                {
                    // The rays move outwards as they grow, from radii 1..3 in frame 0 to 4..9 in
                    // frame 3. At radius 9 the ray to the right would land on x = 17, just outside
                    // the frame, and Plot drops it.
                    fx.Burst(8, 8, 8, 1 + f, 3 + f * 2, f < 2 ? white : ArtPalette.Yellow.Light, 2);
                    if (f < 2) fx.Disc(8, 8, 2 - f, white);
                    if (f == 3) fx.Thin(2);
                });
            case "FxHitCritical":
                return Frames(name, 27, 5, 0.05f, "SndAtkCritical", Sparks(10, ArtPalette.Yellow.Light, ArtPalette.Red.Base), (fx, f) =>
                {
                    fx.Burst(13, 13, 16, 2 + f, 5 + f * 2, f < 2 ? white : ArtPalette.Orange.Light, 1);
                    fx.Ring(13, 13, 2 + f * 2, 1, f < 3 ? ArtPalette.Red.Light : ArtPalette.Red.Base);
                    if (f < 2) fx.Disc(13, 13, 3 - f, ArtPalette.Glow);
                    // Frames 3 and 4 are thinned by 2 and 3, so the effect breaks up in two steps
                    // instead of vanishing at once.
                    if (f >= 3) fx.Thin(f - 1);
                });
            case "FxHitFirst":
                return Frames(name, 25, 4, 0.05f, "SndAtkSpear", null, (fx, f) =>
                {
                    // A crescent slash (one disc less another, offset), swept in from the left, then fading.
                    int reach = f == 0 ? 14 : 25;
                    // In frame 0 only columns 0 to 13 are scanned, which shows the left part of
                    // the slash; later frames scan the full width.
                    for (int y = 0; y < 25; y++)
                        for (int x = 0; x < reach; x++)
                        {
                            int ox = x - 12, oy = y - 13, ix = x - 8, iy = y - 17;
                            int outer = ox * ox + oy * oy, inner = ix * ix + iy * iy;
                            // Keeps pixels within 10 of (12, 13) but outside the disc around (8,
                            // 17) whose squared radius is 110. What remains is a crescent towards
                            // the upper right; its pixels up to squared distance 135 form the
                            // tinted inner edge.
                            if (outer > 100 || inner <= 110) continue;
                            fx.Plot(x, y, inner <= 135 ? ArtPalette.Sky.Light : ArtPalette.Highlight);
                        }
                    if (f >= 1) fx.Sparkle(19, 5 + f * 2, 2, ArtPalette.Sky.Shine);
                    if (f >= 2) fx.Thin(f);
                });
            case "FxHitReflect":
                return Frames(name, 21, 4, 0.06f, "SndReflect", null, (fx, f) =>
                {
                    fx.Ring(10, 10, 5 + f, 1, f < 2 ? ArtPalette.Sky.Shine : ArtPalette.Sky.Light);
                    fx.Ring(10, 10, 3 + f, 1, ArtPalette.Blue.Light);
                    // The sparkle's arms shrink from 4 to 1 while both rings grow by a pixel per
                    // frame, so the light seems to pass from the centre to the rings.
                    fx.Sparkle(10, 10, 4 - f, white);
                    if (f == 3) fx.Thin(2);
                });
            case "FxBolt":
                return Frames(name, 15, 3, 0.05f, "SndShoot", null, (fx, f) =>
                {
                    // A jagged bolt from the top of the frame down to its centre, re-struck each frame.
                    int x = 7;
                    for (int y = 0; y < 24; y++)
                    {
                        // Every four rows the bolt steps by -1, 0 or +1, and f shifts where that
                        // cycle starts. Frame 0 runs through x = 6, 6, 7, 6, 6, 7. Six steps are
                        // two whole cycles and cancel out, so each frame ends at x = 7, where the
                        // disc below is centred.
                        if (y % 4 == 0) x += ((y / 4 + f) % 3) - 1;
                        fx.Plot(x, y, white);
                        fx.Plot(x + 1, y, ArtPalette.Yellow.Light);
                        fx.Plot(x - 1, y, ArtPalette.Sky.Light);
                    }
                    fx.Disc(7, 24, 3 - f, ArtPalette.Glow);
                }, height: 30);
            case "FxBoltHit":
                return Frames(name, 25, 5, 0.05f, "SndBoom", Sparks(12, ArtPalette.Glow, ArtPalette.Sky.Base), (fx, f) =>
                {
                    fx.Burst(12, 12, 8, 2 + f, 4 + f * 2, f % 2 == 0 ? ArtPalette.Glow : ArtPalette.Sky.Shine, 2);
                    fx.Ring(12, 12, 3 + f * 2, 1, ArtPalette.Sky.Light);
                    if (f < 2) fx.Disc(12, 12, 3, white);
                    if (f >= 3) fx.Thin(f - 1);
                });
            case "FxKnockBack":
                return Frames(name, 25, 4, 0.06f, "SndSheildHit", null, (fx, f) =>
                {
                    // Shock waves rolling right from the blow, and dust kicked up at the feet.
                    fx.Ring(2 + f * 3, 12, 8 + f * 2, 2, ArtPalette.Highlight, rightOf: 1);
                    fx.Ring(2 + f * 3, 12, 5 + f * 2, 1, ArtPalette.Sky.Light, rightOf: 1);
                    fx.Disc(5 - f, 21, 2 + f / 2, ArtPalette.Bone.Light);
                    fx.Disc(10 + f, 22, 1 + f / 2, ArtPalette.Bone.Base);
                    if (f >= 2) fx.Thin(f);
                });
            case "FxChange":
                return Frames(name, 27, 5, 0.07f, "SndAnimalDone", Sparks(8, ArtPalette.Pink.Shine, ArtPalette.Purple.Base), (fx, f) =>
                {
                    // A puff of smoke with stars, swelling then breaking up.
                    int r = 4 + f * 2;
                    // The two side discs move apart by r / 2 while their radius is r / 2 + 1, so
                    // they still overlap as r goes from 4 to 12 and the puff stays in one piece
                    // until it is thinned.
                    fx.Disc(13 - r / 2, 14, r / 2 + 1, ArtPalette.Paper);
                    fx.Disc(13 + r / 2, 14, r / 2 + 1, ArtPalette.PaperShade);
                    fx.Disc(13, 13 - r / 3, r / 2 + 2, white);
                    fx.Sparkle(5 + f, 5, 2, ArtPalette.Pink.Light);
                    fx.Sparkle(21 - f, 8 + f, 2, ArtPalette.Yellow.Light);
                    if (f >= 3) fx.Thin(f - 1);
                });
            case "FxHeal":
                return Frames(name, 23, 6, 0.08f, "SndAddExp", Sparks(6, ArtPalette.Lime.Shine, ArtPalette.Green.Base, up: true), (fx, f) =>
                {
                    for (int k = 0; k < 3; k++)
                    {
                        // The three signs stand at x = 5, 11 and 17 and rise 2 pixels per frame.
                        // The middle one is 4 pixels higher and is also drawn larger.
                        int x = 5 + k * 6, y = 18 - f * 2 - (k % 2) * 4;
                        fx.Plus(x, y, k == 1 ? 2 : 1, k == 1 ? ArtPalette.Lime.Light : ArtPalette.Green.Light);
                    }
                    fx.Ring(11, 11, 9 - f / 2, 1, f < 4 ? ArtPalette.Green.Light : ArtPalette.Green.Base);
                    if (f >= 4) fx.Thin(f - 2);
                });
            case "FxTeleport":
                return Frames(name, 21, 6, 0.06f, "SndShow", null, (fx, f) =>
                {
                    // The half-width runs 1, 2, 3, 3, 2, 1 over the six frames, so the pillar of
                    // light opens and closes evenly. Its outermost columns get the purple edge.
                    int half = f < 3 ? f + 1 : 6 - f;
                    for (int y = 0; y < 40; y++)
                        for (int x = 10 - half; x <= 10 + half; x++)
                            fx.Plot(x, y, Math.Abs(x - 10) < half ? white : ArtPalette.Purple.Light);
                    fx.Ellipse(10, 36, 8 + f, 2, ArtPalette.Sky.Light);
                    fx.Sparkle(3, 30 - f * 4, 2, ArtPalette.Sky.Shine);
                    fx.Sparkle(17, 20 - f * 3, 2, ArtPalette.Purple.Shine);
                    if (f == 5) fx.Thin(2);
                }, height: 40);
            case "FxPoison":
                return Frames(name, 21, 6, 0.08f, "SndCompFail", Sparks(5, ArtPalette.Lime.Light, ArtPalette.Green.Shadow, up: true), (fx, f) =>
                {
                    for (int k = 0; k < 4; k++)
                    {
                        // Each bubble rises 3 pixels per frame and starts 5 further along than its
                        // neighbour. The remainder by 16 keeps y within 3..18 and sends a bubble
                        // back to the bottom: for k = 1, y is 4 in frame 3 and 17 in frame 4.
                        int x = 4 + k * 4, y = 18 - ((f * 3 + k * 5) % 16);
                        fx.Ring(x, y, 1 + k % 2, 1, ArtPalette.Lime.Light);
                        fx.Plot(x - 1, y - 1, white);
                    }
                    fx.Ellipse(10, 19, 8, 1, ArtPalette.Green.Base);
                });
            case "FxPoisonShoot":
                return Frames(name, 19, 4, 0.06f, "SndShoot", null, (fx, f) =>
                {
                    fx.Disc(12, 9, 4, ArtPalette.Lime.Base);
                    fx.Disc(11, 8, 2, ArtPalette.Lime.Shine);
                    // Three drops trail to the left at x = 6, 4 and 2 with radii 2, 2 and 1.
                    // Adding f to k swaps their heights each frame, which makes the trail wriggle.
                    for (int k = 0; k < 3; k++) fx.Disc(6 - k * 2, 9 + ((k + f) % 2), 2 - k / 2, ArtPalette.Green.Light);
                    fx.Plot(12 + (f % 2), 14 + f / 2, ArtPalette.Green.Base);
                });
            case "FxDungeonFairyGold" or "FxDungeonFairyPixel" or "FxDungeonFairyCoin":
                {
                    var (a, b) = name switch
                    {
                        "FxDungeonFairyGold" => (ArtPalette.Gold.Shine, ArtPalette.Orange.Light),
                        "FxDungeonFairyCoin" => (ArtPalette.Yellow.Shine, ArtPalette.Yellow.Light),
                        _ => (ArtPalette.Pink.Shine, ArtPalette.Sky.Light),
                    };
                    return Frames(name, 33, 4, 0.1f, "SndFairyEnter", Sparks(4, a, b, up: true), (fx, f) =>
                    {
                        // Passing the frame number as the dash offset makes the dashes creep round
                        // the ring while its two colours alternate.
                        fx.Ring(16, 16, 12, 1, f % 2 == 0 ? a : b, dashed: f);
                        for (int k = 0; k < 4; k++)
                        {
                            // The four sparkles sit a quarter turn apart and move one sixteenth
                            // per frame. A fifth frame would put each where its neighbour began,
                            // so the positions join up if the frames repeat.
                            var (dx, dy) = Dir16((k * 4 + f) % 16, 11);
                            fx.Sparkle(16 + dx, 16 + dy, 2, k % 2 == 0 ? a : b);
                        }
                    });
                }
            case "MagicBallBoom":
                return Boom(name, ArtPalette.Purple, ArtPalette.Sky.Shine, 33, "SndBoom");
            case "MagicBallTail":
                return Tail(name, ArtPalette.Purple, ArtPalette.Sky.Shine);
        }
        if (name.StartsWith("FireBallBoom", StringComparison.Ordinal))
        {
            // The last character is read as the grade, so a graded name must end in a single
            // digit. Sizes grow by 6 pixels per grade, from 21 to 45.
            int g = name[^1] - '0';
            var (ramp, core) = FieldArt.FireColours(g);
            return Boom(name, ramp, core, 21 + g * 6, "SndBoom");
        }
        if (name.StartsWith("FireBallTail", StringComparison.Ordinal))
        {
            var (ramp, core) = FieldArt.FireColours(name[^1] - '0');
            return Tail(name, ramp, core);
        }
        throw new ArgumentException($"No effect '{name}'.", nameof(name));
    }

    /// <summary>
    /// Shared explosion: four frames of fire, then two of smoke. Everything scales with the frame
    /// size, including the number of sparks, which is half of it.
    /// </summary>
    static EffectLook Boom(string name, Ramp ramp, Rgba core, int size, string sound)
    {
        int c = size / 2;
        return Frames(name, size, 6, 0.06f, sound, Sparks(size / 2, ramp.Shine, ramp.Shadow), (fx, f) =>
        {
            // The radius grows in sevenths of the half-size and reaches all of it in frame 5. For
            // size 45, c is 22 and r runs 6, 9, 12, 15, 18, 22.
            int r = c * (f + 2) / 7;
            if (f < 4)
            {
                // Tongues of flame around a hot heart, burning down from white to the ramp's shadow.
                for (int i = 0; i < 16; i++)
                {
                    // Even directions get full length and odd ones seven tenths, plus 0 to 2
                    // pixels that change with the frame so the tips flicker. With r = 9 in frame
                    // 1, direction 0 reaches 10 and direction 1 reaches 6.
                    int len = r * (i % 2 == 0 ? 10 : 7) / 10 + ((i * 5 + f) % 3);
                    for (int k = r / 2; k <= len; k++)
                    {
                        var (dx, dy) = Dir16(i, k);
                        fx.Disc(c + dx, c + dy, 1, k > len - 2 ? ramp.Shadow : ramp.Base);
                    }
                }
                // The discs are painted after the tongues, largest first, so each smaller and
                // hotter one stays visible on top and the roots of the tongues are hidden.
                fx.Disc(c, c, r * 3 / 4, ramp.Base);
                fx.Disc(c - 1, c - 1, r / 2 + 1, ramp.Light);
                fx.Disc(c - 1, c - 1, Math.Max(1, r / 4), f < 3 ? core : ramp.Shine);
            }
            else
            {
                // Smoke puffs drifting apart and breaking up.
                for (int i = 0; i < 16; i += 2)
                {
                    // Adding f turns the eight puffs by a step between frames; the index may pass
                    // 15 because Dir16 wraps it. In frame 5 they also rise by one pixel.
                    var (dx, dy) = Dir16(i + f, r - 2);
                    fx.Disc(c + dx, c + dy - (f - 4), 2 + (i % 4) / 2, i % 4 == 0 ? ArtPalette.Stone.Light : ArtPalette.Stone.Base);
                }
                fx.Thin(f - 2);
            }
            if (f is 1 or 2) fx.Ring(c, c, Math.Min(c - 1, r + 3), 1, ramp.Shine, dashed: f);
        });
    }

    /// <summary>
    /// Has no sound and no burst; its sparks stream continuously instead. At 40 per second and at
    /// most 0.35 s of life, about 14 are alive at once.
    /// </summary>
    static EffectLook Tail(string name, Ramp ramp, Rgba core) =>
        Frames(name, 13, 3, 0.05f, null, new ParticleLook(0, 40, 1f, 0.2f, 0.35f, 6 * Px, 18 * Px, 180, 30, Vector2.Zero, 3 * Px, 0.2f, ramp.Light, ramp.Shadow with { A = 0 }), (fx, f) =>
        {
            // The discs run from the core at the right to the tip at the left, with radii 3, 3, 2
            // and 1. Later ones overlap earlier ones, and f jitters them by a pixel or so.
            for (int k = 0; k < 4; k++) fx.Disc(10 - k * 3 + (f + k) % 2, 6 + (k + f) % 3 - 1, 3 - k * 3 / 4, k == 0 ? core : k == 1 ? ramp.Light : ramp.Base);
        });

    /// <summary>
    /// A single burst that fades to transparent. By default it scatters in all directions and falls
    /// under gravity; with up it is slower, kept to a spread of 60 and without gravity, so it
    /// drifts upwards.
    /// </summary>
    static ParticleLook Sparks(int count, Rgba start, Rgba end, bool up = false) =>
        new(count, 0, 0.6f, 0.25f, 0.5f, (up ? 16 : 40) * Px, (up ? 40 : 90) * Px, 90, up ? 60 : 360, up ? Vector2.Zero : new Vector2(0, -120 * Px),
            Px, 0.5f, start, end with { A = 0 });

    /// <summary>Speeds and sizes of sparks are in art pixels, turned into world units here.</summary>
    const float Px = Art.UnitsPerPixel;

    /// <summary>
    /// Calls draw with 0 to count - 1, each time on an empty canvas, so a callback must paint its
    /// whole frame from f alone. A height of 0 means a square frame.
    /// </summary>
    static EffectLook Frames(string name, int w, int count, float time, string? sound, ParticleLook? sparks, Action<FxCanvas, int> draw, int height = 0)
    {
        int h = height > 0 ? height : w;
        var frames = new List<Rgba[]>();
        for (int f = 0; f < count; f++)
        {
            var fx = new FxCanvas(w, h);
            draw(fx, f);
            frames.Add(fx.Pixels);
        }
        return new EffectLook(name, Art.Strip(frames, w, h, Art.PivotCenter, name: name), time, sound, sparks);
    }

    // Sixteen directions, x and y per 100, y down; a table so no trigonometry differs between machines.
    static readonly int[] s_cos = [100, 92, 71, 38, 0, -38, -71, -92, -100, -92, -71, -38, 0, 38, 71, 92];
    /// <summary>
    /// The same values as s_cos, four places later, which is a quarter turn. Change both tables
    /// together or rays and circles of sparkles will skew.
    /// </summary>
    static readonly int[] s_sin = [0, 38, 71, 92, 100, 92, 71, 38, 0, -38, -71, -92, -100, -92, -71, -38];

    /// <summary>
    /// The mask wraps any index, so 17 means 1 and -1 means 15. Division cuts towards zero, which
    /// keeps opposite directions mirror images: direction 1 at length 11 gives (10, 4), direction 9
    /// gives (-10, -4).
    /// </summary>
    internal static (int X, int Y) Dir16(int i, int length) => (s_cos[i & 15] * length / 100, s_sin[i & 15] * length / 100);

    /// <summary>Plain pixels for effects: discs, rings, rays and sparkles, fading by thinning out rather than by alpha.</summary>
    internal sealed class FxCanvas(int w, int h)
    {
        /// <summary>
        /// Row by row, so the pixel (x, y) is at y * w + x.
        /// </summary>
        public Rgba[] Pixels { get; } = new Rgba[w * h];

        public void Plot(int x, int y, Rgba c)
        {
            // Clipping here lets the other shapes run over the edge without checks of their own. A
            // pixel is replaced, not blended.
            if (x >= 0 && y >= 0 && x < w && y < h) Pixels[y * w + x] = c;
        }

        public void Disc(int cx, int cy, int r, Rgba c)
        {
            if (r < 0) return;
            // The extra r in the limit rounds small discs out: radius 0 is one pixel, 1 a full 3
            // by 3 block, and 2 a 5 by 5 block without its corners.
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= r * r + r) Plot(cx + x, cy + y, c);
        }

        public void Ellipse(int cx, int cy, int rx, int ry, Rgba c)
        {
            // The usual ellipse test multiplied out to avoid division, with rx * ry as rounding
            // slack. For radii 8 and 1 the middle row is 17 pixels wide and the rows above and
            // below are 5.
            for (int y = -ry; y <= ry; y++)
                for (int x = -rx; x <= rx; x++)
                    if (x * x * ry * ry + y * y * rx * rx <= rx * rx * ry * ry + rx * ry) Plot(cx + x, cy + y, c);
        }

        public void Ring(int cx, int cy, int r, int thick, Rgba c, int dashed = -1, int rightOf = int.MinValue)
        {
            // A ring is Disc(r) with Disc(r - thick) cut out, using the same rounding, so a disc
            // of the smaller radius fills the hole exactly.
            int outer = r * r + r, inner = (r - thick) * (r - thick) + (r - thick);
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                {
                    int d = x * x + y * y;
                    if (d > outer || d <= inner || x < rightOf) continue;
                    // Dashes are diagonal stripes two pixels wide, and raising dashed by one moves
                    // them by one pixel. The 32 keeps the sum from going negative, where division
                    // would round the other way, for radii up to 16.
                    if (dashed >= 0 && ((x + y + 32 + dashed) / 2 & 1) == 0) continue;
                    Plot(cx + x, cy + y, c);
                }
        }

        /// <summary>Rays from r0 to r1 in <paramref name="rays"/> of the sixteen directions.</summary>
        public void Burst(int cx, int cy, int rays, int r0, int r1, Rgba c, int phase)
        {
            // The number of rays should divide 16: 8 uses every second direction, while 0 or more
            // than 16 would end in a division by zero. The phase picks the first direction, so
            // with 8 rays an even phase gives the even ones and an odd phase the odd ones.
            int step = 16 / rays;
            for (int i = phase % step; i < 16; i += step)
                for (int r = r0; r <= r1; r++)
                {
                    var (x, y) = Dir16(i, r);
                    Plot(cx + x, cy + y, c);
                }
        }

        public void Sparkle(int cx, int cy, int len, Rgba c)
        {
            // The centre is Highlight whatever colour is passed; c tints only the four arms.
            Plot(cx, cy, ArtPalette.Highlight);
            for (int k = 1; k <= len; k++)
            {
                Plot(cx + k, cy, c);
                Plot(cx - k, cy, c);
                Plot(cx, cy + k, c);
                Plot(cx, cy - k, c);
            }
        }

        public void Plus(int cx, int cy, int arm, Rgba c)
        {
            // The arm also sets the thickness: 1 gives a cross 5 long and 1 thick, 2 gives one 7
            // long and 3 thick.
            for (int k = -arm - 1; k <= arm + 1; k++)
                for (int t = -arm / 2; t <= arm / 2; t++)
                {
                    Plot(cx + k, cy + t, c);
                    Plot(cx + t, cy + k, c);
                }
        }

        /// <summary>
        /// A 4 by 4 tile holding each rank from 0 to 15 once; Thin clears the high ranks first.
        /// </summary>
        static readonly int[] s_bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

        /// <summary>Keeps one in <paramref name="n"/> pixels, spread evenly by an ordered dither, so an effect fades out.</summary>
        public void Thin(int n)
        {
            if (n < 2) return;
            // For n = 2 the ranks 0 to 7 survive, which is half the pixels; for 3, six of 16; for
            // 4, four of 16. A pixel cleared at one n is also cleared at every higher n, so holes
            // only grow as an effect fades.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (s_bayer[(y & 3) * 4 + (x & 3)] * n >= 16) Pixels[y * w + x] = Rgba.Clear;
        }
    }
}
