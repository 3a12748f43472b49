/*
 * Checks that the pool clones a registered template, hands returned copies out again and leaves
 * nothing of their former use running. Make registers a template under "Fx" and returns the Counts
 * object that its copies share, so callbacks of all copies add up in one place. Spawn puts a copy
 * under a parent, which wakes it, and Despawn takes it out of the world. The template itself never
 * enters the world and adds nothing to the counts.
 */
using System.Numerics;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Tests.Core;

/// <summary>
/// LogCapture swaps the static log sink, and xunit does not run classes of one collection in
/// parallel, so no other test in it can log into the captured list.
/// </summary>
[Collection(StaticsCollection.Name)]
public class PoolTests
{
    /// <summary>Shared by every copy (a plain reference is not duplicated by clones).</summary>
    public sealed class Counts
    {
        public int Awake, Enable, Start, Disable;
    }

    public sealed class Counted : Component
    {
        /// <summary>
        /// Each new component makes its own object, but a clone then takes over the template's
        /// reference.
        /// </summary>
        public Counts Counts = new();
        protected override void Awake() => Counts.Awake++;
        protected override void OnEnable() => Counts.Enable++;
        protected override void Start() => Counts.Start++;
        protected override void OnDisable() => Counts.Disable++;
    }

    /// <summary>
    /// The caller must dispose the host; the pool belongs to its world.
    /// </summary>
    static (HeadlessHost Host, ObjectPool Pool, Counts Counts) Make()
    {
        var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var template = new Node("template");
        var counted = template.AddComponent<Counted>();
        template.CreateChild("part");
        host.World.Pool.Register("Fx", template);
        return (host, host.World.Pool, counted.Counts);
    }

    [Fact]
    public void Spawned_copies_are_reused_after_return_and_wake_only_once()
    {
        var (host, pool, counts) = Make();
        using var _ = host;
        var root = host.World.Scenes.ActiveRoot!;
        var a = pool.Spawn("Fx", root);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal("Fx", a.Name);
        Assert.NotNull(a.Find("part"));
        // Lets the first copy start before its return, so that a second Start after reuse would
        // show in the counts.
        host.Step(1);
        pool.Despawn(a);
        Assert.Null(a.Parent);
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal(1, pool.FreeCount("Fx"));
        var b = pool.Spawn("Fx", root);
        Assert.Same(a, b);
        Assert.True(pool.IsSpawned(b));
        var c = pool.Spawn("Fx", root);
        Assert.NotSame(b, c);
        host.Step(1);
        // a/b woke and started once, was disabled on return and enabled again; c is a second copy.
        Assert.Equal((2, 3, 2, 1), (counts.Awake, counts.Enable, counts.Start, counts.Disable));
    }

    /// <summary>
    /// The second return only warns and leaves the free count at 1. Were the copy stored twice,
    /// both later spawns would get the same node.
    /// </summary>
    [Fact]
    public void A_second_return_is_logged_and_the_copy_is_handed_out_once()
    {
        var (host, pool, _) = Make();
        using var _ = host;
        var root = host.World.Scenes.ActiveRoot!;
        var n = pool.Spawn("Fx", root);
        var lines = new List<string>();
        LogCapture.While(lines, () =>
        {
            pool.Despawn(n);
            pool.Despawn(n);
            return 0;
        });
        Assert.Equal(1, pool.FreeCount("Fx"));
        Assert.Single(lines, l => l.StartsWith("Warn:", StringComparison.Ordinal) && l.Contains("already in it", StringComparison.Ordinal));
        var first = pool.Spawn("Fx", root);
        var second = pool.Spawn("Fx", root);
        Assert.Same(n, first);
        Assert.NotSame(first, second);
    }

    /// <summary>Per-use state reset in the spawn hook; the despawn hook still sees the tree.</summary>
    public sealed class Hooked : Component
    {
        public int Hits;
        public List<string> Log = new();
        /// <summary>
        /// OnSpawn runs once the copy is active in the tree. The same instance comes back with its
        /// old field values, so per-use state has to be reset here.
        /// </summary>
        protected internal override void OnSpawn()
        {
            Hits = 0;
            Log.Add($"spawn:{Node.ActiveInHierarchy}");
        }

        /// <summary>
        /// Runs before the copy is detached, hence the logged True.
        /// </summary>
        protected internal override void OnDespawn() => Log.Add($"despawn:{Node.ActiveInHierarchy}");
    }

    [Fact]
    public void Spawn_and_despawn_hooks_reach_every_component_of_the_copy()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var template = new Node("t");
        template.AddComponent<Hooked>();
        template.CreateChild("part").AddComponent<Hooked>();
        host.World.Pool.Register("T", template);
        var root = host.World.Scenes.ActiveRoot!;
        var n = host.World.Pool.Spawn("T", root);
        var top = n.GetComponent<Hooked>()!;
        var part = n.Find("part")!.GetComponent<Hooked>()!;
        // Leaves a mark from the first use; the second spawn must bring it back to 0.
        top.Hits = 5;
        host.World.Pool.Despawn(n);
        Assert.Same(n, host.World.Pool.Spawn("T", root));
        Assert.Equal(0, top.Hits);
        Assert.Equal(new[] { "spawn:True", "despawn:True", "spawn:True" }, top.Log);
        Assert.Equal(top.Log, part.Log);
    }

    /// <summary>
    /// The tween lasts 60 frames and is cut off at 30. The 60 frames after the respawn would be
    /// enough to finish it, so an unchanged position and no completion call show that the return
    /// ended it.
    /// </summary>
    [Fact]
    public void A_despawned_copy_is_not_moved_by_its_tween_nor_by_its_routines()
    {
        var (host, pool, _) = Make();
        using var _ = host;
        var root = host.World.Scenes.ActiveRoot!;
        var n = pool.Spawn("Fx", root);
        bool completed = false;
        n.TweenLocalPosition(new Vector2(10, 0), 1).SetEase(EaseType.Linear).OnComplete(() => completed = true);
        var runner = n.GetComponent<Counted>()!;
        int ticks = 0;
        runner.StartRoutine(Tick(() => ticks++));
        host.Step(30);
        pool.Despawn(n);
        // Read after the return, so it is the position that the respawned copy has to keep.
        var where = n.LocalPosition;
        int ticked = ticks;
        // Back out at once under the same parent: the old tween and routine stay over.
        Assert.Same(n, pool.Spawn("Fx", root));
        host.Step(60);
        Assert.Equal(where, n.LocalPosition);
        Assert.Equal(ticked, ticks);
        Assert.False(completed);
        Assert.False(host.World.Tweens.IsTweening(n));
    }

    /// <summary>
    /// Never ends by itself, so a count that stands still means that the routine was stopped.
    /// </summary>
    static IEnumerator<Wait> Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Refused are a node the pool did not make, an unknown key and a key already taken. In the
    /// last case the key is new, and it is the live scene root that is refused as a template.
    /// </summary>
    [Fact]
    public void Misuse_throws_with_a_clear_message()
    {
        var (host, pool, _) = Make();
        using var _ = host;
        var root = host.World.Scenes.ActiveRoot!;
        var stranger = Assert.Throws<InvalidOperationException>(() => pool.Despawn(new Node("stranger")));
        Assert.Contains("did not come from this pool", stranger.Message);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("Nope"));
        Assert.Throws<InvalidOperationException>(() => pool.Register("Fx", new Node("again")));
        Assert.Throws<InvalidOperationException>(() => pool.Register("Live", root));
    }

    /// <summary>
    /// Preloaded copies are made at once but sleep: two frames wake none. One spawn wakes a single
    /// copy and leaves 3 - 1 = 2 free.
    /// </summary>
    [Fact]
    public void Preloaded_copies_wait_outside_the_world()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var template = new Node("t");
        var counts = template.AddComponent<Counted>().Counts;
        host.World.Pool.Register("T", template, preload: 3);
        Assert.Equal(3, host.World.Pool.FreeCount("T"));
        host.Step(2);
        Assert.Equal(0, counts.Awake);
        host.World.Pool.Spawn("T", host.World.Scenes.ActiveRoot);
        Assert.Equal((1, 2), (counts.Awake, host.World.Pool.FreeCount("T")));
    }
}
