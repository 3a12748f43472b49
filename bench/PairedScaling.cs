using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Bench;

/// <summary>
/// The sprite scaling scene at 500, 2,000 and 8,000 sprites in one process, taking turns round by round (the order
/// flips each round), so a busy machine's swings fall on all three alike; the growth from 2,000 to 8,000 is the
/// median of the per-round ratios. BenchmarkDotNet runs the sizes one after another, minutes apart.
/// </summary>
public static class PairedScaling
{
    static readonly int[] Sizes = [500, 2000, 8000];

    public static int Run(int rounds)
    {
        var scenes = Sizes.Select(n =>
        {
            var b = new SpriteScalingBench { Sprites = n };
            b.Setup();
            return b;
        }).ToArray();
        var times = Sizes.Select(_ => new List<double>()).ToArray();
        long allocated = 0, measured = 0;
        // The first round warms up and is not counted.
        for (int round = 0; round <= rounds; round++)
        {
            for (int k = 0; k < scenes.Length; k++)
            {
                int s = round % 2 == 0 ? k : scenes.Length - 1 - k;
                var scene = scenes[s];
                int frames = 320_000 / Sizes[s];
                for (int i = 0; i < 8; i++) scene.Frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++) scene.Frame();
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
                if (round == 0) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measured += frames;
                times[s].Add(us);
            }
        }

        var c = CultureInfo.InvariantCulture;
        for (int s = 0; s < Sizes.Length; s++)
        {
            double mean = times[s].Average(), median = Paired.Median(times[s]);
            Console.WriteLine(string.Create(c, $"{Sizes[s],5} sprites: mean {mean,8:0.0} us, median {median,8:0.0} us, {median * 1000 / Sizes[s]:0} ns per sprite"));
        }
        double Growth(int from, int to) => Paired.Median(times[to].Zip(times[from], (a, b) => a / b));
        Console.WriteLine(string.Create(c,
            $"growth per x4: 500 -> 2,000 x{Growth(0, 1):0.00}, 2,000 -> 8,000 x{Growth(1, 2):0.00} (paired median of {rounds}); " +
            $"means x{times[2].Average() / times[1].Average():0.00}; {(double)allocated / measured:0} B per frame"));
        return 0;
    }
}
