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

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        var problems = new List<string>();
        foreach (var view in new[] { "list", "detail", "upgrade", "popup" })
        {
            foreach (int lang in Languages)
            {
                string name = $"equip-{view}-{lang}";
                string capture = Path.Combine(output, name + ".png");
                File.Delete(capture);
                var outcome = runSelf(["equip", lang.ToString(CultureInfo.InvariantCulture), view, capture]);
                if (outcome.ExitCode != 0 || !File.Exists(capture))
                {
                    problems.Add($"{name}: the window {outcome.Describe()}");
                    continue;
                }
                string reference = Path.Combine(root, "tests", "smoke", "reference", name + ".png");
                if (!File.Exists(reference))
                {
                    problems.Add($"{name}: no reference {reference}; look at {capture}");
                    continue;
                }
                var result = ImageComparison.Compare(Picture.Load(capture), Picture.Load(reference));
                if (result is null) problems.Add($"{name}: the capture and {reference} differ in size");
                else if (!result.Matches)
                {
                    string diff = Path.Combine(output, name + "-diff.png");
                    result.Diff.Save(diff);
                    problems.Add($"{name}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}");
                }
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
