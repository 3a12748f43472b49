/*
 * Holds an image as a flat array of RGBA pixels, which the smoke checks fill from a capture or
 * reference file, compare, crop and write back as a picture. Load and Save cross into raylib's
 * native memory; the rest works on the managed array alone.
 */
using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Smoke;

/// <summary>A PNG read into memory (through raylib's image loader, which needs no window).</summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    /// <summary>
    /// Rows are stored top to bottom without gaps, so at width 4 the pixel (1, 2) is index 9. Only
    /// the array's bounds are checked: an x of 5 there lands in the next row instead of throwing.
    /// </summary>
    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public static unsafe Picture Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no image at {path}", path);
        Image image = LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path} is not a readable PNG");
        try
        {
            var picture = new Picture(image.Width, image.Height);
            // A separate native RGBA copy, whatever format the file had, so it needs its own
            // unload besides the image's.
            Color* colors = LoadImageColors(image);
            for (int i = 0; i < picture.Pixels.Length; i++)
                picture.Pixels[i] = new Rgba(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            UnloadImageColors(colors);
            return picture;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public unsafe void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Pinned because the native export reads the array in place; the image borrows this memory
        // and must not be unloaded.
        fixed (Rgba* data = Pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }

    public Picture Crop(int x, int y, int width, int height)
    {
        var crop = new Picture(width, height);
        for (int row = 0; row < height; row++)
            Array.Copy(Pixels, (y + row) * Width + x, crop.Pixels, row * width, width);
        return crop;
    }

    /// <summary>Share of pixels that differ from the most common colour: 0 for a blank frame.</summary>
    public double ContentShare()
    {
        var counts = new Dictionary<Rgba, int>();
        foreach (var p in Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        // With 90 of 100 pixels in one colour this gives 0.1. At least one pixel is needed, since
        // Max throws on an empty collection.
        return 1.0 - (double)counts.Values.Max() / Pixels.Length;
    }
}
