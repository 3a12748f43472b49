/*
 * Checks that a clip given a render function runs it lazily and only once, even when eight threads
 * ask for its samples together.
 */
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Tests.Core;

public class AudioClipTests
{
    [Fact]
    public void A_rendered_clip_is_made_at_its_first_read_and_only_once_however_many_threads_read_it()
    {
        int made = 0;
        // The barrier releases all eight threads at once, so their first reads can overlap;
        // started one by one, the first might finish rendering early.
        using var reading = new Barrier(8);
        var clip = new AudioClip("tone", () =>
        {
            Interlocked.Increment(ref made);
            return new short[22050];
        }, 22050);

        Assert.Equal("tone", clip.Name);
        Assert.Equal(0, made);

        var reads = new short[8][];
        // Threads of their own: eight pool threads waiting on one another could wait for the pool to grow.
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            reading.SignalAndWait();
            reads[i] = clip.Samples;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(1, made);
        Assert.All(reads, samples => Assert.Same(reads[0], samples));
        // 22050 samples at 22050 per second last 1.0 s.
        Assert.Equal(1.0, clip.Length);
    }
}
