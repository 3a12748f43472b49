using Brushblade.GameServer.Hosting;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Accounts;

/// <summary>The account requests of the log-in and settings screens.</summary>
internal static class AccountRequests
{
    /// <summary>
    /// PUT "update_gpgs": links a sign-in identity to the logged-on account. "#over" when it belongs to another
    /// account, "#pass" when it is not proven.
    /// </summary>
    public static GameReply Link(GameRequest request)
    {
        var type = LogOn.ReadType(request);
        if (type == LoginType.guest)
        {
            throw new BadFieldException("A guest identity cannot be linked.");
        }

        var identity = request.Identifier("uid", SignInCodes.MaxIdentityLength);
        if (!LogOn.Verified(request, type, identity))
        {
            return GameReply.Pass;
        }

        if (request.Store.FindAccount(type, identity) is { } owner && owner != request.UserUid)
        {
            return GameReply.Over;
        }

        request.Store.SetIdentity(request.UserUid, type, identity);
        return GameReply.Ok;
    }

    /// <summary>DELETE "user": deletes the account and everything it owns.</summary>
    public static GameReply Delete(GameRequest request)
    {
        request.Store.DeleteAccount(request.UserUid);
        ServerLog.Deleted(request.Server.Log, request.UserUid);
        return GameReply.Json(1, ProtocolJson.Default.Int32);
    }
}
