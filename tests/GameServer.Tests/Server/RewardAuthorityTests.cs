/*
 * Sends sequences of charges, reports and purchases that try to gain more than a fight can give,
 * and checks the balances afterwards. A typical test opens a fight with Charge, sends one or more
 * reports with Reward and reads the database through Column, Pixel or State. A refused request
 * answers ControlWords.Over and is expected to leave the fight open, so several tests send the bad
 * reports first and an acceptable one last on the same charge. Starting balances, hero levels and
 * the clock are set directly on the test server.
 */
using System.Globalization;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>What a modified client tried within the ceilings: each sequence gains no more than honest play of the same fights.</summary>
public partial class RewardTests
{
    /// <summary>
    /// Writes form numbers with the invariant culture, so the fields do not depend on the machine's
    /// settings.
    /// </summary>
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_field_fight_pays_no_gold_so_points_bought_with_gold_buy_no_gold_back()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = 100 WHERE uid = $u", ("$u", user.uid));

        // Ten gold brings the action points to 35 and leaves 90 gold, the figure the last line
        // expects.
        Assert.Equal(35, (await server.AsUserAsync(user, "PUT", "addap", ("cost", "10"), ("qty", "35"), ("mode", "0#35"))).Json(ProtocolJson.Default.Int32));
        await Charge(server, user, 0, 34);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "10", credit: "20"))).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "10", credit: "1"))).Text);
        // Neither refusal used up the fight, so the same charge still pays a report that claims no
        // gold.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "10", coin: "4"))).Json(ProtocolJson.Default.Int32));

        Assert.Equal(90, Column(server, user, "credit"));
    }

    [Fact]
    public async Task A_dash_is_bounded_by_its_multiplier_its_distance_and_its_one_fairy()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Going from 30 points to 27 pays three points, which covers a run at multiplier 3.
        await Charge(server, user, 1, 27);

        // A run that went nowhere met nothing; a run of 200 m at 3 met at most one gold fairy of 5.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "510", mode: "dash#0,0/3"))).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(coin: "1", mode: "dash#0,0/3"))).Text);
        // One fairy of 5 gold at multiplier 3 makes 15, so 16 is one too many and 15 passes.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "16", mode: "dash#200,0/3"))).Text);
        Assert.Equal(0, (await Reward(server, user, Report(exp: "300", credit: "15", mode: "dash#200,0/3"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(NewPlayerSeedValues.Credit + 15, Column(server, user, "credit"));

        // The record's bonus pixels pay only the metres beyond the record the server keeps.
        await Charge(server, user, 1, 26);
        // The run accepted above set the record to 200 m. Another 200 m lies 0 m beyond it and
        // earns no bonus, while 400 m lies 200 m beyond it and may claim the 700 pixels.
        var bonusAgain = await Reward(server, user, Report(uids: "#000", qtys: "#700", mode: "dash#200,0/1"));
        var newRecord = await Reward(server, user, Report(uids: "#000", qtys: "#700", mode: "dash#400,0/1"));
        Assert.Equal(ControlWords.Over, bonusAgain.Text);
        Assert.Equal(0, newRecord.Json(ProtocolJson.Default.Int32));
        Assert.Equal(400, Column(server, user, "act_dash"));
    }

    /// <summary>
    /// Each row holds the name shown on failure, the charge reason and the balance after paying one
    /// of the 30 starting points.
    /// </summary>
    public static TheoryData<string, int, int> LockedCharges => new()
    {
        { "sparring", ActionPointRules.ReasonSpar, 29 },
        { "the ladder", ActionPointRules.ReasonRank, 29 },
        { "the league", ActionPointRules.ReasonWeekly, 29 },
        { "the raid", ActionPointRules.ReasonRaid, 29 },
    };

    [Theory]
    [MemberData(nameof(LockedCharges))]
    public async Task A_mode_below_its_unlock_level_is_not_charged(string what, int reason, int qty)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        Assert.True(ControlWords.Over == (await Charge(server, user, reason, qty)).Text, what);
        // A refused charge takes no action points.
        Assert.Equal(Accounts.NewPlayerSeed.ApNow, Column(server, user, "apnow"));
        // Only the hero's level changes between the two charges, so the level alone decided the
        // refusal. An accepted charge answers with the new balance, here 29.
        server.SetHeroLevel(user, ModeLocks.ForCharge(reason, 1));
        Assert.Equal(qty, (await Charge(server, user, reason, qty)).Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task The_gauntlet_the_raid_and_the_competition_rewards_wait_for_their_level_unless_a_developer_lifts_the_locks()
    {
        (string, string)[] thema = [("exp", "40"), ("mod", "0"), ("item", "100000"), ("ch", "5"), ("tier", "3")];
        await using (var server = await TestServer.StartAsync())
        {
            var user = await server.NewGuestAsync("device-1");
            var before = State(server, user);
            // A gauntlet's charge below its level is the group fight's, and pays no gauntlet.
            Assert.Equal(28, (await Charge(server, user, ActionPointRules.ReasonThemaOrBossGroup, 28)).Json(ProtocolJson.Default.Int32));
            Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_themarwd", thema)).Text);
            Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "10", coin: "20000", mode: "raid#", goods: "0"))).Text);
            Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(mode: "rankruby#3"))).Text);
            Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(credit: "80", mode: "week#800"))).Text);
            // State leaves out the action points, so the accepted charge above does not disturb
            // this comparison; what it proves is that none of the four refused claims paid
            // anything.
            Assert.Equal(before, State(server, user));

            // At the gauntlet's level an honest hard run pays its rubies.
            server.SetHeroLevel(user, ModeLocks.Thema);
            // A gauntlet takes two points, from the 28 left above down to 26.
            await Charge(server, user, ActionPointRules.ReasonThemaOrBossGroup, 26);
            // The slices swap only the third field, item, and keep the others, so the order of the
            // fields in thema matters here. With mod 0 the amount is paid in rubies.
            Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "add_themarwd", [.. thema[..2], ("item", "4509"), .. thema[3..]])).Text);
            Assert.Equal(NewPlayerSeedValues.Ruby + 4509, Column(server, user, "ruby"));
        }

        await using var developer = await TestServer.StartAsync(developer: true);
        var dev = await developer.NewGuestAsync("device-1");
        // The account is marked as a developer's as well as the server being started as one. The
        // hero's level stays as it was, so the raid charge passes only because the lock is lifted.
        developer.Execute("UPDATE users SET dev = 1 WHERE uid = $u", ("$u", dev.uid));
        Assert.Equal(29, (await Charge(developer, dev, ActionPointRules.ReasonRaid, 29)).Json(ProtocolJson.Default.Int32));
    }

    [Fact]
    public async Task A_beaten_bosss_free_replay_is_paid_at_most_once_per_shortest_replay()
    {
        await using var server = await TestServer.StartAsync(seed: 5);
        var user = await server.NewGuestAsync("device-1");
        // The boss is entered as already beaten, so the reports count as free replays and no
        // charge is needed first.
        server.Execute("INSERT INTO boss_clears (user_uid, boss, floor) VALUES ($u, '1', 0)", ("$u", user.uid));
        var replay = Report(exp: "5", coin: "50", mode: "boss#1,0");

        var paid = 0;
        // The clock offset stays put during the loop, so the twenty reports arrive well within one
        // shortest replay and only the first is paid.
        for (var i = 0; i < 20; i++)
        {
            paid += (await Reward(server, user, replay)).Text == ControlWords.Over ? 0 : 1;
        }

        server.Server.Clock.Offset = BossTower.ReplayMinTime;
        var later = await Reward(server, user, replay);

        Assert.Equal(1, paid);
        Assert.Equal(0, later.Json(ProtocolJson.Default.Int32));
        // Two paid replays of 50 coin each: the first of the twenty and the one after the wait.
        Assert.Equal(NewPlayerSeedValues.Coin + 100, Column(server, user, "coin"));
        // Within one kill's worth.
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(coin: "60000", mode: "boss#1,0"))).Text);
    }

    [Fact]
    public async Task Pixels_are_only_the_stocked_ids_written_as_they_are()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        await Charge(server, user, 0, 29);

        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "1", uids: "#0z0#a~0", qtys: "#1#1"))).Text);
        Assert.Equal(ControlWords.Over, (await Reward(server, user, Report(exp: "1", uids: "#001", qtys: "#1"))).Text);
        // A purchase names its pixels in the same way and has to refuse the same bad id.
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "elecomp", ("mode", "1"), ("cost", "1"), ("uid", "#0z0"), ("qty", "#1"))).Text);
        // The refused reports left the charge open, so it still pays for a valid id.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "1", uids: "#000", qtys: "#1"))).Json(ProtocolJson.Default.Int32));

        Assert.Equal(0, server.Count("SELECT COUNT(*) FROM pixels WHERE user_uid = $u AND uid IN ('0z0', 'a~0', '001')", ("$u", user.uid)));
    }

    [Fact]
    public async Task The_stock_stops_at_999_on_every_path_that_adds_pixels_and_a_purchase_past_it_is_refused_before_it_is_paid()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // A new player already holds 000, so its row is updated, while 010 and a10 get new rows.
        // The counts lie 9 below the bound, 4 below it and well above it.
        server.Execute("UPDATE pixels SET qty = 990 WHERE user_uid = $u AND uid = '000'", ("$u", user.uid));
        server.Execute("INSERT INTO pixels (user_uid, uid, qty) VALUES ($u, '010', 995), ($u, 'a10', 1260)", ("$u", user.uid));
        server.Execute("UPDATE users SET credit = 500, coin = 5000 WHERE uid = $u", ("$u", user.uid));

        // A reward: what passes the bound is dropped.
        await Charge(server, user, 0, 29);
        // 990 and 20 would make 1010; the report is still accepted and the stock ends at 999.
        Assert.Equal(0, (await Reward(server, user, Report(exp: "1", uids: "#000", qtys: "#20"))).Json(ProtocolJson.Default.Int32));
        Assert.Equal(PixelStock.MaxQty, Pixel(server, user, "000"));

        // A purchase or a compose past it is refused before anything is spent.
        var buy = await server.AsUserAsync(user, "POST", "elecomp", ("mode", "1"), ("cost", N(PixelPrices.BuyGold(1))), ("uid", "#000"), ("qty", "#1"));
        // Composing would turn 30 of 000 into 10 of 010, and 995 plus 10 is 1005, past the bound.
        var compose = await server.AsUserAsync(user, "POST", "elecomp", ("mode", "0"), ("cost", N(PixelPrices.ComposeCoin(1))),
            ("uid", "#000#010"), ("qty", "#-30#10"));
        Assert.Equal(ControlWords.Over, buy.Text);
        Assert.Equal(ControlWords.Over, compose.Text);
        Assert.Equal(500, Column(server, user, "credit"));
        Assert.Equal(5000, Column(server, user, "coin"));

        // A break: the yield stops at the bound and a count held above it from before stays.
        const string cells = "010,010,010,010,010,010,010,010,010,010,a10,0,0,0,0,0,0,0,0,0,0";
        // Ten cells hold 010 and one holds a10, which is the yield of 10 and 1 that the break
        // claims below.
        var item = server.Count("INSERT INTO items (user_uid, name, type, cell) VALUES ($u, 'Old', 110, $c) RETURNING uid", ("$u", user.uid), ("$c", cells));
        await server.AsUserAsync(user, "PUT", "decompbegin", ("uid", N(item)), ("time", "0"), ("ticket", "0"));
        // An hour passes between beginning the break and collecting it, and the collection is then
        // made at cost 0.
        server.Server.Clock.Offset = TimeSpan.FromHours(1);
        Assert.Equal(N(item), (await server.AsUserAsync(user, "DELETE", "decompequip", ("cost", "0"), ("item", N(item)),
            ("uid", "#010#a10"), ("qty", "#10#1"), ("ticket", "0"))).Text);
        // 995 and 10 stop at 999, while the 1260 of a10 is neither cut to the bound nor raised by
        // the one more it would gain.
        Assert.Equal(PixelStock.MaxQty, Pixel(server, user, "010"));
        Assert.Equal(1260, Pixel(server, user, "a10"));
    }

    [Fact]
    public async Task A_roulette_spin_waits_for_room_for_what_one_spin_can_win()
    {
        await using var server = await TestServer.StartAsync(seed: 11);
        var user = await server.NewGuestAsync("device-1");
        var items = server.Count("SELECT COUNT(*) FROM items WHERE user_uid = $u", ("$u", user.uid));
        // Leaves exactly two free slots. A spin has three reels and can win up to three items, so
        // two are not enough even if the spin would have won less.
        server.Execute("UPDATE users SET roulette = 2, itemslot = $s WHERE uid = $u", ("$s", items + 2), ("$u", user.uid));

        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "0"), ("lang", "en"))).Text);
        // The refusal comes before the map is taken, so both are still there.
        Assert.Equal(2, Column(server, user, "roulette"));

        server.Execute("UPDATE users SET itemslot = $s WHERE uid = $u", ("$s", items + 3), ("$u", user.uid));
        var spin = (await server.AsUserAsync(user, "POST", "get_roulette", ("cost", "0"), ("lang", "en"))).Json(ProtocolJson.Default.RouletteData);
        Assert.Equal(1, Column(server, user, "roulette"));
        // How many items this spin wins depends on the reels, so only the upper limit is checked.
        Assert.True(items + spin.item!.Length <= items + 3);
    }
}
