namespace Brushblade.Protocol;

/// <summary>
/// The start of a text that came from outside, for messages and logs: a hostile request can send a name or value
/// of a megabyte, and a refusal must not copy it whole into the log or the reply.
/// </summary>
public static class TextExcerpt
{
    public const int DefaultLength = 40;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        if (text is null || text.Length <= maxLength)
        {
            return text ?? "";
        }

        // Never end on half a surrogate pair.
        var cut = char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : maxLength;
        return string.Concat(text.AsSpan(0, cut), $"… ({text.Length} characters)");
    }
}
