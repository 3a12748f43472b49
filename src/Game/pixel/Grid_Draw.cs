using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The drawing canvas: a fixed set of touch cells, as many active as the piece's grid needs, each change mirrored
/// into the piece being drawn. It fits its area, or shows the cells at full size in a scroll area when zoomed.
/// </summary>
public sealed class Grid_Draw : Component
{
    /// <summary>Cells built under the canvas: enough for the largest grid (armour, 15 x 17).</summary>
    public const int CellCount = 255;

    /// <summary>Canvas units per cell at full size.</summary>
    public const float CellUnits = 100f;

    public UiRect _OriginRect = null!;
    public ScrollView _Scroll = null!;
    public UiRect _Content = null!;
    public GridLayout _Layout = null!;
    public int _Type;
    public ItemType _EquipType;
    public int _SizeX, _SizeY;
    public Cell_Draw[] _Draws = [];
    public bool _ZoomAble;
    public DrawBase? _DrawBase;

    public int _DrawQty => _SizeX * _SizeY;

    /// <summary>Builds the canvas with its cells under <paramref name="parent"/>, filling <paramref name="area"/>.</summary>
    public static Grid_Draw Create(Node parent, string name)
    {
        var area = UiSkin.Stretch(parent, name);
        var grid = area.Node.AddComponent<Grid_Draw>();
        grid._OriginRect = area;
        var scroll = area.Node.AddComponent<ScrollView>();
        scroll.Inertia = false;
        var content = UiSkin.Rect(area.Node, "Content", new Vector2(CellUnits), new Vector2(0.5f, 0.5f));
        scroll.Content = content;
        grid._Scroll = scroll;
        grid._Content = content;
        grid._Layout = content.Node.AddComponent<GridLayout>();
        grid._Layout.CellSize = new Vector2(CellUnits);
        for (int i = 0; i < CellCount; i++)
            BuildCell(content.Node, i);
        grid.Collect();
        return grid;
    }

    static void BuildCell(Node parent, int index)
    {
        var rect = UiSkin.Rect(parent, "Cell" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(CellUnits), new Vector2(0.5f, 0.5f));
        var cell = rect.Node.AddComponent<Cell_Draw>();
        // A soft checker shows where the cells are while the canvas is empty.
        var grid = rect.Node.AddComponent<Image>();
        grid.Color = (index % 2 == 0) ? new Rgba(250, 246, 236) : new Rgba(238, 232, 220);
        cell._ImgGrid = grid;
        var fill = UiSkin.Stretch(rect.Node, "Fill").Node.AddComponent<Image>();
        fill.RaycastTarget = false;
        fill.Color = Rgba.Clear;
        cell._ImgFill = fill;
        cell._TweenChild = fill.Node.AddComponent<uTweenChild>();
        cell._TweenChild._BaseCol = Rgba.Clear;
        var edge = UiSkin.Stretch(rect.Node, "Edge").Node.AddComponent<Image>();
        edge.Sprite = EdgeSprite;
        edge.Type = ImageType.Sliced;
        edge.BorderScale = 2f;
        edge.RaycastTarget = false;
        cell._ImgEdge = edge;
        var lv = UiSkin.Stretch(rect.Node, "Lv").Node.AddComponent<Label>();
        lv.FontSize = 40f;
        lv.BestFit = true;
        lv.MinFontSize = 10f;
        lv.Alignment = TextAlign.MiddleCenter;
        lv.Node.SetActive(false);
        cell._TextLv = lv;
    }

    /// <summary>A thin grey line round the cell, drawn half on each side so neighbours share one line.</summary>
    static readonly Sprite EdgeSprite = MakeEdge();

    static Sprite MakeEdge()
    {
        var image = new PixelImage(3, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                image[x, y] = x == 1 && y == 1 ? Rgba.Clear : new Rgba(90, 80, 100, 110);
        return new Sprite(image, border: new Insets(1, 1, 1, 1), name: "DrawCellEdge");
    }

    protected override void Start()
    {
        if (_Draws.Length == 0)
            Collect();
    }

    /// <summary>Every cell below the canvas, inactive ones too, numbered in hierarchy order.</summary>
    public void Collect()
    {
        var list = new List<Cell_Draw>(CellCount);
        Walk(Node, list);
        _Draws = [.. list];
        for (int i = 0; i < _Draws.Length; i++)
        {
            _Draws[i]._Index = i;
            _Draws[i].StartCell();
        }
    }

    static void Walk(Node node, List<Cell_Draw> into)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Cell_Draw>() is { } cell)
                into.Add(cell);
            Walk(children[i], into);
        }
    }

    public void Init(DrawBase drawbase, int type)
    {
        _DrawBase = drawbase;
        _Type = type;
        _EquipType = EquipTypes.KindOf(type);
        var info = new GridInfo(type);
        (_SizeX, _SizeY) = (info._SizeX, info._SizeY);
        if (_DrawQty > _Draws.Length)
            throw new InvalidOperationException($"The canvas has {_Draws.Length} cells, too few for a {_SizeX} x {_SizeY} grid.");
        for (int i = 0; i < _Draws.Length; i++)
            _Draws[i].Node.SetActive(i < _DrawQty);
        _Layout.Columns = Math.Max(1, _SizeX);
        SetRectSize(false);
    }

    /// <summary>Zoomed: full size in the scroll area. Otherwise scaled down so the whole grid fits.</summary>
    public void SetRectSize(bool zoom)
    {
        var area = _OriginRect.Size;
        var full = new Vector2(CellUnits * Math.Max(1, _SizeX), CellUnits * Math.Max(1, _SizeY));
        _ZoomAble = area.X < full.X || area.Y < full.Y;
        _Scroll.Horizontal = _Scroll.Vertical = zoom;
        _Scroll.StopMovement();
        _Content.SizeDelta = full;
        _Content.AnchoredPosition = Vector2.Zero;
        float scale = zoom ? 1f : MathF.Min(area.X / full.X, area.Y / full.Y);
        if (!(scale > 0))
            scale = 1f;
        _Content.Node.LocalScale = new Vector2(scale);
        _Layout.Arrange();
    }

    /// <summary>Empties every active cell (with <paramref name="recall"/> giving the pixels back), resets the piece and the stats.</summary>
    public void Reset(bool recall)
    {
        for (int i = 0; i < _DrawQty; i++)
        {
            if (recall)
                _Draws[i].SetEmptyRecall();
            else
                _Draws[i].SetEmptyCell();
        }

        _DrawBase?.Reset();
        S._PanelDraw?.UpdateEquipStat();
    }

    /// <summary>Guide colours from cell keys: empty and transparent keys guide nothing.</summary>
    public void SetColorAllGrid(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 0; i < _DrawQty; i++)
        {
            var key = i < keys.Count ? keys[i] : "0";
            _Draws[i]._ColOrigin = PixelId.TryParse(key, out var id) && !id.IsEmpty && !id.IsTransparent
                ? SlotRecords.ToRgba(PixelColors.Of(id))
                : Rgba.Clear;
        }

        RedrawEmpty();
    }

    /// <summary>Guide colours copied from an item's cells.</summary>
    public void SetColorAllGrid(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetColorAllGrid(item.cells ?? (item.cell ?? "").Split(CellString.Separator));
    }

    public void SetColorAllGridEmpty()
    {
        for (int i = 0; i < _Draws.Length; i++)
            _Draws[i]._ColOrigin = Rgba.Clear;
        RedrawEmpty();
    }

    void RedrawEmpty()
    {
        for (int i = 0; i < _DrawQty; i++)
            if (_Draws[i]._LinkKey == "0")
                _Draws[i].SetEmptyCell();
    }

    public void SetVisPixelLv(bool active)
    {
        for (int i = 0; i < _DrawQty; i++)
            _Draws[i].SetVisLv(active);
    }

    public void SetGridLine(bool visible)
    {
        for (int i = 0; i < _DrawQty; i++)
            if (!_Draws[i].b_Null)
                _Draws[i]._ImgEdge.Node.SetActive(visible);
    }

    /// <summary>
    /// The drawing's pixels: every drawable painted cell counts its key, or with <paramref name="forEle"/> its base
    /// pixel (the one that was spent from the stock).
    /// </summary>
    public Dictionary<string, ElementData> GetUsedEleDic(bool forEle)
    {
        var dic = new Dictionary<string, ElementData>(StringComparer.Ordinal);
        for (int i = 0; i < _DrawQty; i++)
        {
            var cell = _Draws[i];
            if (cell.b_Null || cell._LinkKey == "0" || !PixelId.TryParse(cell._LinkKey, out var id) || id.IsEmpty)
                continue;
            var key = forEle ? id.BasePixel.ToString() : cell._LinkKey;
            if (dic.TryGetValue(key, out var record))
                record.qty++;
            else
                dic[key] = new ElementData { uid = key, type = id.Type.ToString(), level = id.Level, option = key[2].ToString(), qty = 1 };
        }

        return dic;
    }

    /// <summary>Number of drawable cells holding a pixel.</summary>
    public int UsedCount()
    {
        int n = 0;
        for (int i = 0; i < _DrawQty; i++)
            if (!_Draws[i].b_Null && _Draws[i]._LinkKey != "0")
                n++;
        return n;
    }

    /// <summary>Puts keys on the active cells and into the piece, leaving the palette alone (developer repair).</summary>
    public void DevSetAllGrid(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int i = 0; i < _DrawQty; i++)
        {
            var key = i < keys.Count ? keys[i] : "0";
            _Draws[i].SetLinkKey(key);
            _DrawBase?.SetGridOneCell(i, _Draws[i]._LinkKey);
        }
    }
}
