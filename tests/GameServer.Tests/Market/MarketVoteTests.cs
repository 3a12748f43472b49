/*
 * Checks likes and contest picks by sending requests as different players and reading the replies,
 * the listed page or the stored states. Seller prepares the players and a full set of four
 * listings. A like changes the vote count on the set's row, while a pick moves a listing to state
 * 10 and closing the round moves it on to 9, where its prize waits for getincome.
 */
using System.Net;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.GameServer.Tests.Market.Seller;

namespace Brushblade.GameServer.Tests.Market;

/// <summary>Likes of sets and a developer's contest picks, through HTTP.</summary>
public class MarketVoteTests
{
    [Fact]
    public async Task A_like_counts_once_per_player_and_shows_as_the_players_own()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await Seller.NewAsync(server, "Maker");
        var fan = await Seller.NewAsync(server, "Fan");
        var set = (await seller.ListFullSetAsync()).Set;
        // State 0 gives a like and 1 takes it back; the reply is the set's vote count afterwards.
        Task<Reply> Like(Seller who, string state) => who.SendAsync("POST", "add_like", ("grp", "ds"), ("duid", Str(set)), ("state", state));

        Assert.Equal("1", (await Like(fan, "0")).Text);
        // Repeating a request is no error but changes nothing: the count stays 1 here, and stays 0
        // after the second removal below.
        Assert.Equal("1", (await Like(fan, "0")).Text);
        Assert.Equal(ControlWords.Over, (await Like(seller, "0")).Text);
        var page = (await fan.SendAsync("GET", "get_marketset", ("order", "5"), ("offset", "0"), ("name", "Maker"), ("search", "0")))
            .Json(ProtocolJson.Default.MarketDataArray);
        // The first number is the set's total, the second tells the asking player that one of
        // those likes is their own.
        Assert.Equal((1, 1), (page.Single().vote, page.Single().voted));
        Assert.Equal("0", (await Like(fan, "1")).Text);
        Assert.Equal("0", (await Like(fan, "1")).Text);
        Assert.Equal(HttpStatusCode.BadRequest, (await fan.SendAsync("POST", "add_like", ("grp", "x"), ("duid", Str(set)), ("state", "0"))).Status);

        // A player who likes a set and leaves takes the like along.
        Assert.Equal("1", (await Like(fan, "0")).Text);
        await fan.SendAsync("DELETE", "user");
        Assert.Equal(0, server.Count("SELECT vote FROM design_sets WHERE uid = $s", ("$s", set)));
    }

    [Fact]
    public async Task Only_a_developer_picks_contest_winners_and_a_closed_round_leaves_their_prizes_waiting()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var seller = await Seller.NewAsync(server, "Maker");
        var developer = await Seller.NewAsync(server, "Judge");
        server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", developer.Uid));
        var parts = await seller.ListFullSetAsync();
        // Set 0 picks a single and 1 a set; 9, sent with uid 0, closes the round.
        Task<Reply> Pick(Seller who, string set, long uid) =>
            who.SendAsync("POST", "dev/addcontest", ("set", set), ("uid", Str(uid)), ("grade", "0"), ("cell", ""));
        long StateOf(string table, long uid) => server.Count($"SELECT state FROM {table} WHERE uid = $l", ("$l", uid));

        Assert.Equal(HttpStatusCode.BadRequest, (await Pick(seller, "0", parts.Sw)).Status);
        Assert.Equal(0, StateOf("market", parts.Sw));
        Assert.Equal("\"ok\"", (await Pick(developer, "0", parts.Sw)).Text);
        Assert.Equal("\"ok\"", (await Pick(developer, "1", parts.Set)).Text);
        Assert.Equal("\"ok\"", (await Pick(developer, "0", parts.Ar)).Text);
        // A second pick of the same listing takes the first back, so the armour returns to 0 and
        // the closing leaves it alone.
        Assert.Equal("\"ok\"", (await Pick(developer, "0", parts.Ar)).Text);
        Assert.Equal((10, 10, 0), (StateOf("market", parts.Sw), StateOf("design_sets", parts.Set), StateOf("market", parts.Ar)));

        Assert.Equal("\"ok\"", (await Pick(developer, "9", 0)).Text);
        Assert.Equal((9, 9), (StateOf("market", parts.Sw), StateOf("design_sets", parts.Set)));
        var data = await server.GuestLogOnAsync("device-Maker");
        // Two of the seller's listings wait in state 9, yet the value is 1, so it isn't a count of
        // them.
        Assert.Equal(1, data.extradata!.contest);
        var again = new Seller(server, data.userData!, "Maker");
        // The set earned no coin, hence the 0, but the call still collects the prize and moves the
        // set out of state 9.
        Assert.Equal("0", (await again.SendAsync("PUT", "getincome", ("mode", "1"), ("uid", Str(parts.Set)))).Text);
        Assert.Equal(MarketRules.StateContestFirst, StateOf("design_sets", parts.Set));
    }
}
