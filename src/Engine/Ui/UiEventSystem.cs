using System.Numerics;
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Ui;

/// <summary>
/// Turns the frame's pointer input into pointer events. Runs in the Input phase: settles every canvas's layout,
/// raycasts (the topmost raycast target of the topmost canvas under the pointer wins; canvases sort by layer,
/// order and then tree order), then sends enter/exit, down, drag, up, click and scroll events.
/// One per world (<see cref="World.UiEvents"/>), registered the first time a canvas wakes in it.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>Screen units the pointer must move from the press before a drag begins.</summary>
    public const float DragThreshold = 10f;

    readonly List<Canvas> _canvases = new();
    readonly List<Node> _hover = new();
    readonly List<Node> _newHover = new();
    readonly PointerEvent _event = new();
    World? _world;
    bool _pressed, _dragging;
    Vector2 _pressPos, _lastPos;
    Node? _pressNode;
    Component? _downHandler, _clickHandler, _dragHandler;

    /// <summary>Keeps copied text within the game when no system clipboard is given.</summary>
    sealed class LocalClipboard : IClipboard
    {
        string _text = "";
        public string GetText() => _text;
        public void SetText(string text) => _text = text ?? "";
    }

    internal UiEventSystem(World world) => _world = world;

    /// <summary>
    /// The input switch: while true no pointer event reaches anything (a press in progress is ended with its up
    /// and end-of-drag, without a click). Busy overlays and transitions set it.
    /// </summary>
    public bool PointerBlocked { get; set; }

    /// <summary>Copy and paste of the text fields; the window host puts the system clipboard here.</summary>
    public IClipboard Clipboard { get; set; } = new LocalClipboard();

    /// <summary>The text field that receives the keyboard, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The object code made the current one (a button or a toggle); none at first, and none once it is destroyed.</summary>
    public Component? Selected
    {
        get => field is { IsDestroyed: false } ? field : null;
        private set;
    }

    /// <summary>Makes <paramref name="target"/> the selected object; null selects nothing.</summary>
    public void Select(Component? target) => Selected = target;

    /// <summary>Canvases active this frame, topmost first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Run(World world)
    {
        _world = world;
        CollectCanvases(world, _canvases);
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsRoot)
                _canvases[i].RelayoutChildren();
        if (Focused is { IsActiveAndEnabled: false })
            Focus(null);

        var input = world.Input;
        if (PointerBlocked)
        {
            Cancel(_lastPos);
            Hover(null, _lastPos);
            return;
        }
        var pointer = input.Pointer;
        var hit = pointer is { } at ? Raycast(at) : null;
        var pos = pointer ?? _lastPos;
        Hover(pointer.HasValue ? hit?.Node : null, pos);
        if (input.PointerPressed && pointer.HasValue)
            Press(hit, pos);
        if (_pressed && pointer.HasValue && !input.PointerReleased)
            Move(pos);
        if (input.PointerReleased && _pressed)
            Release(hit, pos);
        if (input.Wheel != 0 && hit is not null && Find<IScrollHandler>(hit.Node) is { } scroll)
        {
            Fill(pos, hit.Node);
            _event.Wheel = input.Wheel;
            Send(scroll, static (h, e) => ((IScrollHandler)h).OnScroll(e));
            _event.Wheel = 0;
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (_world is not null && _canvases.Count == 0)
            CollectCanvases(_world, _canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.BlocksRaycasts || !canvas.IsActiveAndEnabled)
                continue;
            var hit = canvas.Raycast(screenPoint);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Gives the keyboard to a text field (null: to none); the previous one ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, Focused))
            return;
        var old = Focused;
        Focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    void Press(Graphic? hit, Vector2 pos)
    {
        _pressed = true;
        _dragging = false;
        _pressPos = _lastPos = pos;
        _pressNode = hit?.Node;
        _downHandler = Find<IPointerDownHandler>(_pressNode);
        _clickHandler = Find<IPointerClickHandler>(_pressNode);
        _dragHandler = Find<IDragHandler>(_pressNode);
        if (Focused is not null && !IsInChain(Focused.Node, _pressNode))
            Focus(null);
        Fill(pos, _pressNode);
        Send(_downHandler, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e));
    }

    void Move(Vector2 pos)
    {
        if (_dragHandler is null)
            return;
        if (!_dragging)
        {
            if (Vector2.Distance(pos, _pressPos) < DragThreshold)
                return;
            _dragging = true;
            Fill(pos, _pressNode);
            _event.Delta = pos - _lastPos;
            Send(_dragHandler, static (h, e) => ((IDragHandler)h).OnBeginDrag(e));
        }
        else if (pos == _lastPos)
            return;
        Fill(pos, _pressNode);
        _event.Delta = pos - _lastPos;
        _lastPos = pos;
        Send(_dragHandler, static (h, e) => ((IDragHandler)h).OnDrag(e));
    }

    void Release(Graphic? hit, Vector2 pos)
    {
        if (!_dragging && _dragHandler is not null && pos != _lastPos)
            Move(pos);
        Fill(pos, _pressNode);
        _event.Delta = pos - _lastPos;
        Send(Find<IPointerUpHandler>(_pressNode), static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        if (_dragging)
        {
            if (pos != _lastPos)
                Send(_dragHandler, static (h, e) => ((IDragHandler)h).OnDrag(e));
            Send(_dragHandler, static (h, e) => ((IDragHandler)h).OnEndDrag(e));
        }
        else if (_clickHandler is not null && IsInChain(_clickHandler.Node, hit?.Node))
            Send(_clickHandler, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e));
        Reset();
    }

    void Cancel(Vector2 pos)
    {
        if (!_pressed)
            return;
        Fill(pos, _pressNode);
        Send(Find<IPointerUpHandler>(_pressNode), static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        if (_dragging)
            Send(_dragHandler, static (h, e) => ((IDragHandler)h).OnEndDrag(e));
        Reset();
    }

    void Reset()
    {
        _pressed = _dragging = false;
        _pressNode = null;
        _downHandler = _clickHandler = _dragHandler = null;
    }

    void Hover(Node? target, Vector2 pos)
    {
        _newHover.Clear();
        for (var n = target; n is not null; n = n.Parent)
            _newHover.Add(n);
        Fill(pos, target);
        for (int i = 0; i < _hover.Count; i++)
            if (!_newHover.Contains(_hover[i]))
                SendAll<IPointerExitHandler>(_hover[i], static (h, e) => ((IPointerExitHandler)h).OnPointerExit(e));
        for (int i = _newHover.Count - 1; i >= 0; i--)
            if (!_hover.Contains(_newHover[i]))
                SendAll<IPointerEnterHandler>(_newHover[i], static (h, e) => ((IPointerEnterHandler)h).OnPointerEnter(e));
        _hover.Clear();
        _hover.AddRange(_newHover);
    }

    void Fill(Vector2 pos, Node? target)
    {
        _event.Position = pos;
        _event.PressPosition = _pressPos;
        _event.Target = target;
        _event.Dragging = _dragging;
        _event.Delta = Vector2.Zero;
    }

    void Send(Component? handler, Action<Component, PointerEvent> call)
    {
        if (handler is null || !handler.IsActiveAndEnabled)
            return;
        try
        {
            call(handler, _event);
        }
        catch (Exception e)
        {
            _world?.ReportError(e, $"pointer handler {handler.GetType().Name} on {handler.Node.Path}");
        }
    }

    void SendAll<T>(Node node, Action<Component, PointerEvent> call) where T : class
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T)
                Send(components[i], call);
    }

    /// <summary>The first active component implementing <typeparamref name="T"/> on the node or above it.</summary>
    static Component? Find<T>(Node? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return components[i];
        }
        return null;
    }

    static bool IsInChain(Node ancestor, Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor))
                return true;
        return false;
    }

    /// <summary>Active canvases of a world, topmost first: higher layer, then higher order, then later in the tree.</summary>
    internal static void CollectCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], into);
        // Tree order is the list order; a stable insertion sort keeps it among equal keys (there are few canvases).
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Compare(into[j], c) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
        into.Reverse();
    }

    static int Compare(Canvas a, Canvas b) =>
        a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer) : a.SortOrder.CompareTo(b.SortOrder);

    static void Collect(Node node, List<Canvas> into)
    {
        if (!node.ActiveInHierarchy || node.CanvasCount == 0)
            return;
        if (node.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            into.Add(canvas);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], into);
    }
}
