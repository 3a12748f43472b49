using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>
/// The pixel screen (a compose pending) and compounding (two steps prepared) on a real window in every
/// language, compared with their references (tests/smoke/reference/pixels-list-N.png and pixels-comp-N.png).
/// </summary>
public static class PixelPages
{
    static readonly int[] Languages = [2, 1, 3, 4, 5];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(
            from view in new[] { "list", "comp" }
            from lang in Languages
            let name = $"pixels-{view}-{lang}"
            select ReferencePages.Capture(root, output, runSelf, name, name, "pixels", lang.ToString(CultureInfo.InvariantCulture), view));
}
