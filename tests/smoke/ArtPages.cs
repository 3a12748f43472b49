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
        var problems = new List<string?>();
        for (int page = 0; page < pages; page++)
        {
            string number = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
            problems.Add(ReferencePages.Capture(root, output, runSelf, "art-" + number, $"page {page}", "art", "--page", number, "--out"));
        }
        string[] stale = Directory.GetFiles(Path.Combine(root, "tests", "smoke", "reference"), "art-*.png")
            .Where(f => !int.TryParse(Path.GetFileNameWithoutExtension(f)[4..], out int n) || n >= pages).ToArray();
        if (stale.Length > 0) problems.Add("references for pages that no longer exist: " + string.Join(", ", stale.Select(Path.GetFileName)));
        return ReferencePages.Join(problems);
    }
}
