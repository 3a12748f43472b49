using Brushblade.Engine;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>
/// Feeds a screen's list of row records to a recycling list view: one row template, rows filled with
/// <see cref="CellViewBase.SetData"/> as they come into view. It keeps the screen's own list object, so records
/// the screen adds or removes show after the next <see cref="InitData"/> or <see cref="Reset"/>.
/// </summary>
public sealed class ScrollRect_Common : Component, IListDataSource
{
    public delegate void EventSetSlot(Btn_ItemSlot btn);

    public RecyclingListView scroller = null!;
    public CellViewBase _BtnPrefab = null!;

    List<CellViewDataBase>? _Data;
    EventSetSlot? _eventSetSlot;

    /// <summary>Kept for screens that subscribe to it; the list never raises it.</summary>
    public event EventSetSlot _EventSetSlot
    {
        add => _eventSetSlot += value;
        remove => _eventSetSlot -= value;
    }

    /// <summary>The records shown, the screen's own list; null before the first <see cref="InitData"/>.</summary>
    public IReadOnlyList<CellViewDataBase>? Data => _Data;

    /// <summary>
    /// Makes <paramref name="listNode"/> a vertical list: a stretched content node, a scroll view, a recycling list
    /// with <paramref name="padding"/> at both ends and <paramref name="spacing"/> between rows, and the data source
    /// whose rows are made from <paramref name="template"/>.
    /// </summary>
    public static ScrollRect_Common AddVertical(Node listNode, CellViewBase template, float padding = 0, float spacing = 0)
    {
        ArgumentNullException.ThrowIfNull(listNode);
        var content = UiSkin.Stretch(listNode, "Content");
        var view = listNode.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        var recycling = listNode.AddComponent<RecyclingListView>();
        recycling.PaddingStart = recycling.PaddingEnd = padding;
        recycling.Spacing = spacing;
        var list = listNode.AddComponent<ScrollRect_Common>();
        list.scroller = recycling;
        list._BtnPrefab = template;
        return list;
    }

    protected override void Awake() => scroller.DataSource = this;

    public void InitData(List<CellViewDataBase> list)
    {
        _Data = list;
        Reset();
    }

    /// <summary>Reloads every row and goes back to the start of the list.</summary>
    public void Reset()
    {
        scroller.ReloadData();
        scroller.StopMovement();
        scroller.ScrollPosition = 0;
    }

    /// <summary>The visible rows redraw from the records they hold.</summary>
    public void Refresh() => scroller.RefreshActiveRows();

    /// <summary>
    /// Index -1 is the last record (a list of one goes back to the start), 0 the start at once; any other record
    /// is brought to the middle of the view, easing out over <paramref name="time"/> seconds.
    /// </summary>
    public void JumpSlot(int index, float time)
    {
        int count = _Data?.Count ?? 0;
        if (index == -1)
        {
            if (count == 1)
            {
                Reset();
                return;
            }
            index = count - 1;
        }
        if (index == 0)
        {
            scroller.StopMovement();
            scroller.ScrollPosition = 0;
            return;
        }
        scroller.JumpToDataIndex(index, 0.5f, 0.5f, true, time, EaseType.OutQuart);
    }

    public int GetNumberOfRows(RecyclingListView list) => _Data?.Count ?? 0;

    public float GetRowSize(RecyclingListView list, int dataIndex)
    {
        float own = _Data![dataIndex].cellviewSize;
        if (own > 0)
            return own;
        var size = _BtnPrefab.Node.GetComponent<UiRect>()?.SizeDelta ?? default;
        return list.Horizontal ? size.X : size.Y;
    }

    public ListRow GetRowView(RecyclingListView list, int dataIndex)
    {
        var row = (CellViewBase)list.GetRow(_BtnPrefab);
        row.SetData(_Data![dataIndex]);
        return row;
    }
}
