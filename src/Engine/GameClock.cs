namespace Brushblade.Engine;

/// <summary>
/// The world's two clocks. Game time runs at <see cref="TimeScale"/> (0 pauses, 0.01 slow motion, 2 fast);
/// unscaled time follows the real frame delta. Both are doubles so long sessions keep their precision.
/// </summary>
public sealed class GameClock
{
    /// <summary>A stall longer than this (a dragged window, a debugger) counts as this much, as one frame.</summary>
    public const double MaxDeltaTime = 1.0 / 3.0;

    double _timeScale = 1;

    /// <summary>One value shared by everything; a change applies from the next frame.</summary>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || double.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time at the start of the current frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Number of the current frame; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        realDelta = Math.Min(realDelta, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
    }
}
