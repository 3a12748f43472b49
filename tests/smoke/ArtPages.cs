namespace Brushblade.Smoke;

/// <summary>
/// The art kit's contact sheets, each page drawn on a real window in a child process and compared with its
/// reference (tests/smoke/reference/art-N.png). A page without a reference fails and leaves its capture to look at.
/// </summary>
public static class ArtPages
{
    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        int pages = ArtSheet.Pages().Count;
        var problems = new List<string>();
        for (int page = 0; page < pages; page++)
        {
            string name = $"art-{page}";
            string capture = Path.Combine(output, name + ".png");
            File.Delete(capture);
            var outcome = runSelf(["art", "--page", page.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", capture]);
            if (outcome.ExitCode != 0 || !File.Exists(capture))
            {
                problems.Add($"page {page}: the window {outcome.Describe()}");
                continue;
            }
            string reference = Path.Combine(root, "tests", "smoke", "reference", name + ".png");
            if (!File.Exists(reference))
            {
                problems.Add($"page {page}: no reference {reference}; look at {capture}");
                continue;
            }
            var result = ImageComparison.Compare(Picture.Load(capture), Picture.Load(reference));
            if (result is null) problems.Add($"page {page}: the capture and {reference} differ in size");
            else if (!result.Matches)
            {
                string diff = Path.Combine(output, name + "-diff.png");
                result.Diff.Save(diff);
                problems.Add($"page {page}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}");
            }
        }
        string[] stale = Directory.GetFiles(Path.Combine(root, "tests", "smoke", "reference"), "art-*.png")
            .Where(f => !int.TryParse(Path.GetFileNameWithoutExtension(f)[4..], out int n) || n >= pages).ToArray();
        if (stale.Length > 0) problems.Add("references for pages that no longer exist: " + string.Join(", ", stale.Select(Path.GetFileName)));
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
