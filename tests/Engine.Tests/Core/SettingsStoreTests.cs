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
        again.SetString("language", "ko");
        Assert.Equal(0, new SettingsStore(path).GetInt("language"));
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
        var store = LogCapture.While(logged, () => new SettingsStore(path));
        Assert.Empty(store.Keys);
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(logged, l => l.StartsWith("Warn:", StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
        store.SetInt("language", 2);
        Assert.Equal(2, new SettingsStore(path).GetInt("language"));
    }

    [Fact]
    public void Non_finite_floats_and_empty_keys_are_refused()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.File("s.json"));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("x", float.NaN));
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
    }
}
