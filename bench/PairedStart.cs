using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Bench;

/// <summary>
/// Cold start: the desktop program run for one presented frame against the bare Raylib-cs window presenting one
/// frame, alternating, each a fresh process under GNU time. Each program writes the monotonic clock's reading right
/// after its first frame is shown to a file named in <see cref="StampVariable"/>, so launch to the first frame is
/// timed the same way for both; launch to exit and the peak resident memory of the whole run are printed too.
/// Needs an X display and the desktop published in Release (what ./run runs, see the README).
/// </summary>
public static class PairedStart
{
    /// <summary>The desktop's FirstFrameStamp.Variable.</summary>
    public const string StampVariable = "BRUSHBLADE_FIRST_FRAME_STAMP";

    /// <summary>Times <paramref name="desktop"/>, by default the published desktop of this checkout.</summary>
    public static int Run(int rounds, string? desktop = null)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brushblade.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        desktop ??= Path.Combine(root, "artifacts", "desktop", "brushblade.dll");
        if (!File.Exists(desktop))
        {
            Console.Error.WriteLine($"paired-start: {desktop} is missing; publish the desktop first (see the README's benchmarks)");
            return 2;
        }
        string bench = typeof(PairedStart).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("brushblade-start-").FullName;
        Console.WriteLine($"{desktop}: one presented frame, {rounds} alternating rounds; shared machine (noisy)");
        var frame = new List<(double Project, double Bare)>();
        var exit = new List<(double Project, double Bare)>();
        var memory = new List<(double Project, double Bare)>();
        for (int round = -1; round < rounds; round++)
        {
            bool bareFirst = round % 2 != 0;
            Timing p = default, b = default;
            for (int half = 0; half < 2; half++)
            {
                if ((half == 0) == bareFirst) b = Launch(bench, "bare-window");
                else p = Launch(desktop, "--frames", "1", "--data-dir", data);
            }

            if (round < 0) continue;
            frame.Add((p.FrameMs, b.FrameMs));
            exit.Add((p.ExitMs, b.ExitMs));
            memory.Add((p.MiB, b.MiB));
        }

        Paired.Print("cold start, launch to the first presented frame (ms, median)", frame, higherIsBetter: false, "0");
        Paired.Print("cold start, launch to exit (ms, median)", exit, higherIsBetter: false, "0");
        Paired.Print("peak memory at start (MiB, median)", memory, higherIsBetter: false, "0");
        Directory.Delete(data, recursive: true);
        return 0;
    }

    private readonly record struct Timing(double FrameMs, double ExitMs, double MiB);

    private static Timing Launch(string dll, params string[] args)
    {
        string report = Path.GetTempFileName();
        string stamp = Path.GetTempFileName();
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-f", "%M", "-o", report, "dotnet", dll }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment[StampVariable] = stamp;
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double exitMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}: {errors.Trim()}");
        double kib = double.Parse(File.ReadAllLines(report).Last(l => l.Length > 0), CultureInfo.InvariantCulture);
        string shown = File.ReadAllText(stamp).Trim();
        File.Delete(report);
        File.Delete(stamp);
        if (!long.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out long at))
            throw new InvalidOperationException($"{Path.GetFileName(dll)} reported no first frame ('{shown}'): {errors.Trim()}");
        return new Timing(Stopwatch.GetElapsedTime(start, at).TotalMilliseconds, exitMs, kib / 1024);
    }
}
