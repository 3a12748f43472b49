using System.Collections.Concurrent;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine;

/// <summary>
/// Everything one game runs in: scene roots, clocks, random streams, the main-thread queue, triggers, tweens,
/// the object pool, and the frame function. Single-threaded except <see cref="Post"/>.
/// The world advances in logic steps of exactly 1/60 s of unscaled time; a presented frame runs as many steps
/// as its host asks (one headless, as many as real time asks in the window), then renders once. The phase
/// order is written down at <see cref="Frame"/>.
/// </summary>
public sealed partial class World
{
    readonly List<Component?> _updaters = new(1024);
    readonly List<Component?> _lateUpdaters = new(256);
    List<Component> _startQueue = new(256);
    List<Component> _starting = new(256);
    readonly List<Node> _destroyNodes = new(64);
    readonly List<Component> _destroyComponents = new(16);
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<IFrameSystem>[] _systems = [new(), new(), new()];
    readonly InputFrame _heldInput = new();
    bool _updaterHoles;
    bool _inFrame;

    public World(int seed = 1)
    {
        Routines = new RoutineScheduler(this);
        Random = new RandomStream(seed);
        CosmeticRandom = new RandomStream(RandomStream.CosmeticSeed(seed));
        Triggers = new TriggerSystem(this);
        Tweens = new TweenSystem(this);
        Pool = new ObjectPool();
        Scenes = new SceneManager(this);
    }

    public GameClock Time { get; } = new();
    /// <summary>The simulation's stream: fights draw from it.</summary>
    public RandomStream Random { get; }
    /// <summary>For looks only (sparks, shakes), so that adding an effect never changes a fight.</summary>
    public RandomStream CosmeticRandom { get; }
    public TriggerSystem Triggers { get; }
    public TweenSystem Tweens { get; }
    public ObjectPool Pool { get; }
    public SceneManager Scenes { get; }
    public IAudio Audio { get; set; } = new SilentAudio();
    /// <summary>The input of the current frame.</summary>
    public InputFrame Input { get; private set; } = new();
    /// <summary>Rebuilt by the Render systems every frame.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Builds <see cref="DrawList"/> from cameras, renderers and canvases; registered as a Render system on first use.</summary>
    public DrawListBuilder DrawListBuilder
    {
        get
        {
            if (field is null)
            {
                field = new DrawListBuilder();
                AddSystem(FramePhase.Render, field);
            }
            return field;
        }
    }

    /// <summary>Pointer events, focus and the input switch of the interface; registered as an Input system on first use.</summary>
    public UiEventSystem UiEvents
    {
        get
        {
            if (field is null)
            {
                field = new UiEventSystem(this);
                AddSystem(FramePhase.Input, field);
            }
            return field;
        }
    }
    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>An exception escaped a component, routine, callback or system. It was logged; the frame went on.</summary>
    public event Action<Exception, string>? UnhandledError;

    internal List<Node> RootList { get; } = new();
    /// <summary>
    /// Changes whenever the tree's shape, order or activity changes (nodes attached, moved, reordered, shown or
    /// hidden, components going live or not), so the per-frame walks can keep what they found while it stays.
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;
    internal RoutineScheduler Routines { get; }
    internal bool InEndOfFrame { get; private set; }
    internal bool InFrame => _inFrame;

    /// <summary>Reseeds both random streams.</summary>
    public void Seed(int seed)
    {
        Random.Reset(seed);
        CosmeticRandom.Reset(RandomStream.CosmeticSeed(seed));
    }

    public Node CreateRoot(string name)
    {
        var root = new Node(name);
        root.AttachAsRoot(this);
        return root;
    }

    /// <summary>Makes a detached node a root of this world (its subtree wakes up if active).</summary>
    public void AddRoot(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AttachAsRoot(this);
    }

    /// <summary>Queues work for the start of the next frame. Safe from any thread; the only way in for other threads.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Slash path from a root's name down, e.g. "Main/Canvas/Panel_Msg"; null when missing.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        for (int i = 0; i < RootList.Count; i++)
        {
            if (RootList[i].Name != rootName) continue;
            var found = slash < 0 ? RootList[i] : RootList[i].Find(trimmed[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of that type under any root, inactive nodes included.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            var c = RootList[i].GetComponentInChildren<T>(includeInactive: true);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Runs one presented frame: <paramref name="steps"/> logic steps, then one render. The input reaches the first
    /// step; later steps of the same frame see only what is held (pointer position and button, Shift). A host that
    /// runs no step keeps its input's presses for the next frame that does.
    /// <para>
    /// Each logic step, in this order: the clocks advance by 1/60 s (game time by 1/60 s × the time scale); the
    /// main-thread queue; Input systems; Start of new components; Update; routines, then invokes; tweens;
    /// LateUpdate; LateUpdate systems; triggers; end-of-frame waits; the fixed point (destruction, scene switches,
    /// list upkeep). After the steps, once per presented frame: Render systems on a cleared draw list, then audio.
    /// Lists are never changed under an iteration: what is added during a phase waits for the next pass, what is
    /// removed is skipped and swept out at the fixed point.
    /// </para>
    /// </summary>
    public void Frame(int steps, InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        if (_inFrame) throw new InvalidOperationException("World.Frame was called from inside a frame.");
        _inFrame = true;
        try
        {
            for (int i = 0; i < steps; i++)
            {
                if (i == 0) Input = input;
                else
                {
                    _heldInput.Reset();
                    _heldInput.Pointer = input.Pointer;
                    _heldInput.PointerDown = input.PointerDown;
                    _heldInput.Shift = input.Shift;
                    Input = _heldInput;
                }
                LogicStep();
            }
            DrawList.Clear();
            RunSystems(FramePhase.Render);
            Audio.Update();
        }
        finally
        {
            InEndOfFrame = false;
            _inFrame = false;
        }
    }

    void LogicStep()
    {
        Time.Advance();
        RunPosted();
        RunSystems(FramePhase.Input);
        RunStarts();
        RunUpdates(_updaters, late: false);
        Routines.StepRoutines();
        Routines.RunInvokes();
        Tweens.Step();
        RunUpdates(_lateUpdaters, late: true);
        RunSystems(FramePhase.LateUpdate);
        Triggers.Step();
        InEndOfFrame = true;
        Routines.StepEndOfFrame();
        InEndOfFrame = false;
        FixedPoint();
    }

    void RunPosted()
    {
        // Only what was queued before this frame began; work posted by these actions runs next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportError(e, "posted action");
            }
        }
    }

    void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                ReportError(e, $"{phase} system {list[i].GetType().Name}");
            }
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components created by a Start are started next frame.
        (_starting, _startQueue) = (_startQueue, _starting);
        for (int i = 0; i < _starting.Count; i++) _starting[i].RunStart();
        _starting.Clear();
    }

    void RunUpdates(List<Component?> updaters, bool late)
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c is null) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e)
            {
                ReportError(e, $"{(late ? "LateUpdate" : "Update")} of {c}");
            }
        }
    }

    void FixedPoint()
    {
        for (int round = 0; _destroyNodes.Count > 0 || _destroyComponents.Count > 0; round++)
        {
            // OnDestroy may destroy more; those go in the same sweep.
            for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].DestroyNow();
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyNodes.Count; i++) _destroyNodes[i].DestroyNow();
            _destroyNodes.Clear();
            if (round > 1000) throw new InvalidOperationException("Destroy callbacks keep destroying more objects.");
        }
        Scenes.Step();
        Routines.Compact();
        Tweens.Compact();
        if (_updaterHoles)
        {
            Compact(_updaters, late: false);
            Compact(_lateUpdaters, late: true);
            _updaterHoles = false;
        }
    }

    static void Compact(List<Component?> updaters, bool late)
    {
        int w = 0;
        for (int r = 0; r < updaters.Count; r++)
        {
            var c = updaters[r];
            if (c is null) continue;
            if (late) c.LateUpdateSlot = w;
            else c.UpdateSlot = w;
            updaters[w++] = c;
        }
        updaters.RemoveRange(w, updaters.Count - w);
    }

    // ---- engine side ----

    internal int RootIndex(Node root) => RootList.IndexOf(root);

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    /// <summary>Puts the component on the Update and LateUpdate lists its type overrides; others cost nothing per step.</summary>
    internal void AddUpdater(Component c)
    {
        var kinds = UpdateKinds.Of(c.GetType());
        if (kinds.Update && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }
        if (kinds.Late && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(c);
        }
    }

    internal void RemoveUpdater(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            _updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _updaterHoles = true;
        }
        if (c.LateUpdateSlot >= 0)
        {
            _lateUpdaters[c.LateUpdateSlot] = null;
            c.LateUpdateSlot = -1;
            _updaterHoles = true;
        }
    }

    /// <summary>Components on the Update list, for tests and benchmarks.</summary>
    internal int UpdaterCount => _updaters.Count;
    internal int LateUpdaterCount => _lateUpdaters.Count;

    internal void QueueDestroy(Node node) => _destroyNodes.Add(node);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void ReportError(Exception e, string where)
    {
        Log.Error($"{where}: {e.Message}", e);
        UnhandledError?.Invoke(e, where);
    }
}
