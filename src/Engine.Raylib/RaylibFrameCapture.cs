using Brushblade.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Reads the whole window back once a frame is drawn, for those who asked during it. The read happens before the
/// buffers swap, so it is exactly the frame the player sees next.
/// </summary>
public sealed class RaylibFrameCapture : IFrameCapture
{
    readonly List<Action<FrameImage?>> _waiting = [];
    readonly BackendThread _thread = BackendThread.Current;

    public void RequestFrame(Action<FrameImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _thread.Check();
        _waiting.Add(done);
    }

    /// <summary>Called by the window after drawing, before the swap.</summary>
    internal unsafe void Complete()
    {
        _thread.Check();
        if (_waiting.Count == 0) return;
        FrameImage? frame = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            Image image = LoadImageFromScreen();
            try
            {
                if (image.Data != null)
                {
                    ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                    var rgb = new byte[image.Width * image.Height * 3];
                    new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
                    frame = new FrameImage(image.Width, image.Height, rgb);
                }
            }
            finally
            {
                UnloadImage(image);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"The frame could not be read back: {e.Message}");
        }
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var done in waiting)
            done(frame);
    }
}
