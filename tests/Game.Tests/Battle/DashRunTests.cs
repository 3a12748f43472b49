/*
 * Runs whole dashes on the fight harness and checks them through the harness's log and the state
 * of Mode_Dash. A test sets the hero's figures, passives and gap table first, then DashRun.Start
 * opens the panel, readies the mode and begins the run, and StepUntil walks it to a distance or an
 * event. Seeds fix the rolls, so distances and log lines can be compared exactly. Plans such as
 * the fairy's type and place must be read right after the start, because the run clears them once
 * they are used.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Tests.Fight;

/// <summary>Dash runs on the fight harness: spawns by level, stuff, the fairy, the boost, the goal, catching a pet.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DashRunTests
{
    static Mode_Dash Dash => DashRun.Dash;

    /// <summary>
    /// A run is over at the goal or at the hero's death; waiting for the goal alone would step on
    /// to the cap after a death.
    /// </summary>
    static bool Ended(FightHarness h) => Dash._Clear || h.Hero._State == CharState.Dead;

    [Fact]
    public void An_empty_handed_hero_runs_7_m_a_second_so_the_goal_is_about_91_s_away()
    {
        using var h = new FightHarness(5);
        // Its own figures: nothing worn, walking 70 units a second at 0.1 m a unit.
        h.Hero._HandSetFigures = false;
        // The flag has to be off by now, or the harness's hand-set figures would stand in place of
        // the hero's own.
        h.Hero.UpdateStat();
        Assert.Equal(70, h.Hero._WalkSpeed);
        DashRun.Start(h, best: 40);
        // The sample starts only once the hero walks and has covered some ground, so the run's
        // opening is not counted in the speed.
        h.Host.RunUntil(() => h.Play._Walk && Dash._NowDis > 0, 600);
        float from = Dash._NowDis;
        // The first monster comes at 8 m: a second's run before it.
        h.Host.Step(60);
        // 60 steps are one second: 70 units at 0.1 m each make 7 m.
        Assert.Equal(7, Dash._NowDis - from, 0.05);
        // 635 m at 7 m a second take about 90.7 s.
        Assert.InRange(Mode_Dash.GoalDis / 7f, 90, 92);
    }

    [Fact]
    public void A_run_spawns_monsters_by_level_at_the_gaps_and_stuff_every_15_m()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        // The gap after each monster is read at the level of the next one: 4 m to the second, 3 m to the third...
        Dash._MonOffset = [9, 9, 4, 3, 5, 2, 6, 1];
        DashRun.Start(h, best: 40);
        DashRun.StepUntil(h, () => Dash._NowDis > 31, 20_000);

        // The positions add up from the first monster at 8 m: 8 + 4 = 12, + 3 = 15, + 5 = 20, + 2
        // = 22, + 6 = 28, + 1 = 29. The two leading 9s are not used, and past the table's end the
        // last gap of 1 m repeats, giving 30 and 31. Where a monster and stuff fall on the same
        // metre, the monster is logged first.
        string[] golden =
        [
            "mon 1 at 8", "mon 2 at 12", "mon 3 at 15", "stuff at 15", "mon 4 at 20", "mon 5 at 22", "mon 6 at 28",
            "mon 7 at 29", "mon 8 at 30", "stuff at 30", "mon 9 at 31",
        ];
        Assert.Equal(golden, h.Log.Where(e => e.Kind == "dash").Select(e => e.Detail));
        // The monsters' node names begin with their level, so the spawns show that each one comes
        // at the level the dash logged.
        Assert.Equal(["1_DefaultMon", "2_DefaultMon", "3_DefaultMon", "Stuff"], h.Log.Where(e => e.Kind == "spawn").Take(4).Select(e => e.Detail.Split(' ')[1]));
    }

    [Fact]
    public void A_strong_hero_reaches_the_goal_the_banner_shows_and_no_death_after_it_starts_a_second_ending()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        DashRun.Start(h, best: 40);
        DashRun.StepUntil(h, () => Ended(h), 60_000);

        Assert.True(Dash._Clear);
        // The last step can carry the distance a fraction past the goal, so only whole metres are
        // compared.
        Assert.Equal(Mode_Dash.GoalDis, (int)Dash._NowDis);
        Assert.Equal("Clear", h.Play._Alarm!._Shown);
        float dis = Dash._NowDis;
        // Ten times the hero's health: the blow would kill and start a game over if the ended run
        // still took deaths.
        h.Hero.Damage(10_000_000, 99, DamageType.Normal);
        h.Host.Step(60);
        Assert.Equal(dis, Dash._NowDis);
        Assert.Equal(["dashclear"], h.Log.Where(e => e.Kind == "end").Select(e => e.Detail));
    }

    [Fact]
    public void No_monster_comes_past_the_highest_level_nor_stuff_once_it_is_reached_and_the_gap_table_repeats_its_last_gap()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        // The gap at index 2 leads to the second monster, 8 + 4 = 12, and then repeats: 16, 20.
        Dash._MonOffset = [3, 3, 4];
        DashRun.Start(h, best: 40);
        // The server bounds a run at its highest level.
        Assert.InRange(Dash._MaxLv, 200, FightRewards.DashTopLevel);
        // Cut down after the start, once the run's own bound has been checked, so that the cap is
        // met within 80 m.
        Dash._MaxLv = 4;
        DashRun.StepUntil(h, () => Dash._NowDis > 80, 20_000);

        var spawns = h.Log.Where(e => e.Kind == "dash").Select(e => e.Detail).ToList();
        // Past level 4 no monster comes and, from the third on, no stuff; the gaps past the table's end are its last.
        Assert.Equal(["mon 1 at 8", "mon 2 at 12", "stuff at 15", "mon 3 at 16", "mon 4 at 20"], spawns);
        // The level stops one past the cap, while the next distance still moves on by 4 m: from 20
        // m, 16 more gaps reach 84, the first value past 80.
        Assert.Equal(5, Dash._NowLv);
        Assert.Equal(84, Dash._NextDis);
    }

    /// <summary>
    /// A best of 30 and one of 31 stand on either side of the limit; the first case has the
    /// distance but not the passive.
    /// </summary>
    [Theory]
    [InlineData(0, 200, false)]
    [InlineData(10, 30, false)]
    [InlineData(10, 31, true)]
    [InlineData(10, 200, true)]
    public void A_fairy_is_planned_only_with_the_passive_and_a_best_past_30_m(int fairy, int best, bool planned)
    {
        using var h = new FightHarness(7);
        if (fairy > 0)
            DashRun.GivePassive(h.Hero, "fairy", fairy);
        S._UserData.act_dash = best;
        Dash.InitReady();

        Assert.Equal(planned, Dash._FairyType != RewardType.None);
        // The place lies from 30 m up to one metre short of the best. A best of 31 leaves just 30,
        // and a best of 30 would leave no room.
        if (planned)
            Assert.InRange(Dash._Fairy, 30, best - 1);
    }

    [Fact]
    public void The_planned_fairy_comes_once_with_its_glow()
    {
        using var h = new FightHarness(7);
        DashRun.Strong(h.Hero);
        DashRun.GivePassive(h.Hero, "fairy", 10);
        DashRun.Start(h, best: 60);
        // Type and place are kept here because the type goes back to None when the fairy comes.
        var type = Dash._FairyType;
        float at = Dash._Fairy;
        Assert.NotEqual(RewardType.None, type);
        // The fairy lies at 59 m at the latest, so a run past 61 m has met it, and a second one
        // would show as well.
        DashRun.StepUntil(h, () => Dash._NowDis > 61, 20_000);

        var came = Assert.Single(h.Log, e => e.Kind == "dash" && e.Detail.StartsWith("fairy " + type + " came", StringComparison.Ordinal));
        Assert.Equal($"fairy {type} came at {(int)at}", came.Detail);
        // The node and its glow are looked up on the very step the dash logged the fairy, so a
        // late glow fails.
        Assert.Contains(h.Log, e => e.Step == came.Step && e.Kind == "spawn" && e.Detail == "Stuff Fairy");
        Assert.Contains(h.Log, e => e.Step == came.Step && e.Kind == "effect" && e.Detail == "FxDungeonFairy" + type);
        Assert.Equal(RewardType.None, Dash._FairyType);
    }

    [Fact]
    public void The_fairys_glow_stays_while_the_fairy_does_and_the_pooled_glow_is_plain_again_when_next_taken()
    {
        using var h = new FightHarness(7);
        DashRun.Strong(h.Hero);
        DashRun.GivePassive(h.Hero, "fairy", 10);
        DashRun.Start(h, best: 60);
        // The name has to be built before the fairy comes, while its type is still set.
        string fx = "FxDungeonFairy" + Dash._FairyType;
        // The type turning to None marks the step on which the fairy appeared.
        DashRun.StepUntil(h, () => Dash._FairyType == RewardType.None, 20_000);
        var all = new List<EnemyBase>();
        h.Play.Node.GetComponentsInChildren(false, all);
        // Among the active enemies only the fairy carries a spawn effect, and Single fails if
        // another does.
        var fairy = all.Single(e => e._SpawnFx is not null);
        var glow = fairy._SpawnFx!;
        // Well past the glow's own showing time.
        h.Host.Step(90);
        Assert.True(fairy.Node.ActiveInHierarchy, "fairy gone " + fairy._State);
        Assert.True(glow.ActiveInHierarchy && ReferenceEquals(glow.Parent, fairy.Node), $"glow {glow.ActiveInHierarchy} {glow.Parent?.Name}");
        // Removing the fairy must hand its glow back to the pool too.
        fairy.Remove();
        Assert.False(h.Host.World.Pool.IsSpawned(glow));
        var next = Effect.Spawn(fx, Vector2.Zero)!;
        // A glow held on a fairy does not run out by itself. Were that state left on the pooled
        // object, the next effect to take it would stay on the field, so the flag must be set
        // again.
        Assert.True(next._CheckRemove);
        h.Host.Step(120);
        Assert.False(h.Host.World.Pool.IsSpawned(next.Node));
    }

    [Fact]
    public void The_boost_doubles_the_speed_until_the_first_step_past_the_old_best()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        S._UserData.act_dash = 200;
        Dash.ActivePanel();
        h.Host.Step(2);
        // Start opens the panel a second time. With a best of 200 the boost is unlocked, so the
        // toggle set here survives it.
        Dash._BtnBoost.SetToggle(true, false);
        DashRun.Start(h, best: 200);
        Assert.Equal(2, h.Host.World.Time.TimeScale);

        // Just short of the old best the speed is still doubled; the next wait stops on the first
        // step beyond 200 m, where it must be normal already.
        DashRun.StepUntil(h, () => Dash._NowDis > 199.8f, 40_000);
        Assert.Equal(2, h.Host.World.Time.TimeScale);
        DashRun.StepUntil(h, () => Dash._NowDis > 200, 100);
        Assert.Equal(1, h.Host.World.Time.TimeScale);
        Assert.Contains(h.Log, e => e.Kind == "dash" && e.Detail == "boost off at 200");
    }

    [Fact]
    public void Stuff_never_becomes_the_catch_candidate_nor_any_monster_in_the_tutorial_and_a_monster_without_pet_id_cannot_be_caught()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        DashRun.Start(h, best: 40);
        var mgr = h.Play._MonMgr!;
        var stuff = mgr.GetStuff(1, Dash._SprStuff[0]).GetComponent<EnemyBase>()!;
        var named = mgr.GetNormalMon(mgr._NamedGrp!, 10, true).GetComponent<EnemyBase>()!;
        // From the same group, the level 10 monster comes without a pet id and this level 5 one
        // with a pet id, which gives both kinds of candidate.
        var plain = mgr.GetNormalMon(mgr._NamedGrp!, 5, true).GetComponent<EnemyBase>()!;

        Dash.SetMonPetTarget(stuff);
        Assert.Null(Dash._TargetMonPet);

        Dash.SetMonPetTarget(named);
        // A monster without a pet id still becomes the candidate, but the panel shows it grey,
        // without a level and with the button off.
        Assert.Same(named, Dash._TargetMonPet);
        Assert.Equal(TextMgr.Get("donotgetpet"), Dash._TextCatchState.Text);
        Assert.False(Dash._BtnMonPet.Interactable);
        Assert.False(Dash._TextTargetMonLv.Node.ActiveSelf);
        Assert.True(Dash._ImgMonPet.Greyscale);

        Dash.SetMonPetTarget(plain);
        Assert.Equal(TextMgr.Get("touchtogetpet"), Dash._TextCatchState.Text);
        Assert.Equal("lv." + plain._MonPetId, Dash._TextTargetMonLv.Text);
        Assert.True(Dash._BtnMonPet.Interactable);
        Assert.Equal(400, Dash._ImgMonPet.Rect.SizeDelta.Y);
        Assert.False(Dash._ImgMonPet.Greyscale);

        Dash.SetMonPetTarget(null);
        Assert.Null(Dash._TargetMonPet);
        Assert.False(Dash._BtnMonPet.Interactable);

        // At this tutorial step even the monster accepted a moment ago is refused.
        S._UserData.tuto = 3;
        Dash.SetMonPetTarget(plain);
        Assert.Null(Dash._TargetMonPet);
    }

    [Fact]
    public void Catching_cages_the_candidate_and_nothing_else_becomes_a_candidate_in_that_run()
    {
        using var h = new FightHarness(5);
        DashRun.Strong(h.Hero);
        DashRun.Start(h, best: 40, over: 3);
        // Candidates without a pet id are passed over, since the tap below could not catch them.
        DashRun.StepUntil(h, () => Dash._TargetMonPet is { _MonPetId: > 0 }, 20_000);
        // The monster and its id are kept before the tap, because catching takes the monster off
        // the field.
        var mon = Dash._TargetMonPet!;
        int id = mon._MonPetId;

        h.Host.Click("Main/Mode_Dash/PlayGrp/Catch/ImgMonPet");

        Assert.Equal(id, Dash._CatchMonPet);
        Assert.False(mon.Node.ActiveInHierarchy);
        Assert.True(Dash._MonCage.Node.ActiveSelf);
        Assert.Same(Dash._MonCageSpr[0], Dash._MonCage.Sprite);
        // The cage changes to its second picture about half a second (31 steps) after the catch.
        h.Host.Step(31);
        Assert.Same(Dash._MonCageSpr[1], Dash._MonCage.Sprite);
        Assert.Equal(TextMgr.Get("getpetok"), Dash._TextCatchState.Text);
        Assert.Equal(1, Prefs.GetInt(Mode_Dash.TutoKey));

        // The run goes on past further monsters, none of which may replace the catch.
        DashRun.StepUntil(h, () => Dash._NowDis > 80, 20_000);
        Assert.Equal(id, Dash._CatchMonPet);
        Assert.False(Dash._BtnMonPet.Interactable);
        Assert.Equal(TextMgr.Get("getpetok"), Dash._TextCatchState.Text);
        // Nothing is kept before the server has the report.
        Assert.Equal(0, S._PanelPetDic.Qty(id));
    }
}
