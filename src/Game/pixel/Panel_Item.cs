using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The equipment screen: the player's items of one kind at a time in the shared slot list, the worn piece of that
/// kind beside the selected one with their stats compared, putting pieces on and taking them off under the weight
/// limit, renaming, saving as a design, drawing a new piece at the make level, and the running decomposition.
/// Changes of what the hero wears stay local until the screen closes, when they are saved.
/// </summary>
public sealed partial class Panel_Item : PanelBase
{
    /// <summary>The last inventory created; the loading scene has one too, for the type rule.</summary>
    [SessionState] public static Panel_Item I { get => GameSession.Current.PanelItemI; set => GameSession.Current.PanelItemI = value; }

    /// <summary>Gold a rename costs.</summary>
    public const int _ConstRenameCost = EquipPrices.RenameCost;

    /// <summary>The kind tab shown: 0 sword, 1 shield, 2 magic, 3 armour, 4 fairy.</summary>
    public int _TypeFilter;
    /// <summary>The selected item is the one the hero wears in its kind.</summary>
    public bool _EquipSame;
    /// <summary>Uids marked new since the log-on.</summary>
    public List<int> _NewItem = [];
    public List<ItemData> _LoadGoods = [];

    // Parts of the screen, set by its builder.
    public Grp_EquipSlot _EquipSlot = null!;
    /// <summary>The worn artifacts' row; a running decomposition's box takes its place.</summary>
    public Node _Passive = null!;
    public PassiveUI[] _PassiveCells = [];
    public Node _EquipDetailGrp = null!;
    public Grp_ItemDetail _EquipDetailNow = null!;
    public Grp_ItemDetail _EquipDetailNew = null!;
    public Grp_WeightBox _WeightBoxNow = null!;
    public Node _UnselGrp = null!;
    public Grid_CharStat _CharStat = null!;
    public Node _DecompBox = null!;
    public Image _DecompStateBox = null!;
    public Label _DecompState = null!;
    public Btn_ItemSlot _BtnDecompItem = null!;
    /// <summary>The count-down of the running decomposition; slot buttons read whether it has expired.</summary>
    public TimerUI? _DecompTimer;
    public Engine.Drawing.Rgba _ColDecomp = new(120, 200, 255);
    public Engine.Drawing.Rgba _ColDecompDone = new(120, 255, 140);
    public Label _TextQty = null!;
    /// <summary>Opens the sort dialog; shown on the sword tab, the one kind the dialog has keys for.</summary>
    public Btn _BtnSort = null!;
    public BtnGrp _FilterBtnGrp = null!;
    public Btn _MakeBtn = null!;
    public Image _MakeBtnLv = null!;
    public Node _MakeBtnLock = null!;
    public Btn _BtnMakeUpgrade = null!;
    public Node _BtnMakeUpgradeShine = null!;
    public Btn _EquipBtn = null!;
    public Btn _DecompBtn = null!;
    public Btn _RenameBtn = null!;
    public Btn _SaveDesignBtn = null!;
    /// <summary>Open the design screen in the design box or the market.</summary>
    public Btn _BtnDesignBox = null!, _BtnMarket = null!;
    public Node _RenameGrp = null!;
    public InputField _RenameInput = null!;
    public AudioClip? _SndEquipOn, _SndEquipOff;

    /// <summary>The list's slot group, taken when the screen starts.</summary>
    public BtnGrp? _ItemBtnGrp;

    // Slot list margins from the canvas top and bottom.
    const float ListTop = 842, ListBottom = 136;

    protected override void Awake() => I = this;

    // The loading scene's copy only lends its type rule: the main scene's inventory is the registered one.
    protected override void Start()
    {
        if (World!.Scenes.Active?.Name != "Main")
            return;
        S._PanelItem = this;
        _NewItem = [];
        _ItemBtnGrp = S._Scroll?._Vertical._BtnGrp;
        _FilterBtnGrp._EventClickInt += ClickTypeFilter;
    }

    int SelectedUid => _ItemBtnGrp?._SelBtn is { } btn ? btn._uid : 0;

    static CharHero? Hero => S._Char is { IsDestroyed: false } hero ? hero : null;

    // ---- log-on ----

    /// <summary>
    /// The log-on load: every item, one a frame, with the count on the log-in screen, then every design. A record
    /// whose drawing does not read fails the log-on with a clear error, not a half-filled inventory.
    /// </summary>
    public IEnumerator<Wait> Init()
    {
        S._EquipData = [];
        S._DesignData = [];
        _NewItem = [];
        if (S._Dev is { _LoadGoods: true })
        {
            yield return Wait.For(S._DbMgr.GetHasList<GoodsData[]>("ItemGoods", "*", "*", LoadGoods));
            yield break;
        }
        var data = S._LoginData ?? throw new InvalidOperationException("No log-on records to build the inventory from.");
        var items = data.itemdata ?? [];
        for (int i = 0; i < items.Length; i++)
        {
            S._PanelLogin?.SetLoadMsg(TextMgr.Get("loadequip") + " " + Count(i, items.Length));
            CheckCells(items[i]);
            yield return Wait.For(AddNewData(items[i], false));
        }
        var designs = data.designData ?? [];
        for (int j = 0; j < designs.Length; j++)
        {
            S._PanelLogin?.SetLoadMsg(TextMgr.Get("loaddesign") + " " + Count(j, designs.Length));
            var design = designs[j];
            CheckCells(design);
            S._DesignData[design.uid] = design;
            GetConvertLocalData(design, false);
            if (design.icon is { } icon)
                icon.Name = "D_" + design.name;
            yield return Wait.NextFrame;
        }
    }

    static string Count(int i, int n) => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void CheckCells(ItemData item)
    {
        try
        {
            CellString.ParseItem(item.cell ?? "", item.type, item.goods);
        }
        catch (FormatException e)
        {
            throw new FormatException($"Item {item.uid} (type {item.type}) has a drawing that does not read: {e.Message}", e);
        }
    }

    /// <summary>The developer goods mode: the built-in items take the place of the player's, one a frame.</summary>
    public IEnumerator<Wait> LoadGoods(GoodsData[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var goods in list)
        {
            var item = new ItemData { uid = goods.uid, type = goods.type, cell = goods.cell, name = goods.name_ko };
            yield return Wait.For(LoadGoodsData(item));
            yield return Wait.For(AddNewData(item, false));
        }
    }

    public IEnumerator<Wait> LoadGoodsData(ItemData data)
    {
        _LoadGoods.Add(data);
        yield return Wait.NextFrame;
    }

    public static void MakeEquipIcon()
    {
    }

    // ---- opening and closing ----

    // Opened by Active, not merely built with its canvas on: only then does a close let go of the shared grid.
    bool _opened;

    public override void Active(bool over)
    {
        base.Active(over);
        _opened = true;
        S._Main.ShowPlayScr(false);
        if (S._PanelPassive is { IsDestroyed: false } passive && passive._IsActive)
            passive.Deactive();
        SetCaptions();
        if (Hero is { } hero)
            _EquipSlot.SetChar(hero);
        var scroll = S._Scroll;
        scroll.SetVertical(ListTop, ListBottom, 5, true);
        scroll._Vertical.InitEvent();
        scroll._Vertical.RefreshScrollHandlers += EventSetSlot;
        _ItemBtnGrp = scroll._Vertical._BtnGrp;
        _ItemBtnGrp._EventClick += ClickItemSlot;
        if (S._PanelPassive is { IsDestroyed: false } passives)
        {
            passives._EventEditPassive -= RefreshPassive;
            passives._EventEditPassive += RefreshPassive;
        }
        RefreshPassive();
        SelectFilter(_TypeFilter);
        InitScroll();
        if (S._UserData is { } user && user.decomp != 0 && !S._EquipData.ContainsKey(user.decomp))
            user.decomp = 0;
        ShowDecomp(true);
        UpdateTabQty();
        RefreshUpgradeBtn();
    }

    /// <summary>The upgrade button shines while a grid-size step is affordable and shows the points left.</summary>
    void RefreshUpgradeBtn()
    {
        bool affordable = S._PanelMakeUpgrade is { IsDestroyed: false } up && up.Init(false);
        _BtnMakeUpgradeShine.SetActive(affordable);
        int points = S._PanelMakeUpgrade is { IsDestroyed: false } upgrade ? upgrade._RemainPoint : 0;
        _BtnMakeUpgrade.SetBtnText(TextMgr.Get("upgradepoint") + " " + points.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void Deactive()
    {
        bool wasOpen = _opened && _IsActive;
        _opened = false;
        base.Deactive();
        // The shared grid is another screen's while this one is closed: only a real close lets go of it.
        if (wasOpen && S._Scroll is { IsDestroyed: false } scroll)
        {
            if (_ItemBtnGrp is not null)
            {
                _ItemBtnGrp._EventClick -= ClickItemSlot;
                _ItemBtnGrp.DeselectAll();
                _ItemBtnGrp._CursorIndex = -1;
                _ItemBtnGrp.HideCursor();
            }
            scroll._Vertical.RefreshScrollHandlers -= EventSetSlot;
            scroll.Hide();
        }
        if (S._PanelDecomp is { IsDestroyed: false } decomp && decomp._IsActive)
            decomp.Deactive();
        if (S._PanelPassive is { IsDestroyed: false } passive)
        {
            passive._EventEditPassive -= RefreshPassive;
            if (passive._IsActive)
                passive.Deactive();
        }
        _RenameGrp.SetActive(false);
        _DecompBox.SetActive(false);
        ActiveEquipDetail(false);
        // Only a real close saves: every full open of another screen closes this one again.
        if (wasOpen && Hero is { } hero)
            hero.StartRoutine(hero.SaveEquipToServer());
    }

    /// <summary>The worn combat artifacts, through the equip screen, which reports a changed set.</summary>
    public void RefreshPassive()
    {
        if (S._PanelSkill is { IsDestroyed: false } skill && S._Char is { IsDestroyed: false })
            skill.InitSlotNow(_PassiveCells, true);
    }

    // ---- the list ----

    public void ClickTypeFilter(int tab)
    {
        _TypeFilter = tab;
        InitScroll();
    }

    public void SelectFilter(int tab)
    {
        _TypeFilter = tab;
        _FilterBtnGrp.SetSelect(tab, true);
    }

    /// <summary>The kind of a tab (0 sword to 4 fairy).</summary>
    public static ItemType TabKind(int tab) => tab switch
    {
        4 => ItemType.Fairy,
        3 => ItemType.Armor,
        2 => ItemType.Magic,
        1 => ItemType.Shield,
        _ => ItemType.Sword,
    };

    public void InitScroll()
    {
        var kind = TabKind(_TypeFilter);
        UpdateItemDetail(Hero?.GetEquipUid(kind, 0) ?? 0, true);
        _MakeBtn.SetBtnText(kind == ItemType.Fairy ? TextMgr.Get("makefa") : GetTypeText(kind));
        _BtnSort.SetBtnText(TextMgr.Get("sort"));
        var user = S._UserData;
        _MakeBtnLv.Sprite = Panel_Element._EleIconLv[Math.Clamp(MakeLevel(kind), 0, Panel_Element._EleIconLv.Length - 1)];
        int level = Hero?._Lv ?? 0;
        string? lockMsg = kind switch
        {
            ItemType.Armor when level < Panel_MakeUpgrade._ConstUnlockAr => string.Format(System.Globalization.CultureInfo.InvariantCulture, TextMgr.Get("lockar"), Panel_MakeUpgrade._ConstUnlockAr),
            ItemType.Fairy when level < Panel_MakeUpgrade._ConstUnlockFa => string.Format(System.Globalization.CultureInfo.InvariantCulture, TextMgr.Get("lockfa"), Panel_MakeUpgrade._ConstUnlockFa),
            _ => null,
        };
        _MakeBtn.SetLock(lockMsg is not null, lockMsg);
        _MakeBtnLock.SetActive(lockMsg is not null);

        var rows = new List<SlotData>();
        var items = new List<ItemData>();
        foreach (var item in S._EquipData.Values)
            if (item.typeEnum == kind)
                items.Add(item);
        bool goods = S._Dev is { _LoadGoods: true };
        rows.AddRange(goods ? GetSortEquip(items, SortType.star, false) : SortByChoice(GetSortEquip(items, SortType.uid, true), kind));
        _BtnSort.Node.SetActive(kind == ItemType.Sword && !goods);
        int empty = Math.Max(0, (user?.itemslot ?? 0) - S._EquipData.Count);
        for (int i = 0; i < empty; i++)
            rows.Add(new SlotData());
        S._Scroll._Vertical.Init(rows, true);
        ActiveEquipDetail(false);
    }

    /// <summary>The player's make level of a kind (0 for a kind without one).</summary>
    public static int MakeLevel(ItemType kind) => S._UserData is { } u ? MakeLevelOf(u, kind) : 0;

    /// <summary>The make level field of <paramref name="kind"/> in <paramref name="user"/>, as <see cref="MakeLevels.Field"/> names it.</summary>
    public static int MakeLevelOf(UserData user, ItemType kind)
    {
        ArgumentNullException.ThrowIfNull(user);
        return MakeLevels.Field(kind) switch
        {
            "m_sw" => user.m_sw,
            "m_sh" => user.m_sh,
            "m_ma" => user.m_ma,
            "m_ar" => user.m_ar,
            "m_fa" => user.m_fa,
            _ => 0,
        };
    }

    /// <summary>Sets the make level field of <paramref name="kind"/>; a kind without one changes nothing.</summary>
    public static void SetMakeLevel(UserData user, ItemType kind, int level)
    {
        ArgumentNullException.ThrowIfNull(user);
        switch (MakeLevels.Field(kind))
        {
            case "m_sw": user.m_sw = level; break;
            case "m_sh": user.m_sh = level; break;
            case "m_ma": user.m_ma = level; break;
            case "m_ar": user.m_ar = level; break;
            case "m_fa": user.m_fa = level; break;
        }
    }

    /// <summary>
    /// The sword list in the order the sort dialog holds: by stars or by acquisition, then flipped by its order
    /// switch; its first key ("grade") keeps the newest-first order. Other kinds have no keys there.
    /// </summary>
    static List<ItemData> SortByChoice(List<ItemData> newestFirst, ItemType kind)
    {
        if (kind != ItemType.Sword || S._PanelSort is not { IsDestroyed: false } sort)
            return newestFirst;
        return sort._SortSword switch
        {
            "star" => Screens.Home.Panel_Sort.GetSortEquip(newestFirst, Screens.Home.Panel_Sort.SortType.star, sort._Low),
            "uid" => Screens.Home.Panel_Sort.GetSortEquip(newestFirst, Screens.Home.Panel_Sort.SortType.uid, sort._Low),
            _ => Screens.Home.Panel_Sort.GetReturn(newestFirst, sort._Low),
        };
    }

    /// <summary>Opens the sort dialog for the sword list; its confirmation lays the list out again.</summary>
    public void ClickSort()
    {
        if (S._PanelSort is not { IsDestroyed: false } sort)
            return;
        sort._EventSelect += InitScroll;
        sort.Init(ItemType.Sword);
    }

    public enum SortType
    {
        uid,
        star,
    }

    /// <summary>Sorts in place by uid or star grade, lowest first, then reverses when asked.</summary>
    public static List<ItemData> GetSortEquip(List<ItemData> list, SortType type, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (type == SortType.uid)
            list.Sort((a, b) => a.uid.CompareTo(b.uid));
        else if (type == SortType.star)
            list.Sort((a, b) => GetPiece(a)._Stat.StarGrade.CompareTo(GetPiece(b)._Stat.StarGrade));
        if (reverse)
            list.Reverse();
        return list;
    }

    public void SelectItem(int uid)
    {
        var kind = uid != 0 && S._EquipData.TryGetValue(uid, out var item) ? item.typeEnum : ItemType.Sword;
        SelectFilter(GetFilterNum(kind));
        InitScroll();
        if (uid != 0)
            StartRoutine(S._Scroll._Vertical.JumpToItemSlot(uid, 0.5f));
    }

    public void ClickEquipedBox()
    {
        int worn = Hero?.GetEquipUid(TabKind(_TypeFilter), 0) ?? 0;
        if (worn != 0)
            S._Scroll._Vertical.JumpSlot(S._Scroll._Vertical.GetIndexFromItemUid(worn), 0.5f);
    }

    public void EventSetSlot(Btn_ItemSlot btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (btn._uid != 0 && _NewItem.Contains(btn._uid))
            btn.SetOverUINew(true);
    }

    /// <summary>The "new" badges of the tabs and the main bar's inventory button, the tab counts and the total.</summary>
    public void UpdateTabQty()
    {
        var fresh = new int[5];
        var held = new int[5];
        foreach (var uid in _NewItem)
            if (S._EquipData.TryGetValue(uid, out var item))
                fresh[GetFilterNum(item.typeEnum)]++;
        foreach (var item in S._EquipData.Values)
            if (item.typeEnum != ItemType.None)
                held[GetFilterNum(item.typeEnum)]++;
        if (S._PanelMainBar is { IsDestroyed: false } bar && bar._MainBtnGrp.GetBtn(2) is { } main)
            main.SetOverUINewQty(_NewItem.Count);
        foreach (var tab in _FilterBtnGrp._BtnList)
        {
            if (tab._uid is < 0 or > 4)
                continue;
            tab.SetOverUINewQty(fresh[tab._uid]);
            tab.SetOverUIQty(held[tab._uid]);
        }
        _TextQty.Text = GetTotalSlotQty();
    }

    public string GetTotalSlotQty() =>
        S._EquipData.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
        + (S._UserData?.itemslot ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- selecting, putting on, taking off ----

    public void ClickItemSlot(Btn? btn)
    {
        _EquipSame = false;
        if (btn is null)
            return;
        int uid = btn._uid;
        if (uid == 0 || !S._EquipData.TryGetValue(uid, out var item))
        {
            _EquipBtn.SetLock(true, null);
            ActiveEquipDetail(false);
            return;
        }
        var kind = item.typeEnum;
        _EquipSame = Hero?.GetEquipUid(kind, 0) == uid;
        if (S._UserData is { } user && user.decomp != 0 && user.decomp == uid)
        {
            if (user.decompdate > DbMgr._ServerDate)
                S._PanelDecomp.Init(uid);
            else
                S._PanelDecomp.DecompEquip(uid, false, 0);
            return;
        }
        UpdateItemDetail(uid, false);
        _EquipBtn.SetLock(false, null);
        if (_EquipSame)
        {
            _EquipBtn.SetBtnText(TextMgr.Get("unequip"));
            _EquipBtn.SetLock(kind == ItemType.Armor, kind == ItemType.Armor ? TextMgr.Get("unequipar") : null);
            _DecompBtn.SetLock(true, null);
        }
        else
        {
            _EquipBtn.SetBtnText(TextMgr.Get("equip"));
            _DecompBtn.SetLock(false, null);
        }
        bool shop = !ItemRules.IsDrawn(item.goodsUid);
        _RenameBtn.SetLock(shop, shop ? TextMgr.Get("notrename") : null);
        ActiveEquipDetail(true);
        if (_NewItem.Remove(uid))
        {
            (btn as Btn_ItemSlot)?.SetOverUINew(false);
            UpdateTabQty();
        }
    }

    /// <summary>Puts the selected item on, or takes it off when it is the worn one; the weight limit refuses a piece too heavy.</summary>
    public void ClickEquip()
    {
        int uid = SelectedUid;
        if (Hero is not { } hero || !S._EquipData.TryGetValue(uid, out var item))
            return;
        var kind = item.typeEnum;
        var piece = hero.GetEquip(kind);
        int worn = hero.GetEquipUid(kind, 0);
        if (_EquipSame)
        {
            if (kind == ItemType.Armor)
                return;
            if (piece is { IsDestroyed: false })
            {
                if (kind == ItemType.Fairy)
                    piece.Node.SetActive(false);
                else
                    piece.Reset();
            }
            hero.SetItemUid(kind, 0, 0);
            hero.SetUnequip(kind);
            Play(_SndEquipOff);
        }
        else
        {
            if (Weighs(kind))
            {
                float without = hero._Weight - (piece is { IsDestroyed: false } && worn != 0 ? piece._Weight : 0);
                if (hero._WeightMax < without + GetPiece(item)._Weight)
                {
                    S._PanelMsg.Notice(TextMgr.Get("overweight"));
                    return;
                }
            }
            if (kind == ItemType.Fairy && piece is { IsDestroyed: false })
                piece.Node.SetActive(true);
            hero.SetItemUid(kind, uid, 0);
            hero.SetEquip(item);
            if (_ItemBtnGrp?.GetBtn(uid) is Btn_ItemSlot slot)
                slot.SetOverUIMsg(true, TextMgr.Get("equiped"), false);
            Play(_SndEquipOn);
        }
        UpdateItemDetail(hero.GetEquipUid(kind, 0), true);
        ActiveEquipDetail(false);
        if (worn != 0 && worn != hero.GetEquipUid(kind, 0) && _ItemBtnGrp?.GetBtn(worn) is Btn_ItemSlot old)
            old.SetOverUIMsg(false, "", false);
        if (_EquipSame && _ItemBtnGrp?.GetBtn(uid) is Btn_ItemSlot off)
            off.SetOverUIMsg(false, "", false);
        _EquipSame = false;
        S._Play?._PlayCam?.SetDefault(1);
        _EquipSlot.SetChar(hero);
        _CharStat.SetChar(hero);
    }

    /// <summary>
    /// The kinds the hero carries as load: its weight and the server's limit count the sword, shield and armour.
    /// A magic weapon or a fairy is never refused for weight.
    /// </summary>
    public static bool Weighs(ItemType kind) => kind is ItemType.Sword or ItemType.Shield or ItemType.Armor;

    static void Play(AudioClip? clip)
    {
        if (clip is not null)
            SndMgr._Sfx?.PlayOne(clip, false);
    }

    // ---- detail views ----

    public void UpdateItemDetail(int uid, bool equipNow)
    {
        bool weightBox = equipNow;
        if (equipNow)
            _EquipDetailNow.SetDetail(uid, true);
        else
        {
            _EquipDetailNew.SetDetail(uid, false);
            if (uid != 0 && S._EquipData.TryGetValue(uid, out var item) && Hero is { } hero)
            {
                int worn = hero.GetEquipUid(item.typeEnum, 0);
                if (worn != 0 && worn != uid && _EquipDetailNow.Node.ActiveSelf && S._EquipData.TryGetValue(worn, out var wornItem))
                {
                    Compare(GetPiece(wornItem)._Stat, GetPiece(item)._Stat, item.typeEnum);
                    weightBox = true;
                }
            }
        }
        if (weightBox && Hero is { } h)
            _WeightBoxNow.Set(h._Weight, h._WeightMax, TextMgr.Get("weightnow"));
    }

    /// <summary>Colours the selected card's rows against the worn piece: each row's worn value, selected value, and whether lower is better.</summary>
    void Compare(in EquipStats worn, in EquipStats now, ItemType kind)
    {
        var cells = _EquipDetailNew._GridStat?._CellList ?? [];
        foreach (var (row, old, value, lower) in CompareRows(worn, now, kind))
            if (row < cells.Length)
                cells[row].SetStatColor(old, value, lower);
    }

    /// <summary>The compared rows of a kind: row, worn value, selected value, lower is better.</summary>
    public static List<(int Row, float Old, float Now, bool Lower)> CompareRows(in EquipStats w, in EquipStats n, ItemType kind) => kind switch
    {
        ItemType.Sword =>
        [
            (0, w.AtkAver, n.AtkAver, false), (1, w.Weight, n.Weight, true), (2, (w.AtkMin + w.AtkMax) / 2, (n.AtkMin + n.AtkMax) / 2, false),
            (3, w.AtkCritDam, n.AtkCritDam, false), (4, w.AtkCritChan, n.AtkCritChan, false),
        ],
        ItemType.Shield =>
        [
            (0, w.DefAver, n.DefAver, false), (1, w.Weight, n.Weight, true), (2, (w.DefMin + w.DefMax) / 2, (n.DefMin + n.DefMax) / 2, false),
            (3, (w.DefMagicMin + w.DefMagicMax) / 2, (n.DefMagicMin + n.DefMagicMax) / 2, false), (4, w.DefPer, n.DefPer, false),
        ],
        ItemType.Magic =>
        [
            (0, w.AtkMagicAver, n.AtkMagicAver, false), (1, w.AtkMagicCost, n.AtkMagicCost, true), (2, w.AtkMagicAver, n.AtkMagicAver, false),
            (3, w.AtkMagicChan, n.AtkMagicChan, false), (4, w.AtkMagicTime, n.AtkMagicTime, false),
        ],
        ItemType.Armor => [(0, w.HP, n.HP, false), (1, w.Weight, n.Weight, true), (2, w.MP, n.MP, false), (3, w.MpHeal, n.MpHeal, false)],
        // A fairy heals more, lasts longer and heals faster for the better: every row higher is better.
        ItemType.Fairy => [(0, w.HpHeal, n.HpHeal, false), (1, w.Life, n.Life, false), (2, PerSecond(w), PerSecond(n), false)],
        _ => [],
    };

    static float PerSecond(in EquipStats s) => s.Life > 0 ? s.HpHeal / s.Life : 0;

    public void ActiveEquipDetail(bool active)
    {
        _EquipDetailGrp.SetActive(active);
        _UnselGrp.SetActive(!active);
        if (!active && Hero is { } hero)
            _CharStat.SetChar(hero);
        S._Main?.SetBackKeyFnc(CloseDetail, active);
    }

    void CloseDetail()
    {
        _ItemBtnGrp?.DeselectAll();
        if (_ItemBtnGrp is not null)
        {
            _ItemBtnGrp._CursorIndex = -1;
            _ItemBtnGrp.HideCursor();
        }
        ActiveEquipDetail(false);
    }

    // ---- decomposition ----

    public void ShowDecomp(bool show)
    {
        _DecompBox.SetActive(false);
        _Passive.SetActive(true);
        var user = S._UserData;
        if (!show || user is null || user.decomp == 0 || !S._EquipData.TryGetValue(user.decomp, out var item))
            return;
        _DecompBox.SetActive(true);
        _Passive.SetActive(false);
        _BtnDecompItem.Init();
        _BtnDecompItem.SetBgCol(_ColDecomp);
        _DecompStateBox.Color = _ColDecomp;
        _BtnDecompItem.SetData(item, true, 1, false);
        if (user.decompdate <= DbMgr._ServerDate)
        {
            DecompDone();
            return;
        }
        _DecompState.Text = TextMgr.Get("decomp");
        _DecompTimer?.Node.SetActive(true);
        _DecompTimer?.ActiveTimer(true, user.decompdate, " " + TextMgr.Get("remain"), DecompDone);
    }

    public void DecompDone()
    {
        _BtnDecompItem.SetBgCol(_ColDecompDone);
        _DecompStateBox.Color = _ColDecompDone;
        _DecompState.Text = TextMgr.Get("decompdone");
        _DecompTimer?.Node.SetActive(false);
        if (S._UserData is { decomp: not 0 } user && _ItemBtnGrp?.GetBtn(user.decomp) is Btn_ItemSlot slot)
            slot.SetOverUIMsg(true, TextMgr.Get("decompdone"), true);
    }

    public void ClickDecompWindow()
    {
        if (SelectedUid != 0)
            S._PanelDecomp.Init(SelectedUid);
    }

    public void ClickDecompSlot()
    {
        if (S._UserData is { decomp: not 0 } user)
            SelectItem(user.decomp);
    }

    // ---- rename ----

    public void ClickRename()
    {
        if (!S._EquipData.TryGetValue(SelectedUid, out var item))
            return;
        _renameUid = item.uid;
        _RenameInput.Text = item.name ?? "";
        S._Scroll.Hide();
        _RenameGrp.SetActive(true);
        S._Main.SetBackKeyFnc(ClickRenameCancel, true);
    }

    int _renameUid;

    public void ClickRenameAccept()
    {
        var text = _RenameInput.Text;
        if (!Util.CheckStringLength(text, 0, EquipPrices.NameMaxLength, true, false))
            return;
        if (!S._Main.CheckCostGold(_ConstRenameCost))
            return;
        StartRoutine(RenameEquip(), nameof(RenameEquip));
    }

    public IEnumerator<Wait> RenameEquip()
    {
        var name = _RenameInput.Text.Trim();
        yield return Wait.For(S._DbMgr.RenameEquip(name, _renameUid));
        ClickRenameCancel();
    }

    public void ClickRenameCancel()
    {
        _RenameGrp.SetActive(false);
        Active(false);
        S._Main.SetBackKeyFnc(ClickRenameCancel, false);
    }

    // ---- save as design ----

    public void ClickSaveDesign()
    {
        if (SelectedUid != 0 && S._PanelDesign.CheckAddDesign(1))
            StartRoutine(SaveDesign(), nameof(SaveDesign));
    }

    public IEnumerator<Wait> SaveDesign()
    {
        if (!S._EquipData.TryGetValue(SelectedUid, out var item))
            yield break;
        var design = GetPiece(item).GetDesignData(false);
        design.name = item.name;
        if (item.goodsUid != 0 || item.goods != 0)
            design.goods = 1;
        yield return Wait.For(S._DbMgr.AddDesign(item.uid, design));
    }

    // ---- drawing a new piece ----

    public void ClickMakeEquip() => MakeEquip(TabKind(_TypeFilter));

    /// <summary>Opens the drawing editor at the make level of the kind; with no free slot anywhere, offers more item slots.</summary>
    public void MakeEquip(ItemType kind)
    {
        bool itemSlot = CheckEmptySlot();
        if (itemSlot || S._PanelDesign.CheckEmptySlot())
        {
            if (!itemSlot)
                S._PanelMsg.Notice(TextMgr.Get("slotfullmkequip"));
            int code = kind switch
            {
                ItemType.Sword => 110,
                ItemType.Shield => 130,
                ItemType.Armor => 150,
                ItemType.Magic => 190,
                ItemType.Fairy => 170,
                _ => -1,
            };
            code = code < 0 ? 0 : code + MakeLevel(kind);
            S._PanelDraw.StartRoutine(S._PanelDraw.Init(code, 0, 0), nameof(Panel_Draw.Init));
            return;
        }
        S._PanelMsg.Confirm(TextMgr.Get("slotfull"), () => S._Main.ClickAddItemSlot(), null, TextMgr.Get("extend"), TextMgr.Get("cancel"),
            S._PanelShop._ConstAddItemSlot, CostType.Gold);
    }

    public void ClickMakeUpgrade() => S._PanelMakeUpgrade.Active(false);
}
