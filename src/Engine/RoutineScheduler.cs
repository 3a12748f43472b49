/*
 * Keeps one world's routines and timed invocations and runs those that are due by the world's
 * clock. Each pass walks its list by index up to a count taken beforehand, so entries added
 * meanwhile are not reached. Ended entries are skipped until Compact removes them, which must not
 * happen inside a pass, since removal shifts the indexes.
 */
namespace Brushblade.Engine;

/// <summary>The world's routines, in start order, and its timed invocations.</summary>
internal sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _routines = new(256);
    readonly List<TimedInvoke> _invokes = new(64);
    bool _routinesEnded;
    bool _invokesEnded;

    public RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes routines that have ended but are not yet compacted.
    /// </summary>
    public int Count => _routines.Count;

    public void Add(Routine routine) => _routines.Add(routine);

    public void NoteEnded() => _routinesEnded = true;

    /// <summary>Resumes every routine whose wait is over, in start order; ones started meanwhile wait for the next frame.</summary>
    public void StepRoutines()
    {
        var clock = _world.Time;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.IsReady(clock)) r.Step();
        }
    }

    public void StepEndOfFrame()
    {
        long frame = _world.Time.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.IsReadyAtEndOfFrame(frame)) r.Step();
        }
    }

    public void Schedule(TimedInvoke invoke) => _invokes.Add(invoke);

    public void RunInvokes()
    {
        var clock = _world.Time;
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var inv = _invokes[i];
            // The 1e-9 slack absorbs rounding in summed times: an invocation due at 1.0 still runs
            // when the clock reads 0.9999999999.
            if (inv.Cancelled || clock.FrameCount < inv.ReadyFrame || clock.Time < inv.Due - 1e-9) continue;
            if (inv.Repeat > 0)
            {
                // Counting from the old due time avoids drift. With Due 1.0, Repeat 0.1 and the
                // clock at 1.35, Due becomes 1.1 and the missed runs follow one per frame.
                inv.Due += inv.Repeat;
                inv.ReadyFrame = clock.FrameCount + 1;
            }
            else
            {
                // Marked before the action runs, so a one-shot that throws is not tried again.
                inv.Cancelled = true;
                _invokesEnded = true;
            }
            try
            {
                inv.Action();
            }
            catch (Exception e)
            {
                _world.ReportError(e, $"invoke '{inv.Name}' of {inv.Owner.GetType().Name} on {inv.Owner.Node?.Path}");
            }
        }
    }

    public void NoteInvokeEnded() => _invokesEnded = true;

    /// <summary>Drops ended entries; runs at the frame's fixed point.</summary>
    public void Compact()
    {
        if (_routinesEnded)
        {
            _routines.RemoveAll(static r => r.IsDone);
            _routinesEnded = false;
        }
        if (_invokesEnded)
        {
            _invokes.RemoveAll(static i => i.Cancelled);
            _invokesEnded = false;
        }
    }
}

internal sealed class TimedInvoke
{
    public required Component Owner { get; init; }
    public required string Name { get; init; }
    public required Action Action { get; init; }
    public double Due { get; set; }
    public long ReadyFrame { get; set; }
    public double Repeat { get; init; }
    /// <summary>
    /// Stops further runs at once; the entry stays listed until a Compact that finds the ended flag
    /// set.
    /// </summary>
    public bool Cancelled { get; set; }
}
