using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// The one desktop window: resizable, the canvas letterboxed inside it. Each frame the host reads
/// input, runs the game, then hands the draw list to <see cref="Present"/>.
/// </summary>
public sealed class GameWindow : IDisposable
{
    readonly DrawListRenderer _renderer;
    readonly RaylibInput _input;
    readonly BackendThread _thread = BackendThread.Current;
    Task<IAudio>? _audio;
    bool _open = true;

    GameWindow(DrawListRenderer renderer)
    {
        _renderer = renderer;
        _input = new RaylibInput();
    }

    /// <summary>
    /// Opens the window, its font rasterised on the thread pool meanwhile (and with <paramref name="openAudio"/> the
    /// sound device); throws <see cref="WindowUnavailableException"/> when there is no display or GL.
    /// </summary>
    public static GameWindow Open(WindowOptions options, bool openAudio = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        // One of the backend's two calls off the window's thread: FontAtlas.Prepare says why it may be.
        return Open(options, Task.Run(() => FontAtlas.Prepare(options.FontPath)), openAudio);
    }

    /// <summary>
    /// Opens the window while <paramref name="font"/> is rasterised elsewhere (its <see cref="WindowOptions.FontPath"/>
    /// is not used); only its upload runs here. With <paramref name="openAudio"/> the sound device opens on the
    /// thread pool meanwhile, for the <see cref="WindowHost"/> given this window. The font (and the sound device) are
    /// waited for and let go if the window cannot open.
    /// </summary>
    public static GameWindow Open(WindowOptions options, Task<FontRaster> font, bool openAudio = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(font);
        // This thread opens the window, so it is the one every native call comes from.
        var owner = BackendThread.Current;
        Task<IAudio>? audio = null;
        try
        {
            // A failure inside InitWindow is a native crash, so everything it can fail on is checked first, and the
            // probe's display connection stays open until the window has its own.
            using (var display = DisplayCheck.Hold())
            {
                if (display.Problem is { } problem) throw new WindowUnavailableException(problem);
                SetTraceLogLevel(TraceLogLevel.Warning);
                SetConfigFlags(ConfigFlags.ResizableWindow);
                // Only once the display is known good: the sound library's complaints about a missing device
                // would otherwise join the one line that says why no window opened. The other of the backend's two
                // calls off this thread: RaylibAudio.Open says why it may be.
                if (openAudio) audio = Task.Run(() => RaylibAudio.Open(owner));
                InitWindow(options.Width, options.Height, options.Title);
            }
            if (!IsWindowReady())
                throw new WindowUnavailableException("the window could not be created (no usable OpenGL 3.3 on this display)");
        }
        catch
        {
            ((IAsyncResult)font).AsyncWaitHandle.WaitOne();
            if (font.IsCompletedSuccessfully) font.Result.Dispose();
            CloseAudio(audio);
            throw;
        }
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);
        FontAtlas atlas;
        try
        {
            atlas = FontAtlas.Upload(font.GetAwaiter().GetResult());
        }
        catch
        {
            CloseAudio(audio);
            CloseWindow();
            throw;
        }
        return new GameWindow(new DrawListRenderer(atlas)) { _audio = audio };
    }

    /// <summary>The sound device opened beside the window, once; null when it was not asked for.</summary>
    internal IAudio? TakeAudio()
    {
        _thread.Check();
        var audio = _audio;
        _audio = null;
        return audio?.GetAwaiter().GetResult();
    }

    static void CloseAudio(Task<IAudio>? audio)
    {
        if (audio is null) return;
        ((IAsyncResult)audio).AsyncWaitHandle.WaitOne();
        if (audio.IsCompletedSuccessfully) (audio.Result as IDisposable)?.Dispose();
    }

    /// <summary>Reads finished frames back for the game (its screenshot sharing).</summary>
    public RaylibFrameCapture FrameCapture { get; } = new();

    public CanvasView View
    {
        get
        {
            _thread.Check();
            return CanvasView.ForWindow(GetScreenWidth(), GetScreenHeight());
        }
    }

    public bool CloseRequested
    {
        get
        {
            _thread.Check();
            return WindowShouldClose();
        }
    }

    /// <summary>What the player did since the last frame.</summary>
    public void ReadInput(InputFrame input) => _input.Read(input, View);

    /// <summary>Draws the frame and shows it; with a path, also saves exactly what was drawn as PNG.</summary>
    public void Present(DrawList list, string? screenshotPath = null)
    {
        _thread.Check();
        BeginDrawing();
        _renderer.Draw(list, View);
        FrameCapture.Complete();
        if (screenshotPath is not null) Capture(screenshotPath);
        EndDrawing();
    }

    static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = LoadImageFromScreen();
        bool saved = ExportImage(image, full);
        UnloadImage(image);
        if (!saved) throw new IOException($"could not write the screenshot to {full}");
    }

    public void Dispose()
    {
        _thread.Check();
        if (!_open) return;
        _open = false;
        CloseAudio(_audio);
        _renderer.Dispose();
        CloseWindow();
    }
}
