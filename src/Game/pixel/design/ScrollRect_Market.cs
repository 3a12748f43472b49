using Brushblade.Engine;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>The market list's data source: single rows 200 high, set rows 300, each drawn by its own template.</summary>
public sealed class ScrollRect_Market : Component, IListDataSource
{
    public const float SingleHeight = 200, SetHeight = 300;

    public RecyclingListView scroller = null!;
    public CellView_Market _PrfCvSingle = null!, _PrfCvSet = null!;
    public List<CellViewDataBase> _Data = [];
    /// <summary>Which way the next <see cref="ReRect"/> nudges the content.</summary>
    public bool _Resize;

    protected override void Awake() => scroller.DataSource = this;

    /// <summary>Shows the rows from <paramref name="position"/>, at rest.</summary>
    public void InitData(List<CellViewDataBase> rows, float position)
    {
        ArgumentNullException.ThrowIfNull(rows);
        _Data = rows;
        scroller.ReloadData();
        scroller.StopMovement();
        scroller.ScrollPosition = Math.Min(position, scroller.MaxScrollPosition);
    }

    public void Refresh() => scroller.RefreshActiveRows();

    /// <summary>Centres row <paramref name="index"/> easing out over <paramref name="time"/> seconds; a negative index goes to the start.</summary>
    public void JumpSlot(int index, float time)
    {
        if (index < 0 || index >= _Data.Count)
        {
            scroller.StopMovement();
            scroller.ScrollPosition = 0;
            return;
        }
        scroller.JumpToDataIndex(index, 0.5f, 0.5f, false, time, EaseType.OutQuart);
    }

    /// <summary>Lays the rows out again after the row list changed in place.</summary>
    public void ReRect()
    {
        scroller.ReloadData();
        _Resize = !_Resize;
    }

    public int GetNumberOfRows(RecyclingListView list) => _Data.Count;

    public float GetRowSize(RecyclingListView list, int dataIndex) =>
        dataIndex >= 0 && dataIndex < _Data.Count && _Data[dataIndex] is CellViewDataMarket { _Set: true } ? SetHeight : SingleHeight;

    public ListRow GetRowView(RecyclingListView list, int dataIndex)
    {
        var data = _Data[dataIndex];
        var template = data is CellViewDataMarket { _Set: true } ? _PrfCvSet : _PrfCvSingle;
        var row = (CellView_Market)list.GetRow(template);
        row.SetData(data);
        return row;
    }
}
