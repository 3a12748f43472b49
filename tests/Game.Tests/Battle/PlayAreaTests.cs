/*
 * Checks what happens at the edges of the play area: shots that leave it are pooled, heroes that
 * leave it stay alive, and its width follows the camera level. Field starts a fight and stops the
 * movement, so positions change only by what a test does or fires. Shoot then builds an enemy
 * bullet by hand from the pool, with its data added before Init reads it.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class PlayAreaTests
{
    static FightHarness Field()
    {
        var h = new FightHarness(5);
        // Huge health and no attack keep the hero from dying or killing while the shots are
        // watched.
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 0;
        h.Fight(h.Level(timeLimit: 0));
        h.Play.MovingStop();
        return h;
    }

    static Bullet Shoot(FightHarness h, Vector2 at)
    {
        var node = h.Host.World.Pool.Spawn(Bullet.Template, h.Play._MonMgr!.Node);
        node.Position = at;
        var data = node.AddComponent<BulletData>();
        data._Img = FieldArt.Bullet("Archer").Select(FieldScale.OnField).ToArray();
        data._BulletType = BulletType.Normal;
        data._MoveSpd = MonGrade.Plus2;
        var bullet = node.GetComponent<Bullet>()!;
        bullet.Init(ActorBase.SideEnemy, 42, 3, data);
        return bullet;
    }

    [Fact]
    public void A_shot_that_flies_past_the_field_goes_back_to_its_pool_and_one_inside_flies_on()
    {
        using var h = Field();
        var pool = h.Host.World.Pool;
        // Above the party, so it meets nobody on its way out to the left.
        var past = Shoot(h, new Vector2(0, 60));
        // A Plus2 shot covers about 60 units in 60 steps, so 30 steps take it from x 0 to about
        // -30, still inside.
        h.Host.Step(30);
        Assert.True(pool.IsSpawned(past.Node));
        h.Host.RunUntil(() => !pool.IsSpawned(past.Node), 240);
        Assert.True(past.Node.Position.X < h.Play._PosGrp._Left.Position.X);
    }

    [Fact]
    public void The_area_widens_with_the_camera_level_and_keeps_the_party_and_the_edge_anchors_inside()
    {
        using var h = Field();
        var area = h.Play._PlayArea;
        foreach (int lv in new[] { 0, 6 })
        {
            h.Play._PlayCam.SetLv(lv, 0);
            // The steps let the camera change reach the anchors and the area before they are
            // measured.
            h.Host.Step(2);
            var grp = h.Play._PosGrp;
            float half = area._Area.Size.X / 2;
            // The width is the field plus one margin on each side, hence twice Margin.
            Assert.Equal(grp._Size.X + 2 * PlayArea.Margin, area._Area.Size.X, 0.01);
            foreach (var anchor in new[] { grp._Left, grp._Right, grp._Enemy, grp._Char })
                Assert.InRange(anchor.Position.X, area.Node.Position.X - half, area.Node.Position.X + half);
        }
    }

    [Fact]
    public void A_hero_pushed_out_of_the_field_is_not_removed()
    {
        using var h = Field();
        var hero = h.Hero;
        hero.Node.Position = new Vector2(-500, hero.Node.Position.Y);
        h.Host.Step(3);
        Assert.False(hero.IsDeadOrInit);
        Assert.True(hero.Node.ActiveInHierarchy);
    }
}
