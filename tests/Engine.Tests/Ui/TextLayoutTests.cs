/*
 * Checks how TextLayout measures text, breaks it into lines, reads colour and size tags, and
 * places the lines in a box. Most tests go through Build, which runs a layout with a given width,
 * and Lines, which joins its runs back into one string per line. The expected numbers follow from
 * a cell model: a narrow character is half the font size wide, a wide one the full size, and a
 * line is as high as its largest font size.
 */
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>
    /// A line can hold several runs, so each run's text is appended to the entry for its line.
    /// Entries start as null, and a line without runs, such as the middle one of "one\n\ntwo",
    /// stays null until it is turned into "".
    /// </summary>
    static string[] Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        foreach (var run in layout.Runs)
            lines[run.Line] += run.Text;
        return lines.Select(l => l ?? "").ToArray();
    }

    static TextLayout Build(string text, float width, float size = 16, bool rich = true)
    {
        var layout = new TextLayout();
        layout.Build(text, size, rich, width);
        return layout;
    }

    /// <summary>
    /// Widths add up per character: "A가" at size 32 is 16 + 32 = 48.
    /// </summary>
    [Theory]
    [InlineData("A", 16, 8)]
    [InlineData("가", 16, 16)]
    [InlineData("あア漢", 16, 48)]
    [InlineData("ＡＢ", 16, 32)] // fullwidth forms
    [InlineData("e\u0301", 16, 8)] // a combining mark adds nothing
    [InlineData("A가", 32, 48)]
    [InlineData("\U00020000", 16, 16)] // an ideograph outside the basic plane counts once
    public void Narrow_characters_are_half_a_cell_and_wide_ones_a_full_cell(string text, float size, float width) =>
        Assert.Equal(width, TextMetrics.Measure(text, size));

    [Fact]
    public void English_wraps_at_spaces_and_drops_the_breaking_space()
    {
        // At size 16 each letter takes 8, so 100 holds 12 characters. "The quick" is 72 wide and "
        // brown" would make it 120, while "the lazy dog" fills 96, the widest line. Four lines of
        // 16 give the height of 64.
        var layout = Build("The quick brown fox jumps over the lazy dog", 100);
        Assert.Equal(["The quick", "brown fox", "jumps over", "the lazy dog"], Lines(layout));
        Assert.Equal(96, layout.Size.X);
        Assert.Equal(64, layout.Size.Y);
    }

    /// <summary>
    /// A no-break rule can leave a line short. In "こんにちは。世界" five characters fill the 80, but the
    /// full stop would then start the next line, so は moves down with it. In "点数HP100点" the first
    /// two take 32 and HP100 needs 40 more, which is over 56, so the whole Latin run moves down
    /// and, with 点, fills exactly 56.
    /// </summary>
    [Theory]
    [InlineData("안녕하세요 반갑습니다", 96, new[] { "안녕하세요", "반갑습니다" })] // Korean breaks at spaces, not inside words
    [InlineData("새 게임을 시작합니다", 80, new[] { "새 게임을", "시작합니다" })]
    [InlineData("안녕하세요", 48, new[] { "안녕하", "세요" })] // a word wider than the line still breaks
    [InlineData("こんにちは世界", 48, new[] { "こんに", "ちは世", "界" })]
    [InlineData("こんにちは。世界", 80, new[] { "こんにち", "は。世界" })] // a full stop never starts a line
    [InlineData("まちょっと", 32, new[] { "ま", "ちょ", "っと" })] // nor a small kana
    [InlineData("「你好」世界", 48, new[] { "「你", "好」世", "界" })] // an opening bracket never ends one
    [InlineData("你好世界", 40, new[] { "你好", "世界" })]
    [InlineData("点数HP100点", 56, new[] { "点数", "HP100点" })] // Latin inside Chinese keeps together
    [InlineData("점수 100점", 60, new[] { "점수", "100점" })] // digits keep together and go to the next line at the space
    public void Korean_breaks_at_spaces_and_Japanese_and_Chinese_between_characters_with_their_no_break_rules(string text, float width, string[] expected)
    {
        var lines = Lines(Build(text, width));
        // Trailing spaces are cut on both sides, so this test does not settle whether a breaking
        // space stays in its line.
        Assert.Equal(expected.Select(l => l.TrimEnd()), lines.Select(l => l.TrimEnd()));
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_inside_it_and_line_feeds_always_break()
    {
        // Five letters of 8 fill the width of 40 exactly, so a line that just fits is not broken
        // early.
        Assert.Equal(["abcde", "fghij"], Lines(Build("abcdefghij", 40)));
        Assert.Equal(["one", "", "two"], Lines(Build("one\n\ntwo", 1000)));
        Assert.Equal(["no wrap at all here"], Lines(Build("no wrap at all here", float.PositiveInfinity)));
    }

    [Fact]
    public void Colour_and_size_tags_make_runs_and_disappear_from_the_text()
    {
        var layout = Build("<color=#ff0000>Red</color> and <size=32>big</size>", 1000);
        Assert.Equal("Red and big", layout.PlainText);
        var runs = layout.Runs;
        Assert.Equal(["Red", " and ", "big"], runs.Select(r => r.Text));
        Assert.Equal(new Rgba(255, 0, 0), runs[0].Color);
        Assert.Null(runs[1].Color);
        Assert.Equal([16f, 16f, 32f], runs.Select(r => r.FontSize));
        // Each run starts where the one before it ends: "Red" is 3 × 8 = 24 wide, and " and " adds
        // 5 × 8 = 40 to reach 64.
        Assert.Equal([0f, 24f, 64f], runs.Select(r => r.LineX));
        Assert.Equal(32, layout.Size.Y); // the line is as high as its largest run
        layout.Arrange(1000, 100, TextAlign.UpperLeft);
        // The line is 32 high, so a run of size 16 sits 32 - 16 = 16 below its top.
        Assert.Equal([16f, 16f, 0f], runs.Select(r => r.Y)); // runs share the line's bottom
    }

    /// <summary>
    /// A red of -1 means that no colour is expected, and the other three numbers are then ignored.
    /// </summary>
    [Theory]
    [InlineData("<color=#00ff0080>x</color>", "x", 0, 255, 0, 128)]
    [InlineData("<color=red>x</color>", "x", 255, 0, 0, 255)]
    [InlineData("<color=#00ffffff><color=#ffff00ff>a</color>b</color>", "ab", 255, 255, 0, 255)]
    [InlineData("<b>x</b>", "<b>x</b>", -1, 0, 0, 0)]
    [InlineData("</color>x", "</color>x", -1, 0, 0, 0)]
    [InlineData("<color=#12>x", "<color=#12>x", -1, 0, 0, 0)]
    [InlineData("a < b > c", "a < b > c", -1, 0, 0, 0)]
    [InlineData("<size=abc>x", "<size=abc>x", -1, 0, 0, 0)]
    public void Tags_nest_and_anything_that_is_not_a_well_formed_tag_stays_text(string text, string plain, int r, int g, int b, int a)
    {
        var layout = Build(text, 1000);
        Assert.Equal(plain, layout.PlainText);
        // The colour of the first run is enough here; for the nested tags that is the inner one,
        // around "a".
        var first = layout.Runs[0].Color;
        if (r < 0)
            Assert.Null(first);
        else
            Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), first);
    }

    [Fact]
    public void Nested_tags_restore_the_outer_colour()
    {
        var runs = Build("<color=#00ffff><color=#ffff00>a</color>b</color>c", 1000).Runs;
        Assert.Equal(["a", "b", "c"], runs.Select(r => r.Text));
        Assert.Equal(new Rgba(0, 255, 255), runs[1].Color);
        Assert.Null(runs[2].Color);
    }

    /// <summary>
    /// The free space is 100 - 40 = 60 across and 100 - 16 = 84 down; centring takes half of each,
    /// 30 and 42.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0)]
    [InlineData(TextAlign.MiddleCenter, 30, 42)]
    [InlineData(TextAlign.LowerRight, 60, 84)]
    public void Arrange_places_lines_by_alignment(TextAlign align, float x, float y)
    {
        var layout = Build("abcde", 1000); // 40 x 16
        layout.Arrange(100, 100, align);
        Assert.Equal(x, layout.Runs[0].X);
        Assert.Equal(y, layout.Runs[0].Y);
    }
}
