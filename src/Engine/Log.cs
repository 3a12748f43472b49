namespace Brushblade.Engine;

public enum LogLevel : byte { Info, Warn, Error }

/// <summary>
/// The engine's one log. Lines go to the sink (stderr for warnings and errors unless replaced) and then to the
/// listener, if one is set. Safe to call from any thread; the sink and the listener must be as well.
/// </summary>
public static class Log
{
    static volatile Action<LogLevel, string, Exception?> _sink = WriteToStderr;
    static volatile Action<LogLevel, string, Exception?>? _listener;

    /// <summary>Receives every line. Setting null restores the stderr sink.</summary>
    public static Action<LogLevel, string, Exception?> Sink
    {
        get => _sink;
        set => _sink = value ?? WriteToStderr;
    }

    /// <summary>
    /// Also receives every line, after the sink, on the thread that logged (so its stack is the reporter's). The
    /// game's crash log listens here: whoever replaces the sink (a test, the smoke run) does not silence it. It
    /// must not throw.
    /// </summary>
    public static Action<LogLevel, string, Exception?>? Listener
    {
        get => _listener;
        set => _listener = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warn(string message) => Write(LogLevel.Warn, message, null);

    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    static void Write(LogLevel level, string message, Exception? exception)
    {
        _sink(level, message, exception);
        _listener?.Invoke(level, message, exception);
    }

    static void WriteToStderr(LogLevel level, string message, Exception? exception)
    {
        if (level == LogLevel.Info) return;
        Console.Error.WriteLine(exception is null ? $"[{level}] {message}" : $"[{level}] {message}\n{exception}");
    }
}
