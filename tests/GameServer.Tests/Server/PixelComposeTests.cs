using System.Net;
using Brushblade.Protocol;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>"elecomp" through real HTTP: what the server takes, what it refuses, and that a refusal changes nothing.</summary>
public class PixelComposeTests
{
    /// <summary>A guest with 95 of "110" (level 2), 40 of "150" (level 6), 65 of "190" (level 10) and "210" found once (0 held).</summary>
    private static async Task<(TestServer Server, Protocol.Records.UserData User)> StartAsync()
    {
        var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("DELETE FROM pixels");
        server.Execute("INSERT INTO pixels (user_uid, uid, qty) VALUES ($u, '110', 95), ($u, '150', 40), ($u, '210', 0), ($u, '190', 65)", ("$u", user.uid));
        server.Execute("UPDATE users SET coin = 1000, credit = 100, ruby = 1000");
        return (server, user);
    }

    private static long Qty(TestServer server, string uid) =>
        server.Count("SELECT COALESCE((SELECT qty FROM pixels WHERE uid = $p), -1)", ("$p", uid));

    private static (long Coin, long Credit, long Ruby) Wallet(TestServer server) =>
        (server.Count("SELECT coin FROM users"), server.Count("SELECT credit FROM users"), server.Count("SELECT ruby FROM users"));

    private static Task<Reply> SendAsync(TestServer server, Protocol.Records.UserData user, int mode, int cost, string uids, string qtys) =>
        server.AsUserAsync(user, "POST", "elecomp", ("mode", $"{mode}"), ("cost", $"{cost}"), ("uid", uids), ("qty", qtys));

    [Theory]
    // Compose: 90 of level 2 into 30 of level 3 for 3 x 120 coin; and one of those on to level 4 in the same report.
    [InlineData(0, 360, "#110#120", "#-90#30", "110=5 120=30", 640, 100, 1000)]
    [InlineData(0, 600, "#110#130", "#-90#10", "110=5 130=10 120=-1", 400, 100, 1000)]
    // Buy: found kinds of levels 1 to 5 (one held at 0), at the level's price.
    [InlineData(1, 12, "#110#210", "#3#1", "110=98 210=1", 1000, 88, 1000)]
    // Compounding: a success moves whole steps of 30 into 10; a failed roll changes no pixel but pays.
    [InlineData(2, 60, "#150#160", "#-30#10", "150=10 160=10", 1000, 100, 940)]
    [InlineData(2, 960, "#190#1a0", "#-30#10", "190=35 1a0=10", 1000, 100, 40)]
    [InlineData(2, 60, "", "", "150=40 160=-1", 1000, 100, 940)]
    public async Task Whole_steps_and_purchases_are_charged_at_the_servers_price(int mode, int cost, string uids, string qtys,
        string after, long coin, long credit, long ruby)
    {
        var (server, user) = await StartAsync();
        await using var _ = server;

        var reply = await SendAsync(server, user, mode, cost, uids, qtys);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.NotEqual(ControlWords.Over, reply.Text);
        Assert.Equal((coin, credit, ruby), Wallet(server));
        foreach (var pair in after.Split(' '))
        {
            Assert.Equal(pair, pair[..4] + Qty(server, pair[..3]).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData(0, 60, "#110#120", "#-30#10")]       // a price below the rule's
    [InlineData(0, 0, "", "")]                       // nothing to compose
    [InlineData(0, 120, "#110#120", "#-30#11")]      // not 10 for 30
    [InlineData(0, 120, "#110#120", "#-20#10")]      // not 30
    [InlineData(0, 120, "#110#130", "#-30#10")]      // two levels up in one step
    [InlineData(0, 480, "#110#120#130", "#-90#0#10")] // a 0 entry
    [InlineData(0, 0, "#150#160", "#-30#10")]        // level 6 goes up only by compounding
    [InlineData(0, 240, "#120#130", "#-30#10")]      // pixels the player does not hold
    [InlineData(0, 120, "#110#120", "#30#-10")]      // the step backwards
    [InlineData(1, 50, "#150", "#1")]                // level 6 is not sold
    [InlineData(1, 1, "#300", "#1")]                 // never found
    [InlineData(1, 3, "#110", "#-1")]                // a sale, not a purchase
    [InlineData(1, 102, "#110", "#34")]              // more gold than held
    [InlineData(2, 120, "#110#120", "#-30#10")]      // compounding below level 6
    [InlineData(2, 120, "#150#160", "#-30#10")]      // a success at another price
    [InlineData(2, 120, "", "")]                     // a failed roll of more steps than "150" holds
    [InlineData(2, 70, "", "")]                      // a failed roll at no step's price
    [InlineData(2, 1920, "", "")]                    // more rubies than held
    [InlineData(3, 0, "#110", "#1")]                 // no such mode
    [InlineData(1, 3, "#111", "#1")]                 // a pixel with an option
    [InlineData(1, 6, "#110#110", "#1#1")]           // listed twice
    [InlineData(1, 3, "110", "1")]                   // no hash
    [InlineData(1, 3, "#110", "#1#2")]               // lists of different lengths
    [InlineData(1, 3, "#xyz", "#1")]                 // no pixel id
    [InlineData(1, -3, "#110", "#-1")]               // a negative cost
    public async Task A_report_the_rules_do_not_give_is_refused_and_changes_nothing(int mode, int cost, string uids, string qtys)
    {
        var (server, user) = await StartAsync();
        await using var _ = server;

        var reply = await SendAsync(server, user, mode, cost, uids, qtys);

        Assert.Equal((HttpStatusCode.OK, ControlWords.Over), (reply.Status, reply.Text));
        Assert.Equal((1000L, 100L, 1000L), Wallet(server));
        Assert.Equal((95L, 40L, 0L, 65L, -1L), (Qty(server, "110"), Qty(server, "150"), Qty(server, "210"), Qty(server, "190"), Qty(server, "120")));
    }
}
