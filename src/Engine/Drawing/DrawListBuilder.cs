using System.Numerics;
using System.Runtime.CompilerServices;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Builds the frame's draw list in the Render phase: every active camera draws the world renderers into its
/// viewport, every canvas draws its graphics, and all of them interleave by sorting layer and order (see
/// <see cref="Renderer"/>). One per world (<see cref="World.DrawListBuilder"/>), registered the first time a
/// renderer, camera or canvas wakes in it.
/// A steady frame allocates nothing.
/// </summary>
public sealed class DrawListBuilder : IFrameSystem
{
    struct Item
    {
        public int Layer, Order, Rank, Camera, Seq;
        public Ready Ready;
        public Component Target;
        /// <summary>For a renderer under a canvas: the canvas whose space it is drawn in.</summary>
        public Canvas? Space;
    }

    /// <summary>
    /// The item's place in the draw order as one number, so the sort compares integers instead of calling a
    /// comparison: layer and order (flipped to unsigned), then rank, camera and sequence, and the item's index last
    /// to find it again (the rest is unique already, so the index never decides).
    /// </summary>
    static UInt128 Key(in Item item, int index)
    {
        ulong hi = (ulong)(uint)(item.Layer ^ int.MinValue) << 32 | (uint)(item.Order ^ int.MinValue);
        ulong lo = (ulong)item.Rank << 63 | (ulong)(uint)(item.Camera + 1) << 48 | (ulong)(uint)item.Seq << 24 | (uint)index;
        return new UInt128(hi, lo);
    }

    enum Ready : byte
    {
        /// <summary>Drawn by its renderer when emitted.</summary>
        Render,
        /// <summary>Its one command is waiting in <see cref="_ready"/> at the item's index.</summary>
        Command,
        Nothing,
    }

    // Sprites' commands, made while culling walks the renderers in tree order (close together in memory), so that
    // emitting in sorted order copies from one array instead of visiting renderer, node and sprite again.
    SpriteDraw[] _ready = new SpriteDraw[4096];
    int _readyUsed;

    // Items per frame the keys can tell apart: 2^24.
    const int MaxItems = 1 << 24;

    // An array rather than a list, for the same reason as the draw list's: only slots no longer used are cleared.
    Item[] _items = new Item[4096];
    int _itemCount, _itemsUsed;
    UInt128[] _keys = new UInt128[4096];

    // How many keys last frame sorted: with as many this frame, its order is where the sort starts from.
    int _sortedCount = -1;
    UInt128[] _moved = new UInt128[4096];

    /// <summary>A canvas, or a renderer drawn in a canvas's space, in tree order.</summary>
    struct CanvasSide
    {
        public Component Target;
        public Canvas? Space;
    }

    // What the last walk of the tree found, kept while the tree's shape and activity stay the same.
    readonly List<Renderer> _worldRenderers = new(4096);
    readonly List<CanvasSide> _canvasSide = new(256);
    readonly List<Camera2D> _foundCameras = new(4);
    World? _walked;
    int _walkedVersion;

    readonly List<Camera2D> _cameras = new(4);
    readonly List<Matrix3x2> _cameraMatrices = new(4);
    readonly List<RectF> _cameraViews = new(4);

    internal DrawListBuilder() { }

    public void Run(World world) => Build(world, world.DrawList);

    /// <summary>Fills <paramref name="list"/> (cleared first) from the world's active cameras, renderers and canvases.</summary>
    public void Build(World world, DrawList list)
    {
        list.Clear();
        _itemCount = 0;
        if (!ReferenceEquals(_walked, world) || _walkedVersion != world.TreeVersion)
            Walk(world);

        // Cameras by depth, stable in tree order.
        _cameras.Clear();
        _cameras.AddRange(_foundCameras);
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        _cameraMatrices.Clear();
        _cameraViews.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            _cameraMatrices.Add(_cameras[i].WorldToScreenMatrix);
            _cameraViews.Add(_cameras[i].ScreenViewport);
        }

        // Sorting layers and orders are read afresh every frame; only the tree walk is kept.
        var side = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvasSide);
        for (int i = 0; i < side.Length; i++)
        {
            ref var e = ref side[i];
            if (e.Space is null)
            {
                var canvas = Unsafe.As<Canvas>(e.Target);
                NextItem() = new Item { Layer = canvas.SortingLayer, Order = canvas.SortOrder, Rank = 1, Camera = -1, Seq = i, Target = canvas };
            }
            else
            {
                var r = Unsafe.As<Renderer>(e.Target);
                NextItem() = new Item { Layer = r.SortingLayer, Order = r.SortingOrder, Rank = 1, Camera = -1, Seq = i, Target = r, Space = e.Space };
            }
        }
        if (_cameras.Count > 0)
            AddWorldItems(world.Time.Time);

        int n = _itemCount;
        if (n >= MaxItems) throw new InvalidOperationException($"{n} things to draw in one frame; at most {MaxItems - 1} can be sorted.");
        if (_keys.Length < n) _keys = new UInt128[Math.Max(n, _keys.Length * 2)];
        var items = _items.AsSpan(0, n);
        if (n == _sortedCount)
        {
            // Lay the keys out in last frame's order (the index in each old key) and repair the few that moved.
            for (int k = 0; k < n; k++)
            {
                int i = (int)((ulong)_keys[k] & 0xFFFFFF);
                _keys[k] = Key(items[i], i);
            }
            Repair(_keys.AsSpan(0, n));
        }
        else
        {
            for (int i = 0; i < n; i++) _keys[i] = Key(items[i], i);
            _keys.AsSpan(0, n).Sort();
        }
        _sortedCount = n;
        Emit(list);
        // Let go of what the slots beyond this frame's held.
        if (_readyUsed > n)
            Array.Clear(_ready, n, _readyUsed - n);
        _readyUsed = n;
        if (_itemsUsed > n)
            Array.Clear(_items, n, _itemsUsed - n);
        _itemsUsed = n;
    }

    ref Item NextItem()
    {
        if (_itemCount == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    /// <summary>
    /// Sorts keys that are nearly in order (laid out as last frame sorted them) in linear time: one pass sets
    /// aside the keys out of place, those few are sorted, then merged back. Many moved keys get the full sort.
    /// </summary>
    void Repair(Span<UInt128> keys)
    {
        if (_moved.Length < keys.Length) _moved = new UInt128[keys.Length];
        var moved = _moved.AsSpan();
        int kept = 0, setAside = 0;
        for (int k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            bool keep = true;
            while (kept > 0 && keys[kept - 1] > key)
            {
                // The last kept key rose out of place when the key after this one is below it too; else this one fell.
                if (k + 1 < keys.Length && keys[k + 1] < keys[kept - 1])
                {
                    moved[setAside++] = keys[--kept];
                    continue;
                }
                moved[setAside++] = key;
                keep = false;
                break;
            }
            if (keep)
                keys[kept++] = key;
        }
        if (setAside == 0)
            return;
        var aside = moved[..setAside];
        if (setAside > keys.Length / 4)
        {
            aside.CopyTo(keys[kept..]);
            keys.Sort();
            return;
        }
        aside.Sort();
        for (int i = kept - 1, j = setAside - 1, w = keys.Length - 1; j >= 0; w--)
            keys[w] = i >= 0 && keys[i] > aside[j] ? keys[i--] : aside[j--];
    }

    /// <summary>Each world renderer once per camera that may see it: its layer in the camera's mask and its reach in the view.</summary>
    void AddWorldItems(double now)
    {
        Span<RectF> views = stackalloc RectF[Math.Min(_cameras.Count, 16)];
        bool many = _cameras.Count > views.Length;
        for (int cam = 0; cam < views.Length; cam++) views[cam] = _cameras[cam].WorldView;
        var renderers = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_worldRenderers);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var localToWorld = r.Node.LocalToWorld;
            var sprite = r as SpriteRenderer;
            var (x, y, reachX, reachY) = Renderer.WorldReach(localToWorld, sprite is not null ? sprite.LocalReach : r.LocalReach);
            uint bit = 1u << r.RenderLayer;
            for (int cam = 0; cam < _cameras.Count; cam++)
            {
                var camera = _cameras[cam];
                if ((camera.LayerMask & bit) == 0)
                    continue;
                var view = many && cam >= views.Length ? camera.WorldView : views[cam];
                if (x + reachX < view.X || x - reachX > view.Right || y + reachY < view.Y || y - reachY > view.Bottom)
                    continue;
                var ready = Ready.Render;
                if (sprite is not null)
                {
                    int at = _itemCount;
                    if (_ready.Length <= at) Array.Resize(ref _ready, Math.Max(at + 1, _ready.Length * 2));
                    ready = sprite.TryCommand(localToWorld, _cameraMatrices[cam], _cameraViews[cam], now, out _ready[at]) ? Ready.Command : Ready.Nothing;
                }
                NextItem() = new Item { Layer = r.SortingLayer, Order = r.SortingOrder, Rank = 0, Camera = cam, Seq = i, Ready = ready, Target = r };
            }
        }
    }

    void Walk(World world)
    {
        _worldRenderers.Clear();
        _canvasSide.Clear();
        _foundCameras.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], null);
        _walked = world;
        _walkedVersion = world.TreeVersion;
    }

    void Collect(Node node, Canvas? space)
    {
        if (!node.ActiveInHierarchy || node.DrawableCount == 0)
            return;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var role = c.Role;
            if (role == DrawRole.None || !c.IsActiveAndEnabled)
                continue;
            switch (role)
            {
                case DrawRole.Canvas:
                    var canvas = Unsafe.As<Canvas>(c);
                    space ??= canvas;
                    _canvasSide.Add(new CanvasSide { Target = canvas });
                    break;
                case DrawRole.Renderer when space is not null:
                    _canvasSide.Add(new CanvasSide { Target = c, Space = space });
                    break;
                case DrawRole.Renderer:
                    _worldRenderers.Add(Unsafe.As<Renderer>(c));
                    break;
                default:
                    _foundCameras.Add(Unsafe.As<Camera2D>(c));
                    break;
            }
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], space);
    }

    void Emit(DrawList list)
    {
        int clipped = -1;
        var items = _items.AsSpan(0, _itemCount);
        for (int i = 0; i < items.Length; i++)
        {
            int index = (int)((ulong)_keys[i] & 0xFFFFFF);
            ref var item = ref items[index];
            if (item.Camera >= 0)
            {
                if (clipped != item.Camera)
                {
                    if (clipped >= 0)
                        list.PopClip();
                    list.PushClip(_cameraViews[item.Camera]);
                    clipped = item.Camera;
                }
                if (item.Ready == Ready.Command)
                    list.AddSprite(_ready[index]);
                else if (item.Ready == Ready.Render)
                    ((Renderer)item.Target).Render(list, _cameraMatrices[item.Camera], _cameraViews[item.Camera]);
                continue;
            }
            if (clipped >= 0)
            {
                list.PopClip();
                clipped = -1;
            }
            if (item.Target is Canvas canvas)
            {
                // Reparenting and resizes since the input phase settle before drawing.
                if (canvas.IsRoot)
                    canvas.RelayoutChildren();
                canvas.Draw(list);
            }
            else
                ((Renderer)item.Target).Render(list, item.Space!.WorldToScreen, Screen.Bounds);
        }
        if (clipped >= 0)
            list.PopClip();
    }
}
