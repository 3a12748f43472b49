namespace Brushblade.Desktop;

/// <summary>Where settings, logs, the local database and saved pictures live.</summary>
public static class DataFolder
{
    /// <summary>
    /// --data-dir, else BRUSHBLADE_DATA, else $XDG_DATA_HOME/brushblade (only an absolute one counts),
    /// else ~/.local/share/brushblade. The folder is created; a failure throws IOException with the path.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? xdg = environment("XDG_DATA_HOME");
        string path = NonEmpty(option) ?? NonEmpty(environment("BRUSHBLADE_DATA"))
            ?? (xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "brushblade") : null)
            ?? Path.Combine(environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                ".local", "share", "brushblade");
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot use the data folder {full}: {e.Message}", e);
        }
        return full;
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
