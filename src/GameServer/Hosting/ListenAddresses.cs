using System.Net;

namespace Brushblade.GameServer.Hosting;

/// <summary>Reads the addresses a server is told to listen on.</summary>
internal static class ListenAddresses
{
    /// <summary>True when any of the ";"-separated addresses can be reached from another machine.</summary>
    public static bool BeyondLoopback(string? urls)
    {
        if (urls is null)
        {
            return false;
        }

        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var start = url.IndexOf("://", StringComparison.Ordinal) is var s and >= 0 ? s + 3 : 0;
            var hostAndPort = url[start..].Split('/')[0];
            var host = hostAndPort.StartsWith('[') ? hostAndPort[1..Math.Max(1, hostAndPort.IndexOf(']'))]
                : hostAndPort.Split(':')[0];
            var loopback = host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
                || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
            if (!loopback)
            {
                return true;
            }
        }

        return false;
    }
}
