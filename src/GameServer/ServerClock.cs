namespace Brushblade.GameServer;

/// <summary>
/// The server's time: the system clock, set to the shared database's clock where several servers share one (so
/// their count-downs agree), plus an offset that tests may move at any moment.
/// </summary>
public sealed class ServerClock(TimeProvider system, TimeSpan offset)
{
    private long _offsetTicks = offset.Ticks;
    private long _databaseTicks;

    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));
        set => Interlocked.Exchange(ref _offsetTicks, value.Ticks);
    }

    /// <summary>How far the database's clock runs ahead of the system's; zero for a store of this machine's own.</summary>
    internal TimeSpan DatabaseOffset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _databaseTicks));
        set => Interlocked.Exchange(ref _databaseTicks, value.Ticks);
    }

    /// <summary>The clock the server runs on before either offset.</summary>
    internal TimeProvider System => system;

    public DateTimeOffset UtcNow => system.GetUtcNow() + DatabaseOffset + Offset;
}
