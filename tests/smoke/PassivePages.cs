using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>
/// The artifact equip screen, the passive window (buying, upgrading, at the maximum) and the fight display's
/// artifact rows on a real window in English
/// and Japanese, compared with their references (tests/smoke/reference/passive-VIEW-N.png).
/// </summary>
public static class PassivePages
{
    static readonly int[] Languages = [2, 3];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(
            from view in new[] { "skill", "buy", "upgrade", "max", "vs" }
            from lang in Languages
            let name = $"passive-{view}-{lang}"
            select ReferencePages.Capture(root, output, runSelf, name, name, "passive", lang.ToString(CultureInfo.InvariantCulture), view));
}
