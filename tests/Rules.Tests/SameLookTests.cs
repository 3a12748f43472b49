/*
 * Checks how SameLook derives pixel keys from a key of type, digit and option. DownGrade folds a
 * key to a low level in a plain or a unique form, and LookAlikes lists higher variants followed by
 * those two forms. Tables pin chosen keys, and two sweeps over types, digits and options check the
 * general rules.
 */
namespace Brushblade.Rules.Tests;

public class SameLookTests
{
    private static PixelId P(string key) => PixelId.Parse(key);

    /// <summary>
    /// In 2a8, option 8 stands for 3 on the twin type c: the plain result takes 3 as its digit
    /// (c30), the unique one keeps it as the option at digit 5 (c53).
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("17a", "0", "0")]     // transparent keys vanish
    [InlineData("7aa", "0", "0")]
    [InlineData("130", "130", "130")] // level digits 0 to 4 stay
    [InlineData("253", "230", "253")] // digit 5: the base pixel whose digit is the option
    [InlineData("2a8", "c30", "c53")] // options 5 to 9 cross to the twin type
    [InlineData("29b", "240", "254")] // two-colour options fold to 4
    [InlineData("b63", "b30", "b53")]
    [InlineData("7ac", "740", "754")]
    [InlineData("h97", "720", "752")]
    public void DownGrade(string key, string plain, string unique)
    {
        Assert.Equal(plain, SameLook.DownGrade(P(key), false).ToString());
        Assert.Equal(unique, SameLook.DownGrade(P(key), true).ToString());
    }

    [Fact]
    public void A_down_graded_key_down_grades_to_itself()
    {
        // A copy's cells are down-graded once when its record arrives and again wherever they are read.
        foreach (char type in PixelTypes.All)
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
                foreach (char option in PixelTypes.Options(digit))
                    foreach (bool unique in new[] { false, true })
                    {
                        PixelId once = SameLook.DownGrade(PixelId.Create(type, digit, option), unique);
                        Assert.Equal(once, SameLook.DownGrade(once, unique));
                    }
    }

    /// <summary>
    /// Digits run from a down to 6, each giving two types; the unique and then the plain down-grade
    /// close the list. A two-colour option can turn into 4 on the way: 39c keeps c at a and 9 but
    /// gives 384.
    /// </summary>
    [Theory]
    [InlineData("330", "3a3 da8 393 d98 383 d88 373 d78 363 d68 330 330")]
    [InlineData("2ad", "2ad cad 294 c94 284 c84 274 c74 264 c64 254 240")]
    [InlineData("39c", "3ac da9 39c d99 384 d89 374 d79 364 d69 354 340")]
    [InlineData("28b", "2ab ca9 29b c99 28b c89 274 c79 264 c69 254 240")]
    [InlineData("c67", "ca7 2a2 c97 292 c87 282 c77 272 c67 262 252 220")]
    [InlineData("17a", "0 0")]
    public void LookAlikes(string uid, string expected) =>
        Assert.Equal(expected, string.Join(' ', SameLook.LookAlikes(P(uid))));

    [Fact]
    public void Derived_keys_are_known_ids_and_keep_the_look()
    {
        foreach (char type in PixelTypes.All)
        {
            for (int digit = 0; digit < PixelTypes.LevelCount; digit++)
            {
                foreach (char option in PixelTypes.Options(digit))
                {
                    PixelId source = PixelId.Create(type, digit, option);
                    PixelId[] list = SameLook.LookAlikes(source);
                    // Five digits times two types plus the two down-grades make 12; a transparent
                    // source has only the down-grades, both 0.
                    Assert.Equal(source.IsTransparent ? 2 : 12, list.Length);
                    foreach (PixelId key in list)
                    {
                        Assert.Equal(key, PixelId.Parse(key.ToString()));
                        if (!source.IsTransparent && !source.IsTwoColor)
                            Assert.Equal(PixelColors.Of(source), PixelColors.Of(key));
                    }
                }
            }
        }
    }
}
