/*
 * Plays one whole seeded fight between the hero and a rival that casts by itself, and compares its
 * log line by line with a recorded one. Casting builds the two fighters, starts the rival's
 * movement, behaviour and spells, and steps the host until someone dies or a cap is reached. The
 * test runs this at three presentation rates and expects the same log from each, so a rule that
 * depended on drawn frames instead of fixed steps would show up as a difference. A change to
 * damage, timing, mana or the order of random draws can alter the recorded lines too.
 */
using Brushblade.Game.Battle;
using static Brushblade.Game.Tests.Fight.CombatTests;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class SpellFightTests
{
    /// <summary>
    /// The hero walks into a rival that casts by itself: a fireball rain of 16 every second, a poison of 3 at once,
    /// and a heal of a fifth of its health when hurt enough. They fight until one falls or the cap.
    /// </summary>
    internal static FightHarness Casting(int seed, double? hz = null)
    {
        // The seed is what makes the damage rolls repeatable, so runs are only comparable when
        // they share it.
        var h = new FightHarness(seed);
        // Without a rate the harness keeps its own presentation setting; the rate has to be set
        // before the fight starts stepping.
        if (hz is { } rate)
            h.PresentAt(rate);
        // An _AtkTime of 2 gives two blows a second: in the log the hero hits at 111, 141 and 171,
        // every 30 steps. The rival's value of 1 gives a blow every 60 steps, at 126, 186 and 246.
        var hero = h.Hero;
        (hero._HpMax, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._Lv) = (400, 9, 13, 2, 5);
        h.Fight(h.Level(timeLimit: 0));
        // The callback sets the rival's stats and adds its spells. Its 200 mana decides how long
        // it can cast: 3 for the poison, ten rains at 16 and three heals at 10 leave the 7 at
        // which it stops.
        var rival = Fighter(h, "Witch", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 40, c =>
        {
            (c._HpMax, c._MpMax, c._AtkMin, c._AtkMax, c._AtkTime, c._Lv) = (300, 200, 6, 9, 1, 4);
            // A _CoolTime of 1 is 100 steps, so rains come at 100, 200, 300 and so on, while
            // poison ticks come 60 steps apart. The balls of one rain land 6 steps after each
            // other, as at 360, 366 and 372, if they hit at all.
            var fire = c.Node.AddComponent<Spell_FireBall>();
            (fire._Damage, fire._CoolTime) = (16, 1);
            // Being instant, the poison is cast as soon as the spells are switched on, which is
            // why it is logged at step 0, ahead of the first rain.
            var poison = c.Node.AddComponent<Spell_Poison>();
            (poison._Damage, poison._Instant) = (3, true);
            // No cool-down is set here, so the spell's own applies: the log has heals at 300, 600
            // and 900. None follows at 1200, when the 7 mana left no longer pays for one.
            c.Node.AddComponent<Spell_Heal>()._HealPer = 20;
        });
        rival._MoveType = ActorMoveType.Dash;
        rival.Move();
        rival.StartRoutine(rival.UpdateEnemy());
        // Spells do not start on their own; this begins their cool-downs, so calling it later
        // would shift every cast in the recorded log.
        rival.ActiveSpell(true);
        // Besides a death, 400 log entries or 1500 steps end the loop, so a change that keeps both
        // fighters alive still leaves a finite log to compare.
        h.Host.RunUntil(() => rival._State == CharState.Dead || hero._State == CharState.Dead || h.Log.Count > 400, 1500);
        // Thirty more steps let the fight run on after the death; the log therefore closes with
        // "1431 ending cap", 30 steps after 1401.
        h.Run(stepCap: 30);
        return h;
    }

    [Fact]
    public void A_seeded_fight_against_a_caster_comes_out_the_same_at_30_60_and_144_frames_per_second()
    {
        using var a = Casting(seed: 17);
        using var b = Casting(seed: 17, hz: 30);
        using var c = Casting(seed: 17, hz: 144);
        // Hit effects are dropped before comparing, so they may differ between runs. All other
        // lines must match in content and order, even within one step: at 1401 the death comes
        // before the damage that caused it.
        foreach (var h in (FightHarness[])[a, b, c])
            Assert.Equal(Golden, h.Lines.Where(l => !l.EndsWith(" effect FxHitNormal", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The poison ticks 3 a second from step 66 for good; each rain of 16 is a 10, a 5 and a 1 falling on the
    /// hero's half, some of them on the hero; the rival heals three times when 60 down; at 7 mana, less than a
    /// rain, it casts no more, and falls at 1401 (hit effects left out).
    /// </summary>
    static readonly string[] Golden =
    [
        "0 start Battle",
        "0 spell Spell_Poison Witch",
        "6 effect FxPoison",
        "66 damage 3 Magic Player",
        "100 spell Spell_FireBall Witch",
        "111 damage 10 Normal Enemy",
        "126 damage 3 Magic Player",
        "126 damage 8 Normal Player",
        "141 damage 10 Normal Enemy",
        "160 damage 10 Magic Player",
        "166 damage 5 Magic Player",
        "171 damage 12 Normal Enemy",
        "186 damage 3 Magic Player",
        "186 damage 6 Normal Player",
        "200 spell Spell_FireBall Witch",
        "201 damage 11 Normal Enemy",
        "231 damage 11 Normal Enemy",
        "246 damage 3 Magic Player",
        "246 damage 7 Normal Player",
        "260 damage 10 Magic Player",
        "261 damage 10 Normal Enemy",
        "272 damage 1 Magic Player",
        "291 damage 11 Normal Enemy",
        "300 spell Spell_FireBall Witch",
        "300 spell Spell_Heal Witch",
        "300 effect FxHeal",
        "306 damage 3 Magic Player",
        "306 damage 7 Normal Player",
        "321 damage 11 Normal Enemy",
        "351 damage 12 Normal Enemy",
        "360 damage 10 Magic Player",
        "366 damage 3 Magic Player",
        "366 damage 8 Normal Player",
        "366 damage 5 Magic Player",
        "381 damage 10 Normal Enemy",
        "400 spell Spell_FireBall Witch",
        "411 damage 10 Normal Enemy",
        "426 damage 3 Magic Player",
        "426 damage 8 Normal Player",
        "441 damage 11 Normal Enemy",
        "460 damage 10 Magic Player",
        "466 damage 5 Magic Player",
        "471 damage 11 Normal Enemy",
        "486 damage 3 Magic Player",
        "486 damage 6 Normal Player",
        "500 spell Spell_FireBall Witch",
        "501 damage 12 Normal Enemy",
        "531 damage 9 Normal Enemy",
        "546 damage 3 Magic Player",
        "546 damage 7 Normal Player",
        "560 damage 10 Magic Player",
        "561 damage 10 Normal Enemy",
        "566 damage 5 Magic Player",
        "572 damage 1 Magic Player",
        "591 damage 9 Normal Enemy",
        "600 spell Spell_FireBall Witch",
        "600 spell Spell_Heal Witch",
        "600 effect FxHeal",
        "606 damage 3 Magic Player",
        "606 damage 8 Normal Player",
        "621 damage 10 Normal Enemy",
        "651 damage 12 Normal Enemy",
        "660 damage 10 Magic Player",
        "666 damage 3 Magic Player",
        "666 damage 6 Normal Player",
        "672 damage 1 Magic Player",
        "681 damage 10 Normal Enemy",
        "700 spell Spell_FireBall Witch",
        "711 damage 12 Normal Enemy",
        "726 damage 3 Magic Player",
        "726 damage 8 Normal Player",
        "741 damage 10 Normal Enemy",
        "760 damage 10 Magic Player",
        "771 damage 10 Normal Enemy",
        "786 damage 3 Magic Player",
        "786 damage 7 Normal Player",
        "800 spell Spell_FireBall Witch",
        "801 damage 12 Normal Enemy",
        "831 damage 9 Normal Enemy",
        "846 damage 3 Magic Player",
        "846 damage 6 Normal Player",
        "860 damage 10 Magic Player",
        "861 damage 12 Normal Enemy",
        "866 damage 5 Magic Player",
        "872 damage 1 Magic Player",
        "891 damage 10 Normal Enemy",
        "900 spell Spell_FireBall Witch",
        "900 spell Spell_Heal Witch",
        "900 effect FxHeal",
        "906 damage 3 Magic Player",
        "906 damage 7 Normal Player",
        "921 damage 10 Normal Enemy",
        "951 damage 11 Normal Enemy",
        "960 damage 10 Magic Player",
        "966 damage 3 Magic Player",
        "966 damage 7 Normal Player",
        "966 damage 5 Magic Player",
        "981 damage 12 Normal Enemy",
        "1000 spell Spell_FireBall Witch",
        "1011 damage 10 Normal Enemy",
        "1026 damage 3 Magic Player",
        "1026 damage 6 Normal Player",
        "1041 damage 9 Normal Enemy",
        "1060 damage 10 Magic Player",
        "1066 damage 5 Magic Player",
        "1071 damage 9 Normal Enemy",
        "1072 damage 1 Magic Player",
        "1086 damage 3 Magic Player",
        "1086 damage 6 Normal Player",
        "1101 damage 11 Normal Enemy",
        "1131 damage 9 Normal Enemy",
        "1146 damage 3 Magic Player",
        "1146 damage 8 Normal Player",
        "1161 damage 11 Normal Enemy",
        "1191 damage 9 Normal Enemy",
        "1206 damage 3 Magic Player",
        "1206 damage 7 Normal Player",
        "1221 damage 9 Normal Enemy",
        "1251 damage 11 Normal Enemy",
        "1266 damage 3 Magic Player",
        "1266 damage 8 Normal Player",
        "1281 damage 11 Normal Enemy",
        "1311 damage 10 Normal Enemy",
        "1326 damage 3 Magic Player",
        "1326 damage 8 Normal Player",
        "1341 damage 9 Normal Enemy",
        "1371 damage 12 Normal Enemy",
        "1386 damage 3 Magic Player",
        "1386 damage 6 Normal Player",
        "1401 death Enemy Witch",
        "1401 damage 10 Normal Enemy",
        "1431 ending cap",
    ];
}
