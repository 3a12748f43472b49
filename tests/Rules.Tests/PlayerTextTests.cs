namespace Brushblade.Rules.Tests;

public class PlayerTextTests
{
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
        Assert.Equal("가나다라마바사아자차카타파하가나다라마바", PlayerText.Say("  가나다라마바사아자차카타파하가나다라마바   "));
        Assert.Equal("가나다라마바", PlayerText.Say("<size=9>가나다라마바</size>"));
        Assert.Null(PlayerText.Say("가나다라마바사아자차카타파하가나다라마바사"));
        Assert.Null(PlayerText.Say("<size=9>가나다라마바사아자차카타파하가나다라마바</size>"));
        Assert.Null(PlayerText.Say(new string('<', 500_000)));
    }
}
