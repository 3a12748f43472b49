using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>The drawing editor of each kind in a real window, and the sword's in every other language, compared with their references.</summary>
public static class DrawPages
{
    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(DrawWindow.Types.Select(type =>
        {
            string code = type.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, "draw-" + code, $"type {type}", "draw", code);
        }).Concat(new[] { 1, 3, 4, 5 }.Select(lang =>
        {
            string n = lang.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, "draw-110-lang-" + n, $"the sword in language {lang}", "draw", "110", n);
        })));
}
