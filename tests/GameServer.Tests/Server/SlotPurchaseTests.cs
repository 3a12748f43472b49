/*
 * Buys item and design slots through buy_passive and checks the reply, the slots and the gold. The
 * first theory covers sales up to the cap and refusals for a full or poor account; the second
 * covers terms that the server does not sell on.
 */
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class SlotPurchaseTests
{
    /// <summary>
    /// A step is five slots for 100 gold. From 199 only one slot is added, at the full price; at
    /// 200, or with 99 gold, the reply is Over and nothing moves.
    /// </summary>
    [Theory]
    [InlineData("itemslot", "itemslot", 30, 100, "35", 35, 0)]
    [InlineData("designslot", "designslot", 195, 150, "200", 200, 50)]
    [InlineData("itemslot", "itemslot", 199, 100, "200", 200, 0)]
    [InlineData("itemslot", "itemslot", 200, 100, ControlWords.Over, 200, 100)]
    [InlineData("itemslot", "itemslot", 30, 99, ControlWords.Over, 30, 99)]
    public async Task A_slot_extension_grants_a_step_capped_at_200_for_the_servers_price(
        string type, string column, int slots, int credit, string reply, int slotsAfter, int creditAfter)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute($"UPDATE users SET {column} = $s, credit = $c", ("$s", slots), ("$c", credit));

        var bought = await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", "1"), ("cost", "100"), ("type", type));

        Assert.Equal((HttpStatusCode.OK, reply), (bought.Status, bought.Text));
        Assert.Equal(slotsAfter, server.Count($"SELECT {column} FROM users"));
        Assert.Equal(creditAfter, server.Count("SELECT credit FROM users"));
    }

    /// <summary>
    /// The stated cost has to match the server's price. A cost of -100 matters most, since
    /// subtracting it would add gold.
    /// </summary>
    [Theory]
    [InlineData("1", "1", "itemslot")]
    [InlineData("1", "-100", "itemslot")]
    [InlineData("2", "100", "itemslot")]
    [InlineData("1", "100", "hat")]
    public async Task A_stated_price_or_type_the_server_does_not_sell_is_refused_and_nothing_paid(string costType, string cost, string type)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", costType), ("cost", cost), ("type", type));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        var after = await server.GuestAsync("device-1");
        Assert.Equal((user.credit, user.itemslot), (after.credit, after.itemslot));
    }
}
