/*
 * Checks how PlayCamera frames the field: its size by armour, the banner offset, close-ups, the
 * versus split and shakes. FieldHost supplies the hero, the field and the camera. A test prepares
 * what the camera reads, such as worn armour or the level's boss, before it calls a framing
 * method. Framings given a time of 0 are checked at once, while timed ones are stepped one step
 * past their end, so 0.5 s becomes 31 steps. The class shares the statics collection because S and
 * LayoutMgr.I are static.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// The level is the armour's number above 150, or 0 with none worn. Size is 33 + 2 per level
    /// and width 90 + 10 per level, so armour 153 gives level 3, size 39 and width 120, with the
    /// side anchors at 60 and -60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 33, 90)]
    [InlineData(150, 0, 33, 90)]
    [InlineData(153, 3, 39, 120)]
    [InlineData(159, 9, 51, 180)]
    public void Camera_level_size_and_anchor_width_follow_the_armour(int armour, int level, float size, float width)
    {
        using var f = new FieldHost();
        if (armour != 0)
            f.Wear(armour);
        f.Ready(f.HomeLevel());

        Assert.Equal(level, f.Cam._CamLv);
        Assert.Equal(size, f.Cam._LvSize);
        Assert.Equal(size, f.Cam._Cam.OrthographicSize);
        var grp = f.Play._PosGrp;
        Assert.Equal(width, grp._Size.X);
        Assert.Equal(width / 2, grp._Right.LocalPosition.X, 0.001);
        Assert.Equal(-width / 2, grp._Left.LocalPosition.X, 0.001);
        // The heroes and the NPC stand on their anchors once the frame has ended.
        Assert.Equal(grp._Char.Position, f.Hero.Node.Position);
        Assert.Equal(grp._Npc.Position, f.Play._Npc.Node.Position);
    }

    /// <summary>
    /// The larger of the two armours counts: the hero's 152 alone would give level 2, the friend's
    /// 155 gives 5. The friend must be S._CharSub and wear its armour in slot 2 before Ready, which
    /// sets the framing and the places.
    /// </summary>
    [Fact]
    public void A_second_hero_with_a_larger_armour_sets_the_level_and_stands_at_the_friend_anchor()
    {
        using var f = new FieldHost();
        f.Wear(152);
        var friend = f.Play.AddChar(new CharData { uid = 2 }, Vector2.Zero);
        var armour = friend.Node.CreateChild("Armor").AddComponent<EquipBase>();
        armour._TypeUID = 155;
        friend._Equip[2] = armour;
        S._CharSub = friend;
        f.Ready(f.HomeLevel());
        Assert.Equal(5, f.Cam._CamLv);
        Assert.Equal(f.Play._PosGrp._Friend.Position, friend.Node.Position);
    }

    /// <summary>
    /// The camera moves down by 0.0325 for each unit of banner height: 150 gives -4.875 and 160
    /// gives -5.2.
    /// </summary>
    [Theory]
    [InlineData(150, -4.875f)]
    [InlineData(160, -5.2f)]
    public void A_banner_lowers_the_default_framing(float bannerHeight, float y)
    {
        using var f = new FieldHost();
        var ad = f.Host.FindNode("Main").CreateChild("Grp_Ad").AddComponent<Grp_Ad>();
        ad._BannerOn = true;
        ad._BannerHeight = bannerHeight;
        f.Cam.SetDefault(0);
        Assert.Equal(new Vector2(0, y), f.Cam.Node.LocalPosition);
    }

    [Fact]
    public void A_framing_tween_reaches_its_size_and_place_in_its_time()
    {
        using var f = new FieldHost();
        f.Wear(154);
        f.Cam.SetDefault(0.5f);
        f.Host.Step(15);
        // Half way through, the size must lie clear of both ends: 33, the size without armour, and
        // 41, the size for armour 154 (33 + 2 * 4).
        Assert.InRange(f.Cam._Cam.OrthographicSize, 33.5f, 40.5f);
        f.Host.Step(16);
        Assert.Equal(41, f.Cam._Cam.OrthographicSize, 0.001);
        Assert.True(f.Cam._Cam.Enabled);
    }

    [Fact]
    public void Boss_close_ups_frame_the_head_and_the_win_frames_the_magic_weapon_full_screen()
    {
        using var f = new FieldHost();
        var boss = f.Play.AddChar(new CharData { uid = 9 }, new Vector2(20, -22));
        var head = boss._Header!.Position;

        f.Cam.ChapBossSay(boss);
        f.Host.Step(31);
        Assert.Equal(20, f.Cam._Cam.OrthographicSize, 0.001);
        Assert.Equal(head - new Vector2(10, 0), f.Cam.Node.Position);

        // Goes back to the default framing, so that the next check cannot pass on the size of 20
        // left by the first close-up.
        f.Cam.SetDefault(0);
        // ChapBossKill takes no argument and finds its subject through the level, so the boss must
        // be set there first. It cuts to the head at once, with no steps needed.
        f.Play._Level._Boss = boss.Node;
        f.Cam.ChapBossKill();
        Assert.Equal(20, f.Cam._Cam.OrthographicSize);
        Assert.Equal(head, f.Cam.Node.Position);

        var magic = f.Hero.Node.CreateChild("Magic");
        magic.LocalPosition = new Vector2(2, 6);
        f.Hero._EquipMagic = magic.AddComponent<EquipBase>();
        // The backing is switched on first, so that finding it off later shows that MyCharWin did
        // it.
        LayoutMgr.I.VisPanelBg(true);
        f.Cam.MyCharWin(0.5f);
        Assert.Equal(new RectF(0, 0, 1, 1), f.Cam._Cam.Viewport);
        // The shot is the whole screen: the panel's backing goes with it.
        Assert.False(LayoutMgr.I._PanelBg.Enabled);
        f.Host.Step(31);
        Assert.Equal(22, f.Cam._Cam.OrthographicSize, 0.001);
        Assert.Equal(magic.Position.X, f.Cam.Node.Position.X, 0.001);
        Assert.Equal(magic.Position.Y, f.Cam.Node.Position.Y, 0.001);
    }

    [Fact]
    public void The_versus_split_puts_the_player_above_and_the_opponent_below_and_drifts_them_apart()
    {
        using var f = new FieldHost();
        var opponent = f.Play.AddChar(new CharData { uid = 9 }, new Vector2(20, -22));
        var second = f.Host.FindNode("Main").CreateChild("VersusCam");
        second.AddComponent<Camera2D>();
        var mine = second.AddComponent<PlayCamera>();
        // This camera is put together by hand, so it is given its own node as the root for shakes.
        mine._ShakeRoot = second;

        f.Cam.Versus(opponent, enemy: true);
        mine.Versus(f.Hero, enemy: false);
        Assert.Equal(new RectF(0, 0, 1, 0.5f), f.Cam._Cam.Viewport);
        Assert.Equal(new RectF(0, 0.5f, 1, 0.5f), mine._Cam.Viewport);
        Assert.Equal(10, f.Cam._Cam.OrthographicSize);
        Assert.Equal(10, mine._Cam.OrthographicSize);
        // Each camera starts 7 to the inner side of its character at a height of -16. Over 5 s the
        // opponent's goes 2 to the right (13 to 15) and the player's 2 to the left (+7 to +5).
        Assert.Equal(new Vector2(20 - 7, -16), f.Cam.Node.LocalPosition);
        Assert.Equal(new Vector2(f.Hero.Node.Position.X + 7, -16), mine.Node.LocalPosition);

        f.Host.Step(60 * 5 + 1);
        Assert.Equal(20 - 7 + 2, f.Cam.Node.LocalPosition.X, 0.01);
        Assert.Equal(f.Hero.Node.Position.X + 7 - 2, mine.Node.LocalPosition.X, 0.01);
    }

    [Fact]
    public void One_shake_at_a_time_and_the_camera_ends_where_it_was()
    {
        using var f = new FieldHost();
        var cam = f.Cam._Cam;
        var camAt = f.Cam.Node.Position;

        f.Cam.Shake(1, 0.5f);
        Assert.True(f.Cam._Shaking);
        f.Host.Step(5);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        // A shake works through ShakeOffset only. The node stays in place, so a framing is not
        // disturbed.
        Assert.Equal(camAt, f.Cam.Node.Position);
        f.Cam.Shake(5, 2);
        // 5 + 27 = 32 steps run just past the first shake's 30. Had the second call been taken,
        // its 2 s would still be shaking.
        f.Host.Step(27);
        Assert.False(f.Cam._Shaking);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(camAt, f.Cam.Node.Position);

        // A shake of strength 0 moves nothing yet blocks others for its time.
        f.Cam.Shake(0, 0.5f);
        f.Cam.Shake(3, 0.5f);
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        }
        // 20 + 12 = 32 steps outlast the 0.5 s of the empty shake, so the next one is accepted.
        f.Host.Step(12);
        f.Cam.Shake(3, 0.5f);
        f.Host.Step(5);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void The_detail_view_framing_and_the_switch()
    {
        using var f = new FieldHost();
        f.Cam.SetActive(false);
        Assert.False(f.Cam._Cam.Enabled);
        // The detail framing turns the camera back on by itself, even after SetActive(false).
        f.Cam.PanelCharDetail();
        Assert.True(f.Cam._Cam.Enabled);
        Assert.Equal(new Vector2(0, -16), f.Cam.Node.LocalPosition);
        f.Cam.SetPosY(-3);
        Assert.Equal(new Vector2(0, -3), f.Cam.Node.LocalPosition);
        S._Main.ShowPlayScr(false);
        Assert.False(f.Cam._Cam.Enabled);
    }
}
