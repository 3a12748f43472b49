using System.Numerics;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Ui;

/// <summary>What a <see cref="RecyclingListView"/> asks of the code that owns the records.</summary>
public interface IListDataSource
{
    int GetNumberOfRows(RecyclingListView list);

    /// <summary>The row's length along the scroll direction, in canvas units.</summary>
    float GetRowSize(RecyclingListView list, int dataIndex);

    /// <summary>A row view filled for the record, usually from <see cref="RecyclingListView.GetRow"/>.</summary>
    ListRow GetRowView(RecyclingListView list, int dataIndex);
}

/// <summary>
/// A scrolling list that keeps row views only for the rows in view plus <see cref="Margin"/> on either side, and
/// reuses them as the player scrolls: a list of 10,000 records costs a dozen row views. It sits on a node with a
/// <see cref="ScrollView"/> (added when missing), which does the dragging, the glide and the clipping; the list
/// sizes the scroll view's content to all its rows and places the live rows in it.
/// Rows are laid out from the top (vertical) or from the left (horizontal), <see cref="Spacing"/> apart. A steady
/// frame, scrolling or not, allocates nothing once the rows it needs exist.
/// </summary>
public sealed class RecyclingListView : Component
{
    [NotCloned] float[] _offsets = [];
    [NotCloned] float[] _sizes = [];
    [NotCloned] int _count;
    [NotCloned] float _total;
    [NotCloned] readonly List<ListRow> _active = new(32);
    [NotCloned] readonly Dictionary<ListRow, Stack<ListRow>> _spare = new();
    [NotCloned] float _placedFrom = float.NaN, _placedView = float.NaN;
    [NotCloned] bool _jumping;
    [NotCloned] float _jumpFrom, _jumpTo, _jumpTime, _jumpElapsed;
    [NotCloned] EaseType _jumpEase;
    [NotCloned] Action<Vector2>? _onScroll;
    bool _horizontal;

    public IListDataSource? DataSource { get; set; }

    /// <summary>Raised when a row is placed for a record (after it was filled) and when it is put aside (before it is hidden).</summary>
    public event Action<ListRow>? RowVisibilityChanged;

    public ScrollView Scroll { get; private set; } = null!;

    /// <summary>The moving child of the viewport that holds the rows.</summary>
    public UiRect Content { get; private set; } = null!;

    /// <summary>Scrolls left and right instead of up and down.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set
        {
            if (_horizontal == value)
                return;
            _horizontal = value;
            if (Scroll is not null)
            {
                ApplyAxis();
                ReloadData();
            }
        }
    }

    /// <summary>Gap between rows, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Empty space before the first row and after the last.</summary>
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    /// <summary>Rows this far beyond the view's edges stay alive, so a slow scroll rarely makes or drops one.</summary>
    public float Margin { get; set; } = 100f;

    public int NumberOfRows => _count;

    /// <summary>Length of all rows with spacing and padding.</summary>
    public float ContentSize => _total;

    /// <summary>Length of the viewport along the scroll direction.</summary>
    public float ViewSize
    {
        get
        {
            var size = Scroll?.Viewport?.Size ?? Vector2.Zero;
            return _horizontal ? size.X : size.Y;
        }
    }

    /// <summary>How far the content has scrolled from its start, 0 to <see cref="MaxScrollPosition"/>.</summary>
    public float ScrollPosition
    {
        get => _horizontal ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        set
        {
            float p = Math.Clamp(value, 0, MaxScrollPosition);
            Content.AnchoredPosition = _horizontal ? new Vector2(-p, Content.AnchoredPosition.Y) : new Vector2(Content.AnchoredPosition.X, p);
            UpdateRows(false);
        }
    }

    public float MaxScrollPosition => MathF.Max(0, _total - ViewSize);

    /// <summary>The rows in use, in record order.</summary>
    public IReadOnlyList<ListRow> ActiveRows => _active;

    public bool IsJumping => _jumping;

    protected override void Awake()
    {
        Scroll = Node.GetComponent<ScrollView>() ?? Node.AddComponent<ScrollView>();
        if (Scroll.Content is null)
        {
            var content = new Node("Content");
            var rect = content.AddComponent<UiRect>();
            content.SetParent(Scroll.Viewport!.Node);
            Scroll.Content = rect;
        }
        Content = Scroll.Content;
        ApplyAxis();
        _onScroll = _ => UpdateRows(false);
        Scroll.ValueChanged += _onScroll;
    }

    protected override void OnDestroy()
    {
        if (_onScroll is not null)
            Scroll.ValueChanged -= _onScroll;
    }

    /// <summary>
    /// A row from <paramref name="template"/>: one put aside earlier for that template, else a new copy under the
    /// content. The template itself is never shown.
    /// </summary>
    public ListRow GetRow(ListRow template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_spare.TryGetValue(template, out var spare))
            while (spare.TryPop(out var row))
                if (!row.IsDestroyed)
                {
                    row.Node.SetActive(true);
                    return row;
                }
        var node = template.Node.Clone();
        node.SetActive(true);
        node.SetParent(Content.Node);
        var made = node.GetComponent<ListRow>()!;
        made.Template = template;
        return made;
    }

    /// <summary>
    /// Asks the data source again for the number and sizes of the rows and puts every live row aside, then fills
    /// the view afresh at the current position (held within the new length).
    /// </summary>
    public void ReloadData()
    {
        RecycleAll();
        _count = Math.Max(0, DataSource?.GetNumberOfRows(this) ?? 0);
        if (_offsets.Length < _count)
        {
            int cap = Math.Max(_count, _offsets.Length * 2);
            _offsets = new float[cap];
            _sizes = new float[cap];
        }
        float at = PaddingStart;
        for (int i = 0; i < _count; i++)
        {
            float size = MathF.Max(0, DataSource!.GetRowSize(this, i));
            _offsets[i] = at;
            _sizes[i] = size;
            at += size + (i < _count - 1 ? Spacing : 0);
        }
        _total = at + PaddingEnd;
        Content.SizeDelta = _horizontal ? new Vector2(_total, 0) : new Vector2(0, _total);
        _jumping = false;
        float keep = Math.Clamp(ScrollPosition, 0, MaxScrollPosition);
        Content.AnchoredPosition = _horizontal ? new Vector2(-keep, 0) : new Vector2(0, keep);
        UpdateRows(true);
    }

    /// <summary>Lets every live row redraw from what it holds.</summary>
    public void RefreshActiveRows()
    {
        for (int i = 0; i < _active.Count; i++)
            _active[i].RefreshCellView();
    }

    /// <summary>Where a row starts, from the start of the content.</summary>
    public float GetRowOffset(int dataIndex) => _offsets[CheckIndex(dataIndex)];

    public float GetRowSize(int dataIndex) => _sizes[CheckIndex(dataIndex)];

    /// <summary>The live row of a record, or null when it is not in use.</summary>
    public ListRow? GetActiveRow(int dataIndex)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].DataIndex == dataIndex)
                return _active[i];
        return null;
    }

    /// <summary>
    /// The scroll position that puts the point at <paramref name="rowOffset"/> of the row (0 its start, 1 its end)
    /// at <paramref name="viewOffset"/> of the view. With <paramref name="useSpacing"/> the row counts half the
    /// spacing on each side. Held within the content.
    /// </summary>
    public float GetJumpPosition(int dataIndex, float viewOffset, float rowOffset, bool useSpacing)
    {
        if (_count == 0)
            return 0;
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        float start = _offsets[i], size = _sizes[i];
        if (useSpacing)
        {
            start -= Spacing * 0.5f;
            size += Spacing;
        }
        return Math.Clamp(start + size * rowOffset - ViewSize * viewOffset, 0, MaxScrollPosition);
    }

    /// <summary>Scrolls to a record (see <see cref="GetJumpPosition"/>) at once, or over <paramref name="time"/> unscaled seconds with an ease.</summary>
    public void JumpToDataIndex(int dataIndex, float viewOffset, float rowOffset, bool useSpacing = false, float time = 0,
        EaseType ease = EaseType.OutQuart)
    {
        Scroll.StopMovement();
        float target = GetJumpPosition(dataIndex, viewOffset, rowOffset, useSpacing);
        if (!(time > 0))
        {
            _jumping = false;
            ScrollPosition = target;
            return;
        }
        _jumping = true;
        _jumpFrom = ScrollPosition;
        _jumpTo = target;
        _jumpTime = time;
        _jumpElapsed = 0;
        _jumpEase = ease;
    }

    public void StopMovement()
    {
        _jumping = false;
        Scroll.StopMovement();
    }

    protected internal override void LateUpdate()
    {
        if (_jumping && World is { } world)
        {
            // A finger on the list takes over from a jump.
            if (Scroll.IsDragging)
                _jumping = false;
            else
            {
                _jumpElapsed += (float)world.Time.UnscaledDeltaTime;
                float t = MathF.Min(1f, _jumpElapsed / _jumpTime);
                float e = Ease.Evaluate(_jumpEase, t);
                ScrollPosition = t >= 1f ? _jumpTo : _jumpFrom * (1 - e) + _jumpTo * e;
                if (t >= 1f)
                    _jumping = false;
            }
        }
        UpdateRows(false);
    }

    void ApplyAxis()
    {
        Scroll.Horizontal = _horizontal;
        Scroll.Vertical = !_horizontal;
        var c = Content;
        if (_horizontal)
        {
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0, 0.5f);
        }
        else
        {
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = Vector2.One;
            c.Pivot = new Vector2(0.5f, 1);
        }
        c.SizeDelta = _horizontal ? new Vector2(_total, 0) : new Vector2(0, _total);
        c.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts aside rows that left the window of view plus margin and places the rows that entered it.</summary>
    void UpdateRows(bool force)
    {
        if (IsDestroyed || Content is null)
            return;
        float view = ViewSize;
        float from = ScrollPosition;
        if (!force && from == _placedFrom && view == _placedView)
            return;
        _placedFrom = from;
        _placedView = view;
        if (_count == 0 || DataSource is null)
        {
            RecycleAll();
            return;
        }
        float lo = from - Margin, hi = from + view + Margin;
        int first = FirstEndingAfter(lo);
        int last = first;
        while (last + 1 < _count && _offsets[last + 1] < hi)
            last++;
        if (first >= _count || _offsets[first] >= hi)
        {
            RecycleAll();
            return;
        }
        // Drop rows outside [first, last] from both ends of the live run.
        while (_active.Count > 0 && _active[0].DataIndex < first)
            Recycle(0);
        while (_active.Count > 0 && _active[^1].DataIndex > last)
            Recycle(_active.Count - 1);
        if (_active.Count > 0 && (_active[0].DataIndex > last || _active[^1].DataIndex < first))
            RecycleAll();
        if (_active.Count == 0)
        {
            for (int i = first; i <= last; i++)
                Place(i, _active.Count);
            return;
        }
        for (int i = _active[0].DataIndex - 1; i >= first; i--)
            Place(i, 0);
        for (int i = _active[^1].DataIndex + 1; i <= last; i++)
            Place(i, _active.Count);
    }

    int FirstEndingAfter(float at)
    {
        int lo = 0, hi = _count - 1, found = _count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_offsets[mid] + _sizes[mid] > at)
            {
                found = mid;
                hi = mid - 1;
            }
            else
                lo = mid + 1;
        }
        return found;
    }

    void Place(int dataIndex, int at)
    {
        var row = DataSource!.GetRowView(this, dataIndex);
        var node = row.Node;
        if (!ReferenceEquals(node.Parent, Content.Node))
            node.SetParent(Content.Node);
        node.SetActive(true);
        var rect = UiRect.Of(node) ?? node.AddComponent<UiRect>();
        float offset = _offsets[dataIndex], size = _sizes[dataIndex];
        if (_horizontal)
        {
            SetRect(rect, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(size, 0), new Vector2(offset, 0));
        }
        else
        {
            SetRect(rect, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, size), new Vector2(0, -offset));
        }
        row.DataIndex = dataIndex;
        row.IsVisible = true;
        _active.Insert(at, row);
        RowVisibilityChanged?.Invoke(row);
    }

    static void SetRect(UiRect rect, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        if (rect.AnchorMin != min)
            rect.AnchorMin = min;
        if (rect.AnchorMax != max)
            rect.AnchorMax = max;
        if (rect.Pivot != pivot)
            rect.Pivot = pivot;
        if (rect.SizeDelta != size)
            rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
    }

    void Recycle(int at)
    {
        var row = _active[at];
        _active.RemoveAt(at);
        row.IsVisible = false;
        RowVisibilityChanged?.Invoke(row);
        row.DataIndex = -1;
        if (row.IsDestroyed)
            return;
        row.Node.SetActive(false);
        var template = row.Template ?? row;
        if (!_spare.TryGetValue(template, out var spare))
            _spare[template] = spare = new Stack<ListRow>();
        spare.Push(row);
    }

    void RecycleAll()
    {
        while (_active.Count > 0)
            Recycle(_active.Count - 1);
    }

    int CheckIndex(int dataIndex)
    {
        if ((uint)dataIndex >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(dataIndex), dataIndex, $"The list has {_count} rows.");
        return dataIndex;
    }
}
