using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brushblade.Engine;

namespace Brushblade.Game.Shell;

/// <summary>
/// The crash log: the engine's error lines and the exceptions nothing caught (on any thread, and in tasks nobody
/// waited for) are appended to "error_log.txt" in the data folder, so a failure can be read from the machine
/// afterwards. Each entry is a blank line, the local date and time between "&lt;&lt;" and "&gt;&gt;", the message and
/// its stack trace. Entries come from any thread; one lock keeps them whole. Process-wide on purpose, like the
/// runtime's events and the engine's log it listens to; the desktop registers it once at start-up.
/// </summary>
public static class ExceptionHandler
{
    public const string LOG_FILE_NAME = "error_log.txt";
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    static readonly Lock LOG_FILE_KEY = new();
    static readonly UTF8Encoding UTF8_NO_BOM = new(encoderShouldEmitUTF8Identifier: false);
    static volatile Target? _target;

    /// <summary>The folder of the log; null until registered.</summary>
    public static string? filePath => _target?.Folder;

    /// <summary>
    /// Listens to the runtime's unhandled and unobserved exceptions and to the engine's log, writing into
    /// <paramref name="folder"/> with the date of <paramref name="clock"/>'s local time. Registering again moves the
    /// log; it never listens twice.
    /// </summary>
    public static void RegisterExceptionHandlers(string folder, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(clock);
        UnregisterExceptionHandlers();
        _target = new Target(folder, clock);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
        Log.Listener = OnEngineLog;
    }

    public static void UnregisterExceptionHandlers()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
        if (Log.Listener == OnEngineLog)
            Log.Listener = null;
        _target = null;
    }

    /// <summary>
    /// Appends one entry; an empty stack trace is replaced by the caller's. A write that fails (a full disk, an
    /// unwritable file) is reported on the engine's log as a warning and goes no further: the log must never turn
    /// one error into a second crash.
    /// </summary>
    public static void HandleException(string message, string? stackTrace)
    {
        if (_target is not { } target)
            return;
        if (string.IsNullOrEmpty(stackTrace))
            stackTrace = new StackTrace(1, fNeedFileInfo: true).ToString();
        // The desktop runs with invariant globalization: its default date-time format is the invariant one.
        string stamp = target.Clock.GetLocalNow().DateTime.ToString(CultureInfo.InvariantCulture);
        string path = Path.Combine(target.Folder, LOG_FILE_NAME);
        Exception? failed = null;
        lock (LOG_FILE_KEY)
        {
            try
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(target.Folder);
                else
                    Directory.CreateDirectory(target.Folder, OwnerOnly | UnixFileMode.UserExecute);
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = OwnerOnly;
                using var writer = new StreamWriter(new FileStream(path, options), UTF8_NO_BOM);
                writer.WriteLine();
                writer.WriteLine($"<< {stamp} >>");
                writer.WriteLine(message);
                writer.WriteLine(stackTrace.TrimEnd('\r', '\n'));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failed = e;
            }
        }
        // A warning, which the crash log does not take, so this cannot come back here.
        if (failed is not null)
            Log.Warn($"The crash log {path} could not be written ({failed.Message}); the entry was: {message}");
    }

    public static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.ExceptionObject is Exception exception)
            WriteDotNet(exception);
    }

    static void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        // The aggregate was never thrown, so only its inner exception has a stack worth reading.
        var exception = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception;
        WriteDotNet(exception);
    }

    static void WriteDotNet(Exception exception) =>
        HandleException("From .NET :" + Environment.NewLine + exception.Message, exception.StackTrace);

    /// <summary>Errors only: warnings and ordinary lines are not crash material.</summary>
    static void OnEngineLog(LogLevel level, string message, Exception? exception)
    {
        if (level == LogLevel.Error)
            HandleException("From engine :" + Environment.NewLine + message, exception?.StackTrace);
    }

    sealed record Target(string Folder, TimeProvider Clock);
}
