using System.Collections.Concurrent;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine;

/// <summary>
/// Everything one game runs in: scene roots, clocks, random streams, the main-thread queue, triggers, tweens,
/// the object pool, and the frame function. Single-threaded except <see cref="Post"/>.
/// <para>
/// Frame order: main-thread queue, Input systems, Start of new components, Update, routines then invokes,
/// tweens, LateUpdate, LateUpdate systems, triggers, end-of-frame waits, the fixed point (destruction, scene
/// switches, list upkeep), Render systems. Lists are never changed under an iteration: what is added during a
/// phase waits for the next pass, what is removed is skipped and swept out at the fixed point.
/// </para>
/// </summary>
public sealed class World
{
    readonly List<Component?> _updaters = new(1024);
    List<Component> _startQueue = new(256);
    List<Component> _starting = new(256);
    readonly List<Node> _destroyNodes = new(64);
    readonly List<Component> _destroyComponents = new(16);
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<IFrameSystem>[] _systems = [new(), new(), new()];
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

    /// <summary>The world being run, for code with no node at hand. Hosts set it.</summary>
    public static World? Current { get; set; }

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
    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>An exception escaped a component, routine, callback or system. It was logged; the frame went on.</summary>
    public event Action<Exception, string>? UnhandledError;

    internal List<Node> RootList { get; } = new();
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

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(double realDelta, InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_inFrame) throw new InvalidOperationException("World.Frame was called from inside a frame.");
        _inFrame = true;
        Current = this;
        Input = input;
        try
        {
            Time.Advance(realDelta);
            RunPosted();
            RunSystems(FramePhase.Input);
            RunStarts();
            RunUpdates(late: false);
            Routines.StepRoutines();
            Routines.RunInvokes();
            Tweens.Step();
            RunUpdates(late: true);
            RunSystems(FramePhase.LateUpdate);
            Triggers.Step();
            InEndOfFrame = true;
            Routines.StepEndOfFrame();
            InEndOfFrame = false;
            FixedPoint();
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

    void RunUpdates(bool late)
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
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
        if (_updaterHoles) CompactUpdaters();
    }

    void CompactUpdaters()
    {
        int w = 0;
        for (int r = 0; r < _updaters.Count; r++)
        {
            var c = _updaters[r];
            if (c is null) continue;
            c.UpdateSlot = w;
            _updaters[w++] = c;
        }
        _updaters.RemoveRange(w, _updaters.Count - w);
        _updaterHoles = false;
    }

    // ---- engine side ----

    internal int RootIndex(Node root) => RootList.IndexOf(root);

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void AddUpdater(Component c)
    {
        if (c.UpdateSlot >= 0) return;
        c.UpdateSlot = _updaters.Count;
        _updaters.Add(c);
    }

    internal void RemoveUpdater(Component c)
    {
        if (c.UpdateSlot < 0) return;
        _updaters[c.UpdateSlot] = null;
        c.UpdateSlot = -1;
        _updaterHoles = true;
    }

    internal void QueueDestroy(Node node) => _destroyNodes.Add(node);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void ReportError(Exception e, string where)
    {
        Log.Error($"{where}: {e.Message}", e);
        UnhandledError?.Invoke(e, where);
    }
}
