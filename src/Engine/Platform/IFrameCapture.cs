namespace Brushblade.Engine.Platform;

/// <summary>A finished frame as the screen showed it: 8-bit RGB, rows from the top, no padding.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length != width * height * 3)
            throw new ArgumentException($"A {width}x{height} RGB frame has {width * height * 3} bytes, not {rgb.Length}.", nameof(rgb));
        (Width, Height, Rgb) = (width, height, rgb);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }
}

/// <summary>Reads back the whole screen once the next frame is drawn (the window backend; tests use their own).</summary>
public interface IFrameCapture
{
    /// <summary>
    /// Asks for the frame being finished: <paramref name="done"/> gets it on the main thread after it is drawn, or
    /// null when it could not be read.
    /// </summary>
    void RequestFrame(Action<FrameImage?> done);
}
