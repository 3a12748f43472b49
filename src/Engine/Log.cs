namespace Brushblade.Engine;

public enum LogLevel : byte { Info, Warn, Error }

/// <summary>
/// The engine's one log. The game plugs in its crash log as the sink; until then warnings and errors go to stderr.
/// Safe to call from any thread; the sink must be as well.
/// </summary>
public static class Log
{
    static volatile Action<LogLevel, string, Exception?> _sink = WriteToStderr;

    /// <summary>Receives every line. Setting null restores the stderr sink.</summary>
    public static Action<LogLevel, string, Exception?> Sink
    {
        get => _sink;
        set => _sink = value ?? WriteToStderr;
    }

    public static void Info(string message) => _sink(LogLevel.Info, message, null);

    public static void Warn(string message) => _sink(LogLevel.Warn, message, null);

    public static void Error(string message, Exception? exception = null) => _sink(LogLevel.Error, message, exception);

    static void WriteToStderr(LogLevel level, string message, Exception? exception)
    {
        if (level == LogLevel.Info) return;
        Console.Error.WriteLine(exception is null ? $"[{level}] {message}" : $"[{level}] {message}\n{exception}");
    }
}
