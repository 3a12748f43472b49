namespace Brushblade.Smoke;

/// <summary>Children's captures against their references (tests/smoke/reference/NAME.png).</summary>
public static class ReferencePages
{
    /// <summary>
    /// Runs the child with <paramref name="args"/> and the capture path OUTPUT/NAME.png after them, then compares the
    /// capture; null when it matches, else what is wrong, led by <paramref name="label"/>.
    /// </summary>
    public static string? Capture(string root, string output, Func<string[], ChildProcess.Outcome> runSelf, string name, string label, params string[] args)
    {
        string capture = Path.Combine(output, name + ".png");
        File.Delete(capture);
        return Compare(root, output, name, label, runSelf([.. args, capture]));
    }

    /// <summary>The capture OUTPUT/NAME.png of a child that has run against its reference.</summary>
    public static string? Compare(string root, string output, string name, string label, ChildProcess.Outcome outcome)
    {
        string capture = Path.Combine(output, name + ".png");
        if (outcome.ExitCode != 0 || !File.Exists(capture)) return $"{label}: the window {outcome.Describe()}";
        string reference = Path.Combine(root, "tests", "smoke", "reference", name + ".png");
        if (!File.Exists(reference)) return $"{label}: no reference {reference}; look at {capture}";
        var result = ImageComparison.Compare(Picture.Load(capture), Picture.Load(reference));
        if (result is null) return $"{label}: the capture and {reference} differ in size";
        if (result.Matches) return null;
        string diff = Path.Combine(output, name + "-diff.png");
        result.Diff.Save(diff);
        return $"{label}: {result.Different} pixels differ, up to {result.WorstTile} in one tile; see {diff}";
    }

    /// <summary>Every problem in one line, or null when there is none.</summary>
    public static string? Join(IEnumerable<string?> problems)
    {
        var found = problems.OfType<string>().ToList();
        return found.Count == 0 ? null : string.Join("; ", found);
    }
}
