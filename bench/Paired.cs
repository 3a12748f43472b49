using System.Globalization;

namespace Brushblade.Bench;

/// <summary>Prints a project figure beside its bare baseline from alternating rounds.</summary>
public static class Paired
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The medians of both, and the median of the per-round ratios (project over bare): a round's two halves ran
    /// back to back, so the ratio is steadier on a busy machine than either figure.
    /// </summary>
    public static void Print(string name, IReadOnlyList<(double Project, double Bare)> rounds, bool higherIsBetter, string format)
    {
        double project = Median(rounds.Select(r => r.Project));
        double bare = Median(rounds.Select(r => r.Bare));
        double ratio = Median(rounds.Select(r => r.Project / r.Bare));
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c,
            $"{name}: project {project.ToString(format, c)}, bare {bare.ToString(format, c)}, ratio {ratio:0.00} (paired median of {rounds.Count}; {(higherIsBetter ? "higher" : "lower")} is better)"));
    }
}
