/*
 * Pins how text typed by a player is cleaned and judged by PlayerText. StripTags takes out colour
 * and size tags, Say returns a cleaned line or null when it is too long, CheckName and Check
 * answer with a TextProblem, and StripHidden drops characters that do not show.
 */
namespace Brushblade.Rules.Tests;

public class PlayerTextTests
{
    /// <summary>
    /// Removal must carry on until no tag is left: in the third and fourth rows, taking out the
    /// inner tag joins the pieces around it into a new one.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color='red'>x</color> <size=40>y</size>", "x y")]
    [InlineData("<col<color=red>or=red>z</color>", "z")]
    [InlineData("</col</color>or>", "")]
    [InlineData("<b>kept</b> <colour=red> <color> 1<2>3", "<b>kept</b> <colour=red> <color> 1<2>3")]
    public void Strip_tags_removes_only_the_labels_tags(string text, string stripped) =>
        Assert.Equal(stripped, PlayerText.StripTags(text));

    [Fact]
    public void A_line_counts_as_typed_then_loses_its_tags()
    {
        // The length is judged before the tags go: twenty syllables pass bare but fail inside a
        // size tag.
        Assert.Equal("가나다라마바사아자차카타파하가나다라마바", PlayerText.Say("  가나다라마바사아자차카타파하가나다라마바   "));
        Assert.Equal("가나다라마바", PlayerText.Say("<size=9>가나다라마바</size>"));
        Assert.Null(PlayerText.Say("가나다라마바사아자차카타파하가나다라마바사"));
        Assert.Null(PlayerText.Say("<size=9>가나다라마바사아자차카타파하가나다라마바</size>"));
        Assert.Null(PlayerText.Say(new string('<', 500_000)));
    }

    /// <summary>
    /// An ideographic space counts as Space but a tab as Hidden, and outer spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("Hero", TextProblem.None)]
    [InlineData("  Hero  ", TextProblem.None)]
    [InlineData("abc", TextProblem.Length)]
    [InlineData("ab cd", TextProblem.Space)]
    [InlineData("ab\u3000cd", TextProblem.Space)]
    [InlineData("ab\tcd", TextProblem.Hidden)]
    [InlineData("\u2066abcd", TextProblem.Hidden)]
    [InlineData("<size=9>ab", TextProblem.Markup)]
    [InlineData("\u0301\u0301\u0301\u0301", TextProblem.Blank)]
    [InlineData("\u2800\u2800", TextProblem.Blank)]
    public void A_name_is_checked_by_one_rule(string text, TextProblem problem) => Assert.Equal(problem, PlayerText.CheckName(text));

    [Fact]
    public void Other_texts_take_their_own_length_and_may_allow_spaces()
    {
        Assert.Equal(TextProblem.None, PlayerText.Check("a fine set", 1, 20, spaces: true));
        Assert.Equal(TextProblem.None, PlayerText.Check("", 0, 20, spaces: true));
        Assert.Equal(TextProblem.Hidden, PlayerText.Check("a\u202Efine", 1, 20, spaces: true));
        Assert.Equal("afine", PlayerText.StripHidden("a\u202E\u0000fine" + (char)0xDC00));
        // A broken surrogate (built here: test data would not keep it) is hidden too.
        Assert.Equal(TextProblem.Hidden, PlayerText.CheckName("ab" + (char)0xD800 + "cd"));
    }
}
