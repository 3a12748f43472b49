/*
 * Checks the colours derived from a pixel id. PixelColors.For gives the whole set (main, second,
 * inverted, slot and the two ends of a colour cycle), and Of gives a single colour. Hued types get
 * their saturation from the level digit or the option, and greys get a brightness instead. Worked
 * examples and a table pin single ids, while loops over all types check the rules that relate ids
 * to each other. AssertColor is the shared comparison, and the table builds its expected colours
 * through FromHsb, which has its own test.
 */
using System.Globalization;

namespace Brushblade.Rules.Tests;

public class PixelColorsTests
{
    /// <summary>
    /// Channels are floats computed from hue, saturation and brightness, so values such as 1 - 0.8
    /// do not land exactly on 0.2.
    /// </summary>
    private const double Tolerance = 1e-6;

    private static void AssertColor(PixelColor expected, PixelColor? actual, string what)
    {
        // An unset colour is reported by name here; reading Value below would throw instead.
        Assert.True(actual.HasValue, $"{what} is not set");
        PixelColor a = actual.Value;
        Assert.True(
            Math.Abs(expected.R - a.R) < Tolerance && Math.Abs(expected.G - a.G) < Tolerance
            && Math.Abs(expected.B - a.B) < Tolerance && Math.Abs(expected.A - a.A) < Tolerance,
            $"{what}: expected {expected}, got {a}");
    }

    [Fact]
    public void Worked_examples()
    {
        var green = new PixelColor(0.2f, 1f, 0.2f, 1f); // 120 degrees, saturation 0.8, brightness 1
        // Option 3 at level digit 10 looks like level digit 3 without an option, so "3a3" and
        // "330" share a green. Type d is the dark twin of 3, and its option 8 (5 + 3) swaps the
        // brightness, which gives the same green again.
        AssertColor(green, PixelColors.Of(PixelId.Parse("3a3")), "3a3");
        AssertColor(green, PixelColors.Of(PixelId.Parse("330")), "330");
        AssertColor(green, PixelColors.Of(PixelId.Parse("da8")), "da8 (brightness swapped to 1)");
        Assert.Equal(11, PixelId.Parse("3a3").Level);

        // The slot of a high grey shows the far end of its scale: 0 for the dark type h, whose
        // main colour here is 0.4, and 1 for the light type 7, whose main colour is 0.6.
        PixelColorSet h60 = PixelColors.For(PixelId.Parse("h60"));
        AssertColor(PixelColor.Grey(0.4f), h60.Col, "h60");
        AssertColor(PixelColor.Grey(0f), h60.ColSlot, "h60 slot");
        PixelColorSet c760 = PixelColors.For(PixelId.Parse("760"));
        AssertColor(PixelColor.Grey(0.6f), c760.Col, "760");
        AssertColor(PixelColor.Grey(1f), c760.ColSlot, "760 slot");
        AssertColor(PixelColor.Grey(0f), PixelColors.Of(PixelId.Parse("h40")), "h40");
    }

    // Expected colours as "Name=hue,saturation,brightness" (greys as 0,0,g); colours not listed are not set.
    [Theory]
    // Hued types, level digits 0 to 4: saturation by digit, the type's own brightness, nothing else.
    [InlineData("000", "Col=0,.2,1; Slot=0,.2,1")]
    [InlineData("120", "Col=30,.6,1; Slot=30,.6,1")]
    [InlineData("a20", "Col=0,.6,.4; Slot=0,.6,.4")]
    [InlineData("g40", "Col=300,1,.4; Slot=300,1,.4")]
    // Level digits 5 to 10: the option sets the saturation, options 5 to 9 swap the brightness.
    [InlineData("553", "Col=240,.8,1; Slot=240,1,1; Inv=240,1,.4")]
    [InlineData("566", "Col=240,.4,.4; Slot=240,1,.4; Inv=240,1,1")]
    [InlineData("e69", "Col=180,1,1; Slot=180,1,1; Inv=180,1,.4")]
    [InlineData("47a", "Col=180,0,1; Slot=180,1,1; Inv=180,1,.4")]
    [InlineData("38b", "Col=120,1,1; Col2=120,.2,1; Slot=120,1,1; Inv=120,1,.4")]
    [InlineData("e9c", "Col=180,.2,.4; Col2=180,1,.4; Slot=180,1,.4; Inv=180,1,1")]
    [InlineData("2ad", "Col=60,1,1; Col2=60,1,.4; Slot=60,1,1; Inv=60,1,.4")]
    // The colour cycle of base pixels of digits 8 to 10.
    [InlineData("080", "Col=0,.2,1; Slot=0,1,1; Inv=0,1,.4; From=0,1,1; To=0,.2,1")]
    [InlineData("f90", "Col=240,.2,.4; Slot=240,1,.4; Inv=240,1,1; From=240,.2,.4; To=240,1,.4")]
    [InlineData("6a0", "Col=300,.2,1; Slot=300,1,1; Inv=300,1,.4; From=300,1,1; To=300,1,.4")]
    [InlineData("081", "Col=0,.4,1; Slot=0,1,1; Inv=0,1,.4")]
    // Greys.
    [InlineData("700", "Col=0,0,.6; Slot=0,0,.6; Inv=0,0,0")]
    [InlineData("740", "Col=0,0,1; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("h00", "Col=0,0,.4; Slot=0,0,.4; Inv=0,0,1")]
    [InlineData("753", "Col=0,0,.9; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("h67", "Col=0,0,.8; Slot=0,0,0; Inv=0,0,1")]
    [InlineData("767", "Col=0,0,.2; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("77a", "Col=0,0,0; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("78b", "Col=0,0,1; Col2=0,0,.6; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("h9c", "Col=0,0,.4; Col2=0,0,0; Slot=0,0,0; Inv=0,0,1")]
    [InlineData("7ad", "Col=0,0,1; Col2=0,0,0; Slot=0,0,1; Inv=0,0,0")]
    [InlineData("had", "Col=0,0,0; Col2=0,0,1; Slot=0,0,0; Inv=0,0,1")]
    [InlineData("780", "Col=0,0,.6; Slot=0,0,1; Inv=0,0,0; From=0,0,.6; To=0,0,1")]
    [InlineData("h90", "Col=0,0,.4; Slot=0,0,0; Inv=0,0,1; From=0,0,0; To=0,0,.4")]
    [InlineData("7a0", "Col=0,0,.6; Slot=0,0,1; Inv=0,0,0; From=0,0,1; To=0,0,0")]
    [InlineData("ha0", "Col=0,0,.4; Slot=0,0,0; Inv=0,0,1; From=0,0,0; To=0,0,1")]
    public void Colour_rule(string key, string expected)
    {
        // Splits "Col=120,.8,1; Slot=..." into names and three numbers each. The names must be
        // those used as keys of the dictionary of actual colours below.
        var want = expected.Split("; ").Select(part => part.Split('=')).ToDictionary(
            kv => kv[0],
            kv =>
            {
                // The invariant culture keeps ".2" readable on machines whose decimal sign is a
                // comma.
                float[] hsb = kv[1].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                return PixelColor.FromHsb(hsb[0], hsb[1], hsb[2]);
            });
        PixelColorSet got = PixelColors.For(PixelId.Parse(key));
        var actual = new Dictionary<string, PixelColor?>
        {
            ["Col"] = got.Col,
            ["Col2"] = got.Col2,
            ["Inv"] = got.ColInvert,
            ["Slot"] = got.ColSlot,
            ["From"] = got.ColFrom,
            ["To"] = got.ColTo,
        };
        // The walk goes over the actual colours and not the expected ones, so a colour that is set
        // without being listed fails too.
        foreach ((string name, PixelColor? value) in actual)
        {
            if (want.TryGetValue(name, out PixelColor w))
                AssertColor(w, value, $"{key} {name}");
            else
                Assert.False(value.HasValue, $"{key} {name} should not be set, got {value}");
        }
    }

    [Fact]
    public void Options_at_high_levels_look_like_low_base_pixels_of_the_type_and_its_twin()
    {
        // For step k, the base pixel of digit k, option k at digits 5 to 10 and option 5 + k of
        // the twin type all share a colour. With type 3 and k = 3 these are "330", "3a3" and
        // "da8".
        foreach (char type in PixelTypes.All)
        {
            for (int k = 0; k <= 4; k++)
            {
                PixelColor baseColor = PixelColors.Of(PixelId.Create(type, k, '0'));
                for (int digit = 5; digit <= 10; digit++)
                {
                    // These comparisons are exact, without the tolerance, so both ids must reach
                    // their colour with the same float result.
                    Assert.Equal(baseColor, PixelColors.Of(PixelId.Create(type, digit, (char)('0' + k))));
                    // Digit 5 offers only options 0 to 4, so Create would throw for options 5 to 9
                    // there.
                    if (digit >= 6)
                        Assert.Equal(baseColor, PixelColors.Of(PixelId.Create(PixelTypes.Twin(type), digit, (char)('5' + k))));
                }
            }
        }
    }

    [Fact]
    public void Every_colour_is_opaque()
    {
        foreach (char type in PixelTypes.All)
        {
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
            {
                foreach (char option in PixelTypes.Options(digit))
                {
                    PixelColorSet set = PixelColors.For(PixelId.Create(type, digit, option));
                    // Colours that are not set are null and pass. Option "a", the transparent one,
                    // is included from digit 7 on, so its transparency is not expressed in the
                    // alpha of these colours.
                    foreach (PixelColor? c in new[] { set.Col, set.Col2, set.ColInvert, set.ColSlot, set.ColFrom, set.ColTo })
                        Assert.True(c is null || c.Value.A == 1f);
                }
            }
        }
    }

    /// <summary>
    /// The weakest channel is brightness x (1 - saturation): 1 x (1 - 0.8) = 0.2 in the row for 120
    /// degrees. At 30 degrees green is halfway up between red and yellow, hence 0.5. With
    /// saturation 0 the hue has no effect and the result is grey.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(30f, 1f, 1f, 1f, 0.5f, 0f)]
    [InlineData(60f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(120f, 0.8f, 1f, 0.2f, 1f, 0.2f)]
    [InlineData(180f, 1f, 0.4f, 0f, 0.4f, 0.4f)]
    [InlineData(240f, 1f, 0.4f, 0f, 0f, 0.4f)]
    [InlineData(300f, 0.5f, 1f, 1f, 0.5f, 1f)]
    [InlineData(360f, 1f, 1f, 1f, 0f, 0f)]   // still the last sector
    [InlineData(361f, 1f, 1f, 0f, 0f, 0f)]   // above 360: black
    [InlineData(200f, 0f, 0.7f, 0.7f, 0.7f, 0.7f)]
    public void Hsb_to_rgb(float h, float s, float v, float r, float g, float b) =>
        AssertColor(new PixelColor(r, g, b, 1f), PixelColor.FromHsb(h, s, v), $"hsb {h},{s},{v}");

    /// <summary>
    /// Hued slots have brightness 1 in the light half and 0.4 in the dark half. Low greys move by
    /// 0.1 per level digit: 0.6 + 3 x 0.1 = 0.9 for "730" and 0.4 - 4 x 0.1 = 0 for "h40". The 6 in
    /// the assertion is a number of decimals.
    /// </summary>
    [Theory]
    [InlineData("330", 1f)]
    [InlineData("a30", 0.4f)]
    [InlineData("h40", 0f)]
    [InlineData("730", 0.9f)]
    public void Slot_brightness(string key, float brightness) =>
        Assert.Equal(brightness, PixelColors.For(PixelId.Parse(key)).ColSlot.Brightness, 6);

    /// <summary>
    /// Throws accepts only the exact exception type, so a subclass of ArgumentException would fail
    /// the test.
    /// </summary>
    [Fact]
    public void The_empty_cell_has_no_colour() =>
        Assert.Throws<ArgumentException>(() => PixelColors.For(PixelId.Empty));
}
