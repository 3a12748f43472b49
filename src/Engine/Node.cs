using System.Numerics;

namespace Brushblade.Engine;

/// <summary>
/// One object of the scene tree: a name, an active flag, a 2D transform, children and components.
/// A node lives in a world once it hangs under one of the world's roots; outside a world (a template, a pooled
/// object, a scene still loading) nothing of it runs and <see cref="ActiveInHierarchy"/> is false.
/// Positive rotation turns +X towards +Y (clockwise on the y-down canvas, counter-clockwise in the y-up field).
/// </summary>
public sealed class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new(2);
    Node? _parent;
    World? _rootOf;
    World? _world;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    bool _destroyQueued;

    Vector2 _localPosition;
    Vector2 _localScale = Vector2.One;
    float _localRotation;
    Matrix3x2 _localToWorld = Matrix3x2.Identity;
    bool _worldDirty = true;

    public Node(string name = "Node") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }
    /// <summary>A free label such as the side tag "Player" or "Enemy".</summary>
    public string Tag { get; set; } = "";
    /// <summary>Trigger layer, 0 to 31.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    // The lists themselves, for the engine's per-frame walks (no interface calls per element).
    internal List<Node> ChildList => _children;
    internal List<Component> ComponentList => _components;
    public World? World => _world;
    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself, every ancestor active, and in a world.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>True once destroyed; every member stays safe to read.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>Counts the times the node stopped being active in a world; a tween that saw another value has ended.</summary>
    internal int Incarnation { get; private set; }
    /// <summary>
    /// Components in this subtree that draw (renderers, cameras, canvases), active or not, so the per-frame walks
    /// of the draw list and the interface skip the parts of the tree that hold nothing to draw.
    /// </summary>
    internal int DrawableCount { get; private set; }
    /// <summary>Canvases in this subtree, for the interface's walk of each step.</summary>
    internal int CanvasCount { get; private set; }

    /// <summary>Names from the root down, for messages.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    // ---- tree ----

    /// <summary>Creates a child at the end of this node's children.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        ApplyHierarchy(this);
    }

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (at the end), or out of the tree with null.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot attach {Path} to the destroyed node {parent.Path}.");
            for (var p = parent; p is not null; p = p._parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot attach {Path} under itself ({parent.Path}).");
        }
        if (ReferenceEquals(parent, _parent) && _rootOf is null) return;
        Vector2 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldScale = WorldScale;
            worldRot = Rotation;
        }
        Unlink();
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            parent.AddDrawables(DrawableCount, CanvasCount);
            parent._world?.TreeChanged();
        }
        if (worldPositionStays)
        {
            _localRotation = worldRot - (parent?.Rotation ?? 0);
            var ps = parent?.WorldScale ?? Vector2.One;
            _localScale = new Vector2(ps.X != 0 ? worldScale.X / ps.X : worldScale.X, ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y);
            _localPosition = parent is not null && Matrix3x2.Invert(parent.LocalToWorld, out var inv) ? Vector2.Transform(worldPos, inv) : worldPos;
        }
        MarkDirty();
        ApplyHierarchy(this);
    }

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? _rootOf?.RootIndex(this) ?? 0;
        set
        {
            var list = _parent?._children ?? _rootOf?.RootList;
            if (list is null) return;
            int i = list.IndexOf(this);
            int to = Math.Clamp(value, 0, list.Count - 1);
            if (i == to) return;
            list.RemoveAt(i);
            list.Insert(to, this);
            (_world ?? _rootOf)?.TreeChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Slash-separated child names relative to this node; null when a step is missing.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Child(part);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>The first descendant with that name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    Node? Child(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    // ---- transform ----

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null) LocalPosition = value;
            else if (Matrix3x2.Invert(_parent.LocalToWorld, out var inv)) LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the tree.</summary>
    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0);
        set => LocalRotation = value - (_parent?.Rotation ?? 0);
    }

    /// <summary>World scale: the product of the scales up the tree (negative for flips).</summary>
    public Vector2 WorldScale => _parent is null ? _localScale : _localScale * _parent.WorldScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : world;

    void MarkDirty()
    {
        // A dirty node's descendants are all dirty, so the walk stops at the first one already marked.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInternal(new T());

    internal Component AddComponentInternal(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        if (component.Draws) AddDrawables(1, component.Role == DrawRole.Canvas ? 1 : 0);
        component.Sync();
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (_components.Remove(component) && component.Draws) AddDrawables(-1, component.Role == DrawRole.Canvas ? -1 : 0);
    }

    void AddDrawables(int delta, int canvases)
    {
        if (delta == 0) return;
        for (var n = this; n is not null; n = n._parent)
        {
            n.DrawableCount += delta;
            n.CanvasCount += canvases;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    /// <summary>This node first, then its descendants depth first; inactive nodes are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) in depth-first order, without allocating.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Collect(includeInactive, results);
    }

    void Collect<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].Collect(includeInactive, results);
    }

    /// <summary>This node first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- destruction and copies ----

    /// <summary>Destroys the node and its subtree at the frame's fixed point (at once outside a world).</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroyQueued) return;
        if (_world is null) DestroyNow();
        else
        {
            _destroyQueued = true;
            _world.QueueDestroy(this);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Leaving the tree disables everything below (OnDisable, routines end) before any OnDestroy runs.
        if (_parent is not null || _rootOf is not null)
        {
            Unlink();
            ApplyHierarchy(this);
        }
        DestroySubtree();
    }

    void DestroySubtree()
    {
        IsDestroyed = true;
        while (_components.Count > 0)
        {
            var c = _components[0];
            if (c.IsDestroyed) _components.RemoveAt(0);
            else c.DestroyNow();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].DestroySubtree();
        for (int i = 0; i < _children.Count; i++) _children[i]._parent = null;
        _children.Clear();
    }

    /// <summary>
    /// Copies this node with its subtree and components under <paramref name="parent"/> (outside any world with null).
    /// References to nodes and components inside the subtree point into the copy; others are kept.
    /// </summary>
    public Node Clone(Node? parent = null)
    {
        ThrowIfDestroyed();
        var map = new CloneMap();
        var copy = CloneTree(map);
        map.CopyComponents();
        if (parent is not null) copy.SetParent(parent);
        return copy;
    }

    Node CloneTree(CloneMap map)
    {
        var copy = new Node(Name)
        {
            Tag = Tag,
            Layer = Layer,
            _activeSelf = _activeSelf,
            _localPosition = _localPosition,
            _localScale = _localScale,
            _localRotation = _localRotation,
        };
        map.Add(this, copy);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var cc = CloneMap.CreateLike(c);
            cc.Attach(copy);
            copy._components.Add(cc);
            if (cc.Draws) copy.DrawableCount++;
            if (cc.Role == DrawRole.Canvas) copy.CanvasCount++;
            map.Add(c, cc);
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i].CloneTree(map);
            child._parent = copy;
            copy._children.Add(child);
            copy.DrawableCount += child.DrawableCount;
            copy.CanvasCount += child.CanvasCount;
        }
        return copy;
    }

    // ---- engine side ----

    /// <summary>Makes this node a root of <paramref name="world"/>.</summary>
    internal void AttachAsRoot(World world)
    {
        ThrowIfDestroyed();
        Unlink();
        _rootOf = world;
        world.RootList.Add(this);
        world.TreeChanged();
        MarkDirty();
        ApplyHierarchy(this);
    }

    void Unlink()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.AddDrawables(-DrawableCount, -CanvasCount);
            _parent._world?.TreeChanged();
            _parent = null;
        }
        else if (_rootOf is not null)
        {
            _rootOf.RootList.Remove(this);
            _rootOf.TreeChanged();
            _rootOf = null;
        }
    }

    /// <summary>
    /// Recomputes world and activity below <paramref name="start"/>, then lets each changed node's components catch
    /// up. Flags first, callbacks second, so a callback always sees a consistent tree.
    /// </summary>
    static void ApplyHierarchy(Node start)
    {
        var changed = ChangedListPool.Rent();
        try
        {
            start.Refresh(changed);
            if (changed.Count > 0) start._world?.TreeChanged();
            for (int i = 0; i < changed.Count; i++)
            {
                var n = changed[i];
                for (int k = 0; k < n._components.Count; k++) n._components[k].Sync();
            }
        }
        finally
        {
            ChangedListPool.Return(changed);
        }
    }

    void Refresh(List<Node> changed)
    {
        var world = _parent is not null ? _parent._world : _rootOf;
        bool active = _activeSelf && world is not null && (_parent is null || _parent._activeInHierarchy);
        if (ReferenceEquals(world, _world) && active == _activeInHierarchy) return;
        if (_activeInHierarchy && !active) Incarnation++;
        _world = world;
        _activeInHierarchy = active;
        changed.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].Refresh(changed);
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The node {Path} is destroyed.");
    }

    public override string ToString() => Path;

    /// <summary>Scratch lists for hierarchy changes; nested changes from callbacks rent their own.</summary>
    static class ChangedListPool
    {
        [ThreadStatic] static Stack<List<Node>>? _free;

        public static List<Node> Rent() => (_free ??= new Stack<List<Node>>()).TryPop(out var l) ? l : new List<Node>(16);

        public static void Return(List<Node> list)
        {
            list.Clear();
            (_free ??= new Stack<List<Node>>()).Push(list);
        }
    }
}
