using System.Runtime.Versioning;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// The database lets anyone who reads it sign in as its players (it holds their device ids), so it and its journal
/// files are the owner's alone (0600) in a folder only the owner can open (0700), also when an earlier version
/// made them readable to every local user.
/// </summary>
internal static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>What SQLite keeps beside a database; it gives new ones the database's own mode.</summary>
    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Makes the database's folder and the database private, creating both when missing.</summary>
    public static void PrepareDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            PrepareFolder(folder);
        }

        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Created with its mode, so there is no moment at which another user could open it.
        using (new FileStream(full, new FileStreamOptions
        {
            Mode = System.IO.FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            UnixCreateMode = FileMode,
        }))
        {
        }

        Restrict(full);
        foreach (var suffix in JournalSuffixes)
        {
            if (File.Exists(full + suffix))
            {
                Restrict(full + suffix);
            }
        }
    }

    private static void PrepareFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, FolderMode);
            return;
        }

        // A shared scratch folder (sticky, like /tmp) or a file-system root is not ours to close; the files in it
        // are private all the same.
        var mode = File.GetUnixFileMode(folder);
        if ((mode & UnixFileMode.StickyBit) != 0 || Path.GetPathRoot(folder) == folder || (mode & ~FolderMode & (UnixFileMode)0x1FF) == 0)
        {
            return;
        }

        try
        {
            File.SetUnixFileMode(folder, mode & ~(UnixFileMode)0x3F);
        }
        catch (UnauthorizedAccessException)
        {
            // Someone else's folder: its owner chose who may list it.
        }
    }

    [UnsupportedOSPlatform("windows")]
    private static void Restrict(string file)
    {
        if ((File.GetUnixFileMode(file) & ~FileMode) != 0)
        {
            File.SetUnixFileMode(file, FileMode);
        }
    }
}
