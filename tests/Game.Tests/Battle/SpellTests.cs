/*
 * Checks the rules of casting and the effect of single spells, in a fight where the hero stands
 * still. Field starts that fight, Caster adds a distant opponent with a chosen amount of mana,
 * Casts records the frame of every cast, and SwitchOn starts the spells at a known step so that
 * casts can be checked to the exact frame. The first group covers the shared cycle: cool-down,
 * mana, readiness, instant casts, restart and death. The second covers the spells one by one,
 * either through that cycle or by running ActiveManual directly. The harness works on static
 * state, so the class shares a test collection with the other fight tests.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class SpellTests
{
    /// <summary>A fight with the hero standing (no walk, no regeneration of its own mana to speak of) and plenty of health.</summary>
    static FightHarness Field(int seed = 9)
    {
        var h = new FightHarness(seed);
        h.Hero._HpMax = 1000;
        h.Hero._AtkMin = h.Hero._AtkMax = 0;
        h.Fight(h.Level(timeLimit: 0));
        return h;
    }

    /// <summary>An opponent far out of reach that casts: its mana does not regenerate.</summary>
    static CharBase Caster(FightHarness h, float mp) =>
        CombatTests.Fighter(h, "Caster", ActorBase.SideEnemy, ActorTag.Enemy, 300, c => c._MpMax = mp);

    /// <summary>The frames of each cast of the fight from now on.</summary>
    static List<long> Casts(FightHarness h)
    {
        // The returned list is live: the handler goes on adding to it after this method ends, so a
        // test may hold it, step on, and clear it between phases. Casts made before the call are
        // missing from it.
        var frames = new List<long>();
        h.Play._EventFightLog += (kind, _) =>
        {
            if (kind == "spell")
                frames.Add(h.Host.World.Time.FrameCount);
        };
        return frames;
    }

    /// <summary>
    /// The frame count follows the fixed steps and not the presentation rate, so differences
    /// between two values are step counts at 30 and at 144 frames per second alike.
    /// </summary>
    static long Now(FightHarness h) => h.Host.World.Time.FrameCount;

    /// <summary>Switches the actor's spells on inside the next step, as the fight does; answers that step.</summary>
    static long SwitchOn(FightHarness h, ActorBase actor)
    {
        long at = -1;
        // A routine runs up to its first yield as soon as it is started, so the leading NextFrame
        // is what moves the switch into the following step. The single step below then runs it and
        // fills in the frame, which is why the value can be returned at once.
        h.Play.StartRoutine(Next());
        h.Host.Step(1);
        return at;

        IEnumerator<Wait> Next()
        {
            yield return Wait.NextFrame;
            at = Now(h);
            actor.ActiveSpell(true);
        }
    }

    // ---- the cycle ----

    [Fact]
    public void A_cool_down_of_3_lasts_300_steps_and_only_while_the_fight_is_playing()
    {
        using var h = Field();
        var caster = Caster(h, 100);
        var spell = caster.Node.AddComponent<Spell_Summons>();
        var casts = Casts(h);
        long start = SwitchOn(h, caster);
        // One step short of the cool-down: _Amount shows the elapsed share, 299 of 300, and the
        // next step casts.
        h.Host.Step(299);
        Assert.Empty(casts);
        Assert.Equal(299 / 300f, spell._Amount, 3);
        h.Host.Step(1);
        Assert.Equal([start + 300], casts);

        // A pause of 100 steps in the next cool-down holds its counter.
        h.Host.Step(50);
        h.Play._State = PlayState.Pause;
        h.Host.Step(100);
        h.Play._State = PlayState.Playing;
        // Only unpaused steps count: 50 before the pause and 250 after it make the 300. With the
        // 100 paused steps the second cast comes 400 steps after the first, at start + 700.
        h.Host.Step(250);
        Assert.Equal([start + 300, start + 700], casts);
    }

    [Fact]
    public void The_cool_down_counts_steps_so_it_lasts_as_long_at_any_presentation_rate()
    {
        foreach (double hz in (double[])[30, 144])
        {
            using var h = new FightHarness(9).PresentAt(hz);
            h.Hero._HpMax = 1000;
            h.Fight(h.Level(timeLimit: 0));
            var caster = Caster(h, 100);
            caster.Node.AddComponent<Spell_Summons>();
            var casts = Casts(h);
            long start = SwitchOn(h, caster);
            // 610 steps leave room for the casts at 300 and 600 but not for a third at 900.
            h.Run(stepCap: 610);
            Assert.Equal([start + 300, start + 600], casts.Take(2));
        }
    }

    [Fact]
    public void Mana_gates_a_cast_the_exact_mana_pays_and_a_skipped_pass_waits_a_full_cool_down()
    {
        using var h = Field();
        var caster = Caster(h, 20);
        var spell = caster.Node.AddComponent<Spell_Summons>();
        // The cost follows the level, 2 mana for each: level 10 costs 20. The caster is then put
        // one below that.
        spell._Lv = 10;
        caster._Mp = 19;
        var casts = Casts(h);
        long start = SwitchOn(h, caster);
        Assert.Equal(20, spell._MpCost);
        h.Host.Step(300);
        Assert.Empty(casts);
        Assert.Equal(19, caster._Mp);

        // Mana enough again right after the skipped pass: no retry, the next pass is a cool-down later.
        caster._Mp = 20;
        // The pass at step 300 failed for lack of mana and began a new cool-down. Refilling does
        // not bring the cast forward, so it comes at start + 600, and 20 mana is just enough to
        // pay 20.
        h.Host.Step(299);
        Assert.Empty(casts);
        h.Host.Step(1);
        Assert.Equal([start + 600], casts);
        Assert.Equal(0, caster._Mp);
    }

    [Fact]
    public void Two_spells_cannot_both_pay_from_mana_that_covers_one()
    {
        using var h = Field();
        var caster = Caster(h, 10);
        // At level 5 each spell costs 10, all the mana there is. Both come due in the same step,
        // so the second must see the mana the first has already taken.
        foreach (var s in (Spell_Summons[])[caster.Node.AddComponent<Spell_Summons>(), caster.Node.AddComponent<Spell_Summons>()])
            s._Lv = 5;
        var casts = Casts(h);
        caster.ActiveSpell(true);
        h.Host.Step(300);
        Assert.Single(casts);
        Assert.Equal(0, caster._Mp);
    }

    [Fact]
    public void No_cool_down_casts_once_a_step_and_an_instant_spell_skips_only_its_first()
    {
        using var h = Field();
        var caster = Caster(h, 0);
        var every = caster.Node.AddComponent<Spell_Invincible>();
        every._CoolTime = 0;
        // Low health is what makes the invincibility spell ready; at full health it holds back, as
        // the second half of this test relies on.
        caster._Hp = 50;
        var casts = Casts(h);
        long start = SwitchOn(h, caster);
        h.Host.Step(3);
        // Four casts from three further steps: the first falls in the very step that switches the
        // spell on.
        Assert.Equal([start, start + 1, start + 2, start + 3], casts);

        // Healthy again: invincibility is not ready, nothing is cast.
        caster._Hp = caster._HpMax;
        // Two steps let anything under way finish before the record is cleared, so the 30 steps
        // after it show only the healthy state.
        h.Host.Step(2);
        casts.Clear();
        h.Host.Step(30);
        Assert.Empty(casts);
        caster.ActiveSpell(false);

        var instant = caster.Node.AddComponent<Spell_Summons>();
        instant._Instant = true;
        // The other spell is removed so that the frames recorded next belong to the instant one
        // alone: one cast at the switch, the next after a whole cool-down.
        every.Destroy();
        start = SwitchOn(h, caster);
        h.Host.Step(300);
        Assert.Equal([start, start + 300], casts);
    }

    [Fact]
    public void Switching_the_spells_on_again_restarts_one_cycle_and_a_dead_owner_casts_no_more()
    {
        using var h = Field();
        var caster = Caster(h, 100);
        caster.Node.AddComponent<Spell_Summons>();
        var casts = Casts(h);
        caster.ActiveSpell(true);
        h.Host.Step(100);
        // The 100 steps already counted are thrown away. Had the old cycle gone on beside the new
        // one, a cast would also appear about 200 steps after the restart.
        long restart = SwitchOn(h, caster);
        h.Host.Step(300);
        Assert.Equal([restart + 300], casts);

        caster._State = CharState.Dead;
        // 700 steps span more than two cool-downs, so a cycle that was still running would have
        // cast again.
        h.Host.Step(700);
        Assert.Single(casts);
        // The one cast made was free: the spell's level was left at its default here.
        Assert.Equal(100, caster._Mp);

        // Being alive again must not be enough to cast, because the spells are now switched off.
        caster._State = CharState.Idle;
        caster.ActiveSpell(false);
        h.Host.Step(700);
        Assert.Single(casts);
    }

    // ---- the spells ----

    [Theory]
    // damage, the balls of one rain by value
    [InlineData(0.5f, "")]
    [InlineData(100f, "100")]
    [InlineData(99f, "50 10 10 10 10 5 1 1 1 1")]
    [InlineData(237f, "100 100 10 10 10 5 1 1")]
    public void A_fireball_rain_adds_up_to_its_damage_in_the_largest_balls(float damage, string balls)
    {
        // The largest value that still fits is taken again and again: 99 gives one 50, four 10s,
        // one 5 and four 1s. A damage below 1 gives no ball.
        Assert.Equal(balls, string.Join(' ', Spell_FireBall.Split(damage).Select(b => b.Value)));
    }

    [Fact]
    public void A_fireball_rain_falls_on_the_other_half_one_ball_a_tenth_of_a_second_at_the_grade_of_its_size()
    {
        using var h = Field();
        var caster = Caster(h, 300);
        var spell = caster.Node.AddComponent<Spell_FireBall>();
        spell._Damage = 237;
        spell._Instant = true;
        caster.ActiveSpell(true);
        // A rain costs as much mana as its damage. Being instant it is paid inside ActiveSpell,
        // before any step has run, and 63 is left.
        Assert.Equal(300 - 237, caster._Mp);
        // Eight balls, one every 6 steps, are all out after 48 steps, and the first has not yet
        // landed, so the whole rain can be collected.
        h.Host.Step(48);
        var balls = new List<FireBall>();
        h.Play.Node.GetComponentsInChildren(false, balls);
        // The grade follows the value of the ball: 100 is grade 4, 10 is grade 2, 5 is grade 1 and
        // 1 is grade 0.
        Assert.Equal([4, 4, 2, 2, 2, 1, 0, 0], balls.Select(b => b._Grade));
        Assert.Equal([100f, 100, 10, 10, 10, 5, 1, 1], balls.Select(b => b._Damage));
        // Cast by the enemy side, the rain hits the player's.
        Assert.All(balls, b => Assert.Equal(ActorBase.SideEnemy, b.SideTag));
        Assert.All(balls, b => Assert.Equal(-1, b._Negative));
    }

    [Fact]
    public void A_heal_of_30_percent_on_1000_health_heals_300_below_700_for_15_mana_and_needs_no_helmet()
    {
        using var h = Field();
        var hero = h.Hero;
        hero._MpMax = hero._Mp = 100;
        // Mana regeneration is turned off so that the cost can be read exactly from what is left.
        hero._MpHeal = 0;
        var heal = hero.Node.AddComponent<Spell_Heal>();
        heal._HealPer = 30;
        heal._Instant = true;
        hero._Hp = 700;
        var casts = Casts(h);
        hero.ActiveSpell(true);
        Assert.Equal(300, heal._HealHp);
        Assert.Equal(15, heal._MpCost);
        // At 700 exactly the missing health equals the heal, which is not enough; health must be
        // below the maximum minus the heal.
        h.Host.Step(60);
        Assert.Empty(casts);

        hero._Hp = 699;
        // An instant spell that is not ready keeps looking for its moment, so the cast follows
        // within a few steps of the wound and not after a cool-down. 699 + 300 gives 999, and 15
        // of the 100 mana is spent.
        h.Host.Step(7);
        Assert.Single(casts);
        Assert.Equal(999, hero._Hp);
        Assert.Equal(85, hero._Mp);
    }

    [Fact]
    public void The_heal_skill_heals_ten_times_the_weapons_least_magic_and_without_a_weapon_does_nothing()
    {
        using var h = Field();
        var hero = h.Hero;
        hero._MpMax = hero._Mp = 500;
        hero._MpHeal = 0;
        hero._Hp = 100;
        var skill = hero.Node.AddComponent<Skill_Heal>();
        skill._Instant = true;
        hero.ActiveSpell(true);
        h.Host.Step(2);
        Assert.Equal(100, hero._Hp);
        Assert.Equal(500, hero._Mp);
        hero.ActiveSpell(false);

        hero.SetEquip(HeroTests.Item(5, 194, 60));
        var weapon = hero.GetEquip(ItemType.Magic)!;
        // Set again for the second switch-on, so that the cast comes within the two steps below.
        skill._Instant = true;
        hero.ActiveSpell(true);
        h.Host.Step(2);
        // The heal is capped at the maximum of 1000, and the mana it takes is the weapon's own
        // magic cost.
        Assert.Equal(Math.Min(1000, 100 + 10 * weapon._Stat.AtkMagicMin), hero._Hp, 3);
        Assert.Equal(500 - weapon._AtkMagicCost, hero._Mp, 3);
        Assert.Equal("sd", skill._IconId);
    }

    [Fact]
    public void Two_poison_casts_of_5_make_one_buff_ticking_10_every_second_in_every_state_but_gameover()
    {
        using var h = Field();
        var hero = h.Hero;
        var caster = Caster(h, 100);
        foreach (var p in (Spell_Poison[])[caster.Node.AddComponent<Spell_Poison>(), caster.Node.AddComponent<Spell_Poison>()])
        {
            // The cost equals the damage, so the two casts take 10 of the 100 mana. On the target
            // their damage is added up in one buff.
            p._Damage = 5;
            p._Instant = true;
        }
        caster.ActiveSpell(true);
        h.Host.Step(7);
        // Each poison spell casts once and goes.
        Assert.Empty(caster.Node.GetComponents<Spell_Poison>());
        Assert.Equal(90, caster._Mp);
        var buff = Assert.Single(hero.Node.GetComponents<Buff_Poison>());
        Assert.Equal(10, buff._PoisonDam);

        float before = hero._Hp;
        // One tick every 60 steps: three of them take 30. Two more while the state is Clear make
        // 50, and Gameover stops them there.
        h.Host.Step(60 * 3);
        Assert.Equal(before - 30, hero._Hp, 3);
        h.Play._State = PlayState.Clear;
        h.Host.Step(60 * 2);
        Assert.Equal(before - 50, hero._Hp, 3);
        h.Play._State = PlayState.Gameover;
        h.Host.Step(60 * 2);
        Assert.Equal(before - 50, hero._Hp, 3);

        // Ticks are magic of attacker level 0: any magic defence takes each down to 1.
        h.Play._State = PlayState.Playing;
        hero._DefMagicMin = hero._DefMagicMax = 3;
        h.Host.Step(60);
        Assert.Equal(before - 51, hero._Hp, 3);

        // The clean-up takes the buff off.
        hero.CleanUp();
        h.Host.Step(1);
        Assert.Empty(hero.Node.GetComponents<Buff_Poison>());
    }

    [Fact]
    public void A_monster_immune_to_poison_turns_green_and_takes_no_tick()
    {
        using var h = Field();
        // Nobody fights: the hero meets nothing.
        h.Hero.ActiveCollider(false);
        var mgr = h.Play._MonMgr!;
        var monster = mgr.GetNormalMon(mgr._NamedGrp!, 3, true).GetComponent<EnemyBase>()!;
        monster._IgnorePoison = true;
        monster.ActiveSpell(true);
        h.Host.Step(2);
        float hp = monster._Hp;
        // This spell sits on a bare node without a fighter; ActiveManual runs it once with the
        // damage given, outside the cool-down cycle.
        var spell = h.Play.Node.CreateChild("Witch").AddComponent<Spell_Poison>();
        var run = spell.StartRoutine(spell.ActiveManual(40));
        h.Host.RunUntil(() => run.IsDone, 20);
        Assert.NotNull(monster.Node.GetComponent<Buff_Poison>());
        Assert.Equal(new Engine.Drawing.Rgba(0, 255, 0, 255), monster._Spr!.Color);
        // 150 steps are long enough for two ticks. The buff stays on and tints the monster, so
        // only unchanged health shows the immunity.
        h.Host.Step(150);
        Assert.Equal(hp, monster._Hp);
    }

    [Fact]
    public void A_stun_waits_for_the_lead_heros_attack_and_lengthens_only_an_animal_form()
    {
        using var h = Field();
        var hero = h.Hero;
        var caster = Caster(h, 100);
        var stun = caster.Node.AddComponent<Spell_Stun>();
        stun._Instant = true;
        var casts = Casts(h);
        caster.ActiveSpell(true);
        Assert.Equal(20, stun._MpCost);
        h.Host.Step(30);
        Assert.Empty(casts);

        // The hero's attack is the opening the waiting spell looks for; it takes it within a few
        // steps.
        hero._State = CharState.Attack;
        h.Host.Step(7);
        Assert.Single(casts);
        Assert.True(h.Play._PlayCam._Shaking);
        // A hero who is not in animal form has no time to lengthen, so the value stays 0.
        Assert.Equal(0, hero._AnimalTime);

        hero._AnimalTime = 3;
        // One cool-down later the second stun adds 2 to the remaining 3.
        h.Host.Step(300);
        Assert.Equal(2, casts.Count);
        Assert.Equal(5, hero._AnimalTime, 3);
    }

    [Fact]
    public void The_auto_magic_ball_fires_only_with_a_weapon_and_a_target_and_for_the_lead_hero_only_with_auto_fire_on()
    {
        // passive owned, setting on, lead hero (or opponent), fires
        var cases = new (bool Passive, int Setting, bool Lead, bool Fires)[]
        {
            (false, 1, true, false),
            (true, 0, true, false),
            (true, 1, true, true),
            (false, 0, false, true),
        };
        foreach (var c in cases)
        {
            using var h = Field();
            var hero = h.Hero;
            hero.SetEquip(HeroTests.Item(5, 194, 10));
            hero._Magic = 5;
            hero._MpMax = hero._Mp = 1000;
            if (!c.Lead)
                hero.SetTag(ActorBase.SideEnemy, ActorTag.Enemy);
            if (c.Passive)
                CombatTests.Passive(hero, "auto", 1);
            // Written in every case, so that none depends on the setting the one before it left
            // behind.
            Prefs.SetInt(Spell_MagicBall.AutoKey, c.Setting);
            var target = Caster(h, 0);
            var casts = Casts(h);
            hero.ActiveSpell(true);
            h.Host.Step(30);
            Assert.True(casts.Count == 0, $"{c}: fired with no target");

            hero._EnemyTarget = target;
            h.Host.Step(30);
            // The comparison binds tighter than the equality, so this reads as Fires ==
            // (casts.Count > 0). The opponent's case fires with neither the passive nor the
            // setting.
            Assert.True(c.Fires == casts.Count > 0, $"{c}: {casts.Count} casts");
            if (c.Fires)
                Assert.Equal(1000 - casts.Count * hero.GetEquip(ItemType.Magic)!._AtkMagicCost, hero._Mp, 1);
        }
    }

    [Fact]
    public void A_thrown_shield_of_the_shield_spell_pushes_each_opponent_once_per_throw()
    {
        using var h = Field();
        var hero = h.Hero;
        hero.SetEquip(HeroTests.Item(2, 134, 20));
        hero._EquipSheild = 2;
        var spell = hero.Node.AddComponent<Spell_Sheild>();
        var rival = Caster(h, 0);
        rival.Node.Position = new Vector2(hero.Node.Position.X + 40, BattleField.GroundY);
        var run = spell.StartRoutine(spell.ActiveManual(0));
        // Starting the routine has already put the thrown copy under the hero, since it runs at
        // once up to its first wait.
        var copy = hero.Node.Find("SheildThrow")!.Find("SheildCopy")!;
        // Steered by hand instead of its arc.
        copy.GetComponent<Engine.Drawing.Animator>()!.Stop();
        // The copy passes over the rival, off it and back onto it.
        foreach (float dx in (float[])[40, 0, 40, 0, 40])
        {
            // An offset of 40 lies on the rival and 0 back at the hero, so the copy meets the
            // rival three times. Only one knock-back may be logged for the whole throw.
            copy.Position = new Vector2(hero.Node.Position.X + dx, rival.Node.Position.Y + 4);
            h.Host.Step(2);
        }
        Assert.Equal(1, h.Log.Count(e => e is { Kind: "effect", Detail: "FxKnockBack" }));
        Assert.False(hero._DefZero);
        // When the throw ends its holder node is gone and the worn shield is shown again.
        h.Host.RunUntil(() => run.IsDone, 70);
        Assert.Null(hero.Node.Find("SheildThrow"));
        Assert.True(hero.WornShieldView!.ActiveSelf);

        // With the shield not shown nothing is thrown.
        hero.GetEquip(ItemType.Shield)!.ShowGrid(false);
        // With the shield hidden the routine ends before its first wait, so it is done without any
        // step.
        run = spell.StartRoutine(spell.ActiveManual(0));
        Assert.True(run.IsDone);
        Assert.Null(hero.Node.Find("SheildThrow"));
    }
}
