/*
 * Exercises the monsters of a fight: how `MonsterMgr` makes them, scales them to a level and lists
 * them, and how they touch, attack, die and go back to the pool. Most tests start from `Field`,
 * which begins a fight with a harmless, very tough hero, then make monsters through the manager
 * and release them with `ActiveSpell`. Monsters come from a shared object pool, so several tests
 * check that a reused object keeps nothing from its former life. `Group` supplies named monsters
 * for the tests that choose by level, and `Snapshot` records a monster's state for comparison.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class MonsterTests
{
    /// <summary>
    /// The hero deals no damage, so a monster is hurt only by what the test itself does, and a
    /// million health keeps the hero alive through long runs.
    /// </summary>
    static FightHarness Field(int seed = 7)
    {
        var h = new FightHarness(seed);
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 0;
        h.Fight(h.Level(timeLimit: 0));
        return h;
    }

    static MonsterMgr Mgr(FightHarness h) => h.Play._MonMgr!;

    /// <summary>A group of two named monsters at levels 5 and 10: a walker and a shooter.</summary>
    static NamedMonGrp Group(FightHarness h)
    {
        var node = Mgr(h).Node.CreateChild("TestGrp");
        var grp = node.AddComponent<NamedMonGrp>();
        // `Number` gives the templates their levels in child order: the first gets the start
        // offset, 5, and the next 5 + 5 = 10. It runs last because both children must exist by
        // then. The templates are switched off, since they only serve as sources for copies.
        grp._StartOffset = 5;
        grp._NextOffset = 5;
        MonsterField.NamedTemplate(node, "Boar").Node.SetActive(false);
        MonsterField.NamedTemplate(node, "Archer").Node.SetActive(false);
        grp.Number();
        return grp;
    }

    [Fact]
    public void Monsters_meet_each_other_only_where_one_flies_and_a_flier_layers_over_a_walker_on_its_right()
    {
        using var h = Field();
        var triggers = h.Host.World.Triggers;
        // Forty units from the hero, so that the hero's own contacts stay out of the result.
        float x = h.Hero.Node.Position.X + 40;
        EnemyBase Make(string name, bool air)
        {
            // The `EnemyBase` passed in only carries settings. The monster returned is a different
            // object, one that stands on a node from the pool.
            var m = Mgr(h).GetInsCommon(new EnemyBase(), name, false);
            m.Node.SetActive(true);
            m._Air = air;
            return m;
        }
        var walker = Make("Walker", false);
        var other = Make("Other", false);
        var bat = Make("Bat", true);
        h.Host.Step(1);
        // Placed once they stand on the field, the flier to the left of both walkers.
        walker.Node.Position = new Vector2(x, BattleField.GroundY);
        other.Node.Position = new Vector2(x + 1, BattleField.GroundY);
        bat.Node.Position = new Vector2(x - 1, BattleField.GroundY);
        h.Host.Step(2);
        BoxTrigger Box(EnemyBase m) => m.Node.GetComponent<BoxTrigger>()!;
        // The bat touches Other from two units away, so the walkers, only one unit apart, are kept
        // from meeting by the rule about flying and not by distance.
        Assert.False(triggers.AreTouching(Box(walker), Box(other)));
        Assert.True(triggers.AreTouching(Box(bat), Box(walker)));
        Assert.True(triggers.AreTouching(Box(bat), Box(other)));
        Assert.True(bat._Layerd);
        Assert.False(walker._Layerd);

        // The walkers step away: the exits clear the mark.
        walker.Node.Position = other.Node.Position = new Vector2(x + 200, BattleField.GroundY);
        // A single step must be enough to process the exits; otherwise the flier would keep
        // drawing as if still in front of a walker.
        h.Host.Step(1);
        Assert.False(triggers.AreTouching(Box(bat), Box(walker)));
        Assert.False(bat._Layerd);
    }

    /// <summary>
    /// The attack rate is 1 + level / 360, so level 90 gives 1.25. Health and damage at 360
    /// continue the straight line from level 0 through 180 (2 × 20000 - 10 = 39990), while at 720
    /// they are back at the level 0 figures.
    /// </summary>
    [Theory]
    // level, health grade, damage grade, spread grade, health, damage min, damage max, attack rate
    [InlineData(0, MonGrade.Normal, MonGrade.Normal, MonGrade.Normal, 10, 100, 150, 1)]
    [InlineData(90, MonGrade.Normal, MonGrade.Normal, MonGrade.Normal, 5865.2, 29360.7, 44041.1, 1.25)]
    [InlineData(180, MonGrade.Normal, MonGrade.Normal, MonGrade.Normal, 20000, 100000, 150000, 1.5)]
    [InlineData(360, MonGrade.Normal, MonGrade.Normal, MonGrade.Normal, 39990, 199900, 299850, 2)]
    [InlineData(720, MonGrade.Normal, MonGrade.Normal, MonGrade.Normal, 10, 100, 150, 3)]
    [InlineData(180, MonGrade.Plus2, MonGrade.Min2, MonGrade.Min2, 30000, 50000, 50000, 1.5)]
    [InlineData(180, MonGrade.Min2, MonGrade.Plus2, MonGrade.Plus2, 10000, 150000, 300000, 1.5)]
    [InlineData(180, MonGrade.Min1, MonGrade.Plus1, MonGrade.Min1, 15000, 125000, 156250, 1.5)]
    public void Level_scaling_follows_the_curves_and_grades(int lv, MonGrade hp, MonGrade dam, MonGrade spread,
        double hpMax, double atkMin, double atkMax, double atkTime)
    {
        using var h = Field();
        var m = Mgr(h).GetInsCommon(new EnemyBase { _HpSize = hp, _DamMin = dam, _DamMax = spread }, "Probe", false);
        // Grades multiply the level's base: Min2 halves it, Min1 takes 0.75, Plus1 1.25 and Plus2
        // 1.5. The spread grade sets the ratio of highest to lowest damage, from 1 at Min2 through
        // 1.5 at Normal to 2 at Plus2. With damage Plus1 and spread Min1 at level 180 that is
        // 100000 × 1.25 = 125000, then × 1.25 = 156250.
        Mgr(h).AdaptMonLv(m, lv);
        // The tolerance is one part in ten thousand plus half a point, so 20000 may be off by 2.5.
        Assert.Equal(hpMax, m._HpMax, hpMax * 1e-4 + 0.5);
        Assert.Equal(atkMin, m._AtkMin, atkMin * 1e-4 + 0.5);
        Assert.Equal(atkMax, m._AtkMax, atkMax * 1e-4 + 0.5);
        Assert.Equal(atkTime, m._AtkTime, 1e-4);
        Assert.Equal("Probe", m._Name);
    }

    /// <summary>
    /// The grade works in opposite directions by move type: for Slide a better grade gives a
    /// smaller number, 0.1 at Plus2 against 0.8 at Min2, so the figures of different move types
    /// cannot be compared.
    /// </summary>
    [Theory]
    [InlineData(ActorMoveType.Slide, MonGrade.Plus2, 0.1f)]
    [InlineData(ActorMoveType.Slide, MonGrade.Min2, 0.8f)]
    [InlineData(ActorMoveType.Fix, MonGrade.Plus2, 50f)]
    [InlineData(ActorMoveType.Dash, MonGrade.Normal, 30f)]
    public void Walk_speed_comes_from_the_move_grade_by_move_type(ActorMoveType type, MonGrade grade, float speed)
    {
        using var h = Field();
        var m = Mgr(h).GetInsCommon(new EnemyBase { _MoveType = type, _MoveSpd = grade }, "Probe", false);
        Assert.Equal(speed, Mgr(h).AdaptMonLv(m, 10)._WalkSpeed, 1e-5);
    }

    [Fact]
    public void Default_and_named_monsters_by_level_pictures_skip_named_levels_and_the_debug_level_wins()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var grp = Group(h);
        Assert.Equal([5, 10], grp._Pool.Keys.Order());

        var d12 = mgr.GetNormalMon(grp, 12, true).GetComponent<EnemyBase>()!;
        // Pictures count from zero, so level 12 would be picture 11. With named monsters allowed,
        // levels 5 and 10 take no picture from the sheet, which leaves 11 - 2 = 9.
        Assert.Equal(9, d12._MonPetId);
        Assert.Same(mgr.SheetPicture(9), d12._Img[0]);
        Assert.Equal("12_DefaultMon", d12.Node.Name);
        // A monster is handed over switched off; the caller has to activate or release it.
        Assert.False(d12.Node.ActiveSelf);
        Assert.Equal(DropTables.Monster(12, false), d12._Reward);
        Assert.Equal(11, mgr.GetNormalMon(grp, 12, false).GetComponent<EnemyBase>()!._MonPetId);

        // The group holds a template at exactly level 10, so a copy of it is returned instead of a
        // sheet monster, and -1 says that no sheet picture is used.
        var named = mgr.GetNormalMon(grp, 10, true).GetComponent<EnemyBase>()!;
        Assert.Equal(-1, named._MonPetId);
        Assert.Equal("10_Archer", named.Node.Name);
        Assert.Equal(MonAtk.Shoot, named._AtkType);
        Assert.NotNull(named._BulletData);
        Assert.Equal((10, 2, 5), (named._Reward._Exp, named._Reward._CoinMin, named._Reward._CoinMax));

        // Any level asked for is now replaced by 5, which here also picks the named Boar. Zero,
        // set further down, switches the override off.
        mgr._DebugMonLv = 5;
        var debug = mgr.GetNormalMon(grp, 33, true).GetComponent<EnemyBase>()!;
        Assert.Equal("5_Boar", debug.Node.Name);
        Assert.Equal(5, debug._Lv);

        // Levels far past the sheet keep to its last picture; level 0 to its first.
        mgr._DebugMonLv = 0;
        Assert.Equal(MonsterArt.SheetCount - 1, mgr.GetNormalMon(grp, 5000, false).GetComponent<EnemyBase>()!._MonPetId);
        Assert.Equal(0, mgr.GetNormalMon(grp, 0, false).GetComponent<EnemyBase>()!._MonPetId);
    }

    [Fact]
    public void Stuff_and_fairies_carry_their_drops_and_the_queries_filter_the_field()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var stuff = mgr.GetStuff(4, MonsterArt.Sheet(0)).GetComponent<EnemyBase>()!;
        // The first argument of 4 shows up as 40 health and not as a level: stuff keeps `_Lv` 0.
        Assert.Equal((40f, EnemyType.Stuff, MonAtk.None, 0), (stuff._HpMax, stuff._EnemyType, stuff._AtkType, stuff._Lv));
        Assert.Equal(DropTables.Stuff, stuff._Reward);
        var fairy = mgr.GetFairy(RewardType.Gold, FieldArt.Fairy("Gold")).GetComponent<EnemyBase>()!;
        Assert.Equal((1f, true, ActorMoveType.BackStep, 0.3f), (fairy._HpMax, fairy._Air, fairy._MoveType, fairy._ImgLoopTime));
        Assert.Equal(DropTables.FairyGold, fairy._Reward);
        // A reward type without a drop table of its own, such as Equip, leaves one point of
        // experience. The type decides this, not the picture, which is the coin's here.
        Assert.Equal(new DropTable { _Exp = 1 }, mgr.GetFairy(RewardType.Equip, FieldArt.Fairy("Coin")).GetComponent<EnemyBase>()!._Reward);

        var grp = Group(h);
        var walker = mgr.GetNormalMon(grp, 3, false).GetComponent<EnemyBase>()!;
        var bat = mgr.GetLoopMon(MonsterField.NamedTemplate(grp.Node, "Bat"), 8, EnemyType.Mon);
        foreach (var m in new[] { stuff, fairy, walker, bat })
        {
            m.Node.SetActive(true);
            m.ActiveSpell(true);
        }
        // These flags leave out stuff and fairies although they are active on the field. Setting
        // the last flag as well drops the flier, and a switched-off node is not listed either.
        Assert.Equal([walker, bat], mgr.GetMonList(true, true, false, false));
        Assert.Equal([walker], mgr.GetMonList(true, true, false, true));
        walker.Node.SetActive(false);
        Assert.Equal([bat], mgr.GetMonList(true, true, false, false));
        Assert.False(mgr.IsShootMonInField());
        // Once the level names the bat as its boss, a query with only the third flag set must not
        // return it.
        h.Play._Level._Boss = bat.Node;
        Assert.DoesNotContain(bat, mgr.GetMonList(false, false, true, false));
    }

    [Fact]
    public void A_melee_monster_hits_the_lead_hero_once_per_period_and_other_kinds_never_do()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var m = mgr.GetInsCommon(new EnemyBase(), "Biter", false);
        mgr.AdaptMonLv(m, 0);
        // Set after `AdaptMonLv`, which writes `_AtkTime` itself and would put it back to 1 at
        // level 0. At 2.5 attacks a second one period is 60 / 2.5 = 24 steps.
        m._AtkTime = 2.5f;
        var laser = mgr.GetInsCommon(new EnemyBase { _AtkType = MonAtk.Laser }, "Laser", false);
        mgr.AdaptMonLv(laser, 0);
        foreach (var a in new[] { m, laser })
        {
            a.ActiveSpell(true);
            a.Node.Position = h.Hero.Node.Position;
        }
        // Waiting for the first hit ties the count to the attack rhythm, whatever time the monster
        // needs to begin.
        h.Host.RunUntil(() => h.Hero._Hp < h.Hero._HpMax, 120);
        int first = h.Host.World.Time.FrameCount is var f ? (int)f : 0;
        float hp = h.Hero._Hp;
        h.Host.Step(24 * 5);
        // 2.5 attacks a second: five more hits in two seconds, each from the monster, none from the laser.
        var hits = h.Log.Where(e => e.Kind == "damage" && e.Detail.EndsWith(ActorBase.SidePlayer, StringComparison.Ordinal)).ToList();
        // The log also holds the hit awaited above, so five periods give six entries; five is
        // accepted in case the last falls just outside the window.
        Assert.InRange(hits.Count, 5, 6);
        // The amount is the first word of the entry, and 100 to 150 is the damage range of a level
        // 0 monster. Hits from another source would probably fall outside it.
        Assert.All(hits, e => Assert.InRange(int.Parse(e.Detail.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), 100, 150));
        Assert.True(h.Hero._Hp < hp);
        // The laser stands on the hero as well, yet contact does not move it into the attack
        // state.
        Assert.Equal(CharState.Move, laser._State);
        _ = first;
    }

    [Fact]
    public void A_shooter_fires_bullets_of_a_tenth_of_its_level_with_its_lowest_damage()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var grp = Group(h);
        var archer = mgr.GetLoopMon(grp._Pool[10].GetComponent<EnemyBase>()!, 25, EnemyType.Mon);
        archer.ActiveSpell(true);
        // The bullet level is the monster's level divided by ten and rounded down: 25 gives 2 and
        // 9 gives 0.
        Assert.Equal(2, archer.GetAtkLv());
        var nine = mgr.GetLoopMon(grp._Pool[10].GetComponent<EnemyBase>()!, 9, EnemyType.Mon);
        Assert.Equal(0, nine.GetAtkLv());
        h.Host.RunUntil(() => mgr.Node.GetComponentInChildren<Bullet>() is not null, 200);
        var bullet = mgr.Node.GetComponentInChildren<Bullet>()!;
        // Only the level 25 archer was released, so the bullet found is its own. The damage is
        // compared with `_AtkMin` exactly, because a bullet does not roll within the range.
        Assert.Equal((2, archer._AtkMin, ActorBase.SideEnemy), (bullet._Lv, bullet._Damage, bullet.SideTag));
        Assert.True(mgr.IsShootMonInField());
    }

    [Fact]
    public void A_monster_dies_once_however_many_hits_and_kills_land_and_a_level_end_removes_without_a_kill()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var pool = h.Host.World.Pool;
        var m = mgr.GetInsCommon(new EnemyBase(), "Victim", false);
        mgr.AdaptMonLv(m, 0);
        m._Reward = DropTables.Monster(3, false);
        m.ActiveSpell(true);
        // Listed twice, as an object made twice in one fight is.
        mgr._FieldMon.Add(m);
        // Level 0 has 10 health, so this blow kills. The next returns false because a dying
        // monster takes no more damage, and that keeps rewards and kill counts from doubling.
        Assert.True(m.Damage(10, 0, DamageType.Normal));
        Assert.False(m.Damage(10, 0, DamageType.Normal));
        mgr.KillAllFieldMon();
        h.Host.Step(30);
        Assert.Single(h.Log, e => e.Kind == "death");
        Assert.Single(h.Log, e => e.Kind == "drop");
        Assert.Equal(1, h.Play._QtyKillMon);
        Assert.False(pool.IsSpawned(m.Node));
        // One free object, despite the double listing: returning it twice would let the pool hand
        // the same monster to two owners.
        Assert.Equal(1, pool.FreeCount(MonsterMgr.Template));

        var left = mgr.GetInsCommon(new EnemyBase(), "Stays", false);
        mgr.AdaptMonLv(left, 0);
        left.ActiveSpell(true);
        // Hurt but alive, so its removal at the end of the level must add neither a death nor a
        // drop to the Victim's single entries.
        left.Damage(1, 0, DamageType.Normal);
        h.Play.ExitGame();
        h.Host.Step(10);
        Assert.False(pool.IsSpawned(left.Node));
        Assert.Single(h.Log, e => e.Kind == "death");
        Assert.Single(h.Log, e => e.Kind == "drop");
    }

    [Fact]
    public void Monsters_made_ahead_for_the_level_stay_hidden_until_released_and_belong_to_the_fight()
    {
        // `Field` is not used here, because the monsters have to exist before the fight begins.
        using var h = new FightHarness(7);
        h.Hero._HpMax = 1_000_000;
        var mgr = Mgr(h);
        var level = h.Level(timeLimit: 0);
        level._MonAppearType = MonAppearType.Time;
        // Release is due one second into the fight: still hidden after 30 steps, out after 90.
        level._MonAppear = [1f];
        // A monster left over from an earlier fight stays out of the new one.
        var stale = mgr.GetInsCommon(new EnemyBase(), "Stale", false);
        var held = mgr.GetNormalMon(mgr._NamedGrp!, 3, false);
        level._MonPool.Add(held);
        h.Host.Step(3);
        Assert.False(held.ActiveSelf);

        h.Fight(level);
        var monster = held.GetComponent<EnemyBase>()!;
        // Starting the fight fills the field list from the level's own pool, so Stale is missing
        // although the same manager made it. Manager and play share one list object, so a change
        // through either is seen by both.
        Assert.Equal([monster], mgr._FieldMon);
        Assert.Same(mgr._FieldMon, h.Play._FieldMon);
        Assert.DoesNotContain(stale, mgr._FieldMon);
        h.Host.Step(30);
        Assert.False(held.ActiveSelf);
        Assert.False(monster.Released);
        h.Host.Step(60);
        Assert.True(held.ActiveSelf);
        Assert.True(monster.Released);
        Assert.Equal([monster], mgr.GetMonList(true, true, false, false));

        mgr.KillAllFieldMon();
        h.Host.Step(30);
        Assert.Single(h.Log, e => e.Kind == "death");
    }

    [Fact]
    public void A_death_started_before_the_object_was_reused_never_touches_the_next_monster()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var m = mgr.GetInsCommon(new EnemyBase(), "First", false);
        mgr.AdaptMonLv(m, 0);
        m.ActiveSpell(true);
        mgr.KillAllFieldMon();
        // The kill has only begun its death, which takes some steps to finish. Removing the
        // monster at once frees the object while that is pending, and the next make receives the
        // very same one.
        m.Remove();
        var next = mgr.GetInsCommon(new EnemyBase(), "Second", false);
        Assert.Same(m, next);
        mgr.AdaptMonLv(next, 0);
        next.ActiveSpell(true);
        // Long enough for the old death to run out; if it were still tied to the object, it would
        // kill or remove Second.
        h.Host.Step(20);
        Assert.NotEqual(CharState.Dead, next._State);
        Assert.True(h.Host.World.Pool.IsSpawned(next.Node));
    }

    [Fact]
    public void An_invisible_monster_flashes_red_when_hit_and_turns_transparent_again()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var m = mgr.GetInsCommon(new EnemyBase { _Appear = MonAppear.Invisible }, "Ghost", false);
        // Level 90 gives thousands of health, so a single point of damage triggers the flash
        // without killing.
        mgr.AdaptMonLv(m, 90);
        m.ActiveSpell(true);
        Assert.Equal(0, m._Spr!.Color.A);
        m.Damage(1, 0, DamageType.Normal);
        h.Host.Step(7);
        Assert.Equal(new Engine.Drawing.Rgba(255, 0, 0, 255), m._Spr.Color);
        h.Host.Step(7);
        Assert.Equal(new Engine.Drawing.Rgba(255, 255, 255, 0), m._Spr.Color);
    }

    [Fact]
    public void A_teleporting_monster_is_invincible_until_it_has_appeared_between_the_anchors()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var m = mgr.GetInsCommon(new EnemyBase { _Appear = MonAppear.Teleport }, "Blinker", false);
        mgr.AdaptMonLv(m, 0);
        m.ActiveSpell(true);
        Assert.Equal(CharState.Idle, m._State);
        // A refused hit returns false, which tells the caller that nothing was hurt.
        Assert.False(m.Damage(1, 0, DamageType.Normal));
        h.Host.Step(70);
        var grp = h.Play._PosGrp;
        Assert.Equal(CharState.Move, m._State);
        // The landing point lies between the two anchors, with one unit of slack on the left.
        Assert.InRange(m.Node.Position.X, grp._AreaNpc.Position.X - 1, grp._AreaEnemy.Position.X);
        Assert.True(m.Damage(1, 0, DamageType.Normal));
    }

    /// <summary>Every public field of the monster, for comparing a reused object with a fresh one.</summary>
    static Dictionary<string, object?> Snapshot(EnemyBase m)
    {
        var d = new Dictionary<string, object?>();
        // Reflection picks up public fields added later, so a new one is covered without touching
        // this test. A field whose value rightly differs between two makes would have to be
        // skipped below.
        foreach (var f in typeof(EnemyBase).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.Name is nameof(EnemyBase._Spr) or nameof(ActorBase._Ani))
                continue;
            var v = f.GetValue(m);
            // Lists are compared by the hash codes of their elements in order, since two list
            // objects with equal content would not count as equal.
            d[f.Name] = v is IEnumerable e and not string ? string.Join(",", e.Cast<object?>().Select(x => x?.GetHashCode())) : v;
        }
        // State held outside the public fields, which a reset could miss just as easily.
        d["tag"] = m.SideTag;
        d["box"] = m.Node.GetComponent<BoxTrigger>()!.Size;
        d["colour"] = m._Spr!.Color;
        d["picture"] = m._Spr.Node.ActiveSelf;
        return d;
    }

    [Fact]
    public void A_pooled_monster_reused_a_thousand_times_with_every_kind_in_turn_never_carries_stale_state()
    {
        using var h = Field();
        var mgr = Mgr(h);
        var grp = Group(h);
        var bat = MonsterField.NamedTemplate(grp.Node, "Bat");
        bat._Reward = new DropTable { _Exp = 9, _Gold = 3, _AddLv = 4 };
        bat.Node.SetActive(false);
        var fairy = FieldArt.Fairy("Coin");
        var kinds = new Func<EnemyBase>[]
        {
            () => mgr.GetNormalMon(grp, 7, true).GetComponent<EnemyBase>()!,
            () => mgr.GetNormalMon(grp, 10, true).GetComponent<EnemyBase>()!,
            () => mgr.GetLoopMon(bat, 40, EnemyType.Mon),
            () => mgr.GetStuff(3, MonsterArt.Sheet(1)).GetComponent<EnemyBase>()!,
            () => mgr.GetFairy(RewardType.Pixel, fairy).GetComponent<EnemyBase>()!,
            () => mgr.GetFairy(RewardType.Coin, fairy).GetComponent<EnemyBase>()!,
        };
        // What each kind is when made on a fresh object.
        var fresh = kinds.Select(make =>
        {
            var m = make();
            var s = Snapshot(m);
            // Handing the monster back lets the next make take the same object, so the six kinds
            // and the thousand rounds pass through one pooled object.
            m.Remove();
            return s;
        }).ToArray();
        var pool = h.Host.World.Pool;
        EnemyBase? last = null;
        for (int i = 0; i < 1000; i++)
        {
            int k = i % kinds.Length;
            var m = kinds[k]();
            // Taken before the monster is used, so a difference can only come from an earlier
            // round.
            var now = Snapshot(m);
            foreach (var (key, value) in fresh[k])
                Assert.True(Equals(value, now[key]), $"make {i}: {key} is {now[key]}, a fresh one has {value}");
            // Use it: on the field, hurt, turned into an animal, sped up, given drops; then it dies or the level ends.
            m.Node.SetActive(true);
            m.ActiveSpell(true);
            m._WalkSpeed = 999;
            m._Reward = new DropTable { _CoinMin = 777, _CoinMax = 777, _Gold = 77 };
            m._Layerd = true;
            m._SpeedScale = 3;
            m._Dir = -1;
            m.Damage(m._HpMax / 2, 0, DamageType.Normal);
            h.Host.Step(1);
            // Six kinds and a step of three mean that the kinds at index 0 and 3, the level 7
            // default and the stuff, are the ones that die; the others are removed alive.
            if (i % 3 == 0)
            {
                m.Damage(m._HpMax * 2, 0, DamageType.Normal);
                // The next round needs the object back in the pool; starting earlier would create
                // a second one and break the final count.
                h.Host.RunUntil(() => !pool.IsSpawned(m.Node), 30);
            }
            else
                m.Remove();
            last = m;
        }
        Assert.NotNull(last);
        Assert.Equal(1, pool.FreeCount(MonsterMgr.Template));
    }
}
