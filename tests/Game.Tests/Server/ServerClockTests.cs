using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.GameServer;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class ServerClockTests
{
    /// <summary>
    /// The svrclose row in the time zone test, 12:00 at +09:00, is this same instant written as
    /// text, so the two must change together.
    /// </summary>
    private static readonly DateTimeOffset Close = new(2031, 5, 1, 3, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Open again at 05:00 UTC. The hours in the closed notices follow from this length: 2.0 at the
    /// moment of closing, 1.5 half an hour later.
    /// </summary>
    private static readonly ClosingWindow Window = new(Close, Close.AddHours(2));

    /// <summary>The clock offset that puts the server at <paramref name="at"/> now.</summary>
    private static TimeSpan ServerAt(DateTimeOffset at) => at - DateTimeOffset.UtcNow;

    /// <summary>
    /// Runs one state request to its end and requires Ok, so a test can read the clock and any
    /// notice straight afterwards. Waiting steps frames, which also move the client's clock.
    /// </summary>
    private static void State(ClientHarness h, bool login)
    {
        var run = h.Start(h.Db.GetServerState(login));
        h.RunUntil(() => run.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
    }

    [Fact]
    public async Task The_clock_starts_at_the_servers_time_and_runs_on_the_unscaled_clock_not_the_time_scale()
    {
        var at = new DateTimeOffset(2031, 1, 1, 0, 0, 0, TimeSpan.Zero);
        await using var h = await StartAsync(logInRoad: false, clockOffset: ServerAt(at));
        State(h, false);
        var origin = DbMgr._ServerDate;
        // The offset was worked out before the harness started, so the server has moved on by the
        // length of the start; the minute allows for that.
        Assert.InRange(origin, at, at.AddMinutes(1));
        double Ms() => (DbMgr._ServerDate - origin).TotalMilliseconds;
        var time = h.Host.World.Time;

        // One unscaled second at double speed: the steps come twice as often, the clock runs at real speed.
        time.TimeScale = 2;
        h.Host.Step(60);
        // A clock that followed the scaled time would read about 2000 here.
        Assert.InRange(Ms(), 950, 1000);

        // Paused, the clock stands still; the first step afterwards catches up with the time that passed.
        time.TimeScale = 0;
        h.Host.Step(60);
        Assert.InRange(Ms(), 950, 1000);
        time.TimeScale = 1;
        h.Host.Step(7);
        // At 60 frames a second the 60 + 60 + 7 frames since the origin make 2117 ms, the upper
        // bound. Seven frames last 117 ms, long enough for one 0.1 s tick of the clock to fall
        // after the pause.
        Assert.InRange(Ms(), 2000, 2117);

        // A new state request restarts the one clock from the server's new time.
        h.Server.Clock.Offset = ServerAt(at.AddDays(3));
        State(h, false);
        Assert.InRange(DbMgr._ServerDate, at.AddDays(3), at.AddDays(3).AddMinutes(1));
        var restarted = DbMgr._ServerDate;
        h.Host.Step(60);
        Assert.InRange((DbMgr._ServerDate - restarted).TotalMilliseconds, 900, 1000);
    }

    [Fact]
    public async Task A_stall_of_the_main_thread_is_not_lost_by_the_clock()
    {
        await using var h = await StartAsync(logInRoad: false);
        State(h, false);
        var origin = DbMgr._ServerDate;

        // Five seconds blocked (a discovery that waits for its cloud function): the frames count a fraction of it.
        h.RealTime.Stalled += TimeSpan.FromSeconds(5);
        h.Host.Step(7);

        // The stall counts in full and the seven frames add at most 117 ms, hence 5117.
        Assert.InRange((DbMgr._ServerDate - origin).TotalMilliseconds, 5000, 5117);
    }

    /// <summary>
    /// The same version gets the closed notice, because the server stands at 03:30 inside the
    /// window. One version newer gets the update notice instead: a box with a single button at
    /// log-in, a box that can be cancelled during play.
    /// </summary>
    [Theory]
    [InlineData(0, true, null)]
    [InlineData(1, true, "lock")]
    [InlineData(1, false, "confirm")]
    public async Task A_newer_version_stops_the_log_in_and_only_asks_during_play(int newer, bool login, string? box)
    {
        // The window says closed; a newer version skips that check.
        await using var h = await StartAsync(logInRoad: false, latestVersion: DevMgr._Version + newer, window: Window, clockOffset: ServerAt(Close.AddMinutes(30)));
        var notice = newer == 0 ? "closedserver" : "updateapp";
        State(h, login);

        // Compared up to the first bar, because the raw text still has its bars and its unfilled
        // argument while the box shows the finished message.
        Assert.StartsWith(ClientHarness.Text(notice).Split('|')[0], h.Message);
        if (box is null)
        {
            return;
        }

        Assert.Equal(ClientHarness.Text("update"), box == "lock" ? S._PanelMsg._TextNoticeBtn.Text : S._PanelMsg._TextConfirm.Text);
        var scene = h.Host.World.Scenes.ActiveRoot;
        if (box == "lock")
        {
            h.Press(NoticeButton);
            Assert.Equal([StoreUrl], h.Opened);
            h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
        }
        else
        {
            Assert.Equal(ClientHarness.Text("ok"), S._PanelMsg._TextCancel.Text);
            h.Press(CancelButton);
            h.Host.Step(10);
            Assert.Empty(h.Opened);
            Assert.Null(h.Message);
            // Cancelling must leave play as it was: no store page, no box and the same scene,
            // where the locked box above replaces the scene.
            Assert.Same(scene, h.Host.World.Scenes.ActiveRoot);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_a_store_page_the_update_notice_names_the_version_and_where_to_get_it_then_quits(bool login)
    {
        await using var h = await StartAsync(logInRoad: false, latestVersion: DevMgr._Version + 3, settings: s => s.DeleteKey(Main.StoreUrlSetting));
        var quits = 0;
        Prefs.Device.QuitRequested += () => quits++;
        var scene = h.Host.World.Scenes.ActiveRoot;
        State(h, login);

        // The log-in box has one button and the box during play asks, so the button to press
        // differs while the outcome must be the same.
        h.Press(login ? NoticeButton : AcceptButton);
        h.RunUntil(() => h.Message is not null);

        var version = (DevMgr._Version + 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(TextMgr.Format("updatemanual", version).Replace('|', '\n'), h.Message);
        // Quitting waits for the button of this second notice, so the player can read the version
        // before the game ends.
        Assert.Equal(0, quits);
        h.Press(NoticeButton);
        Assert.Equal(1, quits);
        Assert.Empty(h.Opened);
        Assert.Same(scene, h.Host.World.Scenes.ActiveRoot);
    }

    [Fact]
    public async Task Inside_the_closing_window_the_server_is_closed_until_it_opens_and_the_next_start_signs_in_by_hand()
    {
        await using var h = await StartAsync(logInRoad: false, window: Window, clockOffset: ServerAt(Close.AddMinutes(30)));
        h.Settings.SetString(Panel_LogIn.LoginSetting, "guest");

        State(h, true);

        // From 03:30 to the opening at 05:00 is 1.5 hours.
        Assert.Equal(TextMgr.Format("closedserver", "1.5").Replace('|', '\n'), h.Message);
        // The stored "guest" would sign the player in again at the next start; overwriting it is
        // what makes that start wait for a choice.
        Assert.Equal("empty", h.Settings.GetString(Panel_LogIn.LoginSetting));
        Assert.True(S._Main._BackKeyLock);
        var scene = h.Host.World.Scenes.ActiveRoot;
        h.Press(NoticeButton);
        h.Host.RunUntil(() => h.Host.World.Scenes.ActiveRoot != scene, 10);
    }

    [Fact]
    public async Task Before_the_closing_window_a_count_down_runs_on_the_server_clock_to_the_closed_notice()
    {
        // The server stands a second before the closing: however long the start took, the client counts that second.
        await using var h = await StartAsync(logInRoad: false, window: Window, serverAt: Close.AddSeconds(-1));

        State(h, false);

        Assert.Null(h.Message);
        Assert.Equal(Close, h.Db._CloseDate);
        var frames = h.Host.RunUntil(() => h.Message is not null, 120);
        // One second is 60 frames; the ten on either side allow for the 0.1 s tick, which is six
        // frames long.
        Assert.InRange(frames, 50, 70);
        Assert.Equal(TextMgr.Format("closedserver", "2.0").Replace('|', '\n'), h.Message);
        // Cleared once the notice is up, so the count-down has no date left to act on.
        Assert.Null(h.Db._CloseDate);
    }

    /// <summary>
    /// The first row has no window at all; the second stands inside one, at 03:30, and gets past it
    /// through developer mode.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task An_open_server_or_developer_mode_skips_the_closing_window(bool window, bool developer)
    {
        await using var h = await StartAsync(logInRoad: false, window: window ? Window : null, clockOffset: ServerAt(Close.AddMinutes(30)));
        DevMgr._DevMode = developer;
        S._PanelLogin._DevServer._SelUid = 1;

        State(h, true);
        h.Host.Step(10);

        Assert.Null(h.Message);
        Assert.Null(h.Db._CloseDate);
    }

    [Fact]
    public async Task A_later_reply_without_svrtime_leaves_the_clock_running_where_it_was()
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("GET", "server", new StandInAct.Reply(200, """[{"uid":"svrtime","d":"2031-05-01T00:00:00Z","state":0}]"""))
            .Expect("GET", "server", new StandInAct.Reply(200, """[{"uid":"ver","d":"2031-05-01T00:00:00Z","state":0}]"""));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));
        var at = new DateTimeOffset(2031, 5, 1, 0, 0, 0, TimeSpan.Zero);

        State(h, false);
        h.RealTime.Stalled += TimeSpan.FromHours(1);
        h.Host.Step(7);
        // The hour's stall shows that the clock is running before the second reply arrives, so a
        // clock reset by that reply would be seen below.
        Assert.InRange(DbMgr._ServerDate, at.AddHours(1), at.AddHours(1).AddSeconds(5));

        // Ran on by just the frames of the second request, however many a slow reply took; the clock ticks each 0.1 s.
        var before = DbMgr._ServerDate;
        var since = h.Host.World.Time.UnscaledTime;
        State(h, false);
        h.Host.Step(7);
        var ran = TimeSpan.FromSeconds(h.Host.World.Time.UnscaledTime - since);

        // Either reading can lag by up to one tick, so their difference may be out by 0.1 s in
        // both directions.
        Assert.InRange(DbMgr._ServerDate, before + ran - TimeSpan.FromSeconds(0.2), before + ran + TimeSpan.FromSeconds(0.2));
        // Of the two replies just the second has a ver row, so finding it shows that the reply was
        // taken in.
        Assert.Equal(0, S._SystemData["ver"].state);
        standIn.Verify();
    }

    [Fact]
    public async Task Date_times_with_and_without_an_offset_compare_as_the_same_clock_in_any_local_zone()
    {
        const string rows = """
            [{"uid":"svrtime","d":"2031-05-01T02:59:58","state":0},
             {"uid":"ver","d":"2031-05-01T02:59:58Z","state":0},
             {"uid":"svrstate","d":" 2031-05-01T02:59:58 ","state":0},
             {"uid":"svrclose","d":"2031-05-01T12:00:00+09:00","state":0},
             {"uid":"svropen","d":"2031-05-01T05:00:00Z","state":0}]
            """;
        var zone = Environment.GetEnvironmentVariable("TZ");
        // New York is four hours behind UTC on this date. Text without an offset, if read as local
        // time, would become 06:59:58 UTC, past the whole window, and no count-down would start.
        // The cached zone has to be cleared for the change to take effect.
        Environment.SetEnvironmentVariable("TZ", "America/New_York");
        TimeZoneInfo.ClearCachedData();
        try
        {
            await using var standIn = new LoopbackStandIn();
            standIn.Expect("GET", "server", new StandInAct.Reply(200, rows));
            await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

            State(h, false);

            // Offset-less text is the server's UTC: two seconds before the close, not four hours after it.
            Assert.Equal(new DateTimeOffset(2031, 5, 1, 2, 59, 58, TimeSpan.Zero), DbMgr._ServerDate);
            Assert.Null(h.Message);
            Assert.Equal(Close, h.Db._CloseDate);
            // Two seconds are 120 frames; 150 leaves room for the tick.
            h.Host.RunUntil(() => h.Message is not null, 150);
            Assert.Equal(TextMgr.Format("closedserver", "2.0").Replace('|', '\n'), h.Message);
            standIn.Verify();
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
