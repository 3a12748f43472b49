namespace Brushblade.Engine.Drawing;

/// <summary>
/// An RGBA picture built at run time. The backend uploads it to the GPU on first use and again
/// whenever <see cref="Version"/> changes, so editing pixels is just writing and calling <see cref="Touch"/>.
/// </summary>
public sealed class PixelImage
{
    static int _nextId;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Stable identity for the backend's texture cache.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, top row first.</summary>
    public Rgba[] Pixels { get; }
    public int Version { get; private set; }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Rgba color) => Array.Fill(Pixels, color);

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Touch() => Version++;
}
