/*
 * Shows one BossFloorData as a button in the floor list and selects that floor in Panel_Boss when
 * clicked. SetData binds the row and paints what depends on the floor, then calls RefreshCellView,
 * which updates only the selection frame and so is enough when just the chosen floor changes.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>A row of the tower's floor list: the floor's number, coloured by whether it is open and playable.</summary>
public sealed class CellView_Boss : CellViewBase
{
    public const float Width = 132, Height = 96;

    public Btn _ImgBtn = null!;
    public Label _TxtFloor = null!;
    public Node _NotClearMark = null!;
    public Node _Selected = null!;
    public BossFloorData? _Data;

    /// <summary>
    /// Keeps repeated SetData calls from subscribing the click again, which would select the floor
    /// several times per click.
    /// </summary>
    bool _wired;

    public override void SetData(CellViewDataBase data)
    {
        _Data = (BossFloorData)data;
        Node.Name = "Floor" + _Data._Floor.ToString(CultureInfo.InvariantCulture);
        if (!_wired)
        {
            _wired = true;
            _ImgBtn.Clicked += ClickSelect;
        }
        var tower = Panel_Boss.I;
        // Floors count from 0 inside and from 1 on screen: _Floor 0 reads "1", while the node is
        // named "Floor0".
        _TxtFloor.Text = (_Data._Floor + 1).ToString(CultureInfo.InvariantCulture);
        _TxtFloor.Color = _Data._Reward ? tower._ColNumPlayable : tower._ColNumDefault;
        _ImgBtn.SetBtnCol(_Data._Able ? tower._ColFloorAble : tower._ColFloorDisable);
        // The red dot marks floors that are open but not yet cleared.
        _NotClearMark.SetActive(_Data._Able && !_Data._Clear);
        RefreshCellView();
    }

    public override void RefreshCellView() => _Selected.SetActive(_Data is { } row && row._Floor == Panel_Boss.I._FloorNow);

    /// <summary>
    /// Reads _Data at the click, so a row given another floor selects the new one.
    /// </summary>
    public void ClickSelect()
    {
        if (_Data is { } row)
            Panel_Boss.I.SetFloor(row._Floor);
    }

    /// <summary>The row template, kept outside the scene; the list copies it.</summary>
    public static CellView_Boss CreateTemplate()
    {
        var node = new Node(nameof(CellView_Boss));
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, Height);
        var row = node.AddComponent<CellView_Boss>();
        var selected = UiSkin.Rect(node, "Selected", new Vector2(Width, Height - 4), new Vector2(0.5f)).Node;
        var glow = selected.AddComponent<Image>();
        UiSkin.SetSliced(glow, UiSkin.SlotCursor);
        glow.RaycastTarget = false;
        row._Selected = selected;
        row._ImgBtn = UiSkin.Button(node, "ImgBtn", "", UiSkin.Primary, new Vector2(Width - 20, Height - 20), new Vector2(0.5f));
        // The number is the button's own label, so SetData writes straight onto the button.
        row._TxtFloor = row._ImgBtn._BtnText!;
        row._TxtFloor.FontSize = UiSkin.FontTitle;
        var mark = UiSkin.Rect(node, "NotClearMark", new Vector2(22), new Vector2(1, 1), new Vector2(-8, -8)).Node;
        var dot = mark.AddComponent<Image>();
        dot.Color = UiSkin.BadgeRed;
        // Half of the mark's 22, which makes the square a circle.
        dot.CornerRadius = 11;
        dot.RaycastTarget = false;
        row._NotClearMark = mark;
        return row;
    }
}
