using System.Globalization;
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
    /// Checks a text a player types for others to see (a name, later a set name or a comment): trimmed, it must
    /// count <paramref name="min"/> to <paramref name="max"/>, hold no white space unless <paramref name="spaces"/>,
    /// no control or format character (Unicode Cc, Cf, line and paragraph separators, a broken surrogate) and no
    /// label markup, and show at least one visible character. The client's input check and the server both ask this.
    /// </summary>
    public static TextProblem Check(string text, int min, int max, bool spaces)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.Trim();
        if (InputLength(trimmed) is var n && (n < min || n > max))
            return TextProblem.Length;
        bool visible = false;
        foreach (var rune in Runes(trimmed))
        {
            if (rune is not { } r || IsHidden(r))
                return TextProblem.Hidden;
            if (Rune.IsWhiteSpace(r))
            {
                if (!spaces)
                    return TextProblem.Space;
                continue;
            }
            visible |= Shows(r);
        }
        if (StripTags(trimmed).Length != trimmed.Length)
            return TextProblem.Markup;
        return visible || trimmed.Length == 0 ? TextProblem.None : TextProblem.Blank;
    }

    /// <summary>The name rule: 4 to 16 counted, no space, nothing hidden, no markup, something visible.</summary>
    public static TextProblem CheckName(string text) => Check(text, NameMinLength, NameMaxLength, spaces: false);

    /// <summary>A comment on a set, or a report, counts this much as typed.</summary>
    public const int CommentMinLength = 2, CommentMaxLength = 500;

    /// <summary>
    /// A comment (or a report) as it is kept: counted as typed and trimmed, <see cref="CommentMinLength"/> to
    /// <see cref="CommentMaxLength"/>, spaces allowed, then without control and format characters and the labels'
    /// tags, as a speech line; null when the count is out of bounds or nothing visible is left.
    /// </summary>
    public static string? Comment(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var typed = text.Trim();
        if (InputLength(typed) is var n && (n < CommentMinLength || n > CommentMaxLength))
            return null;
        var kept = StripTags(StripHidden(typed)).Trim();
        return Check(kept, 1, CommentMaxLength, spaces: true) == TextProblem.None && kept.Length > 0 ? kept : null;
    }

    /// <summary>A player name as it is kept: the trimmed text when <see cref="CheckName"/> finds nothing, otherwise null.</summary>
    public static string? Name(string text) => CheckName(text) == TextProblem.None ? text.Trim() : null;

    /// <summary>
    /// A design set's name as it is kept: the trimmed text when it counts 1 to <see cref="MarketRules.SetNameMaxLength"/>,
    /// spaces allowed, with nothing hidden, no markup and something visible; otherwise null.
    /// </summary>
    public static string? SetName(string text) =>
        Check(text, 1, MarketRules.SetNameMaxLength, spaces: true) == TextProblem.None ? text.Trim() : null;

    /// <summary>
    /// A speech line as it is kept: without control and format characters and the labels' colour and size tags,
    /// trimmed; null when it counts more than <see cref="SayMaxLength"/> as typed, which is what the character view
    /// checks.
    /// </summary>
    public static string? Say(string text)
    {
        // The length first: it bounds the work of the tag search on whatever a client sends.
        var typed = text.Trim();
        return InputLength(typed) <= SayMaxLength ? StripTags(StripHidden(typed)).Trim() : null;
    }

    /// <summary>The text without its control and format characters and broken surrogates.</summary>
    public static string StripHidden(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var kept = new StringBuilder(text.Length);
        foreach (var rune in Runes(text))
        {
            if (rune is { } r && !IsHidden(r))
                kept.Append(r.ToString());
        }
        return kept.ToString();
    }

    /// <summary>Control and format characters, and the line and paragraph separators: nothing another player should be sent.</summary>
    public static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;

    // A character that draws something: not a space, a lone combining mark, or one of the letters that draw blank.
    private static bool Shows(Rune rune) =>
        !Rune.IsWhiteSpace(rune) && Array.IndexOf(s_blankLetters, rune.Value) < 0
        && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.SpacingCombiningMark);

    // Hangul fillers and the blank braille pattern: letters by category that draw nothing.
    private static readonly int[] s_blankLetters = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800];

    // The text's characters; null stands for a broken surrogate.
    private static IEnumerable<Rune?> Runes(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) == System.Buffers.OperationStatus.Done)
                yield return rune;
            else
                yield return null;
            i += Math.Max(used, 1);
        }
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

/// <summary>Why <see cref="PlayerText.Check"/> refuses a text; <see cref="None"/> when it passes.</summary>
public enum TextProblem
{
    None,

    /// <summary>It counts too little or too much.</summary>
    Length,

    /// <summary>It holds white space where none is allowed.</summary>
    Space,

    /// <summary>It holds a control or format character.</summary>
    Hidden,

    /// <summary>It holds a label's colour or size tag.</summary>
    Markup,

    /// <summary>Nothing of it shows.</summary>
    Blank,
}
