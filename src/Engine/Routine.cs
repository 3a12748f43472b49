namespace Brushblade.Engine;

/// <summary>
/// A running routine: an <see cref="IEnumerator{Wait}"/> stepped by the world on behalf of its owning component.
/// It ends when its body ends, when it is stopped, or when its owner's node is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    /// <summary>Rounding slack for time waits, far below a frame, so that 0.01 s at time scale 0.01 is 60 frames, not 61.</summary>
    const double TimeEpsilon = 1e-9;

    readonly IEnumerator<Wait> _body;
    Wait.WaitKind _kind;
    long _readyFrame;
    double _deadline;
    object? _target;
    Routine? _nested;
    List<Routine>? _waiters;
    bool _stepping;
    bool _disposePending;

    readonly World? _world;

    internal Routine(World? world, Component owner, IEnumerator<Wait> body, string? name)
    {
        _world = world;
        Owner = owner;
        _body = body;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;

    World World => _world!;

    /// <summary>Already ended, for starts that cannot run (owner inactive or outside a world).</summary>
    internal static Routine Ended(Component owner, IEnumerator<Wait> body, string? name)
    {
        var r = new Routine(null, owner, body, name) { IsDone = true };
        body.Dispose();
        return r;
    }

    /// <summary>Runs the body up to its next wait; a wait that is already satisfied continues at once.</summary>
    internal void Step()
    {
        if (IsDone || _stepping) return;
        _stepping = true;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = _body.MoveNext();
                }
                catch (Exception e)
                {
                    World.ReportError(e, $"routine {Describe()}");
                    End(false);
                    return;
                }
                if (IsDone) return;
                if (!more)
                {
                    End(true);
                    return;
                }
                if (Arm(_body.Current)) return;
            }
        }
        finally
        {
            _stepping = false;
            if (_disposePending) DisposeBody();
        }
    }

    /// <summary>Remembers the wait; false when it needs no waiting at all.</summary>
    bool Arm(in Wait wait)
    {
        var world = World;
        long frame = world.Time.FrameCount;
        _kind = wait.Kind;
        _target = null;
        _readyFrame = frame + 1;
        switch (wait.Kind)
        {
            case Wait.WaitKind.EndOfFrame:
                if (!world.InEndOfFrame) _readyFrame = frame;
                break;
            case Wait.WaitKind.Seconds:
                _deadline = world.Time.Time + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                _deadline = world.Time.UnscaledTime + wait.Duration;
                break;
            case Wait.WaitKind.Until:
            case Wait.WaitKind.While:
                _target = wait.Target;
                break;
            case Wait.WaitKind.Routine:
                {
                    var other = (Routine)wait.Target!;
                    if (other.IsDone) return false;
                    WaitOn(other);
                    break;
                }
            case Wait.WaitKind.Nested:
                {
                    var child = Owner.StartRoutine((IEnumerator<Wait>)wait.Target!);
                    if (child.IsDone) return false;
                    _nested = child;
                    WaitOn(child);
                    break;
                }
        }
        return true;
    }

    void WaitOn(Routine other)
    {
        _target = other;
        (other._waiters ??= new List<Routine>(1)).Add(this);
    }

    /// <summary>Whether the routine step of this frame should resume it.</summary>
    internal bool IsReady(GameClock clock)
    {
        if (clock.FrameCount < _readyFrame) return false;
        switch (_kind)
        {
            case Wait.WaitKind.NextFrame: return true;
            case Wait.WaitKind.Seconds: return clock.Time >= _deadline - TimeEpsilon;
            case Wait.WaitKind.RealSeconds: return clock.UnscaledTime >= _deadline - TimeEpsilon;
            case Wait.WaitKind.Until: return Evaluate() == true;
            case Wait.WaitKind.While: return Evaluate() == false;
            // Reached only when the awaited routine was stopped; a natural end resumes waiters at once.
            case Wait.WaitKind.Routine:
            case Wait.WaitKind.Nested: return ((Routine)_target!).IsDone;
            default: return false;
        }
    }

    internal bool IsReadyAtEndOfFrame(long frame) => _kind == Wait.WaitKind.EndOfFrame && frame >= _readyFrame;

    bool? Evaluate()
    {
        try
        {
            return ((Func<bool>)_target!)();
        }
        catch (Exception e)
        {
            World.ReportError(e, $"wait condition of routine {Describe()}");
            End(false);
            return null;
        }
    }

    /// <summary>Stops the routine (and a routine it started to wait for); its waiters resume at their next step.</summary>
    internal void Stop() => End(false);

    void End(bool natural)
    {
        if (IsDone) return;
        IsDone = true;
        _target = null;
        if (_nested is { IsDone: false } nested) nested.End(false);
        _nested = null;
        if (_stepping) _disposePending = true;
        else DisposeBody();
        _world?.Routines.NoteEnded();
        var waiters = _waiters;
        _waiters = null;
        if (!natural || waiters is null) return;
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (!w.IsDone && ReferenceEquals(w._target, this))
            {
                w._target = null;
                w._nested = null;
                w.Step();
            }
        }
    }

    void DisposeBody()
    {
        _disposePending = false;
        try
        {
            _body.Dispose();
        }
        catch (Exception e)
        {
            _world?.ReportError(e, $"ending routine {Describe()}");
        }
    }

    string Describe() => $"'{Name ?? "(unnamed)"}' of {Owner.GetType().Name} on {Owner.Node?.Path}";

    public override string ToString() => Describe();
}
