using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>The banner's colours for one kind of message: strip and text.</summary>
public sealed record BannerColors(Rgba Strip, Rgba Text);

/// <summary>
/// The banner across the field (a white strip the banner tints, nine-sliced), its colour sets, the kill flash,
/// the versus emblem and the full-screen fades.
/// </summary>
public static class BannerArt
{
    public static readonly BannerColors Boss = new(new Rgba(150, 24, 48, 230), ArtPalette.Glow);
    public static readonly BannerColors Clear = new(new Rgba(40, 110, 190, 230), ArtPalette.Highlight);
    public static readonly BannerColors GameOver = new(new Rgba(28, 22, 40, 235), ArtPalette.Red.Light);

    /// <summary>The boss kill flash alternates these two.</summary>
    public static readonly Rgba KillFlashRed = new(255, 0, 0);
    public static readonly Rgba KillFlashBlack = new(0, 0, 0);

    /// <summary>Damage number colours by kind (first strike, normal, critical, magic, miss, heal).</summary>
    public static readonly Rgba NumberFirst = ArtPalette.Orange.Light;
    public static readonly Rgba NumberNormal = ArtPalette.Highlight;
    public static readonly Rgba NumberCritical = ArtPalette.Red.Light;
    public static readonly Rgba NumberMagic = ArtPalette.Purple.Shine;
    public static readonly Rgba NumberMiss = ArtPalette.Stone.Light;
    public static readonly Rgba NumberHeal = new(0, 255, 0);

    static readonly Lazy<Sprite> s_strip = new(BuildStrip);
    static readonly Lazy<Sprite> s_versus = new(BuildVersus);
    static readonly Lazy<Sprite> s_white = new(() => Solid(Rgba.White, "FadeWhite"));
    static readonly Lazy<Sprite> s_black = new(() => Solid(Rgba.Black, "FadeBlack"));

    /// <summary>White with light edges, nine-sliced (borders 2 pixels at top and bottom): tint it with the banner's colour.</summary>
    public static Sprite Strip => s_strip.Value;
    public static Sprite Versus => s_versus.Value;
    public static Sprite FadeWhite => s_white.Value;
    public static Sprite FadeBlack => s_black.Value;

    internal static int BuildAll()
    {
        BuildStrip();
        BuildVersus();
        return 4;
    }

    static Sprite Solid(Rgba c, string name)
    {
        var image = new PixelImage(4, 4);
        image.Fill(c);
        return new Sprite(image, border: new Insets(1, 1, 1, 1), name: name);
    }

    static Sprite BuildStrip()
    {
        var image = new PixelImage(8, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 8; x++)
                image[x, y] = y switch
                {
                    0 or 11 => new Rgba(255, 255, 255, 140),
                    1 or 10 => new Rgba(150, 150, 150),
                    _ => Rgba.White,
                };
        return new Sprite(image, border: new Insets(0, 2, 0, 2), name: "BannerStrip");
    }

    static Sprite BuildVersus()
    {
        // "VS" in fat pixel letters over a spiky burst.
        const int w = 44, h = 30;
        var g = new ArtGrid(w, h, ArtPalette.Orange, ArtPalette.Red, ArtPalette.Yellow);
        for (int i = 0; i < 16; i++)
        {
            var (dx, dy) = EffectArt.Dir16(i, i % 2 == 0 ? 15 : 11);
            g.Line(w / 2, h / 2, w / 2 + dx * 3 / 2, h / 2 + dy, 1);
        }
        g.Ellipse(8, 4, 28, 22, 2);
        string[] letters =
        [
            "yy...yy..yyyyy",
            "yy...yy.yy....",
            "yy...yy.yy....",
            ".yy.yy...yyyy.",
            ".yy.yy......yy",
            "..yyy.......yy",
            "..yyy...yyyyy.",
        ];
        for (int y = 0; y < letters.Length; y++)
            for (int x = 0; x < letters[y].Length; x++)
                if (letters[y][x] == 'y')
                {
                    g.Set(15 + x, 11 + y, 3);
                    if (!g.Filled(15 + x + 1, 11 + y + 1) || g.Mat(15 + x + 1, 11 + y + 1) != 3) g.Dot(15 + x + 1, 11 + y + 1, ArtPalette.Ink);
                }
        for (int y = 0; y < letters.Length; y++)
            for (int x = 0; x < letters[y].Length; x++)
                if (letters[y][x] == 'y') g.Set(15 + x, 11 + y, 3);
        return Art.One(g, Art.PivotCenter, 1f, "Versus");
    }
}
