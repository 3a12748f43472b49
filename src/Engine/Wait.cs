namespace Brushblade.Engine;

/// <summary>
/// What a routine waits for before its next step. A value type, so a routine that yields every frame allocates nothing.
/// <c>default(Wait)</c> is <see cref="NextFrame"/>.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, EndOfFrame, Seconds, RealSeconds, Until, While, Routine, Nested }

    internal readonly WaitKind Kind;
    internal readonly double Duration;
    internal readonly object? Target;

    Wait(WaitKind kind, double duration = 0, object? target = null)
    {
        Kind = kind;
        Duration = duration;
        Target = target;
    }

    /// <summary>Resumes in the next frame's routine step.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resumes at the end of this frame (after triggers), or of the next when already there.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>
    /// Resumes in the first frame whose game time has reached now + seconds, and never in this frame: at 60 frames
    /// per second and time scale 1 any wait up to 1/60 s lasts exactly one frame.
    /// </summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, CheckSeconds(seconds));

    /// <summary>Like <see cref="Seconds"/> in unscaled time, so it runs on while the game is paused.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, CheckSeconds(seconds));

    /// <summary>Checked once per frame from the next frame on; resumes when the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Checked once per frame from the next frame on; resumes when the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes as soon as the routine has ended; at once when it already has.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>
    /// Starts the routine on the same component (its first step at once) and resumes as soon as it ends.
    /// Stopping the waiting routine stops this one too.
    /// </summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0, routine ?? throw new ArgumentNullException(nameof(routine)));

    static double CheckSeconds(double seconds) =>
        double.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), "A wait needs a number of seconds.") : seconds;

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds or WaitKind.RealSeconds => $"{Kind}({Duration.ToString(System.Globalization.CultureInfo.InvariantCulture)})",
        _ => Kind.ToString(),
    };
}
