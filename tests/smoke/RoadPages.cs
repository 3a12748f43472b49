namespace Brushblade.Smoke;

/// <summary>
/// The first whole road in a real window: a player past the tutorial opens the dungeon from the home screen, runs the
/// dash to its end, reads the result and goes home with the rewards on the bar; the game started again shows the
/// same figures, and the server's store holds them. Each step's capture against its reference (tests/smoke/reference/road-*.png).
/// </summary>
public static class RoadPages
{
    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        foreach (var name in RoadWindow.Captures)
            File.Delete(Path.Combine(output, name));
        var first = runSelf(["road", output]);
        if (first.ExitCode != 0) return "the road's window " + first.Describe();
        var again = runSelf(["road", output, "restart"]);
        if (again.ExitCode != 0) return "the restarted window " + again.Describe();
        var problems = new List<string>();
        foreach (var name in RoadWindow.Captures)
        {
            string capture = Path.Combine(output, name), reference = Path.Combine(root, "tests", "smoke", "reference", name);
            if (!File.Exists(reference))
            {
                problems.Add($"{name}: no reference {reference}; look at {capture}");
                continue;
            }
            var (actual, expected) = (Picture.Load(capture), Picture.Load(reference));
            var result = ImageComparison.Compare(actual, expected);
            if (result is null) problems.Add($"{name}: the capture and {reference} differ in size");
            else if (!result.Matches)
            {
                string diff = Path.Combine(output, Path.GetFileNameWithoutExtension(name) + "-diff.png");
                result.Diff.Save(diff);
                problems.Add($"{name}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}");
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
