/*
 * Checks how strong the monster pet is, how fast it strikes and where it flies.
 * `Strength_follows…` and `Level_0…` call `Init` directly and read the resulting figures, while
 * the strike tests go through the helper `Fight`. That helper sets up a duel nobody can lose
 * quickly, runs it for twenty seconds and returns the harness with the step number of each "pet"
 * entry in the log. The caller then owns that harness and disposes it through `using var _ = h`.
 */
using Brushblade.Game.Battle;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The monster pet: its strength and pace from level, copies and passive; it follows, strikes and returns.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MonPetTests
{
    [Theory]
    [InlineData(180, 1, 0, 1000f, 1500f, 1f)]
    [InlineData(180, 51, 0, 1000f, 1500f, 0.5f)]
    [InlineData(180, 300, 0, 1000f, 1500f, 0.5f)]
    [InlineData(180, 26, 0, 1000f, 1500f, 0.75f)]
    [InlineData(90, 1, 0, 299.96f, 449.95f, 1f)]
    [InlineData(1, 0, 0, 10.0377f, 15.0566f, 1f)]
    [InlineData(180, 1, 20, 1200f, 1800f, 1f)]
    [InlineData(180, 51, 20, 1200f, 1800f, 0.5f)]
    public void Strength_follows_the_level_and_pace_the_copies_owned(int lv, int qty, int passive, float min, float max, float interval)
    {
        using var h = new FightHarness(1);
        // The passive has to be in place before `Init`, which works out the figures. In the rows,
        // 20 lifts 1000–1500 to 1200–1800 and leaves the interval alone. The interval drops by
        // 0.01 for each copy after the first and stops at 0.5: 26 copies give 1 - 0.25 = 0.75.
        if (passive > 0)
            DashRun.GivePassive(h.Hero, "petatkspd", passive);
        var pet = h.Play._MonPet!;

        pet.Init(lv, qty, h.Hero);

        Assert.Equal(min, pet._AtkMin, 0.01f);
        Assert.Equal(max, pet._AtkMax, 0.01f);
        Assert.Equal(interval, pet._AtkSpd, 4);
        Assert.Equal(2 - interval, pet._AtkTime, 4);
        Assert.Same(pet, h.Hero._MonPet);
        Assert.True(pet._Sprite.Enabled);
        Assert.True(pet.IsRunning);
    }

    [Fact]
    public void Level_0_hides_the_pet_and_stops_it()
    {
        using var h = new FightHarness(1);
        var pet = h.Play._MonPet!;
        pet.Init(40, 1, h.Hero);
        pet.Init(0, 1, h.Hero);

        Assert.False(pet._Sprite.Enabled);
        Assert.False(pet.IsRunning);
        // At level 0 even an explicit request to show the pet must leave its picture off.
        pet.SetVisible(true);
        Assert.False(pet._Sprite.Enabled);
    }

    /// <summary>The hero against a monster that does not fall: the pet strikes at its pace, whatever the readyings.</summary>
    static (FightHarness H, List<long> Strikes) Fight(int qty, int inits)
    {
        var h = new FightHarness(3);
        var hero = h.Hero;
        (hero._HpMax, hero._Hp, hero._AtkMin, hero._AtkMax, hero._AtkTime) = (1_000_000, 1_000_000, 1, 1, 1);
        h.Fight(h.Level(timeLimit: 0));
        for (int i = 0; i < inits; i++)
            h.Play._MonPet!.Init(60, qty, hero);
        var mgr = h.Play._MonMgr!;
        var mon = mgr.GetNormalMon(mgr._NamedGrp!, 2, false).GetComponent<EnemyBase>()!;
        // Huge health and zero damage keep the monster standing, so the hero's target lasts
        // through the measured twenty seconds.
        mon._HpMax = 10_000_000;
        mon._AtkMin = mon._AtkMax = 0;
        mon.Node.SetActive(true);
        mon.ActiveSpell(true);
        h.Host.RunUntil(() => hero._State == CharState.Attack, 2000);
        h.Host.Step(60 * 20);
        var strikes = h.Log.Where(e => e.Kind == "pet").Select(e => e.Step).ToList();
        return (h, strikes);
    }

    [Theory]
    [InlineData(1, 1, 1.0)]
    [InlineData(1, 12, 1.0)]
    [InlineData(51, 1, 0.5)]
    public void While_the_hero_attacks_the_pet_strikes_every_interval_and_readying_again_adds_no_second_routine(int qty, int inits, double interval)
    {
        var (h, strikes) = Fight(qty, inits);
        using var _ = h;
        // Without enough strikes the gap check below could pass on an empty list.
        Assert.True(strikes.Count >= 10, $"only {strikes.Count} strikes");
        var gaps = strikes.Zip(strikes.Skip(1), (a, b) => b - a).ToList();
        // Every gap is the interval (one step of slack for where a wait ends).
        Assert.All(gaps, g => Assert.InRange(g, (long)(interval * 60), (long)(interval * 60) + 1));
    }

    [Fact]
    public void The_pet_flies_to_its_target_and_back_and_stops_striking_when_the_hero_has_no_target()
    {
        var (h, strikes) = Fight(1, 1);
        using var _ = h;
        var pet = h.Play._MonPet!;
        var mon = (EnemyBase)h.Hero._EnemyTarget!;
        // Mid-flight the picture is out towards the monster; a quarter interval later it is back.
        h.Host.RunUntil(() => pet._Sprite.Node.LocalPosition.X > 1, 120);
        // Forty steps are two thirds of the one-second interval, so the check falls before the
        // next flight.
        h.Host.Step(40);
        Assert.Equal(0, pet._Sprite.Node.LocalPosition.X, 3);
        // The pet keeps to its anchor beside the hero.
        Assert.InRange(Math.Abs(pet.Node.Position.X - h.Hero._PosMonPet!.Position.X), 0, 0.5);

        mon.Remove();
        // Half a second lets a strike already under way land before the count is taken.
        h.Host.Step(30);
        int before = h.Log.Count(e => e.Kind == "pet");
        h.Host.Step(60 * 5);
        Assert.Equal(before, h.Log.Count(e => e.Kind == "pet"));
        Assert.True(pet.IsRunning);
    }
}
