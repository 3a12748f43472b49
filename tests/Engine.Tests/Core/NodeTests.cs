/*
 * Covers the node tree: transforms, reparenting, lookup by path, sibling order, component searches
 * and cloning. Most tests build loose nodes, since these features work without a world. The
 * component queries need a host, because a node counts as active only inside a world. Wired
 * supplies one field for each kind of value that a clone treats in its own way.
 */
using System.Numerics;

namespace Brushblade.Engine.Tests.Core;

public class NodeTests
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, since rotation and scaling in floats seldom give exact results.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A local position is scaled, then rotated, then moved: (1, 0) becomes (2, 0), then (0, 2),
    /// then (10, 2). With scale (-1, 1) and no rotation it becomes (-1, 0), then (9, 0).
    /// </summary>
    [Fact]
    public void World_transforms_compose_position_rotation_scale_and_flips()
    {
        var parent = new Node("parent") { LocalPosition = new Vector2(10, 0), LocalRotation = 90, LocalScale = new Vector2(2, 2) };
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector2(1, 0);
        Near(new Vector2(10, 2), child.Position);
        Assert.Equal(90, child.Rotation, 3);
        Near(new Vector2(2, 2), child.WorldScale);

        parent.LocalRotation = 0;
        parent.LocalScale = new Vector2(-1, 1);
        Near(new Vector2(9, 0), child.Position);
        Near(new Vector2(-1, 1), child.WorldScale);

        // Setting the world position solves for the local one through the flip: x = (5 - 10) / -1
        // = 5.
        child.Position = new Vector2(5, 5);
        Near(new Vector2(5, 5), child.LocalPosition);
        Near(new Vector2(5, 5), child.Position);
    }

    /// <summary>
    /// Under b the world point (101, 1) is kept by a local position of (50.5, -24.5) and a local
    /// scale of 1/2. Going back to a without the flag keeps those local values, so the world
    /// position shifts.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_pose_only_when_asked()
    {
        var a = new Node("a") { LocalPosition = new Vector2(100, 0) };
        var b = new Node("b") { LocalPosition = new Vector2(0, 50), LocalScale = new Vector2(2, 2) };
        var n = a.CreateChild("n");
        n.LocalPosition = new Vector2(1, 1);
        n.SetParent(b, worldPositionStays: true);
        Near(new Vector2(101, 1), n.Position);
        Near(new Vector2(0.5f, 0.5f), n.LocalScale);
        n.SetParent(a);
        Near(n.LocalPosition + new Vector2(100, 0), n.Position);
        // n is a child of a by now, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(n));
    }

    /// <summary>
    /// Find follows a slash-separated path relative to the node, FindDeep looks for a name at any
    /// depth, and Path starts with the root's own name.
    /// </summary>
    [Fact]
    public void Paths_find_children_and_sibling_order_can_change()
    {
        var root = new Node("root");
        var panel = root.CreateChild("Panel");
        var ok = panel.CreateChild("Btn_Ok");
        var cancel = panel.CreateChild("Btn_Cancel");
        panel.CreateChild("Deep").CreateChild("Label");
        Assert.Same(ok, root.Find("Panel/Btn_Ok"));
        Assert.Null(root.Find("Panel/Nope"));
        Assert.Equal("Label", root.FindDeep("Label")!.Name);
        Assert.Equal("root/Panel/Deep/Label", root.FindDeep("Label")!.Path);
        cancel.SetAsFirstSibling();
        Assert.Equal(new[] { "Btn_Cancel", "Btn_Ok", "Deep" }, panel.Children.Select(c => c.Name));
        cancel.SetAsLastSibling();
        Assert.Equal(2, cancel.SiblingIndex);
        // The index counts with the node itself taken out: Deep, Cancel, then Ok put in at 1.
        ok.SiblingIndex = 1;
        Assert.Equal(new[] { "Deep", "Btn_Ok", "Btn_Cancel" }, panel.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Results follow the tree, parent first, not the order of adding: pb was added before pa. Each
    /// call replaces the contents of the list, so it can be reused.
    /// </summary>
    [Fact]
    public void Component_queries_search_the_subtree_and_respect_activity()
    {
        using var host = new HeadlessHost(new ActionScene((_, _) => { }));
        var root = host.World.Scenes.ActiveRoot!;
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        var pb = b.AddComponent<Probe>();
        var pa = a.AddComponent<Probe>();
        var results = new List<Probe>();
        a.GetComponentsInChildren(false, results);
        Assert.Equal(new[] { pa, pb }, results);
        b.SetActive(false);
        a.GetComponentsInChildren(false, results);
        Assert.Equal(new[] { pa }, results);
        a.GetComponentsInChildren(true, results);
        Assert.Equal(2, results.Count);
        Assert.Same(pb, b.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(b.GetComponentInChildren<Probe>());
        // The upward search begins at the node itself and finds pb although b is inactive.
        Assert.Same(pb, b.GetComponentInParent<Probe>());
        Assert.Same(pa, root.CreateChild("c").GetComponentInParent<Probe>() ?? a.GetComponentInParent<Probe>());
        // pb sits on an inactive node, and pa is the one found.
        Assert.Same(pa, host.World.FindComponent<Probe>());
    }

    public sealed class Wired : Component
    {
        public Node? Inside;
        public Node? Outside;
        public Wired? Peer;
        public List<Node> Items = new();
        public int[] Numbers = [];
        public Dictionary<string, int> Counts = new();
        public int Value;
        public string Text = "";
        public event Action? Fired;
        /// <summary>
        /// Holds 9 in the original and must be back at its default of 0 in the copy.
        /// </summary>
        [NotCloned] public int Scratch;

        /// <summary>
        /// Outside its class an event can only be subscribed to or unsubscribed from, so the test
        /// needs this to see whether handlers are present.
        /// </summary>
        public bool HasListeners => Fired is not null;
    }

    /// <summary>
    /// References to nodes and components within the subtree point to their copies, also inside a
    /// list, while outside stays the same object. Lists, arrays and dictionaries are duplicated,
    /// event handlers are dropped, and the inactive and disabled states carry over.
    /// </summary>
    [Fact]
    public void A_clone_copies_the_subtree_and_remaps_references_inside_it()
    {
        var outside = new Node("outside");
        var original = new Node("root") { Tag = "Enemy", Layer = 3, LocalPosition = new Vector2(4, 5) };
        var child = original.CreateChild("child");
        child.SetActive(false);
        var w = original.AddComponent<Wired>();
        var peer = child.AddComponent<Wired>();
        w.Inside = child;
        w.Outside = outside;
        w.Peer = peer;
        w.Items.Add(child);
        w.Items.Add(outside);
        w.Numbers = [1, 2];
        w.Counts["a"] = 1;
        w.Value = 7;
        w.Text = "hi";
        w.Fired += () => { };
        w.Scratch = 9;
        w.Enabled = false;

        var copy = original.Clone();
        var cw = copy.GetComponent<Wired>()!;
        var cchild = copy.Find("child")!;
        Assert.NotSame(original, copy);
        Assert.Equal(("Enemy", 3, new Vector2(4, 5)), (copy.Tag, copy.Layer, copy.LocalPosition));
        Assert.False(cchild.ActiveSelf);
        Assert.Same(cchild, cw.Inside);
        Assert.Same(outside, cw.Outside);
        Assert.Same(cchild.GetComponent<Wired>(), cw.Peer);
        Assert.Equal(new[] { cchild, outside }, cw.Items);
        Assert.NotSame(w.Items, cw.Items);
        Assert.NotSame(w.Numbers, cw.Numbers);
        Assert.Equal(new[] { 1, 2 }, cw.Numbers);
        Assert.NotSame(w.Counts, cw.Counts);
        Assert.Equal(1, cw.Counts["a"]);
        Assert.Equal((7, "hi"), (cw.Value, cw.Text));
        Assert.False(cw.HasListeners);
        Assert.Equal(0, cw.Scratch);
        Assert.False(cw.Enabled);
        Assert.Null(copy.Parent);
    }
}
