using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The design screen: the design box (the player's saved drawings, used as guides in the editor, deleted, listed
/// on the market) and the design market (mode 1), with the listing window over the box. Every lasting change is a
/// request the screen waits for; the server prices and checks every one of them.
/// </summary>
public sealed partial class Panel_Design : PanelBase
{
    public const string InfoKey = "info_design";
    public const string RuleKey = "MaketRule";

    // The shell and the box.
    public BtnGrp _BtnGrpMode = null!;
    public BtnGrp _BtnGrpType = null!;
    public Node _MyGrp = null!, _MarketGrp = null!;
    public Btn _BtnSel = null!, _BtnDelete = null!, _BtnAddMarket = null!;
    public Node _DetailGrp = null!;
    public Node _IconBox = null!;
    public Label _Name = null!, _Designer = null!, _SlotQty = null!;
    public Image _TypeLv = null!;
    public Btn _BtnDevUploadContest = null!;
    public AudioClip? _SndDragPrice, _SndDelDesign, _SndBuyDesign;

    // The editor's guide.
    public Grid_Draw? _GridDraw;
    public GridInfo _GridBack;
    public string[] _Cells = [];
    public int _NullL, _NullR, _NullT, _NullB;

    public int _SelUid;
    /// <summary>The design to lay on the editor's next fresh canvas; 0 for none.</summary>
    public int _DrawUid;
    /// <summary>Copy of the selected design's picture in the detail.</summary>
    public Node? _Icon;
    /// <summary>Opened from the editor, or a design was taken from the box into it.</summary>
    public bool _DrawMode;
    public bool _MarketMode;

    /// <summary>Kind tab uids: 0 sword, 1 shield, 2 magic, 3 armour, 4 fairy, 5 sets (market only).</summary>
    public const int SetTab = 5;

    public int _EquipTabNow => _BtnGrpType._SelUid;

    public bool _MarketSetMode => _EquipTabNow == SetTab;

    /// <summary>Base type code of each kind tab; the set tab has none.</summary>
    public static readonly int[] TabBase = [110, 130, 190, 150, 170, 0];

    public static ItemType TabKind(int tab) => tab == SetTab ? ItemType.None : Panel_Item.TabKind(tab);

    // The shared slot list's margins from the canvas top and bottom, five slots to a row.
    const float ListTop = 938, ListBottom = 0;

    static Btn_ItemSlot? SelectedSlot => S._Scroll?._Vertical._BtnGrp._SelBtn as Btn_ItemSlot;

    protected override void Start()
    {
        S._PanelDesign = this;
        _BtnGrpMode._EventClickInt += ClickMode;
        _BtnGrpType._EventClickInt += ClickType;
        _BtnGrpMarketSort._EventClickInt += ClickTabMarketSort;
        InitMarketData();
    }

    // ---- opening and closing ----

    /// <summary>Opens the screen on its own (not for the editor) with the inventory's kind tab; the entry of the screen's buttons.</summary>
    public void ActiveNormal(int mode)
    {
        _DrawMode = false;
        _GridDraw = null;
        _Canvas.SortOrder = UiSkin.OrderScreens;
        int tab = S._PanelItem is { IsDestroyed: false } item ? item._TypeFilter : 0;
        _BtnGrpType.SetSelect(tab, true);
        ActivePanel(false, mode);
    }

    /// <summary>Opens the box over the editor to choose a guide for its canvas, on the canvas's kind tab.</summary>
    public void ActiveDraw(Grid_Draw grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _DrawMode = true;
        _GridDraw = grid;
        // Over the editor, which is built after this screen.
        _Canvas.SortOrder = UiSkin.OrderScreens + 1;
        _BtnGrpType.SetSelect(Panel_Item.GetFilterNum(EquipTypes.KindOf(grid._Type)), true);
        ActivePanel(true, 0);
    }

    public void ActivePanel(bool over, int mode)
    {
        Active(over);
        SetCaptions();
        S._PanelMainBar?.ShowMainBtn(false);
        _AddMaketGrp.SetActive(false);
        var scroll = S._Scroll;
        scroll.SetVertical(ListTop, ListBottom, 5, true);
        scroll._Vertical.InitEvent();
        var slots = scroll._Vertical._BtnGrp;
        slots._EventClick -= ClickSlot;
        slots._EventClick += ClickSlot;
        _SelUid = 0;
        // The mode is run even when it is the one selected already: opening always lists.
        _BtnGrpMode.SetSelect(mode, true);
        ClickMode(mode);
        _BtnDevUploadContest.Node.SetActive(S._UserData is { dev: 1 });
        S._Main.SetBackKeyFnc(ClickClose, true);
        if (Prefs.GetInt(InfoKey) != 1 && !Panel_NewChar._IsTutoMode)
        {
            ClickInfo();
            Prefs.SetInt(InfoKey, 1);
        }
    }

    public void ClickMode(int mode)
    {
        if (mode == 1)
        {
            EnterMarket();
            return;
        }

        _MarketMode = false;
        _MyGrp.SetActive(true);
        _MarketGrp.SetActive(false);
        S._Scroll.Show();
        if (_EquipTabNow == SetTab)
            _BtnGrpType.SetSelect(0, true);
        _BtnGrpType.GetBtn(SetTab)?.Node.SetActive(false);
        ClickType(-1);
        UpdateTabQty(false);
        Grp_DesignCoupon.Active(false);
    }

    /// <summary>A kind tab; -1 is the current one.</summary>
    public void ClickType(int tab)
    {
        if (tab < 0)
            tab = _EquipTabNow;
        if (_MarketMode)
        {
            ClickTypeMarket(tab);
            return;
        }
        ListBox(tab);
    }

    public void ClickClose()
    {
        S._Main.SetBackKeyFnc(ClickClose, false);
        DestroyIcon();
        _AddMaketGrp.SetActive(false);
        S._Main.SetBackKeyFnc(CloseAddMarketWindow, false);
        S._Scroll?._Vertical._BtnGrp.DeselectAll();
        if (S._Scroll is { } scroll)
        {
            scroll._Vertical._BtnGrp._EventClick -= ClickSlot;
            scroll._Vertical._BtnGrp.HideCursor();
            scroll.Hide();
        }
        Deactive();
        _Canvas.SortOrder = UiSkin.OrderScreens;
        if (_DrawMode)
        {
            S._PanelDraw?._DesignBg.SetActive(false);
        }
        else
        {
            S._PanelMainBar?.ShowMainBtn(true);
            S._PanelMainBar?.SetSelectMainBtn(2);
            S._PanelItem?.Active(false);
        }
        _SelUid = 0;
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("infodesign"));

    /// <summary>The developers' button that closes the contest round.</summary>
    public void ClickDevUploadContest() => StartRoutine(S._DbMgr.AddContest(9, 0, 0, ""));

    public void ClickInfoContest() => S._PanelMsg.Notice(TextMgr.Get("infocontest"));

    /// <summary>Kind badges and counters: of the box, or of the player's own listings.</summary>
    public void UpdateTabQty(bool market)
    {
        if (market)
        {
            UpdateMarketQty();
            return;
        }

        var counts = new int[6];
        foreach (var design in S._DesignData.Values)
            if (design.typeEnum != ItemType.None)
                counts[Panel_Item.GetFilterNum(design.typeEnum)]++;
        foreach (var tab in _BtnGrpType._BtnList)
            tab.SetOverUIQty(tab._uid is >= 0 and < SetTab ? counts[tab._uid] : 0);
        _SlotQty.Text = Num(S._DesignData.Count) + "/" + Num(S._UserData?.designslot ?? 0);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- capacity ----

    static int Free => (S._UserData?.designslot ?? 0) - S._DesignData.Count;

    /// <summary>True when the box has room for <paramref name="qty"/> more designs; otherwise offers more slots and answers false.</summary>
    public bool CheckAddDesign(int qty)
    {
        if (Free >= qty)
            return true;
        S._PanelMsg.Confirm(TextMgr.Get("designfull"), () => S._Main.ClickAddDesignSlot(), null, TextMgr.Get("addslot"), TextMgr.Get("ok"));
        return false;
    }

    /// <summary>True when at least one design slot is free.</summary>
    public bool CheckEmptySlot() => Free >= 1;

    // ---- the box ----

    /// <summary>The designs of a kind in the box's order, then its empty slots; over the editor those its canvas cannot take are locked.</summary>
    void ListBox(int tab)
    {
        var kind = TabKind(tab);
        var rows = new List<SlotData>();
        foreach (var design in S._DesignData.Values)
        {
            if (design.typeEnum != kind)
                continue;
            design._Lock = _DrawMode && _GridDraw is { } grid && !FitsCanvas(design.type, grid._Type);
            rows.Add(design);
        }
        int count = S._DesignData.Count;
        int empty = Math.Max(0, (S._UserData?.designslot ?? 0) - count);
        for (int i = 0; i < empty; i++)
            rows.Add(new SlotData());
        S._Scroll._Vertical.Init(rows, true);
        ShowDetail(false);
    }

    /// <summary>A design fits a canvas of its own kind whose grid level is at least its own.</summary>
    public static bool FitsCanvas(int designType, int canvasType) => designType / 10 == canvasType / 10 && designType % 10 <= canvasType % 10;

    void ShowDetail(bool show)
    {
        _DetailGrp.SetActive(show);
        if (!show)
            DestroyIcon();
    }

    void DestroyIcon()
    {
        if (_Icon is { IsDestroyed: false } icon)
            icon.Destroy();
        _Icon = null;
    }

    public void ClickSlot(Btn btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        _BtnSel.SetLock(true, "");
        if (btn._uid == 0 || !S._DesignData.TryGetValue(btn._uid, out var design))
        {
            ShowDetail(false);
            return;
        }

        if (_DrawMode && btn._uid == _SelUid)
        {
            if (!design._Lock)
                ClickSelect();
            return;
        }

        _SelUid = design.uid;
        DestroyIcon();
        Panel_Item.GetConvertLocalData(design, false);
        design.equip?.MakeIcon();
        if (design.icon is { IsDestroyed: false } picture)
        {
            _Icon = picture.Clone();
            Util.SetParent(_Icon, _IconBox);
            _Icon.SetActive(true);
            FitIcon(_Icon, 280);
        }
        ShowDetail(true);
        _Name.Text = design.name ?? "";
        _Designer.Text = MarketRecords.Author(design.designer, design.designername);
        _TypeLv.Sprite = LevelIcon(EquipTypes.GridLevel(design.type));

        if (_DrawMode)
        {
            _BtnSel.SetLock(design._Lock, design._Lock ? TextMgr.Get("notusedetype") : null);
        }
        else
        {
            int top = TabBase[Math.Clamp(_EquipTabNow, 0, 4)] + Panel_Item.MakeLevel(TabKind(_EquipTabNow));
            bool low = design.type > top;
            _BtnSel.SetLock(low, low ? TextMgr.Get("notusedelowlv") : null);
        }

        bool mine = design.designer == (S._UserData?.uid ?? -1) && design.goods == 0;
        _BtnAddMarket.SetLock(!mine, mine ? null : TextMgr.Get("notmydesign"));
    }

    public static Engine.Drawing.Sprite LevelIcon(int level) => Panel_Element._EleIconLv[Math.Clamp(level, 0, Panel_Element._EleIconLv.Length - 1)];

    /// <summary>Scales a design picture up by whole steps to fill <paramref name="side"/>.</summary>
    public static void FitIcon(Node icon, float side)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (icon.GetComponent<UiRect>() is not { } rect)
            return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        float big = Math.Max(rect.SizeDelta.X, rect.SizeDelta.Y);
        float scale = big > 0 ? MathF.Max(1, MathF.Floor(side / big)) : 1;
        icon.LocalScale = new System.Numerics.Vector2(scale);
    }

    /// <summary>The use button: over the editor the design becomes its guide; from the box the editor opens on it.</summary>
    public void ClickSelect()
    {
        if (!S._DesignData.TryGetValue(_SelUid, out var design))
            return;
        if (_DrawMode && _GridDraw is not null)
        {
            SetDesign(_SelUid);
            ClickClose();
            return;
        }

        var kind = design.typeEnum;
        if (kind == ItemType.Armor && (S._Char?._Lv ?? 0) < Panel_MakeUpgrade._ConstUnlockAr)
        {
            S._PanelMsg.Notice(TextMgr.Format("lockar", Panel_MakeUpgrade._ConstUnlockAr));
            return;
        }

        _DrawMode = true;
        _DrawUid = _SelUid;
        ClickClose();
        S._PanelItem.MakeEquip(kind);
        // With no free slot anywhere the editor does not open: back to the inventory, which offers more.
        if (S._PanelDraw is not { _IsActive: true })
        {
            _DrawMode = false;
            _DrawUid = 0;
            S._PanelMainBar?.ShowMainBtn(true);
            S._PanelMainBar?.SetSelectMainBtn(2);
            S._PanelItem.Active(false);
        }
    }

    public void ClickDelete()
    {
        if (_SelUid != 0)
            S._PanelMsg.Confirm(TextMgr.Get("askdel"), AcceptDelete, null, TextMgr.Get("delete"), TextMgr.Get("cancel"));
    }

    public void AcceptDelete() => StartRoutine(DeleteDesign(), nameof(DeleteDesign));

    public IEnumerator<Wait> DeleteDesign()
    {
        int uid = _SelUid;
        var deleted = Net.DbResult.Try;
        yield return Wait.For(S._DbMgr.DeleteItem("Design", uid, r => deleted = r));
        if (deleted != Net.DbResult.Ok)
            yield break;
        if (S._DesignData.Remove(uid, out var gone) && gone.icon is { IsDestroyed: false } icon)
            icon.Destroy();
        _SelUid = 0;
        ClickType(-1);
        UpdateTabQty(false);
        if (_SndDelDesign is not null)
            SndMgr._Sfx?.PlayOne(_SndDelDesign, false);
    }

    // ---- the editor's guide ----

    /// <summary>
    /// The editor opened a fresh canvas: the design taken from the box, or else the last design in the box of the
    /// canvas's kind that fits it, becomes the guide; with none the canvas stays bare.
    /// </summary>
    public void SetDrawDesign(Grid_Draw grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _GridDraw = grid;
        int uid = 0;
        if (_DrawUid > 0)
        {
            uid = _DrawUid;
            _DrawUid = 0;
        }
        else
        {
            var kind = EquipTypes.KindOf(grid._Type);
            foreach (var design in S._DesignData.Values)
                if (design.typeEnum == kind && design.type <= grid._Type)
                    uid = design.uid;
        }

        if (uid == 0 || !S._DesignData.TryGetValue(uid, out var chosen))
            return;
        Panel_Item.GetConvertLocalData(chosen, false);
        chosen.equip?.MakeIcon();
        SetDesign(uid);
    }

    /// <summary>Shows the design as the guide of the current canvas, centred (the odd blank column right, the odd row below).</summary>
    public void SetDesign(int uid)
    {
        if (_GridDraw is not { } grid || !S._DesignData.TryGetValue(uid, out var design))
            return;
        _Cells = design.cells ?? (design.cell ?? "").Split(',');
        _GridBack = new GridInfo(design.type);
        int dx = Math.Max(0, grid._SizeX - _GridBack._SizeX), dy = Math.Max(0, grid._SizeY - _GridBack._SizeY);
        _NullL = dx / 2;
        _NullR = dx - dx / 2;
        _NullT = dy / 2;
        _NullB = dy - dy / 2;
        ResetDesignGrid();
        S._PanelDraw?.ShowDesignTool();
    }

    /// <summary>The guide's cell keys for the whole canvas, row by row, laid on the canvas's guide layer.</summary>
    public List<string> ResetDesignGrid()
    {
        var keys = GuideKeys(_Cells, _GridBack._SizeX, _GridBack._SizeY, _NullL, _NullR, _NullT, _NullB);
        _GridDraw?.SetColorAllGrid(keys);
        return keys;
    }

    /// <summary>A design's rows framed by blank columns and rows.</summary>
    public static List<string> GuideKeys(IReadOnlyList<string> cells, int w, int h, int left, int right, int top, int bottom)
    {
        ArgumentNullException.ThrowIfNull(cells);
        int width = left + w + right;
        var keys = new List<string>(width * (top + h + bottom));
        for (int i = 0; i < top * width; i++)
            keys.Add("0");
        for (int y = 0; y < h; y++)
        {
            for (int i = 0; i < left; i++)
                keys.Add("0");
            for (int x = 0; x < w; x++)
            {
                int at = y * w + x;
                keys.Add(at < cells.Count ? cells[at] : "0");
            }
            for (int i = 0; i < right; i++)
                keys.Add("0");
        }
        for (int i = 0; i < bottom * width; i++)
            keys.Add("0");
        return keys;
    }

    /// <summary>Moves the guide a cell: 0 up, 1 left, 2 right, 3 down; it never leaves the canvas.</summary>
    public void ClickMove(int direction)
    {
        switch (direction)
        {
            case 0 when _NullT >= 1:
                _NullT--;
                _NullB++;
                break;
            case 1 when _NullL >= 1:
                _NullL--;
                _NullR++;
                break;
            case 2 when _NullR >= 1:
                _NullR--;
                _NullL++;
                break;
            case 3 when _NullB >= 1:
                _NullB--;
                _NullT++;
                break;
        }
        ResetDesignGrid();
    }

    public void ClickNotUse()
    {
        _GridDraw?.SetColorAllGridEmpty();
        _Cells = [];
        S._PanelDraw?.HideDesignTool();
    }
}
