using Brushblade.Engine.Drawing;
using Raylib_cs;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// GPU copies of the frame's pixel images, keyed by image id. An edited image (new Version) is
/// uploaded again; one that no frame has drawn for a while is unloaded.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames an image may go undrawn before its texture is freed.</summary>
    public const int IdleFrames = 180;

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _idle = new();
    long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(PixelImage image)
    {
        if (!_entries.TryGetValue(image.Id, out var entry))
        {
            entry = new Entry { Texture = Upload(image), Version = image.Version };
            _entries.Add(image.Id, entry);
        }
        else if (entry.Version != image.Version)
        {
            unsafe
            {
                fixed (Rgba* pixels = image.Pixels)
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
            }
            entry.Version = image.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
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
            Raylib_cs.Raylib.UnloadTexture(_entries[id].Texture);
            _entries.Remove(id);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    static unsafe Texture2D Upload(PixelImage image)
    {
        fixed (Rgba* pixels = image.Pixels)
        {
            var cpu = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Point filtering is raylib's default and what pixel art wants.
            return Raylib_cs.Raylib.LoadTextureFromImage(cpu);
        }
    }
}
