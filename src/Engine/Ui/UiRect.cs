using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>
/// The rectangle of a node on a canvas, laid out against its parent's rectangle: anchors (fractions of the parent,
/// (0, 0) bottom-left, (1, 1) top-right), a pivot (the fraction of this rectangle that sits at the node's position),
/// a size delta (the size beyond what the anchors give) and an anchored position (the pivot's offset from the anchor
/// point). Units are canvas units, y up, like the rest of the scene.
/// <para>
/// The node's local position stays the single truth for where the pivot is, so tweens and game code that move the
/// node move the rectangle. The anchored position is the local position less the anchor point; when the parent's
/// size or the anchors change, the local position follows so that the anchored position is kept.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    Vector2 _anchorPoint;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Relayout(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Relayout(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Relayout(); }
    }

    public Vector2 AnchoredPosition
    {
        get => Node.LocalPosition - _anchorPoint;
        set => Node.LocalPosition = _anchorPoint + value;
    }

    /// <summary>The bottom-left corner's offset from the lower anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The top-right corner's offset from the upper anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            AnchoredPosition += d * _pivot;
            Relayout();
        }
    }

    /// <summary>Width and height in canvas units (never negative).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = Node.GetComponent<Canvas>();
            if (canvas is { IsRoot: true })
                return canvas.Size;
            return Vector2.Max(Vector2.Zero, ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta);
        }
    }

    /// <summary>The rectangle in the node's own space: X, Y is the bottom-left corner relative to the pivot.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size whatever the anchors are.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>Anchors to the parent's whole rectangle with the given insets (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Relayout();
        OffsetMin = insetMin;
        OffsetMax = -insetMax;
    }

    /// <summary>The canvas this rectangle is drawn on: the nearest canvas on this node or above it.</summary>
    public Canvas? Canvas => Canvas.Of(Node);

    /// <summary>The rectangle's axis-aligned bounds on the screen (y down), for hit tests and test scripts.</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null)
                return default;
            var r = LocalRect;
            return DrawGeometry.Bounds(canvas.NodeToScreen(Node), r.X, r.Y, r.W, r.H);
        }
    }

    /// <summary>A screen point (y down) in this node's local space (y up, relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var canvas = Canvas;
        if (canvas is null || !Matrix3x2.Invert(canvas.NodeToScreen(Node), out var inv))
            return Vector2.Zero;
        return Vector2.Transform(screenPoint, inv);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var p = ScreenToLocal(screenPoint);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
    }

    protected override void Awake() => Relayout();

    internal static UiRect? Of(Node? node) => node?.GetComponent<UiRect>();

    Vector2 ParentSize()
    {
        var parent = Node.Parent;
        if (parent is null)
            return Screen.Size;
        var canvas = parent.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
            return canvas.Size;
        return Of(parent)?.Size ?? Vector2.Zero;
    }

    Vector2 ParentPivot()
    {
        var parent = Node.Parent;
        if (parent is null)
            return new Vector2(0.5f);
        var canvas = parent.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
            return new Vector2(0.5f);
        return Of(parent)?._pivot ?? new Vector2(0.5f);
    }

    /// <summary>
    /// Moves the node so that its anchored position is kept against the current anchor point, then does the same
    /// for the children (their parent's size may have changed). Called on every change here and once a frame for
    /// each canvas, so reparenting and canvas size changes settle by the next frame.
    /// </summary>
    internal void Relayout()
    {
        if (IsDestroyed)
            return;
        var node = Node;
        if (Canvas.IsRootCanvas(node))
            return;
        var parentSize = ParentSize();
        var parentMin = -ParentPivot() * parentSize;
        var point = parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        if (point != _anchorPoint)
        {
            node.LocalPosition += point - _anchorPoint;
            _anchorPoint = point;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Of(children[i])?.Relayout();
    }
}
