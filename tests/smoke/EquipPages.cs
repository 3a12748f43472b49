using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>
/// The equipment screen (nothing selected, a sword compared with the worn one), the grid-size upgrade and the shop's
/// pop-up of a piece on sale on a real
/// window in English and Korean, compared with their references (tests/smoke/reference/equip-VIEW-N.png).
/// </summary>
public static class EquipPages
{
    static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(
            from view in new[] { "list", "detail", "upgrade", "popup" }
            from lang in Languages
            let name = $"equip-{view}-{lang}"
            select ReferencePages.Capture(root, output, runSelf, name, name, "equip", lang.ToString(CultureInfo.InvariantCulture), view));
}
