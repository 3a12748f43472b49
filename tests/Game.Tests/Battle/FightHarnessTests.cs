/*
 * Tests the fight harness and the fight log it records from. TimedFight plays an empty field for
 * three seconds and returns the recorded lines, which the tests compare with fixed text or with a
 * run at another presenting rate. The statics are shared, so the class sits in the statics
 * collection.
 */
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class FightHarnessTests
{
    /// <summary>A timed fight with nobody to fight: the party walks until the clock runs out.</summary>
    static IReadOnlyList<string> TimedFight(int seed, double? hz = null)
    {
        using var h = new FightHarness(seed);
        // Without a rate, each present is exactly one logic step; with one, the accumulator
        // decides how many steps a frame takes.
        if (hz is { } rate)
            h.PresentAt(rate);
        h.Fight(h.Level(timeLimit: 3));
        h.Run(stepCap: 600);
        return h.Lines;
    }

    [Fact]
    public void The_fight_log_puts_a_detail_together_only_while_someone_records()
    {
        // Outside a world: a bare driver, so nothing but this test listens.
        var play = new Engine.Node("Play").AddComponent<GamePlay>();
        int hit = 12;
        void Hit() => play.FightLog("damage", $"{hit} {DamageType.Critical} {ActorBase.SideEnemy}");
        // The lowest of three batches counts, so a one-time allocation in an early batch does not
        // fail the test.
        long fewest = long.MaxValue;
        for (int batch = 0; batch < 3; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                Hit();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // With no listener a hundred calls must allocate nothing, which means the interpolated
        // text is never built.
        Assert.Equal(0, fewest);
        var heard = new List<string>();
        play._EventFightLog += (kind, detail) => heard.Add($"{kind}: {detail}");
        Hit();
        play.FightLog("spawn", "plain text");
        Assert.Equal(["damage: 12 Critical Enemy", "spawn: plain text"], heard);
    }

    [Fact]
    public void A_timed_fight_records_its_start_its_time_over_and_its_ending()
    {
        // Three seconds at 60 steps a second end on step 180.
        Assert.Equal(["0 start Battle", "180 timeover", "180 ending Gameover"], TimedFight(seed: 7));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_recording_is_the_same_whatever_rate_the_window_presents_at(double hz) =>
        Assert.Equal(TimedFight(seed: 7), TimedFight(seed: 7, hz));

    [Fact]
    public void A_fight_without_an_end_stops_at_the_cap()
    {
        using var h = new FightHarness(3);
        h.Fight(h.Level(timeLimit: 0));
        Assert.Equal(240, h.Run(stepCap: 240));
        Assert.Equal("240 ending cap", h.Lines[^1]);
        Assert.Equal(PlayState.Playing, S._Play._State);
        // 240 steps are 4 seconds of walking.
        Assert.Equal(h.Hero._WalkSpeed * 4, S._Play._DisNow, 0.5);
    }
}
