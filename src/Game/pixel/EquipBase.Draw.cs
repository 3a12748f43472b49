using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The piece as the drawing canvas builds it: its cells, kept in grid order, and the stats they give.</summary>
public partial class EquipBase : DrawBase
{
    /// <summary>The stats of the cells as they stand, from the last <see cref="UpdateStat"/>.</summary>
    public EquipStats _Stat;

    public int _UsedCell => _Stat.UsedCell;
    public int _TotalCell => _Stat.TotalCell;

    /// <summary>Makes an empty grid of the type code's size for drawing.</summary>
    public void InitGrid(int type, int order)
    {
        _TypeUID = type;
        _TypeLv = EquipTypes.GridLevel(type);
        _Order = order;
        _Cells = new PixelId[new GridInfo(type).Cells];
        GridBuilt();
        UpdateStat(1f);
    }

    public void UpdateStat(float multiply) => _Stat = EquipStats.Compute(_Cells, _TypeUID, multiply);

    public void SetGridOneCell(int index, string key)
    {
        if ((uint)index >= (uint)_Cells.Length)
            return;
        _Cells[index] = PixelId.TryParse(key, out var id) ? id : PixelId.Empty;
    }

    public void Reset()
    {
        Array.Clear(_Cells);
        UpdateStat(1f);
        OnCellsChanged();
    }

    /// <summary>The cell string of the drawing.</summary>
    public string CellText => CellString.Format(_Cells);

    public ItemData GetItemData() => new() { type = _TypeUID, name = _Name, cell = CellText, grade = _Stat.PixelGrade };

    public DesignData GetDesignData(bool withUid) => new() { type = _TypeUID, name = _Name, cell = CellText, uid = withUid ? _Data?.uid ?? 0 : 0 };
}
