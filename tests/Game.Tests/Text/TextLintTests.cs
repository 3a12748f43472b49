/*
 * Checks the text tables that ship with the game, both against the keys the code uses and against
 * the layout their reader expects. Keys come from the TextKeys lists joined with what TextKeyScan
 * finds in the sources. The format tests run once per table in TextTable.All, so a table added
 * there is covered without a change here. Raw text from LoadText is used where line ends and cell
 * counts matter, and parsed columns elsewhere. Most tests collect their faults first and assert on
 * the whole list.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.Text;

/// <summary>The shipped text tables against what the code looks up, and against their own format.</summary>
public partial class TextLintTests
{
    private static readonly int[] AllLanguages = [1, 2, 3, 4, 5];

    /// <summary>
    /// Passes names rather than layouts; each theory looks its layout up again by name.
    /// </summary>
    public static TheoryData<string> Tables => new(TextTable.All.Select(t => t.Name));

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Maps each key to its five texts, with language n at index n - 1. A repeated key makes
    /// ToDictionary throw, so tests using this also depend on unique keys.
    /// </summary>
    private static Dictionary<string, string[]> UiTextByKey()
    {
        List<List<string>> columns = TextTable.Load("UiText");
        return columns[0].Select((key, row) => (key, row))
            .ToDictionary(x => x.key, x => AllLanguages.Select(n => columns[TextTable.UiText.Column(n)][x.row]).ToArray());
    }

    [Fact]
    public void Every_key_the_code_looks_up_has_a_text_in_every_language()
    {
        // The scan matches literals only, so a key that is built at run time is checked here only
        // if TextKeys.Extra lists it. The sorted set removes repeats and keeps the fault list in a
        // stable order.
        var looked = new SortedSet<string>(TextKeys.Extra, StringComparer.Ordinal);
        foreach ((string _, string source) in TextKeyScan.GameSources())
            looked.UnionWith(TextKeyScan.UiTextKeys(source));
        Dictionary<string, string[]> table = UiTextByKey();

        var faults = new List<string>();
        foreach (string key in looked)
        {
            if (!table.TryGetValue(key, out string[]? texts))
                faults.Add(key + ": missing");
            else
                faults.AddRange(AllLanguages.Where(n => texts[n - 1].Length == 0).Select(n => key + ": empty in language " + n));
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_mentor_hint_has_a_game_over_tip()
    {
        var hints = new SortedSet<string>(TextKeys.MentorHints, StringComparer.Ordinal);
        foreach ((string _, string source) in TextKeyScan.GameSources())
            hints.UnionWith(TextKeyScan.GameOverKeys(source));

        List<string> keys = TextTable.Load("TipGameover")[0];
        // Works in one direction: a hint without a tip fails, while a tip that no hint names is
        // accepted.
        Assert.Empty(hints.Except(keys, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_line_has_the_cells_of_the_table_layout(string name)
    {
        TextTableLayout layout = TextTable.All.Single(t => t.Name == name);
        string text = TextTable.LoadText(name);
        // The closing line feed leaves an empty last element, which [..^1] drops below: "h\na\n"
        // splits into "h", "a" and "".
        string[] lines = text.Split('\n');

        // The reader splits at line feeds only and keeps cells as written, so a carriage return
        // would become part of the last text of its line.
        Assert.DoesNotContain('\r', text);
        Assert.True(text.EndsWith('\n'), name + " must end with a line feed");
        // Only the final line feed may end the table: a blank line in the middle would hide every row after it.
        Assert.Empty(lines[..^1].Select((l, i) => (l, i)).Where(x => x.l.Split('\t')[0].Length == 0).Select(x => x.i + 1));
        Assert.Empty(lines[..^1].Select((l, i) => (l, i))
            .Where(x => x.l.Split('\t').Length != layout.Cells)
            .Select(x => string.Format(CultureInfo.InvariantCulture, "line {0}: {1} cells", x.i + 1, x.l.Split('\t').Length)));

        List<List<string>> columns = TextTable.Read(text, name);
        Assert.Equal(layout.Cells, columns.Count);
        // Two elements of the split are not data, the header and the empty end: "h\na\nb\n" gives
        // 4 elements and 2 rows. A smaller count would mean that reading stopped early.
        Assert.Equal(lines.Length - 2, columns[0].Count);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_is_filled_and_keeps_the_placeholders_of_the_korean_text(string name)
    {
        TextTableLayout layout = TextTable.All.Single(t => t.Name == name);
        List<List<string>> columns = TextTable.Load(name);
        var faults = new List<string>();
        for (int row = 0; row < columns[0].Count; row++)
        {
            // Width is the number of neighbouring columns a language has; in a table of pairs,
            // part 1 is the second text.
            for (int part = 0; part < layout.Width; part++)
            {
                string korean = columns[layout.Column(1) + part][row];
                string places = Placeholders(korean);
                foreach (int n in AllLanguages)
                {
                    string text = columns[layout.Column(n) + part][row];
                    string where = string.Format(CultureInfo.InvariantCulture, "row {0}, language {1}", row + 1, n);
                    if (text.Trim().Length == 0 || text != text.Trim())
                        faults.Add(where + ": empty or padded");
                    // A missing placeholder would drop a value from the translation, and an
                    // additional one could make formatting fail for want of an argument.
                    if (Placeholders(text) != places)
                        faults.Add(where + ": placeholders " + Placeholders(text) + " instead of " + places);
                }
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Reduces a text to its distinct placeholders in sorted order, so translations may reorder or
    /// repeat them: "{1} of {0}, {0}" and "{0} {1}" both give "{0} {1}".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(" ", Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("UiText")]
    [InlineData("TipGameover")]
    [InlineData("Boss")]
    public void Keys_are_unique(string name)
    {
        List<string> keys = TextTable.Load(name)[0];
        Assert.Empty(keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void Tables_hold_the_rows_their_readers_index()
    {
        // These tables are read by position, so a lost row would shift or cut off what the readers
        // find.
        Assert.True(TextTable.Load("LoadTip")[0].Count >= 2, "LoadTip needs the contest caption and at least one tip");
        Assert.NotEmpty(TextTable.Load("TipHometown")[0]);
        Assert.NotEmpty(TextTable.Load("RanName")[0]);
        // Stat row n names stat row n: 0 to 18.
        Assert.Equal(19, TextTable.Load("Stat")[0].Count);
        // One guide line per tutorial step 0 to 14, and the closing line 15.
        Assert.Equal(16, TextTable.Load("TipTuto")[0].Count);
    }

    // Captions of buttons: at most 12 columns wide, counting wide characters twice.
    [Theory]
    [InlineData("ok")]
    [InlineData("cancel")]
    [InlineData("add")]
    [InlineData("retry")]
    [InlineData("update")]
    [InlineData("recharge")]
    [InlineData("backtohome")]
    [InlineData("gamequit")]
    [InlineData("linkaccok")]
    [InlineData("linkaccno")]
    public void Button_captions_fit_their_buttons(string key)
    {
        // The indexer throws for an unknown key, so removing a caption from the table fails here
        // as well.
        string[] texts = UiTextByKey()[key];
        Assert.DoesNotContain(texts, t => Width(t) > 12);
    }

    /// <summary>
    /// Counts a character as 2 when its UTF-8 form takes more than one byte: "OK" is 2 wide and
    /// "확인" is 4. Accented Latin letters count as 2 under this rule too.
    /// </summary>
    private static int Width(string text) =>
        text.EnumerateRunes().Sum(r => r.Utf8SequenceLength > 1 ? 2 : 1);

    [Fact]
    public void The_scan_finds_literal_lookups_and_nothing_else()
    {
        // The last four lookups probe the limits: a variable has no literal, "pre" is followed by
        // + instead of a closing sign, the quoted call has a backslash before its quote, and the
        // game-over lookup belongs to the other pattern.
        const string source = """
            var a = TextMgr.Get("needsync");
            var b = TextMgr.Format("inputlimit", min, max);
            var c = S._Txt["ok"];
            var d = TextMgr.Get(key);
            var e = TextMgr.Get("pre" + key);
            var f = "TextMgr.Get(\"quoted\")";
            var g = S._Text._DicGameOver["defzero"];
            """;

        Assert.Equal(["needsync", "inputlimit", "ok"], TextKeyScan.UiTextKeys(source));
        Assert.Equal(["defzero"], TextKeyScan.GameOverKeys(source));
    }
}
