using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>The drawing editor of each kind in a real window, compared with its reference (tests/smoke/reference/draw-TYPE.png).</summary>
public static class DrawPages
{
    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        var problems = new List<string>();
        foreach (int type in DrawWindow.Types)
        {
            string name = "draw-" + type.ToString(CultureInfo.InvariantCulture);
            string capture = Path.Combine(output, name + ".png");
            File.Delete(capture);
            var outcome = runSelf(["draw", type.ToString(CultureInfo.InvariantCulture), capture]);
            if (outcome.ExitCode != 0 || !File.Exists(capture))
            {
                problems.Add($"type {type}: the window {outcome.Describe()}");
                continue;
            }
            string reference = Path.Combine(root, "tests", "smoke", "reference", name + ".png");
            if (!File.Exists(reference))
            {
                problems.Add($"type {type}: no reference {reference}; look at {capture}");
                continue;
            }
            var result = ImageComparison.Compare(Picture.Load(capture), Picture.Load(reference));
            if (result is null) problems.Add($"type {type}: the capture and {reference} differ in size");
            else if (!result.Matches)
            {
                string diff = Path.Combine(output, name + "-diff.png");
                result.Diff.Save(diff);
                problems.Add($"type {type}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}");
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
