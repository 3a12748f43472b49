using System.Diagnostics;
using System.Text;

namespace Brushblade.Smoke;

/// <summary>Runs a program with a time-out, collecting its output; a program that overruns is killed.</summary>
public static class ChildProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Errors, bool TimedOut)
    {
        public string Describe() =>
            TimedOut ? "timed out and was killed"
            : $"exit code {ExitCode}{(Errors.Length > 0 ? ", stderr: " + LastLines(Errors) : "")}";

        static string LastLines(string text) => string.Join(" | ", text.Trim().Split('\n').TakeLast(3));
    }

    static readonly List<Process> Running = new();
    static readonly List<string> OffThread = new();

    /// <summary>Every line a child wrote about a backend call off the window's thread, in the order seen.</summary>
    public static IReadOnlyList<string> OffThreadCalls
    {
        get
        {
            lock (OffThread) return OffThread.ToArray();
        }
    }

    /// <summary>Runs <paramref name="file"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Outcome Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        lock (Running) Running.Add(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool finished = process.WaitForExit(timeout);
        if (!finished) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (Running) Running.Remove(process);
        string stderr;
        lock (errors) stderr = errors.ToString();
        // The backend's thread check writes this line before it throws, so a swallowed exception is seen too.
        var offThread = stderr.Split('\n').Where(l => l.StartsWith("thread check:", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        if (offThread.Count > 0) lock (OffThread) OffThread.AddRange(offThread);
        lock (output)
            return new Outcome(finished ? process.ExitCode : -1, output.ToString(), stderr, !finished);
    }

    /// <summary>Kills whatever is still running (the watchdog's last act).</summary>
    public static void KillAll()
    {
        lock (Running)
            foreach (var p in Running)
                if (!p.HasExited) p.Kill(entireProcessTree: true);
    }
}
