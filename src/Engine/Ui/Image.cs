using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

public enum ImageType : byte
{
    /// <summary>The sprite (or a solid colour without one) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows (gauges, cool-downs).</summary>
    Filled,
}

public enum FillMethod : byte
{
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise around the centre, starting at the top.</summary>
    Radial,
}

/// <summary>A rectangle of solid colour, or a sprite, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Rounded corners for a solid image, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Canvas units per image pixel of a nine-slice's borders (pixel art panels scale up by whole numbers).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>A simple (whole) picture drawn in grey, its alpha kept.</summary>
    public bool Greyscale { get; set; }

    private protected override void Draw(DrawList list, in Matrix3x2 m)
    {
        var r = Rect.LocalRect;
        var sprite = Sprite;
        var tint = Color;
        if (Type == ImageType.Filled && _fillAmount < 1f)
        {
            DrawFilled(list, m, r, sprite, tint);
            return;
        }
        if (sprite is null)
            DrawGeometry.AddRect(list, m, r.X, r.Y, r.W, r.H, tint, CornerRadius);
        else if (Type == ImageType.Sliced && sprite.Border != default)
            DrawGeometry.AddNineSlice(list, m, r.X, r.Y, r.W, r.H, sprite, tint, BorderScale);
        else
            DrawGeometry.AddSprite(list, m, r.X, r.Y, r.W, r.H, sprite.Image, sprite.Region, tint,
                effect: Greyscale ? DrawEffect.Greyscale : DrawEffect.None);
    }

    void DrawFilled(DrawList list, in Matrix3x2 m, RectF r, Sprite? sprite, Rgba tint)
    {
        float a = _fillAmount;
        if (a <= 0f || !(r.W > 0) || !(r.H > 0))
            return;
        var src = sprite?.Region ?? default;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (sprite is null)
                    DrawGeometry.AddRect(list, m, r.X, r.Y, r.W * a, r.H, tint);
                else
                    DrawGeometry.AddSprite(list, m, r.X, r.Y, r.W * a, r.H, sprite.Image, src with { W = src.W * a }, tint);
                break;
            case FillMethod.Vertical:
                if (sprite is null)
                    DrawGeometry.AddRect(list, m, r.X, r.Y, r.W, r.H * a, tint);
                else
                    DrawGeometry.AddSprite(list, m, r.X, r.Y, r.W, r.H * a, sprite.Image,
                        src with { Y = src.Bottom - src.H * a, H = src.H * a }, tint);
                break;
            default:
                Span<Vector2> rim = stackalloc Vector2[7];
                int n = RadialRim(r, a, rim);
                var uv = sprite is null ? Matrix3x2.Identity : LocalToUv(r, sprite);
                DrawGeometry.AddFan(list, m, new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.5f), rim[..n], sprite?.Image, uv, tint);
                break;
        }
    }

    /// <summary>
    /// The outline of a radial fill: from the top centre clockwise through every corner passed, to the point at
    /// <paramref name="amount"/> of a full turn. Answers the number of points written.
    /// </summary>
    internal static int RadialRim(RectF r, float amount, Span<Vector2> rim)
    {
        float hw = r.W * 0.5f, hh = r.H * 0.5f;
        var c = new Vector2(r.X + hw, r.Y + hh);
        float end = amount * MathF.Tau;
        int n = 0;
        rim[n++] = c + new Vector2(0, hh);
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        Span<Vector2> cornerPoints = [new(hw, hh), new(hw, -hh), new(-hw, -hh), new(-hw, hh)];
        for (int i = 0; i < 4 && corners[i] < end; i++)
            rim[n++] = c + cornerPoints[i];
        var d = new Vector2(MathF.Sin(end), MathF.Cos(end));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        rim[n++] = c + d * MathF.Min(tx, ty);
        return n;
    }

    /// <summary>Local points of the rectangle to normalised UVs of the sprite's region (image rows run down).</summary>
    static Matrix3x2 LocalToUv(RectF r, Sprite sprite)
    {
        var s = sprite.Region;
        float iw = sprite.Image.Width, ih = sprite.Image.Height;
        float su = s.W / (r.W * iw), sv = -s.H / (r.H * ih);
        return new Matrix3x2(su, 0, 0, sv, (s.X - r.X * s.W / r.W) / iw, (s.Y + s.H + r.Y * s.H / r.H) / ih);
    }
}
