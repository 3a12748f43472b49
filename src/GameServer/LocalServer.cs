using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer;

/// <summary>
/// A running game server: in-process beside the game (loopback, a free port) or standalone for several clients.
/// Dispose it to stop it; everything committed stays in the database.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    /// <summary>Largest request body taken; the largest form (a drawing of the biggest grid) is far below it.</summary>
    public const long MaxBodyBytes = 1 << 20;

    private readonly WebApplication _app;
    private readonly IGameStore _store;

    private readonly Timer? _clockFollower;

    private LocalServer(WebApplication app, IGameStore store, ServerClock clock, Uri baseAddress, ILogger log, bool followsDatabase)
    {
        _app = app;
        _store = store;
        Clock = clock;
        BaseAddress = baseAddress;
        // Machine clocks drift: the database's is read again each minute.
        if (followsDatabase)
        {
            _clockFollower = new Timer(_ =>
            {
                try
                {
                    FollowDatabaseClock(store, clock);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                {
                    ServerLog.ClockNotRead(log, e.Message);
                }
            }, null, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1));
        }
    }

    /// <summary>
    /// Sets the clock's database offset from one reading, taken as made halfway through its round trip; false for a
    /// store without a clock of its own.
    /// </summary>
    internal static bool FollowDatabaseClock(IGameStore store, ServerClock clock)
    {
        var before = clock.System.GetUtcNow();
        if (store.ReadClock() is not { } database)
        {
            return false;
        }

        var after = clock.System.GetUtcNow();
        clock.DatabaseOffset = database - (before + ((after - before) / 2));
        return true;
    }

    /// <summary>The game server's base address, ending in "/": request paths are appended to it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Where the discovery function "svr" answers.</summary>
    public Uri DiscoveryAddress => new(BaseAddress, Protocol.ProtocolSettings.DiscoveryPath);

    /// <summary>The server clock; tests may move its offset while the server runs.</summary>
    public ServerClock Clock { get; }

    /// <summary>Every request this server maps, as method and route pattern ("GET list/UserChar/User_uid/{uid}").</summary>
    internal IReadOnlyList<(string Method, string Pattern)> Routes =>
        [.. _app.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? []).Select(m => (m, e.RoutePattern.RawText ?? "")))];

    public static async Task<LocalServer> StartAsync(LocalServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Protocol.ProtocolSettings.CheckScrambleKey(options.ScrambleKey);
        if (options.EveryoneDevelops && (!options.Developer || ListenAddresses.BeyondLoopback(options.Urls)))
        {
            throw new ArgumentException("Every account may be a developer's only on a developer server that listens on loopback alone.");
        }

        // The store opens (and migrates) on its own thread while the web host is built: neither needs the other
        // until the routes are mapped. This server owns the store; the services only borrow it.
        var opening = Task.Run(() => OpenStoreAsync(options), CancellationToken.None);
        WebApplication? app = null;
        try
        {
            // No configuration files (nor their watchers), no default logging providers: only what the routes use.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(LocalServer).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
                Args = [],
            });
            builder.WebHost.UseKestrelCore();
            builder.Services.AddRoutingCore();
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            if (options.Logging is { } logging)
            {
                logging(builder.Logging);
            }
            else
            {
                // One player's own server: its account lines (Debug) show too.
                builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
                builder.Logging.AddFilter("Brushblade.GameServer", LogLevel.Debug);
            }

            builder.WebHost.UseUrls(options.Urls ?? $"http://127.0.0.1:{options.Port}");
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            });

            // The host of the game decides when the server stops, not Ctrl+C in its terminal.
            builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();

            var clock = new ServerClock(options.Time, options.ClockOffset);
            // Made by the services once the store is open (it is awaited before the routes ask for it); the
            // runtime holds no resource of its own, so the services disposing it frees nothing twice.
            builder.Services.AddSingleton(provider => new ServerRuntime(
                options, clock, opening.Result, provider.GetRequiredService<ILoggerFactory>().CreateLogger("Brushblade.GameServer")));
            app = builder.Build();
            var store = await opening;
            // A shared database's clock is every server's, so their count-downs agree; a clock the caller drives stays.
            var followsDatabase = ReferenceEquals(options.Time, TimeProvider.System) && FollowDatabaseClock(store, clock);
            app.UseMiddleware<FormBodyMiddleware>();
            ServerCatalogue.Map(app);
            await app.StartAsync(cancel);

            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.First();
            var log = app.Services.GetRequiredService<ServerRuntime>().Log;
            var server = new LocalServer(app, store, clock, new Uri(address.TrimEnd('/') + "/"), log, followsDatabase);
            ServerLog.Listening(log, server.BaseAddress);
            return server;
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            // A store that opened is closed here, whatever failed; one that failed to open has nothing to close
            // (and its error is taken, so it is not reported again later).
            await Task.WhenAny(opening);
            if (opening.IsCompletedSuccessfully)
            {
                await opening.Result.DisposeAsync();
            }
            else
            {
                _ = opening.Exception;
            }

            throw;
        }
    }

    private static async Task<IGameStore> OpenStoreAsync(LocalServerOptions options)
    {
        IGameStore store = (options.DbPath, options.Postgres) switch
        {
            ({ } path, null) => SqliteGameStore.Open(path),
            (null, { } connection) => PostgresGameStore.Open(connection, PostgresPassword(options.PostgresPasswordFile)),
            _ => throw new ArgumentException("Give the server either a SQLite file or a PostgreSQL database."),
        };
        try
        {
            await Market.MarketSeed.EnsureAsync(store, CancellationToken.None);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static string? PostgresPassword(string? file)
    {
        if (file is null)
        {
            return null;
        }

        // A password is one short line; a larger file is not one.
        using var reader = new StreamReader(file);
        var buffer = new char[1024];
        var read = reader.ReadBlock(buffer);
        var line = new string(buffer, 0, read).Split('\n')[0].TrimEnd('\r');
        return line.Length > 0 && read < buffer.Length ? line : throw new InvalidDataException($"The password file {file} holds no password line.");
    }

    public async ValueTask DisposeAsync()
    {
        if (_clockFollower is not null)
        {
            await _clockFollower.DisposeAsync();
        }

        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }

    private sealed class HostOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
