/*
 * Checks a fighter's special states (knock-back, animal form, bolt, death, pooling) and the health
 * gauges by running a whole fight in FightHarness. A test builds the field, adds fighters through
 * CombatTests.Fighter, triggers an effect, advances time with h.Host.Step and then reads the state
 * or the log. Time is counted in steps, 60 to a second, so the step counts are chosen to fall just
 * short of a deadline or just past it. The fight is reached through the static S, so both classes
 * join one xUnit collection, whose tests run one after another.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using static Brushblade.Game.Tests.Fight.CombatTests;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class ActorFormTests
{
    static FightHarness Field(int seed = 5)
    {
        var h = new FightHarness(seed);
        h.Hero._HpMax = 1000;
        // Equal minimum and maximum take the spread out of the hero's damage, so tests can expect
        // exact numbers.
        h.Hero._AtkMin = h.Hero._AtkMax = 10;
        h.Fight(h.Level(timeLimit: 0));
        return h;
    }

    [Fact]
    public void A_knock_back_arcs_over_its_distance_in_0_3_s_and_lands_walking()
    {
        using var h = Field();
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, 20);
        var start = slime.Node.Position;
        slime.KnockBack(6);
        // 0.3 s is 18 steps: 9 steps reach the middle of the arc, and 19 in all leave one to spare
        // for the landing.
        h.Host.Step(9);
        Assert.True(slime.Node.Position.Y > start.Y, "the path rises in the middle");
        h.Host.Step(10);
        Assert.Equal(start + new Vector2(6, 0), slime.Node.Position);
        Assert.Equal(CharState.Move, slime._State);
        Assert.Contains(h.Log, e => e.Detail == "FxKnockBack");
    }

    [Fact]
    public void The_animal_form_locks_input_for_its_time_and_never_frees_a_lock_held_for_another_reason()
    {
        using var h = Field();
        var hero = h.Hero;
        var input = S._Main._Input;
        // Locks are held per reason. The boss's hold is taken first, so the end of the form must
        // release AnimalLock alone and _Lock must stay true until the last reason is gone.
        input.Lock("boss");
        hero.ActiveAnimal(1);
        h.Host.Step(10);
        Assert.True(hero._AnimalState);
        Assert.True(input.IsLockedBy(ActorBase.AnimalLock));

        // The walk holds while the lead is an animal.
        float at = S._Play._DisNow;
        h.Host.Step(10);
        Assert.Equal(at, S._Play._DisNow);

        // A second form meanwhile neither restarts nor lengthens it.
        hero.ActiveAnimal(3);
        // The 1 s form has used 20 of its 60 steps. Had the second call set it to 3 s, it would
        // need some 180 more, well past the limit of 90.
        h.Host.RunUntil(() => !hero._AnimalState, 90);
        Assert.False(input.IsLockedBy(ActorBase.AnimalLock));
        Assert.True(input._Lock, "the boss's hold outlives the form");
        input.Unlock("boss");
        Assert.False(input._Lock);
        Assert.Equal(BattleField.GroundY, hero.Node.Position.Y, 0.01);
    }

    [Fact]
    public void The_lock_goes_when_the_form_ends_early_or_the_hero_dies()
    {
        using var h = Field();
        var hero = h.Hero;
        hero.ActiveAnimal(5);
        h.Host.Step(15);
        Assert.True(S._Main._Input._Lock);
        // Clearing the time left ends the form at once instead of after 5 s (300 steps), and the
        // lock must go with it.
        hero._AnimalTime = 0;
        h.Host.Step(10);
        Assert.False(S._Main._Input._Lock);

        hero.ActiveAnimal(5);
        h.Host.Step(15);
        // The blow is ten times the hero's 1000 health, so it dies with most of the form's time
        // still to run.
        hero.DamagePlane(10_000);
        h.Host.Step(10);
        Assert.False(S._Main._Input._Lock);
    }

    /// <summary>
    /// _DefPer is tried at both ends: 100 keeps the form off, 0 lets it through. The 12 steps give
    /// the form time to take hold before the check.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(0f, true)]
    public void Resisting_the_form(float defPer, bool takes)
    {
        using var h = Field();
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, 20, c => c._DefPer = defPer);
        slime.ActiveAnimal(2);
        h.Host.Step(12);
        Assert.Equal(takes, slime._AnimalState);
    }

    [Fact]
    public void A_bolt_strikes_only_an_animal_half_a_second_later()
    {
        using var h = Field();
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, 20, c => c._DefPer = 0);
        // 40 steps outlast the bolt's delay of 0.5 s (30 steps), so full health here means that it
        // spared a non-animal, not that it is still on its way.
        slime.StartRoutine(slime.ActiveBolt(30, 1, 0.5f));
        h.Host.Step(40);
        Assert.Equal(100, slime._Hp);

        slime.ActiveAnimal(3);
        h.Host.Step(12);
        slime.StartRoutine(slime.ActiveBolt(30, 1, 0.5f));
        // Brackets the deadline at step 30: nothing after 29 steps, and 100 - 30 = 70 after 31.
        h.Host.Step(29);
        Assert.Equal(100, slime._Hp);
        h.Host.Step(2);
        Assert.Equal(70, slime._Hp);
        Assert.Contains(h.Log, e => e.Kind == "damage" && e.Detail == "30 Bolt Enemy");
        Assert.Contains(h.Log, e => e.Detail == "FxBoltHit");
    }

    [Fact]
    public void A_dead_lead_hero_leaves_the_party_whichever_place_it_has_and_the_last_one_loses_the_fight()
    {
        using var h = Field();
        var friend = Fighter(h, "Friend", ActorBase.SidePlayer, ActorTag.Sub, h.Hero.Node.Position.X - 5);
        // With the friend in the party list the lead's death leaves the fight Playing; it is lost
        // only when this list has no one left.
        S._Play._PlayChar.Add(friend);
        h.Hero.DamagePlane(10_000);
        h.Host.Step(2);
        Assert.Equal(CharState.Dead, h.Hero._State);
        Assert.Equal([friend], S._Play._PlayChar);
        Assert.Equal(PlayState.Playing, S._Play._State);

        friend.DamagePlane(10_000);
        h.Host.Step(2);
        Assert.Equal(PlayState.Gameover, S._Play._State);
        Assert.Contains(h.Log, e => e.Kind == "death" && e.Detail.StartsWith("Sub", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pooled_monster_that_goes_back_to_the_pool_leaves_the_heros_reach()
    {
        using var h = Field();
        var pool = h.Host.World.Pool;
        var template = new Node("Slime");
        // This box has no offset, unlike Fighter's, so the node itself is placed 4 higher below to
        // bring the body level with the hero's.
        template.AddComponent<BoxTrigger>().Size = new Vector2(4, 8);
        var t = template.AddComponent<CharBase>();
        t._HpMax = 100;
        pool.Register("TestSlime", template);

        var node = pool.Spawn("TestSlime", S._Play.Node);
        node.Position = h.Hero.Node.Position + new Vector2(1, 4);
        var slime = node.GetComponent<CharBase>()!;
        slime.InitActor();
        slime.SetTag(ActorBase.SideEnemy, ActorTag.Enemy);
        slime.Idle();
        h.Host.Step(2);
        Assert.Contains(slime, h.Hero._EnemyPool);

        pool.Despawn(node);
        h.Host.Step(2);
        Assert.DoesNotContain(slime, h.Hero._EnemyPool);
        Assert.Null(h.Hero._EnemyTarget);
    }

    /// <summary>
    /// The two sides differ on purpose: the hero forgets a monster that moves out of reach, while
    /// the monster keeps the hero. Attack rates of 0.01 make a cycle last 100 s, so no ordinary
    /// blow disturbs the four steps.
    /// </summary>
    [Fact]
    public void A_hero_leaving_a_monsters_reach_stays_in_its_pool_and_a_monster_leaving_the_heros_does_not()
    {
        using var h = Field();
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1, c => c._AtkTime = 0.01f);
        h.Hero._AtkTime = 0.01f;
        h.Host.Step(2);
        slime.Node.Position += new Vector2(40, 0);
        h.Host.Step(2);
        Assert.DoesNotContain(slime, h.Hero._EnemyPool);
        Assert.Contains(h.Hero, slime._EnemyPool);
    }
}

[Collection(StaticsCollection.Name)]
public sealed class GaugeTests
{
    [Fact]
    public void The_lead_takes_the_players_gauge_an_enemy_the_enemys_and_death_hides_it()
    {
        using var h = new FightHarness(1);
        var play = S._PanelPlay;
        h.Fight(h.Level(timeLimit: 0));
        Assert.Same(play._UiPlayer, h.Hero._CharUI);

        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, 30);
        Assert.Same(play._UiEnemy, slime._CharUI);
        var friend = Fighter(h, "Friend", ActorBase.SidePlayer, ActorTag.Sub, -40);
        Assert.Null(friend._CharUI);

        // The gauge is shown by hand first, so that its being hidden afterwards can only come from
        // the death.
        play._UiEnemy.SetVisible(true);
        slime.DamagePlane(1000);
        h.Host.Step(2);
        Assert.False(play._UiEnemy._Visible);
    }
}
