using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>What one draw command paints. The backend only draws these; it never reads the scene.</summary>
public enum DrawKind : byte
{
    /// <summary>A filled rectangle in <see cref="DrawCommand.Color"/>, rotated about <see cref="DrawCommand.Origin"/>.</summary>
    Rect,
    /// <summary>A filled rectangle with corners of <see cref="DrawCommand.Radius"/> canvas units.</summary>
    RoundRect,
    /// <summary>The <see cref="DrawCommand.Source"/> region of <see cref="DrawCommand.Image"/> stretched over Dest, tinted.</summary>
    Sprite,
    /// <summary>Like Sprite, but the region's borders (<see cref="DrawCommand.Border"/>, in image pixels) keep their size.</summary>
    NineSlice,
    /// <summary><see cref="DrawCommand.Text"/> at Dest's top-left, <see cref="DrawCommand.FontSize"/> canvas units high, one line.</summary>
    Text,
    /// <summary>
    /// Triangles from <see cref="DrawList.Vertices"/> [First, First + Count), three vertices each, textured by Image
    /// when set (radial fills, particles). Vertex positions are canvas units; UVs are normalised (0..1) over the image.
    /// </summary>
    Triangles,
    /// <summary>Intersects the clip rectangle with Dest until the matching ClipPop.</summary>
    ClipPush,
    ClipPop,
}

/// <summary>How a Sprite command's picture is coloured.</summary>
public enum DrawEffect : byte
{
    /// <summary>The picture times <see cref="DrawCommand.Color"/>.</summary>
    None,
    /// <summary>The picture's shape filled with <see cref="DrawCommand.Color"/> (a hit flash, a silhouette): only its alpha is kept.</summary>
    Solid,
    /// <summary>The picture in shades of grey, then times <see cref="DrawCommand.Color"/>.</summary>
    Greyscale,
}

/// <summary>A colour with byte channels, as pixels and draw commands carry it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A fully saturated colour at <paramref name="hue"/> turns round the colour wheel (0 red, 1/3 green, 2/3 blue).</summary>
    public static Rgba FromHue(double hue, byte alpha = 255)
    {
        double h = (hue - Math.Floor(hue)) * 6;
        float x = (float)(1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return FromFloats(r, g, b) with { A = alpha };
    }

    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Rgba Multiply(Rgba o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public Rgba WithAlpha(float a) => this with { A = ToByte(a) };

    public uint Packed => (uint)(R | G << 8 | B << 16 | A << 24);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>A rectangle in canvas units, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>Borders of a nine-slice, in image pixels.</summary>
public readonly record struct Insets(int Left, int Top, int Right, int Bottom);

public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Rgba Color;

    public DrawVertex(Vector2 position, Vector2 uv, Rgba color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>One entry of the frame's draw list. Coordinates are canvas units of the 720 x 1280 reference canvas.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Dest;
    /// <summary>Region of <see cref="Image"/> in its pixels; flips are negative width or height.</summary>
    public RectF Source;
    public PixelImage? Image;
    public Rgba Color;
    /// <summary>For Sprite commands.</summary>
    public DrawEffect Effect;
    /// <summary>Degrees, clockwise, about <see cref="Origin"/> (relative to Dest's top-left).</summary>
    public float Rotation;
    public Vector2 Origin;
    public float Radius;
    public Insets Border;
    /// <summary>Canvas units per image pixel of the nine-slice borders; 0 reads as 1.</summary>
    public float BorderScale;
    public string? Text;
    public float FontSize;
    public int First;
    public int Count;
}

/// <summary>
/// The sorted snapshot of one frame. Update code fills it; the backend and the tests only read it.
/// Lists are reused from frame to frame so that a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    // A plain array, not a list: clearing a list of commands (they hold pictures and texts) wipes every slot each
    // frame, only for the next frame to write them all again.
    DrawCommand[] _commands = new DrawCommand[4096];
    int _count;
    // Slots past the count still holding the last frame's commands; the next clear lets go of those not written again.
    int _stale;
    readonly CommandView _view;
    readonly List<DrawVertex> _vertices = new(4096);

    public DrawList() => _view = new CommandView(this);

    public Rgba ClearColor { get; set; } = Rgba.Black;
    public IReadOnlyList<DrawCommand> Commands => _view;
    public IReadOnlyList<DrawVertex> Vertices => _vertices;

    /// <summary>Direct access for the backend's hot loop.</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => new(_commands, 0, _count);
    public ReadOnlySpan<DrawVertex> VertexSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);

    public void Clear()
    {
        if (_stale > _count)
            Array.Clear(_commands, _count, _stale - _count);
        _stale = _count;
        _count = 0;
        _vertices.Clear();
    }

    public void Add(in DrawCommand command) => Next() = command;

    ref DrawCommand Next()
    {
        if (_count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[_count++];
    }

    /// <summary>Adds a Sprite command, written in place: no copy of a whole command through the stack.</summary>
    internal void AddSprite(in SpriteDraw sprite)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = DrawKind.Sprite;
        c.Dest = sprite.Dest;
        c.Source = sprite.Source;
        c.Image = sprite.Image;
        c.Color = sprite.Color;
        c.Effect = sprite.Effect;
        c.Rotation = sprite.Rotation;
        c.Origin = sprite.Origin;
    }

    /// <summary>Adds vertices and answers the index of the first, for a Triangles command.</summary>
    public int AddVertex(in DrawVertex v)
    {
        _vertices.Add(v);
        return _vertices.Count - 1;
    }

    public void AddRect(RectF dest, Rgba color) =>
        Next() = new DrawCommand { Kind = DrawKind.Rect, Dest = dest, Color = color };

    public void AddText(string text, float x, float y, float fontSize, Rgba color) =>
        Next() = new DrawCommand { Kind = DrawKind.Text, Dest = new RectF(x, y, 0, fontSize), Text = text, FontSize = fontSize, Color = color };

    /// <summary>Multiplies the alpha of every command and vertex added since the given counts (a faded group).</summary>
    internal void FadeFrom(int firstCommand, int firstVertex, float alpha)
    {
        var commands = _commands.AsSpan(0, _count);
        for (int i = firstCommand; i < commands.Length; i++)
            commands[i].Color = Fade(commands[i].Color, alpha);
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);
        for (int i = firstVertex; i < vertices.Length; i++)
            vertices[i].Color = Fade(vertices[i].Color, alpha);
    }

    static Rgba Fade(Rgba c, float alpha) => c with { A = (byte)MathF.Round(c.A * alpha) };

    public void PushClip(RectF rect) => Next() = new DrawCommand { Kind = DrawKind.ClipPush, Dest = rect };

    public void PopClip() => Next() = new DrawCommand { Kind = DrawKind.ClipPop };

    /// <summary>The commands so far, read live.</summary>
    sealed class CommandView(DrawList list) : IReadOnlyList<DrawCommand>
    {
        public DrawCommand this[int index] =>
            (uint)index < (uint)list._count ? list._commands[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => list._count;

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (int i = 0; i < list._count; i++)
                yield return list._commands[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
