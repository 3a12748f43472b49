using System.Numerics;

namespace Brushblade.Engine.Ui;

/// <summary>
/// Lays the active children of its node out in cells of <see cref="CellSize"/>, <see cref="Columns"/> to a line,
/// <see cref="Spacing"/> apart, the whole block centred in the node's rectangle (lines from the top). Inactive
/// children take no cell, so showing three of five buttons centres the three. It lays out again whenever the
/// set of active children or the rectangle's size changes, before drawing; <see cref="Arrange"/> does it at once.
/// </summary>
public sealed class GridLayout : Component
{
    [NotCloned] int _lastActive = -1;
    [NotCloned] ulong _lastMask;
    [NotCloned] Vector2 _lastSize;
    [NotCloned] bool _dirty = true;
    Vector2 _cellSize = new(100);
    Vector2 _spacing;
    int _columns = 1;

    public Vector2 CellSize
    {
        get => _cellSize;
        set { _cellSize = value; _dirty = true; }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set { _spacing = value; _dirty = true; }
    }

    /// <summary>Cells to a line (at least 1).</summary>
    public int Columns
    {
        get => _columns;
        set { _columns = Math.Max(1, value); _dirty = true; }
    }

    /// <summary>Places every active child now.</summary>
    public void Arrange()
    {
        var rect = UiRect.Of(Node);
        if (rect is null)
            return;
        var children = Node.Children;
        int active = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && UiRect.Of(children[i]) is not null)
                active++;
        int cols = Math.Min(_columns, Math.Max(1, active));
        int lines = (active + _columns - 1) / _columns;
        var size = rect.Size;
        var r = rect.LocalRect;
        float blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float blockH = lines * _cellSize.Y + Math.Max(0, lines - 1) * _spacing.Y;
        // Cell centres in the node's space (pivot-relative, y up).
        float left = r.X + (size.X - blockW) * 0.5f + _cellSize.X * 0.5f;
        float top = r.Y + r.H - (size.Y - blockH) * 0.5f - _cellSize.Y * 0.5f;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || UiRect.Of(child) is not { } cell)
                continue;
            int col = k % _columns, line = k / _columns;
            k++;
            var centre = new Vector2(left + col * (_cellSize.X + _spacing.X), top - line * (_cellSize.Y + _spacing.Y));
            if (cell.SizeDelta != _cellSize || cell.AnchorMin != cell.AnchorMax)
            {
                cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f);
                cell.SizeDelta = _cellSize;
            }
            // The pivot need not be the centre: offset the node so the cell's middle lands on the centre.
            var pivotOffset = (cell.Pivot - new Vector2(0.5f)) * _cellSize;
            cell.Node.LocalPosition = centre + pivotOffset;
        }
        _dirty = false;
        _lastSize = size;
        (_lastActive, _lastMask) = Signature();
    }

    protected internal override void LateUpdate()
    {
        if (!_dirty && UiRect.Of(Node) is { } rect && rect.Size == _lastSize && Signature() == (_lastActive, _lastMask))
            return;
        Arrange();
    }

    (int, ulong) Signature()
    {
        var children = Node.Children;
        int count = 0;
        ulong mask = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
            {
                count++;
                mask |= 1UL << (i & 63);
            }
        return (count, mask);
    }
}
