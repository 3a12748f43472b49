using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The design market: six sort tabs by kind, loaded page by page and kept for the screen's life, searched by
/// name, with buying, withdrawing the player's own listings and collecting what they earned.
/// </summary>
public sealed partial class Panel_Design
{
    public BtnGrp _BtnGrpMarketSort = null!;
    public Label _SellQty = null!;
    public Image _SearchBox = null!;
    public BtnGrp _BtnGrpFindType = null!;
    public InputField _InputFind = null!;
    public ScrollRect_Market _ScrollMarket = null!;
    public Label _EmptyMaketMsg = null!;

    public bool _MyMarketMode;
    /// <summary>The running page request was asked for by the tail row.</summary>
    public bool _MarketMoreClick;
    /// <summary>Every set row received, by set uid.</summary>
    public Dictionary<int, CellViewDataMarket> _MarketSetData = [];
    /// <summary>Every single row received, by listing uid.</summary>
    public Dictionary<int, CellViewDataMarket> _MarketData = [];
    /// <summary>Per sort tab, the rows it shows (singles and sets), in the order they came.</summary>
    public OrderedDictionary<int, CellViewDataMarket>[] _MarketSlot = [];
    /// <summary>The player's listings that are not withdrawn; -1 until counted.</summary>
    public int _MarketSellQty = -1;
    public int _MarketSellQtyMax;
    /// <summary>By sort tab and kind tab: rows received (-1 never loaded); in tab 0 the number of own rows shown.</summary>
    public int[,] _MarketOffset = new int[0, 0];
    public int[,] _MarketScrollPos = new int[0, 0];
    public int _MarketTabNow;
    public string _SearchWord = "";
    public const int _ConstMarketSortMax = 6;
    public const int _ConstMarketTypeMax = 6;
    public bool _MyMarketLoaded;

    /// <summary>Own rows the own tab shows at first, and more per press of its tail row.</summary>
    public const int OwnRowsStep = 10;

    public Rgba _ColSearchOn = UiSkin.GoldYellow, _ColSearchOff = UiSkin.PaperShade;

    void InitMarketData()
    {
        _MarketSlot = new OrderedDictionary<int, CellViewDataMarket>[_ConstMarketSortMax];
        for (int i = 0; i < _MarketSlot.Length; i++)
            _MarketSlot[i] = [];
        _MarketOffset = new int[_ConstMarketSortMax, _ConstMarketTypeMax];
        _MarketScrollPos = new int[_ConstMarketSortMax, _ConstMarketTypeMax];
        for (int t = 0; t < _ConstMarketSortMax; t++)
            for (int k = 0; k < _ConstMarketTypeMax; k++)
                _MarketOffset[t, k] = t == 0 ? OwnRowsStep : -1;
    }

    // ---- entering and tabs ----

    void EnterMarket()
    {
        _MarketMode = true;
        _MyGrp.SetActive(false);
        _MarketGrp.SetActive(true);
        S._Scroll.Hide();
        _BtnGrpType.GetBtn(SetTab)?.Node.SetActive(true);
        if (!_MyMarketLoaded)
        {
            _MyMarketLoaded = true;
            _BtnGrpType.SetSelect(SetTab, true);
            _BtnGrpMarketSort.SetSelect(0, true);
            ClickTabMarketSort(0);
        }
        else
        {
            ClickTabMarketSort(_MarketTabNow);
        }
        UpdateTabQty(true);
        Grp_DesignCoupon.Active(true);
    }

    public void ClickTabMarketSort(int tab)
    {
        _MarketTabNow = tab;
        _MyMarketMode = tab == 0;
        if (tab == 0)
        {
            StartRoutine(LoadMyMarketItem(), nameof(LoadMyMarketItem));
            return;
        }
        ClickType(-1);
        _SearchBox.Color = tab == 5 ? _ColSearchOn : _ColSearchOff;
    }

    void ClickTypeMarket(int kind)
    {
        if (_MarketTabNow != 0 && _MarketOffset[_MarketTabNow, kind] == -1)
        {
            _MarketOffset[_MarketTabNow, kind] = 0;
            StartRoutine(LoadAddMarketData(false), nameof(LoadAddMarketData));
            return;
        }
        InitMarketScroll();
    }

    /// <summary>The player's own sets and singles, all of them, then the list and the counters.</summary>
    public IEnumerator<Wait> LoadMyMarketItem()
    {
        int me = S._UserData?.uid ?? 0;
        yield return Wait.For(S._DbMgr.GetMarketSetList(0, me, "", 0, LoadMarketSetData));
        yield return Wait.For(S._DbMgr.GetMarketList(0, 0, 0, me, "", 0, LoadMarketData));
        ClickType(-1);
        UpdateTabQty(true);
    }

    /// <summary>The next page of the current sort tab and kind; the own tab shows ten more of what it has.</summary>
    public IEnumerator<Wait> LoadAddMarketData(bool more)
    {
        _MarketMoreClick = more;
        int tab = _MarketTabNow, kind = _EquipTabNow;
        if (tab == 0)
        {
            _MarketOffset[0, kind] += OwnRowsStep;
            InitMarketScroll();
            yield break;
        }

        int offset = Math.Max(0, _MarketOffset[tab, kind]);
        string name = tab == 5 ? _SearchWord : "";
        int search = _BtnGrpFindType._SelUid;
        if (kind == SetTab)
        {
            yield return Wait.For(S._DbMgr.GetMarketSetList(tab == 3 ? 3 : tab, offset, name, search, LoadMarketSetData));
        }
        else
        {
            int type1 = TabBase[kind], type2 = type1 + 9;
            int order = tab;
            if (tab == 3)
            {
                type1 = type2 = TabBase[kind] + Panel_Item.MakeLevel(TabKind(kind));
                order = 2;
            }
            yield return Wait.For(S._DbMgr.GetMarketList(type1, type2, order, offset, name, search, LoadMarketData));
        }
        _MarketMoreClick = false;
        InitMarketScroll();
    }

    /// <summary>Single rows arrived: known ones take the new figures, new ones become rows; sets still without a whole picture are dressed.</summary>
    public IEnumerator<Wait> LoadMarketData(MarketData[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (NoMore(rows))
            yield break;

        int tab = _MarketTabNow;
        bool setDesigns = _MarketSetMode && tab != 0;
        var shown = _MarketSlot[tab];
        foreach (var row in rows)
        {
            if (_MarketData.TryGetValue(row.uid, out var known))
            {
                Update(known._MarketData!, row);
                if (!setDesigns)
                    shown.TryAdd(row.uid, known);
                continue;
            }

            try
            {
                CellString.ParseItem(row.cell ?? "", row.type, 0);
            }
            catch (FormatException e)
            {
                // A listing that does not read is left out; the rest of the page still shows.
                Log.Warn($"Market listing {row.uid} (type {row.type}) does not read and is left out: {e.Message}");
                continue;
            }
            Panel_Item.GetConvertLocalData(row, false);
            if (row.icon is { } icon)
                icon.Name = "M_" + icon.Name;
            var data = new CellViewDataMarket
            {
                _Uid = row.uid,
                _Icon = row.icon,
                _Name = row.name ?? "",
                _TypeLv = EquipTypes.GridLevel(row.type),
                _Cost = row.cost,
                _Designer = row.designername ?? "",
                _MarketData = row,
            };
            _MarketData[row.uid] = data;
            if (!setDesigns)
                shown.TryAdd(row.uid, data);
        }

        DressSets();
        if (!_MarketSetMode)
            _MarketOffset[tab, _EquipTabNow] += rows.Length;
    }

    /// <summary>A page the tail row asked for came empty: "notmore", and the list stays as it was.</summary>
    bool NoMore(MarketData[] rows)
    {
        if (!_MarketMoreClick || rows.Length != 0)
            return false;
        S._PanelMsg.Notice(TextMgr.Get("notmore"));
        _MarketMoreClick = false;
        return true;
    }

    /// <summary>The figures a later page brings for a row received before.</summary>
    static void Update(MarketData known, MarketData row)
    {
        known.sell = row.sell;
        known.income = row.income;
        known.state = row.state;
        known.vote = row.vote;
        known.voted = row.voted;
        known.msg = row.msg;
    }

    /// <summary>
    /// Every set row whose four designs are not all on its picture yet is dressed with those that have arrived,
    /// its price the sum of theirs; a set stays unbuyable until all four are in.
    /// </summary>
    void DressSets()
    {
        foreach (var set in _MarketSetData.Values)
        {
            if (set._Parts == 4 || set._MarketData is not { } data)
                continue;
            int parts = 0, cost = 0;
            var found = new List<ItemData>();
            foreach (int uid in new[] { data.ar, data.sh, data.sw, data.ma })
                if (_MarketData.TryGetValue(uid, out var design) && design._MarketData is { } d)
                {
                    parts++;
                    cost += design._Cost;
                    found.Add(d);
                }
            if (parts == set._Parts && set._Icon is not null)
                continue;
            if (set._Icon is { IsDestroyed: false } old)
                old.Destroy();
            var hero = Battle.CharForDesign.Create(S._Main._HideObjGrp, "Set" + Num(set._Uid), new System.Numerics.Vector2(SetPictureSide));
            foreach (var d in found)
                hero.SetItemData(d);
            set._Icon = hero.Node;
            set._Parts = parts;
            set._Cost = cost;
        }
    }

    /// <summary>Canvas units a set's picture fills in its row.</summary>
    public const float SetPictureSide = 270;

    /// <summary>A set whose four designs have all arrived, so its price is whole and it may be bought.</summary>
    public static bool IsWholeSet(CellViewDataMarket row) => row is { _Set: true, _Parts: 4 };

    /// <summary>Builds the visible list of the current sort tab and kind tab.</summary>
    public void InitMarketScroll()
    {
        if (!_MarketGrp.ActiveInHierarchy)
            return;
        int tab = _MarketTabNow, kind = _EquipTabNow;
        var want = TabKind(kind);
        var rows = new List<CellViewDataBase>();
        int limit = _MarketOffset[tab, kind];
        int level = Panel_MakeUpgrade.GetUpgradeLv(want);
        foreach (var row in _MarketSlot[tab].Values)
        {
            var rowKind = row._Set ? ItemType.None : row._MarketData?.typeEnum ?? ItemType.None;
            if (rowKind != want)
                continue;
            if (tab == 3 && row._TypeLv != level)
                continue;
            row._SetExpend = false;
            rows.Add(row);
            if (tab == 0 && rows.Count == limit)
            {
                rows.Add(CellViewDataMarket.Tail());
                break;
            }
        }
        int taken = rows.Count;
        if (tab != 0)
            rows.Add(CellViewDataMarket.Tail());
        _EmptyMaketMsg.Node.SetActive(tab == 0 && taken == 0);
        _ScrollMarket.InitData(rows, _MarketScrollPos[tab, kind]);
    }

    // ---- search ----

    public void MarketSearch(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _BtnGrpMarketSort.DeselectAll();
        _SearchWord = text.Trim();
        for (int k = 0; k < _ConstMarketTypeMax; k++)
            _MarketOffset[5, k] = -1;
        _MarketSlot[5].Clear();
        _BtnGrpMarketSort.SetSelect(5, true);
        ClickTabMarketSort(5);
    }

    public void ClickSearch() => MarketSearch(_InputFind.Text);

    /// <summary>The profile's design button: the market opens on the player's designs, found by name.</summary>
    public IEnumerator<Wait> MarketSearchPlayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ActiveNormal(1);
        _BtnGrpFindType.SetSelect(0, true);
        _InputFind.Text = name;
        yield return Wait.Seconds(0.5);
        MarketSearch(name);
    }

    public void SaveMarketScrollPos(float position)
    {
        if (_MarketOffset.Length > 0)
            _MarketScrollPos[_MarketTabNow, _EquipTabNow] = (int)position;
    }

    /// <summary>After a grid-size upgrade the own-level tab of that kind loads again at the new level.</summary>
    public void ResetRecommendMarketItem(ItemType kind)
    {
        int tab = kind switch { ItemType.Shield => 1, ItemType.Magic => 2, ItemType.Armor => 3, _ => 0 };
        if (_MarketOffset.Length > 0)
            _MarketOffset[3, tab] = -1;
    }

    void UpdateMarketQty()
    {
        var counts = new int[_ConstMarketTypeMax];
        int above = 0;
        foreach (var row in _MarketSlot[0].Values)
        {
            int tab = row._Set ? SetTab : Panel_Item.GetFilterNum(row._MarketData?.typeEnum ?? ItemType.Sword);
            counts[tab]++;
            if (row._MarketData is { state: > 0 })
                above++;
        }
        foreach (var btn in _BtnGrpType._BtnList)
            btn.SetOverUIQty(btn._uid is >= 0 and < _ConstMarketTypeMax ? counts[btn._uid] : 0);
        _MarketSellQty = _MarketSlot[0].Count;
        _MarketSellQtyMax = MarketRules.ListingLimit(above);
        _SellQty.Text = TextMgr.Get("mylisting") + " " + Num(_MarketSellQty) + "/" + Num(_MarketSellQtyMax);
    }

    // ---- buying ----

    /// <summary>A single: the box needs a free slot; the server charges and the copy joins the box.</summary>
    public void ClickBuy(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (CheckAddDesign(1))
            StartRoutine(BuyDesign(row), nameof(BuyDesign));
    }

    public IEnumerator<Wait> BuyDesign(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._MarketData is not { } data)
            yield break;
        var bought = DbResult.Try;
        yield return Wait.For(S._DbMgr.BuyDesign(row._Cost, row._Uid, MarketRecords.ToDesign(data), r => bought = r));
        if (bought != DbResult.Ok)
            yield break;
        data._Buy = true;
        data.sell++;
        Bought();
    }

    void Bought()
    {
        S._PanelMsg.Notice(TextMgr.Get("savetodesignbox"));
        _ScrollMarket.Refresh();
        if (_SndBuyDesign is not null)
            SndMgr._Sfx?.PlayOne(_SndBuyDesign, false);
    }

    /// <summary>A set: four free box slots, and all four designs received, or it is not offered.</summary>
    public void ClickBuySet(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!IsWholeSet(row) || !CheckAddDesign(4))
            return;
        StartRoutine(BuyDesignSet(row), nameof(BuyDesignSet));
    }

    public IEnumerator<Wait> BuyDesignSet(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._MarketData is not { } set)
            yield break;
        var parts = new List<CellViewDataMarket>();
        foreach (int uid in new[] { set.sw, set.sh, set.ma, set.ar })
            if (_MarketData.TryGetValue(uid, out var part))
                parts.Add(part);
        if (parts.Count != 4)
            yield break;
        var paid = DbResult.Try;
        yield return Wait.For(S._DbMgr.BuyDesignSet(row._Uid, parts.Select(p => MarketRecords.ToDesign(p._MarketData!)).ToList(),
            r => paid = r));
        if (paid != DbResult.Ok)
            yield break;
        foreach (var part in parts)
        {
            var bought = part._MarketData!;
            bought._Buy = true;
            bought.sell++;
        }
        set._Buy = true;
        set.sell++;
        Bought();
    }

    // ---- the seller's rows ----

    /// <summary>A withdrawal (-1) by the seller, or a block (-2) by a developer; the own listings load again whatever came of it.</summary>
    public IEnumerator<Wait> DeleteMarketItem(CellViewDataMarket row, int state)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._MarketData is not { } data)
            yield break;
        int me = S._UserData?.uid ?? 0;
        if (!data._Set)
        {
            foreach (var set in _MarketSetData.Values)
                if (set._MarketData is { } s && s.User_uid == me && (s.ar == row._Uid || s.sw == row._Uid || s.ma == row._Uid || s.sh == row._Uid)
                    && s.state >= MarketRules.StateOrdinary)
                {
                    S._PanelMsg.Notice(TextMgr.Get("needsetdel"));
                    yield break;
                }
        }

        string table = data._Set ? "DesignSet" : "Market";
        var changed = DbResult.Try;
        yield return Wait.For(S._DbMgr.UpdateValue(table, "state", Num(state), Num(row._Uid), "uid", r => changed = r));
        if (changed == DbResult.Ok)
        {
            foreach (var slot in _MarketSlot)
                slot.Remove(row._Uid);
            if (data._Set)
                _MarketSetData.Remove(row._Uid);
            else
                _MarketData.Remove(row._Uid);
        }
        _BtnGrpMarketSort.SetSelect(0, true);
        ClickTabMarketSort(0);
    }

    public void GetSellCoin(CellViewDataMarket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._MarketData is { } data)
            StartRoutine(S._DbMgr.GetIncome(data), nameof(DbMgr.GetIncome));
    }

    /// <summary>A set expands to show its four designs right below it; any other expansion closes.</summary>
    public void ExpandSet(CellViewDataMarket pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        var current = _ScrollMarket._Data;
        var rows = new List<CellViewDataBase>();
        int insert = -1;
        foreach (var item in current)
        {
            if (item is CellViewDataMarket { _Uid: not 0, _Set: false })
                continue;
            if (item is CellViewDataMarket m && m._Set)
            {
                m._SetExpend = ReferenceEquals(m, pressed);
                if (m._SetExpend)
                    insert = rows.Count + 1;
            }
            rows.Add(item);
        }
        if (insert >= 0 && pressed._MarketData is { } set)
        {
            var parts = new List<CellViewDataBase>();
            foreach (int uid in new[] { set.sw, set.sh, set.ma, set.ar })
                if (_MarketData.TryGetValue(uid, out var part))
                    parts.Add(part);
            rows.InsertRange(insert, parts);
        }
        _ScrollMarket.InitData(rows, (int)_ScrollMarket.scroller.ScrollPosition);
        _ScrollMarket.ReRect();
    }
}
