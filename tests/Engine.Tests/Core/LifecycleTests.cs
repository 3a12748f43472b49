/*
 * Pins the order and the frame of each lifecycle callback by comparing the lines that Probe
 * components write to a shared list. Scenes are built at frame 0, when the host is constructed,
 * and host.Step then runs whole frames. Waking and enabling happen as soon as an active node is in
 * the world, starting waits for the next frame, and destruction waits for the end of a frame. A
 * frame of -1 in an expected line means that the component had already lost its world when the
 * callback ran.
 */
namespace Brushblade.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Log is assigned after AddComponent and still receives Awake, because components made in the
    /// build action wake only later, though still at frame 0.
    /// </summary>
    [Fact]
    public void A_component_wakes_at_creation_and_starts_on_the_first_frame_before_its_first_update()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new ActionScene((_, root) => root.CreateChild("n").AddComponent<Probe>().Log = log));
        host.Step(2);
        Assert.Equal(new[]
        {
            "p:Awake@0", "p:OnEnable@0",
            "p:Start@1", "p:Update@1", "p:LateUpdate@1",
            "p:Update@2", "p:LateUpdate@2",
        }, log);
    }

    /// <summary>
    /// The spawner keeps its own default list, so log holds the child's lines alone. The child is
    /// woken in frame 1 but gets no Start, Update or LateUpdate until frame 2.
    /// </summary>
    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new ActionScene((_, root) =>
        {
            var spawner = root.CreateChild("spawner").AddComponent<Probe>();
            spawner.Label = "s";
            spawner.OnUpdateDo = self =>
            {
                // Limits the spawning to one child; another made in frame 2 would add its own
                // Awake to the log.
                if (self.World!.Time.FrameCount != 1) return;
                var node = new Node("child");
                var child = node.AddComponent<Probe>();
                child.Label = "c";
                child.Log = log;
                // Attaching comes last: it wakes the child at once, and Label and Log must be set
                // by then for its lines to be recorded.
                node.SetParent(self.Node);
            };
        }));
        host.Step(2);
        Assert.Equal(new[] { "c:Awake@1", "c:OnEnable@1", "c:Start@2", "c:Update@2", "c:LateUpdate@2" }, log);
    }

    /// <summary>
    /// SetActive calls back at once, between steps, and enabling again does not repeat Start.
    /// Destroy only marks the node, so it gets a full frame 3 before OnDisable and OnDestroy run.
    /// </summary>
    [Fact]
    public void Deactivation_and_destruction_run_disable_then_destroy_once()
    {
        var log = new List<string>();
        Node? node = null;
        using var host = new HeadlessHost(new ActionScene((_, root) =>
        {
            node = root.CreateChild("n");
            node.AddComponent<Probe>().Log = log;
        }));
        host.Step(1);
        log.Clear();
        node!.SetActive(false);
        node.SetActive(true);
        host.Step(1);
        node.Destroy();
        Assert.False(node.IsDestroyed); // only at the fixed point
        host.Step(1);
        Assert.True(node.IsDestroyed);
        // Destroying it again must be harmless: the extra frame adds no second OnDisable or
        // OnDestroy.
        node.Destroy();
        host.Step(1);
        Assert.Equal(new[]
        {
            "p:OnDisable@1", "p:OnEnable@1",
            "p:Update@2", "p:LateUpdate@2",
            "p:Update@3", "p:LateUpdate@3", "p:OnDisable@-1", "p:OnDestroy@-1",
        }, log);
    }

    /// <summary>
    /// Queries on a destroyed node give empty answers and SetActive is ignored, but AddComponent
    /// throws. Path shrinks to the node's own name because it no longer has a parent.
    /// </summary>
    [Fact]
    public void A_destroyed_node_answers_destroyed_instead_of_throwing()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var node = host.World.Scenes.ActiveRoot!.CreateChild("gone");
        var probe = node.AddComponent<Probe>();
        node.Destroy();
        host.Step(1);
        Assert.True(node.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.False(node.ActiveInHierarchy);
        Assert.Null(node.Parent);
        Assert.Null(node.GetComponent<Probe>());
        Assert.Equal("gone", node.Path);
        node.SetActive(true);
        Assert.Throws<InvalidOperationException>(() => node.AddComponent<Probe>());
    }

    /// <summary>
    /// Starts run before the frame's updates, and the updates of all nodes before the first
    /// LateUpdate. That is why n4:Start@3 precedes n0:Update@3, though n4 is the last sibling.
    /// </summary>
    [Fact]
    public void Changes_made_while_updating_apply_without_disturbing_the_loop()
    {
        var log = new List<string>();
        var probes = new List<Probe>();
        using var host = new HeadlessHost(new ActionScene((_, root) =>
        {
            for (int i = 0; i < 4; i++)
            {
                var p = root.CreateChild("n" + i).AddComponent<Probe>();
                p.Label = "n" + i;
                p.Log = log;
                probes.Add(p);
            }
        }));
        host.Step(1);
        // n0 deactivates n1 (skipped at once), destroys n2 (still updates this frame), adds n4 (starts next frame).
        probes[0].OnUpdateDo = self =>
        {
            probes[1].Node.SetActive(false);
            probes[2].Node.Destroy();
            var node = new Node("n4");
            var extra = node.AddComponent<Probe>();
            extra.Label = "n4";
            extra.Log = log;
            node.SetParent(self.Node.Parent);
            // Clears itself so that frame 3 runs without further changes.
            self.OnUpdateDo = null;
        };
        log.Clear();
        host.Step(2);
        Assert.Equal(new[]
        {
            "n0:Update@2", "n1:OnDisable@2", "n4:Awake@2", "n4:OnEnable@2", "n2:Update@2", "n3:Update@2",
            "n0:LateUpdate@2", "n2:LateUpdate@2", "n3:LateUpdate@2", "n2:OnDisable@-1", "n2:OnDestroy@-1",
            "n4:Start@3", "n0:Update@3", "n3:Update@3", "n4:Update@3", "n0:LateUpdate@3", "n3:LateUpdate@3", "n4:LateUpdate@3",
        }, log);
    }

    /// <summary>
    /// Enabled is turned off before the probe wakes, so Awake still runs at frame 0 while OnEnable
    /// and Start are held back. Enabling after frame 2 calls OnEnable at once and leaves Start to
    /// frame 3.
    /// </summary>
    [Fact]
    public void A_disabled_component_is_not_updated_and_is_started_when_first_enabled()
    {
        var log = new List<string>();
        Probe? probe = null;
        using var host = new HeadlessHost(new ActionScene((_, root) =>
        {
            probe = root.CreateChild("n").AddComponent<Probe>();
            probe.Log = log;
            probe.Enabled = false;
        }));
        host.Step(2);
        probe!.Enabled = true;
        host.Step(1);
        Assert.Equal(new[] { "p:Awake@0", "p:OnEnable@2", "p:Start@3", "p:Update@3", "p:LateUpdate@3" }, log);
    }

    [Fact]
    public void Nothing_wakes_outside_a_world_until_the_subtree_is_attached()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var loose = new Node("loose");
        loose.CreateChild("inner").AddComponent<Probe>().Log = log;
        Assert.Empty(log);
        Assert.False(loose.Children[0].ActiveInHierarchy);
        loose.SetParent(host.World.Scenes.ActiveRoot);
        Assert.Equal(new[] { "p:Awake@0", "p:OnEnable@0" }, log);
        // Detaching disables without destroying, so OnDisable is the last line, with no OnDestroy
        // after it.
        loose.SetParent(null);
        Assert.Equal("p:OnDisable@-1", log[^1]);
    }

    /// <summary>
    /// The step wraps the exception and keeps it as InnerException. The message gives the
    /// component's type and its node's path, which begins with the scene root's name, Test.
    /// </summary>
    [Fact]
    public void An_exception_in_update_fails_the_step_naming_the_component_and_the_frame()
    {
        using var host = new HeadlessHost(new ActionScene((_, root) =>
            root.CreateChild("bad").AddComponent<Probe>().OnUpdateDo = _ => throw new FormatException("oops")));
        var e = Assert.Throws<InvalidOperationException>(() => host.Step(1));
        Assert.Contains("frame 1", e.Message);
        Assert.Contains("Probe on Test/bad", e.Message);
        Assert.IsType<FormatException>(e.InnerException);
    }
}
