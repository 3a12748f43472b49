using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Opens the X display and checks GLX the way the window library will, so that a machine without them gets one
/// plain sentence instead of a native crash: the window library cannot fail safely once it has started.
/// </summary>
public static class DisplayCheck
{
    // A server that resets when its last client leaves (Xvfb's default) refuses connections for a moment after
    // the previous window closed; a short retry rides that out.
    static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(1.5);

    /// <summary>What is missing, or null when a window can be opened.</summary>
    public static string? FindProblem()
    {
        using var hold = Hold();
        return hold.Problem;
    }

    /// <summary>
    /// Checks, and on success keeps the probe connection open until disposed. Dispose it only after the window
    /// has opened: closing it first would make the window library the server's next client right when a
    /// resetting server has just lost its last one, and that connection fails.
    /// </summary>
    public static unsafe DisplayHold Hold()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new DisplayHold("no X display: DISPLAY is not set (run under an X session or xvfb-run)");
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return new DisplayHold("libX11.so.6 is missing (install libx11-6)");
        // Both libraries stay loaded: the window library opens them again right after.
        var open = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(null);
        for (var waited = Stopwatch.StartNew(); connection == 0 && waited.Elapsed < RetryFor; connection = open(null))
            Thread.Sleep(50);
        if (connection == 0)
            return new DisplayHold($"cannot open X display '{display}'");
        var hold = new DisplayHold(connection, close);
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl))
            return hold.Fail("libGL.so.1 is missing (install libgl1 and libgl1-mesa-dri)");
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out nint queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out nint queryVersion))
            return hold.Fail("libGL.so.1 has no GLX (install libgl1)");
        int a, b;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryExtension)(connection, &a, &b) == 0)
            return hold.Fail($"X display '{display}' has no GLX extension, so no OpenGL window can open");
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(connection, &a, &b) == 0 || a < 1 || (a == 1 && b < 3))
            return hold.Fail($"X display '{display}' offers GLX {a}.{b}; the window needs GLX 1.3");
        return hold;
    }
}

/// <summary>The outcome of <see cref="DisplayCheck.Hold"/>: a problem, or an open display connection.</summary>
public sealed unsafe class DisplayHold : IDisposable
{
    nint _connection;
    readonly delegate* unmanaged<nint, int> _close;

    internal DisplayHold(string problem) => Problem = problem;

    internal DisplayHold(nint connection, delegate* unmanaged<nint, int> close)
    {
        _connection = connection;
        _close = close;
    }

    /// <summary>What is missing, or null when a window can be opened.</summary>
    public string? Problem { get; private set; }

    internal DisplayHold Fail(string problem)
    {
        Dispose();
        Problem = problem;
        return this;
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        _close(_connection);
        _connection = 0;
    }
}
