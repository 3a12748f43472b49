/*
 * Tests the device services: where the data and cache folders lie, the stored device id and its
 * file modes, the language read from the environment, and the opening of links. Each test hands
 * the constructor a temporary folder or a made-up environment, and where links are opened also a
 * launcher of its own, so the results don't depend on the machine and no browser starts. Log lines
 * are caught with LogCapture where a case is expected to report something.
 */
using System.Diagnostics;
using Brushblade.Engine.Device;

namespace Brushblade.Engine.Tests.Core;

[Collection(StaticsCollection.Name)]
public class DeviceServicesTests
{
    /// <summary>
    /// A variable not listed reads as null, because FirstOrDefault then returns a default tuple
    /// whose Value is null. Env() is thus an empty environment.
    /// </summary>
    static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Fact]
    public void Folders_follow_the_xdg_variables_and_an_override_wins()
    {
        using var dir = new TempFolder();
        var xdg = new DeviceServices(environment: Env(("XDG_DATA_HOME", dir.File("data")), ("XDG_CACHE_HOME", dir.File("cache"))));
        Assert.Equal(Path.Combine(dir.File("data"), "brushblade"), xdg.DataFolder);
        Assert.Equal(Path.Combine(dir.File("cache"), "brushblade"), xdg.CacheFolder);
        // With only HOME set, both folders fall back to the XDG default places below it.
        var home = new DeviceServices(environment: Env(("HOME", dir.Path)));
        Assert.Equal(Path.Combine(dir.Path, ".local/share", "brushblade"), home.DataFolder);
        Assert.Equal(Path.Combine(dir.Path, ".cache", "brushblade"), home.CacheFolder);
        var env = new DeviceServices(environment: Env(("BRUSHBLADE_DATA", dir.File("mine")), ("XDG_DATA_HOME", dir.File("data"))));
        Assert.Equal(dir.File("mine"), env.DataFolder);
        // The constructor's folder beats BRUSHBLADE_DATA, which in the case above beat
        // XDG_DATA_HOME. The cache then moves inside the given folder, so one argument keeps
        // everything together.
        var given = new DeviceServices(dir.File("given"), Env(("BRUSHBLADE_DATA", dir.File("mine"))));
        Assert.Equal(dir.File("given"), given.DataFolder);
        Assert.Equal(Path.Combine(dir.File("given"), "cache"), given.CacheFolder);
        Assert.True(Directory.Exists(given.CacheFolder));
    }

    [Fact]
    public void The_device_id_is_made_once_and_a_damaged_one_is_replaced()
    {
        using var dir = new TempFolder();
        var id = new DeviceServices(dir.Path, Env()).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second instance on the same folder acts as a restart: the id can only match if it was
        // read back from disk.
        Assert.Equal(id, new DeviceServices(dir.Path, Env()).DeviceId);
        // This text fails the pattern of 32 hex digits, so a new id must be made. The last
        // assertion shows that the new id was also saved, or each start would yield another.
        File.WriteAllText(Path.Combine(dir.Path, "device-id"), "garbage");
        var fresh = LogCapture.While(new List<string>(), () => new DeviceServices(dir.Path, Env()).DeviceId);
        Assert.NotEqual(id, fresh);
        Assert.Equal(fresh, new DeviceServices(dir.Path, Env()).DeviceId);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_and_the_device_id_are_the_owners_only_also_when_an_earlier_version_made_them_open()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var idFile = Path.Combine(data, "device-id");
        var id = new DeviceServices(data, Env()).DeviceId;
        // Together 0700 for the folder, which needs the execute bit to be entered, and 0600 for
        // the file.
        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal((Folder, File600), (File.GetUnixFileMode(data), File.GetUnixFileMode(idFile)));

        // 0755 and 0644 let other users read. Opening the folder again must tighten both modes and
        // still keep the id.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(idFile, (UnixFileMode)0b110_100_100);
        Assert.Equal(id, new DeviceServices(data, Env()).DeviceId);
        Assert.Equal((Folder, File600), (File.GetUnixFileMode(data), File.GetUnixFileMode(idFile)));

        // A shared folder like /tmp given as the data folder keeps its mode: closing it would lock others out.
        var shared = Path.Combine(dir.Path, "shared");
        Directory.CreateDirectory(shared);
        // 1777: everyone may read, write and enter, with the sticky bit on top.
        const UnixFileMode Open = (UnixFileMode)0b1_111_111_111;
        File.SetUnixFileMode(shared, Open);
        LogCapture.While(new List<string>(), () => new DeviceServices(shared, Env()));
        Assert.Equal(Open, File.GetUnixFileMode(shared));
    }

    /// <summary>
    /// LC_ALL overrides LANG, and so does the first entry of a LANGUAGE list: "zh_TW:en" gives
    /// zh-TW. Codeset and modifier are cut off, so "de_DE@euro" becomes de-DE. C, POSIX and unset
    /// variables name no language and leave the tag empty.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", null, null, DeviceLanguage.Korean, "ko-KR")]
    [InlineData("en_US.UTF-8", "ja_JP.UTF-8", null, DeviceLanguage.Japanese, "ja-JP")]
    [InlineData("en_US.UTF-8", null, "zh_TW:en", DeviceLanguage.ChineseTraditional, "zh-TW")]
    [InlineData("zh_CN.GB2312", null, null, DeviceLanguage.ChineseSimplified, "zh-CN")]
    [InlineData("zh", null, null, DeviceLanguage.Chinese, "zh")]
    [InlineData("de_DE@euro", null, null, DeviceLanguage.Other, "de-DE")]
    [InlineData("C", "POSIX", null, DeviceLanguage.Other, "")]
    [InlineData("C.UTF-8", null, "", DeviceLanguage.Other, "")]
    [InlineData(null, null, null, DeviceLanguage.Other, "")]
    public void The_language_comes_from_the_environment(string? lang, string? lcAll, string? language, DeviceLanguage expected, string tag)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll, ["LANGUAGE"] = language };
        Assert.Equal((expected, tag), DeviceServices.ReadLanguage(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("https://example.org/privacy_en", true)]
    [InlineData("http://127.0.0.1:5000/a b", true)]
    [InlineData("mailto:support@example.org?subject=Hi there", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_open_and_never_through_a_shell(string url, bool opens)
    {
        using var dir = new TempFolder();
        var started = new List<ProcessStartInfo>();
        // The launcher only records what it would have started, so a refused link shows as an
        // empty list.
        var device = new DeviceServices(dir.Path, Env(), started.Add);
        Assert.Equal(opens, LogCapture.While(new List<string>(), () => device.OpenUrl(url)));
        if (!opens)
        {
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The link travels as one argument in its escaped form: "a b" becomes "a%20b", so no space
        // is left at which it could be split.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.DoesNotContain(' ', info.ArgumentList[0]);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        using var dir = new TempFolder();
        // Fails the way Process.Start does when the program isn't installed; OpenUrl must turn
        // that into false and a log line.
        var device = new DeviceServices(dir.Path, Env(), _ => throw new System.ComponentModel.Win32Exception("no xdg-open"));
        var lines = new List<string>();
        Assert.False(LogCapture.While(lines, () => device.OpenUrl("https://example.org")));
        Assert.Contains(lines, l => l.Contains("no xdg-open", StringComparison.Ordinal));
    }
}
