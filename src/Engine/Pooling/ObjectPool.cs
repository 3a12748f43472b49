namespace Brushblade.Engine.Pooling;

/// <summary>
/// Named templates and their reusable copies. A spawned copy is active and, given a parent, in the tree, and its
/// components have heard <see cref="Component.OnSpawn"/>; <see cref="Despawn"/> calls
/// <see cref="Component.OnDespawn"/>, then takes the copy out of the tree itself, which ends its routines and tweens.
/// A copy that is already back is never handed out twice: a second return is logged and ignored. Returning a node
/// the pool never made, or a destroyed one, throws.
/// </summary>
public sealed class ObjectPool
{
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<Node, PoolState> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds a template, which must be outside any world; <paramref name="preload"/> copies are made now.</summary>
    public void Register(string name, Node template, int preload = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(preload);
        if (_templates.ContainsKey(name)) throw new InvalidOperationException($"The pool already has a template named '{name}'.");
        if (template.World is not null || template.Parent is not null)
            throw new InvalidOperationException($"The template '{name}' ({template.Path}) must be outside the tree.");
        var t = new Template(name, template);
        _templates.Add(name, t);
        for (int i = 0; i < preload; i++) t.Free.Push(Make(t));
    }

    public bool Has(string name) => _templates.ContainsKey(name);

    /// <summary>Copies waiting in the pool under that name.</summary>
    public int FreeCount(string name) => Get(name).Free.Count;

    /// <summary>A copy of the template: reused when one is free, else new. It is activated, then attached to <paramref name="parent"/>.</summary>
    public Node Spawn(string name, Node? parent = null)
    {
        var t = Get(name);
        Node? node = null;
        while (t.Free.Count > 0)
        {
            var candidate = t.Free.Pop();
            if (!candidate.IsDestroyed)
            {
                node = candidate;
                break;
            }
            _made.Remove(candidate);
        }
        node ??= Make(t);
        _made[node] = new PoolState(t, false);
        node.SetActive(true);
        if (parent is not null) node.SetParent(parent);
        CallHooks(node, spawn: true);
        return node;
    }

    /// <summary>
    /// Takes a copy back: its components hear <see cref="Component.OnDespawn"/> (still in the tree), then it leaves
    /// the tree. A copy already in the pool stays there once (the call is logged and does nothing).
    /// </summary>
    public void Despawn(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!_made.TryGetValue(node, out var state))
            throw new InvalidOperationException($"{node.Path} did not come from this pool.");
        if (state.Free)
        {
            Log.Warn($"{node.Path} was returned to the pool '{state.Template.Name}' again while already in it; ignored.");
            return;
        }
        if (node.IsDestroyed)
        {
            _made.Remove(node);
            throw new InvalidOperationException($"{node.Path} was destroyed; a destroyed object cannot go back to the pool.");
        }
        // Marked first, so that a hook returning the node again is the logged no-op, not a second push.
        _made[node] = state with { Free = true };
        CallHooks(node, spawn: false);
        if (node.IsDestroyed)
        {
            _made.Remove(node);
            return;
        }
        node.SetParent(null);
        state.Template.Free.Push(node);
    }

    /// <summary>The hooks of every component in the subtree, depth first; a hook that adds components or children reaches them too.</summary>
    static void CallHooks(Node node, bool spawn)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) components[i].CallPoolHook(spawn);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CallHooks(children[i], spawn);
    }

    /// <summary>Whether the node is a copy of this pool that is out (spawned and not yet returned).</summary>
    public bool IsSpawned(Node node) => _made.TryGetValue(node, out var s) && !s.Free;

    Template Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"The pool has no template named '{name}'.");
    }

    Node Make(Template t)
    {
        var copy = t.Node.Clone();
        copy.Name = t.Name;
        _made[copy] = new PoolState(t, true);
        return copy;
    }

    sealed class Template(string name, Node node)
    {
        public string Name { get; } = name;
        public Node Node { get; } = node;
        public Stack<Node> Free { get; } = new();
    }

    readonly record struct PoolState(Template Template, bool Free);
}
