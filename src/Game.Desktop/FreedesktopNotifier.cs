using System.Collections.Concurrent;
using Brushblade.Engine;
using Brushblade.Game.Net;
using Tmds.DBus.Protocol;

namespace Brushblade.Desktop;

/// <summary>
/// Shows the game's notifications through the desktop's notification service (freedesktop notifications over the
/// session bus). Calls are sent without waiting; a session without the service logs one line and shows nothing
/// more, so the game never waits on it or fails through it.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string AppName = "Brushblade";

    readonly DBusConnection _connection;
    readonly Task _connected;
    // The game's id (one per kind) to the id the service gave its notification, so a new one replaces it.
    readonly ConcurrentDictionary<int, uint> _shown = new();
    // One call at a time, in order, so a notification replaces the one of its kind shown just before.
    readonly SemaphoreSlim _order = new(1, 1);
    int _warned;

    /// <summary>Whether a call failed (it logged one line).</summary>
    public bool Failed => Volatile.Read(ref _warned) == 1;

    FreedesktopNotifier(string address)
    {
        _connection = new DBusConnection(address);
        _connected = _connection.ConnectAsync().AsTask();
    }

    /// <summary>A notifier on the bus at <paramref name="address"/> (the session's by default); none without a bus.</summary>
    public static FreedesktopNotifier? Open(string? address = null)
    {
        address ??= DBusAddress.Session;
        return string.IsNullOrWhiteSpace(address) ? null : new FreedesktopNotifier(address);
    }

    public void Show(int id, string title, string text) => _ = ShowAsync(id, title, text);

    public void Close(int id) => _ = CloseAsync(id);

    async Task ShowAsync(int id, string title, string text)
    {
        await _order.WaitAsync().ConfigureAwait(false);
        try
        {
            await _connected.ConfigureAwait(false);
            uint replaces = _shown.TryGetValue(id, out uint earlier) ? earlier : 0;
            MessageBuffer call;
            using (var writer = _connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
                writer.WriteString(AppName);
                writer.WriteUInt32(replaces);
                writer.WriteString("");
                writer.WriteString(title);
                writer.WriteString(text);
                writer.WriteArray(Array.Empty<string>());
                writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
                writer.WriteInt32(-1);
                call = writer.CreateMessage();
            }
            _shown[id] = await _connection.CallMethodAsync(call, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing of the bus may reach the game: it runs on the pool, and the toast has shown the notification.
            Warn(e);
        }
        finally
        {
            _order.Release();
        }
    }

    async Task CloseAsync(int id)
    {
        await _order.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!_shown.TryRemove(id, out uint shown))
                return;
            await _connected.ConfigureAwait(false);
            MessageBuffer call;
            using (var writer = _connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
                writer.WriteUInt32(shown);
                call = writer.CreateMessage();
            }
            await _connection.CallMethodAsync(call).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing of the bus may reach the game: it runs on the pool, and the toast has shown the notification.
            Warn(e);
        }
        finally
        {
            _order.Release();
        }
    }

    void Warn(Exception e)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
            Log.Warn($"Desktop notifications are not shown: {e.Message}");
    }

    /// <summary>Ends once the calls sent before it are answered or have failed.</summary>
    public async Task IdleAsync()
    {
        await _order.WaitAsync().ConfigureAwait(false);
        _order.Release();
    }

    // The gate is not disposed: calls still queued on it end on their own once the connection is gone.
    public void Dispose() => _connection.Dispose();
}
