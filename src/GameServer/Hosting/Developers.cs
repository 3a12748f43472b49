namespace Brushblade.GameServer.Hosting;

/// <summary>
/// Who is a developer: decided here alone, from the server's own configuration and records, never from anything a
/// client sends. Only a server started with its developer switch has developers at all.
/// </summary>
internal static class Developers
{
    /// <summary>Whether the account is a developer's on this server.</summary>
    public static bool IsDeveloper(GameRequest request, int uid)
    {
        var options = request.Server.Options;
        return options.Developer
            && (options.EveryoneDevelops || options.DeveloperUids.Contains(uid) || request.Store.IsDeveloperAccount(uid));
    }

    /// <summary>Whether the caller is a developer.</summary>
    public static bool IsDeveloper(GameRequest request) => IsDeveloper(request, request.UserUid);

    /// <summary>Refuses the request (400, nothing kept) unless the caller is a developer.</summary>
    public static void Require(GameRequest request)
    {
        if (!IsDeveloper(request))
        {
            throw new BadFieldException("Only a developer account on a developer server may do this.");
        }
    }

    /// <summary>
    /// Whether the developer log-on, which needs no credentials, may open the account: on a server no other machine
    /// reaches, any account; beyond loopback only a developer's.
    /// </summary>
    public static bool MayLogOnAs(GameRequest request, int uid) =>
        request.Server.Options.Developer && (request.Server.LoopbackOnly || IsDeveloper(request, uid));
}
