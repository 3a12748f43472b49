using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>
/// The settings screen on a real window in each language, compared with its reference
/// (tests/smoke/reference/settings-N.png, N the language number); and a shared picture compared with the frame the
/// window showed when it was taken.
/// </summary>
public static class SettingsPages
{
    public const int Languages = 5;

    public static string? CheckLanguages(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Enumerable.Range(1, Languages).Select(lang =>
            ReferencePages.Capture(root, output, runSelf, $"settings-{lang}", $"language {lang}", "settings", lang.ToString(CultureInfo.InvariantCulture))));

    public static string? CheckShare(string output, Func<string[], ChildProcess.Outcome> runSelf)
    {
        string capture = Path.Combine(output, "share-frame.png");
        string shared = Path.Combine(output, "share-frame-data", "screenshots", "shared.png");
        File.Delete(capture);
        var outcome = runSelf(["settings", "2", capture, "--share"]);
        if (outcome.ExitCode != 0) return "the window " + outcome.Describe();
        if (!File.Exists(shared)) return $"no shared picture at {shared}";
        var frame = Picture.Load(capture);
        var picture = Picture.Load(shared);
        if ((picture.Width, picture.Height) != (frame.Width, frame.Height))
            return $"the shared picture is {picture.Width}x{picture.Height}, the window {frame.Width}x{frame.Height}";
        for (int i = 0; i < frame.Pixels.Length; i++)
        {
            var (a, b) = (picture.Pixels[i], frame.Pixels[i]);
            if ((a.R, a.G, a.B) != (b.R, b.G, b.B))
                return $"the shared picture differs from the frame at {i % frame.Width},{i / frame.Width}: {a} against {b}";
        }
        return picture.ContentShare() < 0.05 ? "the shared picture is blank" : null;
    }
}
