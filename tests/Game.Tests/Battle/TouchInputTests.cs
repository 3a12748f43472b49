/*
 * Sends presses, moves and releases to the field and checks which action each gesture starts: a
 * quick swipe to the right throws the shield, anything else fires the magic weapon. Field sets up
 * a running fight with a standing hero and round figures, Gesture plays the pointer, and the
 * harness log tells what happened, with "magic" for a shot, "shield" with "throw" and "back" for a
 * flight, and "refuse" for a swipe turned down. Tests that need a hit put a Rival in the shield's
 * path and step until "back" is logged, since the strike falls during the flight.
 */
using System.Numerics;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The field's gestures through the real raycast and pointer events of the headless host.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TouchInputTests
{
    /// <summary>A point of the field's view (the upper half of the screen).</summary>
    static readonly Vector2 OnField = new(240, 320);

    const string NoticeButton = "Main/Panel_Msg/Window/NoticeGrp/BtnNoticeOk";

    /// <summary>A standing hero with a magic weapon of 10 cells (10 mana a shot), a shown shield and defence 20.</summary>
    static FightHarness Field(int seed = 4)
    {
        var h = new FightHarness(seed);
        var hero = h.Hero;
        hero._HpMax = 10_000;
        // Without attack of his own, the hero takes health from a rival only through the gesture
        // under test.
        hero._AtkMin = hero._AtkMax = 0;
        h.Fight(h.Level(timeLimit: 0));
        // Standing still keeps the hero's position, and with it the distance to the rival and the
        // touched point, fixed during a test.
        h.Play.MovingStop();
        hero.SetEquip(HeroTests.Item(5, 194, 10));
        hero._Magic = 5;
        hero.SetEquip(HeroTests.Item(2, 134, 20));
        hero._EquipSheild = 2;
        hero._MpMax = hero._Mp = 100;
        // No mana returns by itself, so the mana left shows the shots fired.
        hero._MpHeal = 0;
        hero._DefMin = hero._DefMax = 20;
        // Kept different from the defence of 20, so a strike of 37 shows that the average is what
        // the shield hits with.
        hero._DefAver = 37;
        return h;
    }

    /// <summary>Presses at <paramref name="at"/>, holds for <paramref name="frames"/> steps in all, and releases <paramref name="move"/> further on.</summary>
    static void Gesture(FightHarness h, Vector2 at, Vector2 move, int frames = 3)
    {
        h.Host.PointerDown(at);
        h.Host.Step(frames - 1);
        h.Host.PointerUp(at + move);
    }

    /// <summary>
    /// 120 to the right within 3 steps is well past the distance limit of 50 and far inside the
    /// time limit of 60 steps.
    /// </summary>
    static void Swipe(FightHarness h) => Gesture(h, OnField, new Vector2(120, 0));

    /// <summary>
    /// Without a detail, entries of the kind are counted whatever their detail, so a count of 0
    /// rules out the throw and the return alike.
    /// </summary>
    static int Count(FightHarness h, string kind, string? detail = null) =>
        h.Log.Count(e => e.Kind == kind && (detail is null || e.Detail == detail));

    /// <summary>An opponent standing still ahead of the hero, its body tall and wide enough to meet the flying shield once each throw.</summary>
    static CharBase Rival(FightHarness h)
    {
        var rival = CombatTests.Fighter(h, "Rival", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 16, c => c._HpMax = 1000);
        var box = rival.Node.GetComponent<BoxTrigger>()!;
        box.Size = new Vector2(10, 40);
        box.Offset = new Vector2(0, 10);
        return rival;
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 50 is too short and 51 enough, 60 steps are too
    /// slow and 59 quick enough. Swipes to the left or straight up or down fire the weapon however
    /// long they are.
    /// </summary>
    [Theory]
    // sideways, up, steps from press to release, what it does
    [InlineData(50f, 0f, 3, "magic")]
    [InlineData(51f, 0f, 3, "shield")]
    [InlineData(100f, 0f, 60, "magic")]
    [InlineData(100f, 0f, 59, "shield")]
    [InlineData(-100f, 0f, 3, "magic")]
    [InlineData(0f, -100f, 3, "magic")]
    public void A_quick_swipe_right_of_more_than_50_throws_the_shield_and_anything_else_fires_the_magic_weapon(
        float dx, float dy, int frames, string kind)
    {
        using var h = Field();
        Gesture(h, OnField, new Vector2(dx, dy), frames);
        // Both counts are checked, so a gesture that starts both actions, or neither, fails.
        Assert.Equal(kind == "magic" ? 1 : 0, Count(h, "magic"));
        Assert.Equal(kind == "shield" ? 1 : 0, Count(h, "shield", "throw"));
    }

    [Fact]
    public void A_tap_fires_the_magic_weapon_at_the_touched_point_of_the_field()
    {
        using var h = Field();
        h.Host.Click(OnField);
        // One shot costs 10 of the 100 mana. The last argument is a number of decimals, not a
        // tolerance.
        Assert.Equal(90, h.Hero._Mp, 3);
        var ball = h.Host.Find<MagicBall>();
        Assert.Same(h.Hero, ball._Owner);
        // The shot goes to the world x under the finger but to the party's height, so only x is
        // converted from the screen.
        float x = h.Play._PlayCam._Cam.ScreenToWorldPoint(OnField).X;
        h.Host.RunUntil(() => ball._State == CharState.Move, 60);
        Assert.Equal(x, ball.Node.Position.X, 2);
        Assert.Equal(h.Play._PosGrp._Char.Position.Y, ball.Node.Position.Y, 2);

        // Touches outside a running fight and under a locked input do nothing.
        S._Main._Input.SetLock(true);
        h.Host.Click(OnField);
        // Unlocked before the state changes, so each of the two touches is refused for one reason
        // only.
        S._Main._Input.SetLock(false);
        h.Play._State = PlayState.Clear;
        h.Host.Click(OnField);
        Assert.Equal(1, Count(h, "magic"));
        h.Play._State = PlayState.Playing;
        h.Host.Click(OnField);
        Assert.Equal(2, Count(h, "magic"));
    }

    [Fact]
    public void A_thrown_shield_leaves_the_hero_without_defence_for_a_second_and_strikes_with_the_average_defence()
    {
        using var h = Field();
        var hero = h.Hero;
        var rival = Rival(h);
        Swipe(h);
        Assert.True(hero._DefZero);
        Assert.False(hero.WornShieldView!.ActiveSelf);
        float hp = hero._Hp;
        hero.Damage(100, 1, DamageType.Normal);
        // With the defence at zero the full 100 comes off.
        Assert.Equal(hp - 100, hero._Hp, 3);

        // A second swipe during the throw does nothing.
        h.Host.Step(10);
        Swipe(h);
        Assert.Equal(1, Count(h, "shield", "throw"));
        h.Host.RunUntil(() => Count(h, "shield", "back") == 1, 60);
        Assert.False(hero._DefZero);
        Assert.True(hero.WornShieldView!.ActiveSelf);
        // A single strike of the average defence. The rival's body is wide, yet one throw must not
        // hit it twice.
        Assert.Equal(1000 - 37, rival._Hp, 3);
        hp = hero._Hp;
        hero.Damage(100, 1, DamageType.Normal);
        // The defence of 20 counts again, so the same blow now costs less than 100.
        Assert.True(hero._Hp > hp - 100);
    }

    [Fact]
    public void The_strike_is_fixed_with_the_copy_and_a_new_shield_brings_a_new_copy_and_the_defence_of_the_moment()
    {
        using var h = Field();
        var hero = h.Hero;
        var rival = Rival(h);
        var skill = hero.Node.GetComponent<Skill_Sheild>()!;
        // The first throw makes the copy with 37. The second reuses it and still strikes with 37,
        // although the average has risen to 50. The third has a new shield and a new copy, which
        // takes the 50. The rival's health goes 1000, 963, 926, 876.
        float[] hits = [37, 37, 50];
        for (int i = 0; i < hits.Length; i++)
        {
            float before = rival._Hp;
            if (i == 1)
                hero._DefAver = 50;
            if (i == 2)
            {
                hero.SetEquip(HeroTests.Item(3, 135, 30));
                // The worn shield is named by its uid, so this has to follow the item just
                // equipped.
                hero._EquipSheild = 3;
            }
            // Read before the swipe, so the second round compares the copy of the first throw with
            // the one now in use.
            var copy = skill._Sheild;
            Swipe(h);
            Assert.Equal(i == 2 ? 3 : 2, skill._Uid);
            if (i == 1)
                Assert.Same(copy, skill._Sheild);
            h.Host.RunUntil(() => Count(h, "shield", "back") == i + 1, 70);
            Assert.Equal(before - hits[i], rival._Hp, 3);
        }
    }

    [Fact]
    public void With_no_shield_shown_a_swipe_does_nothing_at_all()
    {
        using var h = Field();
        // The shield stays equipped and is only hidden, which is enough to stop the throw; the
        // swipe does not fall back to the magic weapon either.
        h.Hero.GetEquip(ItemType.Shield)!.ShowGrid(false);
        Swipe(h);
        Assert.Equal(0, Count(h, "shield"));
        Assert.Equal(0, Count(h, "magic"));
        Assert.False(h.Hero._DefZero);
    }

    [Fact]
    public void In_the_tutorial_a_swipe_while_engaged_or_with_a_shooter_about_is_refused_with_the_fight_paused()
    {
        using var h = Field();
        var hero = h.Hero;
        S._UserData.tuto = PlayInput.TutoThrowStep;
        // Shown beforehand, so that finding it hidden proves the refusal took it away.
        S._PanelNewChar.SetMaskOver(true);
        var rival = Rival(h);
        hero._EnemyTarget = rival;
        Swipe(h);
        Assert.False(S._PanelNewChar._MaskOver.ActiveSelf);
        Assert.Equal(0, Count(h, "shield", "throw"));
        Assert.True(S._PanelMsg._IsActive);
        Assert.Equal(S._Txt["shthwclose"], S._PanelMsg._Msg.PlainText);
        Assert.Equal(0, h.Host.World.Time.TimeScale);
        // Time stands still while the notice is open, so the button has to work at a time scale of
        // 0 and set it back to 1.
        h.Host.Click(NoticeButton);
        Assert.False(S._PanelMsg._IsActive);
        Assert.Equal(1, h.Host.World.Time.TimeScale);

        // No target now, but a shooting monster on the field.
        hero._EnemyTarget = null;
        // Takes the rival off the field, which leaves the archer as the only cause for the second
        // refusal.
        rival.Node.SetActive(false);
        var mgr = h.Play._MonMgr!;
        var archer = MonsterField.NamedTemplate(mgr._NamedGrp!.Node, "Archer");
        archer.Node.SetActive(false);
        mgr.GetLoopMon(archer, 10, EnemyType.Mon).ActiveSpell(true);
        h.Host.Step(2);
        Swipe(h);
        Assert.Equal(S._Txt["shthwshoot"], S._PanelMsg._Msg.PlainText);
        Assert.Equal(0, h.Host.World.Time.TimeScale);
        h.Host.Click(NoticeButton);

        // Past the tutorial neither is asked.
        S._UserData.tuto = 15;
        Swipe(h);
        Assert.Equal(1, Count(h, "shield", "throw"));
        // One for each refused swipe above; the throw past the tutorial adds none, though the
        // archer is still about.
        Assert.Equal(2, Count(h, "refuse"));
    }
}
