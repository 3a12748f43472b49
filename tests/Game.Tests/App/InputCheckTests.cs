/*
 * Runs Util.CheckStringLength on names and messages and checks its answer together with the notice
 * box it opens on a refusal. A second test repeats such a notice, a price and a decimal number
 * under cultures that write numbers differently. Both run on a ShellHost, which supplies the box
 * and the text table.
 */
using System.Globalization;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>The check of names and messages, with the notices it shows, and the numbers on screen under other cultures.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InputCheckTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// An empty notice means that the input is accepted. Hangul and kana count two, Latin letters
    /// one: "Ab가" is 1 + 1 + 2 = 4 and just fits, "さくら" is 6 and fails a maximum of 5. Outer spaces
    /// are trimmed before counting. Four spaces with notNull set are refused even at a minimum of
    /// 0, while null passes when notNull is off.
    /// </summary>
    [Theory]
    [InlineData("ab", 2, 4, false, false, "")]
    [InlineData("홍길", 2, 4, true, true, "")]
    [InlineData("홍길동", 2, 4, true, true, "inputlimit")]
    [InlineData("さくら", 2, 6, true, true, "")]
    [InlineData("さくら", 2, 5, true, true, "inputlimit")]
    [InlineData("Ab가", 4, 4, true, true, "")]
    [InlineData("abcde", 2, 4, false, false, "inputlimit")]
    [InlineData("  abcd  ", 2, 4, true, true, "")]
    [InlineData("a b", 2, 4, true, true, "inputempty")]
    [InlineData("a b", 2, 4, true, false, "")]
    [InlineData("a", 2, 4, false, false, "inputlimit")]
    [InlineData("    ", 0, 4, true, false, "inputlimit")]
    [InlineData("    ", 0, 4, false, false, "")]
    [InlineData(null, 0, 4, false, false, "")]
    public void Input_is_trimmed_counted_and_explained(string? text, int min, int max, bool notNull, bool notSpace, string notice)
    {
        bool ok = Util.CheckStringLength(text, min, max, notNull, notSpace);

        Assert.Equal(notice.Length == 0, ok);
        Assert.Equal(!ok, _shell.Box._IsActive);
        // The text table marks line breaks with '|', which the box shows as real ones, so the
        // expected text is converted in the same way.
        if (notice == "inputlimit")
            Assert.Equal(TextMgr.Format("inputlimit", min, max).Replace('|', '\n'), _shell.ShownText);
        else if (notice == "inputempty")
            Assert.Equal(ShellHost.AsShown("inputempty"), _shell.ShownText);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    public void Numbers_reach_the_screen_the_same_under_any_culture(string culture)
    {
        // The culture belongs to the thread, which other tests may use next, so it is put back in
        // the finally block.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            // 26 letters against a maximum of 12, so the notice with its two numbers is certain to
            // appear.
            Util.CheckStringLength("abcdefghijklmnopqrstuvwxyz", 2, 12, true, true);
            Assert.Contains("12", _shell.ShownText, StringComparison.Ordinal);
            Assert.Equal(TextMgr.Format("inputlimit", 2, 12).Replace('|', '\n'), _shell.ShownText);
            _shell.Box.Close();

            _shell.Box.Confirm("Refresh?", null, null, null, null, 1500, CostType.Gold);
            Assert.Equal("1500", _shell.Box._TextCost.Text);
            // Covers rounding and signs at once: -1.26 becomes -1.3 with a point, where German
            // would write a comma and Swedish may use another minus sign.
            Assert.Equal("-1.3", Util.FtoS(-1.26f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
