using System.Security.Cryptography;
using System.Text;
using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// One-time codes of the store sign-in stand-in: the client's local account provider asks for one for its account
/// id (POST "authcode" with "uid"), proving the secret it keeps beside that id ("secret"), and the log-on or link
/// that follows must present the code. The first code of an account that is used binds the account to its secret
/// (so asking for codes alone stores nothing lasting); after that a wrong secret gets "#pass" and counts as a failed
/// authentication. Only hashes are kept.
/// </summary>
internal static class SignInCodes
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    public const int MaxIdentityLength = 128;

    public const int MaxSecretLength = 128;

    public static GameReply Issue(GameRequest request)
    {
        var identity = request.Identifier("uid", MaxIdentityLength);
        var secret = Hash(request.Identifier("secret", MaxSecretLength));
        var limits = request.Server.Limits;
        var account = SignInLimits.StoreKey(identity);
        if (limits.BackOff(request.Caller, account, request.Now) is not null)
        {
            return GameReply.BackingOff;
        }

        if (request.Store.GetStoreSecretHash(identity) is { } bound && !CryptographicOperations.FixedTimeEquals(bound, secret))
        {
            limits.Failed(request.Caller, account, request.Now, request.Server.Log);
            return GameReply.Pass;
        }

        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        request.Store.AddAuthCode(Hash(code), identity, secret, request.Now, request.Now + Lifetime);
        return GameReply.Json(code, ProtocolJson.Default.String);
    }

    /// <summary>
    /// Uses up <paramref name="code"/>: true when it was issued to <paramref name="identity"/>, is still valid, and
    /// was asked with the secret the account is bound to. Binds an unbound account to the code's secret.
    /// </summary>
    public static bool Redeem(GameRequest request, string identity, string? code)
    {
        if (string.IsNullOrEmpty(code) || request.Store.TakeAuthCode(Hash(code), request.Now) is not { } taken
            || !string.Equals(taken.Identity, identity, StringComparison.Ordinal))
        {
            return false;
        }

        // Two codes asked with different secrets before the account was bound: only the bound one's works.
        if (request.Store.GetStoreSecretHash(identity) is { } bound)
        {
            return taken.SecretHash is { } secret && CryptographicOperations.FixedTimeEquals(bound, secret);
        }

        if (taken.SecretHash is { } first)
        {
            request.Store.SetStoreSecretHash(identity, first);
        }

        return true;
    }

    private static byte[] Hash(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(code));
}
