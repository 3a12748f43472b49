/*
 * Runs the text manager inside a small scene on a headless host, with settings kept in a temporary
 * folder. Each test calls Start first: it prepares the settings and a pretend device language,
 * then loads TextScene, after which S._Text is the manager. Tables are loaded by InitText or
 * InitBossTxt, mostly through RunToEnd, which steps the host until the routine is done. Results
 * are read from the static S and from the settings store. Dispose shuts down the host and removes
 * the folder.
 */
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.Text;

/// <summary>
/// The tests work on statics such as S and Prefs, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TextMgrTests : IDisposable
{
    /// <summary>
    /// The two pictures differ only in name, and the name is what the region test compares.
    /// </summary>
    static readonly Sprite Korean = new(new PixelImage(1, 1), name: "kr");
    static readonly Sprite Other = new(new PixelImage(1, 1), name: "en");

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and no
    /// stored language carries over.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "brushblade-text-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host = new(resetStatics: GameSession.Begin);

    public void Dispose()
    {
        _host.Dispose();
        // Throws if the folder does not exist, so every test here has to have called Start.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Settings with the given stored language (none for 0) on a device with the given LANG.</summary>
    SettingsStore Start(int storedLanguage, string deviceLang = "en_US.UTF-8")
    {
        Directory.CreateDirectory(_folder);
        var store = new SettingsStore(Path.Combine(_folder, "settings.json"));
        // For 0 the key is left unset, which is how a first start is imitated.
        if (storedLanguage != 0)
            store.SetInt(TextMgr.LanguageKey, storedLanguage);
        // Must come before the scene is loaded, because the manager settles the language during
        // the load. The lookup answers only for LANG and gives null for other names.
        Prefs.Use(store, new DeviceServices(_folder, name => name == "LANG" ? deviceLang : null));
        _host.Load(new TextScene());
        return store;
    }

    /// <summary>
    /// Waits for the given routine from within another one, so it is run as a nested wait.
    /// </summary>
    static IEnumerator<Wait> Run(IEnumerator<Wait> routine)
    {
        yield return Wait.For(routine);
    }

    void RunToEnd(IEnumerator<Wait> routine)
    {
        Routine r = S._Text.StartRoutine(Run(routine));
        _host.RunUntil(() => r.IsDone, 5);
    }

    [Theory]
    [InlineData("zh_TW.UTF-8", 5)]
    [InlineData("zh_HK.UTF-8", 5)]
    [InlineData("zh", 5)]
    [InlineData("zh_CN.UTF-8", 4)]
    [InlineData("ko_KR.UTF-8", 1)]
    [InlineData("ja_JP.UTF-8", 3)]
    [InlineData("de_DE.UTF-8", 2)]
    [InlineData("C", 2)]
    public void A_first_start_stores_the_language_of_the_device(string lang, int language)
    {
        // No step follows the load, so the language must already be stored when Start returns.
        // Chinese without a region counts as Traditional, and an unlisted language such as German
        // falls back to English.
        SettingsStore store = Start(0, lang);

        Assert.Same(S._Text, _host.Find<TextMgr>());
        Assert.Equal(language, store.GetInt(TextMgr.LanguageKey));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 1)]
    [InlineData(-1, 1)]
    public void A_chosen_language_stays_and_a_damaged_one_is_chosen_again(int stored, int language)
    {
        // The device is Korean, so 4 surviving shows that a valid choice wins over the device,
        // while 9 and -1 lie outside 1 to 5 and are replaced by Korean, 1.
        SettingsStore store = Start(stored, "ko_KR.UTF-8");
        Assert.Equal(language, store.GetInt(TextMgr.LanguageKey));
    }

    [Fact]
    public void Japanese_takes_its_columns_of_every_table()
    {
        Start(3);
        int raised = 0;
        // Subscribed before the load, so that the single notification it raises is counted.
        S._Text._EventSetLanguage += () => raised++;

        Routine load = S._Text.StartRoutine(S._Text.InitText(false));

        Assert.True(load.IsDone, "the tables are read within the call");
        Assert.Equal(1, raised);
        Assert.Equal("キャンセル", S._Txt["cancel"]);
        Assert.Equal(S._Text._UiTextUid.Count, S._Txt.Count);
        Assert.Equal("mentor", S._Text._TipTutoNpc[0]);
        Assert.Equal("ようこそ！勇者には装備が必要だ。最初の剣を描いてみよう。", S._Text._TipTuto[0]);
        Assert.Equal("ここをタップ", S._Text._TipTutoTitle[0]);
        Assert.Equal("先制攻撃", S._Text._StatIndex[0]);
        Assert.Equal("敵にぶつかった瞬間に与えるダメージです。", S._Text._StatDetail[0]);
        Assert.Equal("燃える", S._Text._NamePrefix[0]);
        Assert.Equal("牙", S._Text._Name[0]);
        Assert.Equal("defzero", S._Text._TipGameoverType[0]);
        // The last tip of the table also serves under the key "else", so a tip appended after it
        // would take over that role.
        Assert.Equal(S._Text._TipGameover[^1], S._Text._DicGameOver["else"]);
        Assert.Equal(S._Text._TipHomeTownNpc.Count, S._Text._TipHomeTown.Count);
        // With false the loading tips stay empty; with true they are the only table filled, as the
        // next test shows.
        Assert.Empty(S._Text._LoadTip);
    }

    [Fact]
    public void The_loading_scene_reads_only_its_tips()
    {
        Start(5);

        RunToEnd(S._Text.InitText(true));

        Assert.Equal("設計大賽作品", S._Text._LoadTip[0]);
        Assert.True(S._Text._LoadTip.Count >= 2);
        Assert.Empty(S._Txt);
        Assert.Empty(S._Text._StatIndex);
    }

    [Fact]
    public void Boss_lines_are_read_once()
    {
        Start(2);

        RunToEnd(S._Text.InitBossTxt());
        Dictionary<string, string> say = S._Text._BossSay!;
        Assert.Equal("Think you can get past my sword?", say["1"]);
        Assert.Equal("Not bad... I won't lose next time.", S._Text._BossClear!["1"]);

        // The edit marks the loaded dictionary: a second read would replace the object or restore
        // the text, and either would fail the checks below.
        say["1"] = "kept";
        RunToEnd(S._Text.InitBossTxt());
        Assert.Same(say, S._Text._BossSay);
        Assert.Equal("kept", S._Text._BossSay!["1"]);
    }

    [Theory]
    [InlineData(1, true, "ko")]
    [InlineData(1, false, "ko")]
    [InlineData(2, false, "en")]
    [InlineData(3, true, "jp")]
    [InlineData(3, false, "jp")]
    [InlineData(4, true, "en")]
    [InlineData(4, false, "cn")]
    [InlineData(5, true, "en")]
    [InlineData(5, false, "tw")]
    public void Language_codes_for_the_server_name_only_korean_and_japanese(int language, bool db, string code)
    {
        // With db true, languages 4 and 5 both give "en"; with false they give "cn" and "tw".
        // Korean and Japanese give the same code either way.
        Start(language);
        Assert.Equal(code, TextMgr.GetLangCode(db));
    }

    [Fact]
    public void Index_follows_the_language_stored_at_the_call()
    {
        SettingsStore store = Start(1);
        // The arguments are the first column and the columns per language: 1 + 2 * 0 = 1 for
        // Korean and 1 + 2 * 2 = 5 for Japanese, with no reload in between.
        Assert.Equal(1, TextMgr.GetIndex(1, 2));
        store.SetInt(TextMgr.LanguageKey, 3);
        Assert.Equal(5, TextMgr.GetIndex(1, 2));
    }

    [Fact]
    public void Lookups_fill_arguments_and_name_a_missing_key()
    {
        Start(2);
        RunToEnd(S._Text.InitText(false));

        Assert.Equal("Please use 4 to 16 characters.|Wide characters count as 2.", TextMgr.Format("inputlimit", 4, 16));
        // The message must hold the key, so that a failed lookup can be traced to its text.
        var error = Assert.Throws<KeyNotFoundException>(() => TextMgr.Get("nosuchkey"));
        Assert.Contains("nosuchkey", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Labels_take_their_text_after_each_load_and_keep_it_for_unknown_keys()
    {
        Start(1);
        // A step passes before any table is loaded, and the label must still show its designed
        // text.
        _host.Step();
        Label known = _host.FindNode("TextScene/Known").GetComponent<Label>()!;
        Label unknown = _host.FindNode("TextScene/Unknown").GetComponent<Label>()!;
        Assert.Equal("designed", known.Text);

        RunToEnd(S._Text.InitText(false));

        Assert.Equal("확인", known.Text);
        Assert.Equal("designed", unknown.Text);
    }

    [Theory]
    [InlineData(1, "kr")]
    [InlineData(2, "en")]
    [InlineData(5, "en")]
    public void Region_pictures_split_korean_from_the_rest(int language, string sprite)
    {
        Start(language);
        _host.Step();
        Assert.Equal(sprite, _host.Find<RegionImage>().Node.GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// Holds just what the tests look up: the manager, one label with a key from UiText, one with a
    /// key that no row has, and a picture that depends on the region.
    /// </summary>
    sealed class TextScene : Scene
    {
        protected override void Build(World world, Node root)
        {
            root.CreateChild("Text").AddComponent<TextMgr>();
            foreach ((string name, string key) in new[] { ("Known", "ok"), ("Unknown", "nosuchkey") })
            {
                Node node = root.CreateChild(name);
                node.AddComponent<Label>().Text = "designed";
                node.AddComponent<UiText>()._Uid = key;
            }
            Node picture = root.CreateChild("Picture");
            // The Image sits on the same node as the RegionImage, where the region test reads the
            // chosen sprite.
            picture.AddComponent<Image>();
            RegionImage region = picture.AddComponent<RegionImage>();
            (region._SprKr, region._SprEn) = (Korean, Other);
        }
    }
}
