/*
 * Compares what the game's texts claim about equipment stats with what the rules compute. Each row
 * of Claims goes two ways: RuleWay builds two pieces and takes the sign of the stat's change,
 * while TextOf fetches the text, which is searched for the words of DriverWords and WayWords. Two
 * further tests compare stat names between UiText and Stat, and look for the composing numbers in
 * three texts. Faults are collected and asserted empty at the end, so a failure lists every
 * mismatch found. Changing a rule, a text or a word list can each break the agreement.
 */
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Text;

/// <summary>
/// The editor's hints and the stat help say which way a stat moves; each claim is read back from the equipment rules
/// and from its text in every language, and each stat carries one name wherever it is shown.
/// </summary>
public class StatHintTests
{
    /// <summary>
    /// What the player changes on a piece. A new member needs a before and after pair in RuleWay,
    /// where the default arm would otherwise treat it as Empty, and an entry in DriverWords.
    /// </summary>
    public enum Driver { Light, Dark, Level, Fill, Empty }

    /// <summary>
    /// The values equal the results of Math.Sign in RuleWay, and negating one gives the other,
    /// which the check for contradicting words relies on.
    /// </summary>
    const int Up = 1, Down = -1;

    /// <summary>
    /// Language numbers start at 1, so the word lists are indexed with language - 1; Japanese, 3,
    /// is at index 2.
    /// </summary>
    static readonly int[] Languages = [1, 2, 3, 4, 5];

    // Where the hint is, which stat of which piece it speaks of, what the player does and which way the stat goes;
    // the label key whose name the text must use, when it names the stat.
    static readonly (string Text, int Code, Func<EquipStats, float> Stat, Driver By, int Way, string? Name)[] Claims =
    [
        ("UiText:tutodrawsw1", 110, s => s.AtkMin, Driver.Light, Up, "statatk"),
        ("UiText:tutodrawsw2", 110, s => s.AtkCritDam, Driver.Dark, Up, "statatkcrit"),
        ("UiText:tutodrawsw3", 110, s => s.Weight, Driver.Fill, Up, null),
        ("UiText:tutodrawsw4", 110, s => s.AtkCritChan, Driver.Empty, Up, "statatkper"),
        ("UiText:tutodrawsh1", 130, s => s.DefMin, Driver.Light, Up, "statdefphy"),
        ("UiText:tutodrawsh2", 130, s => s.DefMagicMin, Driver.Dark, Up, "statdefma"),
        ("UiText:tutodrawsh3", 130, s => s.Weight, Driver.Fill, Up, null),
        ("UiText:tutodrawsh4", 130, s => s.DefPer, Driver.Empty, Up, "statmadef"),
        ("UiText:tutodrawar1", 150, s => s.HP, Driver.Light, Up, "stathp"),
        ("UiText:tutodrawar2", 150, s => s.MP, Driver.Dark, Up, "statmp"),
        ("UiText:tutodrawar3", 150, s => s.Weight, Driver.Fill, Up, null),
        ("UiText:tutodrawar4", 150, s => s.MpHeal, Driver.Empty, Up, "statmpheal"),
        ("UiText:tutodrawma1", 190, s => s.AtkMagicMin, Driver.Light, Up, "statatkmin"),
        ("UiText:tutodrawma2", 190, s => s.AtkMagicMax, Driver.Dark, Up, "statatkmax"),
        ("UiText:tutodrawma3", 190, s => s.AtkMagicCost, Driver.Fill, Up, "statmacost"),
        ("UiText:tutodrawma4", 190, s => s.AtkMagicChan, Driver.Level, Up, "statmaper"),
        ("UiText:tutodrawma5", 190, s => s.AtkMagicTime, Driver.Fill, Down, "statmatime"),
        ("Stat:3", 110, s => s.AtkMin, Driver.Light, Up, null),
        ("Stat:4", 110, s => s.AtkCritChan, Driver.Empty, Up, null),
        ("Stat:5", 110, s => s.AtkCritDam, Driver.Dark, Up, null),
        ("Stat:9", 130, s => s.DefMin, Driver.Light, Up, null),
        ("Stat:10", 130, s => s.DefMagicMin, Driver.Dark, Up, null),
        ("Stat:18", 130, s => s.DefPer, Driver.Empty, Up, null),
    ];

    // The words that say what the player does and which way a stat goes, per language (ko, en, ja, zh-Hans, zh-Hant).
    static readonly Dictionary<Driver, string[][]> DriverWords = new()
    {
        [Driver.Light] = [["밝은"], ["Light pixels"], ["明るい"], ["亮色"], ["亮色"]],
        [Driver.Dark] = [["어두운"], ["Dark pixels"], ["暗い"], ["暗色"], ["暗色"]],
        [Driver.Level] = [["높은 레벨"], ["Higher-level"], ["高レベル"], ["高等级"], ["高等級"]],
        [Driver.Fill] =
        [
            ["많이 칠할수록", "많이 채울수록"], ["more pixels you paint", "Filling more cells"], ["塗るほど", "埋めるほど"],
            ["涂的像素越多", "填满的格子越多"], ["塗的像素越多", "填滿的格子越多"],
        ],
        [Driver.Empty] = [["빈칸"], ["mpty"], ["空きマス"], ["空格"], ["空格"]],
    };

    /// <summary>
    /// Keyed by Up and Down. A text needs one word of its own direction and may hold none of the
    /// opposite one, so a word added here also becomes forbidden in hints of the other direction.
    /// </summary>
    static readonly Dictionary<int, string[][]> WayWords = new()
    {
        [Up] =
        [
            ["올립니다", "오릅니다", "올려 줍니다", "올라갑니다", "무거워집니다", "늘어납니다"], ["raise", "heavier", "higher"],
            ["上げます", "上がります", "重くなります", "増えます"], ["提高", "提升", "越高", "越重", "越大"], ["提高", "提升", "越高", "越重", "越大"],
        ],
        [Down] =
        [
            ["낮춥니다", "내려갑니다", "짧아집니다", "줄어듭니다"], ["lower", "shorten"], ["下げます", "下がります", "短くなります", "減ります"],
            ["降低", "越低", "越短"], ["降低", "越低", "越短"],
        ],
    };

    /// <summary>Cells of a piece: light pixels first, then dark ones, the rest empty.</summary>
    static EquipStats Piece(int code, int light, int dark, int lightDigit, int darkDigit)
    {
        // Cells that neither loop reaches keep the default PixelId and count as empty. The sum of
        // light and dark must not exceed the cell count of the piece, or the writes run past the
        // array.
        var cells = new PixelId[new GridInfo(code).Cells];
        // Only the middle character varies: digit 5 gives "050" here and "a50" in the loop for
        // dark pixels.
        for (int i = 0; i < light; i++)
            cells[i] = PixelId.Parse("0" + Digit(lightDigit) + "0");
        for (int i = light; i < light + dark; i++)
            cells[i] = PixelId.Parse("a" + Digit(darkDigit) + "0");
        return EquipStats.Compute(cells, code);
    }

    /// <summary>
    /// Covers 0 to 10 only: 7 gives '7' and 10 gives 'a', but 11 would give ';'.
    /// </summary>
    static char Digit(int d) => d == 10 ? 'a' : (char)('0' + d);

    /// <summary>Which way the stat moves when the player does what the hint says, by the rules.</summary>
    static int RuleWay(int code, Func<EquipStats, float> stat, Driver by)
    {
        // Each pair changes just one thing, so the stat's movement can be put down to that driver.
        // Light raises the light digit from 0 to 5 and leaves the dark one; Level raises both.
        // Fill goes from 8 painted cells to 16 with the digits held at 2, and Empty is the same
        // pair reversed.
        var (before, after) = by switch
        {
            Driver.Light => (Piece(code, 4, 4, 0, 0), Piece(code, 4, 4, 5, 0)),
            Driver.Dark => (Piece(code, 4, 4, 0, 0), Piece(code, 4, 4, 0, 5)),
            Driver.Level => (Piece(code, 4, 4, 0, 0), Piece(code, 4, 4, 5, 5)),
            Driver.Fill => (Piece(code, 4, 4, 2, 2), Piece(code, 8, 8, 2, 2)),
            _ => (Piece(code, 8, 8, 2, 2), Piece(code, 4, 4, 2, 2)),
        };
        // An unmoved stat gives 0, which equals neither Up nor Down, so a claim about a stat that
        // the driver does not affect is reported too.
        return Math.Sign(stat(after) - stat(before));
    }

    /// <summary>
    /// Splits a place such as "Stat:3" into table and entry. For Stat the entry is a row number,
    /// and the help text is read from the column after the name; for Japanese that is column 5
    /// rather than 4. Other places are looked up by key in UiText.
    /// </summary>
    static string TextOf(string where, int language)
    {
        string[] parts = where.Split(':');
        // Single throws when no table, or more than one, bears the name, so a mistyped table name
        // in Claims does not pass unnoticed.
        TextTableLayout layout = TextTable.All.Single(t => t.Name == parts[0]);
        List<List<string>> columns = TextTable.Load(parts[0]);
        if (parts[0] == "Stat")
            return columns[layout.Column(language) + 1][int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)];
        return UiText(parts[1], language);
    }

    /// <summary>
    /// Finds the row by its key and stops the test at once if the key is absent, since a row of -1
    /// could not be read.
    /// </summary>
    static string UiText(string key, int language)
    {
        List<List<string>> columns = TextTable.Load("UiText");
        int row = columns[0].IndexOf(key);
        Assert.True(row >= 0, key + " is not in UiText");
        return columns[TextTable.UiText.Column(language)][row];
    }

    [Fact]
    public void Every_hinted_direction_is_what_the_rules_do_and_what_every_language_says()
    {
        var faults = new List<string>();
        foreach (var (where, code, stat, by, way, name) in Claims)
        {
            // The rules do not depend on the language, so the direction is worked out once per
            // claim.
            int rules = RuleWay(code, stat, by);
            if (rules != way)
                faults.Add($"{where}: the rules move the stat {rules} for {by}, the hint says {way}");
            foreach (int language in Languages)
            {
                string text = TextOf(where, language);
                // The comparison is ordinal and case counts, which is why the English word for
                // Empty is "mpty": it matches both "Empty" and "empty".
                bool Has(string[] words) => words.Any(w => text.Contains(w, StringComparison.Ordinal));
                if (!Has(DriverWords[by][language - 1]))
                    faults.Add($"{where} ({language}): does not say {by}: {text}");
                // With way Up, -way is Down: a Korean or English text that has a raising word but
                // also a lowering one is a fault, because it would claim both directions.
                if (!Has(WayWords[way][language - 1]) || Has(WayWords[-way][language - 1]))
                    faults.Add($"{where} ({language}): does not say {(way == Up ? "up" : "down")}: {text}");
                // The name is taken from the label's own text in the same language, so renaming a
                // label means rewording the hints that mention it.
                if (name is not null && !text.Contains(UiText(name, language), StringComparison.Ordinal))
                    faults.Add($"{where} ({language}): does not name the stat \"{UiText(name, language)}\": {text}");
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void A_stat_has_the_same_name_on_pieces_and_on_the_hero_in_every_language()
    {
        // Label keys of the editor and the item views against the hero's stat rows.
        (string Key, int Row)[] same =
        [
            ("statatk", 3), ("statatkphy", 3), ("statatkper", 4), ("statatkcrit", 5), ("statatkma", 7), ("statdefaver", 8),
            ("statdefphy", 9), ("statdefma", 10), ("statmaper", 11), ("statmatime", 12), ("statmpheal", 13),
            ("statweight", 16), ("statmadef", 18),
        ];
        List<List<string>> stat = TextTable.Load("Stat");
        var faults = new List<string>();
        foreach (var (key, row) in same)
            foreach (int language in Languages)
            {
                // The Stat column is used without the + 1 of TextOf, because here the name is
                // wanted and not the help text.
                string piece = UiText(key, language), hero = stat[TextTable.Stat.Column(language)][row];
                if (piece != hero)
                    faults.Add($"{key} ({language}): \"{piece}\" but the hero's row says \"{hero}\"");
            }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_texts_that_explain_composing_say_what_it_takes_and_what_it_makes()
    {
        // The expected numbers come from the rules' constants, so changing either constant makes
        // this test point out the texts that still show the old number.
        string takes = PixelStock.ComposeQty.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string makes = PixelPrices.StepGain.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A loading tip, the smith's first line and the pixel screen's first line of help.
        List<List<string>> tips = TextTable.Load("LoadTip"), town = TextTable.Load("TipHometown");
        var faults = new List<string>();
        foreach (int language in Languages)
        {
            // Rows are picked by position: data row 6 of LoadTip and row 3 of TipHometown, counted
            // from 0. Inserting a line above them moves another text into the check. The help text
            // uses '|' between lines, so only the part before the first one is examined.
            string[] texts =
            [
                tips[TextTable.LoadTip.Column(language)][6], town[TextTable.TipHometown.Column(language)][3],
                UiText("pixelinfo", language).Split('|')[0],
            ];
            foreach (string text in texts)
                if (!text.Contains(takes, StringComparison.Ordinal) || !text.Contains(makes, StringComparison.Ordinal))
                    faults.Add($"({language}) {text}");
        }
        Assert.Empty(faults);
    }
}
