using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Brushblade.Engine;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

/// <summary>
/// The sign-in service of this desktop build, in place of a store's: one account kept in a JSON file of the data
/// folder, made on the first sign-in, and one-time authorisation codes from the game server (POST "authcode"), which
/// the server checks when the log-on or link presents them. A damaged account file is kept aside and a new account
/// made, as the settings store does.
/// </summary>
public sealed class LocalAccountProvider
{
    public const string AuthCodePath = "authcode";

    /// <summary>Longest account id the game server takes.</summary>
    public const int MaxIdLength = 128;

    /// <summary>Longest account secret the game server takes; a new one is 64 hex digits.</summary>
    public const int MaxSecretLength = 128;

    /// <summary>The most the account file is read: an id, a name and a secret take far less.</summary>
    private const int MaxFileBytes = 64 << 10;

    private readonly string _path;
    private string? _keptAside;

    public LocalAccountProvider(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
    }

    /// <summary>The signed-in account; null while signed out.</summary>
    public LocalAccount? User { get; private set; }

    public bool IsAuthenticated => User is not null;

    /// <summary>Where an unreadable account file was kept aside; answered once, so the player is told once.</summary>
    public string? TakeKeptAside()
    {
        var kept = _keptAside;
        _keptAside = null;
        return kept;
    }

    /// <summary>Signs the local user in: reads the account, or makes and saves one. False with the reason when the file cannot be written.</summary>
    public bool Authenticate(out string error)
    {
        try
        {
            User = WithSecret(Read()) ?? Create();
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            User = null;
            error = $"The account file {_path} could not be used: {e.Message}";
            Log.Warn(error);
            return false;
        }
    }

    /// <summary>Forgets the signed-in user; the account stays on the device for the next sign-in.</summary>
    public void SignOut() => User = null;

    /// <summary>
    /// Asks the game server at <paramref name="baseAddress"/> for a fresh one-time code of the signed-in account and
    /// hands it to <paramref name="done"/>: null when signed out, or when the request fails or its reply is no code.
    /// </summary>
    internal IEnumerator<Wait> RequestServerAuthCode(HttpTransport transport, string baseAddress, int scrambleKey, Action<string?> done)
    {
        if (User is not { } user)
        {
            done(null);
            yield break;
        }

        var request = new ServerRequest("POST", baseAddress + AuthCodePath);
        request.AddField("uid", user.Id);
        request.AddField("secret", user.Secret!);
        request.Seal(null, 0, scrambleKey);
        var send = transport.Send(request.Method, request.Address, request.Form!);
        while (!send.IsDone)
        {
            yield return Wait.EndOfFrame;
        }

        done(ReadCode(send.Outcome!, request.Address));
    }

    private static string? ReadCode(HttpOutcome outcome, string address)
    {
        if (outcome.IsSuccess)
        {
            try
            {
                if (JsonSerializer.Deserialize(outcome.Body ?? "", ProtocolJson.Default.String) is { Length: > 0 } code)
                {
                    return code;
                }
            }
            catch (JsonException)
            {
            }
        }

        Log.Warn($"No sign-in code from {address}: {outcome.Kind} {outcome.Status} {ReplyLog.Excerpt(outcome.Body)} {outcome.Error?.Message}");
        return null;
    }

    private LocalAccount? Read()
    {
        if (!File.Exists(_path))
        {
            return null;
        }

        AtomicFile.MakePrivate(_path);
        try
        {
            if (JsonSerializer.Deserialize(AtomicFile.ReadSmall(_path, MaxFileBytes), LocalAccountJson.Default.LocalAccount) is { } account
                && account.Id is { Length: > 0 and <= MaxIdLength } && account.Name is not null)
            {
                return account;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
        }

        var aside = AtomicFile.KeepAside(_path);
        _keptAside = aside;
        Log.Warn($"The account file {_path} could not be read; it was kept as {aside} and a new account is made.");
        return null;
    }

    private LocalAccount Create()
    {
        var id = Guid.NewGuid().ToString("N");
        var account = new LocalAccount(id, "Player " + id[..4].ToUpper(CultureInfo.InvariantCulture), NewSecret());
        Write(JsonSerializer.SerializeToUtf8Bytes(account, LocalAccountJson.Default.LocalAccount));
        return account;
    }

    // An account from an earlier version keeps its id and gains a secret, which its next code request binds.
    private LocalAccount? WithSecret(LocalAccount? account)
    {
        if (account is null || account.Secret is { Length: > 0 and <= MaxSecretLength })
        {
            return account;
        }

        account = account with { Secret = NewSecret() };
        Write(JsonSerializer.SerializeToUtf8Bytes(account, LocalAccountJson.Default.LocalAccount));
        return account;
    }

    private static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    // A crash never leaves half an account.
    private void Write(byte[] bytes) => AtomicFile.WriteAllBytes(_path, bytes);
}
