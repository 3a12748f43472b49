using Brushblade.Engine.Pooling;

namespace Brushblade.Engine.Tests.Core;

public class PoolTests
{
    /// <summary>Shared by every copy (a plain reference is not duplicated by clones).</summary>
    public sealed class Counts
    {
        public int Awake, Enable, Start, Disable;
    }

    public sealed class Counted : Component
    {
        public Counts Counts = new();
        protected override void Awake() => Counts.Awake++;
        protected override void OnEnable() => Counts.Enable++;
        protected override void Start() => Counts.Start++;
        protected override void OnDisable() => Counts.Disable++;
    }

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
        host.Step(1);
        a.SetParent(null);
        pool.Despawn(a);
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

    [Fact]
    public void Misuse_throws_with_a_clear_message()
    {
        var (host, pool, _) = Make();
        using var _h = host;
        var root = host.World.Scenes.ActiveRoot!;
        var n = pool.Spawn("Fx", root);
        var inTree = Assert.Throws<InvalidOperationException>(() => pool.Despawn(n));
        Assert.Contains("still in the tree", inTree.Message);
        n.SetParent(null);
        pool.Despawn(n);
        var twice = Assert.Throws<InvalidOperationException>(() => pool.Despawn(n));
        Assert.Contains("twice", twice.Message);
        var stranger = Assert.Throws<InvalidOperationException>(() => pool.Despawn(new Node("stranger")));
        Assert.Contains("did not come from this pool", stranger.Message);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("Nope"));
        Assert.Throws<InvalidOperationException>(() => pool.Register("Fx", new Node("again")));
        Assert.Throws<InvalidOperationException>(() => pool.Register("Live", root));
    }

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
