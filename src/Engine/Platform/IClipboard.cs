/*
 * Exchanges plain text with a clipboard, using strings declared non-null.
 */
namespace Brushblade.Engine.Platform;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
