using System.Text;
using Brushblade.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// Turns the window's mouse and keyboard into the phone-like input the game expects: the left button
/// is the finger, Escape the back key, focus changes the pause notifications.
/// </summary>
public sealed class RaylibInput
{
    static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    {
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Enter, EditKey.Enter), (KeyboardKey.KpEnter, EditKey.Enter),
    };

    static readonly (KeyboardKey Key, EditKey Edit)[] ControlKeys =
    {
        (KeyboardKey.A, EditKey.SelectAll), (KeyboardKey.C, EditKey.Copy),
        (KeyboardKey.V, EditKey.Paste), (KeyboardKey.X, EditKey.Cut),
    };

    readonly BackendThread _thread = BackendThread.Current;
    bool _focused;

    /// <summary>Call once the window is open, so that the first frame reports no focus change.</summary>
    public RaylibInput()
    {
        _focused = IsWindowFocused();
    }

    /// <summary>
    /// Adds what happened since the last call (after PollInputEvents) to <paramref name="input"/>: the pointer and
    /// held keys are replaced, presses, typing and the wheel add up until the host resets the input.
    /// </summary>
    public void Read(InputFrame input, CanvasView view)
    {
        _thread.Check();
        input.Pointer = IsCursorOnScreen() ? view.ToCanvas(GetMousePosition()) : null;
        input.PointerDown = IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed |= IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased |= IsMouseButtonReleased(MouseButton.Left);
        input.Wheel += GetMouseWheelMove();
        input.BackKey |= IsKeyPressed(KeyboardKey.Escape);

        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            input.PauseNotifications++;
            _focused = focused;
        }
        input.HasFocus = focused;

        Span<char> units = stackalloc char[2];
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune)) continue;
            int n = rune.EncodeToUtf16(units);
            for (int i = 0; i < n; i++) input.TypedChars.Add(units[i]);
        }

        AddPressed(input, EditKeys);
        if (IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl)) AddPressed(input, ControlKeys);
        input.Shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
    }

    static void AddPressed(InputFrame input, (KeyboardKey Key, EditKey Edit)[] keys)
    {
        foreach (var (key, edit) in keys)
            if (IsKeyPressed(key) || IsKeyPressedRepeat(key)) input.EditKeys.Add(edit);
    }
}
