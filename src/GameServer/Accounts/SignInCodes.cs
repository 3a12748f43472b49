using System.Security.Cryptography;
using System.Text;
using Brushblade.GameServer.Hosting;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// One-time codes of the store sign-in stand-in: the client's local account provider asks for one for its account
/// id (POST "authcode" with "uid"), and the log-on or link that follows must present it. Only hashes are kept.
/// </summary>
internal static class SignInCodes
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    public const int MaxIdentityLength = 128;

    public static GameReply Issue(GameRequest request)
    {
        var identity = request.Identifier("uid", MaxIdentityLength);
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        request.Store.AddAuthCode(Hash(code), identity, request.Now, request.Now + Lifetime);
        return GameReply.Json(code, ProtocolJson.Default.String);
    }

    /// <summary>Uses up <paramref name="code"/>: true when it was issued to <paramref name="identity"/> and is still valid.</summary>
    public static bool Redeem(GameRequest request, string identity, string? code) =>
        !string.IsNullOrEmpty(code)
        && request.Store.TakeAuthCode(Hash(code), request.Now) is { } owner
        && string.Equals(owner, identity, StringComparison.Ordinal);

    private static byte[] Hash(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(code));
}
