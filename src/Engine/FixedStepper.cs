namespace Brushblade.Engine;

/// <summary>
/// The window host's accumulator: turns the real time between presented frames into whole logic steps of
/// <see cref="GameClock.StepTime"/>. A late frame gets several steps, at most <see cref="MaxStepsPerFrame"/>; the
/// rest of a longer stall (a dragged window, a debugger) is dropped with one warning per stall, so a slow machine
/// slows the game down instead of spiralling.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Catch-up of up to 8 steps (133 ms) in one presented frame.</summary>
    public const int MaxStepsPerFrame = 8;

    // Frame times within this of a whole number of steps count as that number, so vsync jitter at 60 Hz
    // does not alternate between 0 and 2 steps.
    const double Snap = 0.0002;

    double _owed;
    bool _stalled;

    /// <summary>Real seconds waiting for the next step (below one step after every call).</summary>
    public double Owed => _owed;

    /// <summary>Steps dropped so far because frames came later than the catch-up bound.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>How many logic steps to run for a presented frame that came <paramref name="frameSeconds"/> after the last.</summary>
    public int StepsFor(double frameSeconds)
    {
        if (!(frameSeconds > 0) || double.IsInfinity(frameSeconds)) frameSeconds = 0;
        double whole = Math.Round(frameSeconds / GameClock.StepTime) * GameClock.StepTime;
        if (Math.Abs(frameSeconds - whole) < Snap) frameSeconds = whole;
        _owed += frameSeconds;
        double exact = _owed / GameClock.StepTime;
        // Tolerance for the rounding of the sum, far below a step.
        long steps = (long)Math.Floor(exact + 1e-6);
        if (steps <= MaxStepsPerFrame)
        {
            _owed = Math.Max(0, _owed - steps * GameClock.StepTime);
            _stalled = false;
            return (int)steps;
        }
        long dropped = steps - MaxStepsPerFrame;
        DroppedSteps += dropped;
        _owed = 0;
        if (!_stalled)
            Log.Warn($"A frame came {frameSeconds * 1000:0} ms late: {MaxStepsPerFrame} logic steps caught up, {dropped} dropped.");
        _stalled = true;
        return MaxStepsPerFrame;
    }
}
