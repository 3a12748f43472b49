/*
 * Drives a smoke test's mouse over one X connection: Open makes it, Move places the pointer,
 * Button then presses or releases there, and Dispose ends it, so nothing may be called afterwards.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Brushblade.Smoke;

/// <summary>The pointer and the left button through the X server's test extension: moves and presses reach the window under the pointer.</summary>
sealed class XMouse : IDisposable
{
    readonly IntPtr _display;

    XMouse(IntPtr display) => _display = display;

    public static XMouse Open()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display for the mouse");
        return new XMouse(display);
    }

    public void Move(Vector2 at)
    {
        // Screen -1 means the pointer's current screen; halves round to even, so 10.5 becomes 10.
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(at.X), (int)MathF.Round(at.Y), 0);
        // Xlib buffers requests, so without the flush the event could wait unsent.
        XFlush(_display);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
