/*
 * Stages one fight between the hero and a rival and compares every log line with a recording. Duel
 * builds the harness, sets both sides' figures, starts the rival's routine and steps until one of
 * them is dead, then runs 30 more steps so that late events are logged too. The recording is
 * checked at the harness's own presenting rate and at 30 and 144 frames per second, and another
 * seed must give a different log.
 */
using Brushblade.Game.Battle;
using static Brushblade.Game.Tests.Fight.CombatTests;

namespace Brushblade.Game.Tests.Fight;

/// <summary>
/// The recording depends on the seed, the figures and the order in which rolls are drawn; one extra
/// roll can shift the lines after it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class DuelTests
{
    /// <summary>
    /// The hero walks into a rival of the other side: first strike, then blows both ways until one falls. The hero
    /// has criticals, some defence and avoidance; the rival hits harder but slower.
    /// </summary>
    internal static FightHarness Duel(int seed, double? hz = null, Action<FightHarness, CharBase>? arm = null)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        var hero = h.Hero;
        hero._HpMax = 120;
        hero._AtkMin = 8;
        hero._AtkMax = 12;
        // Two blows a second, so one every 30 steps: 39, 69, 99 in the recording. The rival's rate
        // of 1 gives every 60: 54, 114, 174.
        hero._AtkTime = 2;
        hero._AtkCritChan = 20;
        hero._AtkCritDam = 50;
        // The first strike has its own figure, the 15 at step 24, where a normal blow would roll 8
        // to 12.
        hero._AtkFirst = 15;
        hero._DefMin = 0;
        hero._DefMax = 3;
        hero._Avoid = 10;
        hero._Lv = 5;
        h.Fight(h.Level(timeLimit: 0));
        var rival = Fighter(h, "Rival", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 12, c =>
        {
            c._HpMax = 90;
            c._AtkMin = 12;
            c._AtkMax = 18;
            c._AtkTime = 1;
            c._DefMin = 0;
            c._DefMax = 4;
            c._Lv = 4;
        });
        // The caller's changes come after the rival's figures and before its routine starts, so
        // they win over the defaults and hold from the first step.
        arm?.Invoke(h, rival);
        rival.StartRoutine(rival.UpdateEnemy());
        h.Host.RunUntil(() => rival._State == CharState.Dead || hero._State == CharState.Dead, 1200);
        // The fight does not end by itself here: the fall at step 309 and these 30 steps give the
        // closing "339 ending cap".
        h.Run(stepCap: 30);
        return h;
    }

    [Fact]
    public void A_seeded_duel_comes_out_as_recorded()
    {
        using var h = Duel(seed: 11);
        Assert.Equal(Golden, h.Lines);
    }

    [Fact]
    public void The_duel_is_the_same_at_30_and_144_presented_frames_per_second()
    {
        using var a = Duel(seed: 11, hz: 30);
        using var b = Duel(seed: 11, hz: 144);
        Assert.Equal(Golden, a.Lines);
        Assert.Equal(Golden, b.Lines);
    }

    [Fact]
    public void Another_seed_gives_another_duel()
    {
        using var h = Duel(seed: 12);
        // If the rolls ignored the seed, the recording would match here too.
        Assert.NotEqual(Golden, h.Lines);
    }

    /// <summary>Hero blows every half second from the first strike on, the rival's every second; the rival falls first.</summary>
    static readonly string[] Golden =
    [
        "0 start Battle",
        "24 effect FxHitFirst",
        "24 damage 15 First Enemy",
        "39 effect FxHitNormal",
        "39 damage 8 Normal Enemy",
        "54 effect FxHitNormal",
        "54 damage 10 Normal Player",
        "69 effect FxHitNormal",
        "69 damage 6 Normal Enemy",
        "99 effect FxHitNormal",
        "99 damage 6 Normal Enemy",
        "114 damage 0 Miss Player",
        "129 effect FxHitNormal",
        "129 damage 7 Normal Enemy",
        "159 effect FxHitCritical",
        "159 damage 7 Critical Enemy",
        "174 effect FxHitNormal",
        "174 damage 11 Normal Player",
        "189 effect FxHitNormal",
        "189 damage 7 Normal Enemy",
        "219 effect FxHitNormal",
        "219 damage 9 Normal Enemy",
        "234 effect FxHitNormal",
        "234 damage 12 Normal Player",
        "249 effect FxHitNormal",
        "249 damage 8 Normal Enemy",
        "279 effect FxHitCritical",
        "279 damage 8 Critical Enemy",
        "294 damage 0 Miss Player",
        "309 death Enemy Rival",
        "309 effect FxHitNormal",
        "309 damage 8 Normal Enemy",
        "339 ending cap",
    ];
}
