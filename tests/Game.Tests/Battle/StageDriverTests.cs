/*
 * Steps a headless field at 60 steps a second and checks how the stage driver readies levels,
 * walks the party, scrolls the world and runs the timer. Each test owns a FieldHost: Ready puts a
 * level in place, StartFight goes on to Playing, and Host.Step then moves time. One walk is seen
 * from several sides that have to agree: the distance in _DisNow, the steps the mode receives in
 * Mode.Walks, and the positions of objects that scroll. The hero's own node stays where it is
 * while the world moves left past it.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.Fight;

/// <summary>A field object that scrolls with the walk, as monsters and drops do.</summary>
internal sealed class Scroller : Component
{
    /// <summary>
    /// With moving false the node has no motion of its own, and the multiple of 1 makes it follow
    /// the walk one to one, so its x falls by exactly the distance walked.
    /// </summary>
    protected override void Update() => S._Play.UpdateMoving(Node, 1, false);
}

/// <summary>
/// Scroller and the game reach shared state through the static S, so the class joins a collection
/// whose test classes xUnit does not run in parallel with each other.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class StageDriverTests
{
    [Fact]
    public void The_driver_keeps_every_background_by_key_hidden_until_a_level_readies_one()
    {
        using var f = new FieldHost();
        Assert.Equal(["Arena", "DarkForest", "Dungeon", "Forest", "OutForest", "Raid", "Rank"], f.Play._BgPool.Keys.Order());
        // Compares every entry with the one expected key, so a second background left active fails
        // just as a hidden Forest does.
        Assert.All(f.Play._BgPool, pair => Assert.Equal(pair.Key == "Forest", pair.Value.Node.ActiveSelf));
        f.Ready(f.FightLevel(bg: "Dungeon"));
        Assert.All(f.Play._BgPool, pair => Assert.Equal(pair.Key == "Dungeon", pair.Value.Node.ActiveSelf));
    }

    [Fact]
    public void The_home_field_is_readied_at_Exit_and_nothing_walks_while_the_clouds_drift()
    {
        using var f = new FieldHost();
        var ground = f.Layer("Forest", "Ground/A");
        var cloud = f.Layer("Forest", "Clouds/A");
        Assert.Equal(PlayState.Exit, f.Play._State);
        Assert.Equal(f.Play._PosGrp._Char.Position, f.Hero.Node.Position);
        float cloudX = cloud.LocalPosition.X;
        // One second of steps: the cloud has to move in that time while the ground stays at 0 and
        // the mode receives no step.
        f.Host.Step(60);
        Assert.Equal(0, f.Play._DisNow);
        Assert.False(f.Play._Walk);
        Assert.Equal(0, ground.LocalPosition.X);
        Assert.True(cloud.LocalPosition.X < cloudX, "a layer that moves by itself drifts while the party stands");
        Assert.Empty(f.Mode.Walks);
    }

    [Fact]
    public void A_fight_walks_the_party_while_world_objects_and_the_endless_layers_scroll()
    {
        using var f = new FieldHost();
        var monster = f.Host.FindNode("Main").CreateChild("Monster");
        monster.AddComponent<Scroller>();
        monster.Position = new Vector2(30, -22);
        f.StartFight(f.FightLevel());

        Assert.Equal(PlayState.Playing, f.Play._State);
        Assert.Equal([f.Hero], f.Play._PlayChar);
        Assert.True(f.Play._Walk);
        Assert.Equal(CharState.Move, f.Hero._State);
        Assert.Equal(f.Hero._WalkSpeed, f.Play._MoveSpeed);

        var ground = f.Play._BgPool["Rank"].Node.Find("Ground")!.GetComponent<MoveBase>()!;
        var heroAt = f.Hero.Node.Position;
        // Long enough for the ground's two copies to leapfrog several times.
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Host.Step();
            var a = ground._GroupA.LocalPosition.X;
            var b = ground._GroupB!.LocalPosition.X;
            // The two copies must stay one width apart, otherwise a gap or an overlap would show
            // in the ground.
            Assert.Equal(ground._SizeX.X, MathF.Abs(a - b), 0.01);
            // The leftmost copy may travel one width below 1, with half a unit of slack. With a
            // width of 40 it runs from 1 down to -39; then it leaps two widths to 41, and the
            // other copy, now at 1, becomes the leftmost.
            Assert.InRange(MathF.Min(a, b), 1 - ground._SizeX.X - 0.5f, 1);
        }

        float walked = f.Play._DisNow;
        // Within a step's walk: the walk loop's first step comes with the fight's start.
        Assert.Equal(f.Hero._WalkSpeed * 40, walked, f.Hero._WalkSpeed / 60 + 0.05);
        // Summed in floats over 2400 steps in another order.
        Assert.Equal(walked, f.Mode.Walks.Sum(), 0.05);
        Assert.All(f.Mode.Walks, step => Assert.Equal(f.Hero._WalkSpeed / 60, step, 0.0001));
        // The monster lags the walk by at most the step it has not seen yet.
        Assert.Equal(30 - walked, monster.Position.X, f.Hero._WalkSpeed / 60 + 0.05);
        // The party walks only in the sense that the world scrolls, so the hero's position must be
        // unchanged after 40 seconds.
        Assert.Equal(heroAt, f.Hero.Node.Position);
    }

    [Fact]
    public void The_timer_reports_time_over_once_shows_zero_and_holds_outside_Playing()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel(timeLimit: 2), timer: true);
        f.Host.Step(30);
        // 30 steps are half a second, so 2 - 0.5 leaves 1.5.
        Assert.Equal(1.5f, f.Play._Time, 0.02);

        // A boss entrance (Init) holds the clock.
        f.Play._State = PlayState.Init;
        f.Host.Step(60);
        Assert.Equal(1.5f, f.Play._Time, 0.02);
        f.Play._State = PlayState.Playing;

        // The remaining 1.5 seconds need about 90 steps, and the cap of 100 leaves a small margin.
        f.Host.RunUntil(() => f.Mode.TimeOvers == 1, 100);
        Assert.Equal(0, f.Play._Time);
        // Another second past zero shows that time-over is not reported again and the last time
        // sent stays 0.
        f.Host.Step(60);
        Assert.Equal(1, f.Mode.TimeOvers);
        Assert.Equal(0, f.Mode.Timers[^1]);

        // Exit ends the timer.
        int reports = f.Mode.Timers.Count;
        f.Play.ExitGame();
        f.Host.Step(10);
        // One report may still arrive after the exit; a timer that kept running would add more
        // within these 10 steps.
        Assert.InRange(f.Mode.Timers.Count, reports, reports + 1);
    }

    /// <summary>
    /// A limit of 0 means no limit. The clock then stands at 0 from the start, so reaching zero
    /// alone must not count as time over.
    /// </summary>
    [Fact]
    public void A_level_without_a_time_limit_never_reports_time_over()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel(timeLimit: 0), timer: true);
        f.Host.Step(120);
        Assert.Equal(0, f.Mode.TimeOvers);
        Assert.All(f.Mode.Timers, t => Assert.Equal(0, t));
    }

    [Fact]
    public void An_override_speed_of_0_holds_the_party()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel());
        f.Host.Step(10);
        // The party is stopped first, so that the following MovingStart has to decide anew whether
        // to walk.
        f.Play.MovingStop();
        f.Play._OverrideSpeed = 0;
        f.Play.MovingStart();
        Assert.False(f.Play._Walk);
        Assert.Equal(CharState.Idle, f.Hero._State);

        // Even with walking on, a held party covers nothing.
        f.Play._Walk = true;
        // _Walk was set by hand, past the refusal in MovingStart, so the distance must be held by
        // the speed of 0 itself.
        float at = f.Play._DisNow;
        f.Host.Step(30);
        Assert.Equal(at, f.Play._DisNow);

        f.Play._OverrideSpeed = 30;
        f.Host.Step(60);
        // An override of 30 replaces the hero's own speed: 60 steps cover 30 units. The tolerance
        // of 0.6 is just over one step of 0.5.
        Assert.Equal(at + 30, f.Play._DisNow, 0.6);
    }

    [Fact]
    public void An_animal_hero_covers_no_distance_but_the_mode_still_gets_its_steps()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel());
        f.Hero._AnimalTime = 5;
        // Steps received before the change are dropped, so the count below is exactly the 30 steps
        // that follow.
        f.Mode.Walks.Clear();
        float at = f.Play._DisNow;
        f.Host.Step(30);
        Assert.Equal(at, f.Play._DisNow);
        Assert.Equal(30, f.Mode.Walks.Count);
        Assert.All(f.Mode.Walks, step => Assert.Equal(0, step));
    }

    [Fact]
    public void Walking_does_not_restart_after_a_defeat_and_Exit_only_idles_the_lead()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel());
        f.Play.MovingStop();
        f.Play._State = PlayState.Gameover;
        f.Play.MovingStart();
        Assert.False(f.Play._Walk);

        f.Play._State = PlayState.Exit;
        // Set to Move by hand, so the Idle found afterwards can only come from MovingStart.
        f.Hero._State = CharState.Move;
        f.Play.MovingStart();
        Assert.False(f.Play._Walk);
        Assert.Equal(CharState.Idle, f.Hero._State);
    }

    [Fact]
    public void Stopping_leaves_dead_heroes_dead_and_the_end_of_a_level_clears_its_objects()
    {
        using var f = new FieldHost();
        f.StartFight(f.FightLevel());
        f.Hero._State = CharState.Dead;
        f.Play.MovingStop();
        Assert.Equal(CharState.Dead, f.Hero._State);

        int removed = 0;
        // Counts how often the level's clean-up event is raised; readying the next level must
        // raise it once.
        f.Play._EventInitLv += () => removed++;
        f.Ready(f.HomeLevel());
        Assert.Equal(1, removed);
        Assert.Equal(PlayState.Exit, f.Play._State);
        Assert.False(f.Play._Walk);
    }

    /// <summary>
    /// The last value serves as the multiple of the second call, where the object has no motion of
    /// its own. Walking with 3 gives 0.5 * 3 = 1.5, so x goes from 10 to 8.5; standing, it stays at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 3)]
    [InlineData(false, 5, 5)]
    public void Moving_objects_go_their_own_way_plus_the_walk(bool walking, float multiple, float expectedWithoutWalk)
    {
        using var f = new FieldHost();
        var node = f.Host.FindNode("Main").CreateChild("Bullet");
        node.Position = new Vector2(10, 0);
        f.Play._Walk = walking;
        // Offset and flag are set by hand and no step is run, so UpdateMoving works with exactly
        // these values.
        f.Play._MoveOffset = 0.5f;
        f.Play.UpdateMoving(node, multiple, moving: true);
        // Own motion is the step time times the multiple, and the walk is added unscaled. Only
        // when moving is false does the multiple scale the walk.
        float expected = GamePlay.StepTime * multiple + (walking ? 0.5f : 0);
        Assert.Equal(10 - expected, node.Position.X, 0.0001);

        node.Position = new Vector2(10, 0);
        f.Play.UpdateMoving(node, expectedWithoutWalk, moving: false);
        Assert.Equal(walking ? 10 - 0.5f * expectedWithoutWalk : 10, node.Position.X, 0.0001);
    }

    [Fact]
    public void A_hero_made_from_a_record_carries_it_and_its_experience()
    {
        using var f = new FieldHost();
        var data = new Protocol.Records.CharData { uid = 7, exp = 439 };
        var hero = f.Play.AddChar(data, new Vector2(3, 4));
        Assert.Same(data, hero._Data);
        Assert.Equal(439, hero._Exp);
        Assert.Equal(new Vector2(3, 4), hero.Node.LocalPosition);
        Assert.Same(f.Play.Node, hero.Node.Parent);
        // 439 experience must fall in level 3, which ties the record's figure to the level table.
        Assert.Equal(3, f.Play._Exp.GetHeroLv(hero._Exp));
    }
}
