/*
 * Checks how fights end and what they pay, in three classes on the same harness. EndingTests
 * covers the clear, the defeat, the continue and the boss chest; DropTests follows rewards from
 * the roll to the pocket; BossTests covers the hero boss's entrance, line, charge and fall.
 * Builders such as KillGoal, MonsterBoss and HeroBoss set the figures and the level, start the
 * fight and run it to its report, so that tests can compare the log with recordings. The log's
 * numbers are fixed steps, 60 to a second. Hero, panels and pocket are reached through statics, so
 * these classes share one collection.
 */
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Tests.Fight;

/// <summary>
/// The recordings are tied to seed 5 and to the order in which rolls are drawn; a new roll anywhere
/// in the fight can move the lines that follow it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EndingTests
{
    /// <summary>
    /// Blows of 1000 kill a level 1 monster at once and the hero outlasts the whole fight, so its
    /// length depends on walking and spawning rather than on health.
    /// </summary>
    static FightHarness Strong(int seed, double? hz = null)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 1_000;
        h.Hero._AtkTime = 2;
        return h;
    }

    /// <summary>A walking level of <paramref name="count"/> level-1 monsters in the spawner's pool.</summary>
    static Level Walk(FightHarness h, int count, float goal = 500, int kill = 0)
    {
        var level = h.Level(timeLimit: 0);
        // Monsters come at walked distances, one point for each entry of the pool, so the goal
        // distance and the count together decide when they appear.
        level._MonAppearType = MonAppearType.Pos;
        level._GoalDis = goal;
        level._QtyKill = kill;
        var mgr = h.Play._MonMgr!;
        var grp = mgr.Node.CreateChild("Grp").AddComponent<NamedMonGrp>();
        for (int i = 0; i < count; i++)
            level._MonPool.Add(mgr.GetNormalMon(grp, 1, false));
        return level;
    }

    /// <summary>
    /// Two minutes of steps are far more than needed: seed 5 clears at step 2587 and reports 60
    /// steps later.
    /// </summary>
    internal static FightHarness KillGoal(int seed, double? hz = null)
    {
        var h = Strong(seed, hz);
        h.Fight(Walk(h, 3, kill: 3));
        h.Run(stepCap: 60 * 120);
        return h;
    }

    /// <summary>Seed 5: three monsters released by walked distance, each killed and dropping, the third clears.</summary>
    static readonly string[] KillGoalGolden =
    [
        "0 start Battle",
        "798 spawn Mon 1_DefaultMon",
        "1171 damage 1000 Normal Enemy",
        "1171 effect FxHitNormal",
        "1177 death Enemy 1_DefaultMon",
        "1177 drop 1_DefaultMon",
        "1177 roll exp 1 coin 3 gold 0 pixels 0",
        "1371 pickup Coin 1",
        "1457 pickup Coin 1",
        "1547 pickup Coin 1",
        "1752 spawn Mon 1_DefaultMon",
        "2125 damage 1000 Normal Enemy",
        "2125 effect FxHitNormal",
        "2131 death Enemy 1_DefaultMon",
        "2131 drop 1_DefaultMon",
        "2131 roll exp 1 coin 2 gold 0 pixels 0",
        "2208 spawn Mon 1_DefaultMon",
        "2312 pickup Coin 1",
        "2452 pickup Coin 1",
        "2581 damage 1000 Normal Enemy",
        "2581 effect FxHitNormal",
        "2587 death Enemy 1_DefaultMon",
        "2587 end clear",
        "2587 banner Clear",
        "2587 drop 1_DefaultMon",
        "2587 roll exp 1 coin 3 gold 0 pixels 0",
        "2647 report Battle",
        "2647 request add_reward exp 3 coin 5 pixels 0 goods none roulette 0#0 mode - credit 0",
        "2648 ending Exit",
    ];

    /// <summary>The recording without the harness's own closing line, which lands on the first presented frame after the end.</summary>
    static List<string> Events(FightHarness h) => [.. h.Log.Where(e => e.Kind != "ending").Select(e => e.ToString())];

    /// <summary>
    /// The spaces around the word matter: "end clear" has to stay, and only the harness's own
    /// "ending" line goes.
    /// </summary>
    static List<string> Events(string[] golden) => [.. golden.Where(l => !l.Contains(" ending ", StringComparison.Ordinal))];

    [Fact]
    public void A_kill_goal_fight_comes_out_as_recorded_at_every_presented_rate()
    {
        // The three kills roll 3 + 2 + 3 coins, but the report has 5: the last three fell with the
        // clear and were not picked up before the report. Experience needs no pick-up, so all 3
        // points count.
        using (var h = KillGoal(5))
            Assert.Equal(KillGoalGolden, h.Lines);
        // At other presenting rates the closing line can fall on another step, so only the fight's
        // own events are compared.
        using (var a = KillGoal(5, hz: 30))
            Assert.Equal(Events(KillGoalGolden), Events(a));
        using (var b = KillGoal(5, hz: 144))
            Assert.Equal(Events(KillGoalGolden), Events(b));
        using var other = KillGoal(6);
        // Guards against a recording that would match whatever the rolls were.
        Assert.NotEqual(KillGoalGolden, other.Lines);
    }

    [Fact]
    public void Appearance_points_lie_one_in_each_equal_bin_between_50_and_the_goal_less_50()
    {
        using var h = Strong(3);
        var level = Walk(h, 4, goal: 500);
        h.Fight(level);
        Assert.Equal(4, level._MonAppear.Count);
        // The stretch from 50 to 450 is 400 long, so four monsters get bins of 100, and each point
        // lies anywhere in its own bin.
        float[] starts = [50, 150, 250, 350];
        for (int i = 0; i < 4; i++)
            Assert.InRange(level._MonAppear[i], starts[i], starts[i] + 100);
    }

    [Fact]
    public void A_fight_ends_once_a_hero_death_and_a_time_over_during_the_clear_start_nothing()
    {
        using var h = Strong(5);
        var level = Walk(h, 1, kill: 1);
        level._TimeLimit = 30;
        // Without continues a death would go straight to the game over, so a wrongly accepted one
        // would show as a second ending.
        level._NoContinue = true;
        h.Fight(level);
        // Stops right after the clear began, while its banner and report are still to come.
        h.Host.RunUntil(() => h.Log.Any(e => e is { Kind: "end" }), 60 * 60);
        // The timer would run out on the next step if it still counted, and the hero's death below
        // comes at the same moment.
        h.Play._Time = 0.01f;
        h.Hero.StartRoutine(h.Hero.Dead());
        h.Run(stepCap: 60 * 20);
        Assert.Equal(PlayState.Exit, h.Play._State);
        // One ending and one report: a second report would ask for the reward twice.
        Assert.Single(h.Log, e => e.Kind == "end");
        Assert.Single(h.Log, e => e.Kind == "report");
        Assert.DoesNotContain(h.Log, e => e.Kind == "timeover");
    }

    [Fact]
    public void Deaths_outside_playing_are_neither_counted_nor_reported()
    {
        using var h = Strong(5);
        var level = Walk(h, 1, kill: 1);
        h.Fight(level);
        // The state is set by hand, so the death below comes with the fight loaded but no longer
        // playing.
        h.Play._State = PlayState.Clear;
        // Taken from the pool directly, as the monster need not have been released for its death
        // to be announced.
        var m = level._MonPool[0].GetComponent<EnemyBase>()!;
        h.Play.DeadActor(m);
        // With a kill goal of 1, a counted death would also have cleared the level.
        Assert.Equal((0, 0), (h.Play._QtyKillGoal, h.Play._QtyKillMon));
        Assert.DoesNotContain(h.Log, e => e.Kind is "death" or "end");
    }

    [Fact]
    public void A_defeat_without_continues_shows_game_over_and_runs_the_mode_ending()
    {
        using var h = Strong(5);
        var level = Walk(h, 1);
        level._NoContinue = true;
        h.Fight(level);
        // Lets the fight get under way, so the death falls into a running game.
        h.Host.Step(10);
        h.Hero.StartRoutine(h.Hero.Dead());
        h.Host.Step(2);
        // The state changes within two steps of the death, well before the banner and the mode's
        // own ending have run.
        Assert.Equal(PlayState.Gameover, h.Play._State);
        // Six seconds take in the banner and the mode's game over routine.
        h.Host.Step(60 * 6);
        Assert.Contains(h.Log, e => e is { Kind: "banner", Detail: "GAME OVER" });
        Assert.Single(h.Log, e => e.Kind == "end");
        Assert.True(h.Mode.GameOverRan);
        // The play panel may be gone by now; its faded character display is checked only while it
        // exists.
        if (S._PanelPlay is { IsDestroyed: false } display)
            Assert.Equal(0f, display._CharUiGrp.Alpha);
    }

    [Fact]
    public void A_defeat_on_a_level_with_continues_asks_and_a_continue_revives_with_the_full_timer()
    {
        using var h = Strong(5);
        var level = Walk(h, 1);
        level._NoContinue = false;
        level._TimeLimit = 40;
        h.Fight(level);
        // Five seconds are used up first, so a timer of 39 to 40 afterwards can only come from a
        // refill.
        h.Host.Step(60 * 5);
        h.Hero.StartRoutine(h.Hero.Dead());
        h.Host.Step(60 * 2);
        Assert.Contains(h.Log, e => e is { Kind: "continue", Detail: "ask" });
        // While the question is open the mode's game over must wait, or a continue would come back
        // to a finished fight.
        Assert.False(h.Mode.GameOverRan);
        // Runs the continue routine directly, without the press on the question's button.
        h.Play.StartRoutine(h.Play.Continue());
        h.Host.Step(40);
        Assert.Equal(PlayState.Playing, h.Play._State);
        // The ending mark has to be cleared, since a fight that is already ending takes no second
        // one.
        Assert.False(h.Play._Ending);
        Assert.InRange(h.Play._Time, 39, 40);
        Assert.True(h.Play._Walk);
    }

    /// <summary>A monster boss in the boss tower: its death brings on the gold chest, which opens and clears.</summary>
    internal static FightHarness MonsterBoss(int seed, double? hz = null)
    {
        var h = Strong(seed, hz);
        var level = Walk(h, 1, goal: 200);
        // The boss is the pool's only monster: it is released by distance like the others, and its
        // death counts as the boss's.
        level._Boss = level._MonPool[0];
        // The chest's contents are the level's reward and are rolled when the chest opens, apart
        // from the monster's own drop.
        level._Reward = DropTables.BossChest(3);
        h.Fight(level, PlayMode.Boss);
        h.Run(stepCap: 60 * 120);
        return h;
    }

    /// <summary>Seed 5: the boss released, killed, the gold chest scrolled in, opened and spilled, the clear and its report.</summary>
    static readonly string[] MonsterBossGolden =
    [
        "0 start Boss",
        "342 spawn Mon 1_DefaultMon",
        "715 damage 1000 Normal Enemy",
        "715 effect FxHitNormal",
        "721 death Enemy 1_DefaultMon",
        "721 end clearboss",
        "721 chest gold",
        "721 banner AWESOME!!",
        "721 drop 1_DefaultMon",
        "721 roll exp 1 coin 2 gold 0 pixels 0",
        "941 pickup Coin 1",
        "1039 chest open",
        "1039 roll exp 0 coin 0 gold 0 pixels 13",
        "1139 end clear",
        "1139 banner Clear",
        "1254 pickup Coin 1",
        "1403 pickup Pixel b00",
        "1415 pickup Pixel 100",
        "1433 pickup Pixel a00",
        "1443 pickup Pixel 100",
        "1458 pickup Pixel a00",
        "1464 pickup Pixel 000",
        "1488 pickup Pixel b00",
        "1491 pickup Pixel a00",
        "1504 pickup Pixel a00",
        "1521 pickup Pixel 000",
        "1547 pickup Pixel a00",
        "1559 pickup Pixel a00",
        "1575 pickup Pixel 000",
        "1619 report Boss",
        "1619 request add_reward exp 80 coin 0 pixels 13 goods none roulette 0#0 mode boss#,0 credit 0",
        "1620 ending Exit",
    ];

    [Fact]
    public void A_monster_boss_fight_ends_in_its_chest_and_the_clear_at_every_presented_rate()
    {
        // The death logs "clearboss" and brings on the chest, and "clear" follows 100 steps after
        // the chest opens. The report then waits until the spilled drops are picked up: the last
        // of 13 pixels at step 1575, the report at 1619.
        using (var h = MonsterBoss(5))
        {
            Assert.Equal(MonsterBossGolden, h.Lines);
            // The picture's offset counts from 0, so the gold chest stands at 2.
            Assert.Equal(3, h.Play._Chest!._ImgOffset + 1);
            var pocket = S._PanelPlay!;
            // The tower's first win reports the boss's experience and coins in place of the pocket's; the pixels stay.
            Assert.Equal(13, pocket._GetEle.Values.Sum(e => e.qty));
            // Each drop leaves this list as it is picked up, so an empty list means the chest was
            // collected in full.
            Assert.Empty(h.Play._ChestDrop);
        }
        using (var a = MonsterBoss(5, hz: 30))
            Assert.Equal(Events(MonsterBossGolden), Events(a));
        using var b = MonsterBoss(5, hz: 144);
        Assert.Equal(Events(MonsterBossGolden), Events(b));
        // The chest is hidden again once the fight is over, so that it does not stand in the next
        // one.
        Assert.False(b.Play._Chest!.Node.ActiveSelf);
    }
}

/// <summary>
/// No monsters take part here: the tests make the drops themselves, so the pocket holds just what
/// these drops paid.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class DropTests
{
    static FightHarness Field()
    {
        var h = new FightHarness(9);
        h.Hero._HpMax = 1_000_000;
        h.Fight(h.Level(timeLimit: 0));
        // The pocket is emptied so that the amounts below count from 0.
        S._PanelPlay!.ResetPocket();
        return h;
    }

    /// <summary>
    /// Runs a drop table to its end and counts the new drops on the field by node name. With
    /// addList they are also entered in the fight's list of chest drops.
    /// </summary>
    static Dictionary<string, int> Spawned(FightHarness h, DropTable table, bool addList = false)
    {
        var counts = new Dictionary<string, int>();
        // Nodes already on the field are remembered, so that only what this table adds is counted.
        var before = h.Play.Node.Children.ToHashSet();
        var gen = h.Play.StartRoutine(Reward.GenReward(table, 0, () => h.Play._PosGrp._Enemy.Position, addList));
        // The drops are spread over several steps, so the count has to wait for the routine to
        // finish.
        h.Host.RunUntil(() => gen.IsDone, 60 * 30);
        foreach (var n in h.Play.Node.Children)
            if (!before.Contains(n) && n.ActiveSelf && n.GetComponent<RewardDrop>() is not null)
                counts[n.Name] = counts.GetValueOrDefault(n.Name) + 1;
        return counts;
    }

    /// <summary>
    /// Whole fives come first and ones fill the rest: 7 is one five and two ones, 5 is a single
    /// five, 4 has no five at all.
    /// </summary>
    [Theory]
    // coins, coin drops of 1, coin drops of 5
    [InlineData(1000, 0, 200)]
    [InlineData(7, 2, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(4, 4, 0)]
    public void Coins_come_in_drops_of_five_with_ones_for_the_rest(int coins, int ones, int fives)
    {
        using var h = Field();
        // Equal bounds leave nothing to the roll.
        var got = Spawned(h, new DropTable { _CoinMin = coins, _CoinMax = coins, _Exp = 7 });
        Assert.Equal(ones, got.GetValueOrDefault(RewardDrop.Coin1));
        Assert.Equal(fives, got.GetValueOrDefault(RewardDrop.Coin5));
        // Experience makes no drop: it is in the pocket as soon as the table has run.
        Assert.Equal(7, S._PanelPlay!._GetExp);
    }

    [Fact]
    public void Drops_fly_to_the_ground_and_are_picked_up_into_the_pocket_with_their_worth()
    {
        using var h = Field();
        var got = Spawned(h, new DropTable { _CoinMin = 7, _CoinMax = 7, _Gold = 2, _QtyMin = 3, _QtyMax = 3, _PerEle = 100 }, addList: true);
        Assert.Equal((2, 3), (got[RewardDrop.Gold], got[RewardDrop.Ele]));
        // Seven coins make three drops (5 + 1 + 1); with two gold and three pixels that is eight.
        Assert.Equal(8, h.Play._ChestDrop.Count);
        // Drops are taken off the list on pick-up, so the empty list tells that all eight were
        // collected.
        h.Host.RunUntil(() => h.Play._ChestDrop.Count == 0, 60 * 60);
        var pocket = S._PanelPlay!;
        // Worth, not the number of drops, reaches the pocket: three coin drops pay 7.
        Assert.Equal((7, 2, 3), (pocket._GetCoin, pocket._GetGold, pocket._GetEle.Values.Sum(e => e.qty)));
        // The second character of each pixel code is '0', as in b00 and 100.
        Assert.All(pocket._GetEle.Keys, uid => Assert.Equal('0', uid[1]));
    }

    [Fact]
    public void An_equipment_drop_picked_up_becomes_the_fights_prize_and_goes_away()
    {
        using var h = Field();
        // This drop is built by hand rather than through InstReward, and its pick-up destroys the
        // node; the wait below relies on that.
        var node = h.Play.Node.CreateChild("Drop_Equip");
        node.Position = h.Play._PosGrp._Enemy.Position;
        var drop = node.AddComponent<RewardDrop>();
        drop._type = RewardType.Equip;
        drop._EquipData = new ItemData { uid = 55 };
        h.Host.Step();
        drop.Init(false);
        h.Host.RunUntil(() => node.IsDestroyed, 60 * 20);
        // The item goes to the prize slot, which the report names under goods, and not into the
        // coins or pixels.
        Assert.Equal(55, S._PanelPlay._PickUpItem?.uid);
        Assert.DoesNotContain(node, h.Play._ChestDrop);
    }

    [Fact]
    public void A_drop_in_flight_stands_still_while_the_game_is_paused()
    {
        using var h = Field();
        var coin = Reward.InstReward(RewardDrop.Coin1, h.Play._PosGrp._Enemy.Position);
        h.Host.Step(2);
        h.Host.World.Time.TimeScale = 0;
        // The drop shows where the last running step put it.
        h.Host.Step();
        // The place is read after one paused step, when the shown position has caught up, so any
        // later change would be real movement.
        var at = coin.Node.Position;
        h.Host.Step(120);
        Assert.Equal(at, coin.Node.Position);
        h.Host.World.Time.TimeScale = 1;
        h.Host.Step(2);
        // The flight goes on to the right from where it stopped, so the pause neither ends nor
        // restarts it.
        Assert.True(coin.Node.Position.X > at.X);
    }

    [Fact]
    public void A_drop_that_is_never_picked_up_scrolls_past_and_a_level_end_takes_drops_back_unpaid()
    {
        using var h = Field();
        var kept = Reward.InstReward(RewardDrop.Gold, h.Play._PosGrp._Enemy.Position);
        // This one is set to stay on the ground; the drop below is left as InstReward made it and
        // is picked up.
        kept.Init(true);
        var other = Reward.InstReward(RewardDrop.Coin5, h.Play._PosGrp._Enemy.Position);
        h.Host.Step(60 * 15);
        Assert.True(kept.Node.ActiveSelf);
        // Left of the hero and still active: the field has carried it past without a pick-up.
        Assert.True(kept.Node.Position.X < h.Play._PosGrp._Char.Position.X);
        Assert.Equal((0, 5), (S._PanelPlay!._GetGold, S._PanelPlay._GetCoin));
        // Dropped just before the level ends, so ExitGame meets one drop lying behind the hero and
        // one still in flight.
        var late = Reward.InstReward(RewardDrop.Coin1, h.Play._PosGrp._Enemy.Position);
        h.Play.ExitGame();
        Assert.False(h.Host.World.Pool.IsSpawned(kept.Node));
        Assert.False(h.Host.World.Pool.IsSpawned(late.Node));
        // A second more shows that no pick-up still under way pays out after the exit.
        h.Host.Step(60);
        Assert.Equal((0, 5), (S._PanelPlay._GetGold, S._PanelPlay._GetCoin));
        Assert.False(h.Host.World.Pool.IsSpawned(other.Node));
    }
}

/// <summary>
/// Both recordings share seed 5 and the same figures. The spoken line only delays the charge, so
/// the blows that follow have the same strengths in both.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class BossTests
{
    /// <summary>The time scale on the step the boss fell.</summary>
    static double SlowestScale;

    /// <summary>A hero boss enters while the party walks (or, with <paramref name="held"/>, while it stands), charges and falls.</summary>
    internal static FightHarness HeroBoss(int seed, bool held = false, double? hz = null, bool speech = false)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 40;
        h.Hero._AtkTime = 2;
        var boss = h.Play.AddChar(new Protocol.Records.CharData { uid = 2 }, h.Play._PosGrp._Enemy.Position);
        boss.Node.Name = "Rival";
        // At 40 a blow, the boss falls to the third: steps 372, 402 and 432 in the recording.
        boss._HpMax = 100;
        boss._AtkMin = boss._AtkMax = 5;
        boss._AtkTime = 1;
        var level = h.Level(timeLimit: 0);
        level._Boss = boss.Node;
        level._BossLv = true;
        if (speech)
        {
            // The bosses' lines are loaded before the fight, as the entrance looks its line up by
            // the boss's uid.
            var texts = S._Text.StartRoutine(S._Text.InitBossTxt());
            h.Host.RunUntil(() => texts.IsDone, 10);
            Panel_Boss.I._BossDataNow = new BossData { uid = "1" };
            boss._DropItem = ItemType.Random;
            // The prize is drawn at random from what the boss wears. The shield is the only piece,
            // so item 77 comes out whatever the roll.
            boss.SetItemUid(ItemType.Shield, 77, 0);
            boss._EquipData = new() { [77] = new ItemData { uid = 77, type = EquipTypes.BaseCode(ItemType.Shield) } };
        }
        h.Fight(level, PlayMode.Boss);
        if (held)
        {
            // The party stands still before the entrance begins, so the field does not scroll the
            // boss in.
            h.Play._OverrideSpeed = 0;
            h.Play.MovingStop();
        }
        h.Play.StartRoutine(h.Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
        h.Run(stepCap: 60 * 60);
        // Run returns as the boss falls, in the middle of the slow motion, so the scale must be
        // read before the next steps bring it back to 1. Each call overwrites the field, so a test
        // has to check it before building another fight.
        SlowestScale = h.Host.World.Time.TimeScale;
        // The fall, the clear and the report still follow: the recording goes from step 432 to
        // 818.
        h.Host.RunUntil(() => h.Play._State == PlayState.Exit, 60 * 10);
        return h;
    }

    /// <summary>Seed 5: the boss hidden, shown, carried in, its charge, blows both ways, its fall and the report.</summary>
    static readonly string[] HeroBossGolden =
    [
        "0 start Boss",
        "91 boss enter Rival",
        "350 boss charge Rival",
        "362 effect FxHitNormal",
        "362 damage 5 Normal Player",
        "372 effect FxHitNormal",
        "372 damage 40 Normal Enemy",
        "372 effect FxHitNormal",
        "372 damage 8 Normal Player",
        "382 effect FxHitNormal",
        "382 damage 1 Normal Player",
        "392 effect FxHitNormal",
        "392 damage 2 Normal Player",
        "402 effect FxHitNormal",
        "402 damage 40 Normal Enemy",
        "402 effect FxHitNormal",
        "402 damage 2 Normal Player",
        "412 effect FxHitNormal",
        "412 damage 1 Normal Player",
        "422 effect FxHitNormal",
        "422 damage 7 Normal Player",
        "432 death Enemy Rival",
        "432 end bosskill",
        "432 effect FxHitNormal",
        "432 damage 40 Normal Enemy",
        "432 ending Clear",
        "818 report Boss",
        "818 request add_reward exp 80 coin 0 pixels 0 goods none roulette 0#0 mode boss#,0 credit 0",
    ];

    /// <summary>
    /// Drops the harness's closing line, whose step depends on the presenting rate.
    /// </summary>
    static List<string> Events(FightHarness h) => [.. h.Log.Where(e => e.Kind != "ending").Select(e => e.ToString())];

    [Fact]
    public void A_hero_boss_fight_enters_charges_falls_in_slow_motion_and_reports_at_every_presented_rate()
    {
        using (var h = HeroBoss(5))
        {
            Assert.Equal(HeroBossGolden, h.Lines);
            Assert.True(SlowestScale < 0.05, $"time scale {SlowestScale}");
            // Time runs at full speed again by the exit; a scale left low would slow whatever
            // comes next.
            Assert.Equal(1, h.Host.World.Time.TimeScale);
            // The entrance locks the player's input, and the fight must not end with it still
            // locked.
            Assert.False(h.Host.FindNode("Main").GetComponentInChildren<PlayInput>(true)!._Lock);
        }
        var events = HeroBossGolden.Where(l => !l.Contains(" ending ", StringComparison.Ordinal)).ToList();
        using (var a = HeroBoss(5, hz: 30))
            Assert.Equal(events, Events(a));
        using var b = HeroBoss(5, hz: 144);
        Assert.Equal(events, Events(b));
    }

    /// <summary>
    /// Seed 5, a tower boss with a line and a random prize, wearing only a shield: the party halts by the mentor,
    /// the line shows for a little over 3 s, the charge, the fall and its prize.
    /// </summary>
    static readonly string[] HeroBossSpeechGolden =
    [
        "0 start Boss",
        "91 boss enter Rival",
        "410 boss say Rival",
        "615 boss charge Rival",
        "628 effect FxHitNormal",
        "628 damage 5 Normal Player",
        "638 effect FxHitNormal",
        "638 damage 40 Normal Enemy",
        "638 effect FxHitNormal",
        "638 damage 8 Normal Player",
        "648 effect FxHitNormal",
        "648 damage 1 Normal Player",
        "658 effect FxHitNormal",
        "658 damage 2 Normal Player",
        "668 effect FxHitNormal",
        "668 damage 40 Normal Enemy",
        "668 effect FxHitNormal",
        "668 damage 2 Normal Player",
        "678 effect FxHitNormal",
        "678 damage 1 Normal Player",
        "688 effect FxHitNormal",
        "688 damage 7 Normal Player",
        "698 death Enemy Rival",
        "698 end bosskill",
        "698 prize 130 77",
        "698 effect FxHitNormal",
        "698 damage 40 Normal Enemy",
        "698 ending Clear",
        "1084 report Boss",
        "1084 request add_reward exp 80 coin 0 pixels 0 goods 77 roulette 0#0 mode boss#1,0 credit 0",
    ];

    [Fact]
    public void A_tower_boss_speaks_before_its_charge_and_leaves_its_prize_at_every_presented_rate()
    {
        using (var h = HeroBoss(5, speech: true))
        {
            Assert.Equal(HeroBossSpeechGolden, h.Lines);
            // The prize is in the pocket as well as in the report's goods field.
            Assert.Equal(77, S._PanelPlay._PickUpItem?.uid);
        }
        var events = HeroBossSpeechGolden.Where(l => !l.Contains(" ending ", StringComparison.Ordinal)).ToList();
        using (var a = HeroBoss(5, hz: 30, speech: true))
            Assert.Equal(events, Events(a));
        using var b = HeroBoss(5, hz: 144, speech: true);
        Assert.Equal(events, Events(b));
    }

    [Fact]
    public void The_line_shows_by_the_boss_while_the_party_stands_and_goes_before_the_charge()
    {
        var h = new FightHarness(5);
        using (h)
        {
            h.Hero._HpMax = 1_000_000;
            var boss = h.Play.AddChar(new Protocol.Records.CharData { uid = 2 }, h.Play._PosGrp._Enemy.Position);
            boss.Node.Name = "Rival";
            var texts = S._Text.StartRoutine(S._Text.InitBossTxt());
            h.Host.RunUntil(() => texts.IsDone, 10);
            // Another uid than in the recorded fight, so the line shown has to come from the
            // boss's own entry.
            Panel_Boss.I._BossDataNow = new BossData { uid = "2" };
            var level = h.Level(timeLimit: 0);
            level._Boss = boss.Node;
            h.Fight(level, PlayMode.Boss);
            h.Play.StartRoutine(h.Play.MeetBoss(false), nameof(GamePlay.MeetBoss));
            var bubble = S._PanelPlay._SpBubbleBoss;
            // Stops at the moment the line is logged, while the bubble is up.
            h.RunUntil(() => h.Log.Any(e => e.Detail == "say Rival"), 60 * 20);
            Assert.True(bubble.Node.ActiveSelf);
            Assert.Equal(S._Text._BossSay!["2"], bubble._Msg.Text);
            // Party and input are both held while the line shows, and the party must be walking
            // again at the charge.
            Assert.False(h.Play._Walk);
            Assert.True(h.Host.FindNode("Main").GetComponentInChildren<PlayInput>(true)!._Lock);
            h.RunUntil(() => h.Log.Any(e => e.Detail == "charge Rival"), 60 * 10);
            Assert.False(bubble.Node.ActiveSelf);
            Assert.True(h.Play._Walk);
            // The line's own clock ends just past 3 s. In the recorded fight 205 steps, about 3.4
            // s, lie between the line and the charge, so the bubble's time is not the whole wait.
            Assert.InRange(h.Play._BossSpeechTime, 3f, 3.11f);
        }
    }

    [Fact]
    public void A_boss_entrance_never_hangs_on_a_party_that_is_not_walking()
    {
        using var h = HeroBoss(5, held: true);
        // The charge must come although the field never scrolls the boss in; an entrance that
        // waited for walking would run into the step cap.
        Assert.Contains(h.Log, e => e is { Kind: "boss", Detail: "charge Rival" });
        // The fight also has to get through to its report, not only past the entrance.
        Assert.Contains(h.Log, e => e.Kind == "report");
    }
}

