using System.Text.Json;
using System.Text.Json.Serialization;
using Brushblade.Engine;
using Brushblade.Engine.Device;

namespace Brushblade.Game.Net;

/// <summary>Shows a notification outside the game window: the desktop's notification service, where the session has one.</summary>
public interface IDesktopNotifier
{
    void Show(int id, string title, string text);

    /// <summary>Takes a shown notification of that id away again.</summary>
    void Close(int id);
}

/// <summary>
/// The desktop's stand-in for the phone's notification service: the pending notifications, by id, kept in the data
/// folder so they outlive the game. While the game runs, a due one is handed over once (<see cref="TakeDue"/>: the
/// in-game toast and the desktop notifier show it). The desktop has no service that would fire them while the game
/// is closed, so those that fell due meanwhile are dropped at start: the player is back, which is what they ask for.
/// </summary>
public sealed class LocalNotiService : INotiService
{
    public const string FileName = "notifications.json";

    static LocalNotiService? _current;
    static DeviceServices? _currentDevice;

    readonly string _path;
    readonly List<NotiRequest> _pending = [];
    readonly Dictionary<string, NotiChannel> _channels = new(StringComparer.Ordinal);

    public LocalNotiService(string folder, DateTimeOffset now)
    {
        _path = Path.Combine(folder, FileName);
        try
        {
            Load(now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The notification file {_path} could not be read ({e.Message}); nothing is pending.");
        }
    }

    /// <summary>The service of that device's data folder, made on first use.</summary>
    public static LocalNotiService For(DeviceServices device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (_current is null || !ReferenceEquals(_currentDevice, device))
        {
            _current = new LocalNotiService(device.DataFolder, NotiMgr.DeviceClock.GetUtcNow());
            _currentDevice = device;
        }
        return _current;
    }

    /// <summary>Where shown notifications also go; none by default (then only the toast shows them).</summary>
    public static IDesktopNotifier? Desktop { get; set; }

    public IReadOnlyList<NotiRequest> Pending => _pending;

    public IReadOnlyDictionary<string, NotiChannel> Channels => _channels;

    public void RegisterChannel(NotiChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
    }

    public void Send(NotiRequest notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _pending.RemoveAll(n => n.Id == notification.Id);
        _pending.Add(notification);
        Save();
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.Id == id) > 0)
            Save();
        Desktop?.Close(id);
    }

    /// <summary>The notifications due at <paramref name="now"/>, earliest first; they are no longer pending.</summary>
    public IReadOnlyList<NotiRequest> TakeDue(DateTimeOffset now)
    {
        // Polled all the time the game runs: the common case, nothing due, must not allocate.
        bool any = false;
        foreach (var n in _pending)
        {
            if (n.FireTime <= now)
            {
                any = true;
                break;
            }
        }
        return any ? TakeDueNow(now) : Array.Empty<NotiRequest>();
    }

    // Apart, so the time the lambdas capture is only allocated when something is due (a captured parameter is
    // allocated on entry to the method that holds the lambdas, due or not).
    List<NotiRequest> TakeDueNow(DateTimeOffset now)
    {
        var due = _pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        _pending.RemoveAll(n => n.FireTime <= now);
        Save();
        return due;
    }

    /// <summary>The most the pending notifications' file is read: far above what the game schedules.</summary>
    const int MaxFileBytes = 1 << 20;

    void Load(DateTimeOffset now)
    {
        if (!File.Exists(_path))
            return;
        AtomicFile.MakePrivate(_path);
        List<NotiRequest>? stored = null;
        try
        {
            stored = JsonSerializer.Deserialize(AtomicFile.ReadSmall(_path, MaxFileBytes), NotiJson.Default.ListNotiRequest);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
        }
        if (stored is null || stored.Any(n => n is null || n.Title is null || n.Text is null || n.Channel is null))
        {
            var aside = AtomicFile.KeepAside(_path);
            Log.Warn($"The notification file {_path} could not be read; it was kept as {aside} and nothing is pending.");
            return;
        }
        int missed = stored.RemoveAll(n => n.FireTime <= now);
        if (missed > 0)
            Log.Info($"{missed} notification(s) fell due while the game was closed; they are dropped.");
        // One per id: a hand-edited file with two keeps the later.
        foreach (var n in stored)
        {
            _pending.RemoveAll(p => p.Id == n.Id);
            _pending.Add(n);
        }
        if (missed > 0)
            Save();
    }

    void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_pending, NotiJson.Default.ListNotiRequest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The notifications still fire while the game runs; only a restart would forget them.
            Log.Warn($"Could not keep the pending notifications in {_path}: {e.Message}");
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(List<NotiRequest>))]
internal sealed partial class NotiJson : JsonSerializerContext;
