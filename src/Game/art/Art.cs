using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Art;

/// <summary>
/// The front door of the art kit: every picture of the field and the interface, made in code, built on first
/// use and cached for the life of the process. Field pictures are <see cref="PixelsPerUnit"/> pixels per world
/// unit, all of them, so every family shares one pixel size on the field; interface pictures are one canvas unit
/// per pixel and the skin scales them. Pictures depend only on their key: the same key gives the same pixels on
/// every machine.
/// </summary>
public static class Art
{
    /// <summary>World units per art pixel: two pixels a unit, the battle field's scale.</summary>
    public const float UnitsPerPixel = 0.5f;
    public const float PixelsPerUnit = 1f / UnitsPerPixel;

    /// <summary>Bottom-left and centre pivots (normalised, y up).</summary>
    public static readonly Vector2 PivotBottomLeft = Vector2.Zero;
    public static readonly Vector2 PivotBottom = new(0.5f, 0f);
    public static readonly Vector2 PivotCenter = new(0.5f, 0.5f);

    public static MonsterLook Monster(int sheetIndex) => MonsterArt.Species(sheetIndex);
    public static BgLook Background(string uid) => BackgroundArt.Get(uid);
    public static EffectLook Effect(string name) => EffectArt.Get(name);
    public static Sprite Icon(string key) => IconArt.Get(key);
    public static Sprite Npc(string name) => NpcArt.Get(name);

    /// <summary>
    /// Builds every picture of the kit afresh, bypassing the caches (the start-up cost, for the benchmark);
    /// answers the number of images made.
    /// </summary>
    public static int BuildEverything()
    {
        int n = 0;
        for (int i = 0; i < MonsterArt.SheetCount; i++) n += MonsterArt.Build(i).ImageCount;
        foreach (var t in MonsterArt.NamedNames) n += MonsterArt.BuildNamed(t).ImageCount;
        foreach (var uid in BackgroundArt.Names) n += BackgroundArt.Build(uid).Layers.Count;
        foreach (var name in EffectArt.Names) n += EffectArt.Build(name).Frames.Length > 0 ? 1 : 0;
        foreach (var name in NpcArt.Names) { NpcArt.Build(name); n++; }
        foreach (var key in IconArt.Names) { IconArt.Build(key); n++; }
        n += FieldArt.BuildAll();
        n += HeroArt.BuildAnimals().Count;
        return n;
    }

    // ---- shared helpers ----

    /// <summary>A stable stream for one picture: the key's own seed mixed with the family's salt.</summary>
    internal static RandomStream Stream(int key, int salt) => new(Mix(key, salt));

    internal static int Mix(int key, int salt)
    {
        uint h = (uint)key * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }

    /// <summary>A stable seed for a text key (FNV-1a over its UTF-16 units, never the runtime's string hash).</summary>
    internal static int Seed(string key)
    {
        uint h = 2166136261;
        foreach (char c in key)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>Frames of one size laid side by side on one image, cut into sprites.</summary>
    internal static Sprite[] Strip(IReadOnlyList<Rgba[]> frames, int w, int h, Vector2 pivot, float ppu = PixelsPerUnit, string name = "")
    {
        var image = new PixelImage(w * frames.Count, h);
        for (int f = 0; f < frames.Count; f++)
            for (int y = 0; y < h; y++)
                Array.Copy(frames[f], y * w, image.Pixels, y * image.Width + f * w, w);
        var sprites = new Sprite[frames.Count];
        for (int f = 0; f < frames.Count; f++)
            sprites[f] = new Sprite(image, new RectF(f * w, 0, w, h), pivot, ppu, name: frames.Count == 1 ? name : $"{name}{f}");
        return sprites;
    }

    internal static Sprite One(Rgba[] pixels, int w, int h, Vector2 pivot, float ppu = PixelsPerUnit, string name = "") =>
        Strip([pixels], w, h, pivot, ppu, name)[0];

    internal static Sprite One(ArtGrid grid, Vector2 pivot, float ppu = PixelsPerUnit, string name = "") =>
        One(grid.Render(), grid.Width, grid.Height, pivot, ppu, name);

    /// <summary>The same picture as an interface sprite (one canvas unit per pixel; the skin scales it).</summary>
    public static Sprite ForUi(Sprite sprite) =>
        new(sprite.Image, sprite.Region, sprite.Pivot, 1f, sprite.Border, sprite.Name);
}

/// <summary>A cache of pictures by key, safe to read from parallel tests.</summary>
internal sealed class ArtCache<TKey, TValue>(Func<TKey, TValue> build) where TKey : notnull
{
    readonly Dictionary<TKey, TValue> _items = new();
    readonly Lock _lock = new();

    public TValue this[TKey key]
    {
        get
        {
            lock (_lock)
            {
                if (!_items.TryGetValue(key, out var value))
                    _items[key] = value = build(key);
                return value;
            }
        }
    }
}
