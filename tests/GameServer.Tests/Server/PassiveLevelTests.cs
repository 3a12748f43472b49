/*
 * Tests buying passive levels with buy_passive and choosing the equipped ones with update_passive.
 * Start gives each test its own server with one guest of known hero level, credit and coin, and
 * Row writes passives straight into the table, so a test can begin at any level without buying up
 * to it. Refusal tests compare the Holdings text from before and after the request, while the
 * successful cases look at the tables and mostly also at what the next log-on returns.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>Passive levels bought from the table and the equipped artifacts, as the server keeps them.</summary>
public class PassiveLevelTests
{
    static string S(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the returned server and must dispose it, which the tests do with "await
    /// using var _ = server". The currencies are set after the hero level, so the account begins
    /// with exactly the given amounts.
    /// </summary>
    static async Task<(TestServer Server, Protocol.Records.UserData User)> Start(int heroLevel = 200, int credit = 5000, int coin = 100000)
    {
        var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, heroLevel);
        server.Execute("UPDATE users SET credit = $c, coin = $o", ("$c", credit), ("$o", coin));
        return (server, user);
    }

    /// <summary>
    /// Bypasses the server's rules, so it can store states a purchase would not give, such as a row
    /// at level 0.
    /// </summary>
    static void Row(TestServer server, int user, string key, int lv, int state = 0) =>
        server.Execute("INSERT INTO passives (user_uid, uid, lv, state) VALUES ($u, $k, $l, $s)", ("$u", user), ("$k", key), ("$l", lv), ("$s", state));

    /// <summary>
    /// The client states the currency and the price itself. The server has to check both against
    /// its table, so a test can send wrong ones here.
    /// </summary>
    static Task<Reply> Buy(TestServer server, Protocol.Records.UserData user, string type, int costType, int cost) =>
        server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", S(costType)), ("cost", S(cost)), ("type", type));

    static Task<Reply> Update(TestServer server, Protocol.Records.UserData user, string oldUid, string newUid) =>
        server.AsUserAsync(user, "PUT", "update_passive", ("oldUid", oldUid), ("newUid", newUid));

    /// <summary>What the account holds: credit, coin and every passive row.</summary>
    static string Holdings(TestServer server) =>
        string.Join(" ", server.Rows("SELECT credit, coin FROM users").Concat(server.Rows("SELECT uid, lv, state FROM passives ORDER BY uid"))
            .Select(row => string.Join(",", row.Select(c => Convert.ToString(c.Value, CultureInfo.InvariantCulture)))));

    /// <summary>
    /// A stored level of -1 means that the account has no row yet, and the purchase creates it at
    /// level 1. Cost type 1 takes credit and 2 takes coin: atkfirst from 19 to 20 costs 60000,
    /// leaving 100000 - 60000 = 40000 coin and all 5000 credit.
    /// </summary>
    [Theory]
    [InlineData("decomp", -1, 1, 400, 1, 4600, 100000)]
    [InlineData("decomp", 2, 1, 1000, 3, 4000, 100000)]
    [InlineData("auto", -1, 1, 100, 1, 4900, 100000)]
    [InlineData("atkfirst", -1, 2, 3000, 1, 5000, 97000)]
    [InlineData("atkfirst", 19, 2, 60000, 20, 5000, 40000)]
    [InlineData("spear", 4, 2, 30000, 5, 5000, 70000)]
    public async Task The_next_level_costs_the_tables_price_in_its_currency(string key, int stored, int costType, int cost, int level, int credit, int coin)
    {
        var (server, user) = await Start();
        await using var _ = server;
        if (stored >= 0)
            Row(server, user.uid, key, stored);

        var reply = await Buy(server, user, key, costType, cost);

        Assert.Equal((HttpStatusCode.OK, S(level)), (reply.Status, reply.Text));
        Assert.Equal(level, server.Count("SELECT lv FROM passives WHERE uid = $k", ("$k", key)));
        Assert.Equal((credit, coin), (server.Count("SELECT credit FROM users"), server.Count("SELECT coin FROM users")));
        // Logging on again shows that the level is also what the client receives, not just what
        // the table holds.
        var logOn = await server.GuestLogOnAsync("device-1");
        Assert.Equal(level, logOn.passiveData!.Single(p => p.uid == key).lv);
    }

    /// <summary>Every refusal leaves currencies and levels as they were.</summary>
    [Theory]
    [InlineData("atkfirst", 20, 2, 60000, 200, HttpStatusCode.BadRequest)]
    [InlineData("over", 2, 1, 200, 200, HttpStatusCode.BadRequest)]
    [InlineData("atkfirst", 3, 2, 9000, 200, HttpStatusCode.BadRequest)]
    [InlineData("atkfirst", 3, 1, 12000, 200, HttpStatusCode.BadRequest)]
    [InlineData("atkfirst", 3, 7, 12000, 200, HttpStatusCode.BadRequest)]
    [InlineData("decomp", 0, 2, 400, 200, HttpStatusCode.BadRequest)]
    [InlineData("decomp", 0, 1, -400, 200, HttpStatusCode.BadRequest)]
    [InlineData("helmet", 0, 2, 6000, 159, HttpStatusCode.BadRequest)]
    [InlineData("atkfirst", 0, 2, 3000, 9, HttpStatusCode.BadRequest)]
    public async Task A_wrong_price_a_maximum_or_a_locked_level_is_refused_and_changes_nothing(
        string key, int stored, int costType, int cost, int heroLevel, HttpStatusCode status)
    {
        // Each case breaks one condition. With atkfirst at level 3 the right request is 12000 in
        // coin: 9000 is a wrong price, and types 1 and 7 are wrong currencies. At level 20 there
        // is no further level to buy. At hero level 9 the same 3000 that buys level 1 in the test
        // above is refused because the passive is still locked.
        var (server, user) = await Start(heroLevel);
        await using var _ = server;
        Row(server, user.uid, key, stored);
        var before = Holdings(server);

        var reply = await Buy(server, user, key, costType, cost);

        Assert.Equal(status, reply.Status);
        Assert.Equal(before, Holdings(server));
    }

    /// <summary>
    /// The price and currency are right here but the account is one short: 17999 coin for 18000, or
    /// 119 credit for 120. That is answered with status OK and a control word, unlike the bad
    /// requests above.
    /// </summary>
    [Theory]
    [InlineData("bolt", 2, 18000, 17999, 0)]
    [InlineData("droppixel", 1, 120, 0, 119)]
    public async Task Short_of_the_currency_answers_over_and_pays_nothing(string key, int costType, int cost, int coin, int credit)
    {
        var (server, user) = await Start(credit: credit, coin: coin);
        await using var _ = server;
        Row(server, user.uid, key, 2);
        var before = Holdings(server);

        var reply = await Buy(server, user, key, costType, cost);

        Assert.Equal((HttpStatusCode.OK, ControlWords.Over), (reply.Status, reply.Text));
        Assert.Equal(before, Holdings(server));
    }

    [Fact]
    public async Task A_retried_purchase_is_applied_once()
    {
        var (server, user) = await Start();
        await using var _ = server;
        // Both requests carry the same req_id, which marks the second as a repeat. It must get the
        // first answer again, with the level still 1 and 3000 coin taken once, so 97000 remain.
        var id = ("req_id", Guid.NewGuid().ToString());
        (string, string)[] fields = [("costtype", "2"), ("cost", "3000"), ("type", "atkfirst"), id];

        var first = await server.AsUserAsync(user, "PUT", "buy_passive", fields);
        var again = await server.AsUserAsync(user, "PUT", "buy_passive", fields);

        Assert.Equal(("1", "1"), (first.Text, again.Text));
        Assert.Equal((1, 97000), (server.Count("SELECT lv FROM passives WHERE uid = 'atkfirst'"), server.Count("SELECT coin FROM users")));
    }

    /// <summary>
    /// Only the new list decides the result. In the first case heal is already equipped although
    /// the old list is empty, and it stays equipped because the new list names it. An empty new
    /// list takes everything off.
    /// </summary>
    [Theory]
    [InlineData("", "'bolt','heal'", "bolt,1 heal,1 spear,0")]
    [InlineData("'bolt','heal'", "'heal'", "bolt,0 heal,1 spear,0")]
    [InlineData("'heal'", "", "bolt,0 heal,0 spear,0")]
    [InlineData("", "'spear','heal','bolt','armor'", "armor,1 bolt,1 heal,1 spear,1")]
    public async Task The_equipped_set_follows_the_new_list(string oldUid, string newUid, string states)
    {
        var (server, user) = await Start();
        await using var _ = server;
        foreach (var key in new[] { "bolt", "heal", "spear", "armor" })
            Row(server, user.uid, key, 3, state: key == "heal" ? 1 : 0);
        // The fairy row is there to be left out of the comparisons below. The armor row is removed
        // again unless the new list names it, because the other cases expect only bolt, heal and
        // spear.
        Row(server, user.uid, "fairy", 2);
        if (!newUid.Contains("armor", StringComparison.Ordinal))
            server.Execute("DELETE FROM passives WHERE uid = 'armor'");

        var reply = await Update(server, user, oldUid, newUid);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var rows = server.Rows("SELECT uid, state FROM passives WHERE uid <> 'fairy' ORDER BY uid");
        Assert.Equal(states, string.Join(" ", rows.Select(r => $"{r[0].Value},{Convert.ToString(r[1].Value, CultureInfo.InvariantCulture)}")));
        var logOn = await server.GuestLogOnAsync("device-1");
        // The quotes are stripped to get plain keys, and both sides are sorted because the order
        // of the equipped set does not matter. RemoveEmptyEntries makes an empty list yield no
        // keys instead of one empty key.
        Assert.Equal(newUid.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => k.Trim('\'')).Order(),
            logOn.passiveData!.Where(p => p.state == 1 && p.uid != "fairy").Select(p => p.uid!).Order());
    }

    /// <summary>A fifth, an unowned, a repeated or a gold passive, and any text that is not the strict list, change nothing.</summary>
    [Theory]
    [InlineData("'heal'", "'bolt','heal','spear','armor','helmet'")]
    [InlineData("'heal'", "'comboheal'")]
    [InlineData("'heal'", "'reflect'")]
    [InlineData("'heal'", "'fairy'")]
    [InlineData("'heal'", "'bolt','bolt'")]
    [InlineData("'heal'", "'bolt', 'heal'")]
    [InlineData("'heal'", "bolt")]
    [InlineData("'heal'", "'bolt') OR ('1'='1")]
    [InlineData("'comboheal'", "'bolt'")]
    [InlineData("x", "'bolt'")]
    public async Task A_malformed_or_unowned_set_is_refused_and_changes_nothing(string oldUid, string newUid)
    {
        // The lists must consist of quoted keys joined by bare commas, so a space after the comma
        // or a missing quote is enough to refuse them. The old list is checked as well: the last
        // two cases send a good new list with an unowned or unquoted old one.
        var (server, user) = await Start();
        await using var _ = server;
        foreach (var key in new[] { "bolt", "heal", "spear", "armor", "helmet" })
            Row(server, user.uid, key, 1, state: key == "heal" ? 1 : 0);
        // A row at level 0 does not count as owned, so reflect is refused just like comboheal,
        // which has no row at all.
        Row(server, user.uid, "reflect", 0);
        Row(server, user.uid, "fairy", 2);
        var before = Holdings(server);

        var reply = await Update(server, user, oldUid, newUid);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(before, Holdings(server));
    }
}
