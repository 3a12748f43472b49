/*
 * Exercises the "addap" request, in which a client states the new total of action points and the
 * server decides whether to accept it. The qty field holds that total and mode repeats it after a
 * reason number, as in "0#35". An accepted request answers with the total the server has stored,
 * and one it does not allow answers ControlWords.Over and leaves the account as it was. The tests
 * start a server and a guest, prepare the account through SQL or the clock offset, send the
 * request, and then compare both the reply and the stored row.
 */
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class ActionPointTests
{
    private const int NewPlayerSeedCredit = Accounts.NewPlayerSeed.Credit;

    /// <summary>
    /// Reads the column straight from the database, so a test does not depend on what the reply
    /// claims.
    /// </summary>
    private static long Credit(TestServer server, UserData user) =>
        server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid));

    private static long Ap(TestServer server, UserData user) =>
        server.Count("SELECT apnow FROM users WHERE uid = $u", ("$u", user.uid));

    [Fact]
    public async Task AddAp_buys_a_recharge_once_per_request_id_with_the_gold_taken_by_the_server()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = 500 WHERE uid = $u", ("$u", user.uid));
        (string, string)[] fields = [("cost", "10"), ("qty", "35"), ("mode", "0#35"), ("req_id", "r-1")];

        // A new player holds 30 points, so 10 gold for a total of 35 buys 5 points. The later 100
        // gold takes 35 to 90, which is 55 points.
        var first = await server.AsUserAsync(user, "PUT", "addap", fields);
        // Sending the same req_id again must return the first reply without a second charge.
        var retry = await server.AsUserAsync(user, "PUT", "addap", fields);
        var big = await server.AsUserAsync(user, "PUT", "addap", ("cost", "100"), ("qty", "90"), ("mode", "0#90"));

        Assert.Equal(35, first.Json(ProtocolJson.Default.Int32));
        Assert.Equal(first, retry);
        Assert.Equal(90, big.Json(ProtocolJson.Default.Int32));
        // The two purchases cost 10 + 100, leaving 390. A charged retry would leave 380.
        Assert.Equal(500 - 110, Credit(server, user));
        Assert.Equal(90, Ap(server, user));
    }

    [Theory]
    [InlineData("0", "530", "0#530")]   // points for nothing
    [InlineData("10", "36", "0#36")]    // more than the recharge gives
    [InlineData("30", "35", "0#35")]    // a price no offer has
    [InlineData("0", "35", "0#35")]     // an advertisement's points without a logged advertisement
    [InlineData("0", "31", "3#31")]     // a fight reason that adds points
    [InlineData("0", "25", "9#25")]     // an unknown reason
    [InlineData("0", "25", "1#26")]     // a tag that states another total
    [InlineData("0", "25", "1#025")]
    [InlineData("0", "25", "1#")]
    [InlineData("5", "25", "1#25")]     // a fight paid with gold
    public async Task Action_points_cannot_be_raised_for_free(string cost, string qty, string mode)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", cost), ("qty", qty), ("mode", mode));

        Assert.Equal(ControlWords.Over, reply.Text);
        // Credit and points are both compared with the seed values, so a refusal that still took
        // the gold or moved the points fails here.
        Assert.Equal(NewPlayerSeedCredit, Credit(server, user));
        Assert.Equal(Accounts.NewPlayerSeed.ApNow, Ap(server, user));
    }

    [Fact]
    public async Task An_advertisement_gives_its_five_points_once_per_logged_advertisement()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // The points are offered from level 5 to a player who has none.
        server.SetHeroLevel(user, 5);
        // Recording the refill level as 5, the same as the hero's, rules out the level-up refill
        // as a source of points. What follows can then be explained by the advertisement alone.
        server.Execute("UPDATE users SET apnow = 0, ap_refill_level = 5");
        await server.WatchAdAsync(user, "ad_ap");

        var first = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "5"), ("mode", "0#5"));
        // This states 5 + 5 = 10, a correct sum, but the single logged advertisement has already
        // been used up by the first request.
        var second = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "10"), ("mode", "0#10"));

        Assert.Equal(5, first.Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, second.Text);
        Assert.Equal(5, Ap(server, user));
    }

    [Fact]
    public async Task The_level_up_refill_comes_once_per_new_level_the_server_has_seen()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // One point is spent first, 30 to 29, so that a refill to 30 is a real raise.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "29"), ("mode", "0#29"));

        var early = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "30"), ("mode", "0#30"));
        // Experience is raised directly in the table, so the server sees a higher level. The
        // request refused a moment ago, with identical fields, must now be accepted.
        server.Execute("UPDATE characters SET exp = 250 WHERE user_uid = $u", ("$u", user.uid));
        var refill = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "30"), ("mode", "0#30"));
        // Back down to 29, which makes the last request the same raise as the paid refill. Its
        // refusal can then come only from the level having been used already.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "29"), ("mode", "0#29"));
        var again = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "30"), ("mode", "0#30"));

        Assert.Equal(ControlWords.Over, early.Text);
        Assert.Equal(30, refill.Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, again.Text);
    }

    [Theory]
    [InlineData("0#29", 29)]   // the hunt: 1 point
    [InlineData("1#27", 27)]   // a dash at multiplier 3
    [InlineData("1#20", 27)]   // a client that states more than a dash costs pays the most a dash costs
    [InlineData("7#28", 28)]   // the gauntlet: 2 points
    [InlineData("5#20", 20)]   // a weekly challenge ten places up
    public async Task A_fight_charge_takes_its_cost(string mode, int after)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Every mode open.
        server.SetHeroLevel(user, Rules.ModeLocks.Thema);
        // The total is cut from the tag after the '#', so qty and mode agree and a row cannot fail
        // for a mismatch between them.
        var qty = mode[(mode.IndexOf('#') + 1)..];

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", qty), ("mode", mode));

        // The expected total differs from the stated one in the "1#20" row: the client states a
        // cost of 10, the charge stops at 3, and 30 - 3 leaves 27.
        Assert.Equal(after, reply.Json(ProtocolJson.Default.Int32));
        Assert.Equal(after, Ap(server, user));
    }

    [Fact]
    public async Task A_client_a_little_behind_the_timer_is_charged_from_the_servers_count()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, Rules.ModeLocks.Weekly);
        // Spends ten points, 30 to 20, so the timer has room to recharge.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "20"), ("mode", "5#20"));

        // Ten minutes on the server has recharged a point the client has not shown yet: 21, and the hunt costs 1.
        server.Server.Clock.Offset = TimeSpan.FromMinutes(10.5);
        // The client states 19, which is its own 20 less 1. The server counts 21 and charges the
        // same 1, so its answer is 20, and a stale client does not lose the recharged point.
        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "19"), ("mode", "0#19"));

        Assert.Equal(20, reply.Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task AddAp_beyond_the_credit_answers_over_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // One gold short of the price of 100, the nearest amount that must still be refused.
        server.Execute("UPDATE users SET credit = 99 WHERE uid = $u", ("$u", user.uid));

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", "100"), ("qty", "85"), ("mode", "0#85"), ("req_id", "r-1"));
        // A negative cost is a readable number, so it gets the control word, not a 400; accepting
        // it would add gold.
        var negative = await server.AsUserAsync(user, "PUT", "addap", ("cost", "-1"), ("qty", "10"), ("mode", "0#10"));

        Assert.Equal(ControlWords.Over, reply.Text);
        Assert.Equal(ControlWords.Over, negative.Text);
        Assert.Equal(99, Credit(server, user));
        Assert.Equal(Accounts.NewPlayerSeed.ApNow, Ap(server, user));
    }

    [Fact]
    public async Task AddAp_keeps_the_recharge_start_where_the_main_bars_timer_has_it()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // Full points: spending restarts the interval now.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "20"), ("mode", "1#20"));
        // The user record is a snapshot from the log-on, so it has to be fetched again to see the
        // new apupdate.
        user = await server.GuestAsync("device-1");
        var start = user.apupdate;
        // The start is stamped while the test runs, so it can only be placed within a minute
        // either side of now.
        Assert.InRange(start, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));

        // 25 minutes on, the client has recharged two points itself and moved its start by two whole intervals.
        server.Server.Clock.Offset = TimeSpan.FromMinutes(25);
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "19"), ("mode", "1#19"));
        user = await server.GuestAsync("device-1");
        // An interval is ten minutes, so 25 minutes hold two whole ones and the start moves by 20.
        // The remaining five minutes keep counting towards the next point; moving the start to now
        // would lose them.
        Assert.Equal(start + TimeSpan.FromMinutes(20), user.apupdate);

        // Six hours on, the points have recharged to the maximum, so the next change restarts the interval.
        server.Server.Clock.Offset = TimeSpan.FromHours(6);
        // The total is back at 30 by now, so stating 28 costs 2 points.
        await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "28"), ("mode", "1#28"));
        user = await server.GuestAsync("device-1");
        Assert.InRange(user.apupdate, start + TimeSpan.FromHours(6) - TimeSpan.FromMinutes(1), start + TimeSpan.FromHours(6) + TimeSpan.FromMinutes(1));
        Assert.Equal(28, user.apnow);
    }

    /// <summary>
    /// A cost that is no number and an empty mode cannot be parsed, so they get status 400. The
    /// control word is kept for readable requests that are not allowed.
    /// </summary>
    [Theory]
    [InlineData("x", "10", "0#10")]
    [InlineData("0", "10", "")]
    public async Task AddAp_with_an_unreadable_field_is_refused_with_400(string cost, string qty, string mode)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", cost), ("qty", qty), ("mode", mode));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(NewPlayerSeedCredit, Credit(server, user));
    }
}
