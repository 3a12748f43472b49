/*
 * Checks that a map piece earned through a watched advertisement and claimed with add_reward is
 * exchanged for a roulette ticket when it is the sixth, by reading both counters back from the
 * users table.
 */
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class MapPieceTests
{
    [Fact]
    public async Task A_sixth_piece_granted_by_the_server_becomes_a_roulette_ticket()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-piece");
        // Five pieces are stored beforehand, so one grant completes the set: piece must go from 5
        // to 0, not to 6, and roulette from 0 to 1.
        server.Execute("UPDATE users SET piece = 5, roulette = 0 WHERE uid = $u", ("$u", user.uid));
        server.SetHeroLevel(user, 5);
        await server.WatchAdAsync(user, "ad_piece");

        var reply = await server.AsUserAsync(user, "PUT", "add_reward", ("exp", "0"), ("coin", "0"), ("lang", "en"),
            ("roulette", "0#1"), ("mode", ""), ("credit", "0"));

        Assert.Equal(0, reply.Json(ProtocolJson.Default.Int32));
        Assert.Equal(0, server.Count("SELECT piece FROM users WHERE uid = $u", ("$u", user.uid)));
        Assert.Equal(1, server.Count("SELECT roulette FROM users WHERE uid = $u", ("$u", user.uid)));
    }
}
