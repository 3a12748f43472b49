using System.Globalization;
using System.Text;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Advances of the game's one font, a fixed-cell bitmap font whose cells are half as wide as high for narrow
/// characters and square for wide ones. Layout and the window backend both measure with this table, so a line
/// measured in a headless test is exactly as wide as the one drawn.
/// </summary>
public static class TextMetrics
{
    /// <summary>The font's native cell height; other sizes scale it.</summary>
    public const float NativeSize = 16f;

    /// <summary>Lines are exactly one font size apart.</summary>
    public static float LineHeight(float fontSize) => fontSize;

    /// <summary>Horizontal advance of one code point: the font size for wide characters, half of it for narrow ones, 0 for marks.</summary>
    public static float Advance(int codePoint, float fontSize)
    {
        if (IsZeroWidth(codePoint))
            return 0f;
        return IsWide(codePoint) ? fontSize : fontSize * 0.5f;
    }

    /// <summary>Width of a text on one line (line breaks are not interpreted).</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            width += Advance(rune.Value, fontSize);
            i += used;
        }
        return width;
    }

    /// <summary>
    /// Characters that take a full square cell: Hangul, kana, CJK ideographs and symbols, fullwidth forms,
    /// and the other East Asian wide ranges the font draws wide.
    /// </summary>
    public static bool IsWide(int cp) => cp >= 0x1100 && (
        cp <= 0x115F
        || cp is 0x2329 or 0x232A
        || (cp >= 0x2E80 && cp <= 0x303E)
        || (cp >= 0x3041 && cp <= 0x33FF)
        || (cp >= 0x3400 && cp <= 0x4DBF)
        || (cp >= 0x4E00 && cp <= 0x9FFF)
        || (cp >= 0xA000 && cp <= 0xA4CF)
        || (cp >= 0xA960 && cp <= 0xA97F)
        || (cp >= 0xAC00 && cp <= 0xD7A3)
        || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFE10 && cp <= 0xFE19)
        || (cp >= 0xFE30 && cp <= 0xFE6F)
        || (cp >= 0xFF00 && cp <= 0xFF60)
        || (cp >= 0xFFE0 && cp <= 0xFFE6)
        || (cp >= 0x1F300 && cp <= 0x1F64F)
        || (cp >= 0x1F900 && cp <= 0x1F9FF)
        || (cp >= 0x20000 && cp <= 0x3FFFD));

    /// <summary>Combining marks, format characters and controls draw over their neighbour or not at all.</summary>
    public static bool IsZeroWidth(int cp)
    {
        if (cp < 0x20 || cp == 0x7F)
            return true;
        if (cp < 0x300)
            return false;
        // Hangul medial vowels and final consonants join the preceding initial in one cell.
        if (cp >= 0x1160 && cp <= 0x11FF)
            return true;
        return CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format or UnicodeCategory.Control;
    }

    /// <summary>
    /// Japanese and Chinese text may break before or after any of its characters. Korean is written in words
    /// with spaces between them, so Hangul breaks at spaces as Latin text does.
    /// </summary>
    public static bool BreaksAnywhere(int cp) => IsWide(cp) && !IsHangul(cp);

    /// <summary>Hangul syllables and jamo.</summary>
    public static bool IsHangul(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7A3 or >= 0xD7B0 and <= 0xD7FF;

    // Closing marks, small kana and the like never start a line; opening marks never end one.
    const string NoBreakBeforeChars = "、。，．：；？！‼⁇⁈⁉）］｝〕〉》」』】〙〗〟’”｠»ヽヾーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖ々〻‐゠–〜～・ゝゞ…‥%),.:;!?]}";
    const string NoBreakAfterChars = "（［｛〔〈《「『【〘〖〝‘“｟«([{";

    /// <summary>
    /// Whether a line may break between two neighbouring characters that are not spaces: next to a Japanese or
    /// Chinese character, unless the second may not start a line or the first may not end one.
    /// </summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsZeroWidth(after) || !(BreaksAnywhere(before) || BreaksAnywhere(after)))
            return false;
        return !IsIn(NoBreakBeforeChars, after) && !IsIn(NoBreakAfterChars, before);
    }

    static bool IsIn(string set, int cp) => cp <= char.MaxValue && set.Contains((char)cp, StringComparison.Ordinal);
}
