/*
 * Checks the static helpers of Util by feeding them fixed inputs and comparing with written-out
 * results. The curves go through Curve, which maps a table name to its method; the other helpers
 * are called directly. No shell or server is started, and the transform tests build their own
 * nodes. Random picks use seeded streams, so they repeat exactly, and the one test that changes
 * the thread's culture puts it back.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.App;

/// <summary>The pure helpers: easing curves at golden values, number text under any culture, the weighted pick.</summary>
public class UtilTests
{
    // Each curve at 0, 25, 50, 75 and 100 %, over a rising range (10 to 30) and a falling one (100 to -50).
    public static TheoryData<string, float[], float[]> Quarters => new()
    {
        { "easeInCubic", [10f, 10.3125f, 12.5f, 18.4375f, 30f], [100f, 97.6562f, 81.25f, 36.7188f, -50f] },
        { "easeOutCubic", [10f, 21.5625f, 27.5f, 29.6875f, 30f], [100f, 13.2812f, -31.25f, -47.6562f, -50f] },
        { "EaseInQuart", [10f, 10.0781f, 11.25f, 16.3281f, 30f], [100f, 99.4141f, 90.625f, 52.5391f, -50f] },
        { "EaseOutQuart", [10f, 23.6719f, 28.75f, 29.9219f, 30f], [100f, -2.5391f, -40.625f, -49.4141f, -50f] },
        { "EaseInSine", [10f, 11.5224f, 15.8579f, 22.3463f, 30f], [100f, 88.5819f, 56.066f, 7.4025f, -50f] },
        { "EaseOutSine", [10f, 17.6537f, 24.1421f, 28.4776f, 30f], [100f, 42.5975f, -6.066f, -38.5819f, -50f] },
    };

    /// <summary>
    /// The names match the methods' own mixed casing. An unknown name throws, so a typing error in
    /// the table fails the test instead of checking the wrong curve.
    /// </summary>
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
    [MemberData(nameof(Quarters))]
    public void Curves_give_their_values_at_each_quarter(string curve, float[] rising, float[] falling)
    {
        for (int q = 0; q <= 4; q++)
        {
            Assert.Equal(rising[q], Curve(curve, 10, 30, q / 4f), 3);
            // The falling range shows that a curve scales the signed distance. For easeInCubic at
            // a half, 0.5 cubed is 0.125: 10 + 20 * 0.125 = 12.5 rising, and 100 - 150 * 0.125 =
            // 81.25 falling.
            Assert.Equal(falling[q], Curve(curve, 100, -50, q / 4f), 3);
        }
    }

    [Fact]
    public void Curve_values_the_game_formulas_rely_on()
    {
        Assert.Equal(100f, Util.EaseOutQuart(0, 100, 1));
        Assert.Equal(0f, Util.EaseOutQuart(0, 100, 0));
        // 1 - 0.5 to the fourth is 0.9375, which floats hold exactly, so the comparison has no
        // tolerance. The sine curve's end above it needs one, as its cosine is rounded.
        Assert.Equal(93.75f, Util.EaseOutQuart(0, 100, 0.5f));
        Assert.Equal(1f, Util.EaseInSine(0, 1, 1), 6);
        Assert.Equal(10f, Util.EaseInSine(10, 20, 0));
        // Outside 0..1 nothing is clamped.
        Assert.Equal(16f, Util.EaseInQuart(0, 1, 2));
    }

    // The game's level formulas are built on these exact float results (d - d * cos, in that order, in single
    // precision); a curve computed another way differs in the last bits.
    [Theory]
    [InlineData(0f, 100f, 0.05f, 0x3e9dd500)]
    [InlineData(1f, 37f, 0.35f, 0x40c9c230)]
    [InlineData(10f, 1000f, 0.8f, 0x442d84b0)]
    public void EaseInSine_gives_the_exact_float_the_level_formulas_expect(float start, float end, float val, int bits) =>
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Util.EaseInSine(start, end, val)));

    /// <summary>
    /// Values are rounded to one decimal and a zero decimal is dropped, so 2 stays "2". A value
    /// that would round to nothing keeps its digits instead: 0.04 shows as "0.04", while 0.05
    /// already rounds up to "0.1".
    /// </summary>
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
        // German and French write a decimal comma, and Swedish can use a minus sign of its own, so
        // a helper that followed the current culture would fail here.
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
                // Restored even when the assertion throws, so that a failure does not change the
                // culture for whatever runs next on this thread.
                CultureInfo.CurrentCulture = saved;
            }
        }
    }

    /// <summary>
    /// The count goes by UTF-16 units and not by visible characters: the emoji is one character but
    /// two units, so it gives 4. In the mixed case two ideographs give 4 and three ASCII characters
    /// give 3, together 7.
    /// </summary>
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
        // With a total of zero no index can win by weight, so the last one is returned. An empty
        // list has no last index and throws.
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
        // The weights add up to 8, so 8000 picks should give about 1000, 3000, 0 and 4000. The
        // ranges leave room for chance, and the fixed seed keeps the counts the same in each run.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[1], 2750, 3250);
        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[3], 3750, 4250);

        // Two streams are needed because each pick moves its stream on; one shared stream would
        // give the second half different picks.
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
        // With the pivot in the corner, the 10 by 20 sprite runs from (5, 5) to (15, 25), so its
        // centre is (10, 15). The flag mirrors it about the node's x: 5 - 5 = 0.
        Assert.Equal(new Vector2(10, 15), Util.GetSprCenter(node, false));
        Assert.Equal(new Vector2(0, 15), Util.GetSprCenter(node, true));

        // The angle is measured from the x axis: (5, 9) is straight above the node, 90 degrees,
        // and (0, 0) lies down and to the left, -135.
        Util.LootAt(node, new Vector2(5, 9));
        Assert.Equal(90f, node.Rotation, 4);
        Util.LootAt(node, new Vector2(0, 0));
        Assert.Equal(-135f, node.Rotation, 4);
    }

    /// <summary>
    /// Anything unreadable gives 0 without an exception, including null and a number too large for
    /// a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void A_text_reads_as_its_integer_or_as_0(string? text, int value) => Assert.Equal(value, Util.StoI(text));

    [Fact]
    public void A_list_of_numbers_reads_each_piece_and_a_bad_one_as_0() =>
        Assert.Equal([1, 0, 30, 0], Util.StringToIntArray("1,x,30,"));

    [Fact]
    public void The_scramble_changes_each_unit_by_the_keys_low_16_bits_and_undoes_itself()
    {
        Assert.Equal("@CB", Util.GetXorString("ABC", 1));
        Assert.Equal("ABC", Util.GetXorString("ABC", 0x10000));
        Assert.Equal("한글 ok", Util.GetXorString(Util.GetXorString("한글 ok", 12345), 12345));
    }

    [Fact]
    public void A_sprites_top_centre_and_its_alpha_follow_its_size_and_keep_its_colour()
    {
        var node = new Node("Spr");
        node.LocalPosition = new Vector2(10, 20);
        var image = new PixelImage(4, 6);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(image);
        r.Color = new Rgba(200, 100, 50);
        var size = r.Sprite.Size;
        // The top centre is half the width across and the whole height up from the node's
        // position.
        Assert.Equal(new Vector2(10 + size.X / 2, 20 + size.Y), Util.GetSprHeader(node));
        Util.SetSprAlpha(node, 0.5f);
        Assert.Equal(new Rgba(200, 100, 50).WithAlpha(0.5f), r.Color);
    }

    [Fact]
    public void The_placing_helpers_set_scale_anchor_size_and_world_position()
    {
        var root = new Node("Root");
        var parent = root.CreateChild("Parent");
        parent.LocalPosition = new Vector2(10, 20);
        var obj = new Node("Obj");
        var rect = obj.AddComponent<Brushblade.Engine.Ui.UiRect>();

        Util.SetParent(obj, parent, new Vector2(2, 3), new Vector2(4, 5), new Vector2(60, 70));
        Assert.Equal((new Vector2(2, 3), new Vector2(4, 5), new Vector2(60, 70)), (obj.LocalScale, rect.AnchoredPosition, rect.SizeDelta));
        // The centre is the anchored position plus half the size, 4 + 30 and 5 + 35. Neither the
        // parent's (10, 20) nor the scale enters into it.
        Assert.Equal(new Vector2(34, 40), Util.GetRectCenter(rect));

        // A world object keeps the world position; an interface object's anchor, set last, decides its place.
        var sprite = new Node("Sprite");
        Util.SetParent(sprite, parent, new Vector2(1, 1));
        // The node stands at (1, 1) in the world although its parent is at (10, 20), so the
        // parent's offset is not added.
        Assert.Equal((Vector2.One, new Vector2(1, 1)), (sprite.LocalScale, sprite.Position));
    }
}
