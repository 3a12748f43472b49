namespace Brushblade.Engine;

/// <summary>
/// The world's two clocks, advanced by logic steps of exactly <see cref="StepTime"/> unscaled seconds. Game time
/// runs at <see cref="TimeScale"/> (0 pauses, 0.01 slow motion, 2 fast): each step adds StepTime × scale.
/// Both are doubles so long sessions keep their precision.
/// </summary>
public sealed class GameClock
{
    /// <summary>Unscaled seconds of one logic step.</summary>
    public const double StepTime = 1.0 / 60.0;

    double _timeScale = 1;

    /// <summary>One value shared by everything; a change applies from the next step.</summary>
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

    /// <summary>Scaled seconds of the current step.</summary>
    public double DeltaTime { get; private set; }
    /// <summary>Always <see cref="StepTime"/> once the first step has run.</summary>
    public double UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time at the start of the current step.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Number of the current logic step; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance()
    {
        FrameCount++;
        UnscaledDeltaTime = StepTime;
        DeltaTime = StepTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += StepTime;
    }
}
