using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class TableRequestsTests
{
    private static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the user back as the server holds it, by logging the device on again with a request of
    /// its own. The returned row is a fresh object, so it can disagree with the client's copy,
    /// which is what the callers want to find out.
    /// </summary>
    private static UserData Stored(ClientHarness h, string device)
    {
        var http = new Http<LoginData>("GET", "logon");
        http.AddField("type", 0);
        http.AddField("uid", device);
        http.AddField("code", "");
        h.Send(http);
        var user = http._Row!.userData!;
        // The log-on replaced the session: keep talking with the new one.
        h.Db._Token = user.token;
        return user;
    }

    /// <summary>
    /// Makes a handler that notes its reply and ends at once. The list's length tells how often the
    /// handler ran: a reply of no rows still adds one empty array, while a handler that was not
    /// called adds nothing.
    /// </summary>
    private static Callback<CharData[]> Keep(List<CharData[]> rows) => row =>
    {
        rows.Add(row);
        return Nothing();
    };

    private static IEnumerator<Wait> Nothing()
    {
        // Makes this an iterator that finishes on its first step, since a handler has to return a
        // routine.
        yield break;
    }

    [Fact]
    public async Task UpdateValue_writes_the_tutorial_step_and_a_refused_step_changes_nothing()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");
        // Step 2 (wearing the shield) waits for nothing the server must have seen.
        h.ServerSql("UPDATE users SET tuto = 2");

        h.Run(h.Db.UpdateValue("User", "tuto", "3", Dec(user.uid), "uid"));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        // From step 3 a jump to 5 is refused. The refusal arrives as Pass without a notice, and
        // the step read back below is still 3.
        h.Run(h.Db.UpdateValue("User", "tuto", "5", Dec(user.uid), "uid"));
        Assert.Equal(DbResult.Pass, DbMgr._Result);

        Assert.Null(h.Message);
        Assert.Equal(3, Stored(h, "device-1").tuto);
    }

    [Fact]
    public async Task Every_path_segment_is_percent_encoded_and_the_fields_go_in_order()
    {
        await using var standIn = new LoopbackStandIn();
        // The slash within the column name must become %2F, or the server would see one segment
        // more.
        standIn.Expect("PUT", "User%20Char/say%2Fx", new StandInAct.Reply(200, "\"ok\""));
        standIn.Expect("DELETE", "Design/42", new StandInAct.Reply(200, "1"));
        // The value is "12 /?#%". Left bare, the question mark or the hash would end the path, and
        // the percent sign would start an escape.
        standIn.Expect("GET", "list/UserChar/User_uid/12%20%2F%3F%23%25", new StandInAct.Reply(200, "[]"));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        h.Run(h.Db.UpdateValue("User Char", "say/x", "<b>hi</b> & bye", "7", "uid"));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        h.Run(h.Db.DeleteItem("Design", 42));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        var rows = new List<CharData[]>();
        h.Run(h.Db.GetHasList("UserChar", "User_uid", "12 /?#%", Keep(rows)));

        standIn.Verify();
        // One call of the handler, with an empty array.
        Assert.Empty(Assert.Single(rows));
        var put = standIn.Received[0];
        var fields = FormDecoder.Decode(put.Body, put.ContentType, ProtocolSettings.DefaultScrambleKey);
        // The request's own fields come first, then the request id and the token that are added to
        // it.
        Assert.Equal(["where", "uid", "value", "req_id", "token"], fields.Select(f => f.Key));
        Assert.Equal(["uid", "7", "<b>hi</b> & bye"], fields.Take(3).Select(f => f.Value));
        // A delete has no fields of its own, so these two are all it carries.
        Assert.Equal(["req_id", "token"], FormDecoder.Decode(standIn.Received[1].Body, standIn.Received[1].ContentType,
            ProtocolSettings.DefaultScrambleKey).Select(f => f.Key));
    }

    [Fact]
    public async Task GetHasList_hands_the_reply_to_its_handler_only_on_Ok()
    {
        await using var h = await StartAsync(logInRoad: false);
        var other = h.LogOnGuest("device-other");
        // Sent while the other player is still the one logged on; the next log-on changes whose
        // session the requests use.
        h.Run(h.Db.UpdateValue("UserChar", "say", "hello", Dec(CharOf(other)), "uid"));
        h.LogOnGuest("device-player");

        var rows = new List<CharData[]>();
        h.Run(h.Db.GetHasList("UserChar", "User_uid", Dec(other.uid), Keep(rows)));
        var found = Assert.Single(Assert.Single(rows));
        Assert.Equal(other.uid, found.User_uid);
        Assert.Equal("hello", found.say);

        // A developer list for a player: refused, so the handler never runs.
        var goods = new List<GoodsData[]>();
        var run = h.Start(h.Db.GetHasList<GoodsData[]>("ItemGoods", "*", "*", row =>
        {
            goods.Add(row);
            return Nothing();
        }));
        h.RunUntil(() => h.Message is not null);
        // A refusal ends the request with its notice: the caller sees a failure, not a retry box.
        Assert.Equal(ClientHarness.Text("requestrefused"), h.Message);
        Assert.True(run.IsDone);
        Assert.Empty(goods);

        // Stepped once because the body of a routine does not run until its first MoveNext, so the
        // call alone need not reach the check.
        Assert.Throws<ArgumentNullException>(() => h.Db.GetHasList<CharData[]>("UserChar", "User_uid", "1", null!).MoveNext());
    }

    /// <summary>
    /// Looks in the log-on data the client holds at this moment, so call it while that user is
    /// logged on; Single throws unless there is exactly one character.
    /// </summary>
    private static int CharOf(UserData user) => S._LoginData.charData!.Single(c => c.User_uid == user.uid).uid;

    [Fact]
    public async Task GetHasList_with_a_control_word_does_not_run_its_handler()
    {
        await using var standIn = new LoopbackStandIn();
        // The status is 200, so it is the control word in the body that turns the result into
        // Pass.
        standIn.Expect("GET", "list/UserChar/User_uid/5", new StandInAct.Reply(200, ControlWords.Pass));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        var rows = new List<CharData[]>();
        h.Run(h.Db.GetHasList("UserChar", "User_uid", "5", Keep(rows)));

        Assert.Equal(DbResult.Pass, DbMgr._Result);
        Assert.Empty(rows);
        standIn.Verify();
    }

    [Fact]
    public async Task DeleteItem_of_a_design_the_server_does_not_hold_is_refused()
    {
        await using var h = await StartAsync(logInRoad: false);
        h.LogOnGuest("device-1");

        h.Run(h.Db.DeleteItem("Design", 42));

        // Pass without a notice, unlike the refused developer list above, which puts up a box.
        Assert.Equal(DbResult.Pass, DbMgr._Result);
        Assert.Null(h.Message);
    }

    /// <summary>The player at the naming step, where the name is asked.</summary>
    private static void AtNamingStep(ClientHarness h, UserData user)
    {
        // Server and client each keep their own copy of the step, so both are set; otherwise the
        // two would disagree about where the player stands.
        h.ServerSql($"UPDATE users SET tuto = {TutorialSteps.NameStep} WHERE uid = {Dec(user.uid)}");
        user.tuto = TutorialSteps.NameStep;
    }

    [Fact]
    public async Task Naming_keeps_the_name_and_goes_on_with_the_tutorial()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");
        AtNamingStep(h, user);

        h.Run(h.Db.SetUserName("Painter"));
        // The step moves on after the naming request itself has ended, so the test has to wait for
        // it.
        h.RunUntil(() => user.tuto == TutorialSteps.NameStep + 1);

        Assert.Equal("Painter", user.name);
        Assert.Null(h.Message);
        var stored = Stored(h, "device-1");
        Assert.Equal("Painter", stored.name);
        Assert.Equal(TutorialSteps.NameStep + 1, stored.tuto);
    }

    [Fact]
    public async Task A_refused_name_says_so_and_its_accept_shows_the_name_input_again()
    {
        await using var h = await StartAsync(logInRoad: false);
        AtNamingStep(h, h.LogOnGuest("device-other"));
        h.Run(h.Db.SetUserName("Painter"));
        // The tutorial step must be finished before the next log-on changes the session under it.
        h.RunUntil(() => S._UserData.tuto == TutorialSteps.NameStep + 1);
        var user = h.LogOnGuest("device-player");
        var input = S._PanelNewChar._SetNameGrp;
        // Hidden first, so that finding it active later proves the accept button showed it.
        input.SetActive(false);

        // Differs from the taken name in case alone, and is still refused.
        h.Run(h.Db.SetUserName("PAINTER"));

        Assert.Equal(ClientHarness.Text("donotuseid"), h.Message);
        Assert.Equal("", user.name);
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        Assert.True(input.ActiveSelf);
        // A few more frames give a step started by mistake time to show; this player was never
        // moved from step 0.
        h.Host.Step(5);
        Assert.Equal(0, user.tuto);
    }

    [Fact]
    public async Task A_rename_is_charged_and_closes_the_group_and_a_refused_one_leaves_it_open()
    {
        await using var h = await StartAsync(logInRoad: false);
        h.LogOnGuest("device-other");
        h.Run(h.Db.SetUserName("Taken"));
        var user = h.LogOnGuest("device-player");
        h.ServerSql($"UPDATE users SET credit = 600 WHERE uid = {user.uid}");
        // The client's copy is set with the server's, so that both start from 600 and the charge
        // can be checked on either side.
        user.credit = 600;
        var group = S._PanelSystem._RenameGrp;
        group.Open();

        group._Name = "taken";
        h.Run(h.Db.SetUserRename(group._Name));
        Assert.Equal(ClientHarness.Text("donotuseid"), h.Message);
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        Assert.True(group.Node.ActiveSelf);
        Assert.Equal(600, user.credit);

        group._Name = "Renamed";
        h.Run(h.Db.SetUserRename(group._Name));
        Assert.Equal(ClientHarness.Text("editok"), h.Message);
        // The group is already closed while the confirming notice is still up.
        Assert.False(group.Node.ActiveSelf);
        Assert.Equal("Renamed", user.name);
        // A rename costs 500: 600 - 500 = 100. The refused attempt above took nothing.
        Assert.Equal(100, user.credit);
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        var stored = Stored(h, "device-player");
        Assert.Equal("Renamed", stored.name);
        Assert.Equal(100, stored.credit);
    }
}
