/*
 * Resolves short names against the manifest names, read once at construction, and returns the
 * resource as text, bytes or a stream. LoadText and LoadBytes both go through Open, which throws
 * unless Matches yields exactly one name. Exists applies the same matching without opening
 * anything.
 */
using System.Reflection;
using System.Text;

namespace Brushblade.Engine.Resources;

/// <summary>
/// Data shipped as embedded resources of an assembly, found by short name: "UiText" finds
/// "Brushblade.Game.Resources.UiText.tsv". A name that fits several resources, or none, is an error of the build.
/// </summary>
public sealed class ResourceLoader
{
    readonly Assembly _assembly;
    readonly string[] _names;

    public ResourceLoader(Assembly assembly)
    {
        _assembly = assembly ?? throw new ArgumentNullException(nameof(assembly));
        _names = assembly.GetManifestResourceNames();
        Array.Sort(_names, StringComparer.Ordinal);
    }

    /// <summary>The full manifest names.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// Also false when several resources fit, where Open would throw; a null or empty name throws
    /// here too.
    /// </summary>
    public bool Exists(string name) => Matches(name).Count == 1;

    /// <summary>UTF-8 text (a byte-order mark is dropped).</summary>
    public string LoadText(string name)
    {
        using var reader = new StreamReader(Open(name), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public byte[] LoadBytes(string name)
    {
        using var stream = Open(name);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// The caller owns the stream and must dispose it.
    /// </summary>
    public Stream Open(string name)
    {
        var found = Matches(name);
        if (found.Count == 0)
            throw new FileNotFoundException(
                $"No resource named '{name}' in {_assembly.GetName().Name} (it has: {(_names.Length == 0 ? "none" : string.Join(", ", _names))}).");
        if (found.Count > 1)
            throw new InvalidOperationException($"The resource name '{name}' fits several resources: {string.Join(", ", found)}.");
        return _assembly.GetManifestResourceStream(found[0])!;
    }

    List<string> Matches(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Manifest names are dotted, so "Data/UiText" is looked up as "Data.UiText".
        var dotted = name.Replace('/', '.').Replace('\\', '.');
        var exact = new List<string>();
        var loose = new List<string>();
        foreach (var full in _names)
        {
            if (full == dotted) exact.Add(full);
            else if (Fits(full, dotted) || Fits(WithoutExtension(full), dotted)) loose.Add(full);
        }
        // An exact name beats looser fits: with "A.x" and "B.A.x" present, "A.x" finds only the
        // first.
        return exact.Count > 0 ? exact : loose;
    }

    /// <summary>
    /// The added dot keeps matches to whole segments: "Text.tsv" does not fit "Game.UiText.tsv".
    /// Case matters.
    /// </summary>
    static bool Fits(string full, string name) =>
        full == name || full.EndsWith("." + name, StringComparison.Ordinal);

    static string WithoutExtension(string full)
    {
        // Cuts only after the last dot; a leading dot stays, so the result is not emptied.
        int dot = full.LastIndexOf('.');
        return dot > 0 ? full[..dot] : full;
    }
}
