using System.Text.RegularExpressions;

namespace Brushblade.Game.Net;

/// <summary>
/// What of a reply may reach a log: a short excerpt with the session token and the sign-in identities masked, so
/// no log line ever carries what would let someone else sign in, nor a whole log-on reply.
/// </summary>
internal static partial class ReplyLog
{
    public const int ExcerptLength = 120;

    public static string Excerpt(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(empty)";
        }

        // Mask first, so a value cut in half by the excerpt is never left showing.
        var masked = Secret().Replace(text, "\"${key}\":\"***\"");
        return masked.Length <= ExcerptLength ? masked : $"{masked[..ExcerptLength]}... ({text.Length} chars)";
    }

    [GeneratedRegex("""
        "(?<key>token|uid_guest|uid_gpgs|uid_fb|uid_apple)"\s*:\s*(?:"(?:[^"\\]|\\.)*"|[^,}\]\s]+)
        """, RegexOptions.CultureInvariant)]
    private static partial Regex Secret();
}
