using System.Globalization;

namespace Brushblade.Smoke;

/// <summary>The drawing editor of each kind in a real window, compared with its reference (tests/smoke/reference/draw-TYPE.png).</summary>
public static class DrawPages
{
    public static string? Check(string root, string output, Func<string[], ChildProcess.Outcome> runSelf) =>
        ReferencePages.Join(DrawWindow.Types.Select(type =>
        {
            string code = type.ToString(CultureInfo.InvariantCulture);
            return ReferencePages.Capture(root, output, runSelf, "draw-" + code, $"type {type}", "draw", code);
        }));
}
