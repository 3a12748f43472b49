/*
 * Tests trigger contacts (enter, stay, exit) and overlap queries against the same set of shapes. A
 * Field owns a headless host with an empty scene and creates nodes that carry a trigger and a
 * ContactLog; a test moves or switches them, steps the host and compares what both sides heard.
 * Contacts change only when a frame is stepped, whereas queries also see changes made between
 * frames. The larger tests compare the engine with a second way to the same answer: the Overlap
 * helper, or a field that uses only a filter.
 */
using System.Numerics;
using Brushblade.Engine.Physics;

namespace Brushblade.Engine.Tests.Core;

public class TriggerTests
{
    /// <summary>Logs the contacts its node hears as "Enter:other@frame".</summary>
    public sealed class ContactLog : Component
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// When the other trigger has no world any more, the frame is taken from the listener's own
        /// node, so an exit caused by destruction still carries a number.
        /// </summary>
        string At(Trigger other) => $"{other.Node.Name}@{other.World?.Time.FrameCount ?? Node.World?.Time.FrameCount}";

        protected internal override void OnTriggerEnter(Trigger other) => Events.Add("Enter:" + At(other));
        protected internal override void OnTriggerStay(Trigger other) => Events.Add("Stay:" + At(other));
        protected internal override void OnTriggerExit(Trigger other) => Events.Add("Exit:" + At(other));
    }

    /// <summary>
    /// Owns the host, so disposing the field ends the world and the triggers in it.
    /// </summary>
    sealed class Field : IDisposable
    {
        public HeadlessHost Host { get; } = new(new ActionScene((_, _) => { }));
        public Node Root => Host.World.Scenes.ActiveRoot!;

        /// <summary>
        /// The position is the centre of the box and the size its full width and height. The log
        /// sits on the same node as the trigger, so it shares the fate of that node when it is
        /// switched off or destroyed.
        /// </summary>
        public (Node Node, ContactLog Log, Trigger Trigger) Box(string name, Vector2 at, Vector2 size, string tag = "")
        {
            var n = Root.CreateChild(name);
            n.LocalPosition = at;
            n.Tag = tag;
            var t = n.AddComponent<BoxTrigger>();
            t.Size = size;
            return (n, n.AddComponent<ContactLog>(), t);
        }

        /// <summary>
        /// Returns the same tuple as Box, so a test can choose the shape at run time.
        /// </summary>
        public (Node Node, ContactLog Log, Trigger Trigger) Circle(string name, Vector2 at, float radius)
        {
            var n = Root.CreateChild(name);
            n.LocalPosition = at;
            var t = n.AddComponent<CircleTrigger>();
            t.Radius = radius;
            return (n, n.AddComponent<ContactLog>(), t);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Contacts_enter_stay_and_exit_frame_by_frame_on_both_sides()
    {
        using var f = new Field();
        var a = f.Box("a", new Vector2(0, 0), new Vector2(2, 2));
        var b = f.Box("b", new Vector2(5, 0), new Vector2(2, 2));
        f.Host.Step(1);
        // Boxes 2 wide touch while their centres are less than 2 apart on both axes. At 5 apart
        // frame 1 has no contact, 1.5 gives an enter in frame 2 and a stay in frame 3, and 2.5
        // gives the exit in frame 4 and silence in frame 5.
        b.Node.LocalPosition = new Vector2(1.5f, 0);
        f.Host.Step(2);
        b.Node.LocalPosition = new Vector2(2.5f, 0);
        f.Host.Step(2);
        Assert.Equal(new[] { "Enter:b@2", "Stay:b@3", "Exit:b@4" }, a.Log.Events);
        Assert.Equal(new[] { "Enter:a@2", "Stay:a@3", "Exit:a@4" }, b.Log.Events);
    }

    public enum Ending { DisableTrigger, DeactivateNode, DestroyNode, DestroyTrigger }

    /// <summary>Destruction waits for the fixed point, which comes after that frame's contacts: one more stay.</summary>
    [Theory]
    [InlineData(Ending.DisableTrigger, "Enter:b@1 Stay:b@2 Exit:b@3", "Enter:a@1 Stay:a@2 Exit:a@3")]
    [InlineData(Ending.DeactivateNode, "Enter:b@1 Stay:b@2 Exit:b@3", "Enter:a@1 Stay:a@2")]
    [InlineData(Ending.DestroyNode, "Enter:b@1 Stay:b@2 Stay:b@3 Exit:b@4", "Enter:a@1 Stay:a@2 Stay:a@3")]
    [InlineData(Ending.DestroyTrigger, "Enter:b@1 Stay:b@2 Stay:b@3 Exit:b@4", "Enter:a@1 Stay:a@2 Stay:a@3 Exit:a@4")]
    public void Ending_a_touching_trigger_sends_one_exit(Ending ending, string heardByA, string heardByB)
    {
        using var f = new Field();
        var a = f.Box("a", Vector2.Zero, new Vector2(2, 2));
        var b = f.Box("b", new Vector2(1, 0), new Vector2(2, 2));
        // Gives both sides their enter in frame 1 and a stay in frame 2.
        f.Host.Step(2);
        // Switching off or destroying only the trigger leaves b's node and its log alive, so b
        // hears the exit too. When the node itself is inactive or destroyed, only a hears it.
        switch (ending)
        {
            case Ending.DisableTrigger: b.Trigger.Enabled = false; break;
            case Ending.DeactivateNode: b.Node.SetActive(false); break;
            case Ending.DestroyNode: b.Node.Destroy(); break;
            case Ending.DestroyTrigger: b.Trigger.Destroy(); break;
        }
        // More frames than the exit needs, so a second exit or a late stay would show up in the
        // lists.
        f.Host.Step(4);
        Assert.Equal(heardByA.Split(' '), a.Log.Events);
        Assert.Equal(heardByB.Split(' '), b.Log.Events);
    }

    [Fact]
    public void Switching_a_trigger_off_and_on_within_a_frame_keeps_the_contact()
    {
        using var f = new Field();
        var a = f.Box("a", Vector2.Zero, new Vector2(2, 2));
        var b = f.Box("b", new Vector2(1, 0), new Vector2(2, 2));
        f.Host.Step(1);
        // Contacts are compared at the step, not at the switch: off and on between two frames
        // leaves a plain stay in frame 2.
        b.Trigger.Enabled = false;
        b.Trigger.Enabled = true;
        f.Host.Step(1);
        // This time a whole frame passes with the trigger off, so the exit comes in frame 3 and
        // switching it on again starts a new contact in frame 4.
        b.Trigger.Enabled = false;
        f.Host.Step(1);
        b.Trigger.Enabled = true;
        f.Host.Step(1);
        Assert.Equal(new[] { "Enter:b@1", "Stay:b@2", "Exit:b@3", "Enter:b@4" }, a.Log.Events);
    }

    /// <summary>
    /// Boxes are 2 by 2 and circles have radius 1. For a circle at (1.8, 1.8) the nearest point of
    /// the box is (1, 1), about 1.13 away and so outside the radius; at (1.5, 1.5) the distance is
    /// about 0.71 and they touch. Comparing bounding boxes alone would accept both.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f, "box", 1.9f, 0f, true)]
    [InlineData("box", 0f, 0f, "box", 2f, 0f, false)] // edges that only touch make no contact
    [InlineData("box", 0f, 0f, "box", 1.5f, 1.9f, true)]
    [InlineData("circle", 0f, 0f, "circle", 1.9f, 0f, true)]
    [InlineData("circle", 0f, 0f, "circle", 1.5f, 1.5f, false)] // 2.12 apart, radii sum 2
    [InlineData("box", 0f, 0f, "circle", 1.8f, 1.8f, false)] // near the corner but outside it
    [InlineData("box", 0f, 0f, "circle", 1.5f, 1.5f, true)]
    [InlineData("box", 0f, 0f, "circle", 1.9f, 0f, true)]
    public void Shapes_overlap_exactly(string shapeA, float ax, float ay, string shapeB, float bx, float by, bool touch)
    {
        using var f = new Field();
        var a = shapeA == "box" ? f.Box("a", new Vector2(ax, ay), new Vector2(2, 2)) : f.Circle("a", new Vector2(ax, ay), 1);
        var b = shapeB == "box" ? f.Box("b", new Vector2(bx, by), new Vector2(2, 2)) : f.Circle("b", new Vector2(bx, by), 1);
        f.Host.Step(1);
        // After a single frame a contact has produced exactly one event, the enter.
        Assert.Equal(touch, a.Log.Events.Count == 1);
        Assert.Equal(touch, f.Host.World.Triggers.AreTouching(a.Trigger, b.Trigger));

        // The same shape asked as a query, from either side, finds what the contact found.
        var found = new List<Trigger>();
        var triggers = f.Host.World.Triggers;
        // A query with a trigger's own shape would find that trigger as well, so each side filters
        // itself out.
        bool NotA(Trigger t) => t != a.Trigger;
        bool NotB(Trigger t) => t != b.Trigger;
        _ = shapeA == "box"
            ? triggers.OverlapBox(new Vector2(ax, ay), new Vector2(2, 2), found, filter: NotA)
            : triggers.OverlapCircle(new Vector2(ax, ay), 1, found, filter: NotA);
        Assert.Equal(touch, found.Contains(b.Trigger));
        _ = shapeB == "box"
            ? triggers.OverlapBox(new Vector2(bx, by), new Vector2(2, 2), found, filter: NotB)
            : triggers.OverlapCircle(new Vector2(bx, by), 1, found, filter: NotB);
        // The second query replaces what the first one left in the list, so only a may be in it,
        // or nothing.
        Assert.Equal(touch ? new[] { a.Trigger } : [], found);
    }

    [Fact]
    public void Queries_keep_to_the_layer_mask_and_filter_and_see_triggers_that_came_or_went()
    {
        using var f = new Field();
        var near = f.Circle("near", new Vector2(1, 0), 0.5f);
        f.Circle("far", new Vector2(9, 0), 0.5f);
        var other = f.Box("other", new Vector2(0, 1), new Vector2(1, 1), "Enemy");
        // Moves the box out of the layer that the mask 1u selects below; near stays on its default
        // layer and is found.
        other.Node.Layer = 3;
        f.Host.Step(1);
        var found = new List<Trigger>();
        var triggers = f.Host.World.Triggers;
        // The circle of radius 2 reaches near and other; far, at x = 9, is out of range.
        Assert.Equal(2, triggers.OverlapCircle(Vector2.Zero, 2, found));
        // The count is tested first so that the query has filled the list before it is compared.
        Assert.Equal(new[] { near.Trigger }, triggers.OverlapCircle(Vector2.Zero, 2, found, layerMask: 1u) > 0 ? found : []);
        triggers.OverlapBox(Vector2.Zero, new Vector2(4, 4), found, filter: t => t.Node.Tag == "Enemy");
        Assert.Equal(new[] { other.Trigger }, found);
        // Outside a frame, with no step between: a trigger switched off is gone, one added is there.
        near.Trigger.Enabled = false;
        var late = f.Circle("late", new Vector2(-1, 0), 0.5f);
        triggers.OverlapCircle(Vector2.Zero, 2, found);
        Assert.Equal(new[] { "late", "other" }, found.Select(t => t.Node.Name).Order());
        // The left edge of late is at -1.5 and that of other at -0.5.
        Assert.Same(late.Trigger, found[0]); // in order of left edges
        // A radius that is not a number is refused outright, since comparisons with it would be
        // false and quietly find nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => triggers.OverlapCircle(Vector2.Zero, float.NaN, found));
    }

    [Fact]
    public void A_query_allocates_nothing()
    {
        using var f = new Field();
        for (int i = 0; i < 50; i++) f.Circle("c" + i, new Vector2(i, 0), 1);
        f.Host.Step(1);
        // Room for all 50 triggers from the start, so growth of the list cannot be mistaken for an
        // allocation by the query.
        var found = new List<Trigger>(64);
        // Created once outside the measured code and without captures, so passing it costs nothing
        // per call.
        Func<Trigger, bool> filter = static t => t.Node.Tag.Length == 0;
        var triggers = f.Host.World.Triggers;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            triggers.OverlapCircle(new Vector2(10, 0), 3, found, filter: filter);
            triggers.OverlapBox(new Vector2(20, 0), new Vector2(6, 2), found, layerMask: 1u, filter: filter);
        }));
        // Left by the last query, a box from x = 17 to 23. Circles of radius 1 centred at 17 to 23
        // overlap it; those at 16 and 24 only touch its edge.
        Assert.Equal(7, found.Count);
    }

    [Fact]
    public void Layers_and_the_filter_hook_drop_contacts()
    {
        using var f = new Field();
        // Keeps only pairs with different tags, which drops hero with friend and foe with ghost.
        f.Host.World.Triggers.Filter = (x, y) => x.Node.Tag != y.Node.Tag;
        f.Host.World.Triggers.SetLayersTouch(1, 2, false);
        var hero = f.Box("hero", Vector2.Zero, new Vector2(4, 4), "Player");
        var friend = f.Box("friend", Vector2.Zero, new Vector2(4, 4), "Player");
        var foe = f.Box("foe", Vector2.Zero, new Vector2(4, 4), "Enemy");
        var ghost = f.Box("ghost", Vector2.Zero, new Vector2(4, 4), "Enemy");
        hero.Node.Layer = 1;
        ghost.Node.Layer = 2;
        f.Host.Step(1);
        // Of the other three, hero loses friend to the filter and ghost to the layer rule. Friend
        // is on neither of the two layers and so meets both enemies.
        Assert.Equal(new[] { "Enter:foe@1" }, hero.Log.Events);
        Assert.Equal(new[] { "Enter:foe@1", "Enter:ghost@1" }, friend.Log.Events);
        Assert.Equal(new[] { "Enter:friend@1" }, ghost.Log.Events);
    }

    /// <summary>Writes every contact its node hears, in the order heard, to a list shared by the field.</summary>
    sealed class SharedLog : Component
    {
        /// <summary>
        /// Has to be set right after AddComponent and before the next step, because the first
        /// contact writes to it.
        /// </summary>
        public List<string> Into = null!;

        protected internal override void OnTriggerEnter(Trigger other) => Into.Add($"{Node.Name} enter {other.Node.Name}");
        protected internal override void OnTriggerStay(Trigger other) => Into.Add($"{Node.Name} stay {other.Node.Name}");
        protected internal override void OnTriggerExit(Trigger other) => Into.Add($"{Node.Name} exit {other.Node.Name}");
    }

    [Fact]
    public void Groups_skip_exactly_what_a_filter_dropping_pairs_within_a_group_drops_in_the_same_order()
    {
        // Two fields moved alike: one with the filter alone, one with the group hook that skips those pairs unseen.
        // Groups change and triggers go off and on as they move; every contact must come in the same order.
        var groups = new Dictionary<string, int>();
        // Looks the group up by node name at the time of the call. The twins in both fields share
        // a name, so one change to the dictionary regroups both.
        int GroupOf(Trigger t) => groups[t.Node.Name];
        // Group 0 means no group: such a trigger meets everything, even others in group 0.
        bool Filter(Trigger a, Trigger b) => GroupOf(a) == 0 || GroupOf(a) != GroupOf(b);
        var logs = new[] { new List<string>(), new List<string>() };
        var fields = new[] { new Field(), new Field() };
        // Both fields keep the filter, so the Group hook on the second is the only difference
        // between them.
        fields[0].Host.World.Triggers.Filter = Filter;
        fields[1].Host.World.Triggers.Filter = Filter;
        fields[1].Host.World.Triggers.Group = GroupOf;
        var random = new RandomStream(3);
        var made = new List<Trigger>[] { [], [] };
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector2(random.Range(0f, 40f), random.Range(0f, 10f));
            var size = new Vector2(random.Range(1f, 6f), random.Range(1f, 4f));
            // Every fifth trigger has no group and the rest spread over groups 1 to 3: t5 gets 0,
            // t6 gets 1 and t7 gets 2.
            groups["t" + i] = i % 5 == 0 ? 0 : 1 + i % 3;
            for (int k = 0; k < 2; k++)
            {
                var (node, _, trigger) = fields[k].Box("t" + i, at, size);
                node.AddComponent<SharedLog>().Into = logs[k];
                made[k].Add(trigger);
            }
        }
        try
        {
            for (int frame = 0; frame < 12; frame++)
            {
                // Drawn once per frame and stored, so both fields move by the same amounts.
                var moves = made[0].Select(_ => new Vector2(random.Range(-2f, 2f), random.Range(-1f, 1f))).ToArray();
                int regroup = random.Range(0, made[0].Count), toggle = random.Range(0, made[0].Count);
                groups["t" + regroup] = random.Range(0, 4);
                for (int k = 0; k < 2; k++)
                {
                    for (int i = 0; i < made[k].Count; i++) made[k][i].Node.LocalPosition += moves[i];
                    made[k][toggle].Enabled = !made[k][toggle].Enabled;
                    fields[k].Host.Step(1);
                }
                // The lists hold all frames so far, so this compares the order of the contacts as
                // well as their number.
                Assert.Equal(logs[0], logs[1]);
            }
            // Two empty lists would be equal too; this makes sure that enough happened.
            Assert.True(logs[0].Count > 500);
            // The groups did drop contacts: some pair within a group overlaps and is not touching.
            var triggers = fields[1].Host.World.Triggers;
            Assert.Contains(made[1], a => a.Enabled && made[1].Any(b => b != a && b.Enabled && GroupOf(a) != 0 && GroupOf(a) == GroupOf(b)
                && Overlap(a, b) && !triggers.AreTouching(a, b)));
        }
        finally
        {
            // The fields sit in an array and not in using declarations, so they are disposed here
            // even when a check fails.
            fields[0].Dispose();
            fields[1].Dispose();
        }
    }

    [Fact]
    public void A_group_hook_that_fails_or_answers_out_of_range_puts_the_trigger_in_no_group()
    {
        using var f = new Field();
        // a answers out of range and b throws, so both end up without a group and meet everything.
        // c and d share group 1 and skip each other.
        f.Host.World.Triggers.Group = t => t.Node.Name switch { "a" => 40, "b" => throw new InvalidOperationException("no group"), _ => 1 };
        var a = f.Box("a", Vector2.Zero, new Vector2(2, 2));
        var b = f.Box("b", Vector2.Zero, new Vector2(2, 2));
        var c = f.Box("c", Vector2.Zero, new Vector2(2, 2));
        var d = f.Box("d", Vector2.Zero, new Vector2(2, 2));
        // The frame reports the errors only after its work is done: the contacts checked below
        // were still delivered.
        var e = Assert.Throws<InvalidOperationException>(() => f.Host.Step(1));
        Assert.Contains("2 unhandled errors; the first in trigger group", e.Message);
        // Sorted, because this test is about which contacts came and not about their order.
        Assert.Equal(new[] { "Enter:b@1", "Enter:c@1", "Enter:d@1" }, a.Log.Events.Order());
        Assert.Equal(new[] { "Enter:a@1", "Enter:b@1" }, c.Log.Events.Order());
        Assert.Equal(new[] { "Enter:a@1", "Enter:b@1" }, d.Log.Events.Order());
    }

    [Fact]
    public void Hundreds_of_moving_triggers_match_a_brute_force_check()
    {
        using var f = new Field();
        var random = new RandomStream(7);
        var all = new List<Trigger>();
        for (int i = 0; i < 300; i++)
        {
            // Boxes and circles alternate over an area of 200 by 50, so all three pairings of
            // shapes occur.
            var (_, _, t) = i % 2 == 0
                ? f.Box("b" + i, new Vector2(random.Range(0f, 200f), random.Range(0f, 50f)), new Vector2(random.Range(1f, 6f), random.Range(1f, 6f)))
                : f.Circle("c" + i, new Vector2(random.Range(0f, 200f), random.Range(0f, 50f)), random.Range(0.5f, 3f));
            all.Add(t);
        }
        for (int frame = 0; frame < 5; frame++)
        {
            foreach (var t in all) t.Node.LocalPosition += new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f));
            f.Host.Step(1);
            int expected = 0, found = 0;
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = i + 1; j < all.Count; j++)
                {
                    // Visits each pair once, and counts it separately by plain geometry and by the
                    // engine's answer.
                    if (Overlap(all[i], all[j])) expected++;
                    if (f.Host.World.Triggers.AreTouching(all[i], all[j])) found++;
                }
            }
            // Guards against a layout so sparse that agreement would mean little.
            Assert.True(expected > 20);
            Assert.Equal(expected, found);

            // Each trigger's own shape, asked as a query, finds exactly the triggers it touches.
            var hits = new List<Trigger>();
            // A stride of 7 keeps the run short and, being odd, alternates between boxes and
            // circles.
            for (int i = 0; i < all.Count; i += 7)
            {
                var probe = all[i];
                if (probe is CircleTrigger c) f.Host.World.Triggers.OverlapCircle(c.Node.Position, c.Radius, hits, filter: t => t != probe);
                else f.Host.World.Triggers.OverlapBox(probe.Node.Position, ((BoxTrigger)probe).Size, hits, filter: t => t != probe);
                // Compared as sets, since a query's order has no counterpart in AreTouching.
                var touching = all.Where(t => t != probe && f.Host.World.Triggers.AreTouching(probe, t)).ToHashSet();
                Assert.True(touching.SetEquals(hits), $"query of {probe.Node.Name} at frame {frame}");
            }
        }
    }

    /// <summary>
    /// The reference answer, worked out from positions and sizes without the trigger world. Its
    /// comparisons are strict, so shapes whose edges only meet do not overlap, which is the rule
    /// the engine is held to as well.
    /// </summary>
    static bool Overlap(Trigger a, Trigger b)
    {
        // Reduces a trigger to its centre plus a radius or half its size; the part that does not
        // apply is zero.
        static (Vector2 C, float R, Vector2 H, bool Circle) Shape(Trigger t) => t is CircleTrigger c
            ? (c.Node.Position, c.Radius, default, true)
            : (t.Node.Position, 0, ((BoxTrigger)t).Size / 2, false);
        var (ca, ra, ha, ia) = Shape(a);
        var (cb, rb, hb, ib) = Shape(b);
        // Compares squares and so needs no root: centres (1.5, 1.5) apart give 4.5, not below the
        // 4 of two unit circles.
        if (ia && ib) return Vector2.DistanceSquared(ca, cb) < (ra + rb) * (ra + rb);
        if (!ia && !ib) return MathF.Abs(ca.X - cb.X) < ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) < ha.Y + hb.Y;
        // One of each: sorts them so that the rest need not care which argument was the circle.
        var (box, half, circle, r) = ia ? (cb, hb, ca, ra) : (ca, ha, cb, rb);
        // Clamping the circle's centre to the box gives the nearest point of the box. A centre
        // inside the box is its own nearest point, at distance 0, and so counts as overlap for any
        // positive radius.
        var nearest = Vector2.Clamp(circle, box - half, box + half);
        return Vector2.DistanceSquared(nearest, circle) < r * r;
    }
}
