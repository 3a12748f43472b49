using System.Numerics;
using System.Runtime.CompilerServices;
using Brushblade.Engine.Platform;

namespace Brushblade.Engine;

/// <summary>
/// Runs a world without a window for tests: one logic step of 1/60 s and one render per frame, one thread,
/// synthesised input.
/// Any exception that escapes game code during a frame fails the call that ran the frame, naming the frame.
/// The input helpers each run one frame with that input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameTime = GameClock.StepTime;

    readonly List<(Exception Error, string Where)> _errors = new();
    readonly InputFrame _input = new();

    /// <param name="resetStatics">
    /// The game's reset of its process-wide state, run before every scene the host builds (the game passes the
    /// start of a new session, so nothing of the previous scene's survives).
    /// </param>
    public HeadlessHost(Scene? scene = null, int seed = 1, Action? resetStatics = null)
    {
        World = new World(seed);
        World.UnhandledError += OnError;
        ResetStatics = resetStatics;
        if (scene is not null) Load(scene);
    }

    /// <summary>Run before every scene the host builds.</summary>
    public Action? ResetStatics { get; }

    public World World { get; }

    /// <summary>The input the next frame sees; the helpers below set it for you.</summary>
    public InputFrame Input => _input;

    /// <summary>Resets the game's statics, then builds the scene at once and puts it in place of the current one.</summary>
    public void Load(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ResetStatics?.Invoke();
        World.Scenes.Load(scene);
        ThrowErrors($"building scene {scene.Name}");
    }

    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Steps until the condition holds (checked before each frame) and answers the frames it took.</summary>
    /// <exception cref="TimeoutException">The condition still failed after <paramref name="maxFrames"/> frames.</exception>
    public int RunUntil(Func<bool> condition, int maxFrames,
        [CallerArgumentExpression(nameof(condition))] string? description = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int used = 0; ; used++)
        {
            if (condition()) return used;
            if (used >= maxFrames)
                throw new TimeoutException(
                    $"RunUntil({description}) still false after its budget of {maxFrames} frames " +
                    $"(frame {World.Time.FrameCount}, game time {World.Time.Time:0.###} s).");
            RunFrame();
        }
    }

    /// <summary>Moves the pointer without pressing, for one frame.</summary>
    public void PointerMove(Vector2 point)
    {
        _input.Pointer = point;
        RunFrame();
    }

    /// <summary>The pointer goes down at the point: one frame.</summary>
    public void PointerDown(Vector2 point)
    {
        _input.Pointer = point;
        _input.PointerDown = true;
        _input.PointerPressed = true;
        RunFrame();
    }

    /// <summary>The pointer comes up at the point: one frame.</summary>
    public void PointerUp(Vector2 point)
    {
        _input.Pointer = point;
        _input.PointerDown = false;
        _input.PointerReleased = true;
        RunFrame();
    }

    /// <summary>Down and up at the point: two frames.</summary>
    public void Click(Vector2 point)
    {
        PointerDown(point);
        PointerUp(point);
    }

    /// <summary>The back key (Escape): one frame.</summary>
    public void Back()
    {
        _input.BackKey = true;
        RunFrame();
    }

    /// <summary>Types the text: one frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _input.TypedChars.AddRange(text);
        RunFrame();
    }

    /// <summary>An editing key (arrows, backspace, enter...): one frame.</summary>
    public void Press(EditKey key)
    {
        _input.EditKeys.Add(key);
        RunFrame();
    }

    /// <summary>The first component of that type in the world, inactive nodes included.</summary>
    public T Find<T>() where T : class =>
        World.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the world (roots: {RootNames()}).");

    /// <summary>A node by slash path from a root's name ("Main/Canvas/Panel_Msg").</summary>
    public Node FindNode(string path)
    {
        var node = World.Find(path);
        if (node is not null) return node;
        throw new InvalidOperationException($"No node at '{path}' (roots: {RootNames()}; {Nearest(path)}).");
    }

    public void Dispose()
    {
        World.UnhandledError -= OnError;
    }

    void RunFrame()
    {
        World.Frame(1, _input);
        _input.Reset();
        // The message is only made when there is something to throw: a steady frame allocates nothing.
        if (_errors.Count > 0)
            ThrowErrors($"frame {World.Time.FrameCount}");
    }

    void OnError(Exception e, string where) => _errors.Add((e, where));

    void ThrowErrors(string when)
    {
        if (_errors.Count == 0) return;
        var (first, where) = _errors[0];
        int count = _errors.Count;
        _errors.Clear();
        throw new InvalidOperationException(
            $"{when}: {count} unhandled error{(count == 1 ? "" : "s")}; the first in {where}: {first.Message}", first);
    }

    string RootNames() => World.Roots.Count == 0 ? "none" : string.Join(", ", World.Roots.Select(r => r.Name));

    /// <summary>How far a path got, to make a typo obvious.</summary>
    string Nearest(string path)
    {
        var parts = path.Trim('/').Split('/');
        var node = World.Find(parts[0]);
        if (node is null) return $"no root named '{parts[0]}'";
        for (int i = 1; i < parts.Length; i++)
        {
            var next = node.Find(parts[i]);
            if (next is null)
                return $"'{node.Path}' has no child '{parts[i]}', only: {string.Join(", ", node.Children.Select(c => c.Name))}";
            node = next;
        }
        return "";
    }
}
