using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Bench;

/// <summary>
/// Cold start: the desktop program run for one presented frame against the bare Raylib-cs window presenting one
/// frame, alternating, each timed from launch to exit with its peak resident memory (GNU time). Needs an X display
/// and the desktop built in Release.
/// </summary>
public static class PairedStart
{
    public static int Run(int rounds)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brushblade.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        string desktop = Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", "brushblade.dll");
        string bench = typeof(PairedStart).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("brushblade-start-").FullName;
        Console.WriteLine($"launch to exit, one presented frame, {rounds} alternating rounds; shared machine (noisy)");
        var times = new List<(double Project, double Bare)>();
        var memory = new List<(double Project, double Bare)>();
        for (int round = -1; round < rounds; round++)
        {
            bool bareFirst = round % 2 != 0;
            (double Ms, double MiB) p = default, b = default;
            for (int half = 0; half < 2; half++)
            {
                if ((half == 0) == bareFirst) b = Launch(bench, "bare-window");
                else p = Launch(desktop, "--frames", "1", "--data-dir", data);
            }

            if (round < 0) continue;
            times.Add((p.Ms, b.Ms));
            memory.Add((p.MiB, b.MiB));
        }

        Paired.Print("cold start to the first frame, launch to exit (ms, median)", times, higherIsBetter: false, "0");
        Paired.Print("peak memory at start (MiB, median)", memory, higherIsBetter: false, "0");
        Directory.Delete(data, recursive: true);
        return 0;
    }

    private static (double Ms, double MiB) Launch(string dll, params string[] args)
    {
        string report = Path.GetTempFileName();
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-f", "%M", "-o", report, "dotnet", dll }.Concat(args)) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}: {errors.Trim()}");
        double kib = double.Parse(File.ReadAllLines(report).Last(l => l.Length > 0), CultureInfo.InvariantCulture);
        File.Delete(report);
        return (ms, kib / 1024);
    }
}
