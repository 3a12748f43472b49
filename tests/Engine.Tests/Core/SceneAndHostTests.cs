/*
 * Covers scene loading, the search and run helpers of HeadlessHost, and the order of work inside a
 * frame. Scenes are built in one go by ActionScene or piece by piece by SteppedScene, whose yields
 * drive the progress of an async load. Probe components, Recorder systems and routine bodies write
 * to one list, so order is checked by comparing that list. The tests on resetting statics sit in
 * their own class because that class must not run in parallel with others.
 */
namespace Brushblade.Engine.Tests.Core;

public class SceneAndHostTests
{
    /// <summary>
    /// Creates one child per step and yields the share done, so the number of steps sets how many
    /// frames a load needs.
    /// </summary>
    sealed class SteppedScene(string name, int steps) : Scene
    {
        public override string Name => name;

        protected internal override IEnumerable<float> BuildSteps(World world, Node root)
        {
            for (int i = 0; i < steps; i++)
            {
                root.CreateChild("part" + i);
                // With 4 steps this yields 0.25, 0.5, 0.75 and 1.
                yield return (i + 1f) / steps;
            }
        }
    }

    [Fact]
    public void An_async_load_builds_a_step_per_frame_then_replaces_the_old_scene()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new ActionScene((_, root) => root.CreateChild("tip").AddComponent<Probe>().Log = log, "Loading"));
        var old = host.World.Scenes.ActiveRoot!;
        var load = host.World.Scenes.LoadAsync(new SteppedScene("Main", 4));
        var progress = new List<float>();
        // The condition is tested before the first frame, which is why the recorded progress
        // begins with 0.
        host.RunUntil(() =>
        {
            progress.Add(load.Progress);
            return load.IsDone;
        }, 10);
        // The last build step yields 1, but the load reports 0.999 until the new scene has taken
        // over; a progress of 1 therefore coincides with IsDone.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0.999f, 1f }, progress);
        Assert.True(old.IsDestroyed);
        Assert.Contains("p:OnDestroy@-1", log);
        Assert.Equal(4, host.FindNode("Main").Children.Count);
        Assert.Equal("Main", host.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_newer_load_cancels_the_one_in_progress()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }, "A"));
        var first = host.World.Scenes.LoadAsync(new SteppedScene("B", 5));
        // Leaves B partly built, two of its five steps, when C is requested.
        host.Step(2);
        var second = host.World.Scenes.LoadAsync(new SteppedScene("C", 1));
        host.Step(3);
        Assert.True(first.IsCancelled);
        Assert.True(first.Root.IsDestroyed);
        Assert.True(second.IsDone);
        // Neither the old scene A nor the unfinished root of B may remain beside C.
        Assert.Equal(new[] { "C" }, host.World.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Run_until_fails_naming_the_condition_and_the_budget()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        bool never = false;
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => never, 30));
        // The message quotes the condition as written in the call, so a timeout can be understood
        // from the test output alone.
        Assert.Contains("() => never", e.Message);
        Assert.Contains("30 frames", e.Message);
        // The whole budget is used and not a frame more; a condition that already holds costs
        // none.
        Assert.Equal(30, host.World.Time.FrameCount);
        Assert.Equal(0, host.RunUntil(() => true, 5));
    }

    [Fact]
    public void Find_and_find_node_explain_what_is_missing()
    {
        using var host = new HeadlessHost(new ActionScene((_, root) => root.CreateChild("Canvas").CreateChild("Panel_Msg"), "Main"));
        Assert.Equal("Main/Canvas/Panel_Msg", host.FindNode("Main/Canvas/Panel_Msg").Path);
        // The last part is misspelt on purpose: the error should name the deepest node that was
        // found and list the children it does have.
        var e = Assert.Throws<InvalidOperationException>(() => host.FindNode("Main/Canvas/Panel_Mgs"));
        Assert.Contains("'Main/Canvas' has no child 'Panel_Mgs', only: Panel_Msg", e.Message);
        Assert.Throws<InvalidOperationException>(() => host.Find<Probe>());
    }

    [Fact]
    public void Posted_work_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        var probe = runner.Node.AddComponent<Probe>();
        probe.Log = log;
        var worker = new Thread(() => host.World.Post(() => log.Add($"posted@{host.World.Time.FrameCount}")));
        worker.Start();
        // Waits until the work is surely queued, so the next check proves that Post itself did not
        // run it.
        worker.Join();
        Assert.DoesNotContain(log, l => l.StartsWith("posted", StringComparison.Ordinal));
        host.Step(1);
        // Posted work comes even before Start of a component added earlier.
        Assert.Equal("posted@1", log[0]);
        Assert.Equal("p:Start@1", log[1]);
    }

    [Fact]
    public void Frame_order_puts_late_update_after_routines_and_tweens_and_render_last()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        var probe = runner.Node.AddComponent<Probe>();
        probe.Log = log;
        // Gets the probe's Start out of the way, so the measured frame holds only recurring calls.
        host.Step(1);
        log.Clear();
        runner.StartRoutine(Body());
        host.World.Tweens.Value(0, 1, 1, _ => log.Add("tween"));
        var input = new Recorder(log, "input");
        var late = new Recorder(log, "late");
        var render = new Recorder(log, "render");
        // Added in the reverse of the order in which they should run, so the phase decides and not
        // the order of adding.
        host.World.AddSystem(Engine.FramePhase.Render, render);
        host.World.AddSystem(Engine.FramePhase.LateUpdate, late);
        host.World.AddSystem(Engine.FramePhase.Input, input);
        // Drops whatever was logged while the routine and the tween were being set up.
        log.Clear();
        host.Step(1);
        Assert.Equal(new[] { "input", "p:Update@2", "routine", "tween", "p:LateUpdate@2", "late", "end of frame", "render" }, log);

        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            log.Add("routine");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }
    }

    sealed class Recorder(List<string> log, string name) : IFrameSystem
    {
        public void Run(World world) => log.Add(name);
    }
}

/// <summary>
/// Shows that a host calls its resetStatics before it builds a scene, both for the first scene and
/// for one loaded later.
/// </summary>
[Collection(StaticsCollection.Name)]
public class HostStaticsTests
{
    [Fact]
    public void Building_a_scene_runs_the_game_statics_reset_first()
    {
        var order = new List<string>();
        using var host = new HeadlessHost(new ActionScene((_, _) => order.Add("build")), resetStatics: () => order.Add("reset"));
        // The constructor builds the first scene itself: both entries exist before any frame is
        // stepped.
        Assert.Equal(new[] { "reset", "build" }, order);
        host.Load(new ActionScene((_, _) => order.Add("build again")));
        host.Step(2);
        Assert.Equal(new[] { "reset", "build", "reset", "build again" }, order);
        // Another host's reset is its own.
        using var other = new HeadlessHost(new ActionScene((_, _) => order.Add("other")));
        Assert.Equal("other", order[^1]);
    }
}
