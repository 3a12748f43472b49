/*
 * Drives the trophy panel against the local server, from a goal being reached to the gold paid for
 * it. The tests start from PetDicTests.HomeAsync, some passing SQL that prepares the account, then
 * open the panel or call it directly. The trophies table keeps counts in its 'q' row and claimed
 * levels in its 'lv' row; the panel works from its own _DicQty and _DicLv. Gold is checked on both
 * sides, because the server's credit moves with the claim and the shown credit as coins land.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Home;
using Brushblade.Game.Tests.Server;

namespace Brushblade.Game.Tests.Play;

/// <summary>The trophies built at log-on, their rows, and claims that the local server pays.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TrophyTests
{
    static Panel_Trophy Trophy => S._PanelTrophy;

    /// <summary>
    /// Fails unless exactly one active row carries the column. The tests call it again after a
    /// claim, so that they read the row then on screen.
    /// </summary>
    static CellView_Trophy Row(string column)
    {
        var rows = new List<CellView_Trophy>();
        Trophy.Node.GetComponentsInChildren(false, rows);
        return Assert.Single(rows, r => r._Data?._Column == column && r.Node.ActiveInHierarchy);
    }

    /// <summary>Opens the trophies from the game-mode menu and closes the help it shows on the first visit; answers that help.</summary>
    static string? Open(ClientHarness h)
    {
        h.Host.Click("Main/Screens/Panel_Activity/Window/BtnTrophy");
        h.Host.Step(2);
        Assert.True(Trophy._IsActive);
        var help = h.Message;
        if (help is not null)
            h.Press(ClientHarness.NoticeButton);
        h.Host.Step(2);
        return help;
    }

    /// <summary>
    /// The query has no WHERE and takes the first row, so it needs a database with a single
    /// account. SQLite hands integers back as long, hence the cast.
    /// </summary>
    static long ServerCredit(ClientHarness h) => (long)h.ServerScalar("SELECT credit FROM users")!;

    [Fact]
    public async Task A_player_who_signed_up_today_claims_the_first_day_for_one_gold_once()
    {
        await using var h = await PetDicTests.HomeAsync();
        // The sign-up day counts as day 1, which meets the first goal of 1, so one trophy is
        // claimable and the menu button's badge shows 1.
        Assert.Equal(1, Trophy._DicQty["day"]);
        Assert.Equal(1, Trophy.GetNewQty());
        Assert.Equal("1", S._PanelActivity._BtnTrophy._SlotOverUINewQty!._Qty.Text);
        Assert.Equal(ClientHarness.Text("infotrophy"), Open(h));
        Assert.Equal(1, Prefs.GetInt(Panel_Trophy.InfoKey));

        var day = Row("day");
        Assert.Equal("LV.1", day._TextLv.Text);
        Assert.Equal("1 / 1", day._TextGoal.Text);
        Assert.Equal("+1", day._TextReward.Text);
        Assert.Equal(Trophy._ColRewardEnable, day._Face.Color);
        Assert.True(day._BtnReward.Interactable);
        Assert.Equal(Trophy._ColRewardDisable, Row("chlv")._Face.Color);
        Assert.False(Row("chlv")._BtnReward.Interactable);

        // Both balances are noted before the click because they move at different times: the
        // server's is checked once the level is up, the shown one has to be waited for.
        long credit = ServerCredit(h);
        int shown = S._UserData.credit;
        h.Host.Click(day._BtnReward.Node.Path);
        h.RunUntil(() => Trophy._DicLv["day"] == 1);
        Assert.Equal(credit + 1, ServerCredit(h));
        h.RunUntil(() => S._UserData.credit == shown + 1);
        Assert.Equal("LV.2", Row("day")._TextLv.Text);
        // The next goal is 2 while the count is still 1, so the button goes off and nothing is
        // left to claim.
        Assert.Equal("1 / 2", Row("day")._TextGoal.Text);
        Assert.False(Row("day")._BtnReward.Interactable);
        Assert.Equal(0, Trophy.GetNewQty());

        // The same claim again is refused by the server: nothing is paid and no level counts, and the caller hears
        // the refusal from its own request.
        var claimed = DbResult.Try;
        // Starting claimed at Try, which differs from the expected Pass, proves that the callback
        // ran.
        h.Run(Trophy.AddQty(true, "day", 1, 1, r => claimed = r));
        Assert.Equal(DbResult.Pass, claimed);
        Assert.Equal(1, Trophy._DicLv["day"]);
        Assert.Equal(credit + 1, ServerCredit(h));

        // A refused claim through the row's path flies no gold, whatever request finished last.
        var data = Row("day")._Data!;
        // Cleared first, so that the check after the call tells whether this refused claim set the
        // flag.
        data._LvUp = false;
        h.Run(Trophy.GiveReward(data, 1, System.Numerics.Vector2.Zero));
        Assert.False(data._LvUp);
        Assert.Equal(shown + 1, S._UserData.credit);
        Assert.Equal(credit + 1, ServerCredit(h));

        // Closing goes back to the game-mode menu.
        Trophy.ClickBackKey();
        h.Host.Step(2);
        Assert.False(Trophy._IsActive);
        Assert.True(S._PanelActivity._IsActive);
    }

    [Fact]
    public async Task The_hero_level_row_at_level_100_with_14_claimed_claims_its_last_level_and_shows_the_maximum()
    {
        // Experience for 99 levels makes the hero level 100, and 14 claimed levels make the row
        // offer the 15th, whose goal is 100.
        await using var h = await PetDicTests.HomeAsync(
            $"UPDATE characters SET exp = {Rules.ExperienceTable.Total(99)}; UPDATE trophies SET chlv = 14 WHERE type = 'lv'");
        Assert.Equal(100, S._Char._Lv);
        Open(h);
        var row = Row("chlv");
        Assert.Equal("LV.15", row._TextLv.Text);
        Assert.Equal("100 / 100", row._TextGoal.Text);
        Assert.Equal(ClientHarness.Text("tpplayerlv").Replace("#", "<color=#00ffffff>100</color>", StringComparison.Ordinal), row._TextTitle.Text);
        Assert.True(row._BtnReward.Interactable);
        Assert.Equal(1f, row._Gauge.FillAmount);

        h.Host.Click(row._BtnReward.Node.Path);
        // With the last level claimed there is no next goal: the title changes, the count stands
        // without a fraction, and the button gives way to the maximum mark.
        h.RunUntil(() => Row("chlv")._TextLv.Text != "LV.15");
        row = Row("chlv");
        Assert.Equal("LV.MAX", row._TextLv.Text);
        Assert.Equal(ClientHarness.Text("tpplayerlvmax"), row._TextTitle.Text);
        Assert.Equal("100", row._TextGoal.Text);
        Assert.False(row._BtnReward.Node.ActiveSelf);
        Assert.True(row._MaxGrp.ActiveSelf);
    }

    [Fact]
    public async Task Claiming_the_twentieth_pet_level_flies_twenty_gold_a_tenth_of_a_second_apart()
    {
        // Builds ($u, 1, 1) to ($u, 154, 1), one pet of each species. C# interpolates the braces
        // alone, so $u stays in the text as an SQL parameter.
        var species = string.Join(", ", Enumerable.Range(1, 154).Select(s => $"($u, {s}, 1)"));
        await using var h = await PetDicTests.HomeAsync($"INSERT INTO pets (user_uid, species, qty) VALUES {species}; UPDATE trophies SET pet = 19 WHERE type = 'lv'");
        Open(h);
        Assert.Equal(154, Trophy._DicQty["pet"]);
        long credit = ServerCredit(h);
        int shown = S._UserData.credit;

        Row("pet").ClickReward();
        // Each coin adds its gold as it lands, a second after it set off: the landings are the flights' spacing.
        var landings = new List<long>();
        int seen = shown;
        // RunUntil tests the condition before every frame it steps, so a rise in credit is logged
        // with the frame it shows in. Two coins landing in one frame would log one entry and fail
        // the count of 20.
        h.RunUntil(() =>
        {
            if (S._UserData.credit > seen)
            {
                landings.Add(h.Host.World.Time.FrameCount);
                seen = S._UserData.credit;
            }

            return seen >= shown + 20;
        });

        Assert.Equal(credit + 20, ServerCredit(h));
        Assert.Equal(shown + 20, S._UserData.credit);
        Assert.Equal(20, landings.Count);
        // Twenty landings give 19 gaps; at 60 frames a second, 6 frames are a tenth of a second.
        Assert.All(landings.Zip(landings.Skip(1), (a, b) => b - a), gap => Assert.Equal(6, gap));
    }

    [Fact]
    public async Task A_row_past_several_goals_counts_once_and_the_servers_counts_change_only_at_log_on()
    {
        // A sign-up this old passes several day goals at once, yet the row adds 1 to the badge,
        // not one per goal.
        await using var h = await PetDicTests.HomeAsync("UPDATE users SET signup = '2000-01-01T00:00:00.0000000+00:00'");
        Assert.True(Trophy._DicQty["day"] > 180);
        Assert.Equal(1, Trophy.GetNewQty());

        h.ServerSql("UPDATE trophies SET market = 5, pvp = 3 WHERE type = 'q'");
        Assert.Equal(1, Trophy.GetNewQty());
        Assert.Equal(0, Trophy._DicQty["market"]);
        // A sparring win counts here at once; the server's own figure comes with the next log-on.
        Trophy.AddLocalQty("pvp");
        Assert.Equal(1, Trophy._DicQty["pvp"]);
        Assert.Equal(2, Trophy.GetNewQty());

        // Logging on replaces the local counts instead of adding to them: pvp goes from 1 to the
        // server's 3, not to 4. With day, market and pvp all claimable the badge reaches 3.
        PetDicTests.LogOn(h);
        Assert.Equal(5, Trophy._DicQty["market"]);
        Assert.Equal(3, Trophy._DicQty["pvp"]);
        Assert.Equal(3, Trophy.GetNewQty());
    }
}
