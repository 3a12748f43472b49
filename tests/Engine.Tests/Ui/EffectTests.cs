/*
 * Checks particle emitters and the animator by stepping a headless world and comparing results
 * after a known number of steps. World builds the host and a camera, Emitter adds a configured
 * ParticleEmitter, and Animated adds an Animator with a clip, an event log and an "Arm" child for
 * the clip to drive. A step is 1/60 s, so expected values come from counting steps: 30 steps are
 * half a second. The caller must dispose the host that World or Animated returns.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tests.Ui;

public class EffectTests
{
    /// <summary>
    /// OrthographicSize is half the view's height, so 10 over the 640 screen units from middle to
    /// edge gives 64 screen units per world unit.
    /// </summary>
    static (HeadlessHost Host, Node Root) World()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateRoot("Field");
        root.CreateChild("Camera").AddComponent<Camera2D>().OrthographicSize = 10;
        return (host, root);
    }

    /// <summary>
    /// An emitter built here starts playing by itself once its node joins the tree, which is why
    /// callers step the host without calling Play first.
    /// </summary>
    static ParticleEmitter Emitter(Node root, Action<ParticleEmitter> setup)
    {
        var node = new Node("Sparks");
        var e = node.AddComponent<ParticleEmitter>();
        setup(e);
        node.SetParent(root); // wakes now, with the settings in place
        return e;
    }

    [Fact]
    public void An_emitter_says_once_per_play_when_it_has_finished()
    {
        var (host, root) = World();
        using var _ = host;
        var e = Emitter(root, e =>
        {
            e.Rate = 0;
            e.Duration = 0.5f;
            e.Looping = false;
            e.Bursts.Add(new ParticleBurst(0, 3));
            e.LifetimeMin = e.LifetimeMax = 1f;
        });
        // Storing the frame number of each event checks both when it fires and that it does not
        // fire again in the remaining steps.
        var finished = new List<long>();
        e.Finished += x => finished.Add(x.World!.Time.FrameCount);
        host.Step(120);
        // Emission ends at 0.5 s; the burst of step 1 ages a second over the 60 steps after it (and a float's slack).
        Assert.Equal(new long[] { 62 }, finished);
        // The replay starts at frame 120 and is stopped at 130 with its particles cleared. The
        // event arrives at 131, so it is raised by the next step and not inside Stop.
        e.Play();
        host.Step(10);
        e.Stop(clear: true);
        host.Step(5);
        Assert.Equal(new long[] { 62, 131 }, finished); // the step after the stop
    }

    [Fact]
    public void Bursts_and_rates_emit_over_the_cycle_and_particles_die_after_their_lifetime()
    {
        var (host, root) = World();
        using var _ = host;
        var e = Emitter(root, e =>
        {
            e.Rate = 60;
            e.Duration = 1;
            e.Looping = false;
            e.Bursts.Add(new ParticleBurst(0, 10));
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
            e.LifetimeMin = e.LifetimeMax = 0.25f;
        });
        host.Step();
        Assert.Equal(11, e.ParticleCount); // the burst at 0 and one frame of the rate
        // Now at 0.5 s. The ten particles of the first burst died at 0.25 s, and 60 per second x
        // 0.25 s leaves 15 from the rate.
        host.Step(29);
        Assert.Equal(15 + 5, e.ParticleCount); // a quarter second of the rate alive, plus the burst at 0.5
        // Step 61 is just past the one-second duration, so emission has ended while the last
        // particles still live.
        host.Step(31);
        Assert.False(e.IsPlaying);
        // 16 steps are 0.267 s, just over the 0.25 s lifetime of the last particle.
        host.Step(16);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_blend_size_and_colour_over_their_life()
    {
        var (host, root) = World();
        using var _ = host;
        var e = Emitter(root, e =>
        {
            e.Rate = 0;
            e.Looping = false;
            e.SpeedMin = e.SpeedMax = 0;
            e.Gravity = new Vector2(0, -10);
            e.LifetimeMin = e.LifetimeMax = 4;
            e.SizeMin = e.SizeMax = 1;
            e.EndSize = 0;
            e.StartColor = new Rgba(255, 255, 255);
            e.EndColor = new Rgba(255, 0, 0, 0);
        });
        // With no rate and no bursts this is the only particle, which Assert.Single below relies
        // on.
        e.Emit(1);
        host.Step(60);
        var cmd = Assert.Single(host.World.DrawList.Commands, c => c.Kind == DrawKind.Rect);
        // After one second: a quarter of its life, three quarters of its size (48 screen units), a quarter of the way
        // to transparent red, and about 5 units down (10 x 1 x 1 / 2, stepped at 1/60 s).
        Assert.Equal(48, cmd.Dest.W, 3);
        Assert.Equal(new Rgba(255, 191, 191, 191), cmd.Color);
        // Screen y grows downwards from 640 at the camera's centre, so the subtraction turns it
        // back into world "up" and a fall comes out negative.
        float y = 640 - (cmd.Dest.Y + cmd.Dest.H / 2);
        Assert.InRange(y / 64, -5.1f, -4.9f);
    }

    /// <summary>
    /// Sits on the same node as the Animator and keeps event names in order, so repeats and wrong
    /// order show up too.
    /// </summary>
    sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<string> Seen { get; } = new();
        public void OnAnimationEvent(string name) => Seen.Add(name);
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    static (HeadlessHost Host, Animator Animator, EventLog Log, Node Arm) Animated(AnimationClip clip)
    {
        var (host, root) = World();
        var body = root.CreateChild("Body");
        var arm = body.CreateChild("Arm");
        arm.AddComponent<SpriteRenderer>();
        var animator = body.AddComponent<Animator>();
        animator.AddClip(clip);
        var log = body.AddComponent<EventLog>();
        return (host, animator, log, arm);
    }

    [Fact]
    public void A_clip_moves_scales_turns_tints_and_switches_frames_of_the_nodes_it_names()
    {
        var frames = Sprite.Slice(new PixelImage(8, 4), 4, 4);
        var clip = new AnimationClip("Swing", 1f)
            .Position("Arm", (0, Vector2.Zero), (1, new Vector2(10, 0)))
            .Scale("Arm", (0, Vector2.One), (1, new Vector2(3, 3)))
            .Rotation("Arm", (0.5f, 0), (1, 90))
            .Color("Arm", (0, new Rgba(0, 0, 0)), (1, new Rgba(200, 100, 0)))
            .Frames("Arm", (0, frames[0]), (0.75f, frames[1]));
        var (host, animator, _, arm) = Animated(clip);
        using var _ = host;
        animator.Play("Swing");
        // Halfway through the clip: position, scale and colour are midway, while rotation is only
        // at its first key, at 0.5 s.
        host.Step(30);
        Near(new Vector2(5, 0), arm.LocalPosition);
        Near(new Vector2(2, 2), arm.LocalScale);
        Assert.Equal(0, arm.LocalRotation, 2);
        var sr = arm.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Rgba(100, 50, 0), sr.Color);
        Assert.Same(frames[0], sr.Sprite);
        // Step 46 is 0.767 s: rotation is (0.767 - 0.5) / 0.5 x 90 = 48 degrees, and the frame key
        // at 0.75 has just passed.
        host.Step(16);
        Assert.Equal(48, arm.LocalRotation, 2);
        Assert.Same(frames[1], sr.Sprite);
        host.Step(30);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector2(10, 0), arm.LocalPosition); // a clip that does not loop holds its last frame
        Assert.Throws<ArgumentException>(() => animator.Play("Missing"));
    }

    [Fact]
    public void Events_fire_once_per_pass_forwards_looping_and_backwards()
    {
        var clip = new AnimationClip("Walk", 1f, loop: true).Event(0, "Start").Event(0.5f, "Step").Event(1, "End");
        var (host, animator, log, _) = Animated(clip);
        using var _ = host;
        animator.Play("Walk");
        // 95 steps are 1.58 s. At the wrap the event at the end fires before the one at the start
        // of the next pass.
        host.Step(95); // past one and a half cycles
        Assert.Equal(["Start", "Step", "End", "Start", "Step"], log.Seen);

        log.Seen.Clear();
        var once = new AnimationClip("Dead", 1f).Event(0.25f, "Fall").Event(0.75f, "Land");
        animator.AddClip(once);
        animator.Play("Dead", -0.5f); // backwards and slowly: two seconds from the end to the start
        // After one second at half speed the time has gone from 1 to 0.5, passing only the event
        // at 0.75.
        host.Step(60);
        Assert.Equal(["Land"], log.Seen);
        Assert.Equal(0.5f, animator.Time, 3);
        // The 121st step goes just beyond the two seconds needed, and the time stops at exactly 0
        // instead of going negative.
        host.Step(61);
        Assert.Equal(["Land", "Fall"], log.Seen);
        Assert.False(animator.IsPlaying);
        Assert.Equal(0, animator.Time);
    }
}
