using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A scrolling grid of slot buttons over a list of slot records (items, designs, pixels), N to a row, all in one
/// button group whose cursor follows the selected record, not the reused button.
/// </summary>
public sealed class ScrollRect_ItemSlot : Component, IListDataSource
{
    public delegate void EventRefreshScroll(Btn_ItemSlot btn);

    const string ResetRoutine = "ResetPosition";

    public List<SlotData> _SlotData = [];
    public RecyclingListView scroller = null!;
    public CellView_Slot cellViewPrefab = null!;
    /// <summary>The grid's background, shown or hidden by the list overlay.</summary>
    public Node? _ImgMask;
    /// <summary>N: slot buttons to a row.</summary>
    public int _CellViewBtnQty = 5;
    /// <summary>Item slots show a copy of the item's icon instead of the icon itself.</summary>
    public bool _InsItemIcon;
    public BtnGrp _BtnGrp = null!;

    float _CellViewSize;
    EventRefreshScroll? _EventRefreshScroll;
    static string[] s_rowNames = [];

    /// <summary>Raised for every slot button just filled, so the screen can add its own marks.</summary>
    public event EventRefreshScroll RefreshScrollHandlers
    {
        add => _EventRefreshScroll += value;
        remove => _EventRefreshScroll -= value;
    }

    int N => Math.Max(1, _CellViewBtnQty);

    protected override void Awake()
    {
        scroller.DataSource = this;
        scroller.RowVisibilityChanged += OnRowVisibility;
        var size = cellViewPrefab.Node.GetComponent<UiRect>()?.SizeDelta ?? default;
        _CellViewSize = scroller.Horizontal ? size.X : size.Y;
    }

    public void Init(List<SlotData>? list, bool showCursor)
    {
        Node.SetActive(true);
        _BtnGrp._ShowCursor = showCursor;
        _SlotData = list ?? [];
        Reset();
    }

    /// <summary>Forgets the selection, reloads, and at the end of the frame goes back to the start, still.</summary>
    public void Reset()
    {
        _BtnGrp._CursorIndex = -1;
        _BtnGrp.HideCursor();
        scroller.ReloadData();
        StopRoutine(ResetRoutine);
        if (Node.ActiveInHierarchy)
            StartRoutine(ResetPosition(), ResetRoutine);
    }

    IEnumerator<Wait> ResetPosition()
    {
        yield return Wait.EndOfFrame;
        scroller.StopMovement();
        scroller.ScrollPosition = 0;
    }

    /// <summary>Drops every click handler of the group and every refresh handler (screens sharing the grid call it before subscribing).</summary>
    public void InitEvent()
    {
        _BtnGrp.InitEvent();
        _EventRefreshScroll = null;
    }

    public int GetNumberOfRows(RecyclingListView list) => _SlotData.Count / N + (_SlotData.Count % N > 0 ? 1 : 0);

    public float GetRowSize(RecyclingListView list, int dataIndex) => _CellViewSize;

    public ListRow GetRowView(RecyclingListView list, int dataIndex)
    {
        var row = (CellView_Slot)list.GetRow(cellViewPrefab);
        row.Node.Name = RowName(dataIndex);
        row.InitSlot(N, _BtnGrp);
        RefreshCellView(row, dataIndex);
        return row;
    }

    /// <summary>Fills row <paramref name="r"/>'s buttons with records r·N to r·N + N − 1; buttons past the end go inactive.</summary>
    public void RefreshCellView(CellView_Slot row, int r)
    {
        ArgumentNullException.ThrowIfNull(row);
        int n = Math.Min(N, row._Btn.Length);
        for (int i = 0; i < n; i++)
        {
            var btn = row._Btn[i];
            int k = r * N + i;
            if (k >= _SlotData.Count)
            {
                // An empty place holds no record, so a cursor can never land on it.
                btn._DataIndex = -1;
                btn.Active(false);
                continue;
            }
            btn._DataIndex = k;
            btn.Active(true);
            switch (_SlotData[k])
            {
                case ElementData pixel:
                    btn.SetData(pixel, pixel._ShowType);
                    break;
                case ItemData item:
                    btn.SetData(item, _InsItemIcon, item._ShowType, false);
                    break;
            }
            _EventRefreshScroll?.Invoke(btn);
        }
    }

    /// <summary>Raises the refresh event for one button.</summary>
    public void RefreshCellView(Btn_ItemSlot btn) => _EventRefreshScroll?.Invoke(btn);

    void OnRowVisibility(ListRow row)
    {
        var cell = (CellView_Slot)row;
        int n = Math.Min(N, cell._Btn.Length);
        for (int i = 0; i < n; i++)
        {
            var btn = cell._Btn[i];
            if (!row.IsVisible)
            {
                if (btn._DataIndex == _BtnGrp._CursorIndex)
                    _BtnGrp.HideCursor();
                btn.Init();
            }
            else if (btn._DataIndex >= 0 && btn._DataIndex == _BtnGrp._CursorIndex)
                _BtnGrp.ShowCursor(btn.Node);
        }
    }

    /// <summary>Jumps at once to the row of record <paramref name="index"/>, its middle at <paramref name="offset"/> of the view (0 start, 1 end).</summary>
    public void JumpSlot(int index, float offset) => scroller.JumpToDataIndex(index / N, offset, 0.5f, false, 0);

    public int GetIndexFromItemUid(int uid)
    {
        int i = _SlotData.FindIndex(s => s is ItemData item && item.uid == uid);
        return i < 0 ? 0 : i;
    }

    public int GetIndexFromEleUid(string uid)
    {
        int i = _SlotData.FindIndex(s => s is ElementData pixel && pixel.uid == uid);
        return i < 0 ? 0 : i;
    }

    /// <summary>Shows the item's record and clicks the first member that carries its uid (a cleared member carries 0).</summary>
    public IEnumerator<Wait> JumpToItemSlot(int uid, float offset)
    {
        JumpSlot(GetIndexFromItemUid(uid), offset);
        yield return Wait.EndOfFrame;
        _BtnGrp.GetBtn(uid)?.OnClick();
    }

    public IEnumerator<Wait> JumpToEleSlot(string uid, float offset, bool click)
    {
        JumpSlot(GetIndexFromEleUid(uid), offset);
        yield return Wait.EndOfFrame;
        if (click)
            _BtnGrp.GetBtn(uid)?.OnClick();
    }

    /// <summary>Brings the selected record back into view and clicks, a frame apart, every member that shows it.</summary>
    public IEnumerator<Wait> JumpToSelSlot(float offset)
    {
        int cursor = _BtnGrp._CursorIndex;
        if (cursor == -1)
            yield break;
        JumpSlot(cursor, offset);
        yield return Wait.EndOfFrame;
        foreach (var btn in _BtnGrp._BtnList.ToArray())
        {
            if (btn is Btn_ItemSlot slot && slot._DataIndex == cursor)
            {
                slot.OnClick();
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>A pixel record replaces every record of its uid (or is appended); anything else is appended. Then a reload.</summary>
    public void AddSlot(SlotData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool replaced = false;
        if (data is ElementData pixel)
            for (int i = 0; i < _SlotData.Count; i++)
                if (_SlotData[i] is ElementData other && other.uid == pixel.uid)
                {
                    _SlotData[i] = data;
                    replaced = true;
                }
        if (!replaced)
            _SlotData.Add(data);
        scroller.ReloadData();
    }

    /// <summary>Gives the shared vertical grid new records and redraws this grid's visible rows.</summary>
    public void RefreshScroll(List<SlotData> data)
    {
        S._Scroll._Vertical._SlotData = data ?? [];
        scroller.RefreshActiveRows();
    }

    // Row names are kept, so scrolling through a long grid makes no new strings.
    static string RowName(int r)
    {
        if (r >= s_rowNames.Length)
            Array.Resize(ref s_rowNames, Math.Max(r + 1, s_rowNames.Length * 2 + 16));
        return s_rowNames[r] ??= "Cell " + r.ToString(CultureInfo.InvariantCulture);
    }
}
