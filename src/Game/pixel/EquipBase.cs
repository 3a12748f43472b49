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
    /// <summary>World units per cell.</summary>
    public float _Scale = 1;
    /// <summary>The cells in grid order, row by row from the top; empty until a grid is built.</summary>
    public PixelId[] _Cells = [];

    public float _Weight;
    public float _AtkMin, _AtkMax, _AtkCritChan, _AtkCritDam, _AtkAbsorb;
    public float _DefMin, _DefMax, _DefMagicMin, _DefMagicMax, _DefPer;
    public float _HP, _MP, _MpHeal;
    public float _AtkMagicMin, _AtkMagicMax, _AtkMagicCost, _AtkMagicChan, _AtkMagicTime;
    public float _HpHeal, _Life;
    public int _StarPoints;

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

    /// <summary>An empty grid of the type code's size at <paramref name="scale"/> world units a cell, shown.</summary>
    public virtual void InitGrid(int typeCode, float scale)
    {
        _TypeUID = typeCode;
        _TypeLv = EquipTypes.GridLevel(typeCode);
        var grid = new GridInfo(typeCode);
        (_GridX, _GridY) = (grid._SizeX, grid._SizeY);
        _Scale = scale;
        _Cells = new PixelId[grid.Cells];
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

    /// <summary>The figures from the cells; <paramref name="multiply"/> is the hero's multiplier of the slot.</summary>
    public void UpdateStat(float multiply)
    {
        if (!_gridBuilt)
            return;
        var s = EquipStats.Compute(_Cells, _TypeUID, multiply);
        _Weight = s.Weight;
        (_AtkMin, _AtkMax, _AtkCritChan, _AtkCritDam, _AtkAbsorb) = (s.AtkMin, s.AtkMax, s.AtkCritChan, s.AtkCritDam, s.AtkAbsorb);
        (_DefMin, _DefMax, _DefMagicMin, _DefMagicMax, _DefPer) = (s.DefMin, s.DefMax, s.DefMagicMin, s.DefMagicMax, s.DefPer);
        (_HP, _MP, _MpHeal) = (s.HP, s.MP, s.MpHeal);
        (_AtkMagicMin, _AtkMagicMax, _AtkMagicCost, _AtkMagicChan, _AtkMagicTime) =
            (s.AtkMagicMin, s.AtkMagicMax, s.AtkMagicCost, s.AtkMagicChan, s.AtkMagicTime);
        (_HpHeal, _Life, _StarPoints) = (s.HpHeal, s.Life, s.StarPoints);
    }

    /// <summary>The piece has a grid and it is shown.</summary>
    public bool GetActiveState() => _gridBuilt && _gridShown && Node.ActiveSelf;

    public virtual void ShowGrid(bool show)
    {
        _gridShown = show;
        OnCellsChanged();
    }

    /// <summary>Empties every cell.</summary>
    public void Reset()
    {
        Array.Clear(_Cells);
        UpdateStat(1);
        OnCellsChanged();
    }

    protected virtual void OnGridBuilt()
    {
    }

    protected virtual void OnCellsChanged()
    {
    }

    /// <summary>Builds the picture of the drawing once: the cells as pixels, scaled to fit a slot.</summary>
    public void MakeIcon()
    {
        if (_Data is null || _iconImage is not null)
            return;
        var grid = new GridInfo(_Data.type);
        int w = Math.Max(1, grid._SizeX), h = Math.Max(1, grid._SizeY);
        var image = new PixelImage(w, h);
        var cells = _Data.cells ?? (_Data.cell ?? "").Split(',');
        for (int i = 0; i < Math.Min(cells.Length, w * h); i++)
            if (PixelId.TryParse(cells[i], out var id) && !id.IsEmpty && !id.IsTransparent)
                image[i % w, i / w] = SlotRecords.ToRgba(PixelColors.Of(id));
        var rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        // Whole pixels of the canvas per cell, as large as fits a slot's inside.
        float scale = MathF.Max(1, MathF.Floor(96f / Math.Max(w, h)));
        rect.SizeDelta = new System.Numerics.Vector2(w * scale, h * scale);
        _iconImage = Node.AddComponent<Image>();
        _iconImage.Sprite = new Sprite(image, name: "Equip" + _Data.uid);
        _iconImage.RaycastTarget = false;
    }

    /// <summary>The sorting order of the piece's pixels.</summary>
    public virtual void SetRenderOrder(int order) => _Order = order;
}
