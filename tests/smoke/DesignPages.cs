using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>
/// The design screen in English and Korean, one window per language against the built-in server's seeded market:
/// the box, the listing window of a single and of a set, the newest swords and an opened set
/// (tests/smoke/reference/design-VIEW-N.png).
/// </summary>
public static class DesignPages
{
    static readonly int[] Languages = [2, 1];

    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(Languages.SelectMany(lang =>
        {
            string folder = Path.Combine(output, "design-" + lang.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var outcome = runSelf(["design", lang.ToString(CultureInfo.InvariantCulture), folder]);
            return DesignWindow.Views.Select(view =>
            {
                string name = DesignWindow.Capture(view, lang);
                return ReferencePages.Compare(root, folder, name, name, outcome);
            }).ToList();
        }));
}
