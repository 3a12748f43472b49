using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Raylib;

/// <summary>The desktop clipboard through the window library (needs the window open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
