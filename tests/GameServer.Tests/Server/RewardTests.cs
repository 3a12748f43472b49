/*
 * Tests which reward reports the server pays, how often, and what it leaves untouched when it
 * refuses. Charge spends action points and opens a fight, Report builds the form fields of a
 * claim, and Reward sends them; the remaining helpers read the results straight from the database.
 * Most fights need a charge first, and an accepted report closes the fight, while a refused one
 * leaves it open. Advertisements, tutorial steps, ladder rewards and boss floors have their own
 * conditions, which the tests set up with SQL, hero levels or the clock. Each test runs on a fresh
 * server, so no state passes between them.
 */
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public partial class RewardTests
{
    /// <summary>
    /// With the defaults a report claims nothing, so a test names only what it wants to claim. The
    /// pixel lists are left out entirely when uids is null; when it is given, qtys must be given
    /// too, with one count per id, as in "#000#a00" with "#3#2". In the roulette tag the first
    /// number claims a roulette map and the second a map piece.
    /// </summary>
    private static (string, string)[] Report(string exp = "0", string coin = "0", string credit = "0", string roulette = "0#0",
        string mode = "", string? uids = null, string? qtys = null, string? goods = null)
    {
        List<(string, string)> fields = [("exp", exp), ("coin", coin), ("lang", "en")];
        if (uids is not null)
        {
            fields.Add(("eleuid", uids));
            fields.Add(("eleqty", qtys!));
        }

        if (goods is not null)
        {
            fields.Add(("goods", goods));
        }

        fields.AddRange([("roulette", roulette), ("mode", mode), ("credit", credit)]);
        return [.. fields];
    }

    /// <summary>
    /// The qty is the balance after paying, not the price. A new player has 30 points, so 29 pays
    /// one point and 27 pays three; a test that charges repeatedly has to count down itself.
    /// </summary>
    private static Task<Reply> Charge(TestServer server, UserData user, int reason, int qty) =>
        server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", qty.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("mode", $"{reason}#{qty}"));

    /// <summary>
    /// An accepted report answers with a number, which is 0 or the uid of the piece it gave; a
    /// refused one answers ControlWords.Over.
    /// </summary>
    private static Task<Reply> Reward(TestServer server, UserData user, params (string, string)[] fields) =>
        server.AsUserAsync(user, "PUT", "add_reward", fields);

    /// <summary>
    /// The column name becomes part of the SQL text, because a parameter cannot stand for a column;
    /// only the user's id is passed as a parameter.
    /// </summary>
    private static long Column(TestServer server, UserData user, string column) =>
        server.Count($"SELECT {column} FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>
    /// Experience is stored with the character, not in the users row, so Column cannot read it.
    /// </summary>
    private static long Exp(TestServer server, UserData user) =>
        server.Count("SELECT exp FROM characters WHERE user_uid = $u", ("$u", user.uid));

    /// <summary>
    /// A missing row reads as 0, so this does not tell a pixel never found from one that is used
    /// up.
    /// </summary>
    private static long Pixel(TestServer server, UserData user, string uid) =>
        server.Count("SELECT COALESCE(SUM(qty), 0) FROM pixels WHERE user_uid = $u AND uid = $p", ("$u", user.uid), ("$p", uid));

    /// <summary>
    /// Joins the balances into one string, so that a single comparison shows whether anything was
    /// paid. Pixels enter as one sum over all kinds and items as a count. Action points are left
    /// out, so a charge alone does not change the result.
    /// </summary>
    private static string State(TestServer server, UserData user) =>
        $"{Column(server, user, "coin")}/{Column(server, user, "credit")}/{Column(server, user, "ruby")}/{Column(server, user, "roulette")}/"
        + $"{Column(server, user, "piece")}/{Exp(server, user)}/{server.Count("SELECT SUM(qty) FROM pixels WHERE user_uid = $u", ("$u", user.uid))}/"
        + $"{server.Count("SELECT COUNT(*) FROM items WHERE user_uid = $u", ("$u", user.uid))}";

    [Fact]
    public async Task A_charged_fight_is_rewarded_once()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        await Charge(server, user, 0, 29);
        var report = Report(exp: "120", coin: "85", uids: "#000#a00", qtys: "#3#2");

        var first = await Reward(server, user, report);
        // The same fields are sent again without a new charge; the first report has closed the
        // fight, so there is nothing left to pay.
        var second = await Reward(server, user, report);

        Assert.Equal(0, first.Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, second.Text);
        Assert.Equal(120, Exp(server, user));
        Assert.Equal(NewPlayerSeedValues.Coin + 85, Column(server, user, "coin"));
        Assert.Equal(NewPlayerSeedValues.Credit, Column(server, user, "credit"));
        // A new player starts with 60 of each of these pixels, so 3 and 2 more make 63 and 62.
        Assert.Equal(63, Pixel(server, user, "000"));
        Assert.Equal(62, Pixel(server, user, "a00"));
    }

    /// <summary>
    /// Experience of 10 is accepted by itself, as the honest report in the test below shows, so a
    /// row that adds a field to it is refused for that field. The texts name the row when a check
    /// fails.
    /// </summary>
    public static TheoryData<string, (string, string)[]> Refused => new()
    {
        { "over the coin bound", Report(exp: "10", coin: "999999") },
        { "over the experience bound", Report(exp: "99999999") },
        { "a pixel the level cannot give", Report(exp: "10", uids: "#700", qtys: "#1") },
        { "a pixel of another level", Report(exp: "10", uids: "#010", qtys: "#1") },
        { "a negative coin", Report(exp: "10", coin: "-5") },
        { "a negative pixel count", Report(exp: "10", uids: "#000", qtys: "#-2") },
        { "a malformed mode tag", Report(exp: "10", mode: "hunt") },
        { "a malformed roulette tag", Report(exp: "10", roulette: "0#") },
        { "a pixel list without its counts", [.. Report(exp: "10"), ("eleuid", "#000")] },
        { "uneven pixel lists", Report(exp: "10", uids: "#000#100", qtys: "#1") },
        { "a pixel listed twice", Report(exp: "10", uids: "#000#000", qtys: "#1#1") },
        { "a roulette ticket from a fight", Report(exp: "10", roulette: "1#0", coin: "5") },
        { "an item from a hunt", Report(exp: "10", goods: "12") },
        { "the wrong mode", Report(exp: "10", mode: "spar#7") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_report_that_no_charged_fight_can_make_is_refused_and_changes_nothing(string what, (string, string)[] report)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        await Charge(server, user, 0, 29);
        // Taken after the charge, so it is the state that the refused report has to leave alone.
        var before = State(server, user);

        var reply = await Reward(server, user, report);
        // Read before the honest report is sent, because that one adds 10 experience.
        var after = State(server, user);
        var honest = await Reward(server, user, Report(exp: "10"));

        Assert.True(ControlWords.Over == reply.Text, what);
        Assert.Equal(before, after);
        // The refused report left the fight open for the honest one.
        Assert.Equal(0, honest.Json(ProtocolJson.Default.Int32));
        Assert.Equal(10, Exp(server, user));
    }

    [Fact]
    public async Task An_uncharged_or_expired_fight_is_not_rewarded()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var before = State(server, user);

        var uncharged = await Reward(server, user, Report(exp: "10", coin: "3"));
        // This time the fight is paid for, but the report comes two hours later, when the charge
        // no longer counts.
        await Charge(server, user, 0, 29);
        server.Server.Clock.Offset = TimeSpan.FromHours(2);
        var expired = await Reward(server, user, Report(exp: "10", coin: "3"));

        Assert.Equal(ControlWords.Over, uncharged.Text);
        Assert.Equal(ControlWords.Over, expired.Text);
        Assert.Equal(before, State(server, user));
    }

    [Fact]
    public async Task A_dash_is_held_to_its_multiplier_and_a_charge_beyond_it_comes_back_with_the_report()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // A client behind the timer states 3 points for a run at multiplier 1.
        await Charge(server, user, 1, 27);
        // Multiplier 4 would need four points and the charge paid three. The refusal leaves the
        // run open for the next report.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "30", mode: "dash#120,0/4"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(exp: "30", coin: "60", mode: "dash#120,0/1"))).Json(ProtocolJson.Default.Int32));

        // The charge took the balance from 30 to 27. The run at multiplier 1 used one of the three
        // points, and the other two come back: 27 + 2 = 29.
        Assert.Equal(29, Column(server, user, "apnow"));
    }

    [Fact]
    public async Task A_raid_continue_keeps_the_raid_open_and_a_fight_that_reports_nothing_is_replaced_by_the_next_charge()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Below this level the raid charges would be refused and no fight would open.
        server.SetHeroLevel(user, Rules.ModeLocks.Raid);

        await Charge(server, user, 6, 29);
        server.Server.Clock.Offset = TimeSpan.FromMinutes(25);
        await Charge(server, user, 6, 28);
        // The report arrives 50 minutes after the first charge but only 25 after the second, so it
        // is the continue that carries the raid to its end.
        server.Server.Clock.Offset = TimeSpan.FromMinutes(50);
        Assert.Equal(0, (await Reward(server, user, Report(exp: "10", coin: "20000", mode: "raid#", uids: "#h10", qtys: "#300"))).Json(ProtocolJson.Default.Int32));

        // A won rank fight reports nothing here; the next charge opens a hunt in its place.
        await Charge(server, user, 4, 27);
        // The open fight is a rank fight, so a report without a mode tag, which stands for a hunt,
        // does not fit it.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "10"))).Text);
        await Charge(server, user, 0, 26);
        Assert.Equal(0, (await Reward(server, user, Report(exp: "10"))).Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task A_boss_group_charged_as_a_gauntlet_by_a_client_behind_the_timer_is_rewarded_and_refunded()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Floor 0 beaten and its gold taken: its group fight is open.
        server.Execute("INSERT INTO boss_floors (user_uid, floor, clear) VALUES ($u, 0, 0)", ("$u", user.uid));

        // A gauntlet's price of two points is paid here, from 30 to 28, although a group fight
        // costs one.
        await Charge(server, user, 7, 28);
        Assert.Equal(0, (await Reward(server, user, Report(exp: "5", mode: "bossgrp#0"))).Json(ProtocolJson.Default.Int32));

        // The point paid beyond the group fight's price comes back: 28 + 1 = 29.
        Assert.Equal(29, Column(server, user, "apnow"));
        // The charge was sent under the gauntlet's reason, but it does not pay a gauntlet on top
        // of the group fight.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_themarwd", ("exp", "40"), ("mod", "1"), ("item", "700"),
            ("ch", "5"), ("tier", "3"))).Text);
    }

    [Fact]
    public async Task A_free_tutorial_fight_is_rewarded_once_per_fight_step()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Puts the player on a step with a free fight; no charge is sent anywhere in this test.
        server.Execute("UPDATE users SET tuto = 3 WHERE uid = $u", ("$u", user.uid));
        var run = Report(exp: "20", coin: "10", mode: "dash#100,0/1");

        // The dungeon steps give dash runs, not field fights.
        var plain = await Reward(server, user, Report(exp: "20", coin: "10"));
        // The refused field report did not use up the step's free fight, so the dash run is still
        // paid.
        var first = await Reward(server, user, run);
        var again = await Reward(server, user, run);
        server.Execute("UPDATE users SET tuto = 4 WHERE uid = $u", ("$u", user.uid));
        var notAFightStep = await Reward(server, user, run);
        // Step 7 is another fight step and brings its own free run, although the one of step 3 is
        // spent.
        server.Execute("UPDATE users SET tuto = 7 WHERE uid = $u", ("$u", user.uid));
        var next = await Reward(server, user, run);

        Assert.Equal(ControlWords.Over, plain.Text);
        Assert.Equal(0, first.Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, again.Text);
        Assert.Equal(ControlWords.Over, notAFightStep.Text);
        Assert.Equal(0, next.Json(ProtocolJson.Default.Int32));
        // Two runs of 20 experience were paid, one on step 3 and one on step 7.
        Assert.Equal(40, Exp(server, user));
    }

    [Fact]
    public async Task The_tutorials_free_dungeon_run_reports_as_a_run_of_one_point_once_and_keeps_its_best()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET tuto = 3 WHERE uid = $u", ("$u", user.uid));
        // Kept for the last check: a free run must neither take points nor bring any back.
        var ap = Column(server, user, "apnow");

        // The free run counts as one point, so multiplier 2 is refused; the run itself stays
        // available for the next report.
        var multiplied = await Reward(server, user, Report(exp: "20", coin: "10", mode: "dash#200,0/2"));
        var run = await Reward(server, user, Report(exp: "20", coin: "10", mode: "dash#200,0/1"));
        var again = await Reward(server, user, Report(exp: "20", coin: "10", mode: "dash#200,0/1"));
        server.Execute("UPDATE users SET tuto = 10 WHERE uid = $u", ("$u", user.uid));
        var atTheBossStep = await Reward(server, user, Report(exp: "20", coin: "10", mode: "dash#300,0/1"));

        Assert.Equal(ControlWords.Over, multiplied.Text);
        Assert.Equal(0, run.Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, again.Text);
        Assert.Equal(ControlWords.Over, atTheBossStep.Text);
        Assert.Equal(20, Exp(server, user));
        // The best stays at 200 m, because the 300 m run on step 10 was refused and a refused run
        // sets no record.
        Assert.Equal(200, Column(server, user, "act_dash"));
        Assert.Equal(ap, Column(server, user, "apnow"));
    }

    [Fact]
    public async Task Advertisement_claims_work_once_per_logged_advertisement_also_while_a_fight_is_open()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Opens a hunt, so the test can show that the claims below neither need it nor close it.
        await Charge(server, user, 0, 29);
        var coin = Report(coin: "2000");
        var piece = Report(roulette: "0#1");
        // The three counts add up to 80, the largest number of pixels one advertisement gives.
        var pixels = Report(uids: "#000#a00#100", qtys: "#40#30#10");

        // No advertisement has been logged yet, and the open hunt does not cover this claim
        // either.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, coin)).Text);
        server.SetHeroLevel(user, 5);
        // Logs one advertisement of each kind; each allows one claim of its own kind.
        foreach (var column in new[] { "ad_coin", "ad_piece", "ad_pixel" })
        {
            Assert.Equal("\"ok\"", (await server.WatchAdAsync(user, column)).Text);
        }

        Assert.Equal(0, (await Reward(server, user, coin)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(0, (await Reward(server, user, piece)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(0, (await Reward(server, user, pixels)).Json(ProtocolJson.Default.Int32));
        // The second round repeats the same three reports, and each finds its advertisement
        // already used.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, coin)).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, piece)).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, pixels)).Text);

        Assert.Equal(NewPlayerSeedValues.Coin + 2000, Column(server, user, "coin"));
        Assert.Equal(1, Column(server, user, "piece"));
        // The 60 a new player holds and the 40 claimed make 100.
        Assert.Equal(100, Pixel(server, user, "000"));
        // The hunt stayed open through the claims.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "5"))).Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task More_advertisement_pixels_than_the_reward_gives_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, 5);
        await server.WatchAdAsync(user, "ad_pixel");

        // 81 is one over the limit. The refusal does not use up the advertisement, so the claim of
        // exactly 80 still passes at the end.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(uids: "#000", qtys: "#81"))).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_adrwd", ("column", "ad_gold"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(uids: "#000", qtys: "#80"))).Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task The_tutorials_map_the_rank_rewards_and_the_weekly_tier_are_each_paid_once()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, Rules.ModeLocks.Weekly);
        var map = Report(roulette: "1#0");

        // The map is refused until the tutorial reaches step 15, and there it is given once.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, map)).Text);
        server.Execute("UPDATE users SET tuto = 15 WHERE uid = $u", ("$u", user.uid));
        Assert.Equal(0, (await Reward(server, user, map)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, map)).Text);

        // A holding reward needs a seat taken: one reward per ladder charge, once per reward row.
        var rank = Report(exp: "30", coin: "3500", credit: "2", uids: "#000", qtys: "#100", mode: "rank#41");
        Assert.Equal(ControlWords.Over, (await Reward(server, user, rank)).Text);
        // Two ladder charges allow two holding rewards. Row 41 takes the first; its repeat and the
        // 9000 coin of row 42 are refused without using the second, which row 43 then takes. Row
        // 44 is refused because no charge is left.
        await Charge(server, user, 4, 29);
        await Charge(server, user, 4, 28);
        Assert.Equal(0, (await Reward(server, user, rank)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, rank)).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(coin: "9000", mode: "rank#42"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(coin: "100", mode: "rank#43"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(coin: "100", mode: "rank#44"))).Text);

        // The ruby gauge once a day.
        Assert.Equal(0, (await Reward(server, user, Report(mode: "rankruby#3"))).Json(ProtocolJson.Default.Int32));
        // The tag asks for a different amount, but the day's gauge is already taken, so the claim
        // is refused.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(mode: "rankruby#2"))).Text);

        // Too much gold for the tier is refused without spending the claim, so the same tier still
        // pays 80 next.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "150", mode: "week#800"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(credit: "80", mode: "week#800"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "80", mode: "week#800"))).Text);

        Assert.Equal(1, Column(server, user, "roulette"));
        // The gauge at 3 paid 300 rubies and the weekly tag 800 paid 800. The gold below is 2 from
        // the ladder reward and 80 from the weekly tier.
        Assert.Equal(NewPlayerSeedValues.Ruby + 300 + 800, Column(server, user, "ruby"));
        Assert.Equal(NewPlayerSeedValues.Credit + 2 + 80, Column(server, user, "credit"));
    }

    [Fact]
    public async Task A_tower_boss_pays_its_first_win_with_its_piece_then_replays_and_the_floor_gold_once_all_three_are_beaten()
    {
        await using var server = await TestServer.StartAsync(seed: 5);
        var user = await server.NewGuestAsync("device-1");

        // Boss 0 in the tag stands for the floor's gold, not for a fight, and it is refused while
        // the floor's bosses are unbeaten.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "1", mode: "boss#0,0"))).Text);
        // Floor 1 opens only once floor 0's three bosses are beaten.
        await Charge(server, user, 2, 29);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "80", mode: "boss#7,1"))).Text);
        int item = 0;
        // The balance after the charge above. It is lowered before each fight, so the three bosses
        // are charged at 28, 27 and 26.
        var points = 29;
        foreach (var boss in new[] { "1", "2", "3" })
        {
            await Charge(server, user, 2, --points);
            var reply = await Reward(server, user, Report(exp: "80", coin: "500", mode: $"boss#{boss},0", goods: "110", uids: "#000", qtys: "#2"));
            // A first win that names a piece answers with the uid of the new item instead of 0.
            // After the loop, item holds the piece of the third boss, which the chooser works on
            // below.
            item = reply.Json(ProtocolJson.Default.Int32);
            Assert.True(item >= 1, reply.Text);
        }

        // A beaten boss fought again costs nothing and pays a replay; its piece is not given again.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "5", mode: "boss#1,0"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "5", mode: "boss#1,0", goods: "110"))).Text);

        // The floor is now complete, but 5 gold is more than it pays. The refusal leaves the claim
        // open, so 1 gold passes once and is refused the second time.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "5", mode: "boss#0,0"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(credit: "1", mode: "boss#0,0"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "1", mode: "boss#0,0"))).Text);

        // The chooser may run again for 10 gold, and keeps the piece once.
        (string, string)[] keep = [("mode", "2"), ("goods", "110"), ("uid", item.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("uidstr", "3"), ("lang", "en")];
        // Read after the floor's gold has been paid, so the difference below is only the price of
        // running the chooser again.
        var credit = Column(server, user, "credit");
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "buy_retry")).Text);
        Assert.Equal(credit - 10, Column(server, user, "credit"));
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "update_rewarditem", keep)).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "update_rewarditem", keep)).Text);
        // Logs on again and looks for the piece in the item list, so the check covers what the
        // player gets to see and not just the reply.
        Assert.Contains((await server.GuestLogOnAsync("device-1")).itemdata!, i => i.uid == item && i.type == 110);
    }

    [Fact]
    public async Task Sparring_gives_one_piece_and_its_map_piece_the_gauntlet_reports_through_its_own_request()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, Rules.ModeLocks.Thema);

        // Without a sparring charge there is no piece to fetch.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_equip", ("lang", "en"))).Text);
        await Charge(server, user, 3, 29);
        // With no item slots the request is refused, but the piece is not lost: the same request
        // succeeds once there is room.
        server.Execute("UPDATE users SET itemslot = 0 WHERE uid = $u", ("$u", user.uid));
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_equip", ("lang", "en"))).Text);
        server.Execute("UPDATE users SET itemslot = 30 WHERE uid = $u", ("$u", user.uid));
        var piece = (await server.AsUserAsync(user, "POST", "get_equip", ("lang", "en"))).Json(ProtocolJson.Default.ItemData);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_equip", ("lang", "en"))).Text);
        Assert.True(piece.uid >= 1 && !string.IsNullOrEmpty(piece.cell));
        // Fetching the piece did not close the fight, so the sparring report is still paid
        // afterwards.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "30", coin: "2150", credit: "5", roulette: "0#1", mode: "spar#12"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(1, Column(server, user, "piece"));

        (string, string)[] thema = [("exp", "40"), ("mod", "1"), ("item", "700"), ("ch", "5"), ("tier", "3")];
        // The hero's level is high enough, and yet the gauntlet is refused, because only the
        // sparring fight has been charged so far.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_themarwd", thema)).Text);
        // Takes the gauntlet's two points, from the 29 left after sparring down to 27.
        await Charge(server, user, 7, 27);
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "add_themarwd", thema)).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_themarwd", thema)).Text);
        // The sparring report gave 2150 coin. The gauntlet's 700 also arrives as coin, because mod
        // is 1.
        Assert.Equal(NewPlayerSeedValues.Coin + 2150 + 700, Column(server, user, "coin"));
    }

    [Fact]
    public async Task A_roulette_spin_uses_a_map_or_its_gold_price_and_never_takes_a_balance_below_zero()
    {
        await using var server = await TestServer.StartAsync(seed: 11);
        var user = await server.NewGuestAsync("device-1");
        var before = State(server, user);

        // The player has no map, so a spin at cost 0 is refused, and so are the two at 300 and at
        // 5. Paying to run the chooser again is refused as well.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "0"), ("lang", "en"))).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "300"), ("lang", "en"))).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "5"), ("lang", "en"))).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "buy_retry")).Text);
        Assert.Equal(before, State(server, user));

        // Exactly enough for one spin on a map and one for 300 gold, so both balances have to end
        // at 0.
        server.Execute("UPDATE users SET roulette = 1, credit = 300 WHERE uid = $u", ("$u", user.uid));
        var free = (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "0"), ("lang", "en"))).Json(ProtocolJson.Default.RouletteData);
        var paid = (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "300"), ("lang", "en"))).Json(ProtocolJson.Default.RouletteData);

        Assert.Equal(0, Column(server, user, "roulette"));
        Assert.Equal(0, Column(server, user, "credit"));
        foreach (var spin in new[] { free, paid })
        {
            var reels = spin.result!.Split('/').Select(int.Parse).ToArray();
            Assert.Equal(3, reels.Length);
            Assert.All(reels, s => Assert.InRange(s, 0, 5));
            // Symbols 1 to 4 win an item each, and a symbol shown twice counts once: "2/2/5" gives
            // one item, "1/4/0" gives two and "0/5/5" gives none.
            Assert.Equal(reels.Where(s => s is >= 1 and <= 4).Distinct().Count(), spin.item!.Length);
        }
    }

    [Fact]
    public async Task The_developer_grant_needs_a_developer_account_on_a_developer_server()
    {
        // Lists every base pixel once, with a matching list of fives, so both lists have the same
        // length whatever the stock contains.
        var every = string.Concat(Rules.PixelStock.BaseIds.Select(id => "#" + id));
        var qtys = string.Concat(Rules.PixelStock.BaseIds.Select(_ => "#5"));
        await using (var plain = await TestServer.StartAsync())
        {
            var user = await plain.NewGuestAsync("device-1");
            // A developer account alone is not enough, because this server was started without the
            // developer option.
            plain.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", user.uid));
            Assert.Equal(ControlWords.Over, (await Reward(plain, user, Report(uids: every, qtys: qtys))).Text);
        }

        await using var server = await TestServer.StartAsync(developer: true);
        var player = await server.NewGuestAsync("device-1");
        // The other half of the rule: a developer server refuses the grant to an ordinary account.
        // Only with both set does the next report pass.
        Assert.Equal(ControlWords.Over, (await Reward(server, player, Report(uids: every, qtys: qtys))).Text);
        server.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", player.uid));
        Assert.Equal(0, (await Reward(server, player, Report(uids: every, qtys: qtys))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(5, Pixel(server, player, "ha0"));
    }

    /// <summary>
    /// Takes the starting balances from the server's own constants, so the expected sums follow
    /// when the seed changes.
    /// </summary>
    private static class NewPlayerSeedValues
    {
        public const int Coin = Accounts.NewPlayerSeed.Coin;
        public const int Credit = Accounts.NewPlayerSeed.Credit;
        public const int Ruby = Accounts.NewPlayerSeed.Ruby;
    }
}
