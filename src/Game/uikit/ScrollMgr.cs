using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The shared slot-grid overlay on a canvas of its own: one vertical grid (the inventory, the design box, the
/// tutorial) and one horizontal one, an input blocker for the tutorial, and the slot background colours that slot
/// buttons and pixel faces read. Screens that do not use it hide it when they open.
/// </summary>
public sealed class ScrollMgr : Component
{
    public ScrollRect_ItemSlot _Vertical = null!;
    public ScrollRect_ItemSlot _Horizontal = null!;
    public BtnGrp? _BtnGrp;
    public Node _RayBlock = null!;
    public Rgba _BtnBgDefaultCol = UiSkin.SlotDefault;
    public Rgba _BtnBgActiveCol = UiSkin.SlotActive;
    public Rgba _BtnBgDisableCol = UiSkin.SlotDisable;

    Canvas? _canvas;

    Canvas OwnCanvas => _canvas ??= Node.GetComponent<Canvas>()!;

    public bool IsShown => Node.ActiveSelf && OwnCanvas.Enabled;

    protected override void Awake()
    {
        S._Scroll = this;
        Hide();
    }

    public void Show()
    {
        Node.SetActive(true);
        OwnCanvas.Enabled = true;
    }

    public void Hide()
    {
        OwnCanvas.Enabled = false;
        Node.SetActive(false);
    }

    /// <summary>Hides the grid under a window that opens over its screen; answers whether it was shown, to show it again after.</summary>
    public bool HideUnder()
    {
        bool shown = IsShown;
        Hide();
        return shown;
    }

    /// <summary>The vertical grid between margins from the top and the bottom, N to a row, with or without its background.</summary>
    public void SetVertical(float top, float bottom, int btnQty, bool mask)
    {
        var rect = _Vertical.Node.GetComponent<UiRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0, bottom);
        rect.OffsetMax = new Vector2(0, -top);
        _Vertical._CellViewBtnQty = btnQty;
        _Vertical._ImgMask?.SetActive(mask);
        _Vertical.Node.SetActive(true);
        _Horizontal.Node.SetActive(false);
        Show();
    }

    /// <summary>The horizontal grid of <paramref name="size"/> at height <paramref name="posY"/>, N to a column.</summary>
    public void SetHorizontal(Vector2 size, float posY, int btnQty)
    {
        var rect = _Horizontal.Node.GetComponent<UiRect>()!;
        _Horizontal._CellViewBtnQty = btnQty;
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0, posY);
        _Vertical.Node.SetActive(false);
        _Horizontal.Node.SetActive(true);
        Show();
    }

    /// <summary>Blocks taps on the shown list alone: the buttons of the screen around it stay reachable.</summary>
    public void SetRayBlock(bool active)
    {
        var grid = _Horizontal.Node.ActiveSelf && !_Vertical.Node.ActiveSelf ? _Horizontal.Node : _Vertical.Node;
        if (!ReferenceEquals(_RayBlock.Parent, grid))
        {
            _RayBlock.SetParent(grid);
            _RayBlock.GetComponent<UiRect>()!.Stretch();
        }
        _RayBlock.SetActive(active);
        _RayBlock.SetAsLastSibling();
    }

    /// <summary>The slot button at <paramref name="index"/> of the first slot row of the vertical grid (the tutorial points at it).</summary>
    public Btn_ItemSlot? GetTutoBtn(int index)
    {
        var rows = _Vertical.scroller.ActiveRows;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] is CellView_Slot row && index < row._Btn.Length)
                return row._Btn[index];
        return null;
    }

    /// <summary>The overlay with both grids, built outside the scene.</summary>
    public static ScrollMgr Create(Node parent)
    {
        var canvas = UiSkin.Layer(parent, "ScrollMgr", UiSkin.OrderScroll);
        var node = canvas.Node;
        node.SetParent(null);
        var vertical = Grid(node, "Vertical", horizontal: false);
        vertical.Node.GetComponent<UiRect>()!.Stretch();
        var horizontal = Grid(node, "Horizontal", horizontal: true);
        var hrect = horizontal.Node.GetComponent<UiRect>()!;
        hrect.AnchorMin = hrect.AnchorMax = new Vector2(0.5f, 0);
        hrect.Pivot = new Vector2(0.5f, 0);
        hrect.SizeDelta = new Vector2(720, UiSkin.SlotSize * 2 + UiSkin.SlotGap * 3);
        horizontal.Node.SetActive(false);
        var block = UiSkin.Fill(node, "RayBlock", Rgba.Clear).Node;
        block.SetActive(false);
        var mgr = node.AddComponent<ScrollMgr>();
        mgr._Vertical = vertical;
        mgr._Horizontal = horizontal;
        mgr._RayBlock = block;
        node.SetParent(parent);
        return mgr;
    }

    static ScrollRect_ItemSlot Grid(Node parent, string name, bool horizontal)
    {
        var node = new Node(name);
        node.AddComponent<UiRect>();
        var mask = UiSkin.Stretch(node, "ImgMask").Node.AddComponent<Image>();
        mask.Color = UiSkin.Shade;
        mask.RaycastTarget = true;
        var content = UiSkin.Stretch(node, "Content");
        var view = node.AddComponent<ScrollView>();
        view.Content = content;
        var list = node.AddComponent<RecyclingListView>();
        list.Horizontal = horizontal;
        list.PaddingStart = list.PaddingEnd = UiSkin.SlotGap;
        var cursor = UiSkin.Rect(node, "Cursor", new Vector2(UiSkin.SlotSize + 12), new Vector2(0.5f)).Node;
        var cursorImage = cursor.AddComponent<Image>();
        UiSkin.SetSliced(cursorImage, UiSkin.SlotCursor);
        cursorImage.RaycastTarget = false;
        cursor.SetActive(false);
        var group = node.AddComponent<BtnGrp>();
        group._Cursor = cursor;
        group._DoNotInitUid = true;
        var grid = node.AddComponent<ScrollRect_ItemSlot>();
        grid.scroller = list;
        grid._BtnGrp = group;
        grid._ImgMask = mask.Node;
        grid.cellViewPrefab = horizontal ? ColumnTemplate() : CellView_Slot.CreateTemplate();
        node.SetParent(parent);
        return grid;
    }

    /// <summary>A column of slots for the horizontal grid: the row template turned on its side.</summary>
    static CellView_Slot ColumnTemplate()
    {
        var row = CellView_Slot.CreateTemplate("CellView_SlotColumn");
        var rect = row.Node.GetComponent<UiRect>()!;
        rect.SizeDelta = new Vector2(UiSkin.SlotSize + UiSkin.SlotGap, 0);
        row.Node.GetComponent<GridLayout>()!.Columns = 1;
        return row;
    }
}
