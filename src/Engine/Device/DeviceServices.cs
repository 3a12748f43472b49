using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brushblade.Engine.Device;

/// <summary>
/// Facts and services of the machine: data and cache folders, a stable device id, the device language,
/// opening links, quitting. The data folder is, in order: the explicit folder, $BRUSHBLADE_DATA,
/// $XDG_DATA_HOME/brushblade, ~/.local/share/brushblade.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The device id's file in the data folder.</summary>
    public const string IdFile = "device-id";

    /// <summary>An id is 32 characters; a file much longer than that is damaged, and is never read whole.</summary>
    const int MaxIdFileBytes = 4096;
    static readonly string[] LinkSchemes = ["http", "https", "mailto"];

    readonly Func<string, string?> _environment;
    readonly Action<ProcessStartInfo> _launch;
    string? _deviceId;

    /// <param name="dataFolder">Overrides the data folder (command line, tests); the cache then lives inside it.</param>
    /// <param name="environment">Reads an environment variable; the process environment by default.</param>
    /// <param name="launch">Starts a process; swapped in tests.</param>
    public DeviceServices(string? dataFolder = null, Func<string, string?>? environment = null, Action<ProcessStartInfo>? launch = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _launch = launch ?? (info => Process.Start(info)?.Dispose());
        var overridden = NonEmpty(dataFolder) ?? NonEmpty(_environment("BRUSHBLADE_DATA"));
        DataFolder = overridden ?? Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), "brushblade");
        CacheFolder = overridden is not null
            ? Path.Combine(overridden, "cache")
            : Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), "brushblade");
        // The folder holds what signs the player in (the device id, the store account): the owner's only.
        AtomicFile.MakePrivateFolder(DataFolder);
        // The cache is the player's too; nothing needs it to start, so a file in its place only costs a log line.
        try
        {
            AtomicFile.MakePrivateFolder(CacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The cache folder {CacheFolder} could not be made: {e.Message}");
        }
        (Language, LanguageTag) = ReadLanguage(_environment);
    }

    public string DataFolder { get; }
    public string CacheFolder { get; }
    public DeviceLanguage Language { get; }
    /// <summary>The language as a tag such as "ko-KR" or "zh-Hant"; empty when the environment names none.</summary>
    public string LanguageTag { get; }
    public string DeviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>A desktop session to show things in (a display to open a file manager on).</summary>
    public bool HasDesktop => System.OperatingSystem.IsMacOS() || System.OperatingSystem.IsWindows()
        || NonEmpty(_environment("DISPLAY")) is not null || NonEmpty(_environment("WAYLAND_DISPLAY")) is not null;

    /// <summary>Made once per data folder and kept there; a damaged file is kept aside and a new id made.</summary>
    public string DeviceId => _deviceId ??= LoadOrCreateId();

    /// <summary>Asked for by <see cref="Quit"/>; the window host closes on it.</summary>
    public event Action? QuitRequested;

    public void Quit() => QuitRequested?.Invoke();

    /// <summary>
    /// Opens a web or mail link with the desktop's handler, without a shell. Other schemes and malformed links are
    /// refused (logged, false).
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(LinkSchemes, uri.Scheme) < 0)
        {
            Log.Warn($"Not opening '{url}': only http, https and mailto links are opened.");
            return false;
        }
        var info = new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _launch(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Shows an existing folder in the desktop's file manager, through the same handler and without a shell. Anything
    /// but an existing folder is refused (logged, false).
    /// </summary>
    public bool OpenFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        if (!HasDesktop)
            return false;
        if (!Directory.Exists(full))
        {
            Log.Warn($"Not opening '{folder}': it is not a folder.");
            return false;
        }
        var info = new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(new Uri(full).AbsoluteUri);
        try
        {
            _launch(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"Could not open the folder {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where a damaged device id was kept aside when a new one was made (its guest account stays on the server, and
    /// putting the file back reaches it again); answered once, so the player is told once.
    /// </summary>
    public string? TakeKeptAsideId()
    {
        var kept = _keptAsideId;
        _keptAsideId = null;
        return kept;
    }

    string? _keptAsideId;

    string LoadOrCreateId()
    {
        var path = Path.Combine(DataFolder, IdFile);
        if (File.Exists(path))
        {
            AtomicFile.MakePrivate(path);
            try
            {
                var text = System.Text.Encoding.UTF8.GetString(AtomicFile.ReadSmall(path, MaxIdFileBytes)).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
            }
            catch (InvalidDataException)
            {
            }
            _keptAsideId = AtomicFile.KeepAside(path);
            Log.Warn($"The device id in {path} was damaged; it was kept as {_keptAsideId} and a new one is made.");
        }
        var id = Guid.NewGuid().ToString("N");
        AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(id));
        return id;
    }

    string XdgHome(string variable, string fallbackUnderHome) =>
        NonEmpty(_environment(variable))
        ?? Path.Combine(NonEmpty(_environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallbackUnderHome);

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// The message language as POSIX orders it: LANGUAGE (its first entry), LC_ALL, LC_MESSAGES, LANG;
    /// "C" and "POSIX" name no language.
    /// </summary>
    internal static (DeviceLanguage, string) ReadLanguage(Func<string, string?> environment)
    {
        foreach (var variable in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = NonEmpty(environment(variable));
            if (value is null) continue;
            var locale = value.Split(':')[0];
            int cut = locale.IndexOfAny(['.', '@']);
            if (cut >= 0) locale = locale[..cut];
            if (locale.Length == 0 || locale is "C" or "POSIX") continue;
            var parts = locale.Split('_', '-');
            var lang = parts[0].ToLowerInvariant();
            var rest = parts.Length > 1 ? parts[1] : "";
            var tag = rest.Length > 0 ? $"{lang}-{rest}" : lang;
            return (Classify(lang, rest.ToUpperInvariant()), tag);
        }
        return (DeviceLanguage.Other, "");
    }

    static DeviceLanguage Classify(string lang, string rest) => lang switch
    {
        "en" => DeviceLanguage.English,
        "ko" => DeviceLanguage.Korean,
        "ja" => DeviceLanguage.Japanese,
        "zh" => rest switch
        {
            "TW" or "HK" or "MO" or "HANT" => DeviceLanguage.ChineseTraditional,
            "CN" or "SG" or "HANS" => DeviceLanguage.ChineseSimplified,
            _ => DeviceLanguage.Chinese,
        },
        _ => DeviceLanguage.Other,
    };
}
