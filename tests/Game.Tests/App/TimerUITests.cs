using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>Count-downs and elapsed-time labels on the server clock: the unit shown, how often it refreshes, and expiry once.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TimerUITests : IDisposable
{
    static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    readonly ShellHost _shell = new();
    readonly TimerUI _timer;

    public TimerUITests()
    {
        DbMgr._ServerDate = Now;
        _timer = TimerUI.Create(_shell.Layer(), "Timer", new Vector2(300, 40), new Vector2(0.5f));
        Host.Step();
    }

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    string Text => _timer._TimerText.Text;

    /// <summary>Starts the timer and steps past its tenth of a second, to its first count.</summary>
    void Start(bool remain, TimeSpan offset, TimerUI.EventExpire? cb = null, string suffix = "left")
    {
        _timer.ActiveTimer(remain, Now + offset, suffix, cb);
        Host.Step(5);
        Assert.Equal("", Text);
        Host.Step(1);
    }

    /// <summary>Frames until the label changes after the clock has moved on by <paramref name="by"/>.</summary>
    int FramesToRefresh(TimeSpan by)
    {
        string before = Text;
        DbMgr._ServerDate += by;
        return Host.RunUntil(() => Text != before, 4000);
    }

    [Theory]
    [InlineData(2 * 86400 + 3 * 3600, "2d left")]
    [InlineData(3 * 3600 + 59 * 60, "3h left")]
    [InlineData(59 * 60 + 30, "59m left")]
    [InlineData(20, "20s left")]
    public void Only_the_largest_unit_shows(int seconds, string text)
    {
        Start(true, TimeSpan.FromSeconds(seconds));
        Assert.Equal(text, Text);
        Assert.False(_timer._IsExpire);
    }

    [Theory]
    [InlineData(2 * 86400 + 3 * 3600, 600, 360)] // days refresh hourly: 3600 s of game time, at 600 times the speed
    [InlineData(3 * 3600 + 30 * 60, 60, 60)]     // hours every minute
    [InlineData(59 * 60 + 30, 1, 60)]            // minutes every second
    [InlineData(20, 1, 6)]                       // seconds ten times a second
    public void Larger_units_refresh_less_often(int seconds, double timeScale, int frames)
    {
        Start(true, TimeSpan.FromSeconds(seconds));
        Host.World.Time.TimeScale = timeScale;
        // Move the clock on by a whole unit at once: the label catches up at its next refresh.
        var unit = seconds >= 86400 ? TimeSpan.FromDays(1) : seconds >= 3600 ? TimeSpan.FromHours(1) : seconds >= 60 ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(1);
        Assert.Equal(frames, FramesToRefresh(unit));
    }

    [Fact]
    public void A_past_date_expires_at_once_and_calls_its_handler_once_then_stops()
    {
        int calls = 0;
        Start(true, TimeSpan.FromSeconds(-5), () => calls++);
        Assert.Equal("Expired", Text);
        Assert.True(_timer._IsExpire);
        Assert.Equal(1, calls);
        // The count has ended: a clock set back changes nothing.
        DbMgr._ServerDate = Now - TimeSpan.FromMinutes(10);
        Host.Step(120);
        Assert.Equal("Expired", Text);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_a_handler_an_expired_count_keeps_checking_every_second()
    {
        Start(true, TimeSpan.FromSeconds(-5));
        Assert.Equal("Expired", Text);
        DbMgr._ServerDate = Now - TimeSpan.FromMinutes(10);
        Assert.Equal(60, Host.RunUntil(() => Text != "Expired", 200));
        Assert.Equal("9m left", Text);
    }

    [Fact]
    public void An_elapsed_time_under_a_second_first_reads_expired_then_one_second()
    {
        Start(false, TimeSpan.FromMilliseconds(-400), suffix: "ago");
        Assert.Equal("Expired", Text);
        Assert.True(_timer._IsExpire);
        DbMgr._ServerDate += TimeSpan.FromSeconds(1);
        Host.Step(60);
        Assert.Equal("1s ago", Text);
    }

    [Fact]
    public void Starting_again_replaces_the_handler_and_counts_once()
    {
        int first = 0, second = 0;
        _timer.ActiveTimer(true, Now + TimeSpan.FromSeconds(2), "left", () => first++);
        _timer.ActiveTimer(true, Now + TimeSpan.FromSeconds(2), "left", () => second++);
        Host.Step(7);
        Assert.Equal("2s left", Text);
        DbMgr._ServerDate += TimeSpan.FromSeconds(3);
        Host.Step(10);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal("Expired", Text);
    }

    [Fact]
    public void A_hidden_timer_does_not_start_and_one_hidden_while_counting_ends_without_expiring()
    {
        _timer.Node.SetActive(false);
        _timer.ActiveTimer(true, Now + TimeSpan.FromSeconds(30), "left", null);
        Host.Step(10);
        _timer.Node.SetActive(true);
        Host.Step(10);
        Assert.Equal("", Text);

        Start(true, TimeSpan.FromSeconds(30));
        Assert.Equal("30s left", Text);
        _timer.Node.SetActive(false);
        DbMgr._ServerDate += TimeSpan.FromMinutes(1);
        Host.Step(30);
        Assert.False(_timer._IsExpire);
    }
}
