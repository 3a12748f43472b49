/*
 * Checks the three-character pixel id (type, level digit, option), the empty cell "0" and the
 * alphabet behind them. Reading comes in two strengths: Parse, TryParse and FromRecord accept
 * stored ids that the editor does not offer, while TryParseNew and Create hold to the options of
 * the level digit. IsMakeable tells the two groups apart. PixelTypes supplies the types, the
 * options per digit and the pairing of light and dark types.
 */
namespace Brushblade.Rules.Tests;

public class PixelIdTests
{
    /// <summary>
    /// The same letter means different things by position: "a" in the middle is level digit 10, and
    /// at the end it is an option, as in "17a". Level is the digit plus one.
    /// </summary>
    [Theory]
    [InlineData("330", '3', 3, '0', false)]
    [InlineData("3a3", '3', 10, '3', false)]
    [InlineData("da8", 'd', 10, '8', true)]
    [InlineData("h60", 'h', 6, '0', true)]
    [InlineData("17a", '1', 7, 'a', false)]
    [InlineData("29b", '2', 9, 'b', false)]
    [InlineData("0ad", '0', 10, 'd', false)]
    public void Parse_reads_type_level_and_option(string key, char type, int digit, char option, bool dark)
    {
        PixelId id = PixelId.Parse(key);
        Assert.Equal((type, digit, digit + 1, option, dark), (id.Type, id.LevelDigit, id.Level, id.Option, id.IsDark));
        Assert.Equal(key, id.ToString());
    }

    /// <summary>
    /// Since the default value is the empty cell, a newly created array of ids is a blank drawing.
    /// </summary>
    [Fact]
    public void The_empty_cell_is_zero_and_default()
    {
        Assert.Equal(PixelId.Empty, PixelId.Parse("0"));
        Assert.True(default(PixelId).IsEmpty);
        Assert.Equal("0", PixelId.Empty.ToString());
    }

    [Theory]
    [InlineData("")]          // nothing
    [InlineData("00")]        // too short
    [InlineData("3300")]      // too long
    [InlineData("i30")]       // no such type
    [InlineData("A30")]       // types are lower case
    [InlineData("3ae")]       // no option "e"
    [InlineData("33 ")]
    [InlineData(" 30")]
    public void Parse_rejects_an_unknown_type_option_or_length(string key)
    {
        // All three readers must agree on these keys, the lenient ones too: a wrong length, type
        // or option is refused in every mode.
        Assert.False(PixelId.TryParse(key, out _));
        Assert.False(PixelId.TryParseNew(key, out _));
        var error = Assert.Throws<FormatException>(() => PixelId.Parse(key));
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("15a", 5, 'a')]   // transparency is offered from level digit 7 on
    [InlineData("013", 1, '3')]   // digits 0 to 4 offer option "0" only
    [InlineData("5x3", 0, '3')]   // a level character that is no digit reads as digit 0
    [InlineData("301", 0, '1')]
    [InlineData("355", 5, '5')]
    [InlineData("37b", 7, 'b')]
    [InlineData("39d", 9, 'd')]
    public void Stored_keys_the_editor_cannot_make_are_read_as_the_game_reads_them(string key, int digit, char option)
    {
        PixelId id = PixelId.Parse(key);
        Assert.Equal((digit, digit + 1, option), (id.LevelDigit, id.Level, id.Option));
        // Reading succeeds although the editor cannot make the id, so callers that take a new
        // drawing must use the strict reader or check IsMakeable.
        Assert.False(id.IsMakeable);
        // A new drawing is still held to what the editor offers.
        Assert.False(PixelId.TryParseNew(key, out _));
        Assert.Equal(id, PixelId.FromRecord(key));
    }

    /// <summary>
    /// Below digit 5 the option has no effect on the colour, so a stored "013" looks like "010".
    /// "5x3" is first read as digit 0 and then follows the same rule.
    /// </summary>
    [Fact]
    public void Digits_0_to_4_take_their_level_colour_with_any_option()
    {
        Assert.Equal(PixelColors.Of(PixelId.Parse("010")), PixelColors.Of(PixelId.Parse("013")));
        Assert.Equal(PixelColors.Of(PixelId.Parse("340")), PixelColors.Of(PixelId.Parse("34b")));
        Assert.Equal(PixelColors.Of(PixelId.Parse("500")), PixelColors.Of(PixelId.Parse("5x3")));
    }

    [Fact]
    public void Every_known_id_round_trips_and_there_are_1120()
    {
        var seen = new HashSet<PixelId>();
        foreach (char type in PixelTypes.All)
        {
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
            {
                foreach (char option in PixelTypes.Options(digit))
                {
                    PixelId id = PixelId.Create(type, digit, option);
                    Assert.Equal(id, PixelId.Parse(id.ToString()));
                    // The strict reader has to accept whatever Create can build, or a drawing made
                    // from offered pixels could be refused.
                    Assert.True(PixelId.TryParseNew(id.ToString(), out PixelId strict) && strict == id && id.IsMakeable);
                    // Add returns false for an id that is already present, so this also proves
                    // that no two combinations compare equal.
                    Assert.True(seen.Add(id));
                }
            }
        }
        // Digits 0 to 4 have one option each and digits 5 to 10 have 5, 10, 11, 12, 13 and 14,
        // which makes 70 per type and 16 x 70 = 1120.
        Assert.Equal(16 * (5 * 1 + 5 + 10 + 11 + 12 + 13 + 14), seen.Count);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(4, "0")]
    [InlineData(5, "01234")]
    [InlineData(6, "0123456789")]
    [InlineData(7, "0123456789a")]
    [InlineData(8, "0123456789ab")]
    [InlineData(9, "0123456789abc")]
    [InlineData(10, "0123456789abcd")]
    public void Options_per_level_digit(int digit, string options) => Assert.Equal(options, PixelTypes.Options(digit));

    [Fact]
    public void Create_writes_level_ten_as_a()
    {
        Assert.Equal("5a0", PixelId.Create('5', 10, '0').ToString());
        // A digit out of range has its own exception type, and Throws matches types exactly, so
        // the three cases cannot be interchanged. The last shows that Create is strict: digit 2
        // offers no option 3, though Parse would read such an id.
        Assert.Throws<ArgumentOutOfRangeException>(() => PixelId.Create('5', 11, '0'));
        Assert.Throws<ArgumentException>(() => PixelId.Create('x', 1, '0'));
        Assert.Throws<ArgumentException>(() => PixelId.Create('5', 2, '3'));
    }

    [Theory]
    [InlineData("5x0", 0)]   // neither a digit nor "a": level digit 0, level 1
    [InlineData("5-0", 0)]
    [InlineData("5a0", 10)]
    [InlineData("560", 6)]
    public void FromRecord_reads_an_unknown_level_character_as_digit_zero(string uid, int digit)
    {
        PixelId id = PixelId.FromRecord(uid);
        Assert.Equal((digit, digit + 1, '5'), (id.LevelDigit, id.Level, id.Type));
    }

    /// <summary>
    /// Leniency covers only the level character. In "5xz" the "x" would pass as digit 0, but "z" is
    /// an option at no level.
    /// </summary>
    [Theory]
    [InlineData("x10")]
    [InlineData("50")]
    [InlineData("5xz")]
    public void FromRecord_still_rejects_an_unknown_type_length_or_option(string uid) =>
        Assert.Throws<FormatException>(() => PixelId.FromRecord(uid));

    /// <summary>
    /// Types 0 to 7 pair with a to h by position, so 2 and c, both third in their half, are twins.
    /// Characters outside both halves come back unchanged.
    /// </summary>
    [Theory]
    [InlineData('0', 'a')]
    [InlineData('7', 'h')]
    [InlineData('h', '7')]
    [InlineData('c', '2')]
    [InlineData('x', 'x')]
    [InlineData('9', '9')]
    public void Twin_types_share_a_position_in_the_other_half(char type, char twin) => Assert.Equal(twin, PixelTypes.Twin(type));

    /// <summary>
    /// "8" and "i" are the first characters past each half and belong to neither.
    /// </summary>
    [Theory]
    [InlineData('0', true, false)]
    [InlineData('7', true, false)]
    [InlineData('a', false, true)]
    [InlineData('h', false, true)]
    [InlineData('8', false, false)]
    [InlineData('i', false, false)]
    public void Halves(char type, bool light, bool dark) =>
        Assert.Equal((light, dark), (PixelTypes.IsLight(type), PixelTypes.IsDark(type)));

    [Fact]
    public void Base_pixel_drops_the_option()
    {
        Assert.Equal(PixelId.Parse("3a0"), PixelId.Parse("3a3").BasePixel);
        Assert.Equal(PixelId.Parse("170"), PixelId.Parse("17a").BasePixel);
        // The empty cell has no option to drop and must stay empty.
        Assert.True(PixelId.Empty.BasePixel.IsEmpty);
    }
}
