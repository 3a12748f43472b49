/*
 * Runs the market's HTTP calls against a started test server and checks both the reply and the
 * rows it leaves in the database. Seller supplies the repeated steps: it creates a guest with a
 * set amount of coin, writes designs into the box and sends the listing requests. Preparations the
 * market calls don't offer, such as a blocked state or a small box, are written with SQL before
 * the call under test. A refusal is checked twice, as a control word in the reply and as unchanged
 * coin, counts or states. Each test starts its own server, so uids and sums come from that test's
 * own players.
 */
using System.Globalization;
using System.Net;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.GameServer.Tests.Market.Seller;

namespace Brushblade.GameServer.Tests.Market;

/// <summary>Listing, buying, withdrawing and collecting on the market through HTTP, two players on one server.</summary>
public class MarketTradeTests
{
    /// <summary>
    /// Counts listings over all sellers with a uid below the bound; rows at or above it are left
    /// out, so zero here doesn't mean an empty table.
    /// </summary>
    private static long Listings(TestServer server) => server.Count("SELECT count(*) FROM market WHERE user_uid < 2000000000");

    /// <summary>
    /// The kind picks the preparation: 1 a design with a goods uid, 2 one with another designer, 3
    /// a purse one coin short, 0 none of these. A null fee makes ListAsync send the right fee for
    /// the design's type, so each refused row breaks one rule only. PriceMax + PriceStep stays on
    /// the slider's steps and fails by its height alone.
    /// </summary>
    [Theory]
    [InlineData("a drawn design at a slider price", 0, 250, null, "ok")]
    [InlineData("a stated fee other than the grid's", 0, 250, 100, ControlWords.Over)]
    [InlineData("a price off the slider's steps", 0, 275, null, ControlWords.Over)]
    [InlineData("a price below the slider", 0, 0, null, ControlWords.Over)]
    [InlineData("a price above the slider", 0, MarketRules.PriceMax + MarketRules.PriceStep, null, ControlWords.Over)]
    [InlineData("a design kept from a shop piece", 1, 250, null, ControlWords.Over)]
    [InlineData("a design another player drew", 2, 250, null, ControlWords.Over)]
    [InlineData("short of coin for the fee", 3, 250, null, ControlWords.Over)]
    public async Task A_single_is_listed_only_as_the_servers_rules_say(string why, int kind, int price, int? fee, string reply)
    {
        await using var server = await TestServer.StartAsync();
        // The fee for type 113 is 400, so 399 is the largest purse that must still be refused.
        var seller = await Seller.NewAsync(server, "Maker", coin: kind == 3 ? 399 : 1000);
        // With a goods uid AddDesign writes designer 0, while designer 99 keeps goods 0, so the
        // two refusals are tested apart.
        var design = kind switch
        {
            1 => seller.AddDesign(113, goods: 7),
            2 => seller.AddDesign(113, designer: 99),
            _ => seller.AddDesign(113),
        };

        var listed = await seller.ListAsync(design, price, fee);

        if (reply == "ok")
        {
            // A successful listing answers with the new listing's uid as bare digits, where a
            // refusal answers with a control word that doesn't parse.
            Assert.True(long.TryParse(listed.Text, CultureInfo.InvariantCulture, out var uid), why);
            Assert.Equal(1000 - 400, seller.Coin);
            // The price ends up in the market row's cost column, whereas the request's field named
            // cost carries the fee.
            Assert.Equal(price, server.Count("SELECT cost FROM market WHERE uid = $l AND user_uid = $u", ("$l", uid), ("$u", seller.Uid)));
            return;
        }

        // Assert.True is used for its message: a failure then names the case by its description.
        Assert.True(reply == listed.Text, why);
        Assert.Equal(0, Listings(server));
        Assert.Equal(kind == 3 ? 399 : 1000, seller.Coin);
    }

    /// <summary>
    /// Walks the count up to 30 and then moves it one listing at a time, so each refusal and each
    /// success is one step from the limit. An added listing before the first refusal would shift
    /// all the later ones.
    /// </summary>
    [Fact]
    public async Task A_seller_lists_a_drawing_once_and_at_most_30_plus_the_contest_listings()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker", coin: 100_000);
        var first = seller.AddDesign(110);
        var firstListing = long.Parse((await seller.ListAsync(first, 100)).Text, CultureInfo.InvariantCulture);
        // The same drawing again, from a second copy in the box: refused; another drawing passes.
        Assert.Equal(ControlWords.Over, (await seller.ListAsync(seller.AddDesign(110), 100)).Text);

        // Another filled count gives another drawing, which the rule against listing one drawing
        // twice requires. The 24 counts run from 4 to 27 and make 25 listings with the first one.
        for (var filled = 4; filled < 4 + 24; filled++)
        {
            await seller.ListNewAsync(113, 100, filled);
        }

        // 25 singles, four more in a set, and the set: 30 listed.
        var parts = await seller.ListFullSetAsync(filled: 5);
        // This would be the 31st. Filled counts from 40 up haven't been used for type 113, so the
        // refusal can't come from a repeated drawing.
        Assert.Equal(ControlWords.Over, (await seller.ListAsync(seller.AddDesign(113, 40), 100)).Text);
        // Read after the refused attempt, so that only the two listings that pass below are
        // measured.
        var coin = seller.Coin;

        // A contest entry is left out of the count; a withdrawn listing no longer counts.
        server.Execute("UPDATE market SET state = 3 WHERE uid = $l", ("$l", parts.Sh));
        // The contest entry brings the count from 30 to 29; this listing fills it again, and the
        // next one is refused.
        Assert.Equal(HttpStatusCode.OK, (await seller.ListAsync(seller.AddDesign(113, 41), 100)).Status);
        Assert.Equal(ControlWords.Over, (await seller.ListAsync(seller.AddDesign(113, 42), 100)).Text);
        Assert.Equal("\"ok\"", (await seller.SendAsync("PUT", "Market/state", ("where", "uid"), ("uid", Str(firstListing)), ("value", "-1"))).Text);
        // Withdrawing the first listing frees one more place. Its uid is kept because it replaces
        // the sword in the set below.
        var last = long.Parse((await seller.ListAsync(seller.AddDesign(113, 43), 100)).Text, CultureInfo.InvariantCulture);
        // Two fees for the two listings that passed: the refused one costs nothing, and
        // withdrawing a listing without income pays nothing back.
        Assert.Equal(coin - 2 * MarketRules.SingleFee(113), seller.Coin);
        // At the limit, a set of another four still passes: sets have no limit.
        Assert.Equal(HttpStatusCode.OK, (await seller.ListSetAsync("Again", parts.Sh, parts.Ar, last, parts.Ma)).Status);
        Assert.Equal(ControlWords.Over, (await seller.ListAsync(seller.AddDesign(113, 44), 100)).Text);
    }

    /// <summary>
    /// The kind spoils one part of an otherwise valid set: 1 puts type 171 in the shield's slot, 2
    /// uses a sword of the other player, 3 withdraws the armour, 4 lists the same four beforehand.
    /// The name and fee rows leave the parts as they are. The spaces around the accepted name are
    /// there to be trimmed.
    /// </summary>
    [Theory]
    [InlineData("four own listings of the four kinds", 0, "  Night Kit ", MarketRules.SetFee, "ok")]
    [InlineData("a fee other than 1000", 0, "Night Kit", 900, ControlWords.Over)]
    [InlineData("an empty name", 0, "   ", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("a name with markup", 0, "<color=red>Kit</color>", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("a name of 21 units", 0, "abcdefghijklmnopqrstu", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("a fairy in the shield's slot", 1, "Night Kit", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("another seller's sword", 2, "Night Kit", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("a withdrawn armour", 3, "Night Kit", MarketRules.SetFee, ControlWords.Over)]
    [InlineData("the same four twice", 4, "Night Kit", MarketRules.SetFee, ControlWords.Over)]
    public async Task A_set_is_four_own_listings_of_its_four_kinds_under_a_clean_name(string why, int kind, string name, int fee, string reply)
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var other = await Seller.NewAsync(server, "Other");
        var sh = kind == 1 ? await seller.ListNewAsync(171, 100) : await seller.ListNewAsync(130, 100);
        var ar = await seller.ListNewAsync(150, 200);
        var sw = kind == 2 ? await other.ListNewAsync(110, 100) : await seller.ListNewAsync(110, 300);
        var ma = await seller.ListNewAsync(190, 400);
        if (kind == 3)
        {
            server.Execute("UPDATE market SET state = -1 WHERE uid = $l", ("$l", ar));
        }

        if (kind == 4)
        {
            Assert.Equal(HttpStatusCode.OK, (await seller.ListSetAsync("First", sh, ar, sw, ma)).Status);
        }

        // Both values are taken after the preparations, so the fees of the four singles, and in
        // kind 4 the first set with its fee, don't count as changes.
        var coin = seller.Coin;
        var sets = server.Count("SELECT count(*) FROM design_sets");

        var listed = await seller.ListSetAsync(name, sh, ar, sw, ma, fee);

        if (reply == "ok")
        {
            var uid = long.Parse(listed.Text, CultureInfo.InvariantCulture);
            Assert.Equal(coin - MarketRules.SetFee, seller.Coin);
            Assert.Equal("Night Kit", server.Scalar("SELECT name FROM design_sets WHERE uid = $s", ("$s", uid)));
            // The expected cost is the sum of the four prices, 100 + 200 + 300 + 400.
            Assert.Equal(1000, server.Count("SELECT cost FROM design_sets WHERE uid = $s", ("$s", uid)));
            return;
        }

        Assert.True(reply == listed.Text, why);
        Assert.Equal(coin, seller.Coin);
        Assert.Equal(sets, server.Count("SELECT count(*) FROM design_sets"));
    }

    /// <summary>
    /// Follows one sale from listing to payout. The price first waits as income on the listing and
    /// reaches the seller's purse only through getincome.
    /// </summary>
    [Fact]
    public async Task Two_accounts_trade_a_single_and_the_seller_collects_its_income_once()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer", coin: 500);
        var listing = await seller.ListNewAsync(113, 300);

        // The seller's own listing is not for the seller.
        Assert.Equal(ControlWords.Over, (await seller.SendAsync("POST", "buy_design", ("uid", Str(listing)))).Text);

        var bought = await buyer.SendAsync("POST", "buy_design", ("uid", Str(listing)));
        var design = long.Parse(bought.Text, CultureInfo.InvariantCulture);
        Assert.Equal(200, buyer.Coin);
        // NewAsync builds the device name from the player's name, so this logs on to the same
        // account and returns its box.
        var data = await server.GuestLogOnAsync("device-Buyer");
        // A Seller sends its requests with the UserData it was built with, so a new one takes over
        // the data of this log-on.
        buyer = new Seller(server, data.userData!, "Buyer");
        var copy = Assert.Single(data.designData!);
        // The copy has a uid of its own, the one the purchase answered, but keeps the seller as
        // designer. That is why the buyer can't list it further down.
        Assert.Equal((design, 113, Cell(113), (int)seller.Uid, "Maker", 0), (copy.uid, copy.type, copy.cell, copy.designer, copy.designername, copy.goods));
        Assert.Equal((1L, 300L), (server.Count("SELECT sell FROM market WHERE uid = $l", ("$l", listing)),
            server.Count("SELECT income FROM market WHERE uid = $l", ("$l", listing))));
        // The sale counts toward the seller's market trophy.
        Assert.Equal(1, server.Count("SELECT market FROM trophies WHERE type = 'q' AND user_uid = $u", ("$u", seller.Uid)));

        // A bought design is not the buyer's to list.
        Assert.Equal(ControlWords.Over, (await buyer.ListAsync(design, 100)).Text);

        // Only the seller collects, and only once.
        var log = await server.GuestLogOnAsync("device-Maker");
        // The log-on reports the 300 still waiting on the listing; reading it doesn't collect it.
        Assert.Equal(300, log.extradata!.income);
        var coin = seller.Coin;
        var sellerAgain = new Seller(server, log.userData!, "Maker");
        // The replies differ: a stranger is refused with a control word, while the seller's second
        // try succeeds with 0 because the income has been emptied.
        Assert.Equal(ControlWords.Over, (await buyer.SendAsync("PUT", "getincome", ("mode", "0"), ("uid", Str(listing)))).Text);
        Assert.Equal("300", (await sellerAgain.SendAsync("PUT", "getincome", ("mode", "0"), ("uid", Str(listing)))).Text);
        Assert.Equal("0", (await sellerAgain.SendAsync("PUT", "getincome", ("mode", "0"), ("uid", Str(listing)))).Text);
        Assert.Equal(coin + 300, seller.Coin);
    }

    /// <summary>
    /// Each row changes one thing about a purchase that would pass, since 1000 coin covers the
    /// price of 300. 299 is one coin short. The expired coupon holds 500, enough for the whole
    /// price, so the purchase could pass only if its date were ignored.
    /// </summary>
    [Theory]
    [InlineData("withdrawn", "UPDATE market SET state = -1 WHERE uid = $l")]
    [InlineData("blocked", "UPDATE market SET state = -2 WHERE uid = $l")]
    [InlineData("a full box", "UPDATE users SET designslot = 0 WHERE name = 'Buyer'")]
    [InlineData("short of coin", "UPDATE users SET coin = 299 WHERE name = 'Buyer'")]
    [InlineData("a coupon that ran out", "UPDATE users SET coin = 299 WHERE name = 'Buyer'; INSERT INTO passives (user_uid, uid, state, exdate) SELECT uid, 'designcp', 500, '2000-01-01T00:00:00.0000000+00:00' FROM users WHERE name = 'Buyer'")]
    public async Task A_purchase_the_rules_refuse_writes_nothing(string why, string setUp)
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer", coin: 1000);
        var listing = await seller.ListNewAsync(113, 300);
        // A row may hold several statements parted by a semicolon and a space. $l is handed to
        // each of them, even where the text doesn't use it.
        foreach (var statement in setUp.Split("; "))
        {
            server.Execute(statement, ("$l", listing));
        }

        // Must follow the preparations, as some of them set the coin to 299.
        var coin = buyer.Coin;
        Assert.True((await buyer.SendAsync("POST", "buy_design", ("uid", Str(listing)))).Text == ControlWords.Over, why);
        // A sale would make sell + income 1 + 300 = 301, so one zero covers both columns. The box
        // must stay empty too.
        Assert.Equal((coin, 0, 0), (buyer.Coin, buyer.Designs, server.Count("SELECT sell + income FROM market WHERE uid = $l", ("$l", listing))));
    }

    [Fact]
    public async Task The_design_coupon_pays_first_and_coin_the_rest()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer", coin: 1000);
        server.Execute("INSERT INTO passives (user_uid, uid, state, exdate) VALUES ($u, 'designcp', 300, '2999-01-01T00:00:00.0000000+00:00')",
            ("$u", buyer.Uid));
        var cheap = await seller.ListNewAsync(113, 200);
        // Four filled cells instead of three, because the seller can't list the same drawing
        // twice.
        var dear = await seller.ListNewAsync(113, 500, filled: 4);

        await buyer.SendAsync("POST", "buy_design", ("uid", Str(cheap)));
        // The coupon of 300 covers the 200 alone: 100 stays on it and the coin isn't touched.
        Assert.Equal((1000, 100), (buyer.Coin, server.Count("SELECT state FROM passives WHERE uid = 'designcp'")));
        await buyer.SendAsync("POST", "buy_design", ("uid", Str(dear)));
        // The remaining 100 of the coupon goes first, and coin pays the other 400: 1000 - 400 =
        // 600.
        Assert.Equal((600, 0), (buyer.Coin, server.Count("SELECT state FROM passives WHERE uid = 'designcp'")));
        // The seller earns the full prices, 200 + 500, whichever part the coupon paid.
        Assert.Equal(700, server.Count("SELECT sum(income) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
    }

    /// <summary>
    /// Guards the check of the purse and its debit against running interleaved. If both requests
    /// saw the 300 before either took it, both would succeed, so the race is tried four times.
    /// </summary>
    [Fact]
    public async Task Two_parallel_purchases_on_one_account_never_spend_a_coin_twice()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer");
        var listings = new List<long>();
        for (var filled = 3; filled < 3 + 8; filled++)
        {
            listings.Add(await seller.ListNewAsync(113, 300, filled));
        }

        for (var round = 0; round < 4; round++)
        {
            // Coin for one of the two purchases of each round.
            server.Execute("UPDATE users SET coin = 300 WHERE uid = $u", ("$u", buyer.Uid));
            // Each round takes a fresh pair, 0 and 1 up to 6 and 7, so neither request can be
            // refused for a design bought earlier.
            var replies = await Task.WhenAll(
                buyer.SendAsync("POST", "buy_design", ("uid", Str(listings[2 * round]))),
                buyer.SendAsync("POST", "buy_design", ("uid", Str(listings[2 * round + 1]))));
            // Either request may win, so only the number of successes is checked, not which one it
            // was.
            Assert.Single(replies, r => r.Text != ControlWords.Over);
            Assert.Equal(0, buyer.Coin);
            Assert.Equal(round + 1, buyer.Designs);
        }

        Assert.Equal(4 * 300, server.Count("SELECT sum(income) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
    }

    /// <summary>
    /// A set's price comes from its parts, here 100 + 150 + 200 + 250 = 700. The sale counts on
    /// each part, but the money is kept on the set alone, or the seller could collect it twice.
    /// </summary>
    [Fact]
    public async Task A_set_is_bought_whole_for_the_servers_sum_and_counts_a_sale_on_each_part()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer", coin: 1000);
        var sh = await seller.ListNewAsync(130, 100);
        var ar = await seller.ListNewAsync(150, 150);
        var sw = await seller.ListNewAsync(110, 200);
        var ma = await seller.ListNewAsync(190, 250);
        var set = long.Parse((await seller.ListSetAsync("Dawn", sh, ar, sw, ma)).Text, CultureInfo.InvariantCulture);

        // Three free slots are not four; a blocked part refuses the set whole.
        server.Execute("UPDATE users SET designslot = 3 WHERE uid = $u", ("$u", buyer.Uid));
        Assert.Equal(ControlWords.Over, (await buyer.SendAsync("POST", "buy_designset", ("uid", Str(set)))).Text);
        server.Execute("UPDATE users SET designslot = 20 WHERE uid = $u", ("$u", buyer.Uid));
        server.Execute("UPDATE market SET state = -2 WHERE uid = $l", ("$l", ma));
        Assert.Equal(ControlWords.Over, (await buyer.SendAsync("POST", "buy_designset", ("uid", Str(set)))).Text);
        Assert.Equal((1000, 0), (buyer.Coin, buyer.Designs));
        server.Execute("UPDATE market SET state = 0 WHERE uid = $l", ("$l", ma));

        var reply = (await buyer.SendAsync("POST", "buy_designset", ("uid", Str(set)))).Json(ProtocolJson.Default.MarketData);

        Assert.Equal(1000 - 700, buyer.Coin);
        var box = (await server.GuestLogOnAsync("device-Buyer")).designData!.ToDictionary(d => d.uid);
        // The reply names the buyer's new designs by slot, not the listings. The expected types
        // follow the order sword, shield, magic, armour.
        Assert.Equal([110, 130, 190, 150], new[] { reply.sw, reply.sh, reply.ma, reply.ar }.Select(uid => box[uid].type));
        Assert.All(box.Values, d => Assert.Equal(((int)seller.Uid, "Maker"), (d.designer, d.designername)));
        Assert.Equal((1, 700), ((int)server.Count("SELECT sell FROM design_sets WHERE uid = $s", ("$s", set)),
            (int)server.Count("SELECT income FROM design_sets WHERE uid = $s", ("$s", set))));
        // One sale on each of the four parts, and no income on any of them: the 700 stands on the
        // set's row.
        Assert.Equal(4, server.Count("SELECT sum(sell) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
        Assert.Equal(0, server.Count("SELECT sum(income) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
        // One purchase of a set is one sale toward the seller's market trophy.
        Assert.Equal(1, server.Count("SELECT market FROM trophies WHERE type = 'q' AND user_uid = $u", ("$u", seller.Uid)));
        // Nor is the seller's own set for the seller.
        Assert.Equal(ControlWords.Over, (await seller.SendAsync("POST", "buy_designset", ("uid", Str(set)))).Text);
    }

    /// <summary>
    /// Refused requests come first and are checked together by their unchanged states; then the
    /// same listings are withdrawn in an order that is allowed.
    /// </summary>
    [Fact]
    public async Task Only_the_seller_withdraws_and_never_a_contest_entry_or_a_single_inside_a_set()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var seller = await Seller.NewAsync(server, "Maker");
        var other = await Seller.NewAsync(server, "Other");
        var parts = await seller.ListFullSetAsync();
        var lone = await seller.ListNewAsync(113, 300);
        var contest = await seller.ListNewAsync(113, 300, filled: 4);
        // States 4 and 10 are written directly to stand for a contest entry and a picked winner;
        // both must refuse withdrawal.
        server.Execute("UPDATE market SET state = 4, income = 0 WHERE uid = $l", ("$l", contest));
        var award = await seller.ListNewAsync(113, 300, filled: 5);
        server.Execute("UPDATE market SET state = 10 WHERE uid = $l", ("$l", award));
        server.Execute("UPDATE market SET income = 600 WHERE uid = $l", ("$l", lone));

        // The table here is the route's name, Market or DesignSet, while StateOf takes the
        // database's own name, market or design_sets.
        Task<Reply> State(Seller who, string table, long uid, string value) =>
            who.SendAsync("PUT", table + "/state", ("where", "uid"), ("uid", Str(uid)), ("value", value));
        long StateOf(string table, long uid) => server.Count($"SELECT state FROM {table} WHERE uid = $l", ("$l", uid));

        Assert.Equal(ControlWords.Pass, (await State(other, "Market", lone, "-1")).Text);
        Assert.Equal(ControlWords.Pass, (await State(seller, "Market", contest, "-1")).Text);
        Assert.Equal(ControlWords.Pass, (await State(seller, "Market", award, "-1")).Text);
        Assert.Equal(ControlWords.Pass, (await State(seller, "Market", parts.Sw, "-1")).Text);
        Assert.Equal(ControlWords.Pass, (await State(other, "DesignSet", parts.Set, "-1")).Text);
        // Blocking needs a developer account: a player's request is a bad one.
        Assert.Equal(HttpStatusCode.BadRequest, (await State(seller, "Market", lone, "-2")).Status);
        // The single inside the set must still be 0 here, since its withdrawal succeeds later once
        // the set is gone.
        Assert.Equal((0, 4, 10, 0, 0), (StateOf("market", lone), StateOf("market", contest), StateOf("market", award),
            StateOf("market", parts.Sw), StateOf("design_sets", parts.Set)));
        Assert.Equal(600, server.Count("SELECT income FROM market WHERE uid = $l", ("$l", lone)));

        // The withdrawal pays out what the listing earned; the set goes first, then its single may.
        var coin = seller.Coin;
        Assert.Equal("\"ok\"", (await State(seller, "Market", lone, "-1")).Text);
        Assert.Equal((-1, coin + 600), (StateOf("market", lone), seller.Coin));
        Assert.Equal("\"ok\"", (await State(seller, "DesignSet", parts.Set, "-1")).Text);
        Assert.Equal("\"ok\"", (await State(seller, "Market", parts.Sw, "-1")).Text);

        // The developer option of the server isn't enough by itself: the account needs its dev
        // mark as well. With it, the other player may block a listing that isn't theirs.
        server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", other.Uid));
        Assert.Equal("\"ok\"", (await State(other, "Market", parts.Ar, "-2")).Text);
        Assert.Equal(-2, StateOf("market", parts.Ar));
    }

    /// <summary>
    /// Mode 0 is a single without income, whose prize is credit; mode 1 is a set with 120 coin of
    /// income, whose prize is ruby.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MarketRules.SinglePrizeCredit, 0)]
    [InlineData(1, 120, 0, MarketRules.SetPrizeRuby)]
    public async Task A_contest_winner_collects_its_prize_once(int mode, int income, int credit, int ruby)
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var parts = await seller.ListFullSetAsync();
        var (table, uid) = mode == 0 ? ("market", parts.Sw) : ("design_sets", parts.Set);
        // State 9 marks a prize that waits for collection. Collecting moves the row to state 1,
        // which keeps a second call from paying again.
        server.Execute($"UPDATE {table} SET state = 9, income = $i WHERE uid = $l", ("$i", income), ("$l", uid));
        // Packs three currencies into one number, so a prize paid in the wrong one shows up as a
        // wrong difference.
        long Purse() => server.Count("SELECT coin * 1000000 + credit * 1000 + ruby FROM users WHERE uid = $u", ("$u", seller.Uid));
        var before = Purse();

        // The reply states only the coin income, so the single answers 0 although its credit is
        // paid.
        Assert.Equal(Str(income), (await seller.SendAsync("PUT", "getincome", ("mode", Str(mode)), ("uid", Str(uid)))).Text);
        // The product is computed as int: 120 * 1,000,000 fits, but a test income above 2147 would
        // overflow.
        Assert.Equal(before + income * 1_000_000 + credit * 1000 + ruby, Purse());
        Assert.Equal(1, server.Count($"SELECT state FROM {table} WHERE uid = $l", ("$l", uid)));
        Assert.Equal("0", (await seller.SendAsync("PUT", "getincome", ("mode", Str(mode)), ("uid", Str(uid)))).Text);
        Assert.Equal(before + income * 1_000_000 + credit * 1000 + ruby, Purse());
    }

    /// <summary>
    /// The author of a design follows from its item: without a goods uid the player is the
    /// designer, with one the design gets designer 0, no name and that goods uid.
    /// </summary>
    [Fact]
    public async Task Designs_carry_their_author_and_only_the_owner_deletes_one()
    {
        await using var server = await TestServer.StartAsync();
        var player = await Seller.NewAsync(server, "Maker");
        var other = await Seller.NewAsync(server, "Other");
        server.Execute("INSERT INTO items (user_uid, name, type, cell, goods_uid) VALUES ($u, 'Own', 110, $c, 0)", ("$u", player.Uid), ("$c", Cell(110)));
        // Reading the highest uid gives the row just inserted only while nothing else inserts
        // items in between.
        var own = server.Count("SELECT max(uid) FROM items");
        server.Execute("INSERT INTO items (user_uid, name, type, cell, goods_uid) VALUES ($u, 'Shop', 110, $c, 12)", ("$u", player.Uid), ("$c", Cell(110, 4)));
        var shop = server.Count("SELECT max(uid) FROM items");

        var ownDesign = (await player.SendAsync("POST", "add_design", ("uid", Str(own)))).Text;
        var shopDesign = (await player.SendAsync("POST", "add_design", ("uid", Str(shop)))).Text;

        var box = (await server.GuestLogOnAsync("device-Maker")).designData!.ToDictionary(d => Str(d.uid));
        Assert.Equal(((int)player.Uid, "Maker", 0), (box[ownDesign].designer, box[ownDesign].designername, box[ownDesign].goods));
        Assert.Equal((0, "", 12), (box[shopDesign].designer, box[shopDesign].designername, box[shopDesign].goods));
        var again = new Seller(server, (await server.GuestLogOnAsync("device-Maker")).userData!, "Maker");
        Assert.Equal(ControlWords.Over, (await again.ListAsync(long.Parse(shopDesign, CultureInfo.InvariantCulture), 100)).Text);

        // A stranger's delete answers with a control word and the owner's with the design's uid.
        // Only the shop design is left afterwards.
        Assert.Equal(ControlWords.Pass, (await other.SendAsync("DELETE", "Design/" + ownDesign)).Text);
        Assert.Equal(ownDesign, (await again.SendAsync("DELETE", "Design/" + ownDesign)).Text);
        Assert.Equal(1, again.Designs);
    }

    /// <summary>
    /// Two servers share one database here, so a lock held inside one server process can't keep the
    /// sums right; the database has to.
    /// </summary>
    [SharedDatabaseFact]
    public async Task Racing_purchases_on_two_servers_spend_each_coin_once_and_every_sale_reaches_the_income()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await first.StartBesideAsync();
        var seller = await Seller.NewAsync(first, "Maker");
        var buyer = await Seller.NewAsync(first, "Buyer", coin: 1000);
        var fans = new List<Seller>();
        for (var i = 0; i < 4; i++)
        {
            var fan = await Seller.NewAsync(first, "Fan" + i, coin: 300);
            // Fans with an odd number keep their account but send through the second server, so
            // both servers sell the same listing at once.
            fans.Add(i % 2 == 0 ? fan : new Seller(second, fan.User, fan.Name));
        }

        var listings = new List<long>();
        for (var filled = 3; filled < 3 + 8; filled++)
        {
            listings.Add(await seller.ListNewAsync(113, 300, filled));
        }

        var onSecond = new Seller(second, buyer.User, buyer.Name);
        // The buyer tries the eight listings alternately through both servers while the four fans
        // all buy the first one. WhenAll keeps the order of the tasks, so the first eight replies
        // are the buyer's.
        var replies = await Task.WhenAll(listings.Select((listing, i) =>
                (i % 2 == 0 ? buyer : onSecond).SendAsync("POST", "buy_design", ("uid", Str(listing))))
            .Concat(fans.Select(fan => fan.SendAsync("POST", "buy_design", ("uid", Str(listings[0]))))));

        // 1000 coin pays for three purchases of 300 and leaves 100; which three succeed is open.
        Assert.Equal(3, replies.Take(listings.Count).Count(r => r.Text != ControlWords.Over));
        // Each fan has exactly the price, and a listing can be sold many times, so none of them
        // may be refused.
        Assert.All(replies.Skip(listings.Count), r => Assert.NotEqual(ControlWords.Over, r.Text));
        Assert.Equal((100, 3), (buyer.Coin, buyer.Designs));
        // Three sales to the buyer and four to the fans make 7 * 300 = 2100. An update lost
        // between the servers would leave less.
        Assert.Equal(300 * (3 + fans.Count), first.Count("SELECT sum(income) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
        // Compares the two counters with each other: each sale must have raised sell by 1 and
        // income by 300.
        Assert.Equal(first.Count("SELECT sum(sell) FROM market WHERE user_uid = $u", ("$u", seller.Uid)) * 300,
            first.Count("SELECT sum(income) FROM market WHERE user_uid = $u", ("$u", seller.Uid)));
    }
}
