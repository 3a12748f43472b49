/*
 * Checks delayed and repeating invokes by recording the frames at which they fire. Each test
 * schedules them outside a step, and they fire only while host.Step advances game time. The
 * expected numbers rest on a frame of 1/60 s at time scale 1, so 0.1 s is 6 frames.
 */
namespace Brushblade.Engine.Tests.Core;

public class InvokeTests
{
    /// <summary>
    /// Schedules at frame 0, then steps singly so that each can act between frames, once frame i
    /// has run.
    /// </summary>
    static List<long> Fired(HeadlessHost host, Runner runner, Action<Runner, Action> schedule, int frames, Action<int>? each = null)
    {
        var fired = new List<long>();
        schedule(runner, () => fired.Add(host.World.Time.FrameCount));
        for (int i = 1; i <= frames; i++)
        {
            host.Step(1);
            each?.Invoke(i);
        }
        return fired;
    }

    /// <summary>
    /// Frame 1 is the earliest, even for a zero delay. At scale 2, 0.1 s takes 0.1 / (2/60) = 3
    /// frames; at scale 0 game time stands still and nothing fires.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, new long[] { 1 })]
    [InlineData(1.0, 0.001, new long[] { 1 })]
    [InlineData(1.0, 0.1, new long[] { 6 })]
    [InlineData(1.0, 1.0, new long[] { 60 })]
    [InlineData(2.0, 0.1, new long[] { 3 })]
    [InlineData(0.0, 0.1, new long[0])]
    public void An_invoke_runs_once_when_its_game_time_has_come(double timeScale, double delay, long[] expected)
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        Assert.Equal(expected, Fired(host, runner, (r, a) => r.Invoke("StartTimer", delay, a), 90));
    }

    /// <summary>
    /// Due times count from the schedule, not from the last firing: 0.05 s falls on frame 3, not on
    /// 1 + 3 = 4. Cancelling after frame 10 stops the one due at 0.2 s, frame 12.
    /// </summary>
    [Fact]
    public void Invoke_repeating_keeps_its_rate_until_cancelled_by_name()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var fired = Fired(host, runner, (r, a) => r.InvokeRepeating("tick", 0, 0.05, a), 12,
            frame => { if (frame == 10) runner.CancelInvoke("tick"); }); // due at 0, 0.05, 0.1, ... s
        Assert.Equal(new long[] { 1, 3, 6, 9 }, fired);
        Assert.False(runner.IsInvoking("tick"));
    }

    [Fact]
    public void Cancel_by_name_leaves_other_names_and_cancel_all_clears_them()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        runner.Invoke("a", 0.1, () => log.Add("a"));
        runner.Invoke("b", 0.1, () => log.Add("b"));
        runner.Invoke("c", 0.1, () => log.Add("c"));
        runner.CancelInvoke("a");
        Assert.False(runner.IsInvoking("a"));
        Assert.True(runner.IsInvoking("b"));
        host.Step(10);
        Assert.Equal(new[] { "b", "c" }, log);
        runner.Invoke("d", 0.1, () => log.Add("d"));
        runner.Invoke("e", 0.1, () => log.Add("e"));
        runner.CancelInvoke();
        host.Step(10);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Invokes_run_on_inactive_nodes_and_end_with_the_component()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        runner.Node.SetActive(false);
        runner.Invoke("late", 0.05, () => log.Add("late"));
        // Five frames outlast the 3 that 0.05 s needs, so "late" fires before the component is
        // destroyed.
        host.Step(5);
        runner.Invoke("never", 0.05, () => log.Add("never"));
        runner.Destroy();
        host.Step(5);
        Assert.Equal(new[] { "late" }, log);
        Assert.False(runner.IsInvoking("never"));
    }
}
