using System.Globalization;
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Rewards;

/// <summary>Strict readers of the reward fields: plain decimals, the "#"-joined pixel lists and the mode tag.</summary>
internal static class RewardTag
{
    /// <summary>Longest text id (a row or boss uid) inside a tag.</summary>
    private const int MaxIdLength = 32;

    /// <summary>A whole number in plain decimal, no sign, no blanks, no leading zeros beyond a lone "0".</summary>
    public static bool TryDecimal(ReadOnlySpan<char> text, out int value) => HashLists.TryDecimal(text, out value);

    public static bool TryDecimal64(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        if (text.IsEmpty || text.Length > 19 || (text.Length > 1 && text[0] == '0'))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The roulette tag "tickets#pieces".</summary>
    public static bool TryRoulette(string text, out int tickets, out int pieces)
    {
        tickets = pieces = 0;
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        return hash > 0 && TryDecimal(text.AsSpan(0, hash), out tickets) && TryDecimal(text.AsSpan(hash + 1), out pieces);
    }

    /// <summary>The pixel map of the two hash lists: each uid a stocked pixel id, listed once, each quantity above 0.</summary>
    public static bool TryPixels(string uids, string qtys, out List<KeyValuePair<string, int>> pixels) =>
        HashLists.TryRead(uids, qtys, signed: false, Rules.PixelStock.IsStockedId, out pixels);

    /// <summary>A text id inside a tag: 1 to 32 letters, digits, "_" or "-".</summary>
    public static bool IsId(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text.Length > MaxIdLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '_' and not '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads the mode tag of a reward report; false for anything malformed.</summary>
    public static bool TryMode(string text, out ModeTag tag)
    {
        tag = new ModeTag(ModeKind.Plain, "", 0, 0, 0);
        if (text.Length == 0)
        {
            return true;
        }

        var hash = text.IndexOf('#', StringComparison.Ordinal);
        if (hash < 0)
        {
            return false;
        }

        var body = text.AsSpan(hash + 1);
        switch (text[..hash])
        {
            case "spar" when IsId(body):
                tag = tag with { Kind = ModeKind.Spar, Id = body.ToString() };
                return true;
            case "dash":
                {
                    // best distance "," caught pet level "/" multiplier
                    var comma = body.IndexOf(',');
                    var slash = body.IndexOf('/');
                    if (comma > 0 && slash > comma && TryDecimal(body[..comma], out var best)
                        && TryDecimal(body[(comma + 1)..slash], out var pet) && TryDecimal(body[(slash + 1)..], out var multi))
                    {
                        tag = tag with { Kind = ModeKind.Dash, A = best, B = pet, C = multi };
                        return true;
                    }

                    return false;
                }
            case "boss":
                {
                    var comma = body.IndexOf(',');
                    if (comma > 0 && IsId(body[..comma]) && TryDecimal(body[(comma + 1)..], out var floor))
                    {
                        var boss = body[..comma].ToString();
                        tag = tag with { Kind = boss == "0" ? ModeKind.BossFloor : ModeKind.Boss, Id = boss, A = floor };
                        return true;
                    }

                    return false;
                }
            case "bossgrp" when TryDecimal(body, out var floor):
                tag = tag with { Kind = ModeKind.BossGroup, A = floor };
                return true;
            case "raid" when body.IsEmpty || TryDecimal(body, out _):
                tag = tag with { Kind = ModeKind.Raid, Id = body.ToString() };
                return true;
            case "rank" when IsId(body):
                tag = tag with { Kind = ModeKind.Rank, Id = body.ToString() };
                return true;
            case "rankruby" when TryDecimal(body, out var hundreds):
                tag = tag with { Kind = ModeKind.RankRuby, A = hundreds };
                return true;
            case "week" when TryDecimal(body, out var ruby):
                tag = tag with { Kind = ModeKind.Week, A = ruby };
                return true;
            default:
                return false;
        }
    }
}

internal enum ModeKind
{
    Plain,
    Spar,
    Dash,
    Boss,
    BossFloor,
    BossGroup,
    Raid,
    Rank,
    RankRuby,
    Week,
}

/// <summary>A read mode tag: its kind, its text id and up to three numbers.</summary>
internal sealed record ModeTag(ModeKind Kind, string Id, int A, int B, int C);
