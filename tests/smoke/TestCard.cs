/*
 * Builds one fixed picture out of draw commands, with every position written as a number, so two
 * runs ask for the same frame. Run passes the world's draw list to Draw, which appends the
 * commands from top to bottom; overlapping shapes rely on that order. Small helpers wrap the
 * repeated command shapes, while RadialFill also writes its own triangles into the list's
 * vertices. The two images are painted in code when a card is constructed and reused by each Draw,
 * so the card loads no picture files itself.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Smoke;

/// <summary>
/// A still frame that uses every kind of draw command: panels, nine-slices, scaled and flipped sprites,
/// text in the five languages at crisp and smoothed sizes, nested clipping of a scrolled list, and radial fills.
/// As a render system it paints the world's draw list every frame.
/// </summary>
public sealed class TestCard : IFrameSystem
{
    /// <summary>
    /// One character is one pixel, read as row y, then column x. MakeSprite reads exactly 16 rows
    /// of 16 characters, so a shorter row or a missing one would throw.
    /// </summary>
    static readonly string[] Sword =
    {
        "................",
        ".............XX.",
        "............XWX.",
        "...........XWX..",
        "..........XWX...",
        ".........XWX....",
        "........XWX.....",
        "...XX..XWX......",
        "...XGXXWX.......",
        "....XGWX........",
        "....XXGX........",
        "...XBXXGX.......",
        "..XBX..XX.......",
        ".XBX............",
        ".XX.............",
        "................",
    };

    /// <summary>
    /// Draw puts these 44 units apart from y 656, so the fifth sits at 832. A sixth would land at
    /// 876, on top of the size 16 line at 880.
    /// </summary>
    public static readonly string[] Languages =
    {
        "한국어: 대장간에 어서 오세요",
        "English: Welcome to the forge",
        "日本語：鍛冶屋へようこそ",
        "简体中文：欢迎来到铁匠铺",
        "繁體中文：歡迎來到鐵匠鋪",
    };

    readonly PixelImage _sprite = MakeSprite();
    readonly PixelImage _frame = MakeFrame();

    public void Run(World world) => Draw(world.DrawList);

    public void Draw(DrawList list)
    {
        list.ClearColor = new Rgba(24, 28, 40);

        RoundRect(list, new RectF(16, 16, 688, 96), 20, new Rgba(60, 70, 110));
        list.AddText("BRUSHBLADE TEST CARD", 40, 48, 32, Rgba.White);

        list.AddRect(new RectF(16, 128, 160, 160), new Rgba(200, 60, 60));
        RoundRect(list, new RectF(192, 128, 160, 160), 24, new Rgba(60, 180, 90));
        // The radius of 80 is half the side of 160, so the corners meet and the square becomes a
        // full circle.
        RoundRect(list, new RectF(368, 128, 160, 160), 80, new Rgba(70, 110, 220));
        // The origin is half the size, so the square turns about its own middle.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            Dest = new RectF(576, 168, 80, 80),
            Origin = new Vector2(40, 40),
            Rotation = 30,
            Color = new Rgba(230, 200, 60),
        });
        // Added after the shapes it crosses, because its alpha of 96 out of 255 has to blend over
        // them; added earlier, it would lie beneath them.
        list.AddRect(new RectF(16, 240, 688, 32), new Rgba(255, 255, 255, 96));

        NineSlice(list, new RectF(16, 304, 340, 176), Rgba.White, 2, false);
        NineSlice(list, new RectF(372, 304, 120, 176), Rgba.White, 1, false);
        NineSlice(list, new RectF(508, 304, 196, 64), Rgba.White, 1, false);
        NineSlice(list, new RectF(508, 384, 196, 96), new Rgba(255, 170, 90), 1, true);

        Sprite(list, new RectF(16, 496, 128, 128), new RectF(0, 0, 16, 16), Rgba.White);
        // The negative source width is what flips the sword left to right; the destination stays
        // an ordinary rectangle.
        Sprite(list, new RectF(160, 496, 128, 128), new RectF(0, 0, -16, 16), Rgba.White);
        Sprite(list, new RectF(304, 528, 64, 64), new RectF(0, 0, 16, 16), Rgba.White);
        Sprite(list, new RectF(384, 528, 64, 64), new RectF(0, 0, 16, 16), new Rgba(120, 200, 255));
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Image = _sprite,
            Source = new RectF(0, 0, 16, 16),
            Dest = new RectF(560, 512, 96, 96),
            Origin = new Vector2(48, 48),
            Rotation = 45,
            Color = Rgba.White,
        });

        for (int i = 0; i < Languages.Length; i++)
            list.AddText(Languages[i], 24, 656 + i * 44, 32, new Rgba(240, 240, 230));
        list.AddText("16: small 작은 글씨 小さな字 小字 小字", 24, 880, 16, new Rgba(200, 220, 255));
        list.AddText("24: smoothed 부드럽게 なめらか", 24, 904, 24, new Rgba(255, 220, 160));
        list.AddText("48: 大 큰 Big", 24, 936, 48, new Rgba(255, 255, 255));
        // With an origin of 0, 12 in a box 24 high, the text turns about the middle of its left
        // edge.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = "turned 회전 回転",
            FontSize = 24,
            Dest = new RectF(440, 936, 192, 24),
            Origin = new Vector2(0, 12),
            Rotation = -12,
            Color = new Rgba(160, 255, 200),
        });

        ScrollView(list);

        RadialFill(list, new Vector2(520, 1090), 72, 0.75f, null, new Rgba(80, 220, 120), new Rgba(240, 230, 80));
        RoundRect(list, new RectF(584, 1034, 112, 112), 8, new Rgba(40, 44, 60));
        // The dimmed sword goes down first. The pie after it has its centre at 640, 1090 and
        // radius 48, which is the middle and half width of this 96 unit square, so the bright part
        // lines up with the dim picture pixel for pixel.
        Sprite(list, new RectF(592, 1042, 96, 96), new RectF(0, 0, 16, 16), new Rgba(90, 90, 90));
        RadialFill(list, new Vector2(640, 1090), 48, 0.4f, _sprite, Rgba.White, Rgba.White);
        RadialFill(list, new Vector2(576, 1214), 40, 1f, null, new Rgba(220, 90, 200), new Rgba(220, 90, 200));
    }

    /// <summary>A list scrolled 28 units so rows are cut at both edges; an inner clip that reaches outside stays inside.</summary>
    static void ScrollView(DrawList list)
    {
        RoundRect(list, new RectF(16, 1000, 400, 264), 12, new Rgba(44, 50, 70));
        list.PushClip(new RectF(24, 1008, 384, 248));
        for (int row = 0; row < 6; row++)
        {
            // Rows start 56 apart and are 52 high, leaving gaps of 4. Row 0 starts at 980, so the
            // clip at 1008 takes off its top 28 units.
            float y = 1008 - 28 + row * 56;
            list.AddRect(new RectF(24, y, 384, 52), row % 2 == 0 ? new Rgba(70, 80, 110) : new Rgba(60, 66, 92));
            list.AddText($"Row {row + 1} 항목 項目 {row + 1}", 40, y + 10, 32, Rgba.White);
        }
        // This clip spans the full width, but inside the outer one only x 24 to 408 and y 1120 to
        // 1144 remain, so the larger red rectangle shows as a thin strip.
        list.PushClip(new RectF(0, 1120, 720, 24));
        list.AddRect(new RectF(0, 1100, 720, 64), new Rgba(255, 80, 80, 160));
        // Each push needs its pop: the pies drawn next start right of x 408 and would vanish under
        // a clip left behind.
        list.PopClip();
        list.PopClip();
    }

    void Sprite(DrawList list, RectF dest, RectF source, Rgba tint) =>
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Image = _sprite, Source = source, Dest = dest, Color = tint });

    /// <summary>A mirrored frame swaps its corner colours left for right.</summary>
    void NineSlice(DrawList list, RectF dest, Rgba tint, float borderScale, bool mirrored) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.NineSlice,
            Image = _frame,
            Source = new RectF(0, 0, mirrored ? -24 : 24, 24),
            Dest = dest,
            Border = new Insets(8, 8, 8, 8),
            BorderScale = borderScale,
            Color = tint,
        });

    static void RoundRect(DrawList list, RectF dest, float radius, Rgba color) =>
        list.Add(new DrawCommand { Kind = DrawKind.RoundRect, Dest = dest, Radius = radius, Color = color });

    /// <summary>A pie from twelve o'clock clockwise, <paramref name="fill"/> of the way round, colour shading from start to end.</summary>
    static void RadialFill(DrawList list, Vector2 centre, float radius, float fill, PixelImage? image, Rgba from, Rgba to)
    {
        // A full circle gets 64 triangles and a part gets its share rounded up: 0.4 gives 25.6, so
        // 26. The minimum of 1 keeps a fill of 0 from dividing by zero.
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * fill));
        // Taken before any vertex is added, since the list may already hold those of earlier pies;
        // the command covers the unbroken run from here.
        int first = list.Vertices.Count;
        for (int i = 0; i < segments; i++)
        {
            // Both are fractions of a whole turn, and they also drive the colour. A pie filled to
            // 0.75 therefore ends three quarters of the way to the end colour: red from 80 to 240
            // stops at 200.
            float a0 = fill * i / segments, a1 = fill * (i + 1) / segments;
            list.AddVertex(Vertex(centre, radius, centre, Lerp(from, to, a0)));
            list.AddVertex(Vertex(centre, radius, OnCircle(centre, radius, a0), Lerp(from, to, a0)));
            list.AddVertex(Vertex(centre, radius, OnCircle(centre, radius, a1), Lerp(from, to, a1)));
        }
        list.Add(new DrawCommand { Kind = DrawKind.Triangles, Image = image, First = first, Count = segments * 3 });
    }

    static Vector2 OnCircle(Vector2 centre, float radius, float turn)
    {
        // Sine for x and negated cosine for y, with y growing downward, put turn 0 at the top and
        // turn 0.25 at the right.
        float angle = turn * MathF.Tau;
        return centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
    }

    /// <summary>
    /// Maps the square around the circle to texture coordinates 0 to 1: with radius 48, the
    /// rightmost point gives 0.5 + 48 / 96 = 1.
    /// </summary>
    static DrawVertex Vertex(Vector2 centre, float radius, Vector2 p, Rgba color) =>
        new(p, new Vector2(0.5f, 0.5f) + (p - centre) / (2 * radius), color);

    /// <summary>
    /// Expects t from 0 to 1. The cast drops the fraction, so 227.5 becomes 227.
    /// </summary>
    static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>The card's sword picture, for the field check.</summary>
    public static PixelImage SwordImage() => MakeSprite();

    static PixelImage MakeSprite()
    {
        var image = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                image[x, y] = Sword[y][x] switch
                {
                    'X' => new Rgba(20, 20, 30),
                    'W' => new Rgba(220, 230, 240),
                    'G' => new Rgba(240, 190, 40),
                    'B' => new Rgba(140, 80, 40),
                    _ => Rgba.Clear,
                };
        return image;
    }

    /// <summary>A 24 px frame with 8 px borders; each corner has its own colour so a wrongly sliced corner shows.</summary>
    static PixelImage MakeFrame()
    {
        var image = new PixelImage(24, 24);
        // Order: top left, top right, bottom left, bottom right.
        var corners = new[] { new Rgba(230, 80, 80), new Rgba(80, 200, 90), new Rgba(80, 120, 230), new Rgba(230, 200, 70) };
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                // The 8 and 16 must agree with the 8 pixel insets in NineSlice, or the corner
                // colours would spill into the stretched parts.
                bool edge = x < 8 || x >= 16 || y < 8 || y >= 16;
                bool outline = x is 0 or 23 || y is 0 or 23;
                // The outline is tested first, so each corner colour fills only 7 by 7 of its 8 by
                // 8 block. Pixel 3, 3 takes the first corner colour, 10, 3 the plain border and
                // 10, 10 the middle.
                Rgba c = outline ? new Rgba(10, 10, 16)
                    : !edge ? new Rgba(50, 56, 80)
                    : x < 8 && y < 8 ? corners[0]
                    : x >= 16 && y < 8 ? corners[1]
                    : x < 8 && y >= 16 ? corners[2]
                    : x >= 16 && y >= 16 ? corners[3]
                    : new Rgba(150, 160, 190);
                image[x, y] = c;
            }
        return image;
    }
}
