/*
 * Tests the fixed-step loop that separates game logic from the display rate. A FixedStepper turns
 * each frame's real time into a number of whole steps, and World.Frame runs that many steps and
 * then renders once. The tests cover both halves: the step counts with their catch-up bound, and
 * what a frame does with input, rendering, component updates and named routines. The seeded field
 * of movers and hoppers ties them together, as it must end in the same place at any display rate.
 */
using System.Numerics;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Tests.Core;

[Collection(StaticsCollection.Name)]
public class FixedStepTests
{
    /// <summary>Moves by its velocity in game time and turns back at every contact.</summary>
    sealed class Mover : Component
    {
        public Vector2 Velocity;

        protected internal override void Update() => Node.LocalPosition += Velocity * (float)World!.Time.DeltaTime;

        protected internal override void OnTriggerEnter(Trigger other) => Velocity = -Velocity;
    }

    /// <summary>Hops every 0.1 s of game time by a seeded amount; an invoke nudges it once.</summary>
    sealed class Hopper : Component
    {
        protected override void Start()
        {
            StartRoutine(Hop(), "hop");
            Invoke("nudge", 0.5, () => Node.LocalPosition += new Vector2(0, 1));
        }

        IEnumerator<Wait> Hop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1);
                // Draws come from the world's seeded generator, which the field's setup uses too.
                // One draw more, or in another order, would shift all later positions.
                Node.LocalPosition += new Vector2(World!.Random.Range(-1f, 1f), 0);
            }
        }
    }

    static Node BuildField(World world)
    {
        var field = world.CreateRoot("Field");
        // Numbers 0, 3, 6 and 9 also hop, and 0, 4 and 8 also run an endless tween, so routines,
        // invokes, tweens and triggers all take part.
        for (int i = 0; i < 12; i++)
        {
            var n = field.CreateChild("Mover" + i);
            n.LocalPosition = new Vector2(world.Random.Range(-10f, 10f), world.Random.Range(-2f, 2f));
            n.AddComponent<CircleTrigger>().Radius = 0.8f;
            n.AddComponent<Mover>().Velocity = new Vector2(world.Random.Range(-6f, 6f), 0);
            if (i % 3 == 0) n.AddComponent<Hopper>();
            if (i % 4 == 0) n.TweenLocalPosition(n.LocalPosition + new Vector2(0, 3), 1.3).SetLoops(-1, LoopType.Yoyo);
        }
        return field;
    }

    static List<Vector2> RunAt(double fps, double timeScale, int steps)
    {
        var world = new World(11);
        world.Time.TimeScale = timeScale;
        var field = BuildField(world);
        var stepper = new FixedStepper();
        var input = new InputFrame();
        while (world.Time.FrameCount < steps) world.Frame(stepper.StepsFor(1 / fps), input);
        // The count must land exactly on the target. At 30 fps a frame runs two steps, so an odd
        // target would be overshot and fail here; 480 steps are 8 s of real time.
        Assert.Equal(steps, world.Time.FrameCount);
        return field.Children.Select(c => c.Position).ToList();
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.01)]
    [InlineData(1.0)]
    [InlineData(2.0)]
    public void A_seeded_scene_ends_in_the_same_place_whatever_the_display_rate(double timeScale)
    {
        var at60 = RunAt(60, timeScale, 480);
        // Compared without a tolerance: the same steps in the same order must give identical
        // floats.
        Assert.Equal(at60, RunAt(30, timeScale, 480));
        Assert.Equal(at60, RunAt(144, timeScale, 480));
        // At a scale of 0 game time stands still, so movement is only demanded from normal speed
        // up.
        if (timeScale >= 1)
        {
            // Something did happen: the movers moved.
            var start = new World(11);
            var startField = BuildField(start);
            Assert.NotEqual(startField.Children.Select(c => c.Position).ToList(), at60);
        }
    }

    [Theory]
    [InlineData(60.0, 1, 1, 1)]
    [InlineData(30.0, 2, 2, 2)]
    [InlineData(144.0, 0, 0, 1)] // 2.4 frames per step
    [InlineData(59.9, 1, 1, 1)] // jitter around vsync still steps once a frame
    [InlineData(60.1, 1, 1, 1)]
    public void Frames_get_whole_steps_of_real_time(double fps, int first, int second, int third)
    {
        // At 144 fps a frame is worth 60 / 144 = 0.417 steps. The sum goes 0.417, 0.833, 1.25, so
        // the third frame gets the first step and 0.25 of a step stays owed.
        var stepper = new FixedStepper();
        Assert.Equal(new[] { first, second, third }, new[] { stepper.StepsFor(1 / fps), stepper.StepsFor(1 / fps), stepper.StepsFor(1 / fps) });
        int total = first + second + third;
        for (int i = 3; i < 600; i++) total += stepper.StepsFor(1 / fps);
        // 600 frames are as many steps as their real time holds (jitter snapping may shift it a fraction).
        double expected = 600 * 60 / fps;
        // At 30 fps 1200 steps are expected and 1193 to 1207 pass.
        Assert.InRange(total, expected * 0.995 - 1, expected * 1.005 + 1);
        Assert.True(stepper.Owed < GameClock.StepTime);
    }

    [Fact]
    public void A_stall_is_caught_up_within_the_bound_and_warned_of_once()
    {
        var stepper = new FixedStepper();
        var lines = new List<string>();
        var steps = LogCapture.While(lines, () => new[]
        {
            stepper.StepsFor(0.1),   // 6 steps late: all caught up
            stepper.StepsFor(2.0),   // far too late: the bound, the rest dropped
            stepper.StepsFor(1.0),   // the same stall goes on: no second warning
            stepper.StepsFor(1 / 60.0),
            stepper.StepsFor(0.5),   // a new stall
        });
        // 0.1 s is 6 steps and 0.5 s is 30, so the bound must lie from 6 to 30. The single step
        // for the on-time frame shows that dropped time isn't owed later; that frame also ends the
        // stall, which lets the next one warn again.
        Assert.Equal(new[] { 6, FixedStepper.MaxStepsPerFrame, FixedStepper.MaxStepsPerFrame, 1, FixedStepper.MaxStepsPerFrame }, steps);
        Assert.Equal(2, lines.Count(l => l.StartsWith("Warn:", StringComparison.Ordinal)));
        Assert.Equal(0, stepper.Owed);
    }

    [Fact]
    public void Input_reaches_the_first_step_of_a_frame_and_the_rest_see_what_is_held()
    {
        var world = new World();
        var seen = new List<(bool Pressed, bool Down, char? Typed)>();
        world.AddSystem(FramePhase.Input, new Recorder(w => seen.Add((w.Input.PointerPressed, w.Input.PointerDown, w.Input.TypedChars.Count > 0 ? w.Input.TypedChars[0] : null))));
        var input = new InputFrame { Pointer = new Vector2(5, 5), PointerDown = true, PointerPressed = true };
        input.TypedChars.Add('x');
        world.Frame(3, input);
        // A press and a typed character belong to one step only; repeated in all three, one click
        // would act three times. The held state stays true throughout.
        Assert.Equal(new (bool, bool, char?)[] { (true, true, 'x'), (false, true, null), (false, true, null) }, seen);
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Equal(3 * GameClock.StepTime, world.Time.UnscaledTime, 12);
    }

    [Fact]
    public void Rendering_runs_once_per_presented_frame_after_its_steps()
    {
        var world = new World();
        var log = new List<string>();
        world.AddSystem(FramePhase.LateUpdate, new Recorder(w => log.Add("step" + w.Time.FrameCount)));
        world.AddSystem(FramePhase.Render, new Recorder(_ => log.Add("render")));
        world.Frame(2, new InputFrame());
        world.Frame(0, new InputFrame());
        world.Frame(1, new InputFrame());
        // The frame with no steps still renders, and two steps in a frame share one render.
        Assert.Equal(new[] { "step1", "step2", "render", "render", "step3", "render" }, log);
    }

    sealed class Recorder(Action<World> run) : IFrameSystem
    {
        public void Run(World world) => run(world);
    }

    class Ticking : Component
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    /// <summary>
    /// Declares no Update itself but inherits an override, so the check for one has to look at base
    /// classes too.
    /// </summary>
    sealed class TickingChild : Ticking;

    sealed class LateOnly : Component
    {
        public int Ticks;
        protected internal override void LateUpdate() => Ticks++;
    }

    [Fact]
    public void Only_components_that_override_an_update_are_stepped()
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        for (int i = 0; i < 5000; i++) root.CreateChild("quiet").AddComponent<Runner>();
        var ticking = root.CreateChild("a").AddComponent<Ticking>();
        var child = root.CreateChild("b").AddComponent<TickingChild>();
        var late = root.CreateChild("c").AddComponent<LateOnly>();
        world.Frame(3, new InputFrame());
        // Ticking and TickingChild make two; the 5000 quiet components must add nothing to either
        // count.
        Assert.Equal(2, world.UpdaterCount);
        Assert.Equal(1, world.LateUpdaterCount);
        // Three ticks from a single frame of three steps: updates run per step, not per frame.
        Assert.Equal((3, 3, 3), (ticking.Ticks, child.Ticks, late.Ticks));
    }

    [Fact]
    public void Stopping_by_name_reaches_only_that_owner_and_its_list_stays_small()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var other = runner.Node.Parent!.CreateChild("other").AddComponent<Runner>();
        var mine = runner.StartRoutine(Forever(), "spin");
        var theirs = other.StartRoutine(Forever(), "spin");
        // Reads the count below with no step in between, so stopped routines must leave the list
        // at once; otherwise it would hold 1001.
        for (int i = 0; i < 1000; i++)
        {
            runner.StartRoutine(Forever(), "short");
            runner.StopRoutine("short");
        }
        Assert.Equal(1, runner.RoutineCount);
        runner.StopRoutine("spin");
        host.Step();
        Assert.True(mine.IsDone);
        Assert.True(theirs.IsRunning);
    }

    /// <summary>
    /// Never ends by itself, so a routine running it is done only when stopped.
    /// </summary>
    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }
}
