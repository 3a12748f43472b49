/*
 * Pins the frame in which a routine resumes after each kind of wait. A routine is started before
 * frame 1, records World.Time.FrameCount whenever it runs, and the list is compared once the host
 * has been stepped. The expected numbers rest on 60 frames to a real second: game-time waits also
 * depend on TimeScale, real-time waits do not. The later tests apply the same method to
 * conditions, end of frame and nested routines.
 */
using System.Globalization;

namespace Brushblade.Engine.Tests.Core;

public class RoutineWaitTests
{
    /// <summary>
    /// Waits as text: "f" next frame, "e" end of frame, "s0.01" game seconds, "r0.5" real seconds.
    /// The routine starts before frame 1 (frame 0) and logs the frame of every step.
    /// </summary>
    [Theory]
    [InlineData(1.0, "f f f", new long[] { 0, 1, 2, 3 })]
    [InlineData(1.0, "s0.001 s0.001 s0.001", new long[] { 0, 1, 2, 3 })]
    [InlineData(1.0, "s0.01 s0.01", new long[] { 0, 1, 2 })]
    [InlineData(1.0, "s0 s0", new long[] { 0, 1, 2 })]
    [InlineData(1.0, "s0.0166666666666667", new long[] { 0, 1 })]
    [InlineData(1.0, "s0.02", new long[] { 0, 2 })]
    [InlineData(1.0, "s0.1", new long[] { 0, 6 })]
    [InlineData(1.0, "s1 s1", new long[] { 0, 60, 120 })]
    [InlineData(1.0, "r0.5", new long[] { 0, 30 })]
    [InlineData(1.0, "e e f", new long[] { 0, 1, 2, 3 })]
    [InlineData(0.0, "s0.001", new long[] { 0 })]
    [InlineData(0.0, "r0.001 r0.1", new long[] { 0, 1, 7 })]
    [InlineData(0.0, "f e", new long[] { 0, 1, 1 })]
    [InlineData(0.01, "s0.001", new long[] { 0, 6 })]
    [InlineData(0.01, "s0.01", new long[] { 0, 60 })]
    [InlineData(0.01, "r0.01", new long[] { 0, 1 })]
    [InlineData(2.0, "s0.001 s0.001", new long[] { 0, 1, 2 })]
    [InlineData(2.0, "s0.05", new long[] { 0, 2 })]
    [InlineData(2.0, "s1", new long[] { 0, 30 })]
    [InlineData(2.0, "r1", new long[] { 0, 60 })]
    public void Each_wait_resumes_on_its_frame(double timeScale, string waits, long[] expected)
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        // Set before the routine starts, so it holds for the first wait too. At scale 0.01 a frame
        // brings 0.01/60 game seconds, so "s0.001" takes 6 frames; at scale 2, "s0.05" is 1.5
        // frames and resumes on the second.
        host.World.Time.TimeScale = timeScale;
        var frames = new List<long>();
        runner.StartRoutine(Body(host.World, waits.Split(' '), frames));
        // Longer than the longest expected wait, 120 frames, so a routine that resumes too often
        // is noticed as well. With scale 0, "s0.001" is still waiting at the end, which leaves
        // only the entry for frame 0.
        host.Step(150);
        // A wait of zero seconds still costs a frame, and 0.0166666666666667, a hair over 1/60,
        // still ends on frame 1. "f e" gives 0, 1, 1 because the end of a frame belongs to the
        // frame already running, while a second "e" in a row moves on to the next frame.
        Assert.Equal(expected, frames);
    }

    /// <summary>
    /// Logs before each wait and once after the last, so n finished waits give n + 1 entries.
    /// </summary>
    static IEnumerator<Wait> Body(World world, string[] waits, List<long> frames)
    {
        foreach (var w in waits)
        {
            frames.Add(world.Time.FrameCount);
            // "f" and "e" carry no number. The invariant culture keeps "0.01" readable where the
            // decimal sign is a comma.
            var seconds = w.Length > 1 ? double.Parse(w[1..], CultureInfo.InvariantCulture) : 0;
            yield return w[0] switch
            {
                'f' => Wait.NextFrame,
                'e' => Wait.EndOfFrame,
                's' => Wait.Seconds(seconds),
                'r' => Wait.RealSeconds(seconds),
                _ => throw new ArgumentException(w),
            };
        }
        frames.Add(world.Time.FrameCount);
    }

    [Fact]
    public void Until_and_while_are_checked_from_the_next_frame_on()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var frames = new List<long>();
        int counter = 0;
        runner.StartRoutine(Body());
        host.Step(10);
        // Until is true from the start but is first looked at in frame 1. While is then checked in
        // frames 2, 3 and 4, where counter becomes 1, 2 and 3, and the third check lets the
        // routine go on.
        Assert.Equal(new long[] { 0, 1, 4 }, frames);

        IEnumerator<Wait> Body()
        {
            frames.Add(host.World.Time.FrameCount);
            yield return Wait.Until(() => true);
            frames.Add(host.World.Time.FrameCount);
            yield return Wait.While(() => ++counter < 3);
            frames.Add(host.World.Time.FrameCount);
        }
    }

    [Fact]
    public void End_of_frame_comes_after_triggers_and_before_destruction()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var doomed = host.World.Scenes.ActiveRoot!.CreateChild("doomed");
        // Starts as true so that the test fails if the routine never reaches its last line.
        bool destroyedAtEndOfFrame = true;
        runner.StartRoutine(Body());
        host.Step(2);
        Assert.False(destroyedAtEndOfFrame);
        Assert.True(doomed.IsDestroyed);

        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            // Requested in the routine step of frame 1; the node must still exist at the end of
            // that frame and be gone once the frame is over.
            doomed.Destroy();
            yield return Wait.EndOfFrame;
            destroyedAtEndOfFrame = doomed.IsDestroyed;
        }
    }

    [Fact]
    public void Waiting_for_a_nested_routine_resumes_in_the_frame_it_ends_or_at_once()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var log = new List<string>();
        runner.StartRoutine(Parent());
        host.Step(5);
        // The child ends in frame 2 and its parent goes on in that same frame. The "instant" child
        // never yields, so the second wait costs no frame.
        Assert.Equal(new[] { "parent@0", "child@0", "child@1", "child@2", "parent@2", "instant@2", "parent@2" }, log);

        IEnumerator<Wait> Parent()
        {
            log.Add($"parent@{host.World.Time.FrameCount}");
            yield return Wait.For(Child("child", 2));
            log.Add($"parent@{host.World.Time.FrameCount}");
            yield return Wait.For(Child("instant", 0));
            log.Add($"parent@{host.World.Time.FrameCount}");
        }

        // Yields once per requested frame and logs once more on leaving; with 0 frames it finishes
        // inside its own start.
        IEnumerator<Wait> Child(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                log.Add($"{name}@{host.World.Time.FrameCount}");
                yield return Wait.NextFrame;
            }
            log.Add($"{name}@{host.World.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_wait_for_a_stopped_routine_ends_at_the_next_step()
    {
        var (host, runner) = Host.WithRunner();
        using var _ = host;
        var endless = runner.StartRoutine(Forever());
        // A value no frame has, so a waiter that never resumes fails the test.
        long resumed = -1;
        runner.StartRoutine(Waiter());
        host.Step(3);
        runner.StopRoutine(endless);
        host.Step(1);
        // Had StopRoutine resumed the waiter directly, the frame count would still read 3.
        Assert.Equal(4, resumed);

        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(endless);
            resumed = host.World.Time.FrameCount;
        }
    }

    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }
}
