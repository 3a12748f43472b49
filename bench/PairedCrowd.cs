using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Bench;

/// <summary>
/// The crowd benches' cases in one process, taking turns round by round (the order flips each round), so a busy
/// machine's swings fall on all of them alike: the time of a step, its cost per monster, what it allocates and the
/// live counts beside them. The growth of the cost per monster from 50 to 800 walkers is the median of the
/// per-round ratios. Each case is built afresh every round (the harness holds one fight at a time).
/// </summary>
public static class PairedCrowd
{
    static readonly CrowdBench.Crowd[] Cases = Enum.GetValues<CrowdBench.Crowd>();

    public static int Run(int rounds)
    {
        var times = Cases.Select(_ => new List<double>()).ToArray();
        var bytes = new double[Cases.Length];
        var live = new string[Cases.Length];
        var names = new string[Cases.Length];
        long[] measured = new long[Cases.Length];
        var counts = new int[Cases.Length];
        // A small crowd first, not counted: the first case measured would carry the compiler's work.
        using (var warm = CrowdBench.Make(CrowdBench.Crowd.Ground50))
            warm.Run();
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < Cases.Length; k++)
            {
                int s = round % 2 == 0 ? k : Cases.Length - 1 - k;
                // One run to warm up, not five: a quadratic crowd takes seconds a run.
                using var field = CrowdBench.Make(Cases[s], warmRuns: 1);
                int steps = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                // At least half a second, and at least one round of the field's moves.
                while (steps == 0 || Stopwatch.GetElapsedTime(start).TotalSeconds < 0.5)
                {
                    field.Run();
                    steps += CrowdField.Steps;
                }
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
                bytes[s] += GC.GetAllocatedBytesForCurrentThread() - before;
                measured[s] += steps;
                times[s].Add(us);
                var (monsters, bullets) = field.Live();
                live[s] = $"{monsters} monsters, {bullets} bullets";
                names[s] = field.Name;
                counts[s] = field.Monsters;
            }
        }

        var c = CultureInfo.InvariantCulture;
        for (int s = 0; s < Cases.Length; s++)
        {
            double median = Paired.Median(times[s]);
            int monsters = counts[s];
            Console.WriteLine(string.Create(c,
                $"{names[s],-28} median {median,10:0.0} us a step, {median * 1000 / monsters,8:0} ns a monster, {bytes[s] / measured[s],6:0} B a step; live {live[s]}"));
        }
        int g50 = Array.IndexOf(Cases, CrowdBench.Crowd.Ground50), g800 = Array.IndexOf(Cases, CrowdBench.Crowd.Ground800);
        double growth = Paired.Median(times[g800].Zip(times[g50], (a, b) => a / 800 / (b / 50)));
        Console.WriteLine(string.Create(c, $"cost per monster, 50 -> 800 walkers: x{growth:0.00} (paired median of {rounds})"));
        return 0;
    }
}
