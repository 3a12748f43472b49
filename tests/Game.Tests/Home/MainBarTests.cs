/*
 * Tests the main bar in two settings. MainBarServerTests runs it against a local server with a set
 * clock: LogOn fills the client's records and puts the hero in play, InitBar then runs the bar's
 * start routine, and a later log-on reads back what the server stored. MainBarTests runs it on the
 * shell alone, where LogOnWith writes the points and the server date straight into the client.
 * Both work on the statics of S, DbMgr and NotiMgr, so they share one collection and must leave
 * those statics as the next test expects them. Frame counts stand for time, with 60 frames to a
 * second.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.GameServer;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Home;

/// <summary>The main bar against the real local server: action points on the server clock, their spending and recharges, the level-up refill and the closing limit.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MainBarServerTests
{
    private static readonly DateTimeOffset At = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives the distance from the real clock to the wanted moment; as the server's clock offset it
    /// makes the server start at about that moment and run on from there.
    /// </summary>
    private static TimeSpan ServerAt(DateTimeOffset at) => at - DateTimeOffset.UtcNow;

    private static Panel_MainBar Bar => S._PanelMainBar;

    /// <summary>
    /// Builds a quoted SQL literal in UTC, with the quotes included: noon on 1 March 2031 becomes
    /// '2031-03-01T12:00:00.0000000+00:00'.
    /// </summary>
    private static string Db(DateTimeOffset at) => "'" + at.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + "'";

    /// <summary>Logs the guest on, reads the server state and puts the hero in play at <paramref name="exp"/> (the stored one when null).</summary>
    private static UserData LogOn(ClientHarness h, long? exp = null)
    {
        var user = h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        // An account without characters, or with no list at all, gets a plain record with uid 1,
        // so there is a hero for the bar to read its level from.
        var data = S._LoginData.charData is [var first, ..] ? first : new CharData { uid = 1 };
        if (exp is { } e)
            data.exp = e;
        S._Char = S._Play.AddChar(data, Vector2.Zero);
        return user;
    }

    private static void InitBar(ClientHarness h)
    {
        // The routine needs frames to move on, so the harness is stepped until it reports done.
        // LogOn has to come first, as the bar starts from the user and hero it sets.
        var run = Bar.StartRoutine(Bar.Init());
        h.RunUntil(() => run.IsDone);
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task Points_come_back_on_the_server_clock_a_spend_from_full_restarts_the_interval_and_a_stall_loses_none()
    {
        // The server's time runs on the frames, as the client's clock does: the timer's seconds are the server's.
        await using var h = await StartAsync(logInRoad: false, serverAt: At, serverOnFrames: true);
        var user = LogOn(h);
        // 1250 s hold two whole intervals of 600 s with 50 s over, so 3 points become 5. The uid
        // is known only after the first log-on, and the second one brings the changed row to the
        // client.
        h.ServerSql($"UPDATE users SET apnow = 3, apmax = 5, apupdate = {Db(DbMgr._ServerDate.AddSeconds(-1250))} WHERE uid = {user.uid}");
        LogOn(h);
        InitBar(h);

        // Two intervals passed: both points at once, and the full bar hides its timer at the next pass.
        Assert.Equal(5, S._UserData.apnow);
        // One frame more than a second, enough for the once-a-second timer to pass.
        h.Host.Step(61);
        Assert.False(Bar._ApTime.Node.ActiveSelf);

        // A fight's charge from full: the interval starts at the spend.
        var spend = DbMgr._ServerDate;
        h.Run(Bar.AddAp(0, -1, true, ActionPointRules.ReasonRecharge));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(4, S._UserData.apnow);
        Assert.Equal(spend, Bar._ApUpdate);
        h.Host.Step(61);
        Assert.True(Bar._ApTime.Node.ActiveSelf);
        // Ten minutes less the time the spend took on the client's clock, as of the timer's last tick (once a second).
        var shown = Bar._ApTime.Text.Split(':').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        var left = 600 - (DbMgr._ServerDate - spend).TotalSeconds;
        Assert.Equal(2, shown.Length);
        Assert.InRange(shown[0] * 60 + shown[1], left - 1, left + 1);
        // The fifth icon (index 4) stands for the missing point and is dimmed to about 0.4 of full
        // opacity; index 5 lies beyond the maximum of 5 and is hidden.
        Assert.Equal(0.4f, Bar._ApIcon[4].Color.A / 255f, 2);
        Assert.False(Bar._ApIcon[5].Node.ActiveSelf);

        // Ten minutes in which no frame ran: the server clock still tells of them.
        h.RealTime.Stalled += TimeSpan.FromSeconds(600);
        h.Host.Step(61);
        Assert.Equal(5, S._UserData.apnow);

        // The server's own count agrees: stating the same total is taken, one more is refused.
        h.Run(Bar.AddAp(0, 0, true, ActionPointRules.ReasonRecharge));
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        h.Run(Bar.AddAp(0, 1, true, ActionPointRules.ReasonRecharge));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        // The refused point is not kept on the client either, and the refusal raises no box.
        Assert.Equal(5, S._UserData.apnow);
        Assert.Null(h.Message);
    }

    [Fact]
    public async Task The_offer_recharges_5_points_for_10_gold_and_the_label_shows_the_surplus()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = LogOn(h);
        InitBar(h);
        Assert.Equal((30, 30, 100), (user.apnow, user.apmax, user.credit));

        // A full bar of 30 is still one short of 31, so the check fails and opens the offer
        // itself.
        Assert.False(Bar.CheckAp(31));
        Assert.Equal(ClientHarness.Text("needap").Replace('|', '\n'), h.Message);
        h.Press(AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("goldtoap"));
        Assert.Equal("10", S._PanelMsg._TextCost.Text);
        h.Press(AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("buyapok"));

        // 30 + 5 points and 100 - 10 gold.
        Assert.Equal((35, 90), (S._UserData.apnow, S._UserData.credit));
        // The counter follows at the end of the frame the server's answer came in.
        h.Host.Step();
        Assert.Equal("90", Bar._Credit.Text);
        Assert.Equal("+5", Bar._ApTime.Text);
        Assert.True(Bar._ApTime.Node.ActiveSelf);
        // Above the maximum nothing regenerates.
        h.Host.Step(61);
        // One timer pass later both the points and the surplus label (35 - 30) are unchanged.
        Assert.Equal((35, "+5"), (S._UserData.apnow, Bar._ApTime.Text));
        Assert.True(Bar.CheckAp(31));

        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        // A fresh log-on takes its figures from the server, so a purchase made on the client alone
        // would show up here.
        var stored = h.LogOnGuest("device-1");
        Assert.Equal((35, 90), (stored.apnow, stored.credit));
    }

    [Fact]
    public async Task The_large_recharge_is_55_points_for_100_gold_and_too_little_gold_asks_nothing_of_the_server()
    {
        await using var h = await StartAsync(logInRoad: false);
        LogOn(h);
        InitBar(h);

        // Calls the large offer's accept step directly, without going through the boxes. 30 + 55
        // gives 85 points and the whole 100 gold is spent.
        Bar.AcceptRechargeAp2();
        h.RunUntil(() => h.Message == ClientHarness.Text("buyapok"));
        Assert.Equal((85, 0), (S._UserData.apnow, S._UserData.credit));
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);

        Bar.AcceptRechargeAp();
        // No frame is stepped between the call and this check: the shortage is found on the client
        // within the call itself.
        Assert.Equal(ClientHarness.Text("needgold").Replace('|', '\n'), h.Message);
        // Half a second of frames gives a request, had one been sent, time to come back and change
        // the figures.
        h.Host.Step(30);
        Assert.Equal((85, 0), (S._UserData.apnow, S._UserData.credit));
        h.Press(CancelButton);
        h.RunUntil(() => h.Message is null);

        var stored = h.LogOnGuest("device-1");
        Assert.Equal((85, 0), (stored.apnow, stored.credit));
    }

    [Theory]
    [InlineData(27, 30)]
    [InlineData(30, 30)]
    public async Task A_level_gained_while_counting_refills_the_points_through_the_server_and_shows_the_box(int before, int after)
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = LogOn(h);
        // The experience total at which level 2 begins.
        long level2 = ExpTable.Shared.Total(1);
        // The server already counted the fight's experience, as the result screen's report did.
        h.ServerSql($"UPDATE users SET apnow = {before}, apupdate = {Db(DbMgr._ServerDate)} WHERE uid = {user.uid}");
        h.ServerSql($"UPDATE characters SET exp = {level2} WHERE user_uid = {user.uid}");
        // The client's hero is set back to 0 experience while the server's row already stands at
        // level 2, so the level is gained on the client and the server finds it earned.
        LogOn(h, exp: 0);
        InitBar(h);
        Assert.Equal("lv.1", Bar._Lv.Text);
        Assert.False(Bar._LvUpBox.ActiveSelf);

        Bar.UpdateExp(level2, true);
        // In the case that starts full this already holds, so it waits for nothing; the checks
        // below still require the new level and the box.
        h.RunUntil(() => S._UserData.apnow == after);
        Assert.Equal(("lv.2", 2), (Bar._Lv.Text, S._Char._Lv));
        // The refill costs no gold.
        Assert.Equal(100, S._UserData.credit);
        Assert.True(Bar._LvUpBox.ActiveSelf);
        Assert.Equal("LV.2", Bar._TextLvUpBoxLv.Text);

        // The message rows do not all have to stand when the box opens; a second later the three
        // of them must.
        h.Host.Step(60);
        Assert.All(Bar._TextLvUpMsgGrp, row => Assert.True(row.ActiveSelf));
        Assert.Equal(
            [ClientHarness.Text("lvupap"), ClientHarness.Text("lvuppoint"), TextMgr.Format("lvupweight", "0.5")],
            Bar._TextLvUpMsg.Select(t => t.Text));
        Assert.Null(h.Message);

        // Five seconds shown, then a fade of about a second.
        h.Host.Step(60 * 5);
        Assert.True(Bar._LvUpBox.ActiveSelf);
        h.Host.RunUntil(() => !Bar._LvUpBox.ActiveSelf, 150);

        var stored = h.LogOnGuest("device-1");
        Assert.Equal(after, stored.apnow);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public async Task A_server_recorded_fight_is_refused_within_five_minutes_of_an_announced_closing(int minutesBefore, bool allowed)
    {
        // The closing begins at the fixed moment and lasts two hours; the clock offset puts the
        // server 4 or 6 minutes before it, one on each side of the five-minute limit.
        var window = new ClosingWindow(At, At.AddHours(2));
        await using var h = await StartAsync(logInRoad: false, window: window, clockOffset: ServerAt(At.AddMinutes(-minutesBefore)));
        LogOn(h);
        InitBar(h);

        // The countdown shows in both cases: the limit decides on starting fights, not on the
        // announcement.
        Assert.True(Bar._ClosedateGrp.ActiveSelf);
        h.Host.Step(10);
        // The number of minutes is left open because the server's clock runs on during start and
        // log-on.
        Assert.Matches(@"^\d+" + ClientHarness.Text("min") + " " + ClientHarness.Text("remain") + "$", Bar._ClosedateTimer._TimerText.Text);
        Assert.Equal(allowed, Bar.CheckCloseDateLimit());
        Assert.Equal(allowed ? null : ClientHarness.Text("noticloseserver").Replace('|', '\n'), h.Message);
    }

    [Fact]
    public async Task The_bars_count_down_hands_over_to_the_closed_notice_at_the_closing()
    {
        var window = new ClosingWindow(At, At.AddHours(2));
        await using var h = await StartAsync(logInRoad: false, window: window, clockOffset: ServerAt(At.AddSeconds(-2)));
        LogOn(h);
        InitBar(h);

        Assert.True(Bar._ClosedateGrp.ActiveSelf);
        // The closing is two seconds away when the server starts; 180 frames allow three.
        h.Host.RunUntil(() => h.Message is not null, 180);
        // The 2.0 is the length of the closing in hours, from its start to its end.
        Assert.Equal(TextMgr.Format("closedserver", "2.0").Replace('|', '\n'), h.Message);
        Assert.Null(h.Db._CloseDate);
        // A passed closing lets fights start: the closed notice has locked the game instead.
        Assert.True(Bar.CheckCloseDateLimit());
    }
}

/// <summary>The main bar on the shell: the regeneration rule and its timer, the notification, the counters and the tabs.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MainBarTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2031, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private const string Tabs = "Main/Panel_MainBar/MainBarGrp/MainBtnGrp/";

    private readonly RecordingNotiService _noti = new();
    private readonly ShellHost _shell;

    public MainBarTests()
    {
        // The service and device clock are in place before the shell is built, so that
        // notifications planned while it starts reach the recorder and use the fixed clock.
        NotiMgr.Service = _noti;
        NotiMgr.DeviceClock = new FixedClock();
        _shell = new ShellHost();
    }

    public void Dispose()
    {
        // These are statics and would outlive the test, so they are put back before the shell is
        // disposed.
        NotiMgr.Service = null!;
        NotiMgr.DeviceClock = TimeProvider.System;
        _shell.Dispose();
    }

    private static Panel_MainBar Bar => S._PanelMainBar;

    // The log-on's come-back reminders are not the bar's.
    private IEnumerable<NotiRequest> ApSent => _noti.Sent.Where(n => n.Id == (int)NotiCate.Ap);

    /// <summary>A log-on with these points, the server clock standing at <see cref="Now"/>.</summary>
    private void LogOnWith(int apnow, int apmax, double startedSecondsAgo)
    {
        // Must be set before the bar starts, as its start routine counts the intervals between the
        // stored start and this date. A negative number of seconds puts the start ahead of the
        // clock.
        DbMgr._ServerDate = Now;
        var user = S._UserData;
        (user.apnow, user.apmax, user.apupdate) = (apnow, apmax, Now.AddSeconds(-startedSecondsAgo));
        var run = Bar.StartRoutine(Bar.Init());
        _shell.Host.RunUntil(() => run.IsDone, 5);
    }

    /// <summary>
    /// With intervals of 600 s: 1250 s give two points and leave 50 s, so 550 s remain, shown as
    /// 9:10. 3000 s are five intervals, but only one point fits; the start still moves by all of
    /// them and a full 10:0 remains. 545 s give nothing and leave 55 s. A start 30 s ahead leaves
    /// 630 s, or 10:30.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1250, 5, 1200, "9:10")]   // two points; the start moves two intervals
    [InlineData(4, 5, 3000, 5, 3000, "10:0")]   // one point credited, all five intervals passed
    [InlineData(1, 5, 545, 1, 0, "0:55")]
    [InlineData(2, 5, -30, 2, 0, "10:30")]      // a start ahead of the clock gives nothing
    public void Each_whole_interval_on_the_server_clock_brings_a_point_up_to_the_maximum(
        int apnow, int apmax, double ago, int after, double moved, string timer)
    {
        LogOnWith(apnow, apmax, ago);

        Assert.Equal(after, S._UserData.apnow);
        Assert.Equal(Now.AddSeconds(-ago + moved), Bar._ApUpdate);
        Assert.Equal(timer, Bar._ApTime.Text);
        // Also true for the rows that end at 5 of 5: the timer is hidden by its next pass, a
        // second on, and not by the start routine.
        Assert.True(Bar._ApTime.Node.ActiveSelf);
        // There is one visible icon for each point of the maximum, and those of the points held
        // are fully opaque.
        Assert.Equal(apmax, Bar._ApIcon.Count(i => i.Node.ActiveSelf));
        Assert.Equal(after, Bar._ApIcon.Count(i => i.Node.ActiveSelf && i.Color.A == 255));
    }

    [Theory]
    [InlineData(5, 5, false, "")]
    [InlineData(8, 5, true, "+3")]
    public void At_or_above_the_maximum_nothing_regenerates(int apnow, int apmax, bool timerShown, string label)
    {
        // 5000 s would be eight whole intervals, yet neither a full bar nor one above its maximum
        // gains from them.
        LogOnWith(apnow, apmax, 5000);
        _shell.Host.Step(61);

        Assert.Equal(apnow, S._UserData.apnow);
        Assert.Equal(timerShown, Bar._ApTime.Node.ActiveSelf);
        if (timerShown)
            Assert.Equal(label, Bar._ApTime.Text);
    }

    [Fact]
    public void The_icons_share_the_rows_width_but_never_shrink_below_10_units()
    {
        LogOnWith(30, 30, 0);
        float width = Bar._ApIconGrp.Size.X;
        // Thirty icons get a thirtieth of the row each, or 10 units where that would be less.
        Assert.Equal(Math.Max(10, width / 30), Bar._ApIcon[0].Rect.SizeDelta.X, 3);
        // Starting the bar again with another maximum lays the icons out anew, here at 50 units
        // each.
        LogOnWith(2, 2, 0);
        Assert.Equal(50, Bar._ApIcon[0].Rect.SizeDelta.X);
    }

    [Fact]
    public void The_full_points_notification_is_planned_30_seconds_after_the_last_missing_point()
    {
        // 0 of 5 with 200 s left of this interval: four more intervals, then 30 s.
        LogOnWith(0, 5, 400);

        // The earlier plan under the same id is cancelled, so that two cannot stand side by side.
        Assert.Contains((int)NotiCate.Ap, _noti.Cancelled);
        var sent = Assert.Single(ApSent);
        Assert.Equal((int)NotiCate.Ap, sent.Id);
        // 200 s + 4 x 600 s + 30 s = 2630 s, counted from the device's clock and not from the
        // server date the points are reckoned on.
        Assert.Equal(FixedClock.Start.AddSeconds(2630), sent.FireTime);
        Assert.Equal((TextMgr.Get("gametitle"), TextMgr.Get("recoveryap")), (sent.Title, sent.Text));

        // Planned once; the next passes leave it until the points change on the server.
        _shell.Host.Step(121);
        Assert.Single(ApSent);
    }

    [Fact]
    public void Full_points_or_the_switch_off_plan_no_notification()
    {
        LogOnWith(5, 5, 0);
        Assert.Empty(ApSent);

        // A stored 1 means that the notifications are switched off; with 1 of 5 points one would
        // otherwise be due.
        _shell.Settings.SetInt(Panel_System.PushNotiKey, 1);
        LogOnWith(1, 5, 0);
        Assert.Empty(ApSent);
    }

    [Fact]
    public void A_fall_is_set_at_once_without_a_pop_and_a_rise_counts_up_over_two_seconds_with_pops()
    {
        var user = S._UserData;
        Assert.Equal(("100", "50"), (Bar._Credit.Text, Bar._Coin.Text));

        // The second, third and fourth arguments are changes, not totals, for coins, gold and
        // rubies: coins go from 50 to 550 and gold from 100 to 90.
        Bar.UpdateBarCall(0, 500, -10, 0);
        // The records change at once, before anything is shown.
        Assert.Equal((90, 550), (user.credit, user.coin));
        _shell.Host.Step();
        Assert.Equal("90", Bar._Credit.Text);
        // The icon keeps its normal size when the number falls.
        Assert.Equal(Vector2.One, Bar._IconCredit.Node.LocalScale);

        foreach (var (frames, shown) in new[] { (30, 175), (30, 300), (30, 425) })
        {
            _shell.Host.Step(frames);
            // 500 coins over 120 frames are about 4 a frame, so 30 frames bring 125: 50, 175, 300,
            // 425. The margin of 9 covers about two frames, one of them already stepped above.
            Assert.InRange(int.Parse(Bar._Coin.Text, CultureInfo.InvariantCulture), shown - 9, shown + 9);
            Assert.True(Bar._IconCoin.Node.LocalScale.X > 1);
        }
        // Brings the total to 122 frames, just past the two seconds of the count.
        _shell.Host.Step(31);
        Assert.Equal("550", Bar._Coin.Text);
    }

    [Fact]
    public void A_newer_update_stops_the_running_count_and_both_end_on_their_values()
    {
        Bar.UpdateBarCall(0, 500, 0, 0);
        _shell.Host.Step(30);
        // Arrives a quarter of the way through the coin count. The coins are not left at a
        // half-way number but jump to 550 on the next frame.
        Bar.UpdateBarCall(0, 0, -10, 0);
        _shell.Host.Step();
        Assert.Equal(("550", "90"), (Bar._Coin.Text, Bar._Credit.Text));
        // Longer than a whole count, so a routine that was still running would have written over
        // the values by now.
        _shell.Host.Step(150);
        Assert.Equal(("550", "90"), (Bar._Coin.Text, Bar._Credit.Text));
    }

    [Fact]
    public void Rubies_count_in_a_group_that_slides_in_and_hides_again()
    {
        Assert.False(Bar._RubyGrp.ActiveSelf);
        Bar.UpdateBarCall(0, 0, 0, 20);
        _shell.Host.Step();
        Assert.True(Bar._RubyGrp.ActiveSelf);
        Assert.Equal(20, S._UserData.ruby);
        // 18 frames for the slide and 121 for the two-second count; the group is still up when the
        // number is complete.
        _shell.Host.Step(18 + 121);
        Assert.Equal("20", Bar._Ruby.Text);
        Assert.True(Bar._RubyGrp.ActiveSelf);
        // The counter sits beside the experience bar, never on it.
        var gauge = _shell.Host.ScreenRectOf(Bar._LvGauge.Node.Parent!.Path);
        var rubies = _shell.Host.ScreenRectOf(Bar._RubyGrp.Path);
        Assert.True(rubies.X >= gauge.X + gauge.W, $"rubies at {rubies}, gauge at {gauge}");
        _shell.Host.Step(61);
        Assert.False(Bar._RubyGrp.ActiveSelf);
        // The experience bar gives up width while the rubies show and takes it back once the group
        // is gone.
        Assert.True(_shell.Host.ScreenRectOf(Bar._LvGauge.Node.Parent!.Path).W > gauge.W);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_tab_opens_its_screen_and_only_it_shows_its_label(int uid)
    {
        // The order has to match the tab numbers, as the loop below compares both by index.
        PanelBase[] screens = [S._PanelActivity, S._PanelElement, S._PanelItem, S._PanelShop];
        Assert.True(S._PanelActivity._IsActive);
        // The pixel screen's first-visit notice would stand over the tabs.
        Prefs.SetInt(Brushblade.Game.Pixel.Panel_Element.InfoKey, 1);

        // Tab 0 is already open at the start, so another is opened first to make the click on it
        // change something.
        if (uid == 0)
            _shell.Host.Click(Tabs + "BtnMain1");
        _shell.Host.Click(Tabs + "BtnMain" + uid.ToString(CultureInfo.InvariantCulture));

        for (int i = 0; i < screens.Length; i++)
        {
            Assert.Equal(i == uid, screens[i]._IsActive);
            Assert.Equal(i == uid, Bar._MainBtnGrp._BtnList[i]._BtnText!.Node.ActiveSelf);
        }
        Assert.Equal(TextMgr.Get(new[] { "menu_mode", "menu_pixel", "menu_equip", "menu_shop" }[uid]), Bar._MainBtnGrp._BtnList[uid]._BtnText!.Text);
    }

    [Fact]
    public void Too_few_points_offer_the_recharge_and_the_developer_switch_lets_any_fight_start()
    {
        LogOnWith(0, 5, 0);
        // A fight that costs nothing passes even with no points; a cost of 1 is refused and brings
        // up the offer.
        Assert.True(Bar.CheckAp(0));
        Assert.False(Bar.CheckAp(1));
        Assert.Equal(ShellHost.AsShown("needap"), _shell.ShownText);
        _shell.WaitGuard();
        _shell.Host.Click(ShellHost.Cancel);

        DevMgr._ApFree = true;
        try
        {
            Assert.True(Bar.CheckAp(1));
        }
        finally
        {
            // The switch is static and Dispose does not reset it, so it is turned off even when
            // the check fails; otherwise later tests could start fights without points.
            DevMgr._ApFree = false;
        }
    }
}
