using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>Where an image lives on the GPU: a texture and the image's top-left corner in it.</summary>
public readonly record struct TextureRegion(Texture2D Texture, int X, int Y);

/// <summary>
/// GPU copies of the frame's pixel images, keyed by image id. Small images share atlas pages, so a frame of
/// many different sprites stays a few draw calls (each texture switch costs a draw call, and draw calls are
/// what a software rasteriser is slowest at); large ones get a texture of their own. A page starts as a short
/// strip of full width and doubles in height as it fills: with software GL a texture is process memory, and a
/// first frame needs only a little of a full page. (The width stays, so texture coordinates and what is sampled
/// are the same at every height.) An edited image (new Version) is uploaded again in place; one that no frame
/// has drawn for a while is let go.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames an image may go undrawn before its texture space is freed.</summary>
    public const int IdleFrames = 180;
    /// <summary>Images up to this size on both sides go into the atlas.</summary>
    public const int AtlasLimit = 256;
    public const int PageSize = 2048;
    /// <summary>The height a page starts at; it doubles up to <see cref="PageSize"/>.</summary>
    public const int FirstPageHeight = 512;
    const int MaxPages = 4;
    // Transparent gutter around each atlas entry so sampling at an edge never picks up a neighbour.
    const int Gutter = 1;

    sealed class Entry
    {
        public required PixelImage Image;
        public int Version;
        public long LastUsed;
        public int Page = -1;
        public int X, Y;
        public Texture2D Own;
    }

    /// <summary>A page packed in shelves: rows of entries of about the same height, filled left to right.</summary>
    sealed class Page
    {
        public Texture2D Texture;
        public int Rows = FirstPageHeight;
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int NextShelfY;
        public int Live;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            for (int i = 0; i < Shelves.Count; i++)
            {
                var s = Shelves[i];
                // A shelf takes entries no more than a third shorter than itself, to waste little height.
                if (h <= s.Height && h * 3 >= s.Height * 2 && s.X + w <= PageSize)
                {
                    (x, y) = (s.X, s.Y);
                    Shelves[i] = s with { X = s.X + w };
                    return true;
                }
            }
            if (NextShelfY + h <= Rows && w <= PageSize)
            {
                (x, y) = (0, NextShelfY);
                Shelves.Add((NextShelfY, h, w));
                NextShelfY += h;
                return true;
            }
            (x, y) = (0, 0);
            return false;
        }

        public void Reset()
        {
            Shelves.Clear();
            NextShelfY = 0;
            Live = 0;
        }
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<Page> _pages = new();
    readonly List<int> _idle = new();
    Rgba[] _padded = Array.Empty<Rgba>();
    long _frame;
    // Atlas entries let go since the last repack: with none, a repack would only reshuffle.
    int _freedSinceRepack;

    public TextureRegion Get(PixelImage image)
    {
        if (!_entries.TryGetValue(image.Id, out var entry))
        {
            entry = new Entry { Image = image, Version = image.Version };
            Place(entry);
            Upload(entry);
            _entries.Add(image.Id, entry);
        }
        else if (entry.Version != image.Version)
        {
            entry.Version = image.Version;
            Upload(entry);
        }
        entry.LastUsed = _frame;
        return entry.Page < 0 ? new TextureRegion(entry.Own, 0, 0) : new TextureRegion(_pages[entry.Page].Texture, entry.X, entry.Y);
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (id, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFrames) _idle.Add(id);
        foreach (int id in _idle)
        {
            var entry = _entries[id];
            _entries.Remove(id);
            if (entry.Page < 0)
            {
                UnloadTexture(entry.Own);
                continue;
            }
            _freedSinceRepack++;
            // An emptied page is reused from the top; space inside a busy page comes back at the next repack.
            if (--_pages[entry.Page].Live == 0) _pages[entry.Page].Reset();
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Page < 0) UnloadTexture(entry.Own);
        foreach (var page in _pages) UnloadTexture(page.Texture);
        _entries.Clear();
        _pages.Clear();
    }

    void Place(Entry entry)
    {
        var image = entry.Image;
        if (image.Width <= AtlasLimit && image.Height <= AtlasLimit && (TryPlace(entry) || Repack(entry))) return;
        GiveOwnTexture(entry);
    }

    static void GiveOwnTexture(Entry entry)
    {
        entry.Page = -1;
        entry.Own = BlankTexture(entry.Image.Width, entry.Image.Height);
    }

    // Made without a picture in memory first: every region drawn from is uploaded (with its gutter) before use.
    static unsafe Texture2D BlankTexture(int width, int height)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        uint id = Rlgl.LoadTexture(null, width, height, format, 1);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
    }

    bool TryPlace(Entry entry)
    {
        int w = entry.Image.Width + 2 * Gutter, h = entry.Image.Height + 2 * Gutter;
        for (int p = 0; p < _pages.Count; p++)
            if (TryPlaceOn(p, entry, w, h)) return true;
        // A page that can still grow is grown before another is opened: fewer pages, fewer texture switches.
        for (int p = 0; p < _pages.Count; p++)
        {
            while (_pages[p].Rows < PageSize)
            {
                Grow(p);
                if (TryPlaceOn(p, entry, w, h)) return true;
            }
        }
        if (_pages.Count == MaxPages) return false;
        _pages.Add(new Page { Texture = BlankTexture(PageSize, FirstPageHeight) });
        return TryPlace(entry);
    }

    bool TryPlaceOn(int p, Entry entry, int w, int h)
    {
        if (!_pages[p].TryPlace(w, h, out int x, out int y)) return false;
        (entry.Page, entry.X, entry.Y) = (p, x + Gutter, y + Gutter);
        _pages[p].Live++;
        return true;
    }

    /// <summary>Doubles a page's height: its entries keep their places and are uploaded into the taller texture.</summary>
    void Grow(int p)
    {
        var page = _pages[p];
        // Quads already queued this frame hold the old texture and coordinates scaled to its size: draw them first.
        Rlgl.DrawRenderBatchActive();
        var old = page.Texture;
        page.Rows *= 2;
        page.Texture = BlankTexture(PageSize, page.Rows);
        UnloadTexture(old);
        foreach (var entry in _entries.Values)
            if (entry.Page == p) Upload(entry);
    }

    /// <summary>Every page is full (and so at full height: none grows here): pack the live entries afresh, tallest first, then place the newcomer.</summary>
    bool Repack(Entry newcomer)
    {
        if (_freedSinceRepack == 0) return false;
        _freedSinceRepack = 0;
        // Quads already queued this frame would sample the moved pictures: draw them first.
        Rlgl.DrawRenderBatchActive();
        var live = _entries.Values.Where(e => e.Page >= 0).OrderByDescending(e => e.Image.Height).ToList();
        foreach (var page in _pages) page.Reset();
        foreach (var entry in live)
        {
            if (!TryPlace(entry)) GiveOwnTexture(entry);
            Upload(entry);
        }
        return TryPlace(newcomer);
    }

    unsafe void Upload(Entry entry)
    {
        var image = entry.Image;
        if (entry.Page < 0)
        {
            fixed (Rgba* pixels = image.Pixels) UpdateTexture(entry.Own, pixels);
            return;
        }
        // The image with its clear gutter, so that space reused after a repack carries nothing of its past.
        int w = image.Width + 2 * Gutter, h = image.Height + 2 * Gutter;
        // One buffer for every upload: an image edited each frame (a drawing being painted) allocates nothing.
        if (_padded.Length < w * h) _padded = new Rgba[w * h];
        var padded = _padded;
        Array.Clear(padded, 0, w * h);
        for (int row = 0; row < image.Height; row++)
            Array.Copy(image.Pixels, row * image.Width, padded, (row + Gutter) * w + Gutter, image.Width);
        fixed (Rgba* pixels = padded)
            UpdateTextureRec(_pages[entry.Page].Texture, new Rectangle(entry.X - Gutter, entry.Y - Gutter, w, h), pixels);
    }
}
