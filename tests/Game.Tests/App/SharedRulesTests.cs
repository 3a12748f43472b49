/*
 * Searches the C# sources of the game and the server with regular expressions and fails when one
 * spells out a shared rule itself, listing the paths. Copies gives a rule and its pattern for each
 * run, and Sources supplies the text. A second theory checks the carried weight by value through
 * ItemRules.WeightMax.
 */
using System.Text.RegularExpressions;
using Brushblade.Game.Tests.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.App;

/// <summary>
/// Rules that client and server must agree on live once, in the shared rules: a copy typed again on either side
/// drifts the day one of them changes, and an honest client is refused for it.
/// </summary>
public sealed class SharedRulesTests
{
    /// <summary>
    /// The patterns match the spelling of code, not its meaning. Those for constants want a digit
    /// after the equals sign, so a local name set from a shared constant still passes.
    /// </summary>
    public static TheoryData<string, string> Copies => new()
    {
        { "the weight a hero carries", @"0\.5f\s*\*\s*\w+\s*\+\s*10|Math\.Min\([^;]*,\s*54\)" },
        { "the counted length of typed text", @"c\s*<\s*0x80\s*\?\s*1\s*:\s*2" },
        { "the action points' prices, points and interval", @"const int\s+(_Ap\w*|Ap\w*Qty|ApInterval)\s*=\s*\d" },
        { "the report's amounts", @"const int\s+(SparBonus\w*|Raid(Coin|Pixels))\s*=\s*\d|GetHeroExp\([^;]*,\s*0\.\d+f\)" },
        { "the piece name rule", @"name\.Length\s*>\s*NameMax" },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void No_side_keeps_its_own_copy_of_a_shared_rule(string rule, string pattern)
    {
        var copy = new Regex(pattern, RegexOptions.CultureInvariant);
        var found = Sources().Where(s => copy.IsMatch(s.Source)).Select(s => s.Path).ToList();
        Assert.True(found.Count == 0, $"{rule} is copied in {string.Join(", ", found)}");
    }

    static IEnumerable<(string Path, string Source)> Sources()
    {
        foreach (var source in TextKeyScan.GameSources())
            yield return source;
        var server = Path.Combine(TextKeyScan.RepoRoot(), "src", "GameServer");
        // The obj folder holds build output, not source that anyone edits, so it is left out.
        foreach (var path in Directory.EnumerateFiles(server, "*.cs", SearchOption.AllDirectories))
            if (!path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                yield return (Path.GetRelativePath(server, path), File.ReadAllText(path));
    }

    /// <summary>
    /// The weight is level / 2 + 10: level 88 gives exactly 54, where the cap starts to bite, and
    /// level 100 gives 60 once the cap is off.
    /// </summary>
    [Theory]
    [InlineData(1, true, 10.5f)]
    [InlineData(20, true, 20f)]
    [InlineData(88, true, 54f)]
    [InlineData(100, true, 54f)]
    [InlineData(100, false, 60f)]
    public void The_weight_a_hero_carries_grows_half_a_kilo_a_level_up_to_54_except_for_a_boss(int level, bool capped, float max) =>
        Assert.Equal(max, ItemRules.WeightMax(level, capped));
}
