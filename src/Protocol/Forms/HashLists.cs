using System.Globalization;
using System.Text;

namespace Brushblade.Protocol.Forms;

/// <summary>
/// The paired lists a request states a pixel map in: "#uid#uid…" beside "#qty#qty…", one count per uid, in the
/// map's order. An empty map is two empty texts.
/// </summary>
public static class HashLists
{
    /// <summary>The two lists of <paramref name="pairs"/>, in their order.</summary>
    public static (string Uids, string Qtys) Write(IEnumerable<KeyValuePair<string, int>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var uids = new StringBuilder();
        var qtys = new StringBuilder();
        foreach (var (uid, qty) in pairs)
        {
            uids.Append('#').Append(uid);
            qtys.Append('#').Append(qty.ToString(CultureInfo.InvariantCulture));
        }

        return (uids.ToString(), qtys.ToString());
    }

    /// <summary>
    /// Reads the two lists: as many counts as uids, each uid accepted by <paramref name="isId"/> and listed once,
    /// each count a plain decimal other than 0 (with a leading "-" when <paramref name="signed"/>). Both empty is an
    /// empty list; anything else is false.
    /// </summary>
    public static bool TryRead(string uids, string qtys, bool signed, Func<string, bool> isId, out List<KeyValuePair<string, int>> pairs)
    {
        ArgumentNullException.ThrowIfNull(uids);
        ArgumentNullException.ThrowIfNull(qtys);
        ArgumentNullException.ThrowIfNull(isId);
        pairs = [];
        if (uids.Length == 0 || qtys.Length == 0)
        {
            return uids.Length == 0 && qtys.Length == 0;
        }

        if (uids[0] != '#' || qtys[0] != '#')
        {
            return false;
        }

        var ids = uids[1..].Split('#');
        var counts = qtys[1..].Split('#');
        if (ids.Length != counts.Length)
        {
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < ids.Length; i++)
        {
            var text = counts[i].AsSpan();
            var negative = signed && text.Length > 1 && text[0] == '-';
            if (!isId(ids[i]) || !seen.Add(ids[i]) || !TryDecimal(negative ? text[1..] : text, out var qty) || qty == 0)
            {
                return false;
            }

            pairs.Add(new(ids[i], negative ? -qty : qty));
        }

        return true;
    }

    /// <summary>A plain decimal as the wire writes it: digits only, no sign, no leading zero, within an int.</summary>
    public static bool TryDecimal(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (text.IsEmpty || text.Length > 10 || (text.Length > 1 && text[0] == '0'))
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

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
