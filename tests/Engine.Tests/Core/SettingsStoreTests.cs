/*
 * Pins what SettingsStore keeps in its file and how it treats bad input. Tests write through one
 * store and read through a new one on the same path, which shows that a value reached the disk and
 * not only memory. No save call is needed between the two, since setters and deletes write the
 * file themselves. Bad files and values lead to defaults and a log line instead of an exception,
 * and LogCapture collects those lines. The log sink is shared by the process, hence the collection
 * that does not run in parallel.
 */
using Brushblade.Engine.Settings;

namespace Brushblade.Engine.Tests.Core;

[Collection(StaticsCollection.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void Typed_values_survive_a_reload_and_types_do_not_mix()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("language", 3);
        store.SetFloat("volume", 0.35f);
        store.SetString("SVR_KR", "http://127.0.0.1:5000/");
        store.SetString("PickContestName", "봄 (꽃)\t\"quoted\"");
        store.SetInt("sound", 1);
        store.DeleteKey("sound");

        var again = new SettingsStore(path);
        Assert.Equal(3, again.GetInt("language"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("http://127.0.0.1:5000/", again.GetString("SVR_KR"));
        Assert.Equal("봄 (꽃)\t\"quoted\"", again.GetString("PickContestName"));
        Assert.False(again.HasKey("sound"));
        Assert.Equal(0, again.GetInt("sound"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0, again.GetInt("volume")); // a float read as an int gives the default
        Assert.Equal("", again.GetString("language"));
        // A key holds one value of one type: storing a string replaces the int, so reading the int
        // gives the default.
        again.SetString("language", "ko");
        Assert.Equal(0, new SettingsStore(path).GetInt("language"));
        // No temporary file may remain beside the settings after the saves above.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Delete_all_clears_the_file_too()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var store = new SettingsStore(path);
        store.SetInt("a", 1);
        store.DeleteAll();
        Assert.Empty(new SettingsStore(path).Keys);
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, a root that is not an object, a value of the wrong
    /// type, two types under one key, an unknown type and an unknown version. One bad entry is
    /// enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"version\":1,\"values\":{\"language\":{\"int\":\"three\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"language\":{\"int\":1,\"float\":2}}}")]
    [InlineData("{\"version\":1,\"values\":{\"language\":{\"bool\":true}}}")]
    [InlineData("{\"version\":9,\"values\":{}}")]
    public void A_corrupt_file_is_kept_aside_logged_and_defaults_are_used(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, content);
        var logged = new List<string>();
        // The file is read in the constructor, so the warning has to be captured around it.
        var store = LogCapture.While(logged, () => new SettingsStore(path));
        Assert.Empty(store.Keys);
        // The text survives unchanged under a new name, and the warning gives that path, so the
        // player's settings can still be recovered by hand.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(logged, l => l.StartsWith("Warn:", StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
        // The store stays usable: it saves to the usual path and the next load accepts the file.
        store.SetInt("language", 2);
        Assert.Equal(2, new SettingsStore(path).GetInt("language"));
    }

    [Fact]
    public void Non_finite_floats_and_empty_keys_are_refused()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File("s.json"));
        // JSON has no number for NaN, so it is refused on the way in and not when saving.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("x", float.NaN));
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
    }

    /// <summary>
    /// Both ends of the range, 0 and 65535, are allowed; 70000 and -1 give the default, 0.
    /// </summary>
    [Theory]
    [InlineData(70000, 0)]
    [InlineData(-1, 0)]
    [InlineData(65535, 65535)]
    [InlineData(0, 0)]
    [InlineData(5080, 5080)]
    public void A_number_outside_its_range_is_refused_once_with_one_line_and_the_default_used(int stored, int read)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // SetInt knows no range and stores any of these numbers; the range comes with the read.
        new SettingsStore(path).SetInt("local_server_port", stored);
        var store = new SettingsStore(path);
        var logged = new List<string>();

        int first = LogCapture.While(logged, () => store.GetInt("local_server_port", 0, 0, 65535));
        int second = LogCapture.While(logged, () => store.GetInt("local_server_port", 0, 0, 65535));

        Assert.Equal((read, read), (first, second));
        // Counts over both reads: a refused number is reported by the first and passed over
        // silently by the second, so polling a setting does not flood the log.
        Assert.Equal(stored == read ? 0 : 1, logged.Count(l => l.Contains("local_server_port", StringComparison.Ordinal)));
        // Nothing is lost: the file keeps what the player wrote.
        Assert.Equal(stored, new SettingsStore(path).GetInt("local_server_port"));
    }

    [Theory]
    [InlineData(1e30f, 10f)]
    [InlineData(-3f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(2.5f, 2.5f)]
    public void A_float_outside_its_range_gives_the_default(float stored, float read)
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File("settings.json"));
        store.SetFloat("cloud_timeout", stored);
        var logged = new List<string>();
        // The default is 10 and the range 0.1 to 600, so 0 is refused just like -3 and 1e30.
        Assert.Equal(read, LogCapture.While(logged, () => store.GetFloat("cloud_timeout", 10f, 0.1f, 600f)));
        Assert.Equal(stored == read ? 0 : 1, logged.Count);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{\"version\":1,\"values\":{\"language\":{\"int\":3}}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark really is in the file; without it the test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        Assert.Equal(3, new SettingsStore(path).GetInt("language"));
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_leaves_no_temporary_file_behind()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // A folder at this path makes both reading and saving fail, and neither failure may throw.
        Directory.CreateDirectory(path);
        var logged = new List<string>();
        var store = LogCapture.While(logged, () =>
        {
            var s = new SettingsStore(path);
            s.SetInt("language", 2);
            return s;
        });

        // The value lives on in memory although it could not be saved.
        Assert.Equal(2, store.GetInt("language"));
        Assert.Contains(logged, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_is_its_owners_only_also_when_an_earlier_version_left_it_open()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        new SettingsStore(path).SetInt("language", 2);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Owner read and write, group read, others read. Merely opening the store and reading a
        // value must bring the mode back to the owner alone, with no setter called.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        Assert.Equal(2, new SettingsStore(path).GetInt("language"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
