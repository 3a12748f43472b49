using Brushblade.GameServer.Hosting;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// GET "logon": turns a sign-in identity into the account's records and a new session. A first sight creates the
/// account and answers "not"; the next log-on answers "exist". With the field "dev" = "1" the "uid" is an account
/// number (the developer log-on), accepted only when the server runs with its developer switch, and beyond loopback
/// only for a developer's account. Whether the account is a developer's is the server's to say (<c>dev</c>).
/// </summary>
internal static class LogOn
{
    public const int BlockedState = AccountState.Blocked;

    public static GameReply Handle(GameRequest request)
    {
        var type = ReadType(request);
        var identity = request.Identifier("uid", SignInCodes.MaxIdentityLength);
        LoginData data;
        if (request.OptionalText("dev") == "1")
        {
            if (!GameRequest.ParseInt(identity, out var uid) || !request.Store.AccountExists(uid) || !Developers.MayLogOnAs(request, uid))
            {
                return GameReply.Pass;
            }

            data = request.Store.LoadLoginData(uid);
        }
        else
        {
            if (!Verified(request, type, identity))
            {
                return GameReply.Pass;
            }

            if (request.Store.FindLoginData(type, identity) is not { } found)
            {
                // The log-in screen gives its buttons back; the player may try again later.
                if (!request.Server.Limits.MayCreateAccount(request.Caller, request.Now, request.Server.Log))
                {
                    return GameReply.Pass;
                }

                var created = request.Store.CreateAccount(type, identity, request.Now);
                ServerLog.Created(request.Server.Log, created, type);
                return GameReply.Json(new LoginData { result = "not" }, ProtocolJson.Default.LoginData);
            }

            data = found;
        }

        data.result = "exist";
        // The monthly pack is owned only in the server month it was claimed in.
        data.passiveData = data.passiveData?.Where(p => p.uid != ShopRules.PackEvent || p.exdate > request.Now).ToArray();
        data.noticeData = State.NoticeFile.Read(request.Server.NoticesPath, request.Server.Log);
        var user = data.userData!;
        user.dev = Developers.IsDeveloper(request, user.uid) ? 1 : 0;
        // What the market brought since the last log-on, and the newest contest's designs.
        var extra = data.extradata ??= new extraData();
        extra.income = request.Store.TakeEarned(user.uid);
        data.contestData = request.Store.LatestContest();
        if (user.state == BlockedState && !request.Server.Options.Developer)
        {
            // A blocked player sees the record (the client refuses it) but gets no session, and loses any old one.
            request.Store.SetTokenHash(user.uid, null);
        }
        else
        {
            user.token = SessionToken.New();
            request.Store.SetTokenHash(user.uid, SessionToken.Hash(user.uid, user.token));
        }

        ServerLog.LoggedOn(request.Server.Log, user.uid, type);
        return GameReply.Json(data, ProtocolJson.Default.LoginData);
    }

    /// <summary>
    /// Whether the identity is proven: a guest by its device id alone, the store sign-in by a code this server issued.
    /// Facebook and Apple have nothing here to prove them, so only a developer server takes them.
    /// </summary>
    internal static bool Verified(GameRequest request, LoginType type, string identity) => type switch
    {
        LoginType.guest => true,
        LoginType.gpgs => SignInCodes.Redeem(request, identity, request.OptionalText("code")),
        _ => request.Server.Options.Developer,
    };

    internal static LoginType ReadType(GameRequest request) =>
        request.Int("type") switch
        {
            (int)LoginType.guest => LoginType.guest,
            (int)LoginType.gpgs => LoginType.gpgs,
            (int)LoginType.fb => LoginType.fb,
            (int)LoginType.apple => LoginType.apple,
            _ => throw new BadFieldException("The field 'type' is not a sign-in type."),
        };
}
