using Brushblade.Engine.Drawing;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Art;

/// <summary>Four shades of one material, darkest first. Shadows lean to purple and highlights to warm, as the skin does.</summary>
public sealed record Ramp(Rgba Shadow, Rgba Base, Rgba Light, Rgba Shine)
{
    public Rgba this[int level] => level switch { <= 0 => Shadow, 1 => Base, 2 => Light, _ => Shine };

    static Rgba C(int r, int g, int b) => new((byte)r, (byte)g, (byte)b);

    public static Ramp Of(int r0, int g0, int b0, int r1, int g1, int b1, int r2, int g2, int b2, int r3, int g3, int b3) =>
        new(C(r0, g0, b0), C(r1, g1, b1), C(r2, g2, b2), C(r3, g3, b3));
}

/// <summary>
/// The one palette family of every picture: the interface skin's ink outlines and paper lights, and a fixed set of
/// hand-tuned ramps. Pictures only pick from here, so monsters, scenery and icons sit together.
/// </summary>
public static class ArtPalette
{
    /// <summary>Every outline: the skin's ink.</summary>
    public static Rgba Ink => UiSkin.Ink;
    public static Rgba Paper => UiSkin.Paper;
    public static Rgba Highlight => UiSkin.Highlight;
    public static Rgba PaperShade => UiSkin.PaperShade;
    public static readonly Rgba EyeWhite = new(250, 246, 236);
    public static readonly Rgba Glow = new(255, 236, 120);
    public static readonly Rgba GlowRed = new(255, 90, 80);
    public static readonly Rgba Tooth = new(250, 246, 236);
    public static readonly Rgba Mouth = new(96, 30, 52);
    /// <summary>Locked entries: a flat body in this, outlined in ink.</summary>
    public static readonly Rgba Silhouette = new(78, 70, 98);

    public static readonly Ramp Red = Ramp.Of(94, 28, 52, 178, 42, 58, 232, 84, 72, 255, 160, 120);
    public static readonly Ramp Orange = Ramp.Of(120, 48, 40, 206, 98, 44, 244, 156, 64, 255, 212, 128);
    public static readonly Ramp Yellow = Ramp.Of(128, 88, 36, 214, 164, 44, 250, 214, 84, 255, 246, 178);
    public static readonly Ramp Lime = Ramp.Of(46, 90, 52, 110, 164, 52, 168, 212, 72, 226, 246, 150);
    public static readonly Ramp Green = Ramp.Of(26, 72, 64, 46, 130, 78, 96, 186, 96, 176, 230, 140);
    public static readonly Ramp Teal = Ramp.Of(22, 64, 80, 30, 122, 120, 68, 184, 164, 156, 236, 206);
    public static readonly Ramp Sky = Ramp.Of(34, 64, 118, 50, 124, 196, 96, 184, 232, 186, 236, 252);
    public static readonly Ramp Blue = Ramp.Of(36, 38, 104, 58, 76, 176, 96, 128, 226, 168, 196, 255);
    public static readonly Ramp Purple = Ramp.Of(58, 30, 92, 104, 58, 160, 158, 100, 210, 214, 170, 244);
    public static readonly Ramp Pink = Ramp.Of(100, 34, 84, 186, 66, 134, 234, 120, 170, 255, 190, 214);
    public static readonly Ramp Brown = Ramp.Of(66, 40, 44, 120, 72, 52, 172, 116, 72, 222, 172, 118);
    public static readonly Ramp Stone = Ramp.Of(52, 52, 72, 96, 100, 122, 150, 156, 174, 210, 214, 226);
    public static readonly Ramp Bone = Ramp.Of(112, 92, 88, 178, 160, 140, 224, 210, 184, 250, 244, 226);
    public static readonly Ramp Night = Ramp.Of(28, 22, 40, 50, 40, 70, 80, 66, 104, 128, 110, 150);
    public static readonly Ramp Shade = Ramp.Of(52, 42, 74, 80, 66, 110, 116, 100, 146, 170, 150, 196);
    public static readonly Ramp Gold = Ramp.Of(120, 70, 30, 190, 132, 28, 250, 204, 60, 255, 244, 170);
    public static readonly Ramp Ruby = Ramp.Of(90, 16, 50, 190, 30, 70, 240, 80, 110, 255, 190, 200);
    public static readonly Ramp Leaf = Ramp.Of(24, 56, 52, 38, 96, 64, 64, 140, 72, 120, 184, 92);

    /// <summary>The creature ramps, in the order the monster generator cycles them.</summary>
    public static readonly Ramp[] Creature = [Green, Red, Sky, Orange, Purple, Lime, Pink, Teal, Yellow, Blue, Brown, Stone, Bone, Shade];

    /// <summary>Integer mix of two colours, <paramref name="t256"/> of 256 towards <paramref name="b"/>.</summary>
    public static Rgba Mix(Rgba a, Rgba b, int t256)
    {
        t256 = Math.Clamp(t256, 0, 256);
        int s = 256 - t256;
        return new Rgba((byte)((a.R * s + b.R * t256) >> 8), (byte)((a.G * s + b.G * t256) >> 8),
            (byte)((a.B * s + b.B * t256) >> 8), (byte)((a.A * s + b.A * t256) >> 8));
    }

    /// <summary>The ramp of one flat colour (a drawn pixel's), built around it.</summary>
    public static Ramp Around(Rgba c) =>
        new(Mix(c, Ink, 110), c, Mix(c, Highlight, 80), Mix(c, Highlight, 170));
}
