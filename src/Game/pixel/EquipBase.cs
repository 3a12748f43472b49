using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// An equipment piece: a grid of pixel cells of one type code, the figures its cells give by the equipment rules
/// (recomputed with a hero's multiplier), and its icon. The hero wears one per slot; the item records carry one
/// each for their icons.
/// </summary>
public partial class EquipBase : Component
{
    /// <summary>Type code: the kind's base code plus the grid level digit (armour 150 + level).</summary>
    public int _TypeUID;
    public ItemData? _Data;
    public string _Name = "";
    /// <summary>The grid level digit of the type code.</summary>
    public int _TypeLv;
    public int _Order;
    public int _GridX, _GridY;
    /// <summary>The cells in grid order, row by row from the top; empty until a grid is built.</summary>
    public PixelId[] _Cells { get; private set; } = [];

    // The figures of the cells as they stand, with the last multiplier.
    public float _Weight => _Stat.Weight;
    public float _AtkMin => _Stat.AtkMin;
    public float _AtkMax => _Stat.AtkMax;
    public float _AtkCritChan => _Stat.AtkCritChan;
    public float _AtkCritDam => _Stat.AtkCritDam;
    public float _AtkAbsorb => _Stat.AtkAbsorb;
    public float _DefMin => _Stat.DefMin;
    public float _DefMax => _Stat.DefMax;
    public float _DefMagicMin => _Stat.DefMagicMin;
    public float _DefMagicMax => _Stat.DefMagicMax;
    public float _DefPer => _Stat.DefPer;
    public float _HP => _Stat.HP;
    public float _MP => _Stat.MP;
    public float _MpHeal => _Stat.MpHeal;
    public float _AtkMagicCost => _Stat.AtkMagicCost;

    /// <summary>The drawn pixels leave trails as they move (the sword's swing).</summary>
    public bool _TrailOn;

    bool _gridBuilt, _gridShown;
    Image? _iconImage;

    public void SetData(ItemData data)
    {
        _Data = data;
        _Name = data.name ?? "";
        _TypeUID = data.type;
        _TypeLv = EquipTypes.GridLevel(data.type);
    }

    public ItemType Kind => EquipTypes.KindOf(_TypeUID);

    /// <summary>The grid's size and state once it is built for a type code.</summary>
    void GridBuilt()
    {
        var grid = new GridInfo(_TypeUID);
        (_GridX, _GridY) = (grid._SizeX, grid._SizeY);
        _gridBuilt = true;
        _gridShown = true;
        OnGridBuilt();
    }

    /// <summary>
    /// Fills the grid from an item's cell keys; keys beyond the grid are ignored and a key that does not read
    /// leaves its cell empty (logged once), so a damaged drawing still shows what it can.
    /// </summary>
    public void SetGridAllCell(IReadOnlyList<string>? cells)
    {
        Array.Clear(_Cells);
        int bad = 0;
        if (cells is not null)
            for (int i = 0; i < Math.Min(cells.Count, _Cells.Length); i++)
            {
                if (PixelId.TryParse(cells[i], out var id))
                    _Cells[i] = id;
                else
                    bad++;
            }
        if (bad > 0)
            Log.Warn($"{bad} cells of the {Kind} piece \"{_Name}\" do not read and are left empty.");
        UpdateStat(1);
        OnCellsChanged();
    }

    /// <summary>Fills the grid from cells already read (a drawing's cells, down-graded when it is a copy).</summary>
    public void SetGridAllCell(ReadOnlySpan<PixelId> cells)
    {
        Array.Clear(_Cells);
        cells[..Math.Min(cells.Length, _Cells.Length)].CopyTo(_Cells);
        UpdateStat(1);
        OnCellsChanged();
    }

    /// <summary>The piece has a grid and it is shown.</summary>
    public bool GetActiveState() => _gridBuilt && _gridShown && Node.ActiveSelf;

    public virtual void ShowGrid(bool show)
    {
        _gridShown = show;
        OnCellsChanged();
    }

    protected virtual void OnGridBuilt()
    {
    }

    protected virtual void OnCellsChanged() => ApplyCells();

    /// <summary>Type codes from here on are magic pieces, whose icons sit on the magic background.</summary>
    public const int MagicTypeCode = 190;

    /// <summary>Canvas units the icon of a piece fills at most, a slot's inside.</summary>
    public const float IconSide = 96;

    /// <summary>The background of a magic piece's icon, when it has one.</summary>
    public Node? _BgObj;

    /// <summary>
    /// Builds the icon of the drawing once: the cells as the field shows them (empty and see-through ones clear), in
    /// whole canvas pixels per cell as large as fits a slot, on the magic background for a magic piece. The item
    /// takes its pixel grade from the cells.
    /// </summary>
    public void MakeIcon()
    {
        if (_Data is null || _iconImage is not null)
            return;
        var grid = new GridInfo(_Data.type);
        int w = Math.Max(1, grid._SizeX), h = Math.Max(1, grid._SizeY);
        var image = new PixelImage(w, h);
        var cells = _Data.cells ?? (_Data.cell ?? "").Split(',');
        var read = new PixelId[grid.Cells];
        for (int i = 0; i < Math.Min(cells.Length, read.Length); i++)
            if (PixelId.TryParse(cells[i], out var id))
            {
                read[i] = id;
                image[i % w, i / w] = CellColor(id);
            }
        _Data.grade = EquipStats.Compute(read, _Data.type).PixelGrade;
        var rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        float scale = MathF.Max(1, MathF.Floor(IconSide / Math.Max(w, h)));
        var size = new System.Numerics.Vector2(w * scale, h * scale);
        rect.SizeDelta = size;
        var sprite = new Sprite(image, name: "Equip" + _Data.uid);
        if (_Data.type < MagicTypeCode)
        {
            _iconImage = Node.AddComponent<Image>();
        }
        else
        {
            // A canvas draws a parent before its children: the background and the cells go on two children, in that order.
            var bgNode = Node.CreateChild("MagicBg");
            bgNode.AddComponent<UiRect>().SizeDelta = new System.Numerics.Vector2(IconSide);
            var bg = bgNode.AddComponent<Image>();
            bg.Sprite = Art.IconArt.MagicBackground;
            bg.RaycastTarget = false;
            _BgObj = bgNode;
            var cellNode = Node.CreateChild("Cells");
            cellNode.AddComponent<UiRect>().SizeDelta = size;
            _iconImage = cellNode.AddComponent<Image>();
        }
        _iconImage.Sprite = sprite;
        _iconImage.RaycastTarget = false;
    }

    /// <summary>The sorting order of the piece's pixels and rim; their trails draw just behind.</summary>
    public virtual void SetRenderOrder(int order)
    {
        _Order = order;
        foreach (var pixel in _Pixels)
            if (!pixel.IsDestroyed)
            {
                pixel.SortingOrder = order;
                if (pixel.Node.GetComponent<TrailRenderer>() is { } trail)
                    trail.SortingOrder = order - 1;
            }
        if (_Rim is not null)
            _Rim.SortingOrder = order;
    }
}
