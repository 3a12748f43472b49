using System.Net;
using System.Net.Sockets;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// Slows down guessing. Tokens are 32 bits (the records' type), so failed authentications are limited per account
/// and per address: at one failure per two seconds an account's token takes about a century to find by chance, and
/// a back-off lasts only seconds. Callers on this machine share one address (the built-in server, players on one
/// machine, a proxy in front), so they are limited per account only. On a server that other machines reach, one
/// address also makes few new accounts. The buckets live in the store, so every server of a store counts alike.
/// </summary>
internal sealed class SignInLimits(bool listensBeyondLoopback, IAttemptBuckets buckets)
{
    /// <summary>Failed authentications of one account (a session token or a store account's secret).</summary>
    public static readonly AttemptLimit Accounts = new("account", 10, TimeSpan.FromSeconds(2));

    /// <summary>Failed authentications from one address, whatever the account.</summary>
    public static readonly AttemptLimit Addresses = new("address", 30, TimeSpan.FromSeconds(1));

    /// <summary>New accounts from one address.</summary>
    public static readonly AttemptLimit NewAccounts = new("new", 10, TimeSpan.FromMinutes(6));

    public bool LimitsNewAccounts { get; } = listensBeyondLoopback;

    public static string SessionKey(int uid) => "u" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string StoreKey(string identity) => "g" + identity;

    /// <summary>
    /// How long the caller must wait before it may try to authenticate as <paramref name="account"/>; null when it
    /// may now. Read within the request's <paramref name="session"/> where it has one.
    /// </summary>
    public TimeSpan? BackOff(IPAddress? caller, string account, DateTimeOffset now, IGameSession? session = null)
    {
        var byAccount = buckets.BackOff(Accounts, account, now, session);
        var byAddress = IsLocal(caller) ? null : buckets.BackOff(Addresses, Network(caller), now, session);
        return byAddress is null ? byAccount : byAccount is null ? byAddress : TimeSpan.FromTicks(Math.Max(byAddress.Value.Ticks, byAccount.Value.Ticks));
    }

    public void Failed(IPAddress? caller, string account, DateTimeOffset now, ILogger log)
    {
        if (!IsLocal(caller))
        {
            var network = Network(caller);
            if (buckets.Spend(Addresses, network, now))
            {
                ServerLog.BackingOff(log, $"address {network}", Addresses.Refill.TotalSeconds);
            }
        }

        if (buckets.Spend(Accounts, account, now))
        {
            ServerLog.BackingOff(log, account[0] == 'u' ? $"account {account[1..]}" : "a store account", Accounts.Refill.TotalSeconds);
        }
    }

    /// <summary>Spends one new account of the caller's address; false, with nothing spent, when the address has made its share.</summary>
    public bool MayCreateAccount(IPAddress? caller, DateTimeOffset now, ILogger log)
    {
        if (!LimitsNewAccounts)
        {
            return true;
        }

        var network = Network(caller);
        if (buckets.BackOff(NewAccounts, network, now) is not null)
        {
            return false;
        }

        if (buckets.Spend(NewAccounts, network, now))
        {
            ServerLog.NewAccountsLimited(log, network);
        }

        return true;
    }

    private static bool IsLocal(IPAddress? caller) => caller is not null && IPAddress.IsLoopback(caller.IsIPv4MappedToIPv6 ? caller.MapToIPv4() : caller);

    // One IPv6 host usually holds a whole /64, so that is what counts as one address.
    private static string Network(IPAddress? caller)
    {
        if (caller is null)
        {
            return IPAddress.None.ToString();
        }

        if (caller.IsIPv4MappedToIPv6)
        {
            return caller.MapToIPv4().ToString();
        }

        if (caller.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return caller.ToString();
        }

        var bytes = caller.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString();
    }
}
