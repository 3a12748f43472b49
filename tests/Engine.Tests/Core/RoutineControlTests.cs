/*
 * Pins when routines start, step and end, judged by what their bodies log. A test takes a host and
 * a runner component from Host.WithRunner, starts iterators on the runner, and advances the host
 * by whole frames. The shared iterator Named writes one entry on start and one per frame after
 * that, so the number of entries tells how long a routine lived. Since the first part of a body
 * runs inside StartRoutine, counts are one higher than the frames stepped.
 */
namespace Brushblade.Engine.Tests.Core;

public class RoutineControlTests
{
    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_routines_step_in_start_order()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        runner.StartRoutine(Named("b", log));
        // No frame has run yet, so this entry can only come from inside StartRoutine.
        Assert.Equal(new[] { "b0" }, log);
        runner.StartRoutine(Named("a", log));
        host.Step(2);
        Assert.Equal(new[] { "b0", "a0", "b1", "a1", "b2", "a2" }, log);
    }

    /// <summary>
    /// Never ends by itself: it logs name0 on start, then name1, name2 and so on, one per frame,
    /// until something stops it.
    /// </summary>
    static IEnumerator<Wait> Named(string name, List<string> log)
    {
        for (int i = 0; ; i++)
        {
            log.Add(name + i);
            yield return Wait.NextFrame;
        }
    }

    public enum Ending { StopByName, StopByHandle, StopAll, Deactivate, DeactivateParent, Destroy, DestroyComponent }

    /// <summary>
    /// Both routines have 3 entries when the ending is applied: 1 from the start and 2 from the
    /// first two frames. A survivor adds 3 and then 2 more, which makes 8.
    /// </summary>
    [Theory]
    [InlineData(Ending.StopByName, 3, 8)]
    [InlineData(Ending.StopByHandle, 3, 8)]
    [InlineData(Ending.StopAll, 3, 3)]
    [InlineData(Ending.Deactivate, 3, 3)]
    [InlineData(Ending.DeactivateParent, 3, 3)]
    [InlineData(Ending.Destroy, 4, 4)] // destruction waits for the fixed point, after that frame's routine step
    [InlineData(Ending.DestroyComponent, 4, 4)]
    public void Routines_end_when_stopped_or_their_object_goes(Ending ending, int stepsOfA, int stepsOfB)
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        var parent = runner.Node.Parent!;
        var a = runner.StartRoutine(Named("a", log), "tick");
        runner.StartRoutine(Named("b", log), "other");
        host.Step(2);
        switch (ending)
        {
            case Ending.StopByName: runner.StopRoutine("tick"); break;
            case Ending.StopByHandle: runner.StopRoutine(a); break;
            case Ending.StopAll: runner.StopAllRoutines(); break;
            case Ending.Deactivate: runner.Node.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            // Post delays the call to the start of the next frame, so destruction is requested
            // inside a frame and routine a still logs its fourth entry there.
            case Ending.Destroy: host.World.Post(runner.Node.Destroy); break;
            case Ending.DestroyComponent: host.World.Post(runner.Destroy); break;
        }
        host.Step(3);
        // Coming back does not revive anything.
        parent.SetActive(true);
        // After Ending.Destroy the node is gone and must not be switched on; in the other cases it
        // is reactivated to show that the ended routines stay ended.
        if (!runner.Node.IsDestroyed) runner.Node.SetActive(true);
        host.Step(2);
        Assert.Equal(stepsOfA, log.Count(l => l[0] == 'a'));
        Assert.Equal(stepsOfB, log.Count(l => l[0] == 'b'));
        Assert.True(a.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        runner.StartRoutine(Named("a", log));
        runner.Enabled = false;
        host.Step(2);
        // One entry from the start plus two frames, although the component was disabled throughout
        // them.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Restarting_by_name_after_a_stop_keeps_one_of_a_kind()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // On the first pass nothing runs under this name, so stopping an unknown name must do
            // no harm.
            runner.StopRoutine("loop");
            runner.StartRoutine("loop", () => Named("x", log));
        }
        // Drops the entries written inside the start calls. One surviving routine then gives 4
        // entries in 4 frames; three would give 12.
        log.Clear();
        host.Step(4);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_routine_it_waits_for()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        var outer = runner.StartRoutine(Outer());
        host.Step(2);
        runner.StopRoutine(outer);
        host.Step(2);
        // The inner routine logs once on start and once in each of the first two frames; stopping
        // only the outer handle silences it for the last two.
        Assert.Equal(new[] { "in0", "in1", "in2" }, log);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(Named("in", log));
        }
    }

    [Fact]
    public void A_routine_on_an_inactive_node_does_not_start()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        runner.Node.SetActive(false);
        bool ran = false;
        var r = runner.StartRoutine(Body());
        // Not even the part before the first yield runs, yet the caller still gets a handle,
        // already done.
        Assert.False(ran);
        Assert.True(r.IsDone);

        IEnumerator<Wait> Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_and_fails_the_frame_with_its_name()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var r = runner.StartRoutine(Body(), "faulty");
        // The body throws after its first yield, so the start call succeeds and the error surfaces
        // from frame 1, with the routine's name added to the message.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step(1));
        Assert.Contains("faulty", e.Message);
        Assert.Contains("frame 1", e.Message);
        Assert.True(r.IsDone);
        // Must not throw: the failed routine is no longer stepped.
        host.Step(1);

        static IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_looping_routine_allocates_nothing_per_frame()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        runner.StartRoutine(Loop());
        // Lets first-use allocations happen before the measurement.
        host.Step(10);
        Assert.Equal(0, Allocations.Fewest(() => host.World.Frame(1, host.Input)));

        static IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.001);
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }
}
