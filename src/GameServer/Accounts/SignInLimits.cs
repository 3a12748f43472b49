using System.Net;
using System.Net.Sockets;
using Brushblade.GameServer.Hosting;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// Slows down guessing. Tokens are 32 bits (the records' type), so failed authentications are limited per account
/// and per address: at one failure per two seconds an account's token takes about a century to find by chance, and
/// a back-off lasts only seconds. On a server that other machines reach, one address also makes few new accounts.
/// </summary>
internal sealed class SignInLimits(bool listensBeyondLoopback)
{
    /// <summary>Failed authentications of one account (a session token or a store account's secret).</summary>
    public readonly AttemptLimiter<string> Accounts = new(10, TimeSpan.FromSeconds(2));

    /// <summary>Failed authentications from one address, whatever the account.</summary>
    public readonly AttemptLimiter<IPAddress> Addresses = new(30, TimeSpan.FromSeconds(1));

    /// <summary>New accounts from one address.</summary>
    public readonly AttemptLimiter<IPAddress> NewAccounts = new(10, TimeSpan.FromMinutes(6));

    public bool LimitsNewAccounts { get; } = listensBeyondLoopback;

    public static string SessionKey(int uid) => "u" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string StoreKey(string identity) => "g" + identity;

    /// <summary>How long the caller must wait before it may try to authenticate as <paramref name="account"/>; null when it may now.</summary>
    public TimeSpan? BackOff(IPAddress? caller, string account, DateTimeOffset now)
    {
        var byAddress = Addresses.BackOff(Network(caller), now);
        var byAccount = Accounts.BackOff(account, now);
        return byAddress is null ? byAccount : byAccount is null ? byAddress : TimeSpan.FromTicks(Math.Max(byAddress.Value.Ticks, byAccount.Value.Ticks));
    }

    public void Failed(IPAddress? caller, string account, DateTimeOffset now, ILogger log)
    {
        var network = Network(caller);
        if (Addresses.Spend(network, now))
        {
            ServerLog.BackingOff(log, $"address {network}", Addresses.Refill.TotalSeconds);
        }

        if (Accounts.Spend(account, now))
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
        if (NewAccounts.BackOff(network, now) is not null)
        {
            return false;
        }

        if (NewAccounts.Spend(network, now))
        {
            ServerLog.NewAccountsLimited(log, network.ToString());
        }

        return true;
    }

    // One IPv6 host usually holds a whole /64, so that is what counts as one address.
    private static IPAddress Network(IPAddress? caller)
    {
        if (caller is null)
        {
            return IPAddress.None;
        }

        if (caller.IsIPv4MappedToIPv6)
        {
            return caller.MapToIPv4();
        }

        if (caller.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return caller;
        }

        var bytes = caller.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
