using Brushblade.Engine;

namespace Brushblade.Game.Tests.Server;

/// <summary>
/// Real time as the headless frames tell it, plus <see cref="Stalled"/>: time in which the main thread was held up
/// and no frame told of it.
/// </summary>
internal sealed class FrameTime : TimeProvider
{
    public TimeSpan Stalled { get; set; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>The world whose steps tell the time; none yet reads as time 0.</summary>
    public World? World { get; set; }

    public override long GetTimestamp() => TimeSpan.FromSeconds(World?.Time.UnscaledTime ?? 0).Ticks + Stalled.Ticks;
}
