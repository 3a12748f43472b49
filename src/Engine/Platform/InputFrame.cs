using System.Numerics;

namespace Brushblade.Engine.Platform;

/// <summary>Keys the game reacts to besides typed characters.</summary>
public enum EditKey : byte { Left, Right, Home, End, Backspace, Delete, Enter, SelectAll, Copy, Paste, Cut }

/// <summary>
/// What the player did since the last frame, in canvas units. The window backend fills one per frame;
/// the headless host synthesises them.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer position on the reference canvas; null when the pointer is outside the canvas.</summary>
    public Vector2? Pointer { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Wheel movement in notches, positive away from the player.</summary>
    public float Wheel { get; set; }
    /// <summary>Escape on desktop.</summary>
    public bool BackKey { get; set; }
    /// <summary>Each focus loss and each focus gain is one pause notification, as the phone gives them.</summary>
    public int PauseNotifications { get; set; }
    /// <summary>Whether the window has the focus after this frame's notifications; kept from frame to frame.</summary>
    public bool HasFocus { get; set; } = true;
    public List<char> TypedChars { get; } = new();
    public List<EditKey> EditKeys { get; } = new();
    /// <summary>Set by the backend when Shift is held, for selection with the arrows.</summary>
    public bool Shift { get; set; }

    public void Reset()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        BackKey = false;
        PauseNotifications = 0;
        TypedChars.Clear();
        EditKeys.Clear();
    }
}
