namespace Brushblade.GameServer.Storage;

/// <summary>Where the game's data lives. Each request works in one session, its unit of work.</summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Begins a unit of work; nothing it writes is kept unless it commits.</summary>
    ValueTask<IGameSession> BeginAsync(CancellationToken cancel);
}
