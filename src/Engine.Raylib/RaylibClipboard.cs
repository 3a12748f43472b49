using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Raylib;

/// <summary>The desktop clipboard through the window library (needs the window open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    readonly BackendThread _thread = BackendThread.Current;

    public string GetText()
    {
        _thread.Check();
        return Raylib_cs.Raylib.GetClipboardText_() ?? "";
    }

    public void SetText(string text)
    {
        _thread.Check();
        Raylib_cs.Raylib.SetClipboardText(text);
    }
}
