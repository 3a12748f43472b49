using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the texture cache check: more solid-colour images than the atlas pages hold, drawn
/// as a grid of cells and read back from captures, through the phases that move pictures around: first
/// upload (with a page's texture made larger under an image already drawn), an edit in place, idle images let
/// go, and newcomers that force a repack. Before that, an image edited every frame must re-upload without
/// allocating.
/// Prints the first wrong cell and exits 1, or exits 0. Argument: the folder for the captures.
/// </summary>
public static class AtlasWindow
{
    const int Cell = 36, Across = 720 / Cell;
    // 250 px images: 64 fit a page, so 280 overflow the four pages and the last get textures of their own.
    const int ImageSize = 250, First = 280, Later = 100;

    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : throw new ArgumentException("atlas: the capture folder is required");
        using var window = GameWindow.Open(new WindowOptions { Width = 720, Height = 1280, TargetFps = 0 });
        var first = Enumerable.Range(0, First).Select(Solid).ToArray();
        var later = Enumerable.Range(First, Later).Select(Solid).ToArray();
        var list = new DrawList();

        string? problem = EditsAllocateNothing(window);
        // A page's texture covers only what it holds: one image, then a frame whose newcomers need a larger
        // texture, into which the first is uploaded again.
        problem ??= Phase(window, list, first[..1], null, frames: 1);
        problem ??= Phase(window, list, first[..16], Path.Combine(folder, "atlas-0.png"), frames: 1);
        problem ??= Phase(window, list, first, Path.Combine(folder, "atlas-1.png"), frames: 1);
        if (problem is null)
        {
            first[7].Fill(new Rgba(255, 255, 255));
            first[7].Touch();
            problem = Phase(window, list, first, Path.Combine(folder, "atlas-2.png"), frames: 1);
        }
        // Most images go idle long enough to be let go; the ones kept hold a place on every page, so the
        // pages stay full and the newcomers only fit after a repack.
        var kept = first.Where((_, i) => i % 8 == 0).ToArray();
        if (problem is null) problem = Phase(window, list, kept, null, frames: TextureCache.IdleFrames + 120);
        // The repack happens inside the first of these frames; the second draws everything from the new places.
        if (problem is null) problem = Phase(window, list, kept.Concat(later).ToArray(), Path.Combine(folder, "atlas-3.png"), frames: 2);
        if (problem is null) return 0;
        Console.Error.WriteLine(problem);
        return 1;
    }

    static string? Phase(GameWindow window, DrawList list, PixelImage[] images, string? capture, int frames)
    {
        list.Clear();
        list.ClearColor = Rgba.Black;
        for (int i = 0; i < images.Length; i++)
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Image = images[i],
                Source = new RectF(0, 0, ImageSize, ImageSize),
                Dest = new RectF(i % Across * Cell, i / Across * Cell, Cell - 4, Cell - 4),
                Color = Rgba.White,
            });
        for (int f = 1; f <= frames; f++) window.Present(list, f == frames ? capture : null);
        if (capture is null) return null;
        var picture = Picture.Load(capture);
        for (int i = 0; i < images.Length; i++)
        {
            var expected = images[i][ImageSize / 2, ImageSize / 2];
            var got = picture[i % Across * Cell + Cell / 2, i / Across * Cell + Cell / 2];
            if (got != expected) return $"{Path.GetFileName(capture)}: cell {i} shows {got}, its image is {expected}";
        }
        return null;
    }

    /// <summary>
    /// An atlas image edited every frame (a drawing being painted) is uploaded again each frame; that must not
    /// allocate a copy of it each time (30 copies of this one would be over 7 MB).
    /// </summary>
    static string? EditsAllocateNothing(GameWindow window)
    {
        const int Frames = 30;
        var image = Solid(0);
        var list = new DrawList();
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Image = image,
            Source = new RectF(0, 0, ImageSize, ImageSize),
            Dest = new RectF(0, 0, Cell, Cell),
            Color = Rgba.White,
        });
        window.Present(list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            image.Touch();
            window.Present(list);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return allocated < 64 * 1024 ? null : $"{Frames} edited frames allocated {allocated} bytes";
    }

    static PixelImage Solid(int index)
    {
        var image = new PixelImage(ImageSize, ImageSize);
        image.Fill(new Rgba((byte)(index * 37 % 256), (byte)(index * 91 % 256), (byte)(64 + index % 3 * 64)));
        return image;
    }
}
