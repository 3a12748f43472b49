/*
 * Tests the market's read requests through a real test server and its database. Each test starts
 * its own server, makes players with Seller and reads pages through Singles or Sets, which wrap
 * the two listing requests. The order argument selects a sorting or a mode, and it also decides
 * what offset means. Rows a test needs in a special state are changed with SQL straight in the
 * database, then read back over the protocol. A new server already holds seeded sellers, so
 * expected counts either include their rows or filter them out.
 */
using System.Globalization;
using System.Net;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.GameServer.Tests.Market.Seller;

namespace Brushblade.GameServer.Tests.Market;

/// <summary>Reading the market: the own listings, pages in each order, searches, set designs and the seeded sellers.</summary>
public class MarketPageTests
{
    /// <summary>Seeded heroes: each lists one single of every set kind and one set.</summary>
    private const int SeededSellers = 45;

    /// <summary>
    /// type1 and type2 bound the item types. With order 0 the offset is the seller's uid, not a row
    /// position, and order 5 searches by name: search 0 matches the seller, search 1 part of the
    /// design's name.
    /// </summary>
    private static async Task<MarketData[]> Singles(Seller who, int type1, int type2, int order, long offset, string name = "", int search = 0) =>
        (await who.SendAsync("GET", "market", ("type1", Str(type1)), ("type2", Str(type2)), ("order", Str(order)), ("offset", Str(offset)),
            ("name", name), ("search", Str(search)))).Json(ProtocolJson.Default.MarketDataArray);

    /// <summary>
    /// Takes the same order, offset and search values as Singles, without a type range, and the
    /// rows are whole sets.
    /// </summary>
    private static async Task<MarketData[]> Sets(Seller who, int order, long offset, string name = "", int search = 0) =>
        (await who.SendAsync("GET", "get_marketset", ("order", Str(order)), ("offset", Str(offset)), ("name", name), ("search", Str(search))))
            .Json(ProtocolJson.Default.MarketDataArray);

    [Fact]
    public async Task A_new_server_has_the_seeded_sellers_market_and_the_same_one_after_a_restart()
    {
        await using var server = await TestServer.StartAsync();
        var player = await Seller.NewAsync(server, "Looker");

        var swords = new List<MarketData>();
        // Reads pages until one is not full. If the total were an exact multiple of the page size,
        // the last page would be empty, which the range check allows.
        for (var offset = 0; ; offset += MarketRules.PageSize)
        {
            var page = await Singles(player, 110, 119, 1, offset);
            Assert.InRange(page.Length, 0, MarketRules.PageSize);
            swords.AddRange(page);
            if (page.Length < MarketRules.PageSize)
            {
                break;
            }
        }

        // One sword per seeded seller, so a row skipped or repeated between pages would change the
        // count.
        Assert.Equal(SeededSellers, swords.Count);
        // Order 1 lists the highest uid first.
        Assert.Equal(swords.Select(s => s.uid).OrderDescending(), swords.Select(s => s.uid));
        // Seeded sellers have uids above 2,000,000,000, and each design must have exactly as many
        // cells as the grid of its type.
        Assert.All(swords, s => Assert.True(s.User_uid > 2_000_000_000 && s.designername!.Length > 0 && MarketRules.IsPrice(s.cost)
            && EquipTypes.KindOf(s.type) == ItemType.Sword && s.cell!.Split(',').Length == new GridInfo(s.type).Cells));
        var sets = await Sets(player, 1, 0);
        Assert.Equal(MarketRules.PageSize, sets.Length);
        var first = sets[0];
        var parts = (await player.SendAsync("GET", "get_designset", ("uid", string.Join(",", first.sh, first.ar, first.sw, first.ma))))
            .Json(ProtocolJson.Default.MarketDataArray);
        Assert.Equal(4, parts.Length);
        Assert.All(parts, p => Assert.Equal(first.User_uid, p.User_uid));
        // The price of a set is the sum of the prices of its four parts.
        Assert.Equal(first.cost, parts.Sum(p => p.cost));

        // The raw text is kept for comparison, so a change in any field or in the order of rows
        // shows up.
        var before = (await player.SendAsync("GET", "get_marketset", ("order", "1"), ("offset", "0"), ("name", ""), ("search", "0"))).Text;
        await using var again = await server.RestartAsync();
        // Built by hand around the restarted server, because NewAsync is for making a player and
        // this one already exists in the database.
        var looker = new Seller(again, await again.GuestAsync("device-Looker"), "Looker");
        Assert.Equal(before, (await looker.SendAsync("GET", "get_marketset", ("order", "1"), ("offset", "0"), ("name", ""), ("search", "0"))).Text);
        // Seeding again at the restart would leave more than 45 rows.
        Assert.Equal(SeededSellers, again.Count("SELECT count(*) FROM design_sets"));

        // Another database seeds the very same rows.
        await using var other = await TestServer.StartAsync();
        // The same text from a second, separate database shows that seeding depends on no clock or
        // random start.
        var stranger = await Seller.NewAsync(other, "Looker");
        Assert.Equal(before, (await stranger.SendAsync("GET", "get_marketset", ("order", "1"), ("offset", "0"), ("name", ""), ("search", "0"))).Text);
    }

    [Fact]
    public async Task The_own_tab_answers_all_own_rows_not_withdrawn_and_only_to_their_seller()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker", coin: 100_000);
        var other = await Seller.NewAsync(server, "Other");
        var parts = await seller.ListFullSetAsync();
        var extra = new List<long>();
        // Adds 24 swords to the four parts of the set, 28 rows in all.
        for (var filled = 4; filled < 4 + 24; filled++)
        {
            extra.Add(await seller.ListNewAsync(113, 100, filled));
        }

        // The three rows are now blocked (-2), withdrawn (-1) and holding income that has not been
        // collected.
        server.Execute("UPDATE market SET state = -2 WHERE uid = $l", ("$l", extra[0]));
        server.Execute("UPDATE market SET state = -1 WHERE uid = $l", ("$l", extra[1]));
        server.Execute("UPDATE market SET income = 50 WHERE uid = $l", ("$l", extra[2]));

        var own = await Singles(seller, 0, 0, 0, seller.Uid);
        // 27 rows: only the withdrawn one is missing, and the blocked one still shows to its
        // owner.
        Assert.Equal(4 + 24 - 1, own.Length);
        Assert.Contains(own, r => r.uid == extra[0] && r.state == MarketRules.StateBlocked);
        Assert.Equal(50, own.Single(r => r.uid == extra[2]).income);
        Assert.Equal([parts.Set], (await Sets(seller, 0, seller.Uid)).Select(s => (long)s.uid));

        // Another uid is refused; others see neither the blocked row nor the income.
        Assert.Equal(ControlWords.Over, (await other.SendAsync("GET", "market", ("type1", "0"), ("type2", "0"), ("order", "0"),
            ("offset", Str(seller.Uid)), ("name", ""), ("search", "0"))).Text);
        Assert.Equal(ControlWords.Over, (await other.SendAsync("GET", "get_marketset", ("order", "0"), ("offset", Str(seller.Uid)),
            ("name", ""), ("search", "0"))).Text);
        // Two pages are joined in case the matches do not fit on one. The lower-case name also has
        // to find "Maker".
        var seen = (await Singles(other, 110, 119, 5, 0, "maker")).Concat(await Singles(other, 110, 119, 5, MarketRules.PageSize, "maker")).ToArray();
        // 23 rows: from 28, take the withdrawn and the blocked one, and the three parts of the set
        // that are not swords and so fall outside types 110 to 119.
        Assert.Equal(4 + 24 - 1 - 1 - 3, seen.Length);
        Assert.DoesNotContain(seen, r => r.uid == extra[0]);
        // Includes the row whose income was set to 50, so the server must hide the amount from
        // others.
        Assert.All(seen, r => Assert.Equal(0, r.income));
    }

    [Fact]
    public async Task Orders_sort_by_their_keys_and_searches_find_sellers_and_names()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var buyer = await Seller.NewAsync(server, "Buyer");
        var cheap = await seller.ListNewAsync(112, 50);
        var dear = await seller.ListNewAsync(112, 4950, filled: 4);
        var sold = await seller.ListNewAsync(112, 400, filled: 5);
        // Puts both SQL wildcards, % and _, into a name for the search checks below.
        server.Execute("UPDATE market SET name = '50% Off_Blade' WHERE uid = $l", ("$l", cheap));
        // This one purchase is what lifts the design to the top of order 2.
        await buyer.SendAsync("POST", "buy_design", ("uid", Str(sold)));

        // Order 2 puts the most sold design first and order 4 the cheapest.
        Assert.Equal(sold, (await Singles(buyer, 112, 112, 2, 0))[0].uid);
        Assert.Equal(cheap, (await Singles(buyer, 112, 112, 4, 0))[0].uid);
        var cheapest = await Singles(buyer, 110, 119, 4, 0);
        Assert.Equal(cheapest.Select(r => r.cost).Order(), cheapest.Select(r => r.cost));
        // Uids rise with each listing, so order 1 returns the three in reverse of the order they
        // were listed. Seeded designs of the same type are filtered out.
        Assert.Equal([sold, dear, cheap], (await Singles(buyer, 112, 112, 1, 0)).Where(r => r.User_uid == seller.Uid).Select(r => (long)r.uid));

        // Kind 0 is a seller's name, any case; kind 1 a part of the name, its wildcards taken as they are.
        Assert.Equal(3, (await Singles(buyer, 110, 119, 5, 0, "MAKER")).Length);
        Assert.Equal([cheap], (await Singles(buyer, 110, 119, 5, 0, "50% off_", 1)).Select(r => (long)r.uid));
        // Taken as a pattern, "%z%" would match any name with a z in it; taken literally it
        // matches none.
        Assert.Empty(await Singles(buyer, 110, 119, 5, 0, "%z%", 1));
        Assert.Empty(await Singles(buyer, 110, 119, 5, 0, "Nobody"));
        // An empty name finds nothing instead of everything.
        Assert.Empty(await Singles(buyer, 110, 119, 5, 0, ""));
        var seeded = (await Sets(buyer, 1, 0))[0];
        // For sets, too, designername holds the seller's name, so all the results must belong to
        // that one seller, whatever the case of the search text.
        var theirs = await Sets(buyer, 5, 0, seeded.designername!.ToUpperInvariant());
        Assert.Contains(theirs, s => s.uid == seeded.uid);
        Assert.All(theirs, s => Assert.Equal(seeded.User_uid, s.User_uid));
        var swords = await Singles(buyer, 110, 119, 5, 0, seeded.designername!);
        Assert.Equal([seeded.User_uid], swords.Select(r => r.User_uid).Distinct());
    }

    [Fact]
    public async Task The_own_grid_level_order_of_sets_shows_the_sets_the_players_grids_can_use()
    {
        await using var server = await TestServer.StartAsync();
        var player = await Seller.NewAsync(server, "Looker");
        var all = new List<MarketData>();
        // Goes well past the 45 seeded sets; pages beyond the end come back empty and add nothing.
        for (var offset = 0; offset < 100; offset += MarketRules.PageSize)
        {
            all.AddRange(await Sets(player, 2, offset));
        }

        Assert.Equal(SeededSellers, all.Count);
        var usable = await Sets(player, 3, 0);
        // The filter has to let something through and also leave something out, or the check on
        // the parts would prove little.
        Assert.InRange(usable.Length, 1, all.Count - 1);
        var parts = (await player.SendAsync("GET", "get_designset",
            ("uid", string.Join(",", usable.SelectMany(s => new[] { s.sh, s.ar, s.sw, s.ma }))))).Json(ProtocolJson.Default.MarketDataArray);
        // This new player can use only grids of level 0, so every part of every set shown must
        // have that level.
        Assert.All(parts, p => Assert.Equal(0, EquipTypes.GridLevel(p.type)));
    }

    [Fact]
    public async Task A_batch_of_set_designs_past_5000_characters_is_read_and_a_malformed_one_refused()
    {
        await using var server = await TestServer.StartAsync();
        var player = await Seller.NewAsync(server, "Looker");
        // The uids 1 to 180, four parts for each of the 45 seeded sellers.
        var uids = string.Join(",", Enumerable.Range(1, 4 * SeededSellers));
        // The list is 611 characters long and 5000 / 611 rounds down to 8, so one is added: nine
        // copies and eight commas make 5,507 characters.
        var batch = string.Join(",", Enumerable.Repeat(uids, 1 + 5000 / uids.Length));
        Assert.True(batch.Length >= 5000);

        var rows = (await player.SendAsync("GET", "get_designset", ("uid", batch))).Json(ProtocolJson.Default.MarketDataArray);

        // Each uid is asked for nine times but answered once, so 180 rows come back.
        Assert.Equal(4 * SeededSellers, rows.Length);
        // One bad entry refuses the whole list, although "1" is a valid uid.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.SendAsync("GET", "get_designset", ("uid", "1,2;DROP TABLE market"))).Status);
        // All digits but far too large for any integer type, so this must be refused as a bad
        // request and not fail in parsing.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.SendAsync("GET", "get_designset", ("uid", new string('1', 9000)))).Status);
        // The range runs beyond the sword types 110 to 119 used elsewhere, and the server refuses
        // it instead of answering across kinds.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.SendAsync("GET", "market", ("type1", "110"), ("type2", "139"), ("order", "1"),
            ("offset", "0"), ("name", ""), ("search", "0"))).Status);
        // Order 6 is one past the highest order used in these tests.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.SendAsync("GET", "get_marketset", ("order", "6"), ("offset", "0"),
            ("name", ""), ("search", "0"))).Status);
    }
}
