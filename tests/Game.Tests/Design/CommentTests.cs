/*
 * Clicks through a set's comment thread, its report form and its like button as different
 * accounts, and compares the rows shown with what the local server has stored. The set is listed
 * while the first account logs on, so its uid is known before the design screen opens.
 * SwitchAccount changes the user on the same client, after which the sets and the thread have to
 * be opened again to be read as the new user sees them. Helpers that talk to the server end in
 * WaitIdle, so the checks that follow see its answer.
 */
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using static Brushblade.Game.Tests.Design.DesignHost;

namespace Brushblade.Game.Tests.Design;

/// <summary>A set's comments, likes and reports clicked through by two accounts against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CommentTests
{
    const string Window = DScreen + "Grp_UserMsg/Window/";

    static Grp_UserMsg Comments => Grp_UserMsg.I!;

    /// <summary>
    /// The text table writes a line break as '|', while the message shown has a real one. 2 and 500
    /// are the shortest and longest length allowed.
    /// </summary>
    static string Limit => TextMgr.Format("inputlimit", 2, 500).Replace('|', '\n');

    /// <summary>
    /// A set is made of listings, so the four are added first and their results passed on. The
    /// result identifies the set in the later queries and rows.
    /// </summary>
    static int ListSet(ClientHarness h, int seller) =>
        AddSet(h, seller, AddListing(h, seller, 130), AddListing(h, seller, 150), AddListing(h, seller, 110), AddListing(h, seller, 190), name: "Forest");

    static void OpenSets(ClientHarness h)
    {
        OpenDesign(h, 1);
        Kind(h, Panel_Design.SetTab);
        Sort(h, 1);
    }

    static void OpenThread(ClientHarness h, int set)
    {
        // ShowRow gives the path of the set's row, to which the button's path is added.
        Tap(h, ShowRow(h, set) + "ItemGrp/BtnMsg");
        WaitIdle(h);
        Assert.True(Comments._ActiveGrp.ActiveSelf);
    }

    /// <summary>The comment rows shown, in order: writer, text, text colour and the delete button's mark (null: none).</summary>
    static List<(string Nick, string Text, Rgba Color, string? Mark)> Thread()
    {
        var rows = new List<(string, string, Rgba, string?)>();
        // Hidden rows are left out, and the rest are sorted by their place in the data, so the
        // order in which the scroller keeps its rows does not matter.
        foreach (var row in Comments._Scroll.scroller.ActiveRows.OfType<CellView_UserMsg>().Where(r => r.Node.ActiveSelf).OrderBy(r => Index(r)))
        {
            // The mark is read only while the button is shown, so null means that this user can
            // neither delete nor block the comment.
            string? mark = row._BtnDel.Node.ActiveSelf ? row._ImgDel.Sprite!.Name : null;
            rows.Add((row._TxtUserName.Text, row._TxtMsg.Text, row._TxtMsg.Color, mark));
        }
        return rows;
    }

    /// <summary>
    /// A row whose message is no longer in the data gets -1 and would sort first.
    /// </summary>
    static int Index(CellView_UserMsg row) => Comments._Scroll.Data!.ToList().FindIndex(d => ((CellViewDataUserMsg)d)._Msg == row._Data);

    /// <summary>
    /// Also serves for refused texts: nothing is sent then, and the caller reads the message.
    /// </summary>
    static void Write(ClientHarness h, string text)
    {
        Comments._InputField.Text = text;
        Tap(h, Window + "BtnWrite");
        WaitIdle(h);
    }

    static void Press(ClientHarness h, int index)
    {
        // Rows are named by the comment's uid, so the position, counted from 0, is turned into a
        // uid before the tap.
        var uid = ((CellViewDataUserMsg)Comments._Scroll.Data![index])._Msg.uid;
        Tap(h, Window + "Scroll/Content/Msg" + N(uid) + "/BtnDel");
        // The deletion or block waits for a confirmation, which is given here.
        Accept(h);
        WaitIdle(h);
    }

    static void Close(ClientHarness h)
    {
        Tap(h, Window + "BtnClose");
        h.Host.Step();
    }

    static long Count(ClientHarness h, string sql) => Scalar(h, sql);

    [Fact]
    public async Task A_thread_is_written_deleted_blocked_and_reported_with_every_refusal()
    {
        int set = 0;
        var (h, seller) = await LogOnAsync((h, user) => set = ListSet(h, user));
        await using var _ = h;
        OpenSets(h);
        OpenThread(h, set);

        // The seller: no report button, an empty thread; a one-letter and a 501-unit comment are refused unsent.
        Assert.False(Comments._ReportBtn.Node.ActiveSelf);
        Assert.True(Comments._TxtEmpty.Node.ActiveSelf);
        // The long text has only 376 characters, but each Hangul one counts as two units: 251 + 2
        // * 125 = 501, one over the limit. The letter "a" is one unit, one short of the minimum.
        foreach (var text in new[] { "a", new string('x', 251) + new string('가', 125) })
        {
            Write(h, text);
            Assert.Equal(Limit, h.Message);
            CloseMsg(h);
        }
        Assert.Equal(0, Count(h, "SELECT count(*) FROM set_comments"));
        Write(h, "Welcome!");
        // The field is emptied once a comment has been accepted.
        Assert.Equal("", Comments._InputField.Text);
        Assert.Equal([("Painter", "Welcome!", Rgba.White, "DeleteMark")], Thread());
        Close(h);

        // A viewer: the seller's comment in the designer colour and without a button, its own with the delete mark.
        SwitchAccount(h, "device-viewer", user => h.ServerSql($"UPDATE users SET name = 'Viewer', coin = 10000 WHERE uid = {user}"));
        // The new account gets a name of its own, so that the writers in the thread can be told
        // apart.
        OpenSets(h);
        OpenThread(h, set);
        Assert.True(Comments._ReportBtn.Node.ActiveSelf);
        Write(h, "Lovely set");
        Write(h, "Bought it");
        var shown = Thread();
        Assert.Equal(("Painter", (string?)null), (shown[0].Nick, shown[0].Mark));
        Assert.Equal(UiSkin.TextYellow, Comments._Scroll.scroller.ActiveRows.OfType<CellView_UserMsg>().First(r => Index(r) == 0)._TxtUserName.Color);
        Assert.Equal([("Viewer", "DeleteMark"), ("Viewer", "DeleteMark")], shown.Skip(1).Select(r => (r.Nick, r.Mark!)));
        // The seller's comment and the viewer's two; the set's record keeps this count beside the
        // thread itself.
        Assert.Equal(3, Record(set).msg);
        // Position 2 is "Bought it". Deleting removes the row and lowers the count from 3 to 2.
        Press(h, 2);
        Assert.Equal(["Welcome!", "Lovely set"], Thread().Select(r => r.Text));
        Assert.Equal(2, Record(set).msg);

        // The report: too short is refused unsent; a report is kept with its reporter.
        Tap(h, Window + "BtnReport");
        Comments._InfReport.Text = "x";
        Tap(h, Window + "GrpReport/Window/BtnSendReport");
        Assert.Equal(Limit, h.Message);
        CloseMsg(h);
        Comments._InfReport.Text = "Copied from my drawing";
        Tap(h, Window + "GrpReport/Window/BtnSendReport");
        // The confirmation comes with the server's answer, unlike the refusal above, which shows
        // at once.
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(ClientHarness.Text("reportok"), h.Message);
        CloseMsg(h);
        Assert.False(Comments._GrpReport.ActiveSelf);
        Assert.Equal(1, Count(h, $"SELECT count(*) FROM reports WHERE target = {set} AND reporter = {S._UserData.uid}"));
        Close(h);

        // The seller blocks the viewer's comment: red "blkcomt" to everybody, no button for the seller, the count stays.
        SwitchAccount(h, "device-1");
        OpenSets(h);
        OpenThread(h, set);
        // The same button deletes one's own comment but blocks another's, and the mark tells
        // which.
        Assert.Equal(["DeleteMark", "BlockMark"], Thread().Select(r => r.Mark!));
        Press(h, 1);
        Assert.Equal([("Welcome!", "DeleteMark"), (ClientHarness.Text("blkcomt"), (string?)null)], Thread().Select(r => (r.Text, r.Mark)));
        Assert.Equal(UiSkin.TextRed, Thread()[1].Color);
        // Unlike a deleted comment, a blocked one keeps its row and still counts.
        Assert.Equal(2, Record(set).msg);
        Close(h);
        SwitchAccount(h, "device-viewer");
        OpenSets(h);
        OpenThread(h, set);
        // The writer sees the blocked text like the seller does, but can still delete the comment.
        Assert.Equal((ClientHarness.Text("blkcomt"), UiSkin.TextRed, "DeleteMark"), (Thread()[1].Text, Thread()[1].Color, Thread()[1].Mark!));
        // The viewer is logged on here, so it is the thread's own seller that is compared.
        Assert.Equal(seller, S._UserData.uid == seller ? seller : Comments._Seller);
    }

    [Fact]
    public async Task Likes_toggle_per_account_and_show_the_servers_count()
    {
        int set = 0;
        var (h, _) = await LogOnAsync((h, user) => set = ListSet(h, user));
        await using var _ = h;
        void Like() => Tap(h, ShowRow(h, set) + "ItemGrp/BtnLike");

        SwitchAccount(h, "device-viewer");
        OpenSets(h);
        Like();
        WaitIdle(h);
        // vote is the total over all accounts, voted whether this account is among them.
        Assert.Equal((1, 1), (Record(set).vote, Record(set).voted));

        SwitchAccount(h, "device-third");
        OpenSets(h);
        // Another account sees the total of 1, but its own mark is still unset.
        Assert.Equal((1, 0), (Record(set).vote, Record(set).voted));
        Like();
        WaitIdle(h);
        Assert.Equal((2, 1), (Record(set).vote, Record(set).voted));
        Assert.Equal("2", h.Host.TextOf(ShowRow(h, set) + "ItemGrp/BtnLike/Push/Text"));
        Like();
        WaitIdle(h);
        // A second tap takes back only this account's like, so the total drops to 1 and not to 0.
        Assert.Equal((1, 0), (Record(set).vote, Record(set).voted));

        SwitchAccount(h, "device-viewer");
        OpenSets(h);
        Assert.Equal((1, 1), (Record(set).vote, Record(set).voted));
        // One row is left in the table, the first viewer's, so the total shown agrees with what is
        // stored.
        Assert.Equal(1, Scalar(h, $"SELECT count(*) FROM design_likes WHERE set_uid = {set}"));
    }
}
