using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.App;

namespace Brushblade.Game.Tests.App;

/// <summary>The pure helpers: easing curves against their formulas, number text under any culture, the weighted pick.</summary>
public class UtilTests
{
    public static TheoryData<string, double> Progress => new()
    {
        { "easeInCubic", 0 }, { "easeInCubic", 0.25 }, { "easeInCubic", 0.5 }, { "easeInCubic", 0.75 }, { "easeInCubic", 1 },
        { "easeOutCubic", 0 }, { "easeOutCubic", 0.25 }, { "easeOutCubic", 0.5 }, { "easeOutCubic", 0.75 }, { "easeOutCubic", 1 },
        { "EaseInQuart", 0 }, { "EaseInQuart", 0.25 }, { "EaseInQuart", 0.5 }, { "EaseInQuart", 0.75 }, { "EaseInQuart", 1 },
        { "EaseOutQuart", 0 }, { "EaseOutQuart", 0.25 }, { "EaseOutQuart", 0.5 }, { "EaseOutQuart", 0.75 }, { "EaseOutQuart", 1 },
        { "EaseInSine", 0 }, { "EaseInSine", 0.25 }, { "EaseInSine", 0.5 }, { "EaseInSine", 0.75 }, { "EaseInSine", 1 },
        { "EaseOutSine", 0 }, { "EaseOutSine", 0.25 }, { "EaseOutSine", 0.5 }, { "EaseOutSine", 0.75 }, { "EaseOutSine", 1 },
    };

    // The written formulas, in double precision; d = end - start.
    static double Formula(string curve, double start, double end, double v)
    {
        double d = end - start;
        return curve switch
        {
            "easeInCubic" => d * v * v * v + start,
            "easeOutCubic" => d * (Math.Pow(v - 1, 3) + 1) + start,
            "EaseInQuart" => d * Math.Pow(v, 4) + start,
            "EaseOutQuart" => start - d * (Math.Pow(v - 1, 4) - 1),
            "EaseInSine" => d - d * Math.Cos(v * Math.PI / 2) + start,
            "EaseOutSine" => d * Math.Sin(v * Math.PI / 2) + start,
            _ => throw new ArgumentOutOfRangeException(nameof(curve)),
        };
    }

    static float Curve(string curve, float start, float end, float v) => curve switch
    {
        "easeInCubic" => Util.easeInCubic(start, end, v),
        "easeOutCubic" => Util.easeOutCubic(start, end, v),
        "EaseInQuart" => Util.EaseInQuart(start, end, v),
        "EaseOutQuart" => Util.EaseOutQuart(start, end, v),
        "EaseInSine" => Util.EaseInSine(start, end, v),
        "EaseOutSine" => Util.EaseOutSine(start, end, v),
        _ => throw new ArgumentOutOfRangeException(nameof(curve)),
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Curves_follow_their_formulas_at_each_quarter(string curve, double v)
    {
        // A rising and a falling range, away from zero, so start and d both show.
        foreach ((float start, float end) in new[] { (10f, 30f), (100f, -50f) })
        {
            double expected = Formula(curve, start, end, v);
            Assert.Equal(expected, Curve(curve, start, end, (float)v), 4);
        }
    }

    [Fact]
    public void Curve_values_the_game_formulas_rely_on()
    {
        Assert.Equal(100f, Util.EaseOutQuart(0, 100, 1));
        Assert.Equal(0f, Util.EaseOutQuart(0, 100, 0));
        Assert.Equal(93.75f, Util.EaseOutQuart(0, 100, 0.5f));
        Assert.Equal(1f, Util.EaseInSine(0, 1, 1), 6);
        Assert.Equal(10f, Util.EaseInSine(10, 20, 0));
        // Outside 0..1 nothing is clamped.
        Assert.Equal(16f, Util.EaseInQuart(0, 1, 2));
    }

    // The game's level formulas are built on these exact float results: d - d * cos, not start + d * (1 - cos).
    [Theory]
    [InlineData(0f, 100f, 0.05f)]
    [InlineData(1f, 37f, 0.35f)]
    [InlineData(10f, 1000f, 0.8f)]
    public void EaseInSine_keeps_the_written_order_of_float_operations(float start, float end, float val)
    {
        float d = end - start;
        float expected = d - d * (float)Math.Cos(val * 1.5707964f) + start;
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(Util.EaseInSine(start, end, val)));
    }

    [Theory]
    [InlineData(1.26f, "1.3")]
    [InlineData(2f, "2")]
    [InlineData(0.04f, "0.04")]
    [InlineData(-0.04f, "-0.04")]
    [InlineData(0.05f, "0.1")]
    [InlineData(-1.26f, "-1.3")]
    [InlineData(12345.67f, "12345.7")]
    [InlineData(0f, "0")]
    public void FtoS_shows_one_decimal_the_same_in_every_culture(float value, string expected)
    {
        foreach (string culture in new[] { "", "de-DE", "fr-FR", "sv-SE" })
        {
            CultureInfo saved = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                Assert.Equal(expected, Util.FtoS(value));
            }
            finally
            {
                CultureInfo.CurrentCulture = saved;
            }
        }
    }

    [Theory]
    [InlineData("ab", 2)]
    [InlineData("홍길", 4)]
    [InlineData("さくら", 6)]
    [InlineData("カナ", 4)]
    [InlineData("漢字", 4)]
    [InlineData("Ab가", 4)]
    [InlineData("勇者Lv9", 7)]
    [InlineData("😀", 4)]
    [InlineData("é", 2)]
    public void Input_length_counts_every_non_ascii_unit_twice(string text, int length) =>
        Assert.Equal(length, Util.InputLength(text));

    [Fact]
    public void A_zero_weight_is_never_picked_but_the_last_index_is_the_fallback()
    {
        var random = new RandomStream(7);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(2, Util.GetIndexPerList([0, 0, 5], random)));
        Assert.Equal(2, Util.GetIndexPerList([0, 0, 0], random));
        Assert.Throws<ArgumentException>(() => Util.GetIndexPerList([], random));
    }

    [Fact]
    public void Picks_follow_the_weights_and_the_seed()
    {
        int[] weights = [1, 3, 0, 4];
        var counts = new int[4];
        var random = new RandomStream(11);
        for (int i = 0; i < 8000; i++)
            counts[Util.GetIndexPerList(weights, random)]++;
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[1], 2750, 3250);
        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[3], 3750, 4250);

        var a = new RandomStream(3);
        var b = new RandomStream(3);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => Util.GetIndexPerList(weights, a)),
            Enumerable.Range(0, 50).Select(_ => Util.GetIndexPerList(weights, b)));
    }

    [Fact]
    public void Sprite_centre_and_aim_come_from_the_transform()
    {
        var node = new Node("actor") { LocalPosition = new Vector2(5, 5) };
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite(new PixelImage(10, 20), pivot: Vector2.Zero);
        Assert.Equal(new Vector2(10, 15), Util.GetSprCenter(node, false));
        Assert.Equal(new Vector2(0, 15), Util.GetSprCenter(node, true));

        Util.LootAt(node, new Vector2(5, 9));
        Assert.Equal(90f, node.Rotation, 4);
        Util.LootAt(node, new Vector2(0, 0));
        Assert.Equal(-135f, node.Rotation, 4);
    }
}
