/*
 * Sends the shop's requests to a running test server and checks both the reply and the rows behind
 * it. Each test starts its own server, and nearly all create one guest, set balances or counters
 * by SQL and then act as that guest. Granted requests are checked through Column, Count or a fresh
 * log on, while refusals mostly go through Refused, which compares the account before and after.
 * Tests that depend on time move the server clock's offset instead of waiting. The UPDATE
 * statements without a WHERE clause rely on the guest being the only account.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>The shop's requests on the server: prices and grants from the rules, and refusals that change nothing.</summary>
public class ShopTests
{
    /// <summary>
    /// Formats with the invariant culture, so form fields and expected replies do not change with
    /// the machine's locale.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The column name goes into the SQL text because a parameter cannot stand for an identifier,
    /// so pass only fixed names; the account's uid stays a parameter.
    /// </summary>
    private static long Column(TestServer server, UserData user, string column) =>
        server.Count($"SELECT {column} FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>A request that must be refused: its reply, and the account exactly as it was.</summary>
    private static async Task Refused(TestServer server, UserData user, HttpStatusCode status, string method, string path, params (string, string)[] fields)
    {
        // Must be read before the request goes out, or the last assertion would compare the
        // changed account with itself.
        var before = server.AccountState(user);
        var reply = await server.AsUserAsync(user, method, path, fields);
        Assert.Equal(status, reply.Status);
        // Refusals come in two forms: OK with the Over control word when the request makes sense
        // but cannot be met, and an error status when the shop has no such offer. Only the first
        // has a text to check.
        if (status == HttpStatusCode.OK)
        {
            Assert.Equal(ControlWords.Over, reply.Text);
        }

        Assert.Equal(before, server.AccountState(user));
    }

    /// <summary>
    /// Each row starts from 1000 gold, so the price is what is missing afterwards: mode 11 leaves
    /// 500, so it costs 500 and pays 70000 coin; mode 22 leaves 0, so it costs 1000 and pays 2000
    /// ruby.
    /// </summary>
    [Theory]
    [InlineData(10, 10000, 0, 900)]
    [InlineData(11, 70000, 0, 500)]
    [InlineData(12, 200000, 0, 0)]
    [InlineData(20, 0, 100, 900)]
    [InlineData(21, 0, 700, 500)]
    [InlineData(22, 0, 2000, 0)]
    public async Task The_exchange_pays_each_modes_gain_for_its_gold(int mode, int coin, int ruby, int creditAfter)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Coin and ruby start at zero so that the expected columns are the gains themselves.
        server.Execute("UPDATE users SET credit = 1000, coin = 0, ruby = 0");

        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "buy_exchange", ("mode", N(mode)))).Text);
        Assert.Equal((coin, ruby, creditAfter), (Column(server, user, "coin"), Column(server, user, "ruby"), Column(server, user, "credit")));

        // Short of gold for the dearest mode now, and a mode of no offer.
        server.Execute("UPDATE users SET credit = 999");
        // Mode 12 takes the full 1000 in its row above, so 999 is exactly one short.
        await Refused(server, user, HttpStatusCode.OK, "PUT", "buy_exchange", ("mode", "12"));
        await Refused(server, user, HttpStatusCode.BadRequest, "PUT", "buy_exchange", ("mode", "13"));
    }

    /// <summary>
    /// The reply is the new maximum, not the points. The row 30 and 12 gives 31 and 13, which shows
    /// that a slot adds one point and does not refill to the maximum.
    /// </summary>
    [Theory]
    [InlineData(30, 30, "31", 31, 31)]
    [InlineData(30, 12, "31", 31, 13)]
    [InlineData(39, 39, "40", 40, 40)]
    public async Task An_action_point_slot_raises_maximum_and_points_by_one_and_its_confirmation_is_not_charged(
        int max, int now, string reply, int maxAfter, int nowAfter)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // 150 gold pays the price of 100 once and leaves 50, the figure both later checks expect.
        server.Execute("UPDATE users SET apmax = $m, apnow = $n, credit = 150", ("$m", max), ("$n", now));

        var bought = await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", "1"), ("cost", "100"), ("type", "apslot"));

        Assert.Equal(reply, bought.Text);
        Assert.Equal((maxAfter, nowAfter, 50), (Column(server, user, "apmax"), Column(server, user, "apnow"), Column(server, user, "credit")));
        // The main bar's report of the new total only confirms it.
        var confirm = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", N(nowAfter)), ("mode", "0#" + N(nowAfter)));
        // The reported total equals what the server already holds, so it is echoed back and
        // neither points nor gold move. In the second row the client sends 0#13 and gets 13.
        Assert.Equal(N(nowAfter), confirm.Text);
        Assert.Equal((nowAfter, 50), (Column(server, user, "apnow"), Column(server, user, "credit")));
    }

    [Fact]
    public async Task An_action_point_slot_stops_at_the_ceiling_and_needs_its_own_price()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // 500 gold covers the price, so only the ceiling can be the cause of this refusal.
        server.Execute("UPDATE users SET apmax = $m, credit = 500", ("$m", ShopRules.ApMaxCeiling));
        await Refused(server, user, HttpStatusCode.OK, "PUT", "buy_passive", ("costtype", "1"), ("cost", "100"), ("type", "apslot"));

        // The maximum is back below the ceiling and the gold is one short of 100, so now only the
        // balance can refuse.
        server.Execute("UPDATE users SET apmax = 30, credit = 99");
        await Refused(server, user, HttpStatusCode.OK, "PUT", "buy_passive", ("costtype", "1"), ("cost", "100"), ("type", "apslot"));
        // With enough gold again, the two requests below fail on their terms alone: first the
        // wrong amount, then the right amount in the wrong price code.
        server.Execute("UPDATE users SET credit = 500");
        await Refused(server, user, HttpStatusCode.BadRequest, "PUT", "buy_passive", ("costtype", "1"), ("cost", "10"), ("type", "apslot"));
        await Refused(server, user, HttpStatusCode.BadRequest, "PUT", "buy_passive", ("costtype", "2"), ("cost", "100"), ("type", "apslot"));
    }

    [Fact]
    public async Task A_background_is_sold_once_at_its_price_in_its_price_code()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Chosen so that 3000 gold is left after the first sale, just enough to pay for the same
        // background again. The later refusal of bg_DarkForest therefore comes from owning it, not
        // from the balance.
        server.Execute("UPDATE users SET credit = 6000, coin = 100");

        // A background answers 0, unlike a slot purchase, which answers the new size.
        Assert.Equal("0", (await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", "1"), ("cost", "3000"), ("type", "bg_DarkForest"))).Text);
        Assert.Equal("0", (await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", "2"), ("cost", "30"), ("type", "bg_Raid"))).Text);
        Assert.Equal((3000, 70), (Column(server, user, "credit"), Column(server, user, "coin")));
        // In passives the uid column holds the item's name; the owner is in user_uid.
        Assert.Equal(2, server.Count("SELECT COUNT(*) FROM passives WHERE uid IN ('bg_DarkForest', 'bg_Raid')"));

        await Refused(server, user, HttpStatusCode.OK, "PUT", "buy_passive", ("costtype", "1"), ("cost", "3000"), ("type", "bg_DarkForest"));
        // Wrong amounts, wrong price codes, backgrounds that are not for sale and an unknown name.
        // bg_Raid is already owned and 5000 is more than the 3000 gold left, yet the answer is
        // BadRequest and not Over, so the terms are judged before ownership and balance.
        foreach (var (costType, cost, type) in new[]
        {
            ("1", "5000", "bg_Raid"), ("1", "4000", "bg_Dungeon"), ("2", "5000", "bg_Dungeon"), ("0", "0", "bg_Forest"),
            ("0", "0", "bg_OF"), ("1", "1", "bg_Nowhere"),
        })
        {
            await Refused(server, user, HttpStatusCode.BadRequest, "PUT", "buy_passive", ("costtype", costType), ("cost", cost), ("type", type));
        }

        // One short of the 5000 gold that bg_Dungeon costs; the terms are right this time, so the
        // answer is Over.
        server.Execute("UPDATE users SET credit = 4999");
        await Refused(server, user, HttpStatusCode.OK, "PUT", "buy_passive", ("costtype", "1"), ("cost", "5000"), ("type", "bg_Dungeon"));
    }

    /// <summary>
    /// The counter rows come in pairs around each threshold: 634 act_dash keeps Dungeon locked and
    /// 635 opens it, and likewise 30 for Arena, 3 for Raid and 1800 for Rank. An empty name is
    /// accepted like Forest.
    /// </summary>
    [Theory]
    [InlineData("Forest", "", true)]
    [InlineData("", "", true)]
    [InlineData("DarkForest", "", false)]
    [InlineData("DarkForest", "owned", true)]
    [InlineData("Dungeon", "act_dash=634", false)]
    [InlineData("Dungeon", "act_dash=635", true)]
    [InlineData("Arena", "pvp=29", false)]
    [InlineData("Arena", "pvp=30", true)]
    [InlineData("Raid", "raid=2", false)]
    [InlineData("Raid", "raid=3", true)]
    [InlineData("Rank", "rank=1799", false)]
    [InlineData("Rank", "rank=1800", true)]
    [InlineData("OF", "", false)]
    public async Task A_background_is_worn_when_it_is_the_forest_owned_or_unlocked_by_the_servers_own_counts(string bg, string setUp, bool worn)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Starting from Raid makes the change visible for the other backgrounds; in the row that
        // wears Raid itself only the reply tells.
        server.Execute("UPDATE characters SET bg = 'Raid'");
        // An empty setUp splits into one empty string, matches no case and leaves the guest as
        // created. The act_dash case has to stand before the general pair, because that counter
        // lives in users and the others in trophies.
        switch (setUp.Split('='))
        {
            case ["owned"]:
                server.Execute("INSERT INTO passives (user_uid, uid, lv) VALUES ($u, $k, 1)", ("$u", user.uid), ("$k", "bg_" + bg));
                break;
            case ["act_dash", var dash]:
                server.Execute("UPDATE users SET act_dash = $d", ("$d", int.Parse(dash, CultureInfo.InvariantCulture)));
                break;
            case [var counter, var count]:
                // The counter's name is a column, so it is put into the text. Only the row of type
                // 'q' is set, and the expected results depend on the server reading that row.
                server.Execute($"UPDATE trophies SET {counter} = $c WHERE type = 'q'", ("$c", int.Parse(count, CultureInfo.InvariantCulture)));
                break;
        }

        if (worn)
        {
            Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "update_bg", ("uid", bg))).Text);
            Assert.Equal(bg, server.Scalar("SELECT bg FROM characters"));
        }
        else
        {
            await Refused(server, user, HttpStatusCode.OK, "PUT", "update_bg", ("uid", bg));
        }
    }

    /// <summary>
    /// An unknown name gets BadRequest, while a known but locked one, such as Rank at 1799, gets OK
    /// with Over.
    /// </summary>
    [Fact]
    public async Task A_background_of_no_name_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        await Refused(server, user, HttpStatusCode.BadRequest, "PUT", "update_bg", ("uid", "Moon"));
    }

    [Fact]
    public async Task The_update_pack_is_claimed_once_with_its_gold_points_and_map_piece()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Gold and pieces start at zero, so the 20 and 1 read below are the grants. Points are not
        // reset, so 40 is the total after the claim.
        server.Execute("UPDATE users SET credit = 0, piece = 0");

        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "add_package", ("uid", "pkgupdate"))).Text);
        var after = await server.GuestLogOnAsync("device-1");
        Assert.Equal((20, 1, 40), (after.userData!.credit, after.userData.piece, after.userData.apnow));
        Assert.Contains(after.passiveData!, p => p.uid == "pkgupdate" && p.lv == 1);

        var user2 = after.userData;
        await Refused(server, user2, HttpStatusCode.OK, "PUT", "add_package", ("uid", "pkgupdate"));
        // These ids also end in Over for this account, in contrast to the unknown id below.
        foreach (var pack in new[] { "pkgwelcome", "starter", "pkgpixel", "master", "pkgruby", "pkglimit" })
        {
            await Refused(server, user2, HttpStatusCode.OK, "PUT", "add_package", ("uid", pack));
        }

        // An id of no pack is answered as the client expects and grants nothing.
        var before = server.AccountState(user2);
        // Refused cannot check this case, because it expects Over behind an OK status, so the
        // comparison before and after is written out here.
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user2, "PUT", "add_package", ("uid", "mystery"))).Text);
        Assert.Equal(before, server.AccountState(user2));
    }

    /// <summary>
    /// A held count of -1 stands for no ticket row at all. Tickets are raised to five, not
    /// increased by five: 2 becomes 5 and not 7, 5 stays, and 7 is not cut down.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(2, 5)]
    [InlineData(5, 5)]
    [InlineData(7, 7)]
    public async Task The_monthly_pack_is_claimed_once_a_month_and_raises_the_tickets_to_at_least_five(int held, int after)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        if (held >= 0)
        {
            // The number of tickets is kept in state; lv stays 0.
            server.Execute("INSERT INTO passives (user_uid, uid, lv, state) VALUES ($u, 'decomptk', 0, $s)", ("$u", user.uid), ("$s", held));
        }

        var credit = Column(server, user, "credit");
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "add_package", ("uid", "pkgevent"))).Text);
        var now = server.Server.Clock.UtcNow;
        var data = await server.GuestLogOnAsync("device-1");
        Assert.Equal(credit + 20, data.userData!.credit);
        Assert.Equal(after, data.passiveData!.Single(p => p.uid == "decomptk").state);
        var coupon = data.passiveData!.Single(p => p.uid == "designcp");
        Assert.Equal(10000, coupon.state);
        // The coupon runs fifteen days from the claim, but now is read after it, so a minute
        // either way absorbs the time between the two.
        Assert.InRange(coupon.exdate, now.AddDays(15).AddMinutes(-1), now.AddDays(15).AddMinutes(1));
        Assert.Contains(data.passiveData!, p => p.uid == "pkgevent");
        await Refused(server, data.userData, HttpStatusCode.OK, "PUT", "add_package", ("uid", "pkgevent"));

        // The next server month: it is no longer reported owned, and may be claimed again.
        var monthEnd = ShopRules.MonthEnd(now);
        // Moves the clock to one hour past the month's end: with ten days left, the offset grows
        // by ten days and one hour. Anything that stayed inside the month would still find the
        // pack claimed.
        server.Server.Clock.Offset += monthEnd - now + TimeSpan.FromHours(1);
        var next = await server.GuestLogOnAsync("device-1");
        Assert.DoesNotContain(next.passiveData!, p => p.uid == "pkgevent");
        Assert.Equal("\"ok\"", (await server.AsUserAsync(next.userData!, "PUT", "add_package", ("uid", "pkgevent"))).Text);
    }

    [Fact]
    public async Task The_server_state_names_a_limited_pack_day_that_offers_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var rows = (await server.SendAsync("GET", "server", ("token", "0"))).Json(ProtocolJson.Default.SystemDataArray);
        var limit = Assert.Single(rows, r => r.uid == "pkglimit");
        // The day named plus the pack's length is the end of the offer, and it must already lie in
        // the past.
        Assert.True(limit.d + ShopRules.LimitedPackLength < server.Server.Clock.UtcNow);
    }

    /// <summary>
    /// Grade 0 lists the offers without payment and grade 1 is the paid refresh. The reply is
    /// parsed as an array, so use Refused where a refusal is expected.
    /// </summary>
    private static async Task<StoreData[]> Offers(TestServer server, UserData user, int grade = 0) =>
        (await server.AsUserAsync(user, "GET", "getstoreitem", ("grade", N(grade)), ("lang", "en"))).Json(ProtocolJson.Default.StoreDataArray);

    [Fact]
    public async Task The_goods_are_one_running_offer_per_slot_in_the_shops_order_priced_by_the_rules()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var now = server.Server.Clock.UtcNow;

        var offers = await Offers(server, user);
        Assert.Equal(["e1", "e2", "gold", "sw", "sh", "ma", "ar"], offers.Select(o => o.uid));
        foreach (var offer in offers)
        {
            // The drawings are not known beforehand, so the price is worked out again from each
            // offer's own cell: its stars, computed for its type, go through the slot's price
            // rule.
            var slot = StoreGoods.Find(offer.uid)!;
            Assert.Equal(slot.CostType, offer.costtype);
            Assert.True(offer.exdate > now);
            Assert.Equal("", offer.state);
            var cells = Rules.CellString.Parse(offer.cell!, offer.type);
            Assert.Equal(StoreGoods.Price(slot, Rules.EquipStats.Compute(cells, offer.type).StarGrade), offer.price);
            // A slot without a fixed kind may deal any type, so there is nothing to compare for
            // it.
            if (slot.Kind is { } kind)
            {
                Assert.Equal(kind, Rules.EquipTypes.KindOf(offer.type));
            }
        }

        // Asked again, the same offers; once the event slots' end has come, those two are dealt anew, still ahead.
        Assert.Equal(offers.Select(o => (o.uid, o.goods, o.exdate)), (await Offers(server, user)).Select(o => (o.uid, o.goods, o.exdate)));
        // One minute past six hours ends the offers of e1 and e2, while the other five slots are
        // still running.
        server.Server.Clock.Offset += TimeSpan.FromHours(6) + TimeSpan.FromMinutes(1);
        var later = await Offers(server, user);
        Assert.All(later, o => Assert.True(o.exdate > server.Server.Clock.UtcNow));
        // Skip(2) leaves out e1 and e2, relying on the slot order asserted above; the unchanged
        // ends show that the other slots were not dealt again.
        Assert.Equal(offers.Skip(2).Select(o => o.exdate), later.Skip(2).Select(o => o.exdate));
    }

    [Fact]
    public async Task The_paid_refresh_deals_anew_for_its_gold_and_short_of_it_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var first = await Offers(server, user);
        // The refresh costs 10 gold, so 9 is one short.
        server.Execute("UPDATE users SET credit = 9");
        await Refused(server, user, HttpStatusCode.OK, "GET", "getstoreitem", ("grade", "1"), ("lang", "en"));

        server.Execute("UPDATE users SET credit = 10");
        // An offer's end follows from the moment it is dealt, so the clock has to move for the new
        // ends to be strictly later than the first ones.
        server.Server.Clock.Offset += TimeSpan.FromSeconds(5);
        var dealt = await Offers(server, user, grade: 1);
        Assert.Equal(0, Column(server, user, "credit"));
        // Zip pairs the offers by position, which works because both lists come in the same slot
        // order.
        Assert.All(dealt.Zip(first), pair => Assert.True(pair.First.exdate > pair.Second.exdate));
        // The balance is 0 by now, yet the answer is BadRequest: the grade itself is refused, not
        // the payment.
        await Refused(server, user, HttpStatusCode.BadRequest, "GET", "getstoreitem", ("grade", "2"), ("lang", "en"));
    }

    [Fact]
    public async Task An_offer_is_bought_once_at_the_servers_price_with_its_drawing_and_goods_link()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Enough of both currencies, since the sword is paid in coin and the gold slot in credit.
        server.Execute("UPDATE users SET coin = 100000, credit = 1000");
        var offers = await Offers(server, user);
        var sword = offers.Single(o => o.uid == "sw");
        var gold = offers.Single(o => o.uid == "gold");

        var bought = await server.AsUserAsync(user, "POST", "buy_storeitem", ("uid", "sw"));
        // The reply is the new item's uid, which the next query uses to find the row.
        var itemUid = bought.Json(ProtocolJson.Default.Int32);
        var row = server.Rows($"SELECT name, type, cell, goods_uid FROM items WHERE uid = {N(itemUid)}").Single();
        // SQLite returns integers as long, so type and goods are cast to match the row's boxed
        // values.
        Assert.Equal([sword.name!, (long)sword.type, sword.cell!, (long)sword.goods], row.Select(c => c.Value));
        Assert.Equal(100000 - sword.price, Column(server, user, "coin"));
        Assert.True((await server.AsUserAsync(user, "POST", "buy_storeitem", ("uid", "gold"))).Json(ProtocolJson.Default.Int32) > itemUid);
        Assert.Equal(1000 - gold.price, Column(server, user, "credit"));
        // A sold offer stays in the list, marked as sold out, instead of being dealt again.
        Assert.Equal(StoreGoods.SoldOut, (await Offers(server, user)).Single(o => o.uid == "sw").state);

        // Sold already, a slot of no goods, an offer whose end has passed, no room, too little coin.
        await Refused(server, user, HttpStatusCode.OK, "POST", "buy_storeitem", ("uid", "sw"));
        await Refused(server, user, HttpStatusCode.BadRequest, "POST", "buy_storeitem", ("uid", "hat"));
        // Ends this one offer in the database rather than by moving the clock, so ma is still on
        // sale for the checks below.
        server.Execute("UPDATE store_offers SET exdate = '2000-01-01T00:00:00.0000000+00:00' WHERE slot = 'sh'");
        await Refused(server, user, HttpStatusCode.OK, "POST", "buy_storeitem", ("uid", "sh"));
        // Setting the slots to the number of items held leaves no room, while the coin would still
        // suffice.
        server.Execute("UPDATE users SET itemslot = (SELECT COUNT(*) FROM items)");
        await Refused(server, user, HttpStatusCode.OK, "POST", "buy_storeitem", ("uid", "ma"));
        // Room is back and the coin is gone, so the last refusal can only come from the price.
        server.Execute("UPDATE users SET itemslot = 100, coin = 0");
        await Refused(server, user, HttpStatusCode.OK, "POST", "buy_storeitem", ("uid", "ma"));
    }
}
