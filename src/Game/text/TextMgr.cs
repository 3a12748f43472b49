using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Text;

/// <summary>
/// Reads the text tables in the player's language. Code looks texts up with <see cref="Get"/> (or
/// <see cref="Format"/> for texts with {0} arguments), always with the key as a literal so the text lint test can
/// check it; a key the code builds at run time goes into <see cref="TextKeys.Extra"/>.
/// </summary>
public sealed class TextMgr : Component
{
    public const string LanguageKey = "language";

    /// <summary>
    /// The face of every localised label outside Korean, and a title face no code reads. The one font covers all
    /// five languages, so both are the game's font; a Korean label keeps the face it was built with.
    /// </summary>
    public FontFace _FontNormal = FontFace.Default, _FontTitle = FontFace.Default;

    public List<string> _LoadTip = [];
    public List<string> _UiTextUid = [];
    public List<string> _UiText = [];
    public List<string> _TipHomeTownNpc = [];
    public List<string> _TipHomeTown = [];
    public List<string> _TipGameoverType = [];
    public List<string> _TipGameover = [];
    public Dictionary<string, string> _DicGameOver = new(StringComparer.Ordinal);
    public List<string> _TipTutoNpc = [];
    public List<string> _TipTuto = [];
    public List<string> _TipTutoTitle = [];
    public List<string> _StatIndex = [];
    public List<string> _StatDetail = [];
    public List<string> _NamePrefix = [];
    public List<string> _Name = [];
    /// <summary>Null until <see cref="InitBossTxt"/> has read the boss table.</summary>
    public Dictionary<string, string>? _BossSay;
    public Dictionary<string, string>? _BossClear;
    /// <summary>The columns of the table read last.</summary>
    public List<List<string>> _List = [];

    /// <summary>Raised after the tables of a load have been read.</summary>
    public event Action? _EventSetLanguage;

    /// <summary>The stored language, 1 Korean to 5 traditional Chinese.</summary>
    public static int Language => Prefs.GetInt(LanguageKey);

    /// <summary>The text of a "UiText" key. A key missing from the table is a fault of the table and throws.</summary>
    public static string Get(string key) =>
        S._Txt.TryGetValue(key, out string? text)
            ? text
            : throw new KeyNotFoundException("Text key \"" + key + "\" is not in the table UiText"
                + (S._Txt.Count == 0 ? " (the tables are not read yet)." : "."));

    /// <summary>The text of a key with its {0}, {1}, ... filled in; numbers are formatted by the caller.</summary>
    public static string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    protected override void Awake()
    {
        S._Text = this;
        // 0 means not chosen yet; anything else outside 1..5 can only be a damaged settings file.
        if (Language is < 1 or > TextTable.Languages)
            Prefs.SetInt(LanguageKey, FromDevice(Prefs.DeviceLanguage));
    }

    public static int FromDevice(DeviceLanguage device) => device switch
    {
        DeviceLanguage.Korean => 1,
        DeviceLanguage.Japanese => 3,
        DeviceLanguage.ChineseSimplified => 4,
        DeviceLanguage.ChineseTraditional or DeviceLanguage.Chinese => 5,
        _ => 2,
    };

    /// <summary>offset + multiply × (language − 1), with the language as stored now.</summary>
    public static int GetIndex(int offset, int multiply) => offset + multiply * (Language - 1);

    /// <summary>"ko", "jp", and for the game server "en" for everything else; on screen also "cn" and "tw".</summary>
    public static string GetLangCode(bool db) => Language switch
    {
        1 => "ko",
        3 => "jp",
        _ when db => "en",
        4 => "cn",
        5 => "tw",
        _ => "en",
    };

    public IEnumerator<Wait> GetStringList(string fileName)
    {
        _List = [];
        _List = TextTable.Load(fileName);
        yield break;
    }

    public IEnumerator<Wait> InitText(bool loadScene)
    {
        if (loadScene)
        {
            yield return Wait.For(GetStringList(TextTable.LoadTip.Name));
            _LoadTip = Texts(TextTable.LoadTip, 0);
        }
        else
        {
            yield return Wait.For(GetStringList(TextTable.TipHometown.Name));
            _TipHomeTownNpc = _List[0];
            _TipHomeTown = Texts(TextTable.TipHometown, 0);

            yield return Wait.For(GetStringList(TextTable.TipGameover.Name));
            _TipGameoverType = _List[0];
            _TipGameover = Texts(TextTable.TipGameover, 0);
            _DicGameOver = Map(_TipGameoverType, _TipGameover);

            yield return Wait.For(GetStringList(TextTable.TipTuto.Name));
            _TipTutoNpc = _List[0];
            _TipTuto = Texts(TextTable.TipTuto, 0);
            _TipTutoTitle = Texts(TextTable.TipTuto, 1);

            yield return Wait.For(GetStringList(TextTable.Stat.Name));
            _StatIndex = Texts(TextTable.Stat, 0);
            _StatDetail = Texts(TextTable.Stat, 1);

            yield return Wait.For(GetStringList(TextTable.RanName.Name));
            _NamePrefix = Texts(TextTable.RanName, 0);
            _Name = Texts(TextTable.RanName, 1);

            yield return Wait.For(GetStringList(TextTable.UiText.Name));
            _UiTextUid = _List[0];
            _UiText = Texts(TextTable.UiText, 0);
            S._Txt = Map(_UiTextUid, _UiText);
        }
        _EventSetLanguage?.Invoke();
    }

    public IEnumerator<Wait> InitBossTxt()
    {
        if (_BossSay != null)
            yield break;
        yield return Wait.For(GetStringList(TextTable.Boss.Name));
        _BossSay = Map(_List[0], Texts(TextTable.Boss, 0));
        _BossClear = Map(_List[0], Texts(TextTable.Boss, 1));
    }

    /// <summary>The column of the current language in the table just read; part 1 is the second text of a pair.</summary>
    List<string> Texts(TextTableLayout layout, int part) => _List[GetIndex(layout.Offset, layout.Width) + part];

    // Keys are unique in the shipped tables; a duplicate throws here rather than hiding a text.
    static Dictionary<string, string> Map(List<string> keys, List<string> texts)
    {
        var map = new Dictionary<string, string>(keys.Count, StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++)
            map.Add(keys[i], texts[i]);
        return map;
    }
}
