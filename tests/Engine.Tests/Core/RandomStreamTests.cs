/*
 * Checks that seeded random streams repeat exactly, that a world keeps its game and cosmetic draws
 * apart, and which bounds Range can return. The seeds are fixed, so each test sees the same draws
 * on every run and cannot fail by chance.
 */
namespace Brushblade.Engine.Tests.Core;

public class RandomStreamTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_every_run()
    {
        var a = new RandomStream(42);
        var b = new RandomStream(42);
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new RandomStream(43).Range(0, 1000)).ToArray());
        // Reset rewinds to the start of the seed's sequence, so the next draw equals the first.
        a.Reset(42);
        Assert.Equal(first[0], a.Range(0, 1000));
        // Pinned so that a change of generator, which would change every seeded fight, cannot pass unnoticed.
        var one = new RandomStream(1);
        Assert.Equal(new uint[] { 2943155826, 1435906870, 2689933960 }, new[] { one.NextUInt(), one.NextUInt(), one.NextUInt() });
    }

    /// <summary>
    /// Both worlds share seed 9, and only one makes 100 cosmetic draws. Their game streams must
    /// still agree, or visual effects would change the outcome of a seeded game.
    /// </summary>
    [Fact]
    public void Cosmetic_draws_never_shift_the_game_stream()
    {
        var quiet = new World(9);
        var busy = new World(9);
        for (int i = 0; i < 100; i++) busy.CosmeticRandom.Range(0f, 1f);
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => quiet.Random.Range(0, 100)),
            Enumerable.Range(0, 20).Select(_ => busy.Random.Range(0, 100)));
        Assert.NotEqual(new World(9).Random.NextUInt(), new World(9).CosmeticRandom.NextUInt());
    }

    /// <summary>
    /// Comparing whole sets catches a value out of range as well as one never drawn. 20000 draws
    /// over at most 100 values reach each about 200 times; (3, 4) can give only 3.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_the_lower(int min, int max)
    {
        var r = new RandomStream(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Equal bounds return that value. With reversed bounds the first stays included and the second
    /// excluded, so (5, 2) gives 3, 4 and 5.
    /// </summary>
    [Fact]
    public void Equal_and_reversed_integer_bounds()
    {
        var r = new RandomStream(5);
        Assert.Equal(7, r.Range(7, 7));
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(r.Range(5, 2));
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    /// <summary>
    /// 200000 draws over a width of 5 lie about 0.000025 apart, so the extremes should come well
    /// within 0.001 of each end. Reversed float bounds are accepted too.
    /// </summary>
    [Fact]
    public void Float_ranges_include_both_ends()
    {
        var r = new RandomStream(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200000; i++)
        {
            float v = r.Range(15f, 20f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.InRange(lo, 15f, 15.001f);
        Assert.InRange(hi, 19.999f, 20f);
        Assert.InRange(new RandomStream(3).Range(60f, -60f), -60f, 60f);
    }
}
