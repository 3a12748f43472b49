using System.Diagnostics;

namespace Brushblade.Smoke;

/// <summary>An Xvfb server on the first free display number, stopped on Dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process _process;
    int _stopped;

    VirtualDisplay(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>
    /// Starts Xvfb with a screen large enough for the largest window the checks open; <paramref name="extra"/>
    /// adds server options (such as "-extension GLX").
    /// </summary>
    public static VirtualDisplay Start(TimeSpan timeout, params string[] extra)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            // -displayfd 1: Xvfb picks a free display and writes its number to stdout. -noreset: by default the
            // server resets when its last client leaves and refuses connections meanwhile, so a window opened
            // right after the previous one closed could find no display.
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string option in extra) info.ArgumentList.Add(option);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Xvfb cannot be started ({e.Message}); install xvfb", e);
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb reported no display within {timeout.TotalSeconds:0} s");
        }
        return new VirtualDisplay(process, ":" + line.Result.Trim());
    }

    /// <summary>Safe to call from the watchdog and the normal exit at once.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0) Stop(_process);
    }

    static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}
