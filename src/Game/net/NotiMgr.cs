using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Net;

/// <summary>
/// Schedules the game's local notifications (come-back reminders; the end of a dismantling, full action points, a raid
/// open again) on the device's notification service, one per <see cref="NotiCate"/>, and only while the settings
/// screen's notification switch is on. It keeps no record of its own: the pending ones belong to the service.
/// </summary>
public sealed class NotiMgr : Component
{
    public const string ChannelId = "Universal";
    public const string SmallIcon = "notify_icon_small", LargeIcon = "app_icon";
    /// <summary>The channel is described by the game's title; the texts may not be read yet when it is registered.</summary>
    public const string ChannelDescription = "Brushblade";

    [SessionState] public static NotiMgr _S { get => GameSession.Current.NotiMgrS; set => GameSession.Current.NotiMgrS = value; }

    static INotiService? _service;

    /// <summary>The device's service: the one the program or a test set, else the data folder's own.</summary>
    public static INotiService Service
    {
        get => _service ?? LocalNotiService.For(Prefs.Device);
        set => _service = value;
    }

    /// <summary>The device clock the fire times are counted from (never the server clock).</summary>
    public static TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    protected override void Awake() => _S = this;

    protected override void Start() =>
        Service.RegisterChannel(new NotiChannel(ChannelId, "default notification", ChannelDescription, 3, true, true, false, false));

    /// <summary>
    /// Schedules <paramref name="cate"/> to fire <paramref name="addSec"/> seconds after the device's local time now,
    /// replacing a pending one of that kind. Nothing while notifications are switched off. <paramref name="add"/> and
    /// <paramref name="raid"/> change nothing; callers pass them.
    /// </summary>
    public void RegNoti(NotiCate cate, double addSec, string title, string msg, bool add = false, bool raid = false)
    {
        if (!Panel_System._IsActivePushNoti)
            return;
        var fire = DeviceClock.GetLocalNow().AddSeconds(addSec);
        Service.Send(new NotiRequest((int)cate, ChannelId, title, msg, SmallIcon, LargeIcon, fire));
    }

    /// <summary>Cancels the notification of <paramref name="cate"/>, pending or shown; also while switched off.</summary>
    public void CancelNoti(NotiCate cate) => Service.Cancel((int)cate);
}
