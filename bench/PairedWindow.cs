/*
 * Compares the frame times of two ways to draw one scene. Run builds the scene once from a seeded
 * generator, as a draw list for the window's Present and as raw textures and fonts for Bare; Time
 * then measures the two in alternating halves, and the pairs go to Paired.Print. Both sides draw
 * in the one open window, so it has to be open before textures or fonts are loaded. BareStart
 * stands apart: it opens its own window, in a process that PairedStart launches.
 */
using System.Diagnostics;
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Bench;

/// <summary>
/// One window, two programs taking turns in it: the project's window presenting a draw list of 2,000 sprites from
/// eight images and 200 labels, and bare Raylib-cs drawing the same sprites and labels straight from textures and
/// a font. Needs an X display; run with LIBGL_ALWAYS_SOFTWARE=1 for the software GL figure.
/// </summary>
public static class PairedWindow
{
    private const int Sprites = 2000;
    private const int Labels = 200;
    private const int FramesPerHalf = 40;
    private const string Font = "/usr/share/fonts/opentype/unifont/unifont.otf";

    /// <summary>
    /// The list has an even length and label sizes alternate, so each text keeps one size: index 0
    /// is drawn at 16, index 1 at 32. The bare fonts load just the characters found here, so a
    /// label text from elsewhere would lack glyphs on that side.
    /// </summary>
    private static readonly string[] LabelTexts =
    [
        "공격력 +12", "Attack +12", "攻撃力 +12", "攻击力 +12", "攻擊力 +12",
        "골드 1,250", "Gold 1,250", "ゴールド", "金币 1250", "金幣 1250",
    ];

    private readonly record struct Sprite(int Sheet, Rectangle Dest);

    private readonly record struct Label(string Text, Vector2 At, int Size);

    public static int Run(int rounds)
    {
        using var window = GameWindow.Open(new WindowOptions { Width = 720, Height = 1280, TargetFps = 0 });
        var random = new Random(2000);
        var sheets = Enumerable.Range(0, 8).Select(i => Checker(16, new Rgba((byte)(30 * i), 200, (byte)(255 - 30 * i)))).ToArray();
        var sprites = new Sprite[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            // Sizes are 32, 48 or 64. Taking the size off the upper bound keeps each sprite wholly
            // on screen, so none is clipped.
            float size = 16 * random.Next(2, 5);
            sprites[i] = new Sprite(i % sheets.Length, new Rectangle(random.Next(0, 720 - (int)size), random.Next(0, 1280 - (int)size), size, size));
        }

        var labels = new Label[Labels];
        for (int i = 0; i < Labels; i++)
            labels[i] = new Label(LabelTexts[i % LabelTexts.Length], new Vector2(random.Next(0, 560), random.Next(0, 1250)), i % 2 == 0 ? 16 : 32);

        // Neighbouring sprites use different images here, since the sheet is i % 8; the bare side
        // gets its own grouped order below.
        var list = new DrawList();
        foreach (var s in sprites)
        {
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Image = sheets[s.Sheet],
                Source = new RectF(0, 0, 16, 16),
                Dest = new RectF(s.Dest.X, s.Dest.Y, s.Dest.Width, s.Dest.Height),
                Color = Rgba.White,
            });
        }

        foreach (var l in labels)
            list.AddText(l.Text, l.At.X, l.At.Y, l.Size, Rgba.White);

        // The bare program's own resources: one texture per image, the font at both sizes with the labels' characters.
        var textures = sheets.Select(ToTexture).ToArray();
        int[] codepoints = [.. LabelTexts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Distinct()];
        var fonts = new Dictionary<int, Font> { [16] = LoadFontEx(Font, 16, codepoints, codepoints.Length), [32] = LoadFontEx(Font, 32, codepoints, codepoints.Length) };

        // The bare program's best case: sprites grouped by texture and labels by font, so each batch runs long.
        var bareSprites = sprites.OrderBy(s => s.Sheet).ToArray();
        var bareLabels = labels.OrderBy(l => l.Size).ToArray();

        void Bare()
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            foreach (var s in bareSprites)
                DrawTexturePro(textures[s.Sheet], new Rectangle(0, 0, 16, 16), s.Dest, Vector2.Zero, 0, Color.White);
            foreach (var l in bareLabels)
                DrawTextEx(fonts[l.Size], l.Text, l.At, l.Size, 0, Color.White);
            EndDrawing();
        }

        void Project() => window.Present(list);

        Console.WriteLine($"{Sprites} sprites + {Labels} labels, 720 x 1280, {FramesPerHalf} frames a half, {rounds} alternating rounds; shared machine (noisy)");
        var frames = new List<(double Project, double Bare)>();
        // Round -1 warms both sides up and is dropped. In C# -1 % 2 is -1, so it runs bare first;
        // round 0 starts with the project and round 1 with bare, so the first half goes to each in
        // turn.
        for (int round = -1; round < rounds; round++)
        {
            bool bareFirst = round % 2 != 0;
            double p = 0, b = 0;
            for (int half = 0; half < 2; half++)
            {
                if ((half == 0) == bareFirst) b = Time(Bare);
                else p = Time(Project);
            }

            if (round >= 0) frames.Add((p, b));
        }

        Paired.Print("window frame (ms, median)", frames, higherIsBetter: false, "0.00");
        // These go before the window, which is disposed only when the method returns: unloading
        // needs its GL context.
        foreach (var t in textures) UnloadTexture(t);
        foreach (var f in fonts.Values) UnloadFont(f);
        return 0;
    }

    /// <summary>
    /// Gives the median of 40 frames in milliseconds. The first call is untimed, so the switch from
    /// the other program's half stays out of the figures.
    /// </summary>
    private static double Time(Action frame)
    {
        var times = new double[FramesPerHalf];
        frame();
        for (int i = 0; i < times.Length; i++)
        {
            var clock = Stopwatch.StartNew();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        return Paired.Median(times);
    }

    /// <summary>
    /// Fills an image in main memory pixel by pixel, uploads it and frees it; the caller has to
    /// unload the texture that remains.
    /// </summary>
    private static Texture2D ToTexture(PixelImage image)
    {
        var raw = GenImageColor(image.Width, image.Height, Color.Blank);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                ImageDrawPixel(ref raw, x, y, new Color(c.R, c.G, c.B, c.A));
            }

        var texture = LoadTextureFromImage(raw);
        UnloadImage(raw);
        return texture;
    }

    private static PixelImage Checker(int size, Rgba color)
    {
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                image[x, y] = (x / 4 + y / 4) % 2 == 0 ? color : Rgba.Clear;
        return image;
    }

    /// <summary>The bare window of the start-up pairing: open, present one cleared frame, report when, close.</summary>
    public static int BareStart()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "bare");
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
        // Read before the file is written, so the writing isn't counted as start-up. PairedStart
        // measures from its own launch reading to this one, which works because both come from the
        // same monotonic clock; it accepts digits only.
        long shown = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable(PairedStart.StampVariable) is { Length: > 0 } stamp)
            File.WriteAllText(stamp, shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CloseWindow();
        return 0;
    }
}
