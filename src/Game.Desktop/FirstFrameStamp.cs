using System.Diagnostics;
using System.Globalization;

namespace Brushblade.Desktop;

/// <summary>
/// For the start-up benchmark: when <see cref="Variable"/> names a file, the monotonic clock's raw reading right
/// after the first frame is shown is written there, so launch-to-frame is timed without the exit.
/// </summary>
public static class FirstFrameStamp
{
    public const string Variable = "BRUSHBLADE_FIRST_FRAME_STAMP";

    public static void Write()
    {
        long now = Stopwatch.GetTimestamp();
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            File.WriteAllText(path, now.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the benchmark reads it, and it reports a missing stamp itself.
            Console.Error.WriteLine($"brushblade: cannot write the first frame's time: {e.Message}");
        }
    }
}
