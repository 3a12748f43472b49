/*
 * Drives the comment thread and the reports of a listed design set through a running server.
 * SetAsync gives each test its own server with a seller, one set for sale and a second player;
 * Write then posts to add_usermsg, where grp picks between writing, deleting and blocking. An
 * accepted write answers with the whole thread, which Thread decodes, while a refusal answers with
 * a control word or an error status. The tests check the reply first and then the database, so
 * that a refusal which still wrote something would show.
 */
using System.Net;
using Brushblade.GameServer.Social;
using Brushblade.GameServer.Tests.Market;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using static Brushblade.GameServer.Tests.Market.Seller;

namespace Brushblade.GameServer.Tests.Social;

public class SetCommentTests
{
    /// <summary>
    /// The caller owns the returned server and has to dispose it, hence the "await using var _ =
    /// server" that opens the tests.
    /// </summary>
    private static async Task<(TestServer Server, Seller Seller, Seller Other, long Set)> SetAsync()
    {
        var server = await TestServer.StartAsync();
        var seller = await NewAsync(server, "Maker");
        var other = await NewAsync(server, "Viewer");
        var (_, _, _, _, set) = await seller.ListFullSetAsync();
        return (server, seller, other, set);
    }

    /// <summary>
    /// In the default group msg is the comment's text; in the delete and block groups it is the uid
    /// of the comment in decimal, while duid stays the set's uid.
    /// </summary>
    private static Task<Reply> Write(Seller who, long set, string text, string grp = SetComments.SetGroup) =>
        who.SendAsync("POST", "add_usermsg", ("grp", grp), ("duid", Str(set)), ("msg", text));

    /// <summary>
    /// For accepted writes and reads only: a refusal is compared by its text, since it carries no
    /// thread.
    /// </summary>
    private static UserMsgData[] Thread(Reply reply) => reply.Json(ProtocolJson.Default.UserMsgDataArray);

    /// <summary>
    /// Reads the counter stored on the set's own row, not the number of comment rows, so it shows
    /// whether the two are kept in step.
    /// </summary>
    private static long MsgCount(TestServer server, long set) => server.Count("SELECT msg FROM design_sets WHERE uid = $s", ("$s", set));

    [Fact]
    public async Task A_thread_is_written_blocked_and_deleted_and_every_reply_is_the_thread_the_server_holds()
    {
        var (server, seller, other, set) = await SetAsync();
        await using var _ = server;

        // The outer spaces and the colour tags are dropped before storing, so this is kept as
        // "Lovely colours".
        var first = Thread(await Write(other, set, "  Lovely <color=red>colours</color>  "));
        var mine = Thread(await Write(seller, set, "Thanks!"));
        Assert.Equal(["Lovely colours", "Thanks!"], mine.Select(c => c.msg));
        Assert.Equal([("Viewer", other.Uid), ("Maker", seller.Uid)], mine.Select(c => (c.nick!, (long)c.User_uid)));
        Assert.All(mine, c => Assert.Equal(set, c.duid));
        // The first reply held just this one comment, so Single gives its uid for the delete and
        // block requests below.
        var theirs = first.Single().uid;

        // Only the writer deletes, only the seller blocks; each refusal leaves the thread.
        Assert.Equal(ControlWords.Pass, (await Write(seller, set, Str(theirs), SetComments.DeleteGroup)).Text);
        // mine[1] is the seller's own "Thanks!", the later of the two, as the thread runs in the
        // order of writing.
        Assert.Equal(ControlWords.Pass, (await Write(other, set, Str(mine[1].uid), SetComments.BlockGroup)).Text);
        var blocked = Thread(await Write(seller, set, Str(theirs), SetComments.BlockGroup));
        // Blocking marks the comment and leaves it in the thread; blocking it a second time is
        // refused.
        Assert.Equal([1, 0], blocked.Select(c => c.blk));
        Assert.Equal(ControlWords.Pass, (await Write(seller, set, Str(theirs), SetComments.BlockGroup)).Text);
        // A blocked comment still counts; its writer may still delete it.
        Assert.Equal(2, MsgCount(server, set));
        // Deleting, unlike blocking, removes the row and takes the set's counter from 2 to 1.
        var left = Thread(await Write(other, set, Str(theirs), SetComments.DeleteGroup));
        Assert.Equal(["Thanks!"], left.Select(c => c.msg));
        Assert.Equal(1, MsgCount(server, set));

        var read = Thread(await other.SendAsync("GET", "get_usermsg", ("grp", "ds"), ("duid", Str(set))));
        Assert.Equal(left.Select(c => (c.uid, c.msg)), read.Select(c => (c.uid, c.msg)));
        // The market page has to show the same count as the set's row, here 1.
        var page = (await other.SendAsync("GET", "get_marketset", ("order", "1"), ("offset", "0"), ("name", ""), ("search", "0")))
            .Json(ProtocolJson.Default.MarketDataArray);
        Assert.Equal(1, page.Single(s => s.uid == set).msg);
    }

    // The length counts as the client's check does: ASCII 1, anything else 2.
    [Theory]
    [InlineData("a", HttpStatusCode.BadRequest)]
    [InlineData("ab", HttpStatusCode.OK)]
    [InlineData("가", HttpStatusCode.OK)]
    [InlineData("<color=red></color>", HttpStatusCode.BadRequest)]
    [InlineData("\u200B\u200B\u200B", HttpStatusCode.BadRequest)]
    [InlineData("500", HttpStatusCode.OK)]
    [InlineData("501", HttpStatusCode.BadRequest)]
    [InlineData("250k", HttpStatusCode.OK)]
    [InlineData("251k", HttpStatusCode.BadRequest)]
    public async Task A_comment_counts_2_to_500_as_typed(string text, HttpStatusCode status)
    {
        var (server, _, other, set) = await SetAsync();
        await using var _ = server;
        // Attribute arguments must be constants, so the long texts go by short keys and are built
        // here. 250 Hangul syllables count 500 and pass; 251 count 502 and fail. The row with only
        // colour tags is 19 characters as typed, yet refused, as nothing is left once they are
        // removed.
        text = text switch
        {
            "500" => new string('x', 500),
            "501" => new string('x', 501),
            "250k" => new string('가', 250),
            "251k" => new string('가', 251),
            _ => text,
        };

        var reply = await Write(other, set, text);

        Assert.Equal(status, reply.Status);
        Assert.Equal(status == HttpStatusCode.OK ? 1 : 0, server.Count("SELECT count(*) FROM set_comments"));
    }

    /// <summary>
    /// "set" in duid stands for the fixture's set, whose uid is known only at run time. A missing
    /// set or comment is answered with the pass word, an unknown group or a set id that is no
    /// number with status 400.
    /// </summary>
    [Theory]
    [InlineData("ds", "999", "Hello", ControlWords.Pass)]
    [InlineData("x", "set", "999", ControlWords.Pass)]
    [InlineData("b", "set", "abc", ControlWords.Pass)]
    [InlineData("zz", "set", "Hello", "400")]
    [InlineData("ds", "abc", "Hello", "400")]
    public async Task A_thread_request_for_nothing_there_or_malformed_changes_nothing(string grp, string duid, string msg, string answer)
    {
        var (server, _, other, set) = await SetAsync();
        await using var _ = server;

        var reply = await other.SendAsync("POST", "add_usermsg", ("grp", grp), ("duid", duid == "set" ? Str(set) : duid), ("msg", msg));

        // An expected "400" is compared with the status, anything else with the reply's text.
        Assert.Equal(answer, answer == "400" ? ((int)reply.Status).ToString(System.Globalization.CultureInfo.InvariantCulture) : reply.Text);
        Assert.Equal(0, server.Count("SELECT count(*) FROM set_comments"));
    }

    [Fact]
    public async Task A_report_is_kept_with_its_reporter_a_few_an_hour_and_never_on_the_own_set()
    {
        var (server, seller, other, set) = await SetAsync();
        await using var _ = server;
        Task<Reply> Report(Seller who, string memo) =>
            who.SendAsync("POST", "add_report", ("type", "design"), ("uid", Str(set)), ("tag", "set"), ("memo", memo));

        Assert.Equal(ControlWords.Pass, (await Report(seller, "my own")).Text);
        // A memo of one character is a bad request and uses up none of the hourly allowance: the
        // loop below still gets its full number of reports through.
        Assert.Equal(HttpStatusCode.BadRequest, (await Report(other, "x")).Status);
        for (var i = 0; i < SetComments.ReportsPerHour; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Report(other, "copied art " + Str(i))).Status);
        }

        Assert.Equal(ControlWords.Pass, (await Report(other, "one more")).Text);
        // The exact count shows that neither the short memo nor the report over the limit left a
        // row.
        Assert.Equal(SetComments.ReportsPerHour, server.Count("SELECT count(*) FROM reports WHERE reporter = $u AND target = $s",
            ("$u", other.Uid), ("$s", set)));
        Assert.Equal(HttpStatusCode.BadRequest,
            (await other.SendAsync("POST", "add_report", ("type", "user"), ("uid", Str(set)), ("tag", "set"), ("memo", "spam"))).Status);
    }
}
