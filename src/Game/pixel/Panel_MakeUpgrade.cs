/*
 * Turns the hero's level into points and spends them on make levels, one confirmed step at a time.
 * Active opens the screen and calls Init, which rebuilds the row data from the user record and
 * passes it to the row views. A click on a row leads through Confirm and ClickAcceptUpgrade to
 * UpgradeLv, which writes the new level to the database, then to the local record, and calls Init
 * again. _SelData carries the chosen row through the confirmation, and _UpgradeType tells the next
 * Init which row to flash. ClickReset and AcceptReset follow a similar path for the paid reset.
 */
using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>One row of the grid-size upgrade: a kind, its make level, the hero level it needs and the points per step.</summary>
public sealed class CellViewDataMake : CellViewDataBase
{
    public ItemType type;
    public int uid;
    public int unlock;
    /// <summary>
    /// The grid code of this kind at make level 0. Adding lv gives the current grid, so a sword
    /// (110) at lv 2 uses code 112.
    /// </summary>
    public int typeint;
    /// <summary>
    /// Counts from 0, while the screen shows lv + 1.
    /// </summary>
    public int lv;
    /// <summary>
    /// cost[lv] is the price in points of the step from lv to lv + 1.
    /// </summary>
    public IReadOnlyList<int> cost = [];
    public Sprite? icon;
    public string size = "";
    public bool upgradeable;
    /// <summary>
    /// A one-time request for the flash, which SetData clears as soon as it has started it.
    /// </summary>
    public bool upgradeFx;

    /// <summary>The highest make level: the last step cost is shown but never paid.</summary>
    public int Top => cost.Count - 1;
}

/// <summary>
/// The grid-size upgrade: the hero's levels are points, spent on the make levels of sword, shield, magic and
/// armour, each step a larger canvas for the next drawing. Every point comes back for a price in gold. The fairy
/// has no row: its grid does not grow.
/// </summary>
public sealed partial class Panel_MakeUpgrade : PanelBase
{
    /// <summary>Hero level before which the armour row is locked and armour cannot be drawn.</summary>
    public const int _ConstUnlockAr = MakeLevels.ArmourUnlockLevel;
    /// <summary>Hero level before which fairies cannot be drawn.</summary>
    public const int _ConstUnlockFa = MakeLevels.FairyUnlockLevel;

    public List<CellViewDataMake> CellViewData = [];
    public CellView_MakeUpgrade[] _Rows = [];
    public Label _TextPoint = null!;
    public Sprite?[] _Icon = new Sprite?[4];
    public Node _ConfirmGrp = null!;
    public Label _ConfirmEquip = null!, _ConfirmTitle = null!, _SizeNow = null!, _SizeNext = null!;
    public UiRect _GridNow = null!, _GridNext = null!;
    public AudioClip? _SndUpgrade;
    /// <summary>
    /// Init refreshes this before it fills the rows, because SetData compares it with each row's
    /// cost.
    /// </summary>
    public int _RemainPoint;
    /// <summary>
    /// Set while the confirmation window is open and cleared by ClickCancelUpgrade.
    /// ClickAcceptUpgrade does nothing when it is null.
    /// </summary>
    public CellViewDataMake? _SelData;
    public ItemType _UpgradeType = ItemType.None;

    /// <summary>
    /// The position in this table is also the row's uid and its index into _Rows and _Icon. Base is
    /// the grid code at make level 0.
    /// </summary>
    static readonly (ItemType Kind, int Base)[] RowKinds =
        [(ItemType.Sword, 110), (ItemType.Shield, 130), (ItemType.Magic, 190), (ItemType.Armor, 150)];

    protected override void Start() => S._PanelMakeUpgrade = this;

    public override void Active(bool over)
    {
        base.Active(over);
        S._Scroll?.Hide();
        SetCaptions();
        // Paired with the call in ClickClose that passes false for the same method.
        S._Main.SetBackKeyFnc(ClickClose, true);
        Init(true);
    }

    /// <summary>
    /// A missing or destroyed hero counts as level 0, which locks every row with an unlock level
    /// above 0.
    /// </summary>
    static int HeroLevel => S._Char is { IsDestroyed: false } hero ? hero._Lv : 0;

    /// <summary>Rebuilds the rows and the points; fills the list when asked. True when an unlocked row can be upgraded now.</summary>
    public bool Init(bool initscroll)
    {
        CellViewData = [];
        for (int i = 0; i < RowKinds.Length; i++)
        {
            var (kind, code) = RowKinds[i];
            // The null-forgiving mark relies on each kind in RowKinds having a cost list.
            var cost = MakeLevels.Cost(kind)!;
            int lv = GetUpgradeLv(kind);
            var grid = new GridInfo(code + lv);
            CellViewData.Add(new CellViewDataMake
            {
                type = kind,
                uid = i,
                unlock = MakeLevels.Unlock(kind),
                typeint = code,
                lv = lv,
                cost = cost,
                icon = i < _Icon.Length ? _Icon[i] : null,
                upgradeFx = kind == _UpgradeType,
                size = "(" + Num(grid._SizeX) + "x" + Num(grid._SizeY) + ")",
            });
        }
        // Cleared once the rows have copied it, so a later rebuild does not flash the same row
        // again.
        _UpgradeType = ItemType.None;
        _RemainPoint = GetRemainPoint();
        if (_TextPoint is not null)
            _TextPoint.Text = Num(_RemainPoint);
        // With false only the data, the points label and the return value are renewed, and the row
        // views keep what they showed.
        if (initscroll)
            for (int i = 0; i < _Rows.Length && i < CellViewData.Count; i++)
                _Rows[i].SetData(CellViewData[i], this);
        int level = HeroLevel;
        // The test against Top comes before the cost lookup and keeps the index in range. With 3
        // points, an unlocked row whose next step costs 2 makes the result true.
        foreach (var row in CellViewData)
            if (row.unlock <= level && row.lv < row.Top && _RemainPoint >= row.cost[row.lv])
                return true;
        return false;
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The hero's level less the points the four make levels took.</summary>
    public int GetRemainPoint()
    {
        // The points are worked out afresh and not stored: a level 12 hero with 9 points spent has
        // 3 left. Changing a make level in the user record is enough to change the result.
        var u = S._UserData;
        return u is null ? 0 : HeroLevel - MakeLevels.Spent(u.m_sw, u.m_sh, u.m_ma, u.m_ar);
    }

    /// <summary>The make level of a kind that has an upgrade row (0 for any other).</summary>
    public static int GetUpgradeLv(ItemType type) => MakeLevels.Cost(type) is null ? 0 : Panel_Item.MakeLevel(type);

    public void Confirm(CellViewDataMake row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _SelData = row;
        _ConfirmEquip.Text = Panel_Item.GetTypeText(row.type) ?? "";
        // Names the level being bought. Since lv counts from 0, a row showing lv.3 has lv 2, and
        // the text gets 4.
        _ConfirmTitle.Text = string.Format(CultureInfo.InvariantCulture, TextMgr.Get("makelvup"), row.lv + 2);
        ShowGrid(_GridNow, _SizeNow, row.typeint + row.lv);
        ShowGrid(_GridNext, _SizeNext, row.typeint + row.lv + 1);
        _ConfirmGrp.SetActive(true);
        S._Main.SetBackKeyFnc(ClickCancelUpgrade, true);
    }

    // A grid drawn at 100 units a cell, scaled down to fit its frame.
    static void ShowGrid(UiRect box, Label size, int code)
    {
        var grid = new GridInfo(code);
        size.Text = Num(grid._SizeX) + "x" + Num(grid._SizeY);
        // The room is read from the parent because the box's own size is overwritten below and
        // would shrink further with each call.
        var frame = box.Node.Parent!.GetComponent<UiRect>()!.SizeDelta;
        float w = grid._SizeX * 100f, h = grid._SizeY * 100f;
        // A grid of 8 by 10 is 800 by 1000 units; in a frame of 240 by 300 the scale is 0.3,
        // giving a box of 240 by 300 and cells of 28 with gaps of 2. The cap of 1 keeps small
        // grids from being enlarged, and the inner Max avoids dividing by zero.
        float k = MathF.Min(1, MathF.Min(frame.X / MathF.Max(1, w), frame.Y / MathF.Max(1, h)));
        box.SizeDelta = new System.Numerics.Vector2(w * k, h * k);
        if (box.Node.GetComponent<GridLayout>() is { } layout)
        {
            layout.Columns = Math.Max(1, grid._SizeX);
            layout.CellSize = new System.Numerics.Vector2(100 * k - 2);
            layout.Spacing = new System.Numerics.Vector2(2);
            var cells = box.Node.Children;
            for (int i = 0; i < cells.Count; i++)
                cells[i].SetActive(i < grid.Cells);
            // Runs last so that it uses the new columns, cell size and set of active cells.
            layout.Arrange();
        }
    }

    public void ClickAcceptUpgrade()
    {
        if (_SelData is not null)
            StartRoutine(UpgradeLv(_SelData), nameof(UpgradeLv));
    }

    public IEnumerator<Wait> UpgradeLv(CellViewDataMake row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var user = S._UserData;
        string column = MakeLevels.Field(row.type) ?? "m_fa";
        // Starts as a value other than Ok, so the upgrade goes on only if the callback reports
        // success. Otherwise the routine ends with the local level unchanged and the window still
        // open.
        var raised = DbResult.Try;
        yield return Wait.For(S._DbMgr.UpdateValue("User", column, Num(row.lv + 1), Num(user.uid), "uid", r => raised = r));
        if (raised != DbResult.Ok)
            yield break;
        // Must be set before Init below, which reads it to mark the row that flashes.
        _UpgradeType = row.type;
        if (MakeLevels.Cost(row.type) is not null)
            Panel_Item.SetMakeLevel(user, row.type, Panel_Item.MakeLevelOf(user, row.type) + 1);
        S._PanelDesign?.ResetRecommendMarketItem(row.type);
        // Init replaces the row objects, so _SelData now points at an old one until
        // ClickCancelUpgrade drops it and closes the window.
        Init(true);
        ClickCancelUpgrade();
        if (_SndUpgrade is not null)
            SndMgr._Sfx?.PlayOne(_SndUpgrade, false);
    }

    /// <summary>
    /// Serves both the cancel button and the end of a successful upgrade, so it only undoes what
    /// Confirm set up and leaves the levels alone.
    /// </summary>
    public void ClickCancelUpgrade()
    {
        _ConfirmGrp.SetActive(false);
        _SelData = null;
        S._Main.SetBackKeyFnc(ClickCancelUpgrade, false);
    }

    public void ClickReset() =>
        S._PanelMsg.Confirm(TextMgr.Get("askresetpoint"), () => StartRoutine(AcceptReset(), nameof(AcceptReset)), null,
            TextMgr.Get("reset"), TextMgr.Get("cancel"), EquipPrices.ResetCost, CostType.Gold);

    public IEnumerator<Wait> AcceptReset()
    {
        if (!S._Main.CheckCostGold(EquipPrices.ResetCost))
            yield break;
        // The make levels are not set to zero here. Init shows whatever the user record holds once
        // this wait is over.
        yield return Wait.For(S._DbMgr.BuyPassive((int)CostType.Gold, EquipPrices.ResetCost, "reset"));
        Init(true);
    }

    public void ClickClose()
    {
        S._Main.SetBackKeyFnc(ClickClose, false);
        // Closing goes through the item panel, not through this panel's own Active.
        S._PanelItem.Active(false);
    }
}

/// <summary>The view of one upgrade row.</summary>
public sealed class CellView_MakeUpgrade : Component
{
    public Btn _BtnUpgrade = null!;
    public Image _ItemIcon = null!, _LvIcon = null!;
    public Label _Lv = null!, _Name = null!, _Size = null!, _UnlockLv = null!, _Cost = null!;
    public Node _LockGrp = null!, _CostGrp = null!;
    public Image _CanvasGrp = null!;
    public CellViewDataMake? _Data;
    Panel_MakeUpgrade? _screen;
    /// <summary>
    /// Strength of the highlight, from 1 down to 0. The alpha is 255 × strength × 0.6, so it starts
    /// at 153 and is 76 at half strength.
    /// </summary>
    float _flash;

    /// <summary>
    /// Hooked once here and not in SetData, which runs at each refresh and would add another
    /// handler every time.
    /// </summary>
    protected override void Start() => _BtnUpgrade.Clicked += ClickUpgrade;

    public void SetData(CellViewDataMake row, Panel_MakeUpgrade screen)
    {
        ArgumentNullException.ThrowIfNull(row);
        _Data = row;
        _screen = screen;
        _BtnUpgrade._uid = row.uid;
        if (row.icon is not null)
            _ItemIcon.Sprite = row.icon;
        // The clamp lets levels beyond the last icon reuse that icon.
        _LvIcon.Sprite = Panel_Element._EleIconLv[Math.Clamp(row.lv, 0, Panel_Element._EleIconLv.Length - 1)];
        _Lv.Text = "lv." + (row.lv + 1).ToString(CultureInfo.InvariantCulture);
        _Name.Text = Panel_Item.GetTypeText(row.type) ?? "";
        _Size.Text = row.size;
        bool locked = (S._Char is { IsDestroyed: false } hero ? hero._Lv : 0) < row.unlock;
        _LockGrp.SetActive(locked);
        if (locked)
        {
            _UnlockLv.Text = "Lv." + row.unlock.ToString(CultureInfo.InvariantCulture);
            _BtnUpgrade.Node.SetActive(false);
            _CostGrp.SetActive(false);
            row.upgradeable = false;
        }
        else
        {
            // At the top level the index stops at the last entry, so a cost is still shown
            // although no step is left.
            _Cost.Text = row.cost[Math.Min(row.lv, row.cost.Count - 1)].ToString(CultureInfo.InvariantCulture);
            bool top = row.lv >= row.Top;
            // Testing top first keeps row.lv inside the cost list.
            bool afford = !top && screen._RemainPoint >= row.cost[row.lv];
            // The button disappears at the top level, but when only points are missing it stays
            // visible and locked.
            _BtnUpgrade.Node.SetActive(!top);
            _BtnUpgrade.SetLock(!afford, null);
            _CostGrp.SetActive(true);
            row.upgradeable = !top && afford;
        }
        // A row without the request also sets the strength to 0, which ends a flash still fading
        // from an earlier call.
        if (row.upgradeFx)
        {
            row.upgradeFx = false;
            _flash = 1;
        }
        else
            _flash = 0;
        _CanvasGrp.Color = _CanvasGrp.Color with { A = (byte)(255 * _flash * 0.6f) };
    }

    protected override void Update()
    {
        if (_flash <= 0)
            return;
        // Fades over one second of unscaled time, so a changed game speed does not affect it.
        // Without a World the step is 0 and the strength holds.
        _flash = MathF.Max(0, _flash - (float)(World?.Time.UnscaledDeltaTime ?? 0));
        _CanvasGrp.Color = _CanvasGrp.Color with { A = (byte)(255 * _flash * 0.6f) };
    }

    public void ClickUpgrade()
    {
        // Before the first SetData there is neither row nor screen, and a click does nothing.
        if (_Data is not null)
            _screen?.Confirm(_Data);
    }
}
