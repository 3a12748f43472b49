namespace Brushblade.Engine.Tweening;

/// <summary>
/// A value animated over time. It starts counting in the frame after the one it is made in: under the fixed 1/60 s
/// step a 1 s tween made during frame c (c = 0 before the first frame) shows 25 % at frame c + 15 and completes at
/// frame c + 60.
/// The start value is taken when the delay has passed. A tween on a node ends, where it stands and without its
/// completion, when the node is deactivated, leaves the world (a pooled copy going back) or is destroyed, as
/// the node's routines do; a tween that must finish belongs on a node that lives on (or on none). Set options with the fluent methods of <see cref="TweenOptions"/>
/// before the first frame.
/// </summary>
public abstract class Tween
{
    const double Epsilon = 1e-9;

    World? _world;
    long _createdFrame;
    int _incarnation;
    bool _active = true;
    double _elapsed;
    bool _begun;

    protected Tween(double duration, object? target)
    {
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        Duration = duration;
        Target = target;
    }

    /// <summary>Seconds of one loop (after <see cref="TweenOptions.SetSpeedBased{T}"/>, computed at the start).</summary>
    public double Duration { get; private set; }
    /// <summary>The node (or other object) the tween works on; a tween on a node that goes ends silently.</summary>
    public object? Target { get; }
    /// <summary>Not yet ended (by its end, a kill, or its node going).</summary>
    public bool IsActive => _active && !NodeGone;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds since the tween was made, delay included.</summary>
    public double Elapsed => _elapsed;

    internal EaseType Ease = EaseType.OutQuad;
    internal double Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool Relative;
    internal bool SpeedBased;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    /// <summary>Goes back to the start of its first loop (its delay again); the start value it took stays.</summary>
    public void Rewind() => _elapsed = 0;

    /// <summary>Ends the tween; with <paramref name="complete"/> it jumps to its end and runs its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (NodeGone)
        {
            End();
            return;
        }
        if (complete)
        {
            if (!_begun) BeginNow();
            Finish();
        }
        End();
    }

    /// <summary>Takes the start value and makes relative ends absolute.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> (may leave 0..1 for back and elastic curves).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Units travelled over one loop, for speed-based tweens.</summary>
    protected virtual double Distance => 1;

    protected World World => _world ?? throw new InvalidOperationException("The tween is not running in a world.");

    internal void Attach(World world)
    {
        _world = world;
        _createdFrame = world.Time.FrameCount;
        if (Target is Node node) _incarnation = node.Incarnation;
    }

    /// <summary>The tween's node was deactivated, left the world or was destroyed since the tween was made.</summary>
    bool NodeGone => Target is Node node && (node.IsDestroyed || node.Incarnation != _incarnation
        || (!node.ActiveInHierarchy && _world is not null && _world.Time.FrameCount > _createdFrame));

    internal void Step(GameClock clock)
    {
        if (!_active) return;
        if (NodeGone)
        {
            // Ended with its node: it stays where it was and raises nothing.
            End();
            return;
        }
        if (clock.FrameCount <= _createdFrame) return;
        _elapsed += Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        double t = _elapsed - Delay;
        if (t < -Epsilon) return;
        try
        {
            if (!_begun) BeginNow();
            if (Duration <= Epsilon || (Loops > 0 && t / Duration >= Loops - Epsilon))
            {
                Finish();
                End();
                return;
            }
            double cycles = t / Duration;
            long loop = (long)Math.Floor(cycles + Epsilon);
            double p = Math.Clamp(cycles - loop, 0, 1);
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1 - p;
            Apply(Tweening.Ease.Evaluate(Ease, (float)p));
            UpdateCallback?.Invoke();
        }
        catch (Exception e)
        {
            End();
            _world!.ReportError(e, $"tween {GetType().Name} on {Target}");
        }
    }

    void End()
    {
        _active = false;
        _world?.Tweens.NoteEnded();
    }

    void BeginNow()
    {
        _begun = true;
        Begin();
        if (SpeedBased) Duration = Duration > 0 ? Distance / Duration : 0;
    }

    void Finish()
    {
        // Where the last loop ends: at the end, or back at the start after an even number of yoyo loops.
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(atStart ? 0f : 1f);
        IsComplete = true;
        UpdateCallback?.Invoke();
        CompleteCallback?.Invoke();
    }
}
