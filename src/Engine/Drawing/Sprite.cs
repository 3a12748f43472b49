using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// A region of a procedural picture with a pivot. Sprites are cheap views: many share one image (a sheet of
/// animation frames, the cells of a drawn grid), and editing the image shows through all of them.
/// </summary>
public sealed class Sprite
{
    /// <param name="region">In image pixels, y down; the whole image when omitted.</param>
    /// <param name="pivot">Normalised, y up: (0, 0) is the bottom-left corner, (0.5, 0.5) the centre.</param>
    /// <param name="pixelsPerUnit">Image pixels per world unit (or per canvas unit under a canvas).</param>
    /// <param name="border">Nine-slice borders in image pixels.</param>
    public Sprite(PixelImage image, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = 1f,
        Insets border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = region ?? new RectF(0, 0, image.Width, image.Height);
        if (r.X < 0 || r.Y < 0 || r.W <= 0 || r.H <= 0 || r.Right > image.Width || r.Bottom > image.Height)
            throw new ArgumentOutOfRangeException(nameof(region), r, $"The region must lie inside the {image.Width} x {image.Height} image.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > r.W || border.Top + border.Bottom > r.H)
            throw new ArgumentOutOfRangeException(nameof(border), border, "Nine-slice borders must fit inside the region.");
        Image = image;
        Region = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? "";
    }

    public PixelImage Image { get; }
    public RectF Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Insets Border { get; }
    public string Name { get; }

    /// <summary>Size in world units (canvas units under a canvas).</summary>
    public Vector2 Size => new(Region.W / PixelsPerUnit, Region.H / PixelsPerUnit);

    /// <summary>Cuts an image into equal frames, left to right then top to bottom.</summary>
    public static Sprite[] Slice(PixelImage image, int frameWidth, int frameHeight, Vector2? pivot = null, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameHeight);
        int cols = image.Width / frameWidth, rows = image.Height / frameHeight;
        var frames = new Sprite[cols * rows];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                frames[y * cols + x] = new Sprite(image, new RectF(x * frameWidth, y * frameHeight, frameWidth, frameHeight), pivot, pixelsPerUnit);
        return frames;
    }
}
