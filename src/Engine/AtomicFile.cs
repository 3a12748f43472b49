namespace Brushblade.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: a temp file beside it, flushed, then renamed over it.
/// What is written this way is the player's own (settings, sign-in files), so only the owner may read it.
/// </summary>
public static class AtomicFile
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    /// <summary>Makes an existing file readable and writable by its owner only (0600); files of an earlier version were not.</summary>
    public static void MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        Restrict(path, OwnerOnly);
    }

    /// <summary>
    /// Creates the folder if needed and makes it its owner's only (0700). A shared folder (one with the sticky bit,
    /// such as /tmp, given as the data folder by mistake) is left as it is, with a log line: closing it would lock
    /// every other user out of it.
    /// </summary>
    public static void MakePrivateFolder(string path)
    {
        Directory.CreateDirectory(path);
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & UnixFileMode.StickyBit) != 0)
        {
            Log.Warn($"The data folder {path} is a shared folder; it is left open to others. Give the game a folder of its own.");
            return;
        }
        Restrict(path, OwnerOnlyFolder);
    }

    // Best effort: a file someone else owns keeps its mode, with a log line, and is still used.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void Restrict(string path, UnixFileMode allowed)
    {
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~allowed) != 0) File.SetUnixFileMode(path, mode & allowed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not make {path} private to its owner: {e.Message}");
        }
    }

    /// <summary>
    /// Reads a small file whole, at most <paramref name="most"/> bytes: a longer one (a damaged or planted file) is
    /// refused with <see cref="InvalidDataException"/> after reading no more than that, so it can neither run the
    /// process out of memory nor stall it.
    /// </summary>
    public static byte[] ReadSmall(string path, int most)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        using var bytes = new MemoryStream();
        var chunk = new byte[Math.Min(most + 1, 64 << 10)];
        while (bytes.Length <= most && stream.Read(chunk, 0, (int)Math.Min(chunk.Length, most + 1 - bytes.Length)) is var n and > 0)
            bytes.Write(chunk, 0, n);
        if (bytes.Length > most)
            throw new InvalidDataException($"{path} is larger than the {most.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes it may hold.");
        return bytes.ToArray();
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, beside itself as "name.corrupt-time" (numbered when that
    /// exists), so nothing of it is lost and the player can be told where it is. Answers the new path.
    /// </summary>
    public static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var kept = $"{path}.corrupt-{stamp}";
        for (int i = 2; File.Exists(kept) || Directory.Exists(kept); i++)
            kept = $"{path}.corrupt-{stamp}-{i.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        File.Move(path, kept);
        return kept;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        try
        {
            MakePrivate(temp);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The target could not be replaced (a folder in its place, no rights): leave no temp file behind.
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not remove the temporary file {temp}: {e.Message}");
        }
    }
}
