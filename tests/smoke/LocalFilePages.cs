/*
 * Runs the desktop program as a child process on data folders that hold a broken file, then judges
 * it from outside: the exit code, stderr, the files left behind and one pixel of the screenshot. A
 * bad device id has to be survived with exit code 0, while an unusable server database has to stop
 * the start with exit code 1. Both checks return null on success and otherwise a line naming the
 * first case that failed, after which no further case runs. Small files stay in the output folder
 * for inspection; gigabyte ones are deleted in the finally blocks.
 */
using Brushblade.Engine.Device;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Settings;
using Brushblade.Game.Net;
using Brushblade.Game.UiKit;

namespace Brushblade.Smoke;

/// <summary>
/// The player's own files gone wrong, through the desktop program: a damaged or huge device id, a file where the
/// cache folder goes, a damaged, huge, blocked or foreign server database. The game starts, says what happened in
/// the window and loses nothing.
/// </summary>
static class LocalFilePages
{
    /// <summary>The centre of the message box the window shows, in the 540 x 960 frame.</summary>
    const int BoxX = 270, BoxY = 560;

    /// <summary>
    /// The bad file must end up beside a new id under a ".corrupt-" name, so the count, the length
    /// and the new content are checked separately.
    /// </summary>
    public static string? CheckDeviceId(string output, Func<string[], ChildProcess.Outcome> runDesktop)
    {
        foreach (var huge in new[] { false, true })
        {
            string name = huge ? "deviceid-huge" : "deviceid-damaged";
            string data = Fresh(output, name);
            new SettingsStore(Path.Combine(data, "settings.json")).SetString(Panel_LogIn.LoginSetting, "guest");
            string id = Path.Combine(data, DeviceServices.IdFile);
            if (huge)
            {
                // A gigabyte that takes no disk: only as much of it as an id needs may be read.
                using var file = File.Create(id);
                file.SetLength(1L << 30);
            }
            else
            {
                // Fourteen ASCII characters, written without a byte order mark, so the file is 14
                // bytes long; the length test below relies on that number.
                File.WriteAllText(id, "3f2a-not-an-id");
            }
            // A file where the cache folder goes stops nothing.
            File.WriteAllText(Path.Combine(data, "cache"), "");
            string capture = Path.Combine(output, name + ".png");
            // A picture left by an earlier run would otherwise pass the checks for a screenshot
            // and a message box.
            File.Delete(capture);
            var outcome = runDesktop(["--data-dir", data, "--frames", "240", "--screenshot", capture]);
            // Listed before the try so that the finally block can delete the huge file whichever
            // check returns first.
            var kept = Directory.GetFiles(data, DeviceServices.IdFile + ".corrupt-*");
            try
            {
                if (outcome.ExitCode != 0) return $"{name}: brushblade " + outcome.Describe();
                if (kept.Length != 1 || new FileInfo(kept[0]).Length != (huge ? 1L << 30 : 14))
                    return $"{name}: the damaged file was not kept aside whole (found {kept.Length})";
                // "N" is the form of 32 hex digits without dashes, so the planted text cannot pass
                // as a new id.
                if (!Guid.TryParseExact(File.ReadAllText(id), "N", out _)) return $"{name}: no new device id was made";
                if (!File.Exists(capture)) return $"{name}: no screenshot";
                // The box that names the kept file and asks before a new guest signs in.
                if (!IsPaper(Picture.Load(capture)[BoxX, BoxY])) return $"{name}: no message box in the window; see {capture}";
            }
            finally
            {
                if (huge) foreach (var k in kept) File.Delete(k);
            }
        }

        // An ordinary start makes the cache folder the owner's only.
        if (OperatingSystem.IsWindows()) return null;
        // The folder starts without a cache entry, so the mode read below is the one the program
        // gave it.
        string plain = Fresh(output, "cache-private");
        var run = runDesktop(["--data-dir", plain, "--frames", "5"]);
        if (run.ExitCode != 0) return "cache-private: brushblade " + run.Describe();
        var mode = File.GetUnixFileMode(Path.Combine(plain, "cache"));
        // Mode 0700 leaves none of these bits and passes; 0755 leaves all four and fails.
        return (mode & (UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)) == 0
            ? null : $"the cache folder is open to others ({mode})";
    }

    /// <summary>
    /// Here the program must refuse to run: exit code 1, the database path on stderr, a message box
    /// in the window, and the file as it was.
    /// </summary>
    public static string? CheckServerDb(string output, Func<string[], ChildProcess.Outcome> runDesktop)
    {
        // The last case leaves server.db itself absent and blocks only the "-wal" path, where
        // SQLite puts its write-ahead log.
        var cases = new (string Name, Action<string> SetUp)[]
        {
            ("garbage", data => File.WriteAllBytes(Db(data), Garbage())),
            ("oversized", data =>
            {
                using var file = File.Create(Db(data));
                file.SetLength(1L << 30);
            }),
            ("a folder", data => Directory.CreateDirectory(Db(data))),
            ("a folder for its journal", data => Directory.CreateDirectory(Db(data) + "-wal")),
        };
        foreach (var (name, setUp) in cases)
        {
            string data = Fresh(output, "serverdb-" + name.Replace(' ', '-'));
            setUp(data);
            // The 64 KiB garbage file is below the 1 MiB limit and is compared byte for byte. The
            // gigabyte file is compared by length alone, which avoids loading it. For the two
            // folder cases File.Exists is false, giving null and -1, and both comparisons are
            // skipped.
            byte[]? before = File.Exists(Db(data)) && new FileInfo(Db(data)).Length < (1 << 20) ? File.ReadAllBytes(Db(data)) : null;
            long length = File.Exists(Db(data)) ? new FileInfo(Db(data)).Length : -1;
            string capture = Path.Combine(output, "serverdb-" + name.Replace(' ', '-') + ".png");
            File.Delete(capture);
            var outcome = runDesktop(["--data-dir", data, "--frames", "120", "--screenshot", capture]);
            try
            {
                if (outcome.ExitCode != 1) return $"{name}: expected exit code 1, got " + outcome.Describe();
                if (!outcome.Errors.Contains(Db(data), StringComparison.Ordinal)) return $"{name}: stderr does not name the database: {outcome.Errors.Trim()}";
                if (before is not null && !File.ReadAllBytes(Db(data)).AsSpan().SequenceEqual(before)) return $"{name}: the database was changed";
                if (length >= 0 && new FileInfo(Db(data)).Length != length) return $"{name}: the database's length changed";
                if (!File.Exists(capture)) return $"{name}: no screenshot";
                if (!IsPaper(Picture.Load(capture)[BoxX, BoxY])) return $"{name}: no message box in the window; see {capture}";
            }
            finally
            {
                // True only for the oversized case.
                if (length > 1 << 20) File.Delete(Db(data));
            }
        }
        return null;
    }

    static string Db(string data) => Path.Combine(data, "server.db");

    /// <summary>
    /// The fixed seed gives the same 65,536 bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] Garbage()
    {
        var bytes = new byte[64 << 10];
        new Random(47).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Wipes what an earlier run left; an old ".corrupt-" file would make the count of kept files 2
    /// and fail the device id check.
    /// </summary>
    static string Fresh(string output, string name)
    {
        string data = Path.Combine(output, name);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>
    /// Allows each colour channel to be off by 8, so a difference of 9 in one of them fails; alpha
    /// is not looked at.
    /// </summary>
    static bool IsPaper(Rgba c) =>
        Math.Abs(c.R - UiSkin.Paper.R) <= 8 && Math.Abs(c.G - UiSkin.Paper.G) <= 8 && Math.Abs(c.B - UiSkin.Paper.B) <= 8;
}
