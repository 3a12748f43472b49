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

    private LocalServer(WebApplication app, IGameStore store, ServerClock clock, Uri baseAddress)
    {
        _app = app;
        _store = store;
        Clock = clock;
        BaseAddress = baseAddress;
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
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LocalServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (options.Logging is { } logging)
        {
            logging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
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
        var store = SqliteGameStore.Open(options.DbPath);
        WebApplication? app = null;
        try
        {
            builder.Services.AddSingleton<IGameStore>(store);
            builder.Services.AddSingleton(provider => new ServerRuntime(
                options, clock, store, provider.GetRequiredService<ILoggerFactory>().CreateLogger("Brushblade.GameServer")));
            app = builder.Build();
            app.UseMiddleware<FormBodyMiddleware>();
            ServerCatalogue.Map(app);
            await app.StartAsync(cancel);

            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.First();
            var server = new LocalServer(app, store, clock, new Uri(address.TrimEnd('/') + "/"));
            ServerLog.Listening(app.Services.GetRequiredService<ServerRuntime>().Log, server.BaseAddress);
            return server;
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            await store.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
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
