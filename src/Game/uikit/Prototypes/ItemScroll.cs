using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit.Prototypes;

/// <summary>
/// A test of a virtual slot grid: fifty empty records, a content rectangle as tall as all their lines, and slots
/// made only for the lines that fit the mask and one more. It never recycles them (its update does nothing). The
/// game no longer reaches it; kept as it behaves.
/// </summary>
public sealed class ItemScroll : Component
{
    public UiRect _RectMask = null!;
    public Node _SlotPrefeb = null!;

    GridLayout _LayoutGrp = null!;
    UiRect _Rect = null!;
    float _SlotSize;
    bool _Horizontal;
    int _SlotQty;
    int _SlotStart;
    int _SlotEnd;
    List<ItemData> _Data = [];

    public float SlotSize => _SlotSize;
    public bool Horizontal => _Horizontal;
    public int SlotStart => _SlotStart;
    public int SlotEnd => _SlotEnd;

    protected override void Start()
    {
        _LayoutGrp = Node.GetComponent<GridLayout>()!;
        _Rect = Node.GetComponent<UiRect>()!;
        // The engine's grid layout always fixes its column count, never its row count, so the slot size is the
        // cell width and the test counts as horizontal.
        _SlotSize = _LayoutGrp.CellSize.X + _LayoutGrp.Spacing.X;
        _Horizontal = true;
        _Data = Enumerable.Range(0, 50).Select(_ => new ItemData()).ToList();
        _SlotQty = _Data.Count;
        Init();
    }

    public void Init()
    {
        int count = _LayoutGrp.Columns;
        int lines = _SlotQty / count;
        _Rect.SizeDelta = new Vector2(_Rect.SizeDelta.X, _SlotSize * lines);
        int made = 0;
        for (int i = 0; i < lines && _SlotSize * i < _RectMask.Size.Y + _SlotSize; i++)
        {
            for (int j = 0; j < count; j++)
            {
                var node = _SlotPrefeb.Clone();
                Util.SetParent(node, Node);
                var slot = node.GetComponent<ScrollSlotBase>()!;
                slot.SetBtnText(made.ToString(CultureInfo.InvariantCulture));
                slot._SlotIndex = made;
                made++;
            }
        }
        _SlotStart = 0;
        _SlotEnd = made;
    }

    public void UpdateSlot()
    {
    }

    /// <summary>
    /// The test as a screen would hold it: a mask of <paramref name="mask"/> over the grid, <paramref name="columns"/>
    /// slots of <paramref name="cell"/> to a line, <paramref name="spacing"/> apart.
    /// </summary>
    internal static ItemScroll Make(Node parent, Vector2 mask, int columns, Vector2 cell, Vector2 spacing)
    {
        var maskNode = new Node("ItemMask");
        var maskRect = maskNode.AddComponent<UiRect>();
        maskRect.SizeDelta = mask;
        maskNode.AddComponent<RectMask>();
        var grid = UiSkin.Rect(maskNode, "Items", new Vector2(mask.X, 0), new Vector2(0.5f, 1));
        var layout = grid.Node.AddComponent<GridLayout>();
        layout.Columns = columns;
        layout.CellSize = cell;
        layout.Spacing = spacing;
        var scroll = grid.Node.AddComponent<ItemScroll>();
        scroll._RectMask = maskRect;
        scroll._SlotPrefeb = SlotTemplate(cell);
        maskNode.SetParent(parent);
        return scroll;
    }

    static Node SlotTemplate(Vector2 cell)
    {
        var node = new Node("Slot");
        node.AddComponent<UiRect>().SizeDelta = cell;
        UiSkin.SetSliced(node.AddComponent<Image>(), UiSkin.SlotFrame);
        var slot = node.AddComponent<ScrollSlotBase>();
        slot._BtnText = UiSkin.Stretch(node, "Text").Node.AddComponent<Label>();
        slot._BtnText.FontSize = UiSkin.FontBody;
        slot._BtnText.Color = UiSkin.Ink;
        slot._BtnText.Alignment = TextAlign.MiddleCenter;
        return node;
    }
}
