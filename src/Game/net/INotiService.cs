namespace Brushblade.Game.Net;

/// <summary>A notification channel as the device's notification service registers it.</summary>
public sealed record NotiChannel(string Id, string Name, string Description, int Importance, bool ShowBadge, bool Vibration,
    bool Lights, bool BypassDnd);

/// <summary>One notification handed to the device: its id, channel, texts, icons and when it fires (device time).</summary>
public sealed record NotiRequest(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime);

/// <summary>
/// The device's local notification service: it keeps what is scheduled, outliving the game, and shows each one
/// when it falls due. Sending an id that is pending replaces it; cancelling an id removes it, pending or shown.
/// </summary>
public interface INotiService
{
    void RegisterChannel(NotiChannel channel);

    void Send(NotiRequest notification);

    void Cancel(int id);
}
