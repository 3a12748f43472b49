namespace Brushblade.Engine.Tests.Core;

/// <summary>Collects log lines as "Level: message" while an action runs. Use only in the statics collection.</summary>
public static class LogCapture
{
    public static T While<T>(List<string> lines, Func<T> action)
    {
        var previous = Log.Sink;
        Log.Sink = (level, message, _) => lines.Add($"{level}: {message}");
        try
        {
            return action();
        }
        finally
        {
            Log.Sink = previous;
        }
    }
}
