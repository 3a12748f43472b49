/*
 * Draws one AppearSlot of the hunt and lets the player switch it on or off. SetData binds the
 * slot, wires the buttons once and calls RefreshCellView, which repaints the whole row from the
 * slot and shows one of two groups laid over the same area, owned or locked. ClickActive writes
 * the switch's state back through the slot's Init. Because a row can be bound to another slot,
 * each repaint has to undo what the former one left, such as a black icon or a locked button.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// A row of the hunt's slot list: an owned slot's monster, its distance, its gauge and its switch; a slot not owned
/// shows its map and price, greyed out while an earlier map is still missing.
/// </summary>
public sealed class CellView_Collect : CellViewBase
{
    public static readonly Vector2 Size = new(660, 190);
    /// <summary>
    /// The height monster pictures are scaled to; their width follows from the picture's
    /// proportions.
    /// </summary>
    const float IconHeight = 170;

    public Node _LockGrp = null!;
    public Btn _BtnBuy = null!;
    public Label _LvLock = null!, _TitleLock = null!, _Cost = null!;
    public Node _UnlockGrp = null!;
    public Btn _BtnActive = null!;
    public Image _Icon = null!;
    public Label _TitleUnlock = null!, _Time = null!;
    public Image _Gauge = null!;
    public Image _Bg = null!;
    public Rgba _ColActive = new(236, 248, 214), _ColDeactive = UiSkin.Paper, _ColLock = UiSkin.PaperShade, _ColHide = new(120, 112, 128);
    public AppearSlot? _Data;

    bool _wired;

    /// <summary>
    /// Subscribes the buttons on the first call only; a second subscription would run Init twice
    /// for one switch.
    /// </summary>
    void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        _BtnActive._EventToggle += _ => ClickActive();
        _BtnBuy.Clicked += ClickBuy;
    }

    public override void SetData(CellViewDataBase data)
    {
        _Data = ((AppearSlotRow)data)._Slot;
        Node.Name = "Row" + _Data._Uid;
        Wire();
        RefreshCellView();
    }

    /// <summary>
    /// Does nothing before a slot is bound. Otherwise it can be called at any time, as it reads
    /// everything from the slot.
    /// </summary>
    public override void RefreshCellView()
    {
        if (_Data is not { } slot)
            return;
        var mon = slot._Mon;
        // Takes the first picture. With none, the icon keeps the sprite and size it had.
        if (mon._Img is [var first, ..])
        {
            _Icon.Sprite = first;
            // A picture of 200 × 340 gets scale 0.5 and is drawn at 100 × 170. The lower bound of
            // 1 avoids dividing by a height of zero.
            float scale = IconHeight / Math.Max(1, first.Size.Y);
            _Icon.Rect.SizeDelta = new Vector2(first.Size.X * scale, IconHeight);
        }
        // Clears the black that a hidden slot leaves on the icon further down.
        _Icon.Color = Rgba.White;
        _UnlockGrp.SetActive(slot._Unlock);
        _LockGrp.SetActive(!slot._Unlock);
        if (slot._Unlock)
        {
            _TitleUnlock.Text = "Lv." + slot._MonLv.ToString(CultureInfo.InvariantCulture) + " " + mon._Name;
            _Time.Text = string.Format(CultureInfo.InvariantCulture, TextMgr.Get("huntevery"), slot._LoopDis);
            SetGauge(slot._NowDis / slot._LoopDis);
            _BtnActive.SetToggle(slot.Active, false);
            // Gives an owned slot a reference to the row that shows it; locked slots do not get
            // one here.
            slot._CellView = this;
            _Bg.Color = slot.Active ? _ColActive : _ColDeactive;
            return;
        }
        _LvLock.Text = "Lv." + slot._MonLv.ToString(CultureInfo.InvariantCulture);
        _TitleLock.Text = string.Format(CultureInfo.InvariantCulture, TextMgr.Get("huntmap"), mon._Name);
        _Cost.Text = slot._Cost.ToString(CultureInfo.InvariantCulture);
        // A hidden slot keeps its map name and price but shows a silhouette and a locked buy
        // button. The other branch must unlock the button again for a reused row.
        if (slot._Hide)
        {
            _Icon.Color = Rgba.Black;
            _BtnBuy.SetLock(true, null);
            _Bg.Color = _ColHide;
        }
        else
        {
            _BtnBuy.SetLock(false, null);
            _Bg.Color = _ColLock;
        }
    }

    /// <summary>
    /// Takes the share of the loop covered, limited to 0 to 1, so a distance past the loop's end
    /// shows a full gauge.
    /// </summary>
    public void SetGauge(float fill) => _Gauge.FillAmount = Math.Clamp(fill, 0, 1);

    /// <summary>
    /// Runs on a toggle of the switch. The gauge is emptied in both directions, then Init receives
    /// the new state, and the background is chosen from slot.Active afterwards, so it follows what
    /// the slot accepted and not the button.
    /// </summary>
    public void ClickActive()
    {
        if (_Data is not { } slot)
            return;
        SetGauge(0);
        slot.Init(_BtnActive._ToggleOn, true);
        _Bg.Color = slot.Active ? _ColActive : _ColDeactive;
    }

    /// <summary>Only the coin check: what buying a map does is not part of the game yet.</summary>
    public void ClickBuy()
    {
        if (_Data is { } slot)
            S._Main.CheckCostCoin(slot._Cost, true);
    }

    /// <summary>
    /// Builds both groups without data; which one shows is decided by the first RefreshCellView.
    /// </summary>
    public static CellView_Collect CreateTemplate()
    {
        var node = new Node(nameof(CellView_Collect));
        node.AddComponent<UiRect>().SizeDelta = Size;
        var bg = UiSkin.Rect(node, "Bg", Size - new Vector2(0, 10), new Vector2(0.5f)).Node.AddComponent<Image>();
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        var icon = UiSkin.Rect(node, "Icon", new Vector2(IconHeight), new Vector2(0, 0.5f), new Vector2(100, 0)).Node.AddComponent<Image>();
        // RefreshCellView changes the icon's width, and a centred pivot keeps its middle 100 from
        // the left edge. At 170 wide it spans 15 to 185, clear of the texts that start at 200.
        icon.Rect.Pivot = new Vector2(0.5f);
        icon.RaycastTarget = false;
        var row = node.AddComponent<CellView_Collect>();
        row._Bg = bg;
        row._Icon = icon;

        var unlock = UiSkin.Stretch(node, "UnlockGrp").Node;
        row._UnlockGrp = unlock;
        row._TitleUnlock = UiSkin.Text(unlock, "TitleUnlock", new Vector2(300, 50), new Vector2(0, 1), new Vector2(200, -20), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        row._TitleUnlock.Rect.Pivot = new Vector2(0, 1);
        row._Time = UiSkin.Text(unlock, "Time", new Vector2(300, 40), new Vector2(0, 1), new Vector2(200, -76), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        row._Time.Rect.Pivot = new Vector2(0, 1);
        var back = UiSkin.Rect(unlock, "GaugeBg", new Vector2(280, 24), new Vector2(0, 0), new Vector2(200, 34)).Node.AddComponent<Image>();
        back.Rect.Pivot = new Vector2(0, 0);
        back.Color = Panel_MainBar.GaugeBack;
        back.CornerRadius = 6;
        back.RaycastTarget = false;
        var gauge = UiSkin.Stretch(back.Node, "Gauge").Node.AddComponent<Image>();
        gauge.Color = UiSkin.ApGreen;
        // SetGauge works through FillAmount, which needs the filled image type; the horizontal
        // method makes it a bar.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.RaycastTarget = false;
        row._Gauge = gauge;
        // Has to be a toggle, since Wire listens to its _EventToggle and ClickActive reads
        // _ToggleOn.
        row._BtnActive = UiSkin.Button(unlock, "BtnActive", "ON", UiSkin.Primary, new Vector2(130, 90), new Vector2(1, 0.5f), new Vector2(-80, 0), toggle: true);

        var locked = UiSkin.Stretch(node, "LockGrp").Node;
        row._LockGrp = locked;
        row._LvLock = UiSkin.Text(locked, "LvLock", new Vector2(300, 44), new Vector2(0, 1), new Vector2(200, -22), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        row._LvLock.Rect.Pivot = new Vector2(0, 1);
        row._TitleLock = UiSkin.Text(locked, "TitleLock", new Vector2(300, 50), new Vector2(0, 1), new Vector2(200, -70), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        row._TitleLock.Rect.Pivot = new Vector2(0, 1);
        row._BtnBuy = UiSkin.Button(locked, "BtnBuy", "", UiSkin.Neutral, new Vector2(170, 90), new Vector2(1, 0.5f), new Vector2(-100, 0));
        UiSkin.Icon(row._BtnBuy.Node, "IconCoin", UiSkin.IconCoin, new Vector2(0, 0.5f), new Vector2(30, 4));
        row._Cost = UiSkin.Text(row._BtnBuy.Node, "Cost", new Vector2(110, 60), new Vector2(1, 0.5f), new Vector2(-60, 4), UiSkin.FontBody, Rgba.White);
        return row;
    }
}
