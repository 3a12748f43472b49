/*
 * Loads the loading scene in a headless host and checks what its first frames show: the stored
 * contest design, the caption and tip, and the bar. The constructor gives each test its own
 * temporary folder and settings store and points the static Prefs at it, so a test writes its
 * contest keys before the scene is loaded. Start uses a main scene that never finishes building,
 * which keeps the loading scene alive for checking; the last test loads the real MainScene
 * instead. Dispose resets the static switches and deletes the folder.
 */
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Settings;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.App;

/// <summary>The loading scene: the stored contest designs, the tip, and the bar that follows the main scene's build.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LoadingTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("brushblade-loading-").FullName;
    readonly SettingsStore _settings;

    public LoadingTests()
    {
        _settings = new SettingsStore(Path.Combine(_folder, "settings.json"));
        _settings.SetInt(TextMgr.LanguageKey, 2);
        Prefs.Use(_settings, new DeviceServices(_folder, _ => null));
    }

    public void Dispose()
    {
        GameStatics.ResetSwitches();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The loading scene's first frame, with the main scene held back so the loading scene stays.</summary>
    (HeadlessHost Host, Loading Loading) Start(int seed = 1)
    {
        // NextScene is static and is set before the load, so the held scene is in place when
        // loading begins. Start overwrites it each time, so a test that wants another main scene
        // does its own load.
        Loading.NextScene = () => new HeldScene();
        var host = new HeadlessHost(resetStatics: GameSession.Begin);
        host.World.Seed(seed);
        host.Load(new LoadingScene());
        host.Step();
        return (host, host.World.FindComponent<Loading>()!);
    }

    sealed class HeldScene : Scene
    {
        protected override IEnumerable<float> BuildSteps(World world, Node root)
        {
            // The build never ends and reports 0.5 at each step, which is the value the bar is
            // checked against.
            while (true)
                yield return 0.5f;
        }
    }

    [Fact]
    public void A_first_start_hides_the_designs_and_still_loads()
    {
        var (host, loading) = Start();
        using (host)
        {
            Assert.False(loading._DesignGrp.ActiveSelf);
            Assert.Equal("", loading._DesignName.Text);
            Assert.NotNull(loading._Load);
            host.Step(3);
            Assert.Equal(0.5f, loading._LoadingBar.FillAmount);
        }
    }

    [Fact]
    public void A_stored_armour_design_is_worn_by_the_display_hero_with_its_caption()
    {
        _settings.SetString(Loading.ContestTypeKey, "151/");
        _settings.SetString(Loading.ContestCellKey, string.Join(',', Enumerable.Repeat("253", 99)) + "/");
        _settings.SetString(Loading.ContestNameKey, "Dawn (Painter)");
        var (host, loading) = Start();
        using (host)
        {
            Assert.True(loading._DesignGrp.ActiveSelf);
            Assert.Equal("Dawn (Painter)", loading._DesignName.Text);
            Assert.True(loading._Char._Img.Enabled);
            Assert.Equal([10, 11, 12, 13], loading._Char._SprOrder);
            Assert.Equal(loading._Char._Img.Sprite!.Size * loading._Char._Scale, loading._Char._Img.Rect.SizeDelta);
        }
    }

    /// <summary>
    /// The group still shows because a design is stored, but with a type that cannot be read as a
    /// number the hero's image stays off.
    /// </summary>
    [Fact]
    public void A_type_that_is_no_number_wears_nothing()
    {
        _settings.SetString(Loading.ContestTypeKey, "abc/");
        _settings.SetString(Loading.ContestCellKey, "253/");
        var (host, loading) = Start();
        using (host)
        {
            Assert.True(loading._DesignGrp.ActiveSelf);
            Assert.False(loading._Char._Img.Enabled);
        }
    }

    [Fact]
    public void The_caption_is_the_first_entry_and_the_tip_never_is()
    {
        // The tip depends on the seed, so one run could miss the caption entry by luck; twelve
        // seeds make that unlikely.
        for (int seed = 1; seed <= 12; seed++)
        {
            var (host, loading) = Start(seed);
            using (host)
            {
                var tips = S._Text._LoadTip;
                Assert.Equal(tips[0], loading._TxtContest.Text);
                Assert.Contains(loading._LoadTip.Text, tips.Skip(1));
            }
        }
    }

    [Fact]
    public void The_bar_follows_the_main_scene_build_until_the_main_scene_takes_over()
    {
        Loading.NextScene = () => new MainScene();
        using var host = new HeadlessHost(resetStatics: GameSession.Begin);
        host.Load(new LoadingScene());
        host.Step();
        var loading = host.World.FindComponent<Loading>()!;
        var seen = new List<float>();
        host.RunUntil(() =>
        {
            // The loading scene is destroyed when the main scene takes over, so the wait ends
            // here, before the bar of a destroyed component is read.
            if (loading.IsDestroyed)
                return true;
            seen.Add(loading._LoadingBar.FillAmount);
            return false;
        }, 60);
        Assert.Equal("Main", host.World.Scenes.Active!.Name);
        Assert.True(seen.Count >= 5, string.Join(", ", seen));
        // A list equal to its own sorted copy never falls. A flat bar would pass this too, so the
        // next check asks for a real rise.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(seen[^1] > seen[1]);
    }
}
