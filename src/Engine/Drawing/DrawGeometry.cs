using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>A local rectangle placed on the screen: unrotated Dest, rotation about Origin, and mirroring left for the Source.</summary>
internal struct Quad
{
    public RectF Dest;
    public float Rotation;
    public Vector2 Origin;
    public bool MirrorX;
    public bool MirrorY;

    public readonly bool IsEmpty => !(Dest.W > 0.0001f) || !(Dest.H > 0.0001f);
}

/// <summary>The fields of a Sprite command that are not left at their defaults (64 bytes against the whole command's 104).</summary>
internal struct SpriteDraw
{
    public PixelImage Image;
    public RectF Dest;
    public RectF Source;
    public Vector2 Origin;
    public float Rotation;
    public Rgba Color;
    public DrawEffect Effect;
}

/// <summary>
/// Turns rectangles in a node's local space (y up) into draw commands (y down). A matrix maps local points to
/// screen points; its rotation becomes the command's rotation and a mirror (negative scale) a flipped source.
/// </summary>
internal static class DrawGeometry
{
    /// <summary>The matrix that turns a y-up space with its origin at <paramref name="originOnScreen"/> into screen points.</summary>
    public static Matrix3x2 YUpToScreen(Vector2 originOnScreen, float scale) =>
        new(scale, 0, 0, -scale, originOnScreen.X, originOnScreen.Y);

    public static Quad Place(in Matrix3x2 m, float x0, float y0, float w, float h)
    {
        // Upright and y flipped (a camera or canvas over an unturned node, the common case): no roots, no angles.
        if (m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 < 0)
        {
            float kx = m.M11, ky = -m.M22;
            var upright = new Quad();
            upright.Dest = new RectF(m.M31 + x0 * kx, m.M32 - (y0 + h) * ky, w * kx, h * ky);
            upright.Origin = new Vector2(-x0 * kx, (y0 + h) * ky);
            return upright;
        }
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        var q = new Quad();
        if (sx < 1e-6f || sy < 1e-6f)
            return q;
        var ex = ax / sx;
        var ed = -ay / sy;
        if (ex.X * ed.Y - ex.Y * ed.X < 0)
        {
            // Mirror the axis that leaves the smaller rotation, so a plain flip reads as a flip, not a half turn.
            float keepX = MathF.Abs(MathF.Atan2(ex.Y, ex.X)), keepY = MathF.Abs(MathF.Atan2(-ex.Y, -ex.X));
            if (keepY < keepX)
            {
                q.MirrorX = true;
                ex = -ex;
            }
            else
            {
                q.MirrorY = true;
                ed = -ed;
            }
        }
        float rot = MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        q.Rotation = MathF.Abs(rot) < 1e-4f ? 0f : rot;
        float fx0 = q.MirrorX ? -(x0 + w) * sx : x0 * sx;
        float fy0 = q.MirrorY ? y0 * sy : -(y0 + h) * sy;
        var pivot = new Vector2(m.M31, m.M32);
        q.Dest = new RectF(pivot.X + fx0, pivot.Y + fy0, w * sx, h * sy);
        q.Origin = new Vector2(-fx0, -fy0);
        return q;
    }

    /// <summary>Axis-aligned screen bounds of a local rectangle, for culling.</summary>
    public static RectF Bounds(in Matrix3x2 m, float x0, float y0, float w, float h)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            var p = Vector2.Transform(new Vector2(x0, y0), m);
            var q = Vector2.Transform(new Vector2(x0 + w, y0 + h), m);
            var lo = Vector2.Min(p, q);
            var hi = Vector2.Max(p, q);
            return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0 + w, y0), m);
        var c = Vector2.Transform(new Vector2(x0, y0 + h), m);
        var d = Vector2.Transform(new Vector2(x0 + w, y0 + h), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static void AddRect(DrawList list, in Matrix3x2 m, float x0, float y0, float w, float h, Rgba color, float radius = 0)
    {
        var q = Place(m, x0, y0, w, h);
        if (q.IsEmpty || color.A == 0)
            return;
        list.Add(new DrawCommand
        {
            Kind = radius > 0 ? DrawKind.RoundRect : DrawKind.Rect,
            Dest = q.Dest,
            Rotation = q.Rotation,
            Origin = q.Origin,
            Color = color,
            Radius = radius * Scale(m),
        });
    }

    /// <param name="source">Region of the image in pixels, y down, before flips.</param>
    public static void AddSprite(DrawList list, in Matrix3x2 m, float x0, float y0, float w, float h,
        PixelImage image, RectF source, Rgba tint, bool flipX = false, bool flipY = false, DrawEffect effect = DrawEffect.None)
    {
        if (TrySprite(m, x0, y0, w, h, image, source, tint, flipX, flipY, effect, out var sprite))
            list.AddSprite(sprite);
    }

    /// <summary>What <see cref="AddSprite"/> would add, or false when it would add nothing.</summary>
    public static bool TrySprite(in Matrix3x2 m, float x0, float y0, float w, float h, PixelImage image, RectF source,
        Rgba tint, bool flipX, bool flipY, DrawEffect effect, out SpriteDraw sprite)
    {
        var q = Place(m, x0, y0, w, h);
        if (q.IsEmpty || tint.A == 0)
        {
            sprite = default;
            return false;
        }
        sprite.Image = image;
        sprite.Dest = q.Dest;
        sprite.Source = Flip(source, flipX ^ q.MirrorX, flipY ^ q.MirrorY);
        sprite.Origin = q.Origin;
        sprite.Rotation = q.Rotation;
        sprite.Color = tint;
        sprite.Effect = effect;
        return true;
    }

    public static void AddNineSlice(DrawList list, in Matrix3x2 m, float x0, float y0, float w, float h,
        Sprite sprite, Rgba tint, float borderScale)
    {
        var q = Place(m, x0, y0, w, h);
        if (q.IsEmpty || tint.A == 0)
            return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.NineSlice,
            Dest = q.Dest,
            Rotation = q.Rotation,
            Origin = q.Origin,
            Color = tint,
            Image = sprite.Image,
            Source = Flip(sprite.Region, q.MirrorX, q.MirrorY),
            Border = sprite.Border,
            BorderScale = borderScale * Scale(m),
        });
    }

    /// <summary>One line run; (x0, y0) is its bottom-left in local space.</summary>
    public static void AddText(DrawList list, in Matrix3x2 m, float x0, float y0, float w, string text, float fontSize, Rgba color)
    {
        var q = Place(m, x0, y0, MathF.Max(w, 0.001f), fontSize);
        if (q.IsEmpty || color.A == 0 || text.Length == 0)
            return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Dest = q.Dest,
            Rotation = q.Rotation,
            Origin = q.Origin,
            Color = color,
            Text = text,
            FontSize = q.Dest.H,
        });
    }

    /// <summary>Adds a triangle fan around local <paramref name="center"/> through <paramref name="rim"/>, UVs from a local-to-UV map.</summary>
    public static void AddFan(DrawList list, in Matrix3x2 m, Vector2 center, ReadOnlySpan<Vector2> rim, PixelImage? image,
        in Matrix3x2 localToUv, Rgba tint)
    {
        if (rim.Length < 2 || tint.A == 0)
            return;
        var c = new DrawVertex(Vector2.Transform(center, m), Vector2.Transform(center, localToUv), tint);
        int first = -1;
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            int at = list.AddVertex(c);
            if (first < 0)
                first = at;
            list.AddVertex(new DrawVertex(Vector2.Transform(rim[i], m), Vector2.Transform(rim[i], localToUv), tint));
            list.AddVertex(new DrawVertex(Vector2.Transform(rim[i + 1], m), Vector2.Transform(rim[i + 1], localToUv), tint));
        }
        list.Add(new DrawCommand { Kind = DrawKind.Triangles, Image = image, Color = tint, First = first, Count = (rim.Length - 1) * 3 });
    }

    /// <summary>Uniform scale of a matrix (the geometric mean of its axes), for radii and borders.</summary>
    public static float Scale(in Matrix3x2 m) =>
        MathF.Sqrt(new Vector2(m.M11, m.M12).Length() * new Vector2(m.M21, m.M22).Length());

    static RectF Flip(RectF r, bool x, bool y) => new(r.X, r.Y, x ? -r.W : r.W, y ? -r.H : r.H);
}
