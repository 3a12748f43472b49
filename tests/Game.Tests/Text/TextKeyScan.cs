/*
 * Finds text keys written as string literals in the game's source by matching the source text with
 * regular expressions. GameSources supplies the files, starting from the folder that RepoRoot
 * finds, and UiTextKeys or GameOverKeys then extracts the keys of one source string. A key held in
 * a variable or joined from pieces is not matched.
 */
using System.Text.RegularExpressions;

namespace Brushblade.Game.Tests.Text;

/// <summary>Collects the text keys that game code names as literals.</summary>
internal static partial class TextKeyScan
{
    // TextMgr.Get("key"), TextMgr.Format("key", ...) and direct S._Txt["key"] reads.
    [GeneratedRegex("""(?:TextMgr\s*\.\s*(?:Get|Format)\s*\(\s*|S\s*\.\s*_Txt\s*\[\s*)"(?<key>[^"\\]*)"\s*[,)\]]""")]
    private static partial Regex UiTextLookup();

    // _DicGameOver["key"]: hints of the "TipGameover" table.
    [GeneratedRegex("""_DicGameOver\s*\[\s*"(?<key>[^"\\]*)"\s*\]""")]
    private static partial Regex GameOverLookup();

    public static IEnumerable<string> UiTextKeys(string source) => Matches(UiTextLookup(), source);

    public static IEnumerable<string> GameOverKeys(string source) => Matches(GameOverLookup(), source);

    /// <summary>
    /// Keys come in source order with repeats kept; callers that need them once put them into a
    /// set.
    /// </summary>
    private static IEnumerable<string> Matches(Regex regex, string source) =>
        regex.Matches(source).Select(m => m.Groups["key"].Value);

    /// <summary>Every C# file of the game's own code (src/Game), build output left out.</summary>
    public static IEnumerable<(string Path, string Source)> GameSources()
    {
        string game = Path.Combine(RepoRoot(), "src", "Game");
        var skip = new[] { Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar,
                           Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar };
        // Files are read one by one while the caller enumerates. The separators on both sides of
        // "bin" and "obj" keep a folder such as "binary" in the scan.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(p => !skip.Any(s => p.Contains(s, StringComparison.Ordinal)))
            .Select(p => (Path.GetRelativePath(game, p), File.ReadAllText(p)));
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, and throws if
    /// the drive's root is passed without finding it.
    /// </summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brushblade.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Repository root (Brushblade.slnx) not found above " + AppContext.BaseDirectory);
    }
}
