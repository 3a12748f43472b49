using System.Runtime.InteropServices;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Opens the X display and loads libGL the way the window library will, so that a machine without
/// them gets one plain sentence instead of a native crash.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What is missing, or null when a window can be opened.</summary>
    public static unsafe string? FindProblem()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no X display: DISPLAY is not set (run under an X session or xvfb-run)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return "libX11.so.6 is missing (install libx11-6)";
        // Both libraries stay loaded: the window library opens them again right after.
        var open = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(null);
        if (connection == 0)
            return $"cannot open X display '{display}'";
        close(connection);
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "libGL.so.1 is missing (install libgl1 and libgl1-mesa-dri)";
        return null;
    }
}
