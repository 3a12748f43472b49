using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Storage;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Hosting;

/// <summary>What every request shares: settings, clock, store and log.</summary>
internal sealed class ServerRuntime(LocalServerOptions options, ServerClock clock, IGameStore store, ILogger log)
{
    public LocalServerOptions Options { get; } = options;

    public ServerClock Clock { get; } = clock;

    public IGameStore Store { get; } = store;

    public ILogger Log { get; } = log;

    /// <summary>Where the operator's notices are kept; null when this server has none.</summary>
    public string? NoticesPath { get; } = options.NoticesPath
        ?? (options.DbPath is { } db ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(db))!, State.NoticeFile.FileName) : null);

    public SignInLimits Limits { get; } = new(ListenAddresses.BeyondLoopback(options.Urls), store.Attempts);

    /// <summary>Whether no other machine can reach this server.</summary>
    public bool LoopbackOnly { get; } = !ListenAddresses.BeyondLoopback(options.Urls);

    /// <summary>The server's own stream for what it decides by chance (rewards, spins), safe for requests running at once.</summary>
    public Random Random { get; } = new LockedRandom(options.Seed);
}
