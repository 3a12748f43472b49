/*
 * Plays a design contest on a running test server: a developer marks listings as picks and closes
 * the round, then the maker is told of the win, collects the prizes and logs on again. Requests go
 * through the sellers and the server's helpers, and the results are read straight from the
 * database. A listing's state is 0 when unpicked, 10 when picked, 9 when the round has closed and
 * 1 once its prize is collected, so the steps must run in that order. A separate test covers the
 * sales income told at log-on.
 */
using System.Net;
using Brushblade.GameServer.Tests.Market;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using static Brushblade.GameServer.Tests.Market.Seller;

namespace Brushblade.GameServer.Tests.Developer;

public class ContestTests
{
    /// <summary>
    /// The set argument decides what uid means: 0 is a single listing in market, 1 a row of
    /// design_sets, and 9 with uid 0 closes the round. The grade and cell matter for a single's
    /// pick; the other calls leave them at their defaults.
    /// </summary>
    private static Task<Reply> Contest(Seller who, int set, long uid, int grade = 0, string cell = "") =>
        who.SendAsync("POST", "dev/addcontest", ("set", Str(set)), ("uid", Str(uid)), ("grade", Str(grade)), ("cell", cell));

    // A single's pick carries the listing's drawing down-graded as a unique goods copy, and that copy's grade.
    private static (string Cell, int Grade) Copy(TestServer server, long listing)
    {
        // The type is read first because both the parsing and the grade need it. Text and grade
        // then come from the same parsed cells, so they agree.
        var type = (int)server.Count("SELECT type FROM market WHERE uid = $l", ("$l", listing));
        var cells = CellString.ParseItem((string)server.Scalar("SELECT cell FROM market WHERE uid = $l", ("$l", listing))!, type, 1);
        return (CellString.Format(cells), EquipStats.Compute(cells, type).PixelGrade);
    }

    private static long State(TestServer server, string table, long uid) =>
        server.Count($"SELECT state FROM {table} WHERE uid = $u", ("$u", uid));

    /// <summary>
    /// Finds an existing account by its device name, so it relies on accounts being made as
    /// "device-" plus the seller's name.
    /// </summary>
    private static async Task<LoginData> LogOn(TestServer server, Seller who) => await server.GuestLogOnAsync("device-" + who.Name);

    [Fact]
    public async Task A_round_runs_from_the_picks_to_the_winners_notice_their_prizes_and_the_next_log_on()
    {
        // Uid 1 alone is a developer here, so Judge has to be the first account created.
        await using var server = await TestServer.StartAsync(developer: true, developerUids: [1]);
        var dev = await NewAsync(server, "Judge");
        var seller = await NewAsync(server, "Maker");
        var single = await seller.ListNewAsync(110, 200, filled: 5);
        var (_, _, _, _, set) = await seller.ListFullSetAsync();
        var (cell, grade) = Copy(server, single);

        // Only a developer picks, and a single's pick must be the listing's own copy.
        Assert.Equal(HttpStatusCode.BadRequest, (await Contest(seller, 0, single, grade, cell)).Status);
        // The listing has five filled cells, so a copy with four is refused, and so is the right
        // copy with a grade one too high.
        Assert.Equal(HttpStatusCode.BadRequest, (await Contest(dev, 0, single, grade, Cell(110, filled: 4))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Contest(dev, 0, single, grade + 1, cell)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Contest(dev, 3, single)).Status);
        Assert.Equal(0, State(server, "market", single));

        Assert.Equal(HttpStatusCode.OK, (await Contest(dev, 0, single, grade, cell)).Status);
        Assert.Equal((cell, (long)grade), ((string)server.Scalar("SELECT cell FROM contest_picks WHERE listing = $l", ("$l", single))!,
            server.Count("SELECT grade FROM contest_picks WHERE listing = $l", ("$l", single))));
        // A second mark takes a pick back; a third picks it again.
        Assert.Equal(HttpStatusCode.OK, (await Contest(dev, 1, set)).Status);
        // Over its three marks the set's state goes 0, 10, 0, 10, so an odd number of marks leaves
        // it picked.
        Assert.Equal(HttpStatusCode.OK, (await Contest(dev, 1, set)).Status);
        Assert.Equal(0, State(server, "design_sets", set));
        Assert.Equal(HttpStatusCode.OK, (await Contest(dev, 1, set)).Status);
        Assert.Equal((10, 10), (State(server, "market", single), State(server, "design_sets", set)));
        // A pick stays listed and cannot be withdrawn.
        Assert.Equal(ControlWords.Pass, (await seller.SendAsync("PUT", "Market/state", ("where", "uid"), ("uid", Str(single)), ("value", "-1"))).Text);

        Assert.Equal(HttpStatusCode.OK, (await Contest(dev, 9, 0)).Status);
        // Finding the single at 9 also shows that the withdrawal tried above took no effect.
        Assert.Equal((9, 9), (State(server, "market", single), State(server, "design_sets", set)));
        Assert.Equal(ControlWords.Pass, (await Contest(dev, 9, 0)).Text);

        // The winner hears of the single's gold prize (the notice counts those); everybody's log-on carries the
        // contest's designs, the single's copy first.
        var login = await LogOn(server, seller);
        Assert.Equal(1, login.extradata!.contest);
        // One entry for the single leaves four for the set.
        Assert.Equal(5, login.contestData!.Length);
        Assert.Equal((single, cell, "Maker"), ((long)login.contestData[0].uid, login.contestData[0].cell, login.contestData[0].designername));
        Assert.Equal(5, (await LogOn(server, dev)).contestData!.Length);

        // Collecting: 50 gold for the single, 300 ruby for the set, each once; the mark stays as state 1.
        var user = login.userData!;
        // Balances are read before collecting, so their growth is exactly the prizes.
        var credit = server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", seller.Uid));
        var ruby = server.Count("SELECT ruby FROM users WHERE uid = $u", ("$u", seller.Uid));
        await server.AsUserAsync(user, "PUT", "getincome", ("mode", "0"), ("uid", Str(single)));
        user = (await server.GuestLogOnAsync("device-Maker")).userData!;
        await server.AsUserAsync(user, "PUT", "getincome", ("mode", "1"), ("uid", Str(set)));
        // The repeated request must add nothing: the total below allows for one set prize.
        await server.AsUserAsync(user, "PUT", "getincome", ("mode", "1"), ("uid", Str(set)));
        Assert.Equal((credit + MarketRules.SinglePrizeCredit, ruby + MarketRules.SetPrizeRuby),
            (server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", seller.Uid)), server.Count("SELECT ruby FROM users WHERE uid = $u", ("$u", seller.Uid))));
        Assert.Equal((1, 1), (State(server, "market", single), State(server, "design_sets", set)));
        Assert.Equal(0, (await server.GuestLogOnAsync("device-Maker")).extradata!.contest);
    }

    [Fact]
    public async Task A_log_on_tells_what_the_listings_earned_since_the_last_one()
    {
        await using var server = await TestServer.StartAsync();
        var seller = await NewAsync(server, "Maker");
        var buyer = await NewAsync(server, "Buyer");
        var single = await seller.ListNewAsync(110, 250);

        Assert.Equal(HttpStatusCode.OK, (await buyer.SendAsync("POST", "buy_design", ("uid", Str(single)))).Status);

        // The log-on itself uses up the report: the first tells 250, the next 0, though nothing
        // was collected in between.
        Assert.Equal(250, (await LogOn(server, seller)).extradata!.income);
        Assert.Equal(0, (await LogOn(server, seller)).extradata!.income);
        // Told once, the coin still waits on the listing to be collected.
        Assert.Equal(250, server.Count("SELECT income FROM market WHERE uid = $l", ("$l", single)));
    }
}
