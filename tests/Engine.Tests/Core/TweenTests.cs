/*
 * Runs tweens in a headless world and checks what they leave on nodes and in callbacks after a
 * given number of frames. Each test gets a host and a node from Make, starts its tweens, advances
 * time with Step and reads the result. A frame lasts 1/60 s, so a 0.5 s tween ends on frame 30,
 * and the expected numbers rest on that. Tint and Blink are the components that the colour test
 * paints and reads its entries from, and Going picks how a node leaves the running tree.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// The scene's callback is empty, so only the tween under test moves the node. The caller takes
    /// over the host and has to dispose it.
    /// </summary>
    static (HeadlessHost Host, Node Node) Make()
    {
        var host = new HeadlessHost(new ActionScene((_, _) => { }));
        return (host, host.World.Scenes.ActiveRoot!.CreateChild("n"));
    }

    /// <summary>A 1 s tween made before frame 1 reads its quarters at frames 15, 30, 45 and 60.</summary>
    [Theory]
    [InlineData(EaseType.Linear, 25, 50, 75)]
    [InlineData(EaseType.InOutQuad, 12.5, 50, 87.5)]
    [InlineData(EaseType.InOutCubic, 6.25, 50, 93.75)]
    [InlineData(EaseType.OutExpo, 82.32233, 96.875, 99.44757)]
    [InlineData(EaseType.InExpo, 0.5524272, 3.125, 17.67767)]
    public void Values_at_25_50_75_and_100_percent(EaseType ease, double at25, double at50, double at75)
    {
        var (host, node) = Make();
        using var _ = host;
        var values = new List<float>();
        bool completed = false;
        // The value tween and the position tween share ease, length and range, so one expected row
        // serves both. OutExpo at a quarter, for example, gives 1 - 2^-2.5 = 0.8232, which reads
        // 82.32.
        host.World.Tweens.Value(0, 100, 1, v => values.Add(v)).SetEase(ease).OnComplete(() => completed = true);
        var position = node.TweenLocalPosition(new Vector2(100, -100), 1).SetEase(ease);
        var read = new List<(double, float)>();
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step(1);
            if (frame % 15 == 0) read.Add((values[^1], node.LocalPosition.X));
            // Completion must come on frame 60 itself, neither a frame early nor a frame late.
            Assert.Equal(frame == 60, completed);
        }
        double[] expected = [at25, at50, at75, 100];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], read[i].Item1, 3);
            Assert.Equal(expected[i], read[i].Item2, 3);
        }
        Assert.Equal(new Vector2(100, -100), node.LocalPosition);
        Assert.True(position.IsComplete);
        // The setter runs once a frame and must stop after completion, so five more frames leave
        // the count at 60.
        host.Step(5);
        Assert.Equal(60, values.Count);
    }

    /// <summary>Ends that are not round in binary: from + (to - from) * 1 misses some of them by an ulp.</summary>
    [Fact]
    public void Position_value_and_path_tweens_end_exactly_on_their_targets()
    {
        var (host, node) = Make();
        using var _ = host;
        var walker = host.World.Scenes.ActiveRoot!.CreateChild("walker");
        // The starts are uneven in binary as well, so an end computed from the start would show
        // its rounding error.
        node.LocalPosition = new Vector2(0.1f, 7.7f);
        walker.Position = new Vector2(1.1f, 2.3f);
        float value = 0;
        host.World.Tweens.Value(0.1f, 0.7f, 0.5, v => value = v);
        node.TweenLocalPosition(new Vector2(0.3f, -3.3f), 0.5);
        host.World.Tweens.Add(new PathTween(walker, [new Vector2(13.7f, -4.1f), new Vector2(101.3f, 17.9f)], 0.5));
        host.Step(30);
        // These comparisons take no precision argument, so a result one ulp off the target fails.
        Assert.Equal(0.7f, value);
        Assert.Equal(new Vector2(0.3f, -3.3f), node.LocalPosition);
        Assert.Equal(new Vector2(101.3f, 17.9f), walker.Position);
    }

    [Fact]
    public void Delay_loops_and_yoyo_shape_the_timeline()
    {
        var (host, _) = Make();
        using var _ = host;
        var values = new List<float>();
        int completions = 0;
        // The 0.25 s delay fills frames 1 to 15 and is not repeated between the loops. Each loop
        // then takes 30 frames: up from frame 15 to 45, back down to 75.
        host.World.Tweens.Value(0, 10, 0.5, values.Add).SetEase(EaseType.Linear).SetDelay(0.25)
            .SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        host.Step(14);
        // One frame before the delay is over, the setter has not been called even with the start
        // value.
        Assert.Empty(values);
        host.Step(16);
        Assert.Equal(5, values[^1], 3); // half-way through the first loop
        host.Step(15);
        Assert.Equal(10, values[^1], 3); // turning at the end of it
        host.Step(15);
        Assert.Equal(5, values[^1], 3);
        // The end of the first loop is not a completion; the callback waits for the last loop.
        Assert.Equal(0, completions);
        host.Step(15);
        Assert.Equal(0, values[^1], 3); // an even number of yoyo loops ends at the start
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Scaled_tweens_stop_under_pause_and_unscaled_ones_run_on()
    {
        var (host, node) = Make();
        using var _ = host;
        // A time scale of zero stands for the pause: scaled tweens get no time, while unscaled
        // ones still get 1/60 s a frame.
        host.World.Time.TimeScale = 0;
        var scaled = node.TweenScale(new Vector2(3, 3), 0.5);
        var fade = host.World.Tweens.Value(1, 0, 0.5, _ => { }).SetUnscaled().SetEase(EaseType.Linear);
        host.Step(30);
        Assert.Equal(Vector2.One, node.LocalScale);
        Assert.True(fade.IsComplete);
        Assert.Equal(0, fade.Value);
        host.World.Time.TimeScale = 2;
        // At double speed 15 frames carry 0.5 s of scaled time, the whole length of the tween. Had
        // it gained any time under the pause, this check could not tell, which is why the scale is
        // compared with one above.
        host.Step(15);
        Assert.True(scaled.IsComplete);
        Assert.Equal(new Vector2(3, 3), node.LocalScale);
    }

    [Fact]
    public void Relative_and_speed_based_tweens()
    {
        var (host, node) = Make();
        using var _ = host;
        node.LocalPosition = new Vector2(10, 20);
        // A relative target is an offset from where the node stands: (10, 20) + (0, 15) = (10,
        // 35).
        node.TweenLocalPosition(new Vector2(0, 15), 0.5).SetRelative().SetEase(EaseType.OutExpo);
        // With SetSpeedBased the third argument is read as units per second instead of seconds.
        var rise = host.World.Tweens.Value(20, 50, 60, _ => { }).SetSpeedBased().SetEase(EaseType.OutQuart);
        host.Step(30);
        Assert.Equal(new Vector2(10, 35), node.LocalPosition);
        Assert.Equal(0.5, rise.Duration, 6); // 30 units at 60 per second
        Assert.True(rise.IsComplete);
    }

    [Fact]
    public void Kill_with_and_without_completion_and_destroyed_targets()
    {
        var (host, node) = Make();
        using var _ = host;
        int done = 0;
        var t = node.TweenRotation(90, 1).OnComplete(() => done++);
        host.Step(10);
        // Ten frames in, the kill jumps to the end value and raises the completion before it
        // returns, so no step is needed before the check.
        node.KillTweens(complete: true);
        Assert.Equal((90f, 1), (node.LocalRotation, done));
        Assert.False(t.IsActive);
        var moving = node.TweenPosition(new Vector2(50, 0), 1).OnComplete(() => done++);
        host.Step(5);
        // Destroying the target ends the tween without a completion, so done stays at the 1 that
        // the kill left.
        node.Destroy();
        host.Step(60);
        Assert.False(moving.IsActive);
        Assert.Equal(1, done);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_path_passes_its_waypoints_and_a_shake_returns_home()
    {
        var (host, node) = Make();
        using var _ = host;
        var passed = new List<Vector2>();
        node.TweenPath([new Vector2(5, 1), new Vector2(10, 0)], 0.5).SetEase(EaseType.Linear).OnUpdate(() => passed.Add(node.Position));
        host.Step(30);
        // The two legs mirror each other, so linear easing reaches the middle waypoint at half
        // time, frame 15.
        Assert.Contains(passed, p => Vector2.Distance(p, new Vector2(5, 1)) < 1e-3f);
        Assert.Equal(new Vector2(10, 0), node.Position);
        // The path may swing a little above the waypoint's height of 1, but by no more than 0.2.
        Assert.True(passed.Max(p => p.Y) <= 1.2f);

        var offsets = new List<float>();
        // Offsets are measured from (10, 0), where the path left the node and where the shake has
        // to end.
        node.ShakePosition(0.5, new Vector2(5, 5)).OnUpdate(() => offsets.Add(Vector2.Distance(node.LocalPosition, new Vector2(10, 0))));
        host.Step(30);
        Assert.Equal(new Vector2(10, 0), node.LocalPosition);
        Assert.True(offsets.Max() > 1f && offsets.Max() <= 5f);
    }

    public sealed class Tint : Component, IColored
    {
        public Rgba Color { get; set; } = Rgba.White;
    }

    /// <summary>
    /// Serves as a colour entry whose switch and end colours the test can set; the interface
    /// members only pass these on, so a change is seen at the next read.
    /// </summary>
    public sealed class Blink : Component, IColorTweenEntry
    {
        public bool On { get; set; } = true;
        public Rgba ColFrom { get; set; } = Rgba.White;
        public Rgba ColTo { get; set; } = Rgba.White;
        bool IColorTweenEntry.Enabled => On;
        Rgba IColorTweenEntry.From => ColFrom;
        Rgba IColorTweenEntry.To => ColTo;
    }

    [Fact]
    public void A_colour_tween_paints_its_node_children_and_entries_in_step()
    {
        var (host, node) = Make();
        using var _ = host;
        var own = node.AddComponent<Tint>();
        var child = node.CreateChild("child").AddComponent<Tint>();
        var markA = node.Parent!.CreateChild("a");
        var tintA = markA.AddComponent<Tint>();
        var blinkA = markA.AddComponent<Blink>();
        blinkA.ColFrom = new Rgba(0, 0, 0, 0);
        blinkA.ColTo = new Rgba(200, 100, 0, 255);
        var markB = node.Parent!.CreateChild("b");
        var tintB = markB.AddComponent<Tint>();
        var blinkB = markB.AddComponent<Blink>();
        blinkB.On = false;

        // Endless loops keep the tween active for the whole test.
        var tween = node.TweenColor(Rgba.Black, Rgba.White, 1, includeChildren: true).SetEase(EaseType.Linear).SetLoops(-1, LoopType.Yoyo);
        tween.Entries.Add(blinkA);
        tween.Entries.Add(blinkB);
        host.Step(30);
        // Half-way from black to white is 127.5, which rounds to 128. The entry runs at the same
        // fraction between its own ends: 200 gives 100, 100 gives 50, and alpha 255 gives 128.
        Assert.Equal(new Rgba(128, 128, 128), own.Color);
        Assert.Equal(own.Color, child.Color);
        Assert.Equal(new Rgba(100, 50, 0, 128), tintA.Color);
        // An entry that is not enabled leaves its node's colour alone.
        Assert.Equal(Rgba.White, tintB.Color);

        tween.EntriesOnly = true;
        tween.Entries.Remove(blinkA);
        // These frames bring the tween to white at its turning point, so colours still at the
        // half-way values show that nothing painted them.
        host.Step(30);
        Assert.Equal(new Rgba(128, 128, 128), own.Color);
        Assert.Equal(new Rgba(100, 50, 0, 128), tintA.Color);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_rewound_loop_starts_its_first_loop_over()
    {
        var (host, node) = Make();
        using var _ = host;
        var tween = node.TweenLocalPosition(new Vector2(60, 0), 1).SetEase(EaseType.Linear).SetLoops(-1, LoopType.Yoyo);
        // Frame 75 is a quarter into the second, backward loop: 60 - 15 = 45.
        host.Step(75);
        Assert.Equal(45, node.LocalPosition.X, 3);
        tween.Rewind();
        host.Step(15);
        // Going forward again gives 15; a rewind that kept the backward loop would read 45 here.
        Assert.Equal(15, node.LocalPosition.X, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Steady_tweens_allocate_nothing_per_frame()
    {
        var (host, node) = Make();
        using var _ = host;
        node.AddComponent<Tint>();
        node.TweenLocalPosition(new Vector2(5, 5), 1).SetLoops(-1, LoopType.Yoyo);
        node.TweenColor(Rgba.Black, Rgba.White, 1, true).SetLoops(-1);
        host.World.Tweens.Value(0, 1, 1, _ => { }).SetLoops(-1);
        // Frames run before the measurement so that first-time work is not counted. The loops are
        // endless, so all three tweens are still running when it is taken.
        host.Step(5);
        Assert.Equal(0, Allocations.Fewest(() => host.World.Frame(1, host.Input)));
    }

    /// <summary>
    /// Ways for a node to leave the running tree while a tween moves it.
    /// </summary>
    public enum Going { Deactivate, DeactivateParent, Detach, Destroy }

    [Theory]
    [InlineData(Going.Deactivate)]
    [InlineData(Going.DeactivateParent)]
    [InlineData(Going.Detach)]
    [InlineData(Going.Destroy)]
    public void A_tween_ends_where_it_stood_when_its_node_goes_and_raises_no_completion(Going going)
    {
        var (host, node) = Make();
        using var _ = host;
        var parent = node.Parent!;
        bool completed = false;
        var tween = node.TweenLocalPosition(new Vector2(60, 0), 1).SetEase(EaseType.Linear).OnComplete(() => completed = true);
        host.Step(30);
        // Half of the second has passed, so the node stands at x = 30 and any later movement
        // shows.
        var where = node.LocalPosition;
        switch (going)
        {
            case Going.Deactivate: node.SetActive(false); break;
            case Going.DeactivateParent: parent.SetActive(false); break;
            case Going.Detach: node.SetParent(null); break;
            case Going.Destroy: node.Destroy(); break;
        }
        // Destruction waits for the fixed point; the others end the tween at once.
        Assert.Equal(going == Going.Destroy, tween.IsActive);
        if (!node.IsDestroyed)
        {
            // Coming back does not revive it.
            parent.SetActive(true);
            // Only the detached node has lost its parent, and it must be back in the tree before
            // the last steps can show that its tween stays ended.
            if (node.Parent is null) node.SetParent(parent);
            node.SetActive(true);
        }
        // The tween covers 60 units in 60 frames, so the one step a destroyed node still takes
        // moves it by 1.
        host.Step(60);
        // A destroyed node still takes that step's tween step, as its routines do.
        Assert.Equal(going == Going.Destroy ? where + new Vector2(1, 0) : where, node.LocalPosition);
        Assert.False(completed);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_on_a_hidden_node_runs_once_the_node_shows_in_the_same_step()
    {
        var (host, node) = Make();
        using var _ = host;
        node.SetActive(false);
        var tween = node.TweenLocalPosition(new Vector2(60, 0), 1).SetEase(EaseType.Linear);
        // No frame passes while the node is hidden, so the tween loses no time and is complete
        // after exactly 60 frames.
        node.SetActive(true);
        host.Step(60);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector2(60, 0), node.LocalPosition);
    }
}
