/*
 * Checks what the player sees of a fight: damage numbers, the banner, effects and picture
 * sequences. Most tests build a harness, trigger one showing through S._Play or Effect.Spawn, then
 * step frames and look at the text, colour, position or pool state. Numbers, effects and picture
 * sequences come from the world's pool, so several tests also check that a showing ends there and
 * that a reused one carries nothing over from its last use. Frame counts rest on 60 steps to a
 * second.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using static Brushblade.Game.Tests.Fight.CombatTests;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class PresentationTests
{
    /// <summary>
    /// The new number is found as the last DamageText under the play node, so this must be read
    /// right after the spawn, before another number follows.
    /// </summary>
    static DamageText Number(FightHarness h, int value, DamageType type, bool player = true)
    {
        S._Play.DamageText(new Vector2(0, 0), value, type, player);
        var numbers = new List<DamageText>();
        S._Play.Node.GetComponentsInChildren(false, numbers);
        return numbers.Last();
    }

    /// <summary>
    /// Damage gets a minus and healing a plus, whatever the kind. A value of 0 turns into MISS,
    /// shown here on a critical.
    /// </summary>
    [Theory]
    [InlineData(12, DamageType.Normal, "-12")]
    [InlineData(12, DamageType.Critical, "-12")]
    [InlineData(12, DamageType.Magic, "-12")]
    [InlineData(12, DamageType.First, "-12")]
    [InlineData(12, DamageType.Bolt, "-12")]
    [InlineData(0, DamageType.Critical, "MISS")]
    [InlineData(7, DamageType.Heal, "+7")]
    [InlineData(3, DamageType.HealSmall, "+3")]
    public void Numbers_by_type(int value, DamageType type, string text)
    {
        using var h = new FightHarness(1);
        var number = Number(h, value, type);
        Assert.Equal(text, number._Text.Text);
        if (type is DamageType.Heal or DamageType.HealSmall)
            Assert.Equal(DamageText.Green, number._Text.Color);
    }

    [Fact]
    public void A_critical_number_starts_four_times_its_size_and_every_number_fades_once_back_into_the_pool()
    {
        using var h = new FightHarness(1);
        var crit = Number(h, 20, DamageType.Critical);
        Assert.Equal(new Vector2(0.4f), crit.Node.LocalScale);
        // 31 steps are one more than half a second, enough for the scale to shrink from 0.4 to its
        // resting 0.1.
        h.Host.Step(31);
        Assert.Equal(new Vector2(0.1f), crit.Node.LocalScale);

        var normal = Number(h, 5, DamageType.Normal);
        var start = normal.Node.LocalPosition;
        h.Host.Step(31);
        Assert.Equal(start.Y + 15, normal.Node.LocalPosition.Y, 0.01);
        // The second call comes while the first fade is still running and must neither restart it
        // nor return the node twice.
        normal.Remove();
        normal.Remove();
        h.Host.Step(32);
        Assert.False(h.Host.World.Pool.IsSpawned(normal.Node));
        // Nobody removed the critical number by hand: it has gone back by itself within the 94
        // steps since it appeared.
        Assert.False(h.Host.World.Pool.IsSpawned(crit.Node));
        // A reused number starts whole again.
        var again = Number(h, 9, DamageType.Normal);
        // Being the same node proves this is the faded number, so an Alpha of 1 shows that the
        // fade was undone on reuse.
        Assert.Same(normal.Node, again.Node);
        Assert.Equal(1, again.Alpha);
    }

    [Fact]
    public void A_first_strike_number_flies_away_from_its_side()
    {
        using var h = new FightHarness(1);
        var mine = Number(h, 5, DamageType.First, player: true);
        var theirs = Number(h, 5, DamageType.First, player: false);
        h.Host.Step(31);
        // Both start at x 0 and move 15 units in opposite directions, the player's to the left and
        // the other side's to the right.
        Assert.Equal(-15, mine.Node.LocalPosition.X, 0.01);
        Assert.Equal(15, theirs.Node.LocalPosition.X, 0.01);
    }

    [Fact]
    public void The_banner_shows_one_text_at_a_time_in_its_colours_and_the_kill_flash_ends_hidden()
    {
        using var h = new FightHarness(1);
        var alarm = S._Play._Alarm!;
        alarm.Clear();
        Assert.Equal("Clear", alarm._Shown);
        Assert.Equal(alarm._ClearBg, alarm._Bg.Color);
        alarm.GameOver();
        Assert.Equal("GAME OVER", alarm._Shown);
        Assert.Equal(alarm._GameoverText, alarm._Msg.Color);
        alarm.Judge("AWESOME!!");
        Assert.Equal("AWESOME!!", alarm._Shown);
        Assert.True(alarm._Bg.Enabled);

        // The routine runs up to its first wait as it starts, so the cleared text and the black
        // flash can be checked before a frame has passed. The next step turns it red.
        var flash = alarm.StartRoutine(alarm.BossKill());
        Assert.Null(alarm._Shown);
        Assert.Equal(BannerArt.KillFlashBlack, alarm._Bg.Color);
        h.Host.Step();
        Assert.Equal(BannerArt.KillFlashRed, alarm._Bg.Color);
        h.Host.RunUntil(() => flash.IsDone, 10);
        Assert.False(alarm._Bg.Enabled);

        alarm.Judge("GO");
        // Leaving the game must clear a banner that is still up.
        S._Play.ExitGame();
        Assert.Null(alarm._Shown);
        // Each text is logged once, and the kill flash, having no text, adds no entry.
        Assert.Equal(["banner Clear", "banner GAME OVER", "banner AWESOME!!", "banner GO"], h.Log.Select(e => e.Kind + " " + e.Detail));
    }

    [Fact]
    public void The_boss_banner_blinks_ten_times_over_2_s_and_keeps_its_text()
    {
        using var h = new FightHarness(1);
        var alarm = S._Play._Alarm!;
        var run = alarm.StartRoutine(alarm.Boss());
        Assert.True(alarm._Bg.Enabled);
        int frames = h.Host.RunUntil(() => run.IsDone, 200);
        // Two seconds are 120 frames, which gives each of the ten blinks 12; one frame either way
        // is allowed. The background ends off while the text stays set.
        Assert.InRange(frames, 119, 121);
        Assert.False(alarm._Bg.Enabled);
        Assert.Equal("BOSS", alarm._Shown);
    }

    [Fact]
    public void An_effect_removes_itself_after_its_frames_and_tells_its_owner_once()
    {
        using var h = new FightHarness(1);
        var fx = Effect.Spawn("FxHitNormal", new Vector2(3, 4))!;
        int fins = 0;
        // The counter shows that the end is announced once, not on every frame and not again on
        // reuse.
        fx._EventFin += () => fins++;
        Assert.Equal(new Vector2(3, 4), fx.Node.Position);
        int frames = h.Host.RunUntil(() => !h.Host.World.Pool.IsSpawned(fx.Node), 120);
        // The range follows the effect's own length: a duration of 0.5 s would allow 29 to 32
        // frames.
        Assert.InRange(frames, (int)(fx.Duration * 60) - 1, (int)(fx.Duration * 60) + 2);
        Assert.Equal(1, fins);

        // The next showing has no handler of the last one.
        var again = Effect.Spawn("FxHitNormal", Vector2.Zero)!;
        Assert.Same(fx, again);
        again.Remove();
        // The second showing ended through Remove, yet the count is still 1, so the handler was
        // dropped with the first showing.
        Assert.Equal(1, fins);
    }

    [Fact]
    public void An_effect_linked_to_an_actor_goes_at_once_when_the_actor_is_removed()
    {
        using var h = new FightHarness(1);
        var slime = Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, 20);
        var fx = Effect.Spawn("FxPoison", Vector2.Zero)!;
        bool finished = false;
        fx._EventFin += () => finished = true;
        // Linking makes the effect a child of the actor's node, so it follows the actor and has to
        // be let go before that node is reused.
        fx.LinkActor(slime, slime.Node.Position + new Vector2(0, 3));
        Assert.Same(slime.Node, fx.Node.Parent);
        h.Host.Step(2);
        slime.Remove();
        // No step lies between the removal and these checks: the effect must finish, return to the
        // pool and lose its parent within the Remove call itself.
        Assert.True(finished);
        Assert.False(h.Host.World.Pool.IsSpawned(fx.Node));
        Assert.Null(fx.Node.Parent);
    }

    [Fact]
    public void A_fixed_effect_that_is_not_pooled_is_only_hidden()
    {
        using var h = new FightHarness(1);
        // This node is created directly under the play node and not spawned from the pool, so
        // Remove has no pool to return it to and only switches it off in place.
        var node = S._Play.Node.CreateChild("Boom");
        node.AddComponent<SpriteRenderer>();
        var fx = node.AddComponent<Effect>();
        fx.Remove();
        Assert.False(node.ActiveSelf);
        Assert.Same(S._Play.Node, node.Parent);
    }
}

/// <summary>
/// Covers ImgFx, which steps through an array of sprites at a fixed interval and then returns its
/// node to the pool.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ImgFxTests
{
    [Fact]
    public void A_picture_sequence_shows_each_picture_for_its_time_then_goes_back_to_the_pool()
    {
        using var h = new FightHarness(1);
        var pool = h.Host.World.Pool;
        var template = new Node("Sparkle");
        template.AddComponent<SpriteRenderer>();
        var fx = template.AddComponent<ImgFx>();
        var pictures = Game.Art.Art.Effect("FxHitNormal").Frames;
        // Pictures and interval are set on the template before it is registered, because the
        // spawned node is expected to carry them.
        fx._Spr = pictures;
        fx._IntervalTime = 0.1f;
        pool.Register("TestSparkle", template);

        var node = pool.Spawn("TestSparkle", S._Play.Node);
        var shown = node.GetComponent<ImgFx>()!;
        shown.Init(new Vector2(2, 3));
        Assert.Equal(new Vector2(2, 3), node.Position);
        Assert.Same(pictures[0], node.GetComponent<SpriteRenderer>()!.Sprite);
        // An interval of 0.1 s is 6 frames, so step 7 lies after the first change and before the
        // second at 12.
        h.Host.Step(7);
        Assert.Same(pictures[1], node.GetComponent<SpriteRenderer>()!.Sprite);
        // Seven frames for each picture leave one spare over the 6 it needs.
        h.Host.RunUntil(() => !pool.IsSpawned(node), pictures.Length * 7);
    }
}
