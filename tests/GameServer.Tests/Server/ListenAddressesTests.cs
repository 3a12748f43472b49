/*
 * Checks the rule that decides from the configured urls whether other machines can reach the
 * server, with null counting as loopback only.
 */
using Brushblade.GameServer.Hosting;

namespace Brushblade.GameServer.Tests.Server;

public class ListenAddressesTests
{
    /// <summary>
    /// One address beyond loopback decides for the whole list, as in the last row. Host names other
    /// than localhost count as beyond.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("http://127.0.0.1:5080", false)]
    [InlineData("http://127.0.0.2:5080", false)]
    [InlineData("http://localhost:5080", false)]
    [InlineData("http://[::1]:5080", false)]
    [InlineData("http://127.0.0.1:5080;http://[::1]:5081", false)]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("http://*:5080", true)]
    [InlineData("http://+:5080", true)]
    [InlineData("http://[::]:5080", true)]
    [InlineData("http://192.168.1.20:5080", true)]
    [InlineData("http://127.0.0.1:5080;http://game.example:80", true)]
    public void A_server_is_reached_from_other_machines_unless_every_address_is_loopback(string? urls, bool beyond) =>
        Assert.Equal(beyond, ListenAddresses.BeyondLoopback(urls));
}
