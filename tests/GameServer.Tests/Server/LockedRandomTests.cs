/*
 * Checks that LockedRandom can replace Random: the same seed gives the same values, and draws from
 * many threads do not damage the stream.
 */
using Brushblade.GameServer.Hosting;
using Brushblade.Rules.Rewards;

namespace Brushblade.GameServer.Tests.Server;

public class LockedRandomTests
{
    [Fact]
    public void A_seeded_stream_gives_the_values_of_a_plain_one_of_that_seed()
    {
        var plain = new SystemRollRandom(new Random(4242));
        // Both streams must be drawn in the same order, since each draw moves the seeded state on.
        var locked = new SystemRollRandom(new LockedRandom(4242));
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(plain.Range(0, 1000), locked.Range(0, 1000));
            Assert.Equal(plain.Value(), locked.Value());
        }

        var bytes = new byte[64];
        var lockedBytes = new byte[64];
        new Random(7).NextBytes(bytes);
        new LockedRandom(7).NextBytes(lockedBytes);
        Assert.Equal(bytes, lockedBytes);
    }

    [Fact]
    public async Task Draws_from_many_threads_at_once_stay_in_range_and_the_stream_keeps_varying()
    {
        var random = new LockedRandom(1);
        // Releases the eight workers together so that their draws really overlap. The count must
        // match the number of workers, or they would wait for ever.
        using var start = new Barrier(8);
        var workers = Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            int bad = 0;
            for (int i = 0; i < 200_000; i++)
            {
                int n = random.Next(1, 101);
                float f = random.NextSingle();
                if (n is < 1 or > 100 || f is < 0f or >= 1f)
                    bad++;
            }

            return bad;
        }, TaskCreationOptions.LongRunning)).ToArray();

        Assert.All(await Task.WhenAll(workers), bad => Assert.Equal(0, bad));
        // A stream broken by racing draws answers its lowest value from then on.
        var after = Enumerable.Range(0, 1000).Select(_ => random.Next(1, 101)).ToHashSet();
        // 1000 draws from 100 values normally hit nearly all of them, so 50 leaves wide room for
        // chance.
        Assert.True(after.Count > 50, $"only {after.Count} distinct values after the threads");
    }
}
