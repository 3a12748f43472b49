using System.Numerics;
using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>Where an image lives on the GPU: a texture and the image's top-left corner in it.</summary>
public readonly record struct TextureRegion(Texture2D Texture, int X, int Y);

/// <summary>
/// GPU copies of the frame's pixel images, keyed by image id. Small images share atlas pages, so a frame of
/// many different sprites stays a few draw calls (each texture switch costs a draw call, and draw calls are
/// what a software rasteriser is slowest at); large ones get a texture of their own. Entries are packed on a
/// full-width page that starts as a short strip and doubles in height as it fills, but the page's texture only
/// covers the part in use, in powers of two, and is made larger (its entries uploaded again) when an entry
/// lands outside it: with software GL a texture is process memory, and a first frame needs little of a page.
/// (Places never depend on the texture's size, and a power-of-two size scales texture coordinates exactly, so
/// what is sampled is the same at every size.) An edited image (new Version) is uploaded again in place; one
/// that no frame has drawn for a while is let go.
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
    /// <summary>The smallest side of a page's texture, so that a page filling up is not made again for every entry.</summary>
    public const int MinTextureSide = 256;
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
        // Placed by Reserve, not uploaded yet.
        public bool Pending;
    }

    /// <summary>A page packed in shelves: rows of entries of about the same height, filled left to right.</summary>
    sealed class Page
    {
        public Texture2D Texture;
        public int Rows = FirstPageHeight;
        // The extent of the entries placed, gutters included: the texture must cover it.
        public int UsedWidth, UsedHeight;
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
            UsedWidth = UsedHeight = 0;
        }
    }

    readonly BackendThread _thread = BackendThread.Current;
    readonly Dictionary<int, Entry> _entries = new();
    readonly List<Page> _pages = new();
    readonly List<int> _idle = new();
    readonly List<Entry> _reserved = new();
    Rgba[] _padded = Array.Empty<Rgba>();
    long _frame;
    // Atlas entries let go since the last repack: with none, a repack would only reshuffle.
    int _freedSinceRepack;

    public TextureRegion Get(PixelImage image)
    {
        _thread.Check();
        if (!_entries.TryGetValue(image.Id, out var entry))
        {
            entry = new Entry { Image = image, Version = image.Version };
            Place(entry);
            if (entry.Page >= 0) Cover(entry.Page);
            Upload(entry);
            _entries.Add(image.Id, entry);
        }
        else if (entry.Pending || entry.Version != image.Version)
        {
            if (entry.Pending && entry.Page >= 0) Cover(entry.Page);
            entry.Pending = false;
            entry.Version = image.Version;
            Upload(entry);
        }
        entry.LastUsed = _frame;
        return entry.Page < 0 ? new TextureRegion(entry.Own, 0, 0) : new TextureRegion(_pages[entry.Page].Texture, entry.X, entry.Y);
    }

    /// <summary>
    /// Places an image not held yet without uploading it. Placing all of a frame's images first and then calling
    /// <see cref="UploadReserved"/> makes each page's texture larger at most once, not once for every entry
    /// that lands outside it.
    /// </summary>
    public void Reserve(PixelImage image)
    {
        _thread.Check();
        if (_entries.ContainsKey(image.Id)) return;
        var entry = new Entry { Image = image, Version = image.Version, Pending = true };
        Place(entry);
        _entries.Add(image.Id, entry);
        _reserved.Add(entry);
    }

    /// <summary>Sizes the pages' textures for everything placed and uploads the reserved images.</summary>
    public void UploadReserved()
    {
        _thread.Check();
        if (_reserved.Count == 0) return;
        for (int p = 0; p < _pages.Count; p++) Cover(p);
        foreach (var entry in _reserved)
        {
            if (!entry.Pending) continue;
            entry.Pending = false;
            Upload(entry);
        }
        _reserved.Clear();
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _thread.Check();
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
        _thread.Check();
        foreach (var entry in _entries.Values)
            if (entry.Page < 0) UnloadTexture(entry.Own);
        foreach (var page in _pages)
            if (page.Texture.Id != 0) UnloadTexture(page.Texture);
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
        // Its texture is made once something is placed on it.
        _pages.Add(new Page());
        return TryPlace(entry);
    }

    bool TryPlaceOn(int p, Entry entry, int w, int h)
    {
        if (!_pages[p].TryPlace(w, h, out int x, out int y)) return false;
        (entry.Page, entry.X, entry.Y) = (p, x + Gutter, y + Gutter);
        var page = _pages[p];
        page.Live++;
        page.UsedWidth = Math.Max(page.UsedWidth, x + w);
        page.UsedHeight = Math.Max(page.UsedHeight, y + h);
        return true;
    }

    /// <summary>Doubles the rows a page packs into; its texture follows only as far as entries land (<see cref="Cover"/>).</summary>
    void Grow(int p) => _pages[p].Rows *= 2;

    /// <summary>Makes page <paramref name="p"/>'s texture cover every entry placed on it, uploading the others into a larger one.</summary>
    void Cover(int p, bool uploadEntries = true)
    {
        var page = _pages[p];
        var old = page.Texture;
        if (old.Id == 0 && page.UsedWidth == 0) return;
        int width = Math.Max(old.Width, SideFor(page.UsedWidth)), height = Math.Max(old.Height, SideFor(page.UsedHeight));
        if (old.Id != 0 && width == old.Width && height == old.Height) return;
        // Quads already queued this frame hold the old texture and coordinates scaled to its size: draw them first.
        Rlgl.DrawRenderBatchActive();
        page.Texture = BlankTexture(width, height);
        if (old.Id == 0) return;
        UnloadTexture(old);
        if (!uploadEntries) return;
        foreach (var entry in _entries.Values)
            if (entry.Page == p && !entry.Pending) Upload(entry);
    }

    static int SideFor(int used) => Math.Min(PageSize, Math.Max(MinTextureSide, (int)BitOperations.RoundUpToPowerOf2((uint)used)));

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
            if (!TryPlace(entry)) GiveOwnTexture(entry);
        // Every place is known before anything is uploaded: a page's texture grows here at most once.
        for (int p = 0; p < _pages.Count; p++) Cover(p, uploadEntries: false);
        foreach (var entry in live)
        {
            entry.Pending = false;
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
