using System.Numerics;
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
        public Component Target;
        /// <summary>For a renderer under a canvas: the canvas whose space it is drawn in.</summary>
        public Canvas? Space;
    }

    static int Compare(Item a, Item b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        if (c == 0) c = a.Rank.CompareTo(b.Rank);
        if (c == 0) c = a.Camera.CompareTo(b.Camera);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    // A cached delegate: sorting with an IComparer would allocate one per call.
    static readonly Comparison<Item> Order = Compare;

    readonly List<Item> _items = new(4096);
    readonly List<Renderer> _world = new(4096);
    readonly List<Camera2D> _cameras = new(4);
    readonly List<Matrix3x2> _cameraMatrices = new(4);
    readonly List<RectF> _cameraViews = new(4);
    int _seq;

    internal DrawListBuilder() { }

    public void Run(World world) => Build(world, world.DrawList);

    /// <summary>Fills <paramref name="list"/> (cleared first) from the world's active cameras, renderers and canvases.</summary>
    public void Build(World world, DrawList list)
    {
        list.Clear();
        _items.Clear();
        _world.Clear();
        _cameras.Clear();
        _seq = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], null);

        // Cameras by depth, stable in tree order.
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
        for (int cam = 0; cam < _cameras.Count; cam++)
        {
            uint mask = _cameras[cam].LayerMask;
            for (int i = 0; i < _world.Count; i++)
            {
                var r = _world[i];
                if ((mask & (1u << r.RenderLayer)) == 0)
                    continue;
                _items.Add(new Item { Layer = r.SortingLayer, Order = r.SortingOrder, Rank = 0, Camera = cam, Seq = i, Target = r });
            }
        }

        _items.Sort(Order);
        Emit(list);
    }

    void Collect(Node node, Canvas? space)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case Canvas canvas:
                    space ??= canvas;
                    _items.Add(new Item { Layer = canvas.SortingLayer, Order = canvas.SortOrder, Rank = 1, Camera = -1, Seq = _seq++, Target = canvas });
                    break;
                case Renderer r when space is not null:
                    _items.Add(new Item { Layer = r.SortingLayer, Order = r.SortingOrder, Rank = 1, Camera = -1, Seq = _seq++, Target = r, Space = space });
                    break;
                case Renderer r:
                    _world.Add(r);
                    break;
                case Camera2D camera:
                    _cameras.Add(camera);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], space);
    }

    void Emit(DrawList list)
    {
        int clipped = -1;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.Camera >= 0)
            {
                if (clipped != item.Camera)
                {
                    if (clipped >= 0)
                        list.PopClip();
                    list.PushClip(_cameraViews[item.Camera]);
                    clipped = item.Camera;
                }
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
