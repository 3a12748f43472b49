using Brushblade.Engine.Physics;

namespace Brushblade.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle, for a node active in a world: <see cref="Awake"/> once,
/// <see cref="OnEnable"/>, <see cref="Start"/> on the first step after creation (before the first
/// <see cref="Update"/>), then <see cref="Update"/> and <see cref="LateUpdate"/> every logic step; <see cref="OnDisable"/>
/// when it stops being active and enabled; <see cref="OnDestroy"/> once at the end. Only components whose type
/// overrides Update or LateUpdate are stepped at all, so the rest cost nothing per step.
/// Exceptions thrown from these are reported through <see cref="World.UnhandledError"/>, never through the caller.
/// </summary>
internal enum DrawRole : byte { None, Renderer, Canvas, Camera }

public abstract class Component
{
    Node? _node;
    bool _enabled = true;
    bool _awake;
    bool _live;
    bool _wasActive;
    bool _started;
    // Most components never start a routine or an invoke; they skip the scans when they go.
    bool _hasRoutines;
    bool _hasInvokes;
    World? _world;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    // This component's routines, so that stopping them costs in proportion to them, not to the world's.
    List<Routine>? _routines;
    int _routinesPruneAt = 8;
    List<TimedInvoke>? _invokes;
    int _invokesPruneAt = 8;
    internal bool DestroyQueued;
    // The trigger contacts this type has handlers for; the trigger system skips the rest.
    internal readonly ContactKinds Hears;

    protected Component() => Hears = UpdateKinds.ContactsOf(GetType());

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public World? World => _node?.World;

    /// <summary>A disabled component gets no updates; its routines and invokes run on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Sync();
        }
    }

    public bool IsActiveAndEnabled => _live;

    public bool IsDestroyed { get; private set; }

    internal bool IsStarted => _started;

    /// <summary>
    /// What the draw list and the interface look for in the tree, set once by the drawing base types, so their
    /// per-frame walks read a field instead of testing types.
    /// </summary>
    internal DrawRole Role { get; private protected init; }

    internal bool Draws => Role != DrawRole.None;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// A pooled copy was handed out (active, and in the tree when spawned under a parent): reset every per-use
    /// field here, since Awake and Start ran only for the copy's first use.
    /// </summary>
    protected internal virtual void OnSpawn() { }

    /// <summary>A pooled copy goes back, still in the tree; right after this it leaves it (routines and tweens end).</summary>
    protected internal virtual void OnDespawn() { }

    /// <summary>
    /// Trigger contacts, sent to every component of both nodes (disabled ones too, so they can react by enabling).
    /// Enter on the first frame of an overlap, Stay on each later frame, Exit once when it ends, including when
    /// either trigger is disabled, deactivated or destroyed.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Trigger other) { }
    protected internal virtual void OnTriggerStay(Trigger other) { }
    protected internal virtual void OnTriggerExit(Trigger other) { }

    /// <summary>
    /// Called on the copy after <see cref="Node.Clone"/> has copied the fields, before the copy wakes. Fields
    /// of plain types, node and component references (remapped into the copy), arrays, lists and dictionaries
    /// (as new containers) are copied already; events are not. Override for anything else.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    /// <summary>Removes this component at the frame's fixed point (at once outside a world).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        var world = World;
        if (world is null) DestroyNow();
        else
        {
            DestroyQueued = true;
            world.QueueDestroy(this);
        }
    }

    // ---- routines ----

    /// <summary>
    /// Starts a routine; its first step runs now, inside this call. Later steps run once per frame after Update,
    /// in start order. On a node that is not active in a world the routine does not run (a warning is logged).
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = World;
        if (world is null || !Node.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warn($"Routine '{name ?? "(unnamed)"}' of {GetType().Name} on {_node?.Path ?? "(no node)"} not started: the node is not active in a world.");
            return Routine.Ended(this, routine, name);
        }
        var r = new Routine(world, this, routine, name);
        _hasRoutines = true;
        TrackRoutine(r);
        world.Routines.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Starts a routine under a name, for <see cref="StopRoutine(string)"/>.</summary>
    public Routine StartRoutine(string name, Func<IEnumerator<Wait>> routine)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(routine);
        return StartRoutine(routine(), name);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        if (!ReferenceEquals(routine.Owner, this))
            throw new ArgumentException($"The routine belongs to {routine.Owner.GetType().Name}, not to this {GetType().Name}.", nameof(routine));
        routine.Stop();
    }

    /// <summary>Stops every running routine of this component started under that name.</summary>
    public void StopRoutine(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_hasRoutines) StopOwnRoutines(name);
    }

    public void StopAllRoutines()
    {
        if (_hasRoutines) StopOwnRoutines(null);
    }

    /// <summary>Routines of this component still running.</summary>
    public int RoutineCount
    {
        get
        {
            if (_routines is null) return 0;
            int n = 0;
            for (int i = 0; i < _routines.Count; i++)
                if (!_routines[i].IsDone) n++;
            return n;
        }
    }

    void TrackRoutine(Routine r)
    {
        var list = _routines ??= new List<Routine>(2);
        if (list.Count >= _routinesPruneAt)
        {
            list.RemoveAll(static x => x.IsDone);
            _routinesPruneAt = Math.Max(8, list.Count * 2);
        }
        list.Add(r);
    }

    void StopOwnRoutines(string? name)
    {
        var list = _routines;
        if (list is null) return;
        // Ending a body can start more routines; they are appended and seen too.
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDone && (name is null || r.Name == name)) r.Stop();
        }
        list.RemoveAll(static x => x.IsDone);
    }

    // ---- timed invocation (game time; runs while the node is inactive, ends when the component is destroyed) ----

    /// <summary>Runs the action once in the first frame at least <paramref name="delay"/> game seconds from now (never this frame).</summary>
    public void Invoke(string name, double delay, Action action) => Schedule(name, delay, 0, action);

    /// <summary>Runs the action after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds, at most once a frame.</summary>
    public void InvokeRepeating(string name, double delay, double repeatRate, Action action)
    {
        if (!(repeatRate > 0)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be above 0.");
        Schedule(name, delay, repeatRate, action);
    }

    public void CancelInvoke(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_hasInvokes) CancelOwnInvokes(name);
    }

    public void CancelInvoke()
    {
        if (_hasInvokes) CancelOwnInvokes(null);
    }

    public bool IsInvoking(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var list = _invokes;
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Cancelled && list[i].Name == name) return true;
        return false;
    }

    void CancelOwnInvokes(string? name)
    {
        var list = _invokes;
        if (list is null) return;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var inv = list[i];
            if (!inv.Cancelled && (name is null || inv.Name == name))
            {
                inv.Cancelled = true;
                any = true;
            }
        }
        list.RemoveAll(static x => x.Cancelled);
        if (any) (World ?? _world)?.Routines.NoteInvokeEnded();
    }

    void Schedule(string name, double delay, double repeat, Action action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay));
        var world = World;
        if (world is null || IsDestroyed)
        {
            Log.Warn($"Invoke '{name}' of {GetType().Name} on {_node?.Path ?? "(no node)"} ignored: the node is not in a world.");
            return;
        }
        _hasInvokes = true;
        var invoke = new TimedInvoke
        {
            Owner = this,
            Name = name,
            Action = action,
            Due = world.Time.Time + delay,
            ReadyFrame = world.Time.FrameCount + 1,
            Repeat = repeat,
        };
        var list = _invokes ??= new List<TimedInvoke>(2);
        if (list.Count >= _invokesPruneAt)
        {
            list.RemoveAll(static x => x.Cancelled);
            _invokesPruneAt = Math.Max(8, list.Count * 2);
        }
        list.Add(invoke);
        world.Routines.Schedule(invoke);
    }

    // ---- engine side ----

    internal void Attach(Node node) => _node = node;

    internal void CopyStateFrom(Component original) => _enabled = original._enabled;

    /// <summary>
    /// Brings the callbacks in line with the node's state: wakes, enables, disables, stops routines. Idempotent,
    /// so a callback that changes the tree again simply leaves the latest state to its own nested call.
    /// </summary>
    internal void Sync()
    {
        if (IsDestroyed || _node is null) return;
        var world = _node.World;
        bool active = _node.ActiveInHierarchy;
        if (_wasActive && (!active || !ReferenceEquals(world, _world)))
        {
            Deactivate();
            if (IsDestroyed) return;
            world = _node.World;
            active = _node.ActiveInHierarchy;
        }
        if (active && !_wasActive)
        {
            _wasActive = true;
            _world = world;
            if (!_awake)
            {
                _awake = true;
                Call(LifecycleCall.Awake);
                if (IsDestroyed) return;
            }
        }
        if (!_wasActive || _enabled == _live) return;
        _live = _enabled;
        _world!.TreeChanged();
        if (_live)
        {
            Call(LifecycleCall.Enable);
            if (!_live || IsDestroyed) return;
            if (_started) _world!.AddUpdater(this);
            else if (!StartQueued) _world!.QueueStart(this);
        }
        else
        {
            _world!.RemoveUpdater(this);
            Call(LifecycleCall.Disable);
        }
    }

    /// <summary>The node left its world or went inactive: disable and end the routines.</summary>
    void Deactivate()
    {
        _wasActive = false;
        var old = _world!;
        if (_live)
        {
            _live = false;
            old.TreeChanged();
            old.RemoveUpdater(this);
            Call(LifecycleCall.Disable);
        }
        if (_hasRoutines) StopOwnRoutines(null);
        _hasRoutines = false;
    }

    /// <summary>Start, called by the world in the first frame after creation.</summary>
    internal void RunStart()
    {
        StartQueued = false;
        if (_started || !_live || IsDestroyed) return;
        _started = true;
        Call(LifecycleCall.Start);
        if (_live && !IsDestroyed) _world!.AddUpdater(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_wasActive) Deactivate();
        if (_hasInvokes) CancelOwnInvokes(null);
        if (_awake) Call(LifecycleCall.Destroy);
        IsDestroyed = true;
        _node?.RemoveComponentInternal(this);
    }

    internal void CallPoolHook(bool spawn)
    {
        try
        {
            if (spawn) OnSpawn();
            else OnDespawn();
        }
        catch (Exception e)
        {
            var world = _world ?? World;
            if (world is null) throw;
            world.ReportError(e, $"{(spawn ? "OnSpawn" : "OnDespawn")} of {GetType().Name} on {_node?.Path}");
        }
    }

    enum LifecycleCall : byte { Awake, Enable, Start, Disable, Destroy }

    void Call(LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: Awake(); break;
                case LifecycleCall.Enable: OnEnable(); break;
                case LifecycleCall.Start: Start(); break;
                case LifecycleCall.Disable: OnDisable(); break;
                case LifecycleCall.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            var world = _world ?? World;
            if (world is null) throw;
            world.ReportError(e, $"{call} of {GetType().Name} on {_node?.Path}");
        }
    }

    public override string ToString() => $"{GetType().Name} on {_node?.Path ?? "(no node)"}";
}
