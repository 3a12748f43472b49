/*
 * Replays one seeded fight between the hero and three monsters and compares its whole log with a
 * stored list. `Pack` sets the hero's figures, starts the fight, releases the monsters and runs
 * until the three have fallen, the hero is dead or 3000 steps have passed. The test calls it with
 * the same seed at different presentation rates and expects `Golden` each time, so the outcome
 * must depend on fixed steps and not on drawn frames. A change to damage, timing, random draws or
 * the order of log entries shows up as a differing line.
 */
using Brushblade.Game.Battle;

namespace Brushblade.Game.Tests.Fight;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters for
/// tests that touch static state.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MonsterFightTests
{
    /// <summary>
    /// The hero walks into a default monster of level 3 and a level-10 archer that shoots from behind it; a teleporting
    /// warlock of level 12 appears between them. The hero fights until all three fall or the cap.
    /// </summary>
    internal static FightHarness Pack(int seed, double? hz = null)
    {
        var h = new FightHarness(seed);
        // Without a rate the harness keeps its own presentation pace; the first of the three
        // fights runs that way.
        if (hz is { } rate)
            h.PresentAt(rate);
        var hero = h.Hero;
        // Enough health to outlast the pack: the list holds 8 blows of 647 and 17 of 480, 13336 in
        // total, which stays below 20000.
        hero._HpMax = 20000;
        hero._AtkMin = 6;
        hero._AtkMax = 14;
        // Two attacks a second put the hero's blows 30 steps apart, as at 173, 203 and 233 in the
        // list.
        hero._AtkTime = 2;
        hero._Lv = 5;
        h.Fight(h.Level(timeLimit: 0));
        var mgr = h.Play._MonMgr!;
        var grp = mgr._NamedGrp!;
        // The log records spawns in the order of these releases, so swapping them would change the
        // opening lines of `Golden`.
        mgr.GetNormalMon(grp, 3, true).GetComponent<EnemyBase>()!.ActiveSpell(true);
        var archer = MonsterField.NamedTemplate(grp.Node, "Archer");
        // The template only serves as the source for `GetLoopMon`; switched off, it takes no part
        // in the fight itself.
        archer.Node.SetActive(false);
        mgr.GetLoopMon(archer, 10, EnemyType.Mon).ActiveSpell(true);
        var warlock = MonsterField.NamedTemplate(grp.Node, "Warlock");
        warlock.Node.SetActive(false);
        mgr.GetLoopMon(warlock, 12, EnemyType.Mon).ActiveSpell(true);
        h.Host.RunUntil(() => h.Log.Count(e => e.Kind == "death") == 3 || hero._State == CharState.Dead, 3000);
        // Ten more steps close the run: the third death is logged at 1041, so the cap ends the log
        // at 1051.
        h.Run(stepCap: 10);
        return h;
    }

    [Fact]
    public void A_seeded_fight_against_monsters_comes_out_the_same_at_30_60_and_144_frames_per_second()
    {
        using var a = Pack(seed: 21);
        using var b = Pack(seed: 21, hz: 30);
        using var c = Pack(seed: 21, hz: 144);
        // When this fails, the blows help to find the cause. Those of 647 end at step 480, right
        // after the Warlock's death at 479, while those of 480 go on to 1011, shortly before the
        // Archer falls at 1041. A death is logged six steps after the last hit, as with 473 and
        // 479.
        Assert.Equal(Golden, a.Lines);
        Assert.Equal(Golden, b.Lines);
        Assert.Equal(Golden, c.Lines);
    }

    /// <summary>
    /// Both shooters fire from the start (the archer's bullets 647, the warlock's 480); the warlock appears within the
    /// hero's reach and falls first; the default monster, carried in only while the party walks, falls second, the archer last.
    /// </summary>
    static readonly string[] Golden =
    [
        "0 start Battle",
        "0 spawn Mon 3_DefaultMon",
        "0 spawn Mon Archer",
        "0 spawn Mon Warlock",
        "85 effect FxHitNormal",
        "85 damage 647 Magic Player",
        "126 effect FxHitNormal",
        "126 damage 480 Magic Player",
        "133 effect FxHitNormal",
        "133 damage 647 Magic Player",
        "173 damage 13 Normal Enemy",
        "173 effect FxHitNormal",
        "176 effect FxHitNormal",
        "176 damage 480 Magic Player",
        "185 effect FxHitNormal",
        "185 damage 647 Magic Player",
        "203 damage 13 Normal Enemy",
        "203 effect FxHitNormal",
        "233 damage 10 Normal Enemy",
        "233 effect FxHitNormal",
        "236 effect FxHitNormal",
        "236 damage 480 Magic Player",
        "244 effect FxHitNormal",
        "244 damage 647 Magic Player",
        "263 damage 11 Normal Enemy",
        "263 effect FxHitNormal",
        "293 damage 8 Normal Enemy",
        "293 effect FxHitNormal",
        "295 effect FxHitNormal",
        "295 damage 480 Magic Player",
        "303 effect FxHitNormal",
        "303 damage 647 Magic Player",
        "323 damage 6 Normal Enemy",
        "323 effect FxHitNormal",
        "353 damage 13 Normal Enemy",
        "353 effect FxHitNormal",
        "354 effect FxHitNormal",
        "354 damage 480 Magic Player",
        "362 effect FxHitNormal",
        "362 damage 647 Magic Player",
        "383 damage 7 Normal Enemy",
        "383 effect FxHitNormal",
        "413 damage 13 Normal Enemy",
        "413 effect FxHitNormal",
        "413 effect FxHitNormal",
        "413 damage 480 Magic Player",
        "421 effect FxHitNormal",
        "421 damage 647 Magic Player",
        "443 damage 9 Normal Enemy",
        "443 effect FxHitNormal",
        "472 effect FxHitNormal",
        "472 damage 480 Magic Player",
        "473 damage 12 Normal Enemy",
        "473 effect FxHitNormal",
        "479 death Enemy Warlock",
        "479 drop Warlock",
        "479 roll exp 0 coin 0 gold 0 pixels 0",
        "480 effect FxHitNormal",
        "480 damage 647 Magic Player",
        "522 effect FxHitNormal",
        "522 damage 480 Magic Player",
        "569 effect FxHitNormal",
        "569 damage 480 Magic Player",
        "616 effect FxHitNormal",
        "616 damage 480 Magic Player",
        "664 effect FxHitNormal",
        "664 damage 480 Magic Player",
        "705 damage 13 Normal Enemy",
        "705 effect FxHitNormal",
        "716 effect FxHitNormal",
        "716 damage 480 Magic Player",
        "735 damage 12 Normal Enemy",
        "735 effect FxHitNormal",
        "741 death Enemy 3_DefaultMon",
        "741 drop 3_DefaultMon",
        "741 roll exp 3 coin 3 gold 0 pixels 0",
        "765 damage 6 Normal Enemy",
        "765 effect FxHitNormal",
        "775 effect FxHitNormal",
        "775 damage 480 Magic Player",
        "795 damage 9 Normal Enemy",
        "795 effect FxHitNormal",
        "825 damage 9 Normal Enemy",
        "825 effect FxHitNormal",
        "834 effect FxHitNormal",
        "834 damage 480 Magic Player",
        "855 damage 9 Normal Enemy",
        "855 effect FxHitNormal",
        "885 damage 13 Normal Enemy",
        "885 effect FxHitNormal",
        "893 effect FxHitNormal",
        "893 damage 480 Magic Player",
        "915 damage 12 Normal Enemy",
        "915 effect FxHitNormal",
        "945 damage 7 Normal Enemy",
        "945 effect FxHitNormal",
        "952 effect FxHitNormal",
        "952 damage 480 Magic Player",
        "975 damage 7 Normal Enemy",
        "975 effect FxHitNormal",
        "1005 damage 7 Normal Enemy",
        "1005 effect FxHitNormal",
        "1011 effect FxHitNormal",
        "1011 damage 480 Magic Player",
        "1035 damage 7 Normal Enemy",
        "1035 effect FxHitNormal",
        "1041 death Enemy Archer",
        "1041 drop Archer",
        "1041 roll exp 0 coin 0 gold 0 pixels 0",
        "1051 ending cap",
    ];
}
