/*
 * Drives the crash log through the engine's Log and through ExceptionHandler, then reads the file
 * back from disk. The constructor puts a sink in place that collects warnings, Register points the
 * handler at a data folder under a fresh temporary root, and Entries cuts the file into entries
 * for the assertions. Log.Sink and the handler's registration are static, so the class runs in the
 * statics collection and Dispose puts the earlier sink back.
 */
using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.App;

/// <summary>
/// The crash log in a folder of its own, on a clock that stands at 14:30 local time on 14 March 2026: what is
/// written and how an entry reads, two threads at once, a missing folder, and a write that cannot happen.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class CrashLogTests : IDisposable
{
    /// <summary>
    /// The exact first line of an entry: month before day, 24-hour time. It can be a constant
    /// because Register hands the handler a fixed clock.
    /// </summary>
    const string Stamp = "<< 03/14/2026 14:30:00 >>";

    readonly string _root = Directory.CreateTempSubdirectory("brushblade-crash-").FullName;
    readonly List<string> _warnings = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was there
    /// before the constructor replaces it.
    /// </summary>
    readonly Action<LogLevel, string, Exception?> _sink = Log.Sink;

    public CrashLogTests()
    {
        // Keeps warnings alone and ignores the other levels, so the errors the tests log
        // themselves never enter the count. The lock is needed because Log may be called from
        // several threads and a List does not support concurrent adds.
        Log.Sink = (level, message, _) =>
        {
            if (level == LogLevel.Warn)
                lock (_warnings)
                    _warnings.Add(message);
        };
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// another's folder or warnings.
    /// </summary>
    public void Dispose()
    {
        GameStatics.ResetSwitches();
        Log.Sink = _sink;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The constructor creates the root but not this subfolder; the tests on a missing folder and
    /// on an unregistered handler depend on its absence.
    /// </summary>
    string Folder => Path.Combine(_root, "data");

    string LogFile => Path.Combine(Folder, ExceptionHandler.LOG_FILE_NAME);

    void Register() => ExceptionHandler.RegisterExceptionHandlers(Folder, new FixedClock());

    /// <summary>The file's entries, each as its lines after the blank one that opens it.</summary>
    List<string[]> Entries()
    {
        // No file counts as no entries, which is how the cases that must write nothing pass. A
        // file that exists but is empty fails the assertion below instead.
        if (!File.Exists(LogFile))
            return [];
        var text = File.ReadAllText(LogFile);
        // Every entry opens with an empty line.
        Assert.StartsWith(Environment.NewLine + "<< ", text);
        // An entry ends with a line break and the next opens with one, so two breaks in a row part
        // them. The first has only one break before it, hence the extra one in front: "\n<<
        // a\nx\n\n<< b\ny\n" gives "<< a\nx" and "<< b\ny\n", and TrimEnd drops the last break.
        return (Environment.NewLine + text).Split(Environment.NewLine + Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.TrimEnd('\r', '\n').Split(Environment.NewLine)).ToList();
    }

    static Exception Thrown(string message)
    {
        // An exception gets its stack trace when it is thrown, not when it is constructed, so it
        // is really thrown here and the trace names this method.
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Each row is a kind of report and the two lines expected after the stamp; an empty array
    /// means that nothing may be written. With an exception passed to Log.Error, the message line
    /// is still the logged message, not the exception's.
    /// </summary>
    public static TheoryData<string, string[]> Reports => new()
    {
        { "info", [] },
        { "warning", [] },
        { "error", ["From engine :", "the save failed"] },
        { "error with exception", ["From engine :", "the save failed"] },
        { "unhandled", ["From .NET :", "nothing caught this"] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Engine_errors_and_uncaught_exceptions_are_written_and_nothing_else(string report, string[] message)
    {
        Register();
        var exception = Thrown("nothing caught this");
        switch (report)
        {
            case "info": Log.Info("the save failed"); break;
            case "warning": Log.Warn("the save failed"); break;
            case "error": Log.Error("the save failed"); break;
            case "error with exception": Log.Error("the save failed", exception); break;
            // The handler is called directly because an exception that nothing really catches
            // would end the test process.
            case "unhandled": ExceptionHandler.OnUnhandledException(this, new UnhandledExceptionEventArgs(exception, true)); break;
        }

        var entries = Entries();
        if (message.Length == 0)
        {
            Assert.Empty(entries);
            return;
        }
        var entry = Assert.Single(entries);
        Assert.Equal(Stamp, entry[0]);
        Assert.Equal(message, entry[1..3]);
        var stack = string.Join("\n", entry[3..]);
        // The exception's own stack when there is one; otherwise the stack of the code that reported.
        Assert.Contains(report == "error" ? nameof(Engine_errors_and_uncaught_exceptions_are_written_and_nothing_else) : nameof(Thrown), stack);
        // A trace holds the frames from the throw to the catch. Thrown catches its own exception,
        // so this test's name is missing from that trace, and the two names tell which stack was
        // written.
        Assert.DoesNotContain(report == "error" ? nameof(Thrown) : nameof(Engine_errors_and_uncaught_exceptions_are_written_and_nothing_else), stack);
    }

    [Fact]
    public void Two_threads_logging_at_once_leave_whole_entries_one_after_the_other()
    {
        Register();
        const int each = 200;
        // Holds both threads until each is ready, so that their writes overlap instead of one
        // thread finishing before the other starts.
        using var start = new Barrier(2);
        var threads = new[] { "left", "right" }.Select(side => new Thread(() =>
        {
            start.SignalAndWait();
            // The message spans two lines that repeat the same side and number, so an entry mixed
            // with another shows up as a mismatch between them.
            for (int i = 0; i < each; i++)
                Log.Error($"{side} {i}{Environment.NewLine}second line of {side} {i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Keeps the entries whose message line belongs to this test; the length check comes first
        // so that the index cannot overrun. A torn entry drops out here and makes the count fall
        // short of 2 * 200 = 400.
        var entries = Entries().Where(e => e.Length > 2 && (e[2].StartsWith("left ", StringComparison.Ordinal) || e[2].StartsWith("right ", StringComparison.Ordinal))).ToList();
        Assert.Equal(2 * each, entries.Count);
        foreach (var entry in entries)
        {
            Assert.Equal(Stamp, entry[0]);
            Assert.Equal("From engine :", entry[1]);
            Assert.Equal("second line of " + entry[2], entry[3]);
            Assert.All(entry[4..], line => Assert.StartsWith("   at ", line));
        }
        // Each thread's entries come in its own order.
        foreach (var side in new[] { "left", "right" })
            Assert.Equal(Enumerable.Range(0, each).Select(i => $"{side} {i}"), entries.Select(e => e[2]).Where(m => m.StartsWith(side, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_data_folder_is_made_and_the_log_is_the_players_own()
    {
        Register();
        // Registering alone must leave the disk untouched; the folder appears with the first
        // write.
        Assert.False(Directory.Exists(Folder));
        Log.Error("first");
        Log.Error("second");
        Assert.Equal(["first", "second"], Entries().Select(e => e[2]));
        // Unix file modes cannot be read on Windows, so the checks from here on are for other
        // systems.
        if (OperatingSystem.IsWindows())
            return;
        // Read and write for the owner and nothing for group or others; the folder also needs the
        // execute bit, without which its owner could not enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Folder));
        // Without a byte-order mark.
        Assert.Equal((byte)'\n', File.ReadAllBytes(LogFile)[0]);
    }

    public static TheoryData<string> Unwritable => new() { "a folder in the file's place", "a full disk" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_log_that_cannot_be_written_costs_a_warning_not_a_second_crash(string trouble)
    {
        // The folder has to exist first, because the obstacle is placed inside it under the log
        // file's own name.
        Directory.CreateDirectory(Folder);
        if (trouble == "a full disk")
        {
            // Linux offers this device, on which a write fails as if the disk were full. Where it
            // does not exist the case ends here without checking anything.
            if (!File.Exists("/dev/full"))
                return;
            File.CreateSymbolicLink(LogFile, "/dev/full");
        }
        else
        {
            Directory.CreateDirectory(LogFile);
        }
        Register();

        Log.Error("the save failed");
        ExceptionHandler.OnUnhandledException(this, new UnhandledExceptionEventArgs(Thrown("nothing caught this"), true));

        // One warning for each of the two reports: a failed write neither throws to the caller nor
        // keeps the next report from being tried.
        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, w => Assert.StartsWith($"The crash log {LogFile} could not be written", w));
        // The warning ends with the message that could not be stored, so its text still reaches
        // the sink.
        Assert.EndsWith("the save failed", _warnings[0]);
    }

    [Fact]
    public void Unregistered_it_writes_nothing()
    {
        // Registers first so that there is something to undo; afterwards the path is null and the
        // error does not even create the folder.
        Register();
        ExceptionHandler.UnregisterExceptionHandlers();
        Log.Error("after");
        Assert.Null(ExceptionHandler.filePath);
        Assert.False(Directory.Exists(Folder));
    }
}
