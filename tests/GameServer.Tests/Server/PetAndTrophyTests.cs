/*
 * Tests the pets caught in dash runs, the choice of a pet, and the trophies with their counts and
 * rewards. A run takes two requests: Charge opens the fight and Run reports its result, and a
 * report without an open fight is refused. Trophies live in two rows per account, where type "lv"
 * holds the levels already claimed and type "q" the server's own counts. Tests of refusals compare
 * a Snapshot of the tables from before and after, and time passes by moving the server's clock,
 * not by waiting.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>The pets a dash run catches, the pet choice, and the trophies' counts and claims as the server keeps them.</summary>
public class PetAndTrophyTests
{
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The quantity goes out twice, alone and inside mode after the reason, and both must come from
    /// the same argument to agree.
    /// </summary>
    private static Task<Reply> Charge(TestServer server, UserData user, int reason, int qty) =>
        server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", S(qty)), ("mode", $"{reason}#{qty}"));

    /// <summary>
    /// The goods field is sent only when a value is given; otherwise the spread adds nothing and
    /// the form has no such field. In mode, "dash#100,7/2" reports two copies of species 7.
    /// </summary>
    private static Task<Reply> Run(TestServer server, UserData user, string mode, string coin = "0", string? goods = null) =>
        server.AsUserAsync(user, "PUT", "add_reward",
            [("exp", "0"), ("coin", coin), ("lang", "en"), .. goods is null ? [] : new[] { ("goods", goods) },
                ("roulette", "0#0"), ("mode", mode), ("credit", "0")]);

    private static Task<Reply> ChoosePet(TestServer server, UserData user, string species) =>
        server.AsUserAsync(user, "PUT", "User/pet", ("where", "uid"), ("uid", S(user.uid)), ("value", species));

    /// <summary>
    /// With type "lv" this claims a trophy level and reward names the level wanted; with type "q"
    /// and reward 0 it reports a count.
    /// </summary>
    private static Task<Reply> AddTrophy(TestServer server, UserData user, string column, string type, int reward, string val = "1") =>
        server.AsUserAsync(user, "PUT", "addtrophy", ("reward", S(reward)), ("column", column), ("val", val), ("type", type));

    private static long Credit(TestServer server, UserData user) =>
        server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>
    /// The column goes into the SQL text because a column name cannot be a parameter, so pass only
    /// fixed names.
    /// </summary>
    private static long Trophy(TestServer server, UserData user, string type, string column) =>
        server.Count($"SELECT {column} FROM trophies WHERE user_uid = $u AND type = $t", ("$u", user.uid), ("$t", type));

    /// <summary>Everything a pet or trophy request could change: the accounts (but their sessions), trophies and pets.</summary>
    private static string Snapshot(TestServer server)
    {
        // Reading whole rows means that a column added later is compared too, and the ORDER BY
        // keeps the text stable between two calls. The column token_hash is left out because it
        // belongs to the session and not to the progress under test.
        var text = new StringBuilder();
        foreach (var sql in new[] { "SELECT * FROM users ORDER BY uid", "SELECT * FROM trophies ORDER BY uid", "SELECT * FROM pets ORDER BY user_uid, species" })
        {
            foreach (var row in server.Rows(sql))
            {
                foreach (var (name, value) in row.Where(column => column.Name != "token_hash"))
                {
                    text.Append(CultureInfo.InvariantCulture, $"{name}={value};");
                }

                text.AppendLine();
            }
        }

        return text.ToString();
    }

    [Fact]
    public async Task A_dash_runs_catch_is_kept_with_one_copy_per_point_once_and_only_a_caught_species_can_follow_the_hero()
    {
        await using var server = await TestServer.StartAsync();
        await server.NewGuestAsync("device-1");
        var first = await server.GuestLogOnAsync("device-1");
        var user = first.userData!;

        // Nothing is caught yet: no species can be chosen, and none past the sheet or "none" at all.
        Assert.Empty(first.petdicData!);
        foreach (var species in new[] { "7", "0", S(PetSpecies.SheetCount) })
        {
            Assert.Equal(ControlWords.Pass, (await ChoosePet(server, user, species)).Text);
        }

        Assert.Equal(HttpStatusCode.BadRequest, (await ChoosePet(server, user, "-1")).Status);

        // A run that names a species beyond the sheet is refused whole.
        await Charge(server, user, ActionPointRules.ReasonDash, 28);
        // Taken after Charge, so the open fight is part of what must stay the same. The refused
        // report does not use it up, which is why the corrected report below succeeds without
        // another Charge.
        var before = Snapshot(server);
        Assert.Equal(ControlWords.Over, (await Run(server, user, $"dash#100,{PetSpecies.SheetCount}/2")).Text);
        Assert.Equal(before, Snapshot(server));

        // The same run with a species of the sheet keeps two copies, once: the report again finds no open fight.
        Assert.Equal(0, (await Run(server, user, "dash#100,7/2")).Json(ProtocolJson.Default.Int32));
        Assert.Equal(ControlWords.Over, (await Run(server, user, "dash#100,7/2")).Text);
        await Charge(server, user, ActionPointRules.ReasonDash, 25);
        Assert.Equal(0, (await Run(server, user, "dash#100,7/1")).Json(ProtocolJson.Default.Int32));
        await Charge(server, user, ActionPointRules.ReasonDash, 24);
        Assert.Equal(0, (await Run(server, user, "dash#100,12/1")).Json(ProtocolJson.Default.Int32));

        var data = await server.GuestLogOnAsync("device-1");
        // Copies of a species add up over runs: 2 + 1 = 3 of species 7, and one of species 12.
        Assert.Equal([(7, 3), (12, 1)], data.petdicData!.Select(p => (p.uid, p.qty)));
        user = data.userData!;
        // Species 8 was never caught and is refused, while 12 is accepted. The choice must then
        // appear in both the user data and the first character.
        Assert.Equal(ControlWords.Pass, (await ChoosePet(server, user, "8")).Text);
        Assert.Equal("\"ok\"", (await ChoosePet(server, user, "12")).Text);
        data = await server.GuestLogOnAsync("device-1");
        Assert.Equal(12, data.userData!.pet);
        Assert.Equal(12, data.charData![0].pet);
    }

    [Fact]
    public async Task A_new_player_claims_the_first_day_once_for_one_gold_and_every_refusal_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var credit = Credit(server, user);

        // The reply to a claim is the level claimed, here 1, and the credit rises by that same
        // number.
        Assert.Equal(0, (await AddTrophy(server, user, "day", "lv", 1)).Json(ProtocolJson.Default.Int32) - 1);
        Assert.Equal(credit + 1, Credit(server, user));
        Assert.Equal(1, Trophy(server, user, "lv", "day"));

        // Taken after the successful claim, so it covers all the refusals and reported counts that
        // follow until it is compared. Claims the records do not allow get the Pass control word,
        // whereas requests that are malformed get status BadRequest.
        var before = Snapshot(server);
        // Records that do not allow it: the same level again, the next level not reached, a wrong reward, a count
        // not reached (no advertisement watched, no sparring win).
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "day", "lv", 1)).Text);
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "day", "lv", 2)).Text);
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "chlv", "lv", 5)).Text);
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "ad", "lv", 1)).Text);
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "pvp", "lv", 1)).Text);
        // Requests the game never sends.
        foreach (var (column, type, reward, val) in new[]
                 {
                     ("boss", "lv", 1, "1"), ("coin", "q", 0, "1"), ("Day", "lv", 1, "1"), ("day; DROP TABLE users", "lv", 1, "1"),
                     ("day", "lv", 2, "2"), ("day", "q", 1, "1"), ("day", "x", 0, "1"), ("ad", "q", 0, "5"), ("ad", "q", 0, "01"),
                 })
        {
            // Names are compared exactly, so "Day" is refused. So is val unless it is the text
            // "1": "5" and "01" fail for ad with type q, while the same request with "1" is
            // accepted below.
            var reply = await AddTrophy(server, user, column, type, reward, val);
            Assert.True(HttpStatusCode.BadRequest == reply.Status, $"{column} {type} {reward} {val}: {reply.Status} {reply.Text}");
        }

        // A count the client states is answered and changes nothing: the server counts for itself.
        Assert.Equal(0, (await AddTrophy(server, user, "ad", "q", 0)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(0, (await AddTrophy(server, user, "market", "q", 0)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(before, Snapshot(server));

        // The next day opens the next level.
        server.Server.Clock.Offset = TimeSpan.FromDays(1);
        // Level 2 pays 2 credit on top of the 1 from the first claim, hence credit + 3.
        Assert.Equal(2, (await AddTrophy(server, user, "day", "lv", 2)).Json(ProtocolJson.Default.Int32));
        Assert.Equal(credit + 3, Credit(server, user));
    }

    [Fact]
    public async Task The_hero_level_row_pays_its_last_level_at_level_100_and_then_no_more()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, 99);
        // Sets 14 levels as already claimed, so that level 15 is the next one without fourteen
        // claims before it. Hero level 99 is still too low for it, and 100 is enough.
        server.Execute("UPDATE trophies SET chlv = 14 WHERE user_uid = $u AND type = 'lv'", ("$u", user.uid));
        var credit = Credit(server, user);

        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "chlv", "lv", 15)).Text);
        server.SetHeroLevel(user, 100);
        Assert.Equal(15, (await AddTrophy(server, user, "chlv", "lv", 15)).Json(ProtocolJson.Default.Int32));
        // Level 16 does not exist in this row, so only the 15 credit of the last level are added
        // in total.
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "chlv", "lv", 16)).Text);
        Assert.Equal(credit + 15, Credit(server, user));
        Assert.Equal(15, (await server.GuestLogOnAsync("device-1")).trophyData!.Single(t => t.type == "lv").chlv);
    }

    [Fact]
    public async Task The_server_counts_watched_advertisements_sparring_wins_killing_blows_best_dash_and_species_itself_and_pays_by_them()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, ModeLocks.Raid);

        // A rewarded card that ran its whole length.
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "ad_show", ("kind", S((int)Rules.Shop.AdKind.Map)))).Text);
        // The reward may be collected only after the advertisement's full length, so the clock
        // moves between ad_show and add_adrwd.
        server.Server.Clock.Offset += TimeSpan.FromSeconds(Rules.Shop.AdRules.RewardedSeconds);
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "add_adrwd", ("column", Rules.Shop.AdRules.Column(Rules.Shop.AdKind.Map)!))).Text);
        await Charge(server, user, ActionPointRules.ReasonSpar, 29);
        Assert.Equal(0, (await Run(server, user, "spar#12")).Json(ProtocolJson.Default.Int32));
        await Charge(server, user, ActionPointRules.ReasonRaid, 28);
        // The reply to this report is a number other than 0, unlike the plain 0 of an ordinary
        // run, and marks the killing blow.
        var blow = await Run(server, user, "raid#5", goods: "0");
        Assert.True(blow.Text.All(char.IsAsciiDigit) && blow.Text != "0", blow.Text);
        await Charge(server, user, ActionPointRules.ReasonRaid, 27);
        // A second raid without a killing blow. The raid count must stay at 1 after both, which
        // shows that blows are counted and not raids.
        Assert.Equal(0, (await Run(server, user, "raid#")).Json(ProtocolJson.Default.Int32));
        await Charge(server, user, ActionPointRules.ReasonDash, 26);
        Assert.Equal(0, (await Run(server, user, "dash#50,3/1")).Json(ProtocolJson.Default.Int32));

        var data = await server.GuestLogOnAsync("device-1");
        user = data.userData!;
        var q = data.trophyData!.Single(t => t.type == "q");
        Assert.Equal((1, 1, 1, 0), (q.ad, q.pvp, q.raid, q.market));
        // Read only after the runs, so that the difference at the end comes from the claims alone:
        // five trophies at level 1 pay 5 credit.
        var credit = Credit(server, user);
        foreach (var column in new[] { "ad", "pvp", "raid", "dash", "pet" })
        {
            var claim = await AddTrophy(server, user, column, "lv", 1);
            Assert.True(claim.Text == "1", column + " " + claim.Text);
        }

        // No design of the player's was sold.
        Assert.Equal(ControlWords.Pass, (await AddTrophy(server, user, "market", "lv", 1)).Text);
        Assert.Equal(credit + 5, Credit(server, user));
    }
}
