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
        return ReferencePages.Join(RoadWindow.Captures.Select(name => ReferencePages.Compare(root, output, Path.GetFileNameWithoutExtension(name), name, again)));
    }
}
