using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Game.Server;

namespace Brushblade.Game.Screens.Play;

/// <summary>Stand-in of the raid screen until it is built: its raid notifications and the way home from a raid fight.</summary>
public sealed class Panel_Raid : Component
{
    public static Panel_Raid I = null!;

    protected override void Awake() => I = this;

    /// <summary>
    /// Off: the pending raid notification goes. On: one for every raid whose play date lies ahead of the server
    /// clock, at that moment (one kind, so the last such raid's is the one left pending).
    /// </summary>
    public void SetNoti(bool active)
    {
        if (!active)
        {
            NotiMgr._S.CancelNoti(NotiCate.Raid);
            return;
        }
        foreach (var raid in S._LoginData?.raiddata ?? [])
        {
            var ahead = raid.playdate - DbMgr._ServerDate;
            if (ahead > TimeSpan.Zero)
                NotiMgr._S.RegNoti(NotiCate.Raid, ahead.TotalSeconds, TextMgr.Get("gametitle"), TextMgr.Get("notiraid"), false, true);
        }
    }

    /// <summary>Gives the raid fight up and goes home.</summary>
    public void ReturnToHometown() => S._Main.BackToMain(true);
}
