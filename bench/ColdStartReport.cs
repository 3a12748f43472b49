using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Bench;

/// <summary>
/// Cold start against a bare window of the same library: each figure the median of fresh processes (the smoke
/// program's "coldstart" and "barewindow" children), under the display in DISPLAY (xvfb-run on a server).
/// Run with: dotnet run -c Release --project bench -- coldstart [runs]
/// </summary>
public static class ColdStartReport
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) ? n : 7;
        string smoke = Path.Combine(AppContext.BaseDirectory, "Brushblade.Smoke.dll");
        string data = Path.Combine(Path.GetTempPath(), "brushblade-coldstart");
        var bare = new List<double>();
        var first = new List<double>();
        var home = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Figures(smoke, "barewindow")[0]);
            var game = Figures(smoke, "coldstart", data);
            first.Add(game[0]);
            home.Add(game[1]);
        }
        double b = Median(bare), f = Median(first), h = Median(home);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold start over {runs} runs (median): bare window {b:0} ms; game first frame {f:0} ms ({f / b:0.00}x); home field {h:0} ms ({h / b:0.00}x)"));
        return 0;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    // "first 812 home 2140": the numbers in order.
    static double[] Figures(string smoke, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(smoke);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "1";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + smoke);
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("first ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{string.Join(' ', args)} gave no figures (exit {process.ExitCode}): {errors.Result}");
        return line.Split(' ').Where((_, i) => i % 2 == 1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
