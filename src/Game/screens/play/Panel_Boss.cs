/*
 * Runs the boss tower's lobby: which floors may be played, the chosen floor's bosses, and the gold
 * or group-fight panel below them. The first opening loads the boss list and the clear records;
 * InitFloorScroll turns them into rows and picks a floor, SetFloor starts InitSlot, and InitSlot
 * fetches that floor's bosses if they are not built yet and then redraws the lower panel. The
 * fight code and the popup share _FloorNow and _BossDataNow with the lobby, so both must be right
 * before a fight starts or a win is recorded.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>One row of the tower's floor list.</summary>
public sealed class BossFloorData : CellViewDataBase
{
    /// <summary>0-based floor.</summary>
    public int _Floor;

    /// <summary>All three bosses beaten.</summary>
    public bool _Clear;

    /// <summary>The floor may be played.</summary>
    public bool _Able;

    /// <summary>The frontier floor, or a floor whose group fight is open.</summary>
    public bool _Reward;
}

/// <summary>
/// The boss tower: floors of three stored heroes, fought one at a time for action points with a first-win reward,
/// the floor's gold once all three are beaten, then the floor's group fight for rubies once a day. The clear
/// records are read once from the server and kept up to date by the wins; each floor's bosses are built once.
/// </summary>
public sealed partial class Panel_Boss : PanelBase
{
    [SessionState] public static Panel_Boss I { get => GameSession.Current.PanelBossI; set => GameSession.Current.PanelBossI = value; }

    public const string TipKey = "tipboss";
    public const string FloorPrefix = "floor";
    public const string HeroKeyPrefix = "boss_";
    public const string FightBg = "DarkForest";
    public const string TenthFloorBg = "DF";

    /// <summary>Seconds of a single fight and of the group fight.</summary>
    public const float SingleTime = 60, GroupTime = 99;

    /// <summary>
    /// Boss uids in tower order, BossesPerFloor to a floor. With three to a floor, floor 2 owns
    /// indexes 6, 7 and 8, so a uid's place in the list decides its floor.
    /// </summary>
    public List<string> _ListBoss = [];
    public List<CellViewDataBase> _CellViewData = [];
    /// <summary>
    /// Holds two kinds of key: the uid of a beaten boss, and FloorRecordUid for a floor. In a
    /// floor's record, clear is below 0 until the gold is taken and 0 or more afterwards. Null
    /// means the records are not loaded yet, which makes Active ask for them.
    /// </summary>
    public Dictionary<string, BossClearData>? _DicClear;
    /// <summary>
    /// Only floors with a full set of bosses are stored, so an entry that is found can be indexed
    /// up to BossesPerFloor - 1.
    /// </summary>
    public Dictionary<int, BossData[]> _DicBoss = [];
    public int _FloorNow;
    public BossData? _BossDataNow;
    /// <summary>
    /// 0-based place of the group fight's current boss; ClickGrpPlay resets it and NextBossInGame
    /// advances it.
    /// </summary>
    public int _BossGrpNow;
    /// <summary>
    /// While set, boss data is fetched again instead of reused, and InitFloorScroll leaves the
    /// chosen floor alone.
    /// </summary>
    public bool _DevTest;
    public BossSlot[] _BossSlot = [];
    public Image[] _ImgBossIcon = [];

    public ScrollRect_Common _ScrollFloor = null!;
    public Node _RewardGrp = null!;
    public Btn _BtnFloorReward = null!;
    public Node _CreditPos = null!;
    public Node _GrpPlayGrp = null!;
    public Image _GrpPlayImg = null!;
    public Label _TxtRwdRuby = null!;
    public Btn _BtnGrpPlay = null!;
    public TimerUI _GrpPlayTimer = null!;
    public Btn _BtnClose = null!;
    public Btn _BtnInfo = null!;
    public Grp_BossInfo _BossInfo = null!;
    public AudioClip? _SndLvUp;

    public Rgba _ColFloorAble = Rgba.White, _ColFloorDisable = Rgba.FromFloats(0.45f, 0.45f, 0.5f);
    public Rgba _ColNumDefault = UiSkin.Paper, _ColNumPlayable = UiSkin.TextYellow;
    public Rgba _ColSlotClear = new(150, 200, 150), _ColSlotClearNot = UiSkin.Paper;
    public Rgba _ColGrpAble = new(255, 220, 120);

    /// <summary>The built heroes by boss uid: the fighter and its picture for slots and the popup.</summary>
    readonly Dictionary<string, CharHero> _heroes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Node> _shows = new(StringComparer.Ordinal);
    List<(Btn Btn, string Key)> _captions = [];
    Label _title = null!;

    /// <summary>The floor reward in gold.</summary>
    public int _FLOORRWD => BossTower.FloorGold(_FloorNow);

    protected override void Awake() => I = this;

    // ---- opening and closing ----

    public override void Active(bool over)
    {
        base.Active(false);
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        _title.Text = TextMgr.Get("menutower");
        _BossInfo._BtnClose.SetBtnText(TextMgr.Get("ok"));
        S._Main.ShowPlayScr(false);
        S._Main.SetBackKeyFnc(ClickClose, true);
        _RewardGrp.SetActive(false);
        _GrpPlayGrp.SetActive(false);
        if (_DicClear is null || _DevTest)
            S._DbMgr.StartRoutine(S._DbMgr.GetBossInit(LoadBossInitData));
        else
            InitFloorScroll();
        // The preference is written along with the notice, so the tip opens by itself only once.
        // The tutorial skips both, which leaves the tip for a later opening.
        if (!Panel_NewChar._IsTutoMode && Prefs.GetInt(TipKey) != 1)
        {
            S._PanelMsg.Notice(TextMgr.Get(TipKey), null, null!, 0);
            Prefs.SetInt(TipKey, 1);
        }
    }

    public override void Deactive()
    {
        base.Deactive();
        _BossInfo.Close();
    }

    public void ClickClose() => S._PanelActivity.Active(false);

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get(TipKey), null, null!, 0);

    // ---- loading ----

    public IEnumerator<Wait> LoadBossInitData(BossInitData data)
    {
        _DicClear = new Dictionary<string, BossClearData>(StringComparer.Ordinal);
        // Rows without a uid are dropped, and of two rows with the same uid the later one stays.
        foreach (var row in data.bosscleardata ?? [])
            if (row.uid is { } uid)
                _DicClear[uid] = row;
        // A row without a uid still takes up its place, because floors are worked out from list
        // positions.
        _ListBoss = [.. (data.bossdata ?? []).Select(b => b.uid ?? "")];
        InitFloorScroll();
        yield return Wait.For(S._Text.InitBossTxt());
    }

    /// <summary>
    /// Builds the rows in one pass, where p is the floor being built and b the frontier. Say floor
    /// 0 is beaten and has a record, and floors 1 and 2 are untouched: floor 0 moves b to 1, floor
    /// 1 equals b and opens without a record, and floor 2 stays closed because b is still 1. Bosses
    /// left over after the last full set of three get no row.
    /// </summary>
    public void InitFloorScroll()
    {
        var clear = _DicClear ?? [];
        _CellViewData = [];
        int p = 0, b = 0;
        for (int i = 0; i + BossTower.BossesPerFloor <= _ListBoss.Count; i += BossTower.BossesPerFloor)
        {
            var row = new BossFloorData { _Floor = p };
            row._Clear = Enumerable.Range(i, BossTower.BossesPerFloor).All(k => clear.ContainsKey(_ListBoss[k]));
            var hasRecord = clear.TryGetValue(BossTower.FloorRecordUid(p), out var record);
            row._Able = hasRecord;
            if (p == b || hasRecord)
            {
                // A record marks the floor only once its group wait has run out; the frontier
                // floor without a record is opened and marked outright.
                if (hasRecord)
                    row._Reward = DbMgr._ServerDate > record!.cleardate + BossTower.GroupWait;
                else
                    row._Able = row._Reward = true;
            }
            _CellViewData.Add(row);
            if (row._Clear)
            {
                // The frontier moves on only from a cleared floor that is itself open, so a closed
                // floor cannot open the one above it.
                p++;
                if (row._Able)
                    b = p;
            }
            else
            {
                // Of several open floors still to be beaten, the last one is chosen. If there is
                // none, _FloorNow keeps its earlier value.
                if (row._Able && !_DevTest)
                    _FloorNow = p;
                p++;
            }
        }
        _ScrollFloor.InitData(_CellViewData);
        SetFloor(_FloorNow);
        _ScrollFloor.JumpSlot(_FloorNow, 0);
    }

    public void SetFloor(int floor)
    {
        // The wait message goes up here and is taken down at the end of InitSlot.
        Grp_WaitMsg.I?.Active(true, true, true);
        _FloorNow = floor;
        _ScrollFloor.scroller.StopMovement();
        // Routines are stopped by name, so a second choice made during loading replaces the first
        // redraw instead of running beside it.
        StopRoutine(nameof(InitSlot));
        StartRoutine(InitSlot(), nameof(InitSlot));
    }

    public BossFloorData? GetFloorNowData() =>
        _CellViewData.OfType<BossFloorData>().FirstOrDefault(r => r._Floor == _FloorNow);

    public IEnumerator<Wait> InitSlot()
    {
        // For a floor not built yet, the request hands its answer to LoadBossListData, which
        // builds the heroes and fills the slots itself.
        if (!_DicBoss.ContainsKey(_FloorNow) || _DevTest)
            yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.GetBossList(_FloorNow, LoadBossListData)));
        else
            SetBossSlot();
        _ScrollFloor.Refresh();
        _RewardGrp.SetActive(false);
        _GrpPlayGrp.SetActive(false);
        // A record alone is not enough for the group fight: the first win on a floor already
        // creates one with clear = -1, and the gold panel stays until GetFloorReward sets it to 0.
        if (FloorRecord(_FloorNow) is { clear: >= 0 } record)
        {
            _GrpPlayGrp.SetActive(true);
            var openAt = record.cleardate + BossTower.GroupWait;
            /// <summary>
            /// The comparison is strict, so at exactly openAt the fight is still locked.
            /// </summary>
            bool open = DbMgr._ServerDate > openAt;
            _GrpPlayTimer.Node.SetActive(!open);
            if (!open)
                _GrpPlayTimer.ActiveTimer(true, openAt, TextMgr.Get("remain"), null);
            _BtnGrpPlay.SetLock(!open, "");
            _GrpPlayImg.Color = open ? _ColGrpAble : _ColSlotClear;
            _TxtRwdRuby.Text = BossTower.GroupRuby(_FloorNow).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _RewardGrp.SetActive(true);
            int beaten = BeatenOnFloor(_FloorNow);
            RefreshBossIcon(beaten);
            _BtnFloorReward.SetLock(beaten < BossTower.BossesPerFloor, "");
            _BtnFloorReward.SetBtnText("+" + _FLOORRWD.ToString(CultureInfo.InvariantCulture));
        }
        Grp_WaitMsg.I?.Active(false, false, true);
    }

    /// <summary>
    /// Lights the first n marks whichever bosses were beaten: a win over the third boss alone
    /// lights the first mark.
    /// </summary>
    void RefreshBossIcon(int n)
    {
        for (int i = 0; i < _ImgBossIcon.Length; i++)
        {
            var icon = _ImgBossIcon[i];
            icon.Enabled = true;
            icon.Color = i < n ? UiSkin.GoldYellow : UiSkin.LockShade;
        }
    }

    int BeatenOnFloor(int floor)
    {
        int n = 0;
        // For floor 1 with three to a floor, k runs over 3, 4 and 5; the check against Count stops
        // it early when the list is shorter.
        for (int k = floor * BossTower.BossesPerFloor; k < (floor + 1) * BossTower.BossesPerFloor && k < _ListBoss.Count; k++)
            if (IsCleared(_ListBoss[k]))
                n++;
        return n;
    }

    /// <summary>
    /// Null both before the records are loaded and when the floor has none.
    /// </summary>
    BossClearData? FloorRecord(int floor) =>
        _DicClear is { } clear && clear.TryGetValue(BossTower.FloorRecordUid(floor), out var record) ? record : null;

    // ---- building a floor's bosses ----

    public IEnumerator<Wait> LoadBossListData(BossListData data)
    {
        var items = data.itemdata ?? [];
        // The pieces are numbered from 1, because the equip fields below refer to them by uid and
        // 0 there stands for no piece.
        for (int k = 0; k < items.Length; k++)
            items[k].uid = k + 1;
        var bosses = data.bossdata ?? [];
        var built = new List<BossData>();
        for (int i = 0; i < bosses.Length && i < BossTower.BossesPerFloor; i++)
        {
            var boss = bosses[i];
            var uid = boss.uid ?? "";
            int sword = 0, shield = 0, armor = 0, magic = 9;
            foreach (var item in items)
            {
                if (item.ch != uid)
                    continue;
                // The item panel decides the kind when it exists and knows the type, otherwise the
                // rules table does. If a boss has two pieces of one kind, the later one is worn.
                switch (Panel_Item.I?.GetType(item.type) ?? EquipTypes.KindOf(item.type))
                {
                    case ItemType.Sword: sword = item.uid; break;
                    case ItemType.Shield: shield = item.uid; break;
                    case ItemType.Armor: armor = item.uid; break;
                    case ItemType.Magic: magic = item.uid; break;
                }
            }
            var record = new CharData
            {
                equip_sword = sword,
                equip_sheild = shield,
                equip_armor = armor,
                magic = magic,
                exp = ExpTable.Shared.Total(BossTower.BossExpKey(_FloorNow, i)),
            };
            boss._ChData = record;
            // Filled by the callback of GetHero; if it is still null after the wait, this boss is
            // left out and the floor counts as incomplete.
            CharHero? hero = null;
            yield return Wait.For(S._Play._MonMgr!.GetHero(HeroKeyPrefix + uid, true, record, items, ConvertPassiveData(boss.passive, 4),
                false, (h, _) => hero = h, null));
            if (hero is null)
                continue;
            // The fighter stays hidden, without a collider, and mirrored on x; the lobby shows the
            // separate picture from MakeShow instead.
            hero.Node.SetActive(false);
            hero.Node.LocalScale = new System.Numerics.Vector2(-1, 1);
            if (boss.multi > 0)
            {
                // A multi of 2 gives 8 in all four places. UpdateStat has to follow so that the
                // stats are worked out with the new factors.
                float m = boss.multi * 4;
                hero._StatMultiply = [m, m, m, m];
                hero.UpdateStat();
            }
            _heroes[uid] = hero;
            // A boss built a second time replaces its picture, and the old node is destroyed so
            // that it does not pile up under the hidden group.
            if (_shows.Remove(uid, out var old))
                old.Destroy();
            _shows[uid] = MakeShow(hero, uid);
            hero.ActiveCollider(false);
            boss._RwdCoin = BossTower.FirstWinCoin(_FloorNow, i);
            boss._RwdEquip = 1;
            built.Add(boss);
        }
        if (_DevTest)
            _DicBoss.Clear();
        // An incomplete floor is not stored, so SetBossSlot finds nothing to show and the next
        // InitSlot asks the server again.
        if (built.Count == BossTower.BossesPerFloor)
            _DicBoss[_FloorNow] = [.. built];
        SetBossSlot();
    }

    /// <summary>The picture of a boss for slots and the popup: the hero drawn wearing its pieces.</summary>
    Node MakeShow(CharHero hero, string uid)
    {
        // Only the kinds the hero really wears are entered; HeroLooks.Dress draws the look from
        // these.
        var worn = new Dictionary<ItemType, ItemData>();
        foreach (var kind in (ReadOnlySpan<ItemType>)[ItemType.Sword, ItemType.Shield, ItemType.Armor])
            if (hero.GetEquip(kind) is { _Data: { } data })
                worn[kind] = data;
        var look = HeroLooks.Dress(worn);
        var node = new Node("Show" + uid);
        var rect = node.AddComponent<UiRect>();
        // Anchor and pivot are at the bottom centre, so pictures of different heights stand on the
        // same line.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0);
        var image = node.AddComponent<Image>();
        image.Sprite = Art.Art.ForUi(look.Whole);
        image.RaycastTarget = false;
        rect.SizeDelta = image.Sprite.Size * 6;
        // The picture is parked under the hidden group; the slots and the popup get it through
        // GetBossShow.
        node.SetParent(S._Main._HideObjGrp);
        return node;
    }

    void SetBossSlot()
    {
        if (!_DicBoss.TryGetValue(_FloorNow, out var bosses))
            return;
        for (int i = 0; i < _BossSlot.Length && i < bosses.Length; i++)
            _BossSlot[i].SetSlot(bosses[i]);
    }

    /// <summary>The fighting hero built for a boss; null before its floor is built.</summary>
    public CharHero? GetBossHero(BossData? boss) =>
        boss?.uid is { } uid && _heroes.TryGetValue(uid, out var hero) && !hero.IsDestroyed ? hero : null;

    /// <summary>The boss's picture shown in slots and the popup.</summary>
    public Node? GetBossShow(BossData? boss) =>
        boss?.uid is { } uid && _shows.TryGetValue(uid, out var show) && !show.IsDestroyed ? show : null;

    // ---- records ----

    public bool IsCleared(string uid)
    {
        // Callers pass an empty uid to ask about _BossDataNow, so that field must already point at
        // the boss in question.
        if (uid.Length == 0)
            uid = _BossDataNow?.uid ?? "";
        return _DicClear is { } clear && clear.ContainsKey(uid);
    }

    /// <summary>
    /// Updates the loaded records in memory, so that the lobby shows the win without another
    /// request.
    /// </summary>
    public void AddBossClearData()
    {
        if (_DicClear is null || _BossDataNow?.uid is not { } uid)
            return;
        // TryAdd keeps existing records. That matters for the floor's: overwriting it with clear =
        // -1 would bring back the gold panel after the gold was taken.
        _DicClear.TryAdd(uid, new BossClearData { uid = uid });
        var floor = BossTower.FloorRecordUid(_FloorNow);
        _DicClear.TryAdd(floor, new BossClearData { uid = floor, clear = -1 });
    }

    public void BossGrpCleared()
    {
        // Without a floor record nothing happens at all, the tenth floor's passive included.
        if (FloorRecord(_FloorNow) is not { } record)
            return;
        // The new date restarts the group wait, which InitSlot counts from here.
        record.cleardate = DbMgr._ServerDate;
        const int TenthFloor = 9;
        // Floors are 0-based, so 9 is the tenth. The passive is stored under "bg_DF" with the uid
        // "DF", and one already owned is left as it is.
        if (_FloorNow == TenthFloor && S._Char?._Passive is { } passive)
            passive.TryAdd("bg_" + TenthFloorBg, new PassiveData { uid = TenthFloorBg });
    }

    /// <summary>"uid,lv" entries joined by "/"; the first <paramref name="limit"/> are kept, a level that does not read is 0.</summary>
    public static PassiveData[]? ConvertPassiveData(string? data, int limit)
    {
        if (string.IsNullOrEmpty(data))
            return null;
        var list = new List<PassiveData>();
        // The limit counts entries before they are read. For example, "a,3/b,x/c" with limit 2
        // gives a at level 3 and b at level 0, and c is dropped.
        foreach (var entry in data.Split('/').Take(limit))
        {
            var parts = entry.Split(',');
            int lv = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            list.Add(new PassiveData { uid = parts[0], lv = lv, state = 1 });
        }
        return [.. list];
    }

    // ---- the popup ----

    public void ActiveBossInfo(bool active, int index)
    {
        foreach (var slot in _BossSlot)
            slot.HideChar(!active);
        if (active)
        {
            // For a floor not built or an index past its end, the popup, _BossDataNow and the back
            // key stay as they were.
            if (!_DicBoss.TryGetValue(_FloorNow, out var bosses) || index >= bosses.Length)
                return;
            _BossDataNow = bosses[index];
            // The popup gets the first-win state, asked with an empty uid right after _BossDataNow
            // is set. Its callback closes through this same method, where the index is not used.
            _BossInfo.Show(_BossDataNow, !IsCleared(""), () => ActiveBossInfo(false, 0));
        }
        else
        {
            // Closing redraws the whole floor, which also fills the slots again.
            StopRoutine(nameof(InitSlot));
            StartRoutine(InitSlot(), nameof(InitSlot));
        }
        S._Main.SetBackKeyFnc(_BossInfo.ClickClose, active);
    }

    // ---- floor reward ----

    public void ClickGetFloorReward() => StartRoutine(GetFloorReward(), nameof(GetFloorReward));

    public IEnumerator<Wait> GetFloorReward()
    {
        // The floor is fixed here, since the player may pick another one during the waits below.
        int floor = _FloorNow;
        // Starts as a result other than Ok, so if the callback never comes, nothing is paid out on
        // screen.
        var granted = DbResult.Try;
        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.AddReward(0, 0, null, null, "0#0",
            "boss#0," + floor.ToString(CultureInfo.InvariantCulture), BossTower.FloorGold(floor), r => granted = r)));
        if (granted != DbResult.Ok)
            yield break;
        // From now on InitSlot shows the group fight for this floor instead of the gold.
        if (FloorRecord(floor) is { } record)
            record.clear = 0;
        // Locked at once, so the reward cannot be claimed again while the coins fly.
        _BtnFloorReward.SetLock(true, "");
        SndMgr._Sfx?.PlayOne(_SndLvUp, false);
        // One coin flies per gold, 0.1 seconds apart, so a reward of 20 takes about 2 seconds.
        for (int i = 0; i < BossTower.FloorGold(floor); i++)
        {
            var credit = SlotPool.Take<TweenCredit>(TweenCredit.Template, Node);
            credit.PlayTween(_CreditPos.Position, S._PanelMainBar._IconCredit.Node.Position);
            yield return Wait.Seconds(0.1);
        }
        // The redraw waits until the last coin has started, because it hides the panel the coins
        // come from.
        StopRoutine(nameof(InitSlot));
        StartRoutine(InitSlot(), nameof(InitSlot));
    }
}
