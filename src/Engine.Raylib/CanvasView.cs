using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Where the 720 x 1280 reference canvas sits in the window: scaled without distortion and centred,
/// with bars on the spare sides.
/// </summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY)
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    /// <summary>
    /// The largest scale that fits. From 1x up it is a whole number, so pixel art stays crisp
    /// under point filtering; below that (the default 540 x 960 window) it is fractional.
    /// </summary>
    public static CanvasView ForWindow(int width, int height)
    {
        float scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        if (scale >= 1f) scale = MathF.Floor(scale);
        if (scale <= 0f) scale = 1f / 1024f; // minimised: keep the mapping finite
        return new CanvasView(scale,
            MathF.Floor((width - CanvasWidth * scale) / 2f),
            MathF.Floor((height - CanvasHeight * scale) / 2f));
    }

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    /// <summary>The canvas point under a window point, or null in the bars.</summary>
    public Vector2? ToCanvas(Vector2 window)
    {
        var p = new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
        return p.X >= 0 && p.X < CanvasWidth && p.Y >= 0 && p.Y < CanvasHeight ? p : null;
    }

    /// <summary>A canvas rectangle in window pixels, edges rounded to whole pixels so neighbours meet without seams.</summary>
    public PixelRect ToPixels(RectF r)
    {
        int x0 = (int)MathF.Round(OffsetX + r.X * Scale), y0 = (int)MathF.Round(OffsetY + r.Y * Scale);
        int x1 = (int)MathF.Round(OffsetX + r.Right * Scale), y1 = (int)MathF.Round(OffsetY + r.Bottom * Scale);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelRect CanvasPixels => ToPixels(new RectF(0, 0, CanvasWidth, CanvasHeight));
}

/// <summary>A rectangle in whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public PixelRect Intersect(PixelRect o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        int r = Math.Min(X + W, o.X + o.W), b = Math.Min(Y + H, o.Y + o.H);
        return new PixelRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
