using System.Runtime.InteropServices;
using System.Text;
using Brushblade.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>One glyph of the atlas: its region and where it sits in the line box, in atlas pixels.</summary>
public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

/// <summary>
/// GNU Unifont rasterised at its native 16 px for exactly the codepoints the game has shown so far.
/// New codepoints in a frame's text trigger one rebuild of the atlas before that frame is drawn.
/// Without the font file the built-in ASCII font stands in and other characters show as '?'. The file is read
/// for each build and let go after it: the font is 5 MB, the glyphs a game shows a small part of it.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Unifont's design height: glyphs drawn at whole multiples of it stay crisp.</summary>
    public const int NativeSize = 16;

    static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/opentype/unifont/unifont.otf",
        "/usr/share/fonts/truetype/unifont/unifont.ttf",
        "/usr/local/share/fonts/unifont.otf",
    };

    readonly string? _path;
    readonly BackendThread _thread = BackendThread.Current;
    readonly SortedSet<int> _codepoints = new();
    readonly HashSet<int> _pending = new();
    readonly Dictionary<int, int> _index = new();
    Glyph[] _glyphs = Array.Empty<Glyph>();
    Texture2D _sharp, _smooth;
    bool _ownsTextures;
    bool _builtIn;
    int _fallbackGlyph = -1;

    FontAtlas(string? path)
    {
        _path = path;
    }

    /// <summary>Loads the font at <paramref name="configuredPath"/>, else the first Unifont in the system font folders.</summary>
    public static FontAtlas Load(string? configuredPath) => Upload(Prepare(configuredPath));

    /// <summary>
    /// Finds, reads and rasterises the font for printable ASCII without touching the GPU, so it may run on any
    /// thread while the window opens; <see cref="Upload"/> then uploads it. It is one of the backend's two calls
    /// made off the window's thread: raylib's font loading and atlas packing (stb_truetype and stb_rect_pack over
    /// our own copy of the file) work on memory of their own, allocated and freed with the C allocator, and read
    /// nothing of the window but the log level, which is set before the window opens.
    /// </summary>
    public static FontRaster Prepare(string? configuredPath)
    {
        string? path = configuredPath ?? SearchPaths.FirstOrDefault(File.Exists);
        if (path is null) return new FontRaster(null, "font: GNU Unifont not found (install fonts-unifont); using the built-in font, ASCII only");
        if (Rasterise(path, Enumerable.Range(32, 95).ToArray(), out string? unreadable) is { } raster) return raster;
        return new FontRaster(path, unreadable is not null
            ? $"font: cannot read {path} ({unreadable}); using the built-in font, ASCII only"
            : $"font: {path} is not a usable font; using the built-in font, ASCII only");
    }

    /// <summary>
    /// Uploads <paramref name="prepared"/> on the window's thread (the built-in font, with its warning, when it
    /// holds none), and frees it. The warning waits for here so that a window that never opens says only why.
    /// </summary>
    public static FontAtlas Upload(FontRaster prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        using (prepared)
        {
            var atlas = new FontAtlas(prepared.Path);
            if (prepared.HasImage)
            {
                atlas.Apply(prepared);
            }
            else
            {
                Log.Warn(prepared.Warning!);
                atlas.UseBuiltIn();
            }
            return atlas;
        }
    }

    public bool UsesBuiltInFont => _builtIn;
    public int GlyphCount => _glyphs.Length;
    /// <summary>Height in atlas pixels of one line box.</summary>
    public int BaseSize { get; private set; }
    /// <summary>Texture for whole-number magnifications (point filtered) and one for the rest (bilinear).</summary>
    public Texture2D Sharp => _sharp;
    public Texture2D Smooth => _smooth;

    /// <summary>Finds codepoints in the frame's text that the atlas lacks and rebuilds it once if there are any.</summary>
    public void Prepare(ReadOnlySpan<DrawCommand> commands)
    {
        _thread.Check();
        foreach (ref readonly var c in commands)
            if (c.Kind == DrawKind.Text && c.Text is not null) Collect(c.Text);
        FlushPending();
    }

    /// <summary>Adds the codepoints of <paramref name="text"/> ahead of time (one rebuild for a whole table).</summary>
    public void Require(string text)
    {
        _thread.Check();
        Collect(text);
        FlushPending();
    }

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_index.TryGetValue(codepoint, out int i) || (i = _fallbackGlyph) >= 0)
        {
            glyph = _glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }

    /// <summary>The next codepoint of <paramref name="text"/> at <paramref name="index"/>; broken surrogates read as U+FFFD.</summary>
    public static int NextCodepoint(string text, ref int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out int used);
        index += Math.Max(1, used);
        return rune.Value;
    }

    void Collect(string text)
    {
        if (UsesBuiltInFont) return;
        for (int i = 0; i < text.Length;)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp >= 32 && !_codepoints.Contains(cp)) _pending.Add(cp);
        }
    }

    void FlushPending()
    {
        if (_pending.Count == 0) return;
        var all = new SortedSet<int>(_codepoints);
        all.UnionWith(_pending);
        _pending.Clear();
        // A failed rebuild keeps the old atlas; the codepoints stay recorded so it is not retried every frame.
        if (Build(all, out string? unreadable)) return;
        _codepoints.UnionWith(all);
        if (unreadable is not null) Log.Warn($"font: cannot read {_path} again ({unreadable}); new characters show as '?'");
    }

    /// <summary>False when the file cannot be read (<paramref name="unreadable"/> says why) or holds no usable font.</summary>
    bool Build(IEnumerable<int> codepoints, out string? unreadable)
    {
        using var raster = Rasterise(_path!, codepoints.ToArray(), out unreadable);
        if (raster is null) return false;
        Apply(raster);
        return true;
    }

    /// <summary>Glyph metrics and the atlas picture, on the CPU only; null when the file cannot be read or is no font.</summary>
    static unsafe FontRaster? Rasterise(string path, int[] cps, out string? unreadable)
    {
        GlyphInfo* infos;
        byte* data;
        int length;
        try
        {
            data = ReadFile(path, out length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = e.Message;
            return null;
        }
        unreadable = null;
        try
        {
            if (length == 0) return null;
            fixed (int* cp = cps)
                infos = LoadFontData(data, length, NativeSize, cp, cps.Length, FontType.Default);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        if (infos == null) return null;

        Rectangle* recs;
        Image image = GenImageFontAtlas(infos, &recs, cps.Length, NativeSize, 2, 0);
        var glyphs = new Glyph[cps.Length];
        var values = new int[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            var info = infos[i];
            glyphs[i] = new Glyph(recs[i], info.OffsetX, info.OffsetY);
            values[i] = info.Value;
        }
        UnloadFontData(infos, cps.Length);
        MemFree(recs);
        return new FontRaster(path, cps, values, glyphs, image);
    }

    /// <summary>Makes <paramref name="raster"/> this atlas's glyphs and textures; the window's thread only.</summary>
    void Apply(FontRaster raster)
    {
        _index.Clear();
        for (int i = 0; i < raster.Values.Length; i++) _index[raster.Values[i]] = i;
        ReleaseTextures();
        _sharp = LoadTextureFromImage(raster.Image);
        _smooth = LoadTextureFromImage(raster.Image);
        SetTextureFilter(_smooth, TextureFilter.Bilinear);
        _ownsTextures = true;
        _glyphs = raster.Glyphs;
        BaseSize = NativeSize;
        _codepoints.UnionWith(raster.Codepoints);
        _fallbackGlyph = _index.GetValueOrDefault('?', -1);
    }

    /// <summary>The whole file in native memory, freed by the caller (length 0: an empty file).</summary>
    static unsafe byte* ReadFile(string path, out int length)
    {
        using var handle = File.OpenHandle(path);
        long size = RandomAccess.GetLength(handle);
        if (size > int.MaxValue) throw new IOException("the file is too large for a font");
        byte* data = (byte*)NativeMemory.Alloc((nuint)Math.Max(size, 1));
        int done = 0;
        try
        {
            while (done < size)
            {
                int read = RandomAccess.Read(handle, new Span<byte>(data + done, (int)size - done), done);
                if (read == 0) break;
                done += read;
            }
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
        // A file that shrank while read is read as far as it goes: stb then finds it is no font.
        length = done;
        return data;
    }

    unsafe void UseBuiltIn()
    {
        Font font = GetFontDefault();
        var glyphs = new Glyph[font.GlyphCount];
        _index.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            glyphs[i] = new Glyph(font.Recs[i], info.OffsetX, info.OffsetY);
            _index[info.Value] = i;
        }
        _glyphs = glyphs;
        _sharp = _smooth = font.Texture;
        _builtIn = true;
        BaseSize = font.BaseSize;
        _fallbackGlyph = _index.GetValueOrDefault('?', -1);
    }

    void ReleaseTextures()
    {
        if (!_ownsTextures) return;
        // Glyphs already queued this frame sample these textures: they are drawn before the textures go.
        Rlgl.DrawRenderBatchActive();
        UnloadTexture(_sharp);
        UnloadTexture(_smooth);
        _ownsTextures = false;
    }

    public void Dispose()
    {
        _thread.Check();
        ReleaseTextures();
    }
}

/// <summary>
/// A font rasterised but not uploaded yet (see <see cref="FontAtlas.Prepare"/>): the atlas picture in native
/// memory, freed on dispose. One without a picture stands for the built-in font.
/// </summary>
public sealed class FontRaster : IDisposable
{
    Image _image;

    internal FontRaster(string? path, string warning)
    {
        Path = path;
        Warning = warning;
        Codepoints = Values = Array.Empty<int>();
        Glyphs = Array.Empty<Glyph>();
    }

    internal FontRaster(string path, int[] codepoints, int[] values, Glyph[] glyphs, Image image)
    {
        Path = path;
        Codepoints = codepoints;
        Values = values;
        Glyphs = glyphs;
        _image = image;
        HasImage = true;
    }

    internal string? Path { get; }
    /// <summary>Why there is no picture; null when there is one.</summary>
    internal string? Warning { get; }
    internal int[] Codepoints { get; }
    internal int[] Values { get; }
    internal Glyph[] Glyphs { get; }
    internal Image Image => _image;
    internal bool HasImage { get; private set; }

    public void Dispose()
    {
        if (!HasImage) return;
        HasImage = false;
        UnloadImage(_image);
        _image = default;
    }
}
