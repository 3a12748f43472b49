/*
 * Checks the flight, damage and pooling of bullets, magic balls and fireballs. Field starts a
 * fight with a hero who deals no damage, so the hits in the log come from the projectiles a test
 * fires. Shoot, Cast and the fireball test spawn from the pool, set the figures by hand and step
 * the host until the projectile changes state or is pooled. Results are read from monster health
 * or, through Hits, from the fight log.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class ProjectileTests
{
    /// <summary>
    /// With zero attack the hero's own blows cannot blur the damage sums, and a million health lets
    /// him outlast the enemy shots.
    /// </summary>
    static FightHarness Field(int seed = 11)
    {
        var h = new FightHarness(seed);
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 0;
        h.Fight(h.Level(timeLimit: 0));
        h.Play.MovingStop();
        return h;
    }

    static Bullet Shoot(FightHarness h, BulletType type, MonGrade speed, Vector2 at, float rot = 0)
    {
        var node = h.Host.World.Pool.Spawn(Bullet.Template, h.Play._MonMgr!.Node);
        node.Position = at;
        var data = node.AddComponent<BulletData>();
        data._Img = FieldArt.Bullet("Archer").Select(FieldScale.OnField).ToArray();
        data._BulletType = type;
        data._MoveSpd = speed;
        data._RotSpd = rot;
        var bullet = node.GetComponent<Bullet>()!;
        bullet.Init(ActorBase.SideEnemy, 42, 3, data);
        return bullet;
    }

    static EnemyBase Monster(FightHarness h, float x, bool air = false, float hp = 1000)
    {
        var mgr = h.Play._MonMgr!;
        var m = mgr.GetInsCommon(new EnemyBase { _Air = air }, air ? "Flier" : "Walker", false);
        // The level is adapted first and the health set afterwards, so that the test's own figure
        // is the one that stands.
        mgr.AdaptMonLv(m, 0);
        m._HpMax = hp;
        m.ActiveSpell(true);
        m._AtkType = MonAtk.None;
        // The factory puts it at the entry at the end of the frame; then it goes where the test wants it.
        h.Host.Step(1);
        m.Node.Position = new Vector2(x, h.Play._PosGrp._Char.Position.Y);
        return m;
    }

    /// <summary>
    /// A damage entry reads amount, type and side, as in "42 Magic Player", so the ending tells who
    /// was hit.
    /// </summary>
    static List<string> Hits(FightHarness h, string side) =>
        h.Log.Where(e => e.Kind == "damage" && e.Detail.EndsWith(side, StringComparison.Ordinal)).Select(e => e.Detail).ToList();

    /// <summary>
    /// Normal flies 40 units a second and each grade adds or takes 10, from 20 at Min2 to 60 at
    /// Plus2.
    /// </summary>
    [Theory]
    [InlineData(MonGrade.Normal, 40)]
    [InlineData(MonGrade.Min2, 20)]
    [InlineData(MonGrade.Min1, 30)]
    [InlineData(MonGrade.Plus1, 50)]
    [InlineData(MonGrade.Plus2, 60)]
    public void A_normal_bullet_flies_left_at_the_speed_of_its_grade(MonGrade grade, float speed)
    {
        using var h = Field();
        var b = Shoot(h, BulletType.Normal, grade, new Vector2(20, 40), rot: 6);
        float x = b.Node.Position.X;
        // Sixty steps are one second, so the distance flown equals the speed.
        h.Host.Step(60);
        Assert.Equal(speed, x - b.Node.Position.X, 0.8);
        Assert.NotEqual(0, b.Node.Rotation);
        // Leaving the game must pool a bullet that is still in flight.
        h.Play.ExitGame();
        Assert.False(h.Host.World.Pool.IsSpawned(b.Node));
    }

    [Fact]
    public void A_drop_bullet_falls_and_leaves_below_the_hero_line_and_a_canon_bullet_strikes_the_lead_hero()
    {
        using var h = Field();
        var pool = h.Host.World.Pool;
        float ground = h.Play._PosGrp._Char.Position.Y;
        var drop = Shoot(h, BulletType.Drop, MonGrade.Normal, new Vector2(h.Play._PosGrp._Enemy.Position.X, ground + 10));
        h.Host.Step(30);
        // A drop falls 20 units a second at Normal grade, so 30 steps take it down 10, just to the
        // hero line; it is pooled only after sinking below that.
        Assert.Equal(ground + 10 - 20 * 0.5f, drop.Node.Position.Y, 0.5);
        h.Host.RunUntil(() => !pool.IsSpawned(drop.Node), 60);

        var canon = Shoot(h, BulletType.Canon, MonGrade.Plus2, h.Play._PosGrp._Enemy.Position + new Vector2(0, 20));
        h.Host.RunUntil(() => !pool.IsSpawned(canon.Node), 600);
        // The single entry belongs to the canon bullet, which also shows that the drop before it
        // hurt nobody.
        Assert.Equal(["42 Magic Player"], Hits(h, ActorBase.SidePlayer));
    }

    /// <summary>
    /// Up to grade 7 the radius is 5 + 9 x grade / 7 and the scale 1 + grade / 7; both then stay at
    /// 14 and 2. The shake is half the grade and stops at 3, which it reaches at grade 6. Grade 3
    /// gives about 8.86, 1.43 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 0)]
    [InlineData(3, 9 * 3 / 7f + 5, 1 + 3 / 7f, 1.5f)]
    [InlineData(6, 9 * 6 / 7f + 5, 1 + 6 / 7f, 3)]
    [InlineData(7, 14, 2, 3)]
    [InlineData(12, 14, 2, 3)]
    public void A_magic_ball_grows_and_shakes_with_the_weapon_grid_level(int grade, float radius, float scale, float shake)
    {
        var (r, s) = MagicBall.Size(grade);
        Assert.Equal(radius, r, 1e-4);
        Assert.Equal(scale, s, 1e-4);
        Assert.Equal(shake, MagicBall.ShakeOf(grade), 1e-4);
    }

    static MagicBall Cast(FightHarness h, float posX, float min, float max, float stunPer, float time)
    {
        var node = h.Host.World.Pool.Spawn(MagicBall.Template, h.Play.Node);
        var ball = node.GetComponent<MagicBall>()!;
        // Init comes first and the figures after it, so that the test's numbers are the ones the
        // ball strikes with.
        ball.Init(h.Hero, posX);
        (ball._AtkMin, ball._AtkMax, ball._StunPer, ball._Time) = (min, max, stunPer, time);
        return ball;
    }

    [Fact]
    public void A_falling_magic_ball_hits_a_flier_at_the_touch_and_again_at_the_explosion_and_a_walker_only_then()
    {
        using var h = Field();
        float x = h.Play._PosGrp._Enemy.Position.X - 20;
        var bat = Monster(h, x, air: true);
        var walker = Monster(h, x - 1);
        // A wide flier: the ball meets it high in its fall, whichever side it comes from.
        var box = bat.Node.GetComponent<Engine.Physics.BoxTrigger>()!;
        box.Size = new Vector2(80, 50);
        box.Offset = new Vector2(-30, 25);
        h.Host.Step(2);
        var ball = Cast(h, x + 3, 30, 30, 0, 0);
        // Waiting ends at the first loss of health or at the explosion, whichever comes first. The
        // Idle state checked next proves that the touch came during the fall.
        h.Host.RunUntil(() => bat._Hp < bat._HpMax || ball._State == CharState.Move, 60);
        Assert.Equal(CharState.Idle, ball._State);
        Assert.Equal(30, bat._HpMax - bat._Hp, 0.01);
        Assert.Equal(walker._HpMax, walker._Hp);
        Assert.Equal(walker._HpMax, walker._Hp);
        h.Host.RunUntil(() => ball._State == CharState.Move, 60);
        // The flier has taken 30 at the touch and 30 at the explosion; the walker has only the
        // explosion's 30.
        Assert.Equal(60, bat._HpMax - bat._Hp, 0.01);
        Assert.Equal(30, walker._HpMax - walker._Hp, 0.01);
        // The ball was cast with a stun chance of 0, so nobody may be polymorphed.
        Assert.False(bat._AnimalState || walker._AnimalState);
        h.Host.RunUntil(() => !h.Host.World.Pool.IsSpawned(ball.Node), 120);
    }

    [Fact]
    public void A_polymorphed_target_gets_the_bolt_after_the_ball_is_pooled_and_a_killed_one_gets_neither()
    {
        using var h = Field();
        CombatTests.Passive(h.Hero, "bolt", 50);
        float x = h.Play._PosGrp._Enemy.Position.X - 20;
        var tough = Monster(h, x, hp: 1000);
        var frail = Monster(h, x + 1, hp: 10);
        h.Host.Step(2);
        // Twenty damage kills the monster with 10 health and leaves the other at 980, where the
        // stun chance of 100 is sure to polymorph it.
        var ball = Cast(h, x + 2, 20, 20, 100, 3);
        h.Host.RunUntil(() => ball._State == CharState.Move, 60);
        // Pooled at once: the bolt runs on the hero, not on the ball.
        ball.RemoveThis();
        Assert.False(h.Host.World.Pool.IsSpawned(ball.Node));
        // 45 steps give the bolt time to land and stay well within the 3 seconds of the polymorph.
        h.Host.Step(45);
        Assert.True(tough._AnimalState);
        Assert.False(frail._AnimalState);
        Assert.Equal(CharState.Dead, frail._State);
        var hits = Hits(h, ActorBase.SideEnemy);
        // The bolt deals 10, half of the ball's 20, in keeping with the passive's 50. Only one may
        // be logged, since the killed monster gets none.
        Assert.Contains("10 Bolt Enemy", hits);
        Assert.Single(hits, d => d.Contains("Bolt", StringComparison.Ordinal));
    }

    [Fact]
    public void Fireballs_rise_fall_and_explode_on_what_they_touch_and_harmlessly_on_nothing()
    {
        using var h = Field();
        var pool = h.Host.World.Pool;
        var node = pool.Spawn(FireBall.Template, h.Play.Node);
        node.Position = h.Play._PosGrp._Bottom.Position;
        node.LocalScale = new Vector2(2, 2);
        var ball = node.GetComponent<FireBall>()!;
        ball.Init(ActorBase.SidePlayer, 4, 100, 7, 1);
        Assert.Equal(CharState.Init, ball._State);
        h.Host.RunUntil(() => ball._State == CharState.Move, 120);
        h.Host.RunUntil(() => !pool.IsSpawned(node), 240);
        // No monster has been made yet, so the first ball lands without a hit.
        Assert.Empty(Hits(h, ActorBase.SideEnemy));

        // A ground monster covering the whole strip where balls land is hit once by each.
        var grp = h.Play._PosGrp;
        var m = Monster(h, 0, hp: 100_000);
        m.Node.GetComponent<Engine.Physics.BoxTrigger>()!.Size = new Vector2(400, 10);
        m.Node.GetComponent<Engine.Physics.BoxTrigger>()!.Offset = new Vector2(100, 5);
        m.Node.Position = new Vector2(grp._Left.Position.X, grp._Npc.Position.Y);
        h.Host.Step(2);
        var node2 = pool.Spawn(FireBall.Template, h.Play.Node);
        node2.Position = grp._Bottom.Position;
        node2.GetComponent<FireBall>()!.Init(ActorBase.SidePlayer, 2, 10, 7, 1);
        h.Host.RunUntil(() => !pool.IsSpawned(node2), 300);
        // Two stages could each do damage, so exactly one Magic entry shows that touching and
        // exploding count as a single hit. Other damage types are left out of the comparison.
        Assert.Equal(["10 Magic Enemy"], Hits(h, ActorBase.SideEnemy).Where(d => d.Contains("Magic", StringComparison.Ordinal)));
    }
}
