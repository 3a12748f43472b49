/*
 * Tests notifications from scheduling to display: NotiMgr turns a kind and a delay into a request,
 * LocalNotiService keeps requests in a folder until they are due, and NotiToast and the desktop
 * notifier show them. Time comes from a FixedClock that moves only when a test moves it, so fire
 * times can be compared exactly. NotiMgr and LocalNotiService hold their service, clock and
 * notifier in statics; the fixtures set these before building a ShellHost, whose start already
 * uses them, and put them back in Dispose.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.Server;

/// <summary>A desktop notifier that records what it was asked to show.</summary>
internal sealed class RecordingDesktop : IDesktopNotifier
{
    public List<(int Id, string Title, string Text)> Shown { get; } = [];
    public List<int> Closed { get; } = [];

    public void Show(int id, string title, string text) => Shown.Add((id, title, text));

    public void Close(int id) => Closed.Add(id);
}

/// <summary>The notification manager against a recording service and a device clock that stands still.</summary>
[Collection(StaticsCollection.Name)]
public sealed class NotiMgrTests : IDisposable
{
    readonly RecordingNotiService _service = new();
    readonly FixedClock _clock = new();
    readonly ShellHost _shell;

    public NotiMgrTests()
    {
        // Both must be in place before the ShellHost is built, because its start registers the
        // channel and its log-on schedules the reminders that the tests below look for.
        NotiMgr.Service = _service;
        NotiMgr.DeviceClock = _clock;
        _shell = new ShellHost();
    }

    public void Dispose()
    {
        NotiMgr.Service = null!;
        NotiMgr.DeviceClock = TimeProvider.System;
        _shell.Dispose();
    }

    [Fact]
    public void Each_log_on_pushes_the_three_reminders_one_two_and_three_days_ahead_again()
    {
        // Ids 3, 4 and 5 are the three reminders. Each is cancelled as well as sent, so that a new
        // log-on moves them instead of adding more; 86400 seconds is one day, and the others are
        // two and three times that.
        Assert.Equal([3, 4, 5], _service.Cancelled);
        Assert.Equal([(3, 86400.0, "notitm1"), (4, 172800.0, "notitm2"), (5, 259200.0, "notitm3")],
            _service.Sent.Select(n => (n.Id, (n.FireTime - FixedClock.Start).TotalSeconds, KeyOf(n.Text))));
    }

    /// <summary>
    /// Finds the key whose text was sent. Single throws when no key or more than one matches, so
    /// the three texts must differ.
    /// </summary>
    static string KeyOf(string text) => new[] { "notitm1", "notitm2", "notitm3" }.Single(k => TextMgr.Get(k) == text);

    [Fact]
    public void The_channel_is_registered_once_when_the_manager_starts()
    {
        // The test itself calls nothing: the one channel comes from the start in the constructor.
        var channel = Assert.Single(_service.Channels);
        Assert.Equal(new NotiChannel("Universal", "default notification", "Brushblade", 3, true, true, false, false), channel);
    }

    /// <summary>
    /// The id is the kind's enum value, so there is at most one pending notification of a kind. The
    /// delay is free, as the odd 17430 seconds (4 h 50 min 30 s) shows.
    /// </summary>
    [Theory]
    [InlineData(NotiCate.Raid, 0, 3600.0, "notiraid")]
    [InlineData(NotiCate.Decomp, 1, 1800.0, "notidecompdone")]
    [InlineData(NotiCate.Ap, 2, 17430.0, "recoveryap")]
    [InlineData(NotiCate.Rem1, 3, 86400.0, "notitm1")]
    [InlineData(NotiCate.Rem2, 4, 172800.0, "notitm2")]
    [InlineData(NotiCate.Rem3, 5, 259200.0, "notitm3")]
    public void A_notification_fires_its_delay_after_the_device_time_with_its_kind_as_id(NotiCate cate, int id, double delay, string key)
    {
        // The log-on has already sent three reminders, which would make Assert.Single fail.
        _service.Sent.Clear();
        NotiMgr._S.RegNoti(cate, delay, TextMgr.Get("gametitle"), TextMgr.Get(key), false, false);

        var sent = Assert.Single(_service.Sent);
        Assert.Equal(id, sent.Id);
        // Equality of DateTimeOffset compares only the instant, so the offset needs its own check.
        Assert.Equal(FixedClock.Start.AddSeconds(delay), sent.FireTime);
        // The device's local time: its offset is the device's zone, whatever the machine running the test.
        Assert.Equal(TimeSpan.FromHours(5), sent.FireTime.Offset);
        Assert.Equal(("Universal", "Brushblade", TextMgr.Get(key)), (sent.Channel, sent.Title, sent.Text));
        Assert.Equal(("notify_icon_small", "app_icon"), (sent.SmallIcon, sent.LargeIcon));
    }

    [Fact]
    public void The_server_clock_plays_no_part_in_the_fire_time()
    {
        // With the server's date 40 days behind, a fire time reckoned from it would miss the
        // expected one by far.
        DbMgr._ServerDate = FixedClock.Start.AddDays(-40);
        _service.Sent.Clear();
        NotiMgr._S.RegNoti(NotiCate.Ap, 600, "t", "m");
        Assert.Equal(FixedClock.Start.AddSeconds(600), Assert.Single(_service.Sent).FireTime);
    }

    [Fact]
    public void Switched_off_nothing_is_scheduled_but_cancelling_still_works()
    {
        // The value 1 switches push notifications off.
        _shell.Settings.SetInt(Panel_System.PushNotiKey, 1);
        _service.Sent.Clear();
        _service.Cancelled.Clear();
        NotiMgr._S.RegNoti(NotiCate.Rem1, 86400, "t", "m");
        // Cancelling must get through while the switch is off, or a reminder scheduled earlier
        // could no longer be taken back.
        NotiMgr._S.CancelNoti(NotiCate.Rem1);
        Assert.Empty(_service.Sent);
        Assert.Equal([(int)NotiCate.Rem1], _service.Cancelled);
    }
}

/// <summary>The data folder's notification service: pending by id, kept across starts, shown when due.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LocalNotiServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has an empty folder of its own.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("brushblade-noti-").FullName;
    readonly FixedClock _clock = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a request due the given seconds after the clock's present time. While the clock
    /// stands still, the same seconds give the same fire time, so the result also serves as an
    /// expected value.
    /// </summary>
    NotiRequest At(int id, double seconds, string text = "text") =>
        new(id, NotiMgr.ChannelId, "Brushblade", text, NotiMgr.SmallIcon, NotiMgr.LargeIcon, _clock.GetLocalNow().AddSeconds(seconds));

    [Fact]
    public void The_same_id_replaces_cancel_removes_and_both_outlive_a_restart()
    {
        var service = new LocalNotiService(_folder, _clock.GetUtcNow());
        service.Send(At(3, 86400, "first"));
        service.Send(At(4, 172800));
        // Id 3 is sent a second time and must replace the first in both text and time.
        service.Send(At(3, 90000, "second"));
        service.Cancel(4);
        // Nothing was ever sent under id 9; cancelling it must simply do nothing.
        service.Cancel(9);

        // A second service on the same folder stands for the restart: it knows only what the first
        // one wrote there.
        var again = new LocalNotiService(_folder, _clock.GetUtcNow());
        var left = Assert.Single(again.Pending);
        Assert.Equal((3, "second", At(3, 90000).FireTime), (left.Id, left.Text, left.FireTime));
    }

    [Fact]
    public void Due_ones_are_handed_over_once_earliest_first_and_those_missed_while_closed_are_dropped()
    {
        var service = new LocalNotiService(_folder, _clock.GetUtcNow());
        // Sent out of order, so the result 1, 2 below can only come from sorting by fire time.
        service.Send(At(2, 120));
        service.Send(At(1, 60));
        service.Send(At(5, 3600));

        Assert.Empty(service.TakeDue(_clock.GetUtcNow()));
        // Exactly 120 seconds on, the request for second 120 already counts as due, while the one
        // for 3600 stays pending.
        Assert.Equal([1, 2], service.TakeDue(_clock.GetUtcNow().AddSeconds(120)).Select(n => n.Id));
        Assert.Empty(service.TakeDue(_clock.GetUtcNow().AddSeconds(120)));

        // Started again after the last one fell due: nothing is left to show.
        var later = new LocalNotiService(_folder, _clock.GetUtcNow().AddHours(2));
        // Two hours are 7200 seconds, past the last fire time of 3600, so loading drops what was
        // left.
        Assert.Empty(later.Pending);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, an entry lacking most of its fields, and
    /// valid JSON that holds no list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[{\"id\": 1}]")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_and_nothing_is_pending(string content)
    {
        File.WriteAllText(Path.Combine(_folder, LocalNotiService.FileName), content);
        var service = new LocalNotiService(_folder, _clock.GetUtcNow());
        Assert.Empty(service.Pending);
        Assert.Single(Directory.GetFiles(_folder, LocalNotiService.FileName + ".corrupt-*"));
        // The service must go on working after the damage: a fresh one on the same folder reads
        // back the new entry.
        service.Send(At(1, 60));
        Assert.Single(new LocalNotiService(_folder, _clock.GetUtcNow()).Pending);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_fails_nothing()
    {
        // A directory under the file's name can be neither read nor written as a file, so the
        // request can be held only in memory.
        Directory.CreateDirectory(Path.Combine(_folder, LocalNotiService.FileName));
        var service = new LocalNotiService(_folder, _clock.GetUtcNow());
        service.Send(At(1, 60));
        Assert.Single(service.Pending);
    }
}

/// <summary>A due notification while the game runs: the toast and the desktop notifier.</summary>
[Collection(StaticsCollection.Name)]
public sealed class NotiToastTests : IDisposable
{
    readonly FixedClock _clock = new();
    readonly RecordingDesktop _desktop = new();
    readonly ShellHost _shell;

    public NotiToastTests()
    {
        // Set before the ShellHost is built, so that its log-on already reckons with the fixed
        // clock and reaches the recording notifier.
        NotiMgr.DeviceClock = _clock;
        LocalNotiService.Desktop = _desktop;
        _shell = new ShellHost();
        // The log-on schedules its reminders; these tests look only at what they ask for themselves.
        _desktop.Shown.Clear();
        _desktop.Closed.Clear();
    }

    public void Dispose()
    {
        NotiMgr.DeviceClock = TimeProvider.System;
        LocalNotiService.Desktop = null;
        _shell.Dispose();
    }

    [Fact]
    public void A_due_notification_shows_as_a_toast_and_on_the_desktop_and_goes_after_a_while()
    {
        var toast = NotiToast.I!;
        NotiMgr._S.RegNoti(NotiCate.Ap, 60, TextMgr.Get("gametitle"), TextMgr.Get("recoveryap"));
        // Sixty frames pass but the device clock stands still, so nothing falls due: the clock
        // decides, not the frames.
        _shell.Host.Step(60);
        Assert.False(toast._IsShown);

        // One second past the delay of 60; the frames that follow give the game time to notice it.
        _clock.Now = _clock.Now.AddSeconds(61);
        _shell.Host.Step(40);
        Assert.True(toast._IsShown);
        Assert.Equal(TextMgr.Get("recoveryap"), _shell.Host.TextOf("Main/NotiToast/Box/Text"));
        Assert.Equal([((int)NotiCate.Ap, "Brushblade", TextMgr.Get("recoveryap"))], _desktop.Shown);

        // Shown once, for a few seconds of real time, also while the game is paused.
        _shell.Host.World.Time.TimeScale = 0;
        // Counts 60 frames to a second, with two more to get past the end. A toast timed by scaled
        // time would still be showing, since the scale is 0.
        _shell.Host.Step((int)(NotiToast.ShowSeconds * 60) + 2);
        Assert.False(toast._IsShown);
        Assert.Single(_desktop.Shown);
    }

    [Fact]
    public void Cancelling_takes_a_shown_desktop_notification_away()
    {
        _desktop.Closed.Clear();
        // Nothing was sent under this kind before, so the close request comes from cancelling
        // alone and carries the kind's id, 1.
        NotiMgr._S.CancelNoti(NotiCate.Decomp);
        Assert.Equal([(int)NotiCate.Decomp], _desktop.Closed);
    }
}
