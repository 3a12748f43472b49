using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

/// <summary>One request's unit of work. Disposing it without <see cref="Commit"/> drops everything it wrote.</summary>
internal partial interface IGameSession : IAsyncDisposable
{
    void Commit();

    /// <summary>The account that a sign-in identity belongs to.</summary>
    int? FindAccount(LoginType type, string identity);

    bool AccountExists(int uid);

    /// <summary>Creates an account for a new identity with the new-player seed; answers its uid.</summary>
    int CreateAccount(LoginType type, string identity, DateTimeOffset now);

    void SetIdentity(int uid, LoginType type, string identity);

    /// <summary>Deletes the account with everything it owns.</summary>
    void DeleteAccount(int uid);

    /// <summary>The stored action points, their maximum, the recharge start and the level of the last refill.</summary>
    ApRecord GetAp(int uid);

    /// <summary>Stores the action points with the start of their recharge interval.</summary>
    void SetAp(int uid, int apnow, DateTimeOffset rechargeStart);

    /// <summary>Records the level whose refill was handed out.</summary>
    void SetRefillLevel(int uid, int level);

    byte[]? GetTokenHash(int uid);

    /// <summary>Replaces the account's session: the previous token stops working.</summary>
    void SetTokenHash(int uid, byte[]? hash);

    /// <summary>Everything the log-on reply carries, read from the account (its result word and token left unset).</summary>
    LoginData LoadLoginData(int uid);

    /// <summary>
    /// <see cref="LoadLoginData"/> of the account a sign-in identity belongs to, found by the same statement that
    /// reads its row; null when no account has the identity.
    /// </summary>
    LoginData? FindLoginData(LoginType type, string identity);

    /// <summary>Keeps a new sign-in code (by its hash) with the hash of the secret it was asked with, and forgets the codes that have run out.</summary>
    void AddAuthCode(byte[] codeHash, string identity, byte[] secretHash, DateTimeOffset issued, DateTimeOffset expires);

    /// <summary>
    /// Uses up a sign-in code: answers the identity it was issued to and its secret's hash (null for a code of an
    /// earlier version) when it is still valid.
    /// </summary>
    (string Identity, byte[]? SecretHash)? TakeAuthCode(byte[] codeHash, DateTimeOffset now);

    /// <summary>The reply remembered under one of the account's request ids, whichever request it answered.</summary>
    StoredReply? FindReply(int uid, string requestId);

    /// <summary>Remembers a reply under its request id, and forgets every reply saved before <paramref name="forgetBefore"/>.</summary>
    void SaveReply(int uid, string requestId, StoredReply reply, DateTimeOffset saved, DateTimeOffset forgetBefore);
}
