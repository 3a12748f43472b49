using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Shop;
using Brushblade.GameServer.State;
using Brushblade.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer;

/// <summary>Every request this server answers, with the access each one needs.</summary>
internal static class ServerCatalogue
{
    public static void Map(WebApplication app)
    {
        app.MapPost(ProtocolSettings.DiscoveryPath, (RequestDelegate)Discovery.HandleAsync);

        app.MapGame("GET", "server", Access.OptionalSession, ServerState.Handle);
        app.MapGame("GET", "logon", Access.Open, LogOn.Handle);
        app.MapGame("POST", "authcode", Access.Open, SignInCodes.Issue);
        app.MapGame("PUT", "update_gpgs", Access.SessionChange, AccountRequests.Link);
        app.MapGame("DELETE", "user", Access.SessionChange, AccountRequests.Delete);
        app.MapGame("PUT", "addap", Access.SessionChange, ActionPoints.AddAp);
    }
}
