namespace Brushblade.GameServer;

/// <summary>The server's time: the system clock plus an offset that tests may move at any moment.</summary>
public sealed class ServerClock(TimeProvider system, TimeSpan offset)
{
    private long _offsetTicks = offset.Ticks;

    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));
        set => Interlocked.Exchange(ref _offsetTicks, value.Ticks);
    }

    public DateTimeOffset UtcNow => system.GetUtcNow() + Offset;
}
