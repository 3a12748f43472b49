namespace Brushblade.GameServer.Storage;

/// <summary>Where the game's data lives. Each request works in one session, its unit of work.</summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Begins a unit of work; nothing it writes is kept unless it commits.</summary>
    ValueTask<IGameSession> BeginAsync(CancellationToken cancel) => BeginAsync(writes: true, cancel);

    /// <summary>
    /// Begins a unit of work. Without <paramref name="writes"/> it sees one committed snapshot, runs beside other
    /// readers and the writer, and refuses any write.
    /// </summary>
    ValueTask<IGameSession> BeginAsync(bool writes, CancellationToken cancel);

    /// <summary>The buckets of the limits on guessing and on new accounts, which every server of the store shares.</summary>
    IAttemptBuckets Attempts { get; }

    /// <summary>The database's own clock where several servers share it; null where the store is this machine's alone.</summary>
    DateTimeOffset? ReadClock();
}
