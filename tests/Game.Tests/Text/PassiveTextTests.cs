/*
 * Checks that each entry of PassiveTable has its texts in the UiText table. The key column is
 * turned into a key-to-row index, and each entry then asks for two keys built from its Uid.
 * Problems are gathered in a list, so one run reports them together.
 */
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Text;

/// <summary>The passive window builds its text keys from the table: every entry needs its name and ability text.</summary>
public class PassiveTextTests
{
    [Fact]
    public void Every_passive_of_the_table_has_a_name_and_an_ability_with_its_stat_in_every_language()
    {
        List<List<string>> columns = TextTable.Load("UiText");
        // ToDictionary throws on a repeated key, so a duplicate in UiText stops the test here.
        var rows = columns[0].Select((key, row) => (key, row)).ToDictionary(x => x.key, x => x.row);
        var faults = new List<string>();
        foreach (var entry in PassiveTable.Entries)
        {
            foreach (var suffix in new[] { "1", "3" })
            {
                // With Uid "auto" the keys are "artauto1" and "artauto3"; only the "3" text must
                // hold a '#'.
                string key = "art" + entry.Uid + suffix;
                if (!rows.TryGetValue(key, out int row))
                {
                    faults.Add(key + ": missing");
                    // Without a row there is nothing to read per language, so the key is reported
                    // once instead of five times.
                    continue;
                }

                foreach (int language in new[] { 1, 2, 3, 4, 5 })
                {
                    string text = columns[TextTable.UiText.Column(language)][row];
                    // Every ability but the switch's shows its stat.
                    if (text.Length == 0 || (suffix == "3" && entry.Uid != "auto" && !text.Contains('#', StringComparison.Ordinal)))
                        faults.Add($"{key}: language {language}");
                }
            }
        }

        Assert.Empty(faults);
    }
}
