using System.Net;
using System.Security.Cryptography;
using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Brushblade.GameServer.Hosting;

/// <summary>
/// Maps game requests and runs each one the same way: check its session, open its unit of work, answer a repeated
/// request id from memory, run the handler, and keep its writes only when the reply succeeds.
/// </summary>
internal static class GameRoutes
{
    /// <summary>Longest request id kept; the client sends a GUID.</summary>
    private const int MaxRequestIdLength = 64;

    /// <summary>How long a reply is remembered: a retry comes within minutes, but a client may sit on one for hours.</summary>
    internal static readonly TimeSpan RepliesKeptFor = TimeSpan.FromDays(1);

    /// <summary>
    /// Maps a game request. A <see cref="Access.Session"/> read, or one marked <paramref name="readsOnly"/>, runs on
    /// a read-only snapshot beside other reads; every other request takes the one write transaction.
    /// </summary>
    public static IEndpointConventionBuilder MapGame(
        this IEndpointRouteBuilder routes, string method, string path, Access access, Func<GameRequest, GameReply> handler,
        bool readsOnly = false)
    {
        var writes = !readsOnly && access != Access.Session;
        // Taken once: asking the request's services for it would open a service scope for every request.
        var server = routes.ServiceProvider.GetRequiredService<ServerRuntime>();
        return routes.MapMethods(path, [method], context => RunAsync(context, access, writes, handler, server))
            .WithMetadata(new GameEndpoint(access));
    }

    private static async Task RunAsync(
        HttpContext context, Access access, bool writes, Func<GameRequest, GameReply> handler, ServerRuntime server)
    {
        var fields = context.Features.GetRequiredFeature<FormFields>();
        GameReply reply;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                reply = await RunOnceAsync(context, access, writes, handler, server, fields);
                break;
            }
            catch (StoreConflictException e) when (attempt < MaxAttempts)
            {
                // Nothing of the lost attempt was kept; the next one sees what the winner committed.
                ServerLog.Retrying(server.Log, context.Request.Method, PathOf(context), e.Message);
            }
        }

        await reply.WriteAsync(context.Response);
    }

    /// <summary>How often a request that lost a race to another server runs before it fails.</summary>
    private const int MaxAttempts = 5;

    private static async Task<GameReply> RunOnceAsync(
        HttpContext context, Access access, bool writes, Func<GameRequest, GameReply> handler, ServerRuntime server, FormFields fields)
    {
        await using var store = await server.Store.BeginAsync(writes, context.RequestAborted);
        try
        {
            var reply = Run(context, store, fields, access, handler, server);
            if (ReferenceEquals(reply, GameReply.Expired))
            {
                ServerLog.SessionRefused(server.Log, context.Request.Method, PathOf(context));
            }

            return reply;
        }
        catch (BadFieldException e)
        {
            ServerLog.Refused(server.Log, context.Request.Method, PathOf(context), e.Message);
            return GameReply.Refused(StatusCodes.Status400BadRequest, e.Message);
        }
    }

    private static string PathOf(HttpContext context) => context.Request.Path.Value?.TrimStart('/') ?? "";

    private static GameReply Run(
        HttpContext context, IGameSession store, FormFields fields, Access access, Func<GameRequest, GameReply> handler, ServerRuntime server)
    {
        int? user = null;
        var caller = context.Connection.RemoteIpAddress;
        if (access != Access.Open)
        {
            switch (Authenticate(store, fields, access == Access.OptionalSession, server, caller, out user))
            {
                case Authentication.Refused:
                    return GameReply.Expired;
                case Authentication.BackingOff:
                    return GameReply.BackingOff;
            }
        }

        string? requestId = null;
        var route = "";
        if (access == Access.SessionChange && fields.TryGetValue(ProtocolSettings.RequestIdField, out var id) && id.Length > 0)
        {
            if (id.Length > MaxRequestIdLength)
            {
                throw new BadFieldException($"The field '{ProtocolSettings.RequestIdField}' is longer than {MaxRequestIdLength} characters.");
            }

            requestId = id;
            route = $"{context.Request.Method} {PathOf(context)}";
            if (store.FindReply(user!.Value, id) is { } remembered)
            {
                // Only a repeat of the same request gets its reply; another request must not learn or skip by it.
                if (remembered.Route.Length > 0 && remembered.Route != route)
                {
                    throw new BadFieldException($"The request id was already used by another request ({remembered.Route}).");
                }

                ServerLog.Replayed(server.Log, user.Value);
                return new GameReply(remembered.Status, remembered.ContentType, remembered.Body);
            }
        }

        var request = new GameRequest(fields, store, user, server) { Route = context.Request.RouteValues, Caller = caller };
        var reply = handler(request);
        if (reply.IsSuccess && reply.KeepsChanges)
        {
            if (requestId is not null)
            {
                store.SaveReply(user!.Value, requestId, new StoredReply(route, reply.Status, reply.ContentType, reply.Body),
                    request.Now, request.Now - RepliesKeptFor);
            }

            store.Commit();
        }

        return reply;
    }

    // A missing pair means no session; a pair that is present must be numbers. Token 0 is never issued, so it
    // is no guess; any other wrong token counts against the account and the caller's address.
    private static Authentication Authenticate(
        IGameSession store, FormFields fields, bool optional, ServerRuntime server, IPAddress? caller, out int? user)
    {
        user = null;
        fields.TryGetValue("token", out var tokenText);
        if (optional && (tokenText is null || tokenText == "0"))
        {
            return Authentication.Passed;
        }

        if (tokenText is null || !fields.TryGetValue("User_uid", out var uidText))
        {
            return Authentication.Refused;
        }

        if (!GameRequest.ParseInt(tokenText, out var token) || !GameRequest.ParseInt(uidText, out var uid))
        {
            throw new BadFieldException("The fields 'User_uid' and 'token' must be whole numbers.");
        }

        if (token == 0)
        {
            return Authentication.Refused;
        }

        var now = server.Clock.UtcNow;
        var account = SignInLimits.SessionKey(uid);
        if (server.Limits.BackOff(caller, account, now, store) is not null)
        {
            return Authentication.BackingOff;
        }

        if (store.GetTokenHash(uid) is not { } stored || !CryptographicOperations.FixedTimeEquals(stored, SessionToken.Hash(uid, token)))
        {
            server.Limits.Failed(caller, account, now, server.Log);
            return Authentication.Refused;
        }

        user = uid;
        return Authentication.Passed;
    }

    private enum Authentication
    {
        Passed,
        Refused,
        BackingOff,
    }
}
