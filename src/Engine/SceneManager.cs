namespace Brushblade.Engine;

/// <summary>
/// Loads scenes into its world. A loaded scene replaces the previous one: the old scene root is destroyed and the
/// new root joins the world at the fixed point of the frame that finishes the build. Roots made with
/// <see cref="World.CreateRoot"/> are not scenes and survive the switch.
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    SceneLoad? _pending;

    internal SceneManager(World world) => _world = world;

    public Scene? Active { get; private set; }
    public Node? ActiveRoot { get; private set; }
    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? Loading => _pending;

    /// <summary>Builds one step per frame (at the frame's fixed point), then switches. A newer load cancels this one.</summary>
    public SceneLoad LoadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Cancel();
        var root = new Node(scene.Name);
        _pending = new SceneLoad(scene, root, scene.BuildSteps(_world, root).GetEnumerator());
        return _pending;
    }

    /// <summary>
    /// Builds the whole scene now. Outside a frame it switches at once; inside one, at this frame's fixed point.
    /// </summary>
    public SceneLoad Load(Scene scene)
    {
        var load = LoadAsync(scene);
        while (!load.IsCancelled && Advance(load)) { }
        if (!_world.InFrame && !load.IsCancelled) Activate(load);
        return load;
    }

    /// <summary>Called at the fixed point: one build step, or the switch when the build is through.</summary>
    internal void Step()
    {
        var load = _pending;
        if (load is null) return;
        if (load.Progress >= 1 || !Advance(load))
        {
            if (!load.IsCancelled) Activate(load);
        }
    }

    /// <summary>Runs one step; false once the build has no more steps.</summary>
    bool Advance(SceneLoad load)
    {
        try
        {
            if (!load.Steps.MoveNext())
            {
                load.Progress = 1;
                return false;
            }
            load.Progress = Math.Clamp(load.Steps.Current, 0f, 0.999f);
            return true;
        }
        catch (Exception e)
        {
            _world.ReportError(e, $"building scene {load.Scene.Name}");
            Cancel();
            return false;
        }
    }

    void Activate(SceneLoad load)
    {
        _pending = null;
        load.Steps.Dispose();
        ActiveRoot?.DestroyNow();
        Active = load.Scene;
        ActiveRoot = load.Root;
        _world.AddRoot(load.Root);
        load.Progress = 1;
        load.IsDone = true;
    }

    void Cancel()
    {
        if (_pending is null) return;
        _pending.IsCancelled = true;
        _pending.Steps.Dispose();
        _pending.Root.DestroyNow();
        _pending = null;
    }
}
