/*
 * Paints the field's objects pixel by pixel on ArtGrid canvases and turns them into sprites. Each
 * public accessor reads a Lazy or an ArtCache that runs the matching private Build method, so
 * drawing waits until a picture is asked for. Shapes take a slot number that refers to the ramps
 * given to the grid's constructor, counted from 1, while Dot takes a plain colour. Later shapes
 * cover earlier ones, so each builder works from back to front. FireColours also lends the
 * fireball palette to the effects, which keeps ball, tail and explosion matched.
 */
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// The things on the field that are not fighters: the stage-clear chests, the drops, the projectiles, the cage,
/// the destructible "stuff" and the reward fairies of the dungeon. Pivots: chests bottom centre, all else centre.
/// </summary>
public static class FieldArt
{
    /// <summary>The drop templates by their pool names.</summary>
    public static readonly string[] DropNames = ["Drop_Coin1", "Drop_Coin5", "Drop_Gold", "Drop_Ele"];
    /// <summary>
    /// Tied to the number of entries in s_fireColours and to the numbered fireball names in
    /// EffectArt.Names. Raise it alone and the top grade has no colours and no effects.
    /// </summary>
    public const int FireBallGrades = 5;

    /// <summary>
    /// Sets without a key are held in a Lazy and keyed pictures in an ArtCache. The Lazy arrays are
    /// handed out as they are, so a caller that writes to one changes it for everybody.
    /// </summary>
    static readonly Lazy<Sprite[]> s_chests = new(BuildChests);
    static readonly ArtCache<string, Sprite> s_drops = new(BuildDrop);
    static readonly ArtCache<int, Sprite> s_fireballs = new(BuildFireBall);
    static readonly ArtCache<string, Sprite[]> s_bullets = new(BuildBullet);
    static readonly Lazy<Sprite[]> s_cage = new(BuildCage);
    static readonly Lazy<Sprite> s_stuff = new(BuildStuff);
    static readonly ArtCache<string, Sprite[]> s_fairies = new(BuildFairy);

    /// <summary>[0] plain closed, [1] plain open, [2] gold closed, [3] gold open.</summary>
    public static Sprite[] Chest12 => s_chests.Value;

    /// <summary>"Drop_Coin1", "Drop_Coin5", "Drop_Gold" or "Drop_Ele" (a white pixel: tint it with the pixel's colour).</summary>
    public static Sprite Drop(string template) => DropNames.Contains(template)
        ? s_drops[template]
        : throw new ArgumentException($"No drop picture '{template}' (there are: {string.Join(", ", DropNames)}).", nameof(template));

    /// <summary>The fireball of grade 0..4 (the rain's 1, 5, 10, 50 and 100 damage balls), flying towards +x.</summary>
    public static Sprite FireBall(int grade) => s_fireballs[Math.Clamp(grade, 0, FireBallGrades - 1)];

    /// <summary>The bullet loop of a shooter ("Bullet_Normal" for the generic one).</summary>
    public static Sprite[] Bullet(string shooter) => s_bullets[shooter];

    /// <summary>[0] the cage as it drops, [1] locked, half a second later.</summary>
    public static Sprite[] Cage => s_cage.Value;

    /// <summary>The pixel-bearing object of the dungeon.</summary>
    public static Sprite Stuff => s_stuff.Value;

    /// <summary>The reward fairies' loops: "Coin", "Gold" or "Pixel".</summary>
    public static Sprite[] Fairy(string kind) => kind is "Coin" or "Gold" or "Pixel"
        ? s_fairies[kind]
        : throw new ArgumentException($"No fairy '{kind}' (Coin, Gold, Pixel).", nameof(kind));

    /// <summary>
    /// The list BuildAll draws from. Bullet doesn't check against it: a shooter that isn't listed
    /// gets the red default ball.
    /// </summary>
    public static readonly string[] BulletNames = ["Bullet_Normal", "Watcher", "Archer", "Warlock", "Spitter"];

    /// <summary>
    /// Calls the builders directly, past the caches, and drops the pictures. The result counts
    /// build calls, not sprites: 20 here (1 chest set, 4 drops, 5 fireballs, 5 bullets, cage,
    /// stuff, 3 fairies) plus those of BannerArt.
    /// </summary>
    internal static int BuildAll()
    {
        int n = 0;
        BuildChests(); n++;
        foreach (var d in DropNames) { BuildDrop(d); n++; }
        for (int g = 0; g < FireBallGrades; g++) { BuildFireBall(g); n++; }
        foreach (var b in BulletNames) { BuildBullet(b); n++; }
        BuildCage(); BuildStuff(); n += 2;
        foreach (var f in new[] { "Coin", "Gold", "Pixel" }) { BuildFairy(f); n++; }
        n += BannerArt.BuildAll();
        return n;
    }

    // ---- chests ----

    static Sprite[] BuildChests()
    {
        var frames = new List<Rgba[]>();
        // The nesting sets the order callers rely on: the index is 2 for gold plus 1 for open.
        // Swapping the loops would put the gold closed chest where the plain open one belongs.
        foreach (bool gold in new[] { false, true })
            foreach (bool open in new[] { false, true })
                frames.Add(Chest(gold, open).Render());
        return Art.Strip(frames, 18, 17, Art.PivotBottom, name: "Chest");
    }

    static ArtGrid Chest(bool gold, bool open)
    {
        var wood = gold ? ArtPalette.Purple : ArtPalette.Brown;
        var band = gold ? ArtPalette.Gold : ArtPalette.Stone;
        // Slot 1 is the wood, 2 the bands, 3 the lock and treasure, 4 the dark inside of the lid.
        // Only the first two change between the plain and the gold chest.
        var g = new ArtGrid(18, 17, wood, band, ArtPalette.Gold, ArtPalette.Shade);
        // Body.
        g.Rect(2, 9, 14, 7, 1);
        g.Rect(2, 9, 2, 7, 2);
        g.Rect(14, 9, 2, 7, 2);
        g.Rect(2, 14, 14, 1, 2);
        if (!open)
        {
            g.Rect(2, 4, 14, 5, 1);
            g.Rect(3, 3, 12, 1, 1);
            g.Rect(2, 4, 2, 5, 2);
            g.Rect(14, 4, 2, 5, 2);
            g.Rect(2, 8, 14, 1, 2);
            // The lock covers rows 7 to 10 and so bridges the seam at row 8 between lid and body.
            // It must come after the band on that row.
            g.Rect(8, 7, 2, 4, 3);
            g.Dot(8, 9, ArtPalette.Ink);
        }
        else
        {
            // Lid thrown back (its dark underside shows), the treasure heaped inside and glinting.
            g.Rect(3, 1, 12, 1, 2);
            g.Rect(3, 2, 12, 3, 4);
            g.Rect(2, 5, 14, 1, 2);
            // The heap begins as a flat block on rows 6 to 8; the next two rectangles add uneven
            // humps above it, and the glints go on last.
            g.Rect(3, 6, 12, 3, 3);
            g.Rect(5, 5, 3, 1, 3);
            g.Rect(10, 4, 3, 2, 3);
            g.Dot(6, 6, ArtPalette.Highlight);
            g.Dot(11, 5, ArtPalette.Highlight);
            g.Dot(13, 7, ArtPalette.Highlight);
            if (gold) g.Dot(8, 7, ArtPalette.GlowRed);
            g.Rect(8, 10, 2, 2, 3);
        }
        return g;
    }

    // ---- drops ----

    static Sprite BuildDrop(string template)
    {
        // Drop and BuildAll pass only names from DropNames, so the default branch stands for
        // Drop_Ele. A new drop needs its own case, or it will come out as the gem.
        switch (template)
        {
            case "Drop_Coin1":
                return Art.One(Coin(7, ArtPalette.Gold, false), Art.PivotCenter, name: template);
            case "Drop_Coin5":
                return Art.One(Coin(9, ArtPalette.Gold, true), Art.PivotCenter, name: template);
            case "Drop_Gold":
                {
                    var g = new ArtGrid(11, 8, ArtPalette.Gold);
                    // Three bands, 6, 8 and 10 pixels wide from top to bottom, give the ingot its
                    // sloping sides.
                    g.Rect(3, 1, 6, 1, 1);
                    g.Rect(2, 2, 8, 2, 1);
                    g.Rect(1, 4, 10, 3, 1);
                    g.Dot(4, 2, ArtPalette.Highlight);
                    g.Dot(3, 5, ArtPalette.Highlight);
                    return Art.One(g, Art.PivotCenter, name: template);
                }
            default:
                {
                    // A faceted white gem: the drop's colour multiplies it, so light faces keep a little shine.
                    var white = new Ramp(new Rgba(150, 150, 160), new Rgba(205, 205, 212), new Rgba(240, 240, 244), Rgba.White);
                    var g = new ArtGrid(9, 9, white);
                    // Two overlapping rectangles, 5 by 7 and 7 by 5, make a 7 by 7 square without
                    // its corner pixels.
                    g.Rect(2, 1, 5, 7, 1);
                    g.Rect(1, 2, 7, 5, 1);
                    g.Dot(3, 2, Rgba.White);
                    g.Dot(2, 3, Rgba.White);
                    // Rendered here with a grey ink, unlike the coins and the ingot, so this call
                    // to Art.One gets raw pixels and must be told their size.
                    var px = g.Render(ink: new Rgba(90, 88, 104));
                    return Art.One(px, 9, 9, Art.PivotCenter, name: template);
                }
        }
    }

    static ArtGrid Coin(int size, Ramp ramp, bool five)
    {
        // The grid is 2 larger than the coin, which leaves a one-pixel margin all round. Slot 2 is
        // a ramp built around the shadow tone, for the sunken middle.
        var g = new ArtGrid(size + 2, size + 2, ramp, ArtPalette.Around(ramp.Shadow));
        g.Ellipse(1, 1, size, size, 1);
        g.Ellipse(3, 3, size - 4, size - 4, 2);
        int c = (size + 2) / 2;
        g.Dot(3, 3, ArtPalette.Highlight);
        // The mark sits on the centre pixel c, which is 4 for size 7 and 5 for size 9. The larger
        // coin gets a three-pixel corner and the small one a single dot, so they can be told
        // apart.
        if (five)
        {
            g.Set(c, c - 1, 1);
            g.Set(c, c, 1);
            g.Set(c - 1, c, 1);
        }
        else g.Set(c, c, 1);
        return g;
    }

    // ---- projectiles ----

    static readonly (Ramp Ramp, Rgba Core)[] s_fireColours =
    [
        (ArtPalette.Orange, ArtPalette.Glow),
        (ArtPalette.Orange, ArtPalette.Highlight),
        (ArtPalette.Red, ArtPalette.Glow),
        (ArtPalette.Purple, ArtPalette.Highlight),
        (ArtPalette.Sky, ArtPalette.Highlight),
    ];

    /// <summary>The colours of a fireball grade, for its tail and explosion.</summary>
    internal static (Ramp Ramp, Rgba Core) FireColours(int grade) => s_fireColours[Math.Clamp(grade, 0, FireBallGrades - 1)];

    /// <summary>
    /// Indexes the colour table without a check, so grade must already be within 0..4. FireBall
    /// clamps it and BuildAll loops inside the range.
    /// </summary>
    static Sprite BuildFireBall(int grade)
    {
        int r = 3 + grade; // head radius
        // These sizes put the head's centre at x = 3r and y = r + 1, with one free pixel above,
        // below and to the right. Grade 0 has r = 3, a 14 by 9 picture and its centre at (9, 4);
        // grade 4 has r = 7 and 30 by 17.
        int w = r * 4 + 2, h = r * 2 + 3;
        var (ramp, core) = s_fireColours[grade];
        var g = new ArtGrid(w, h);
        int cx = w - r - 2, cy = h / 2;
        // The flame licks back from the head in three tongues, then the head and its hot core.
        for (int x = 1; x < cx; x++)
        {
            int t = cx - x; // distance behind the head
            // The divisor equals 3r, so the flame loses one row on each side for every three
            // columns. With r = 5, half is 4 next to the head, 3 at t = 3 and 0 from t = 12 on.
            int half = Math.Max(0, r - t * r / (w - r - 2) - 1);
            for (int y = cy - half; y <= cy + half; y++)
            {
                // Every third row is left out, and t / 3 moves the gaps up a row every three
                // columns, which splits the flame into slanting tongues. Closer than r to the
                // head's centre it stays solid. The 64 keeps the remainder from going negative.
                bool tongue = ((y - cy + 64 + (t / 3)) % 3) != 0 || t < r;
                if (!tongue) continue;
                g.Dot(x, y, t > 2 * r ? ramp.Shadow : t > r ? ramp.Base : ramp.Light);
            }
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int dx = x - cx, dy = y - cy, d2 = dx * dx + dy * dy;
                // Compares squared distances, so no roots are needed. For r = 3 the core reaches
                // 2, the shine 6 and the light rim 9. The head is drawn after the flame and covers
                // its front end.
                if (d2 <= r * r) g.Dot(x, y, d2 <= (r - 1) * (r - 1) / 2 ? core : d2 <= (r * r * 3) / 4 ? ramp.Shine : ramp.Light);
            }
        return Art.One(g.Render(ink: ramp.Shadow), w, h, Art.PivotCenter, name: $"FireBall{grade}");
    }

    static Sprite[] BuildBullet(string shooter)
    {
        var frames = new List<Rgba[]>();
        // The default size for round shots. A case that needs another grid must change w and h as
        // well, since Art.Strip at the end uses them for every frame.
        int w = 9, h = 9;
        switch (shooter)
        {
            case "Archer":
                {
                    w = 13; h = 5;
                    var g = new ArtGrid(w, h, ArtPalette.Brown, ArtPalette.Stone, ArtPalette.Red);
                    g.Rect(3, 2, 8, 1, 1);
                    // The stone tip is at the left end, x = 0, and the red flight fills columns 11
                    // and 12. This shot has one frame; the others have two.
                    g.Set(1, 1, 2); g.Set(0, 2, 2); g.Set(1, 3, 2); g.Set(1, 2, 2); g.Set(2, 2, 2);
                    g.Set(11, 1, 3); g.Set(12, 1, 3); g.Set(11, 3, 3); g.Set(12, 3, 3); g.Set(11, 2, 3);
                    frames.Add(g.Render());
                    break;
                }
            case "Spitter":
                for (int f = 0; f < 2; f++)
                {
                    var g = new ArtGrid(w, h, ArtPalette.Lime, ArtPalette.Green);
                    // In the second frame the top drops by a pixel and the height shrinks by one,
                    // so the bottom stays on row 6 and the blob seems to wobble.
                    g.Ellipse(2, 1 + f, 5, 6 - f, 1);
                    g.Set(4, 7, 2);
                    g.Dot(3, 2 + f, ArtPalette.Highlight);
                    frames.Add(g.Render());
                }
                break;
            default:
                {
                    // Any other shooter, Bullet_Normal included, falls to the red pair.
                    var (ramp, core) = shooter switch
                    {
                        "Watcher" => (ArtPalette.Pink, ArtPalette.Highlight),
                        "Warlock" => (ArtPalette.Purple, ArtPalette.Glow),
                        _ => (ArtPalette.Red, ArtPalette.Glow),
                    };
                    for (int f = 0; f < 2; f++)
                    {
                        var g = new ArtGrid(w, h, ramp);
                        g.Ellipse(1, 1, 7, 7, 1);
                        g.Dot(4, 4, core);
                        // The bright dot and the dimmer one opposite it swap sides between the
                        // frames, so the ball appears to spin.
                        g.Dot(f == 0 ? 3 : 5, 3, core);
                        g.Dot(f == 0 ? 5 : 3, 5, ramp.Shine);
                        frames.Add(g.Render(ink: ramp.Shadow));
                    }
                    break;
                }
        }
        return Art.Strip(frames, w, h, Art.PivotCenter, name: "Bullet_" + shooter);
    }

    // ---- cage, stuff, fairies ----

    static Sprite[] BuildCage()
    {
        var frames = new List<Rgba[]>();
        for (int f = 0; f < 2; f++)
        {
            var g = new ArtGrid(22, 24, ArtPalette.Stone, ArtPalette.Gold);
            g.Rect(2, 2, 18, 2, 2);
            g.Rect(1, 21, 20, 2, 2);
            g.Rect(10, 0, 2, 2, 2);
            // Five bars at x = 3, 7, 11, 15 and 19, exactly filling rows 4 to 20 between roof and
            // floor.
            for (int x = 3; x < 20; x += 4) g.Rect(x, 4, 1, 17, 1);
            // The frames differ only by the lock and its glints, so the cage itself stays still
            // when they switch. The lock is drawn after the bars because it covers the middle one.
            if (f == 1)
            {
                // The lock snaps shut and glints.
                g.Rect(8, 11, 6, 5, 2);
                g.Dot(10, 13, ArtPalette.Ink);
                g.Dot(11, 13, ArtPalette.Ink);
                g.Dot(18, 1, ArtPalette.Highlight);
                g.Dot(2, 20, ArtPalette.Highlight);
            }
            frames.Add(g.Render());
        }
        return Art.Strip(frames, 22, 24, Art.PivotBottom, name: "Cage");
    }

    static Sprite BuildStuff()
    {
        // A boulder with pixel crystals growing out of it.
        var g = new ArtGrid(20, 18, ArtPalette.Stone, ArtPalette.Sky, ArtPalette.Pink, ArtPalette.Lime);
        // The boulder comes first and the crystals overlap its top rows, so they look rooted in
        // the stone rather than floating above it.
        g.Ellipse(1, 7, 18, 11, 1);
        g.Rect(6, 2, 3, 7, 2);
        g.Rect(7, 0, 1, 2, 2);
        g.Rect(11, 4, 3, 5, 3);
        g.Rect(12, 3, 1, 1, 3);
        g.Rect(3, 6, 2, 4, 4);
        g.Dot(7, 3, ArtPalette.Highlight);
        g.Dot(12, 5, ArtPalette.Highlight);
        return Art.One(g, Art.PivotBottom, name: "Stuff");
    }

    static Sprite[] BuildFairy(string kind)
    {
        // Fairy lets only three kinds through, so the last arm is Pixel. The first ramp colours
        // the body and the second the prize.
        var (ramp, prize) = kind switch
        {
            "Coin" => (ArtPalette.Yellow, ArtPalette.Gold),
            "Gold" => (ArtPalette.Orange, ArtPalette.Gold),
            _ => (ArtPalette.Pink, ArtPalette.Sky),
        };
        var frames = new List<Rgba[]>();
        for (int f = 0; f < 4; f++)
        {
            var g = new ArtGrid(21, 19, ramp, ArtPalette.Sky, prize, ArtPalette.Around(new Rgba(244, 196, 160)));
            // A negative offset is up: the upper wings go 0, -2, 0, +1 over the loop, while the
            // lower pair stays put.
            int wingUp = f switch { 1 => -2, 3 => 1, _ => 0 };
            // Wings (translucent sky), then a round body with a face, then the prize it carries.
            g.Ellipse(1, 3 + wingUp, 7, 6, 2);
            g.Ellipse(13, 3 + wingUp, 7, 6, 2);
            g.Ellipse(2, 8, 5, 4, 2);
            g.Ellipse(14, 8, 5, 4, 2);
            // Face, body and prize all add bob and so rise together by one pixel in frames 1 and
            // 2. A new detail on the fairy needs it too, or it will slide against the rest.
            int bob = f is 1 or 2 ? -1 : 0;
            g.Ellipse(7, 3 + bob, 7, 7, 4);
            g.Rect(8, 9 + bob, 5, 4, 1);
            g.Dot(9, 6 + bob, ArtPalette.Ink);
            g.Dot(11, 6 + bob, ArtPalette.Ink);
            g.Dot(8, 7 + bob, ArtPalette.Pink.Light);
            g.Dot(12, 7 + bob, ArtPalette.Pink.Light);
            g.Set(10, 1 + bob, 1);
            g.Set(10, 2 + bob, 1);
            // Gold is carried as a stepped bar and the other two as a round prize. It is drawn
            // after the body and covers its lower rows; for Pixel, three coloured dots then go on
            // top.
            if (kind == "Gold")
            {
                g.Rect(7, 13 + bob, 7, 2, 3);
                g.Rect(8, 12 + bob, 5, 1, 3);
            }
            else g.Ellipse(7, 12 + bob, 7, 6, 3);
            if (kind == "Pixel")
            {
                g.Dot(9, 14 + bob, ArtPalette.Lime.Light);
                g.Dot(11, 14 + bob, ArtPalette.Red.Light);
                g.Dot(10, 15 + bob, ArtPalette.Yellow.Light);
            }
            g.Dot(9, 13 + bob, ArtPalette.Highlight);
            frames.Add(g.Render());
        }
        return Art.Strip(frames, 21, 19, Art.PivotCenter, name: "Fairy" + kind);
    }
}
