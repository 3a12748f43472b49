/*
 * Stores comments on design sets, player reports, contest picks and past winners, and the income a
 * seller has yet to collect. Comment reads share CommentColumns and ReadComment, which have to
 * agree on column order. Adding or deleting a comment leaves the number kept on the set alone, so
 * CountComments has to follow to refresh it. Contest picks are a working list that can be cleared
 * as a whole, while winners are kept by round.
 */
using System.Globalization;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// The left join keeps a comment whose writer has no users row; COALESCE then gives an empty
    /// name, since GetString would fail on a null.
    /// </summary>
    private const string CommentColumns =
        "SELECT c.uid, c.duid, c.user_uid, COALESCE(u.name, ''), c.msg, c.blk, c.insdate FROM set_comments c LEFT JOIN users u ON u.uid = c.user_uid";

    /// <summary>
    /// Reads by position, so a column moved in CommentColumns must move here too. A blk of 1
    /// becomes true and other values false.
    /// </summary>
    private static SetComment ReadComment(System.Data.Common.DbDataReader r) =>
        new(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetString(4), r.GetInt32(5) == 1, FromDb(r.GetString(6)));

    public int AddComment(int set, int writer, string text, DateTimeOffset at) =>
        Convert.ToInt32(Scalar("INSERT INTO set_comments (duid, user_uid, msg, insdate) VALUES ($s, $u, $m, $t) RETURNING uid",
            ("$s", set), ("$u", writer), ("$m", text), ("$t", ToDb(at))), CultureInfo.InvariantCulture);

    public SetComment? GetComment(int commentUid) =>
        Query(CommentColumns + " WHERE c.uid = $c", ReadComment, ("$c", commentUid)) is [var comment] ? comment : null;

    public void DeleteComment(int commentUid) => Execute("DELETE FROM set_comments WHERE uid = $c", ("$c", commentUid));

    public void BlockComment(int commentUid) => Execute("UPDATE set_comments SET blk = 1 WHERE uid = $c", ("$c", commentUid));

    public List<SetComment> Comments(int set) => Query(CommentColumns + " WHERE c.duid = $s ORDER BY c.uid", ReadComment, ("$s", set));

    /// <summary>
    /// Counts the rows afresh instead of adding or subtracting one, so a repeated call does no
    /// harm. Blocked comments are still rows and are counted.
    /// </summary>
    public int CountComments(int set)
    {
        var count = Convert.ToInt32(Scalar("SELECT count(*) FROM set_comments WHERE duid = $s", ("$s", set)), CultureInfo.InvariantCulture);
        Execute("UPDATE design_sets SET msg = $n WHERE uid = $s", ("$n", count), ("$s", set));
        return count;
    }

    public int ReportsSince(int reporter, DateTimeOffset since) =>
        Convert.ToInt32(Scalar("SELECT count(*) FROM reports WHERE reporter = $u AND at >= $t", ("$u", reporter), ("$t", ToDb(since))),
            CultureInfo.InvariantCulture);

    public int AddReport(int reporter, string type, int target, string tag, string memo, DateTimeOffset at) =>
        Convert.ToInt32(Scalar(
            "INSERT INTO reports (reporter, type, target, tag, memo, at) VALUES ($u, $y, $g, $a, $m, $t) RETURNING uid",
            ("$u", reporter), ("$y", type), ("$g", target), ("$a", tag), ("$m", memo), ("$t", ToDb(at))), CultureInfo.InvariantCulture);

    public void SetContestPick(MarketTable table, int listing, string cell, int grade)
    {
        // Deleting first lets a second pick of the same listing replace its cell and grade instead
        // of adding another row.
        RemoveContestPick(table, listing);
        Execute("INSERT INTO contest_picks (kind, listing, cell, grade) VALUES ($k, $l, $c, $g)",
            ("$k", (int)table), ("$l", listing), ("$c", cell), ("$g", grade));
    }

    public void RemoveContestPick(MarketTable table, int listing) =>
        Execute("DELETE FROM contest_picks WHERE kind = $k AND listing = $l", ("$k", (int)table), ("$l", listing));

    public List<ContestPick> ContestPicks() =>
        Query("SELECT kind, listing, cell, grade FROM contest_picks ORDER BY kind, listing",
            r => new ContestPick((MarketTable)r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3)));

    public void ClearContestPicks() => Execute("DELETE FROM contest_picks");

    public void AddContestRound(IReadOnlyList<ContestDesign> designs)
    {
        // With rounds up to 4 stored this gives 5; on an empty table MAX is null and COALESCE
        // makes the first round 1.
        var round = Convert.ToInt32(Scalar("SELECT COALESCE(MAX(round), 0) + 1 FROM contest_winners"), CultureInfo.InvariantCulture);
        for (var i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            // The place is the index in the list, so the caller's order is the ranking and the
            // first design gets place 0. An empty list writes no row and uses up no round number.
            Execute("INSERT INTO contest_winners (round, place, listing, name, designername, type, cell) VALUES ($r, $p, $l, $n, $d, $t, $c)",
                ("$r", round), ("$p", i), ("$l", d.Listing), ("$n", d.Name), ("$d", d.DesignerName), ("$t", d.Type), ("$c", d.Cell));
        }
    }

    /// <summary>
    /// On an empty table MAX gives null, which equals no round, so the result is an empty array.
    /// </summary>
    public MarketData[] LatestContest() =>
        Query(
            """
            SELECT listing, name, designername, type, cell FROM contest_winners
            WHERE round = (SELECT MAX(round) FROM contest_winners) ORDER BY place
            """,
            r => new MarketData { uid = r.GetInt32(0), name = r.GetString(1), designername = r.GetString(2), type = r.GetInt32(3), cell = r.GetString(4) })
            .ToArray();

    public void AddEarned(int seller, int coin) =>
        Execute("UPDATE extra SET income = income + $c WHERE user_uid = $u", ("$c", coin), ("$u", seller));

    public int TakeEarned(int uid)
    {
        // Scalar gives null when the user has no extra row, which counts as 0 earned and skips the
        // update below.
        var earned = Convert.ToInt32(Scalar("SELECT income FROM extra WHERE user_uid = $u", ("$u", uid)) ?? 0, CultureInfo.InvariantCulture);
        if (earned != 0)
        {
            Execute("UPDATE extra SET income = 0 WHERE user_uid = $u", ("$u", uid));
        }

        return earned;
    }
}
