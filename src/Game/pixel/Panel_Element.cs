using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The pixel screen and the player's pixel stock. The stock (<see cref="S._EleData"/>) is built at log-on and its
/// records only change in place, so every list row and palette that holds one shows a change at once. The screen
/// lists one row per colour type on two tabs (level digits 0 to 5, 5 to 10), composes 30 into 10 of the next level
/// for coin or buys found kinds for gold: changes are made on the stock at once and sent in one request, or rolled
/// back. It also serves the drawing editor as a pixel picker.
/// </summary>
public sealed partial class Panel_Element : PanelBase
{
    [SessionState] public static Panel_Element I { get => GameSession.Current.PanelElementI; set => GameSession.Current.PanelElementI = value; }

    /// <summary>Number of pixel levels.</summary>
    [SessionState] public static int _LV_MAX { get => GameSession.Current.EleLvMax; set => GameSession.Current.EleLvMax = value; }

    /// <summary>Level icons: index level − 1 for pixels, the grid level for equipment.</summary>
    [SessionState] public static Sprite[] _EleIconLv { get => GameSession.Current.EleIconLv; set => GameSession.Current.EleIconLv = value; }

    public const string InfoKey = "info_pixel";
    public const string TutoKey = "tuto_comp";

    /// <summary>Slots a row view shows: six levels.</summary>
    public const int RowSlots = 6;

    /// <summary>Uids of pixels the player got for the first time since the pixel screen was last looked at.</summary>
    public readonly List<string> _NewEle = [];

    /// <summary>Uids of every pixel the player has ever held.</summary>
    public readonly HashSet<string> _FindEle = new(StringComparer.Ordinal);

    public BtnGrp _TypeBtnGrp = null!;
    public BtnGrp _ModeBtnGrp = null!;
    public ScrollRect_Common _Scroll = null!;
    public Node _PanelCompGrp = null!;
    public Node _PanelPalletGrp = null!;
    public Node _ModeNormalGrp = null!;
    public Node _ModeUniqueGrp = null!;
    public Node _MsgCompDone = null!;
    public Btn _BtnInfo = null!;
    public Btn _BtnCompDone = null!;
    public Btn _BtnCompAll = null!;
    public Btn _BtnCompReset = null!;
    public Label _TextCompCost = null!;
    public Image _ImgDoneCost = null!;
    public Image _CompMsgBox = null!;
    public Label _CompMsg = null!;
    public Rgba _ColCompDone = new(90, 190, 110);
    public Rgba _ColCompFail = new(222, 80, 80);
    public AudioClip? _SndCompDone;
    public AudioClip? _SndCompFail;
    public Grp_PixelComp _PixelComp = null!;

    /// <summary>Pending changes: uid to a record whose qty is the signed change.</summary>
    public Dictionary<string, ElementData> _CompData = new(StringComparer.Ordinal);
    public int _CompCost;

    public List<CellViewDataBase> _CellViewDataNm = [];
    public List<CellViewDataBase> _CellViewDataUq = [];
    public List<CellViewDataBase> _CvDataNmComp = [];
    public List<CellViewDataBase> _CvDataUqComp = [];
    public List<CellViewDataBase> _CvDataNmPallet = [];
    public List<CellViewDataBase> _CvDataUqPallet = [];

    public bool _PalletMode;
    public bool _BuyMode;
    public bool _CompAll;
    public bool _InitScroll;

    /// <summary>One colour tween that every animated slot face of the screen follows, so they run in step.</summary>
    public ColorTween? _TweenColor;

    Tween? _helpTween;
    readonly List<IColorTweenEntry> _pendingTweenChildren = [];

    /// <summary>The composable-kinds count the main bar's pixel tab shows as its badge.</summary>
    public int _UpgradeAbleQty;

    public bool _UnqMode => _TypeBtnGrp._SelUid == 1;

    protected override void Awake()
    {
        S._PanelElement = this;
        I = this;
        _LV_MAX = PixelTypes.LevelCount;
        _CompData = new(StringComparer.Ordinal);
    }

    protected override void Start()
    {
        _TypeBtnGrp._EventClickInt += EventClickType;
        _ModeBtnGrp._EventClickInt += EventClickMode;
        _TweenColor = World!.Tweens.Color(Rgba.White, Rgba.White, 0.6).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        _TweenColor.EntriesOnly = true;
        _TweenColor.Entries.AddRange(_pendingTweenChildren);
        _pendingTweenChildren.Clear();
    }

    protected override void OnDestroy()
    {
        _TweenColor?.Kill();
        _helpTween?.Kill();
    }

    // ---- the stock ----

    /// <summary>
    /// Builds the stock for a log-on: the 176 base pixels in type order, each type's normal row (digits 0 to 5) and
    /// unique row (5 to 10), then the log-on reply's counts (rows of a uid not stocked are skipped).
    /// </summary>
    public IEnumerator<Wait> Init()
    {
        var stock = new Dictionary<string, ElementData>(StringComparer.Ordinal);
        _CvDataNmComp = [];
        _CvDataUqComp = [];
        _CvDataNmPallet = [];
        _CvDataUqPallet = [];
        _NewEle.Clear();
        _FindEle.Clear();
        CellViewPixel? normal = null, unique = null;
        foreach (var id in PixelStock.BaseIds)
        {
            if (id.LevelDigit == 0)
            {
                normal = new CellViewPixel();
                unique = new CellViewPixel();
                _CvDataNmComp.Add(normal);
                _CvDataUqComp.Add(unique);
            }
            var record = GetConvertEleData(id.ToString());
            record._SortOrder = PixelStock.SortOrder(id);
            stock[record.uid!] = record;
            if (id.LevelDigit <= 5)
                normal!._EleData.Add(record);
            if (id.LevelDigit >= 5)
                unique!._EleData.Add(record);
        }
        S._EleData = stock;
        foreach (var row in S._LoginData?.elementData ?? [])
        {
            if (row.uid is { } uid && stock.TryGetValue(uid, out var record))
            {
                record.qty = Math.Max(0, row.qty);
                record._Discovery = true;
                _FindEle.Add(uid);
            }
        }
        _InitScroll = false;
        yield return Wait.For(UpdateUpgradeAbleQty());
    }

    /// <summary>
    /// Applies changes the server has accepted: each count is added to its kind by the stock's bound, as the server
    /// adds it (never below 0, never past 999 and never lowering a count held above it), a kind not stocked
    /// gets a record of its own and is listed as new, and every kind named is discovered.
    /// </summary>
    public void SetLocalEleQtyDic(IReadOnlyDictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        foreach (var (uid, qty) in dic)
        {
            if (S._EleData.TryGetValue(uid, out var owned))
            {
                owned.qty = PixelStock.AddQty(owned.qty, qty);
            }
            else
            {
                owned = GetConvertEleData(uid);
                owned.qty = PixelStock.AddQty(0, qty);
                S._EleData[uid] = owned;
                if (!_NewEle.Contains(uid))
                    _NewEle.Add(uid);
            }
            owned._Discovery = true;
            _FindEle.Add(uid);
        }
    }

    /// <summary>A new record of a pixel uid: its type, level, option and weight as the uid gives them, count 0.</summary>
    public static ElementData GetConvertEleData(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        var record = new ElementData { uid = uid };
        if (PixelId.TryParse(uid, out var id) && !id.IsEmpty)
        {
            record.type = id.Type.ToString();
            record.level = id.Level;
            record.option = id.Option.ToString();
            record.weight = PixelId.Weight;
        }
        return record;
    }

    /// <summary>The plain colour of a cell key; clear for "0" or a key that is no pixel.</summary>
    public static Rgba GetPixelCol(string key) =>
        PixelId.TryParse(key, out var id) && !id.IsEmpty ? SlotRecords.ToRgba(PixelColors.Of(id)) : Rgba.Clear;

    /// <summary>One random reward pixel of level digit <paramref name="lv"/>, from the fight's seeded stream.</summary>
    public static string GetRewardUid(bool lvLimit, int lv) =>
        RewardPixels.Roll(new StreamRoll(RewardStream()), HeroLevel(), lvLimit, lv);

    /// <summary>Adds <paramref name="qty"/> random reward pixels to <paramref name="old"/> (a new map when null) and returns it.</summary>
    public static Dictionary<string, ElementData> GetRewardPixel(int qty, Dictionary<string, ElementData>? old, bool lvLimit, int lv)
    {
        old ??= new(StringComparer.Ordinal);
        for (int i = 0; i < qty; i++)
            AddOne(old, GetRewardUid(lvLimit, lv));
        return old;
    }

    /// <summary>The base pixels a drawing uses: each non-empty cell counts one of its type and level, whatever its option.</summary>
    public static Dictionary<string, ElementData> GetDicFromString(IEnumerable<string> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var dic = new Dictionary<string, ElementData>(StringComparer.Ordinal);
        foreach (var cell in cells)
        {
            if (cell is null || cell == "0" || cell.Length < 2)
                continue;
            AddOne(dic, string.Concat(cell.AsSpan(0, 2), "0"));
        }
        return dic;
    }

    /// <summary>The server form of a pixel map (uid to count), summed into <paramref name="old"/> when given.</summary>
    public static Dictionary<string, int> GetServerDataFromDic(IReadOnlyDictionary<string, ElementData> dic, Dictionary<string, int>? old = null)
    {
        ArgumentNullException.ThrowIfNull(dic);
        old ??= new(StringComparer.Ordinal);
        foreach (var (uid, data) in dic)
            old[uid] = old.GetValueOrDefault(uid) + data.qty;
        return old;
    }

    public static int GetPixelQty(IReadOnlyDictionary<string, ElementData> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        int total = 0;
        foreach (var data in dic.Values)
            total += data.qty;
        return total;
    }

    /// <summary>Counts the kinds below the top level with 30 or more and shows it as the pixel tab's badge on the main bar.</summary>
    public IEnumerator<Wait> UpdateUpgradeAbleQty()
    {
        _UpgradeAbleQty = UpgradeAbleQty();
        if (S._PanelMainBar is { IsDestroyed: false } bar && bar._MainBtnGrp?.GetBtn(1) is { } tab)
            tab.SetOverUINewQty(_UpgradeAbleQty);
        yield break;
    }

    /// <summary>The badge's count: kinds below the top level with 30 or more.</summary>
    public static int UpgradeAbleQty()
    {
        int n = 0;
        foreach (var data in S._EleData.Values)
            if (data.level < _LV_MAX && data.qty >= PixelStock.ComposeQty)
                n++;
        return n;
    }

    /// <summary>Holds the stock record's count within 0 to 999.</summary>
    public static void ClampQty(string uid)
    {
        if (S._EleData.TryGetValue(uid, out var data))
            data.qty = PixelStock.ClampQty(data.qty);
    }

    static void AddOne(Dictionary<string, ElementData> dic, string uid)
    {
        if (dic.TryGetValue(uid, out var data))
        {
            data.qty++;
            return;
        }
        data = GetConvertEleData(uid);
        data.qty = 1;
        data._Discovery = true;
        dic[uid] = data;
    }

    static RandomStream RewardStream() =>
        S._Play is { IsDestroyed: false, World: { } world } ? world.Random : s_fallback;

    // Reward pixels outside any fight (a screen without the battle field) still need a stream.
    static readonly RandomStream s_fallback = new(Environment.TickCount);

    static int HeroLevel() => S._Char is { IsDestroyed: false } hero ? hero._Lv : 1;

    sealed class StreamRoll(RandomStream stream) : IRollRandom
    {
        public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : stream.Range(min, maxExclusive);
        public float Value() => stream.Value;
    }
}
