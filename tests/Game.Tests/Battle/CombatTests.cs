/*
 * Checks the rules of a fight: who meets whom, the timing of blows, first strikes, criticals,
 * passives, defence and the limits on health. Field starts a fight with fixed figures for the
 * hero, Fighter places further characters and Passive gives one a passive skill. The tests then
 * step the host and compare health, targets and the logged numbers that Damage extracts. Fighter
 * and Passive write to the fight held by the static S, so a harness must have started one before
 * they are called. The same static state is why the class sits in the statics collection.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class CombatTests
{
    /// <summary>A character on the field with a body to meet others by; ready (Idle) unless told otherwise.</summary>
    internal static CharBase Fighter(FightHarness h, string name, string side, ActorTag tag, float x, Action<CharBase>? stats = null, bool air = false)
    {
        var node = new Node(name);
        var box = node.AddComponent<BoxTrigger>();
        box.Size = new Vector2(4, 8);
        // Half the height as offset makes the box stand on the node's point, so a body placed at
        // GroundY rests on the ground.
        box.Offset = new Vector2(0, 4);
        var ch = node.AddComponent<CharBase>();
        ch._HpMax = 100;
        ch._AtkMin = ch._AtkMax = 10;
        ch._AtkTime = 1;
        ch._Air = air;
        // Runs after the defaults, so a test's figures win, and before InitActor, so that the
        // character is set up with them. A figure changed after Fighter returns comes too late for
        // that set-up.
        stats?.Invoke(ch);
        node.SetParent(S._Play.Node);
        node.Position = new Vector2(x, BattleField.GroundY);
        ch.InitActor();
        ch.SetTag(side, tag);
        ch.Idle();
        return ch;
    }

    /// <summary>Gives <paramref name="ch"/> an owned, switched-on passive of figure <paramref name="stat"/>.</summary>
    internal static void Passive(CharBase ch, string uid, float stat, int costType = 2)
    {
        // The panel is made on first need and then reused; a second call for the same uid replaces
        // the earlier entry.
        if (S._PanelPassive is null)
            S._PanelPassive = S._Play.Node.CreateChild("Passives").AddComponent<Panel_Passive>();
        // The figure stands at index 1 of _Stat to match the lv = 1 given below; index 0 is only a
        // filler.
        S._PanelPassive._DicPassive[uid] = new PassiveItem { _Uid = uid, _Stat = [0, stat], _Cost = [1], _CostType = costType };
        ch._Passive ??= new(StringComparer.Ordinal);
        ch._Passive[uid] = new PassiveData { uid = uid, lv = 1, state = 1 };
    }

    static FightHarness Field(int seed = 5)
    {
        var h = new FightHarness(seed);
        // Set before Fight so that the hero enters with 1000 health. Equal minimum and maximum
        // attack make a plain blow exactly 10.
        h.Hero._HpMax = 1000;
        h.Hero._AtkMin = h.Hero._AtkMax = 10;
        h.Hero._AtkTime = 1;
        h.Fight(h.Level(timeLimit: 0));
        return h;
    }

    /// <summary>The numbers shown, value and type (without the side that was hit).</summary>
    static List<string> Damage(FightHarness h) =>
        h.Log.Where(e => e.Kind == "damage").Select(e => string.Join(' ', e.Detail.Split(' ').Take(2))).ToList();

    [Fact]
    public void Same_sides_never_meet_and_walkers_and_fliers_meet_only_their_own_kind()
    {
        using var h = Field();
        var hero = h.Hero;
        // All three stand within 2 of each other, so their bodies overlap and only side and kind
        // can keep the pools empty.
        var friend = Fighter(h, "Friend", ActorBase.SidePlayer, ActorTag.Sub, hero.Node.Position.X + 2);
        var bat = Fighter(h, "Bat", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 1, air: true);
        h.Host.Step(3);
        Assert.Empty(hero._EnemyPool);
        Assert.Empty(friend._EnemyPool);
        Assert.Empty(bat._EnemyPool);

        // A projectile meets fliers too.
        var bolt = Fighter(h, "Bolt", ActorBase.SidePlayer, ActorTag.Bullet, bat.Node.Position.X, stats: c => c._AtkTime = 0.01f);
        h.Host.Step(2);
        Assert.Same(bat, bolt._EnemyTarget);
        // The meeting is one-sided: the projectile targets the bat, but the bat does not take the
        // projectile for an enemy.
        Assert.DoesNotContain(bolt, bat._EnemyPool);
    }

    [Fact]
    public void A_walking_hero_deals_its_first_strike_once_and_the_enemy_goes_for_the_lead_hero()
    {
        using var h = Field();
        var hero = h.Hero;
        hero._AtkFirst = 15;
        // The first strike depends on the hero walking into the enemy, hence this check before the
        // slime is placed. One step then brings the meeting, the strike of 15 and the end of the
        // walk.
        Assert.Equal(CharState.Move, hero._State);
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 1);
        h.Host.Step();
        Assert.Equal(100 - 15, slime._Hp);
        Assert.Equal(["15 First"], Damage(h));
        Assert.False(S._Play._Walk);
        Assert.Same(slime, hero._EnemyTarget);
        Assert.Same(hero, slime._EnemyTarget);

        // A friend arriving first in the slime's reach does not draw it away from the lead.
        var friend = Fighter(h, "Friend", ActorBase.SidePlayer, ActorTag.Sub, slime.Node.Position.X);
        slime._EnemyPool.Insert(0, friend);
        // 70 steps are longer than one attack cycle at rate 1 (60 steps), so the slime has had
        // occasion to choose again with the friend first in its pool.
        h.Host.Step(70);
        Assert.Same(hero, slime._EnemyTarget);

        // Standing, no first strike.
        var second = Fighter(h, "Second", ActorBase.SideEnemy, ActorTag.Enemy, hero.Node.Position.X + 1);
        h.Host.Step();
        Assert.Equal(100, second._Hp);
    }

    [Fact]
    public void An_attack_rate_of_2_winds_up_a_quarter_second_and_strikes_every_half_second()
    {
        using var h = Field();
        h.Hero._AtkTime = 2;
        var dummy = Fighter(h, "Dummy", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1, c => { c._HpMax = 10000; c._AtkTime = 0.01f; c._AtkMin = c._AtkMax = 0; });
        h.Host.Step(126);
        // The fight's step 1 is the meeting; each hit lands a quarter second into its run of half a second.
        var hits = h.Log.Where(e => e.Kind == "damage").Select(e => e.Step).ToList();
        Assert.Equal([16, 46, 76, 106], hits.Take(4));
        // The fifth hit would fall at step 136, past the 126 run, so exactly four blows of 10 have
        // landed.
        Assert.Equal(10000 - 40, dummy._Hp);
    }

    /// <summary>
    /// The bonus is a percentage on top of the blow: 10 with 50 gives 15. With a bonus of 0 even a
    /// certain critical counts and shows as Normal.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, "15 Critical")]
    [InlineData(100f, 0f, "10 Normal")]
    public void Criticals_need_a_bonus(float chance, float bonus, string hit)
    {
        using var h = Field();
        h.Hero._AtkCritChan = chance;
        h.Hero._AtkCritDam = bonus;
        Fighter(h, "Dummy", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1, c => { c._HpMax = 10000; c._AtkMin = c._AtkMax = 0; c._AtkTime = 0.01f; });
        h.Host.RunUntil(() => Damage(h).Count > 0, 120);
        Assert.Equal(hit, Damage(h)[0]);
    }

    [Fact]
    public void Every_third_blow_of_a_spear_3_is_a_first_strike_of_the_first_strike_figure()
    {
        using var h = Field();
        h.Hero._AtkFirst = 40;
        Passive(h.Hero, "spear", 3);
        // A walking hero would open with a first strike at the meeting and upset the count; from
        // Idle, only the spear can turn a blow into "40 First".
        h.Hero._State = CharState.Idle;
        var dummy = Fighter(h, "Dummy", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1, c => { c._HpMax = 10000; c._AtkMin = c._AtkMax = 0; c._AtkTime = 0.01f; });
        // Six blows at rate 1 take about 360 steps, so 500 leaves room.
        h.Host.RunUntil(() => Damage(h).Count >= 6, 500);
        Assert.Equal(["10 Normal", "10 Normal", "40 First", "10 Normal", "10 Normal", "40 First"], Damage(h).Take(6));
    }

    [Fact]
    public void A_critical_blow_on_a_hero_with_reflect_100_comes_back_on_the_attacker_without_a_combo()
    {
        using var h = Field();
        Passive(h.Hero, "reflect", 100);
        var brute = Fighter(h, "Brute", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1,
            c => { c._AtkMin = c._AtkMax = 20; c._AtkCritChan = 100; c._AtkCritDam = 100; c._Lv = 1; });
        // The hero winds up for fifty seconds: only the reflected blow touches the brute.
        h.Hero._AtkTime = 0.01f;
        h.Host.RunUntil(() => brute._Hp < 100, 200);
        // The critical is 20 doubled by its bonus of 100, so 40. Reflect 100 sends all of it back:
        // the brute drops to 60, the hero keeps its 1000, and the returned blow adds nothing to
        // the brute's combo.
        Assert.Equal(100 - 40, brute._Hp);
        Assert.Equal(1000, h.Hero._Hp, 0.01);
        Assert.Equal(0, brute._Combo);
        Assert.Contains(h.Log, e => e.Kind == "effect" && e.Detail == "FxHitReflect");
    }

    [Fact]
    public void Combo_heal_5_heals_15_on_the_third_hit_in_a_row_and_takes_as_much_from_a_character()
    {
        using var h = Field();
        Passive(h.Hero, "comboheal", 5);
        h.Hero._HpMax = 1000;
        h.Hero.AddHp(-500);
        h.Hero._State = CharState.Idle;
        var rival = Fighter(h, "Rival", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1,
            c => { c._HpMax = 1000; c._AtkMin = c._AtkMax = 0; c._AtkTime = 0.01f; });
        h.Host.RunUntil(() => h.Hero._Combo == 3, 400);
        // Each hit heals 5 times the combo count: 5, 10, then 15, in all 30, which brings the hero
        // from 500 to 530. The rival loses the three blows of 10 and the same 30 again, ending at
        // 940.
        Assert.Equal(500 + 5 + 10 + 15, h.Hero._Hp, 0.01);
        Assert.Equal(1000 - 3 * 10 - (5 + 10 + 15), rival._Hp, 0.01);
        Assert.Contains("15 HealSmall", Damage(h));
    }

    [Fact]
    public void An_avoided_hit_shows_a_miss_and_the_heal_passive_heals_a_share_of_the_maximum()
    {
        using var h = Field();
        h.Hero._Avoid = 100;
        Passive(h.Hero, "heal", 10);
        // Starts the hero at 500 of 1000, since a heal at full health could not show in _Hp.
        h.Hero.AddHp(-500);
        h.Hero._State = CharState.Idle;
        Fighter(h, "Brute", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1);
        h.Host.RunUntil(() => Damage(h).Contains("0 Miss"), 120);
        // The passive's 10 is a percentage of the maximum, so one heal is 100, and exactly one has
        // come by the time of the first miss.
        Assert.Equal(500 + 100, h.Hero._Hp, 0.01);
        Assert.Contains("100 Heal", Damage(h));
        Assert.Contains(h.Log, e => e.Kind == "effect" && e.Detail == "FxHeal");
    }

    /// <summary>
    /// The cases follow damage * level / (level + defence): 10 * 10 / 20 = 5, and 10 * 20 / 10 = 20
    /// with a defence of -10. Where the sum is 0 or below, the damage passes unchanged, as for
    /// level 5 and defence -10.
    /// </summary>
    [Theory]
    [InlineData(10f, 10, 10f, 5f)]
    [InlineData(10f, 10, 0f, 10f)]
    [InlineData(10f, 0, 10f, 0f)]
    [InlineData(10f, 0, 0f, 10f)]
    [InlineData(10f, 10, -10f, 10f)]
    [InlineData(10f, 5, -10f, 10f)]
    [InlineData(10f, 20, -10f, 20f)]
    public void Defence_against_the_attackers_level_never_divides_by_zero(float dam, int lv, float def, float expected) =>
        Assert.Equal(expected, CharBase.Defend(dam, def, lv), 0.001);

    /// <summary>
    /// The floor of 1 applies after defence: level 0 against defence 10 leaves 0, which is raised
    /// to 1. NaN also ends as 1 and must not reach the hero's health. Rows use equal minimum and
    /// maximum defence so that no spread enters the result.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10, 0f, 0f, "1 Normal")]
    [InlineData(10f, 0, 10f, 10f, "1 Normal")]
    [InlineData(10f, 10, -10f, -10f, "10 Normal")]
    [InlineData(10f, 10, 10f, 10f, "5 Normal")]
    [InlineData(float.NaN, 10, 5f, 5f, "1 Normal")]
    public void Every_landed_hit_deals_at_least_1(float dam, int lv, float defMin, float defMax, string shown)
    {
        using var h = Field();
        h.Hero._DefMin = defMin;
        h.Hero._DefMax = defMax;
        Assert.True(h.Hero.Damage(dam, lv, DamageType.Normal));
        Assert.Equal(shown, Damage(h)[^1]);
        Assert.False(float.IsNaN(h.Hero._Hp));
    }

    [Fact]
    public void Hits_on_the_dead_the_unready_and_the_invincible_are_ignored_and_health_never_goes_below_0_by_AddHp()
    {
        using var h = Field();
        h.Hero._invincible = true;
        // Damage returns false when a hit is ignored, here for the invincible flag and then for
        // the Init state.
        Assert.False(h.Hero.Damage(50, 1, DamageType.Normal));
        h.Hero._invincible = false;
        h.Hero._State = CharState.Init;
        Assert.False(h.Hero.Damage(50, 1, DamageType.Normal));
        h.Hero._State = CharState.Idle;
        h.Hero.AddHp(-1_000_000);
        Assert.Equal(0, h.Hero._Hp);
        // AddHp stops at 0 but does not kill: the state stays as it was, even with no health left.
        Assert.NotEqual(CharState.Dead, h.Hero._State);
    }
}
