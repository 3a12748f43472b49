using System.Text;

namespace Brushblade.Rules;

/// <summary>The rules of the texts a player types that others see: names and the hero's speech line.</summary>
public static class PlayerText
{
    public const int NameMinLength = 4;

    public const int NameMaxLength = 16;

    /// <summary>Longest speech line the character view lets through.</summary>
    public const int SayMaxLength = 40;

    /// <summary>Gold (credit) a rename costs.</summary>
    public const int RenamePrice = 500;

    private static readonly string[] s_tagNames = ["color", "size"];

    /// <summary>
    /// The length a name or line counts: every ASCII unit 1, every other UTF-16 unit 2, as the input check of the
    /// client counts it.
    /// </summary>
    public static int InputLength(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int n = 0;
        foreach (char c in text)
        {
            n += c < 0x80 ? 1 : 2;
        }

        return n;
    }

    /// <summary>
    /// A player name as it is kept: the trimmed text when it counts 4 to 16 and holds no space, otherwise null.
    /// </summary>
    public static string? Name(string text)
    {
        var trimmed = text.Trim();
        if (InputLength(trimmed) is < NameMinLength or > NameMaxLength)
        {
            return null;
        }

        return trimmed.Contains(' ', StringComparison.Ordinal) ? null : trimmed;
    }

    /// <summary>
    /// A speech line as it is kept: trimmed and without the labels' colour and size tags; null when it counts more
    /// than <see cref="SayMaxLength"/> as typed, which is what the character view checks.
    /// </summary>
    public static string? Say(string text)
    {
        // The length first: it bounds the work of the tag search on whatever a client sends.
        var typed = text.Trim();
        return InputLength(typed) <= SayMaxLength ? StripTags(typed).Trim() : null;
    }

    /// <summary>
    /// Removes every colour and size tag and its closing tag, also ones that only form once an inner tag is gone
    /// ("&lt;col&lt;size=9&gt;or=red&gt;"), so another player's label shows the line as typed.
    /// </summary>
    public static string StripTags(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        while (true)
        {
            var stripped = StripOnce(text);
            if (stripped.Length == text.Length)
            {
                return stripped;
            }

            text = stripped;
        }
    }

    private static string StripOnce(string text)
    {
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TagEnd(text, i) is int end and > 0)
            {
                i = end;
                continue;
            }

            result.Append(text[i]);
            i++;
        }

        return result.ToString();
    }

    // The index after a tag that starts at 'at', or -1. A tag is <name=...>, or </name>.
    private static int TagEnd(string text, int at)
    {
        int close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return -1;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        foreach (var name in s_tagNames)
        {
            if ((body.Length > 1 && body[0] == '/' && body[1..].SequenceEqual(name))
                || (body.StartsWith(name, StringComparison.Ordinal) && body.Length > name.Length && body[name.Length] == '='))
            {
                return close + 1;
            }
        }

        return -1;
    }
}
