/*
 * Checks how HashLists reads two parallel lists, ids and quantities, into pairs and writes a map
 * back into them. Read turns a result into one string, so each case states its input and outcome
 * on a single line. A fault in either list must refuse both, with no partial result.
 */
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Tests.Forms;

/// <summary>The "#uid#uid" / "#qty#qty" lists every pixel request states its map in.</summary>
public class HashListsTests
{
    /// <summary>
    /// Stands in for the caller's own id check. "001" has the right shape but is not accepted here,
    /// which shows that TryRead asks this function.
    /// </summary>
    static bool IsId(string id) => id is "000" or "a00" or "100";

    /// <summary>
    /// Two empty lists are a valid empty map and give "", which differs from "refused".
    /// </summary>
    static string Read(string uids, string qtys, bool signed) =>
        HashLists.TryRead(uids, qtys, signed, IsId, out var pairs)
            ? string.Join(" ", pairs.Select(p => p.Key + "=" + p.Value))
            : "refused";

    /// <summary>
    /// Quantities have one accepted spelling: ASCII digits, no plus sign, space or leading zero,
    /// not zero, and at most 2147483647. A minus sign passes only when signed is true, and "-0" is
    /// refused even then. A repeated id refuses the lists instead of adding up or replacing.
    /// </summary>
    [Theory]
    [InlineData("", "", false, "")]
    [InlineData("#000", "#3", false, "000=3")]
    [InlineData("#a00#000#100", "#2#3#40", false, "a00=2 000=3 100=40")]
    [InlineData("#000#a00", "#-2#5", true, "000=-2 a00=5")]
    [InlineData("#000", "#2147483647", false, "000=2147483647")]
    // Malformed: the same for every request that reads the lists.
    [InlineData("#000", "", false, "refused")]
    [InlineData("", "#1", false, "refused")]
    [InlineData("000", "#1", false, "refused")]
    [InlineData("#000", "1", false, "refused")]
    [InlineData("#000#100", "#1", false, "refused")]
    [InlineData("#000", "#1#1", false, "refused")]
    [InlineData("#000#000", "#1#1", false, "refused")]
    [InlineData("#001", "#1", false, "refused")]
    [InlineData("#", "#", false, "refused")]
    [InlineData("#000#", "#1#", false, "refused")]
    [InlineData("#000", "#0", false, "refused")]
    [InlineData("#000", "#-0", true, "refused")]
    [InlineData("#000", "#-2", false, "refused")]
    [InlineData("#000", "#--2", true, "refused")]
    [InlineData("#000", "#-", true, "refused")]
    [InlineData("#000", "#+2", false, "refused")]
    [InlineData("#000", "#02", false, "refused")]
    [InlineData("#000", "# 2", false, "refused")]
    [InlineData("#000", "#2147483648", false, "refused")]
    [InlineData("#000", "#١", false, "refused")]
    public void Reads_the_lists_or_refuses_them_whole(string uids, string qtys, bool signed, string read) =>
        Assert.Equal(read, Read(uids, qtys, signed));

    [Fact]
    public void Writes_a_map_in_its_order_and_reads_it_back()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal) { ["a00"] = 2, ["000"] = -3 };
        // Write takes no signed flag and puts out negative quantities as they are, so the reader
        // has to pass signed: true to get this map back.
        var (uids, qtys) = HashLists.Write(map);
        Assert.Equal(("#a00#000", "#2#-3"), (uids, qtys));
        Assert.Equal("a00=2 000=-3", Read(uids, qtys, signed: true));
        Assert.Equal(("", ""), HashLists.Write([]));
    }
}
