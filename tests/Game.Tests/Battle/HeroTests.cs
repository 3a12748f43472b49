/*
 * Checks how a hero's fighting figures follow from the pieces it wears, and how its health, mana
 * and magic weapon behave in a running fight. Item draws a piece cell by cell, and Wearing puts
 * such pieces on the harness's hero and has the figures worked out before a test reads them. Tests
 * that need time to pass step the host, where 60 steps make one second. The class shares an xUnit
 * collection with the other fight tests, so they do not run in parallel over the same statics.
 */
using System.Numerics;
using Brushblade.Engine.Physics;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class HeroTests
{
    /// <summary>A drawing of <paramref name="typeCode"/> whose first <paramref name="count"/> cells hold <paramref name="id"/>.</summary>
    internal static ItemData Item(int uid, int typeCode, int count, string id = "100", string? rest = null)
    {
        // The length comes from the type's grid, so a count above it only fills the grid. On a
        // grid of four cells, a count of 2 gives "100,100,0,0".
        int cells = new GridInfo(typeCode).Cells;
        var keys = Enumerable.Range(0, cells).Select(i => i < count ? id : rest ?? "0");
        return new ItemData { uid = uid, name = "Piece" + uid, type = typeCode, cell = string.Join(',', keys) };
    }

    /// <summary>The harness's hero, figured from its pieces, of level <paramref name="lv"/>, wearing <paramref name="items"/>.</summary>
    static CharHero Wearing(FightHarness h, int lv, params ItemData[] items)
    {
        var hero = h.Hero;
        // With this flag off, UpdateStat works the figures out from the worn pieces and does not
        // keep figures set by hand.
        hero._HandSetFigures = false;
        var data = hero._Data!;
        // The slots hold only uids, which initAllEquip matches to the pieces, so they are filled
        // first. Of two pieces of one type the later takes the slot, and a repeated uid makes
        // ToDictionary throw.
        foreach (var item in items)
            switch (item.typeEnum)
            {
                case ItemType.Sword: data.equip_sword = item.uid; break;
                case ItemType.Shield: data.equip_sheild = item.uid; break;
                case ItemType.Armor: data.equip_armor = item.uid; break;
                case ItemType.Magic: data.magic = item.uid; break;
                case ItemType.Fairy: data.fairy = item.uid; break;
            }
        hero.initAllEquip(items.ToDictionary(i => i.uid));
        hero._Lv = lv;
        hero.UpdateStat();
        return hero;
    }

    [Fact]
    public void Half_the_carrying_weight_halves_walk_avoidance_and_attack_rate_and_gives_five_times_the_first_strike()
    {
        using var h = new FightHarness(1);
        // A full sword of 7 x 19 level-0 light cells (13.3 kg) and 137 armour cells (13.7 kg) at a capacity of 54.
        var hero = Wearing(h, 90, Item(1, 118, 133), Item(2, 157, 137));
        // The capacities asserted in these tests fit 10 + level / 2: level 90 would give 55 and is
        // held to 54, level 200 gives 110 and level 1 gives 10.5.
        Assert.Equal(54, hero._WeightMax);
        Assert.Equal(27, hero._Weight, 3);
        Assert.Equal(0.5f, hero._WeightPer, 3);
        // Half load lies midway between the figures of an empty hero and of a fully loaded one:
        // (70 + 20) / 2 = 45 for the walk, (10 + 0) / 2 = 5 for avoidance, (6 + 1) / 2 = 3.5 for
        // the attack rate.
        Assert.Equal(45, hero._WalkSpeed, 3);
        Assert.Equal(5, hero._Avoid, 3);
        Assert.Equal(3.5f, hero._AtkTime, 3);
        Assert.Equal(133, hero._AtkMax, 3);
        Assert.Equal(5 * 133, hero._AtkFirst, 2);
        Assert.Equal(CharHero.BaseHp + 70 * 137, hero._HpMax, 1);
        // The shield slot is empty: no resistance to the animal form whatever a shield would give.
        Assert.Equal(0, hero._DefPer);
        // The sword's grid level 8 doubles the reach of the player's hero.
        Assert.Equal(2 * BattleField.HeroReach, hero.Node.GetComponent<BoxTrigger>()!.Size.X, 3);
    }

    [Fact]
    public void An_overloaded_boss_shows_its_true_share_but_its_figures_stop_at_full_load()
    {
        using var h = new FightHarness(1);
        h.Hero._Boss = true;
        var hero = Wearing(h, 200, Item(1, 118, 133), Item(2, 157, 255), Item(3, 138, 144));
        // A boss's capacity is not held to 54.
        Assert.Equal(110, hero._WeightMax);
        // Lowering the level shrinks the capacity to 10.5 while the pieces stay on. The sword's
        // 133 cells alone weigh 13.3 kg, so the share must pass 1.
        hero._Lv = 1;
        hero.UpdateStat();
        Assert.Equal(10.5f, hero._WeightMax);
        Assert.True(hero._WeightPer > 1);
        Assert.Equal(20, hero._WalkSpeed, 3);
        Assert.Equal(0, hero._Avoid, 3);
        Assert.Equal(1, hero._AtkTime, 3);
        // At full load the first strike is worth one plain strike, where half load gives five.
        Assert.Equal(133, hero._AtkFirst, 2);
    }

    [Fact]
    public void An_unarmoured_empty_handed_hero_has_health_and_the_quickest_figures()
    {
        using var h = new FightHarness(1);
        var hero = Wearing(h, 1);
        Assert.Equal(CharHero.BaseHp, hero._HpMax);
        Assert.Equal(70, hero._WalkSpeed, 3);
        Assert.Equal(10, hero._Avoid);
        Assert.Equal(6, hero._AtkTime);
        Assert.Equal(0, hero._AtkMax);
        // The hero has to be readied and idle before it is hit. Base health alone must outlast a
        // hit of 10.
        hero.InitReady(ActorTag.Main);
        hero.Idle();
        Assert.True(hero._Hp > 0);
        hero.Damage(10, 1, DamageType.Normal);
        Assert.NotEqual(CharState.Dead, hero._State);
    }

    [Fact]
    public void A_new_armour_refills_health_and_mana_and_a_sword_does_not()
    {
        using var h = new FightHarness(1);
        // Ten dark cells give mana.
        var hero = Wearing(h, 10, Item(2, 150, 10, "a00"));
        // Each dark cell is worth 5 mana, so 10 cells give 50 and the 20 cells of the later armour
        // give 100.
        Assert.Equal(50, hero._MpMax, 3);
        // Both stand below their maximum, so that a refill by either piece would show.
        hero._Hp = 1;
        hero._Mp = 0;
        hero.SetEquip(Item(1, 114, 5));
        Assert.Equal(1, hero._Hp);
        Assert.Equal(0, hero._Mp);
        Assert.Equal(1.5f * BattleField.HeroReach, hero.Node.GetComponent<BoxTrigger>()!.Size.X, 3);
        hero.SetEquip(Item(4, 151, 20, "a00"));
        Assert.Equal(hero._HpMax, hero._Hp);
        Assert.Equal(100, hero._Mp, 3);
    }

    [Fact]
    public void An_opponents_sword_leaves_its_reach_alone()
    {
        using var h = new FightHarness(1);
        // The uid in equip_sword must equal the key of the dictionary below, or the sword would
        // not be found.
        var rival = h.Play.AddChar(new CharData { uid = 9, equip_sword = 1 }, Vector2.Zero);
        float before = rival.Node.GetComponent<BoxTrigger>()!.Size.X;
        rival.initAllEquip(new Dictionary<int, ItemData> { [1] = Item(1, 118, 133) });
        Assert.Equal(before, rival.Node.GetComponent<BoxTrigger>()!.Size.X);
        // The attack figure proves that the sword is really worn, so the unchanged reach is not
        // just a missing piece.
        Assert.Equal(133, rival._AtkMax, 3);
    }

    [Fact]
    public void Mana_comes_back_a_tenth_of_a_second_at_a_time_but_not_once_the_fight_is_over()
    {
        using var h = new FightHarness(1);
        var hero = h.Hero;
        hero._ForDesign = false;
        // One tick covers a tenth of a second, or 6 steps, and adds 100 x 0.2 x 0.1 = 2 mana.
        hero._MpMax = 100;
        hero._MpHeal = 0.2f;
        hero._Mp = 0;
        hero._State = CharState.Idle;
        hero._UpdateTime = 0;
        h.Host.Step(6);
        Assert.Equal(2, hero._Mp, 3);
        h.Host.Step(6);
        Assert.Equal(4, hero._Mp, 3);
        h.Play._State = PlayState.Gameover;
        h.Host.Step(12);
        Assert.Equal(4, hero._Mp, 3);
        // The fight is set going again so that the stopped clock alone can hold the mana back.
        h.Play._State = PlayState.Playing;
        h.Host.World.Time.TimeScale = 0;
        h.Host.Step(12);
        Assert.Equal(4, hero._Mp, 3);
    }

    [Fact]
    public void The_magic_weapon_refuses_without_a_weapon_or_without_mana_and_spends_its_cost_otherwise()
    {
        using var h = new FightHarness(1);
        var hero = Wearing(h, 10, Item(2, 150, 10, "a00"));
        hero.InitReady(ActorTag.Main);
        hero.Idle();
        // A refusal comes back as a text key and leaves the mana as it was; null means that no
        // refusal is shown.
        Assert.Equal("noequipmb", hero.ShootMagicBall(0));
        Assert.Equal(50, hero._Mp, 3);

        // Sixty cells cost 60 mana, more than the 50 the hero holds.
        var magic = Item(5, 194, 60);
        hero._Data!.magic = 5;
        hero.SetItemUid(ItemType.Magic, 5, 0);
        hero.SetEquip(magic);
        Assert.Equal(60, hero._EquipMagic!._AtkMagicCost, 3);
        Assert.Equal("enoughmp", hero.ShootMagicBall(0));
        Assert.Equal(50, hero._Mp, 3);

        hero.SetEquip(Item(6, 190, 10));
        Assert.Null(hero.ShootMagicBall(20));
        Assert.Equal(40, hero._Mp, 3);
        // The ball is this hero's, with the weapon's figures, on its way down onto the tapped point.
        var balls = new List<MagicBall>();
        h.Play.Node.GetComponentsInChildren(false, balls);
        var ball = balls.Single();
        Assert.Same(hero, ball._Owner);
        Assert.True(ball._AtkMax > 0);
        h.Host.Step(40);
        Assert.Equal(20, ball.Node.Position.X, 1);

        // An animal taps nothing, not even a refusal.
        hero._AnimalTime = 5;
        hero._Mp = 0;
        Assert.Null(hero.ShootMagicBall(0));
        Assert.Equal(0, hero._Mp);
    }
}
