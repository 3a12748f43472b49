using System.Diagnostics;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Runs a <see cref="World"/> in the window with the real clock: read input, run as many fixed logic steps as
/// the time since the last frame asks (see <see cref="FixedStepper"/>), render once, draw the draw list.
/// The headless host runs the same frame function with one step per frame.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly World _world;
    readonly GameWindow _window;
    readonly IAudio _audio;
    readonly InputFrame _input = new();
    readonly FixedStepper _stepper = new();
    bool _closeRequested;

    WindowHost(World world, GameWindow window, IAudio audio)
    {
        _world = world;
        _window = window;
        _audio = audio;
    }

    /// <summary>Opens the window and the sound device for <paramref name="world"/>; throws <see cref="WindowUnavailableException"/>.</summary>
    public static WindowHost Open(World world, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        return Open(world, GameWindow.Open(options, openAudio: true));
    }

    /// <summary>
    /// Runs <paramref name="world"/> in a window already open (opened while the world was made elsewhere), with the
    /// sound device the window opened beside it, else opened here; the host owns the window from here.
    /// </summary>
    public static WindowHost Open(World world, GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(window);
        var audio = window.TakeAudio() ?? RaylibAudio.Open();
        world.Audio = audio;
        var host = new WindowHost(world, window, audio);
        world.BlockingPump = host.PresentWhileBlocked;
        return host;
    }

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public IFrameCapture FrameCapture => _window.FrameCapture;

    /// <summary>Ends <see cref="Run"/> after the current frame (the game's quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Runs frames until the window is closed or, with <paramref name="frames"/>, that many have run.
    /// With <paramref name="screenshotPath"/> the last frame is also saved as PNG.
    /// </summary>
    public void Run(int? frames = null, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 1; !_window.CloseRequested && !_closeRequested; frame++)
        {
            // Presses read in a frame without a step are kept for the first step that comes.
            _window.ReadInput(_input);
            double now = clock.Elapsed.TotalSeconds;
            // The first frame always steps, so a fixed run of frames shows the scene built.
            int steps = frame == 1 ? 1 : _stepper.StepsFor(now - last);
            _world.Frame(steps, _input);
            if (steps > 0) _input.Reset();
            last = now;
            bool final = frame == frames;
            _window.Present(_world.DrawList, final ? screenshotPath : null);
            if (final) return;
        }
        // Closed by the player or the game: the frame on screen is the last one.
        if (screenshotPath is not null) _window.Present(_world.DrawList, screenshotPath);
    }

    // The main thread waits on a call that must block (the server discovery): the last frame stays on screen, the
    // window keeps answering the desktop, and closing it ends the wait. Presses made meanwhile are dropped.
    bool PresentWhileBlocked(Task work)
    {
        var handle = ((IAsyncResult)work).AsyncWaitHandle;
        while (!handle.WaitOne(PumpInterval))
        {
            if (_window.CloseRequested || _closeRequested) return false;
            _window.Present(_world.DrawList);
        }
        return true;
    }

    static readonly TimeSpan PumpInterval = TimeSpan.FromMilliseconds(15);

    public void Dispose()
    {
        if (_world.BlockingPump == PresentWhileBlocked) _world.BlockingPump = null;
        // The world may outlive the window (and sound a last click as it is torn down): from here it plays silently.
        if (_world.Audio == _audio) _world.Audio = new SilentAudio();
        (_audio as IDisposable)?.Dispose();
        _window.Dispose();
    }
}
